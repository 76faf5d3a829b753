/*
 * Checks where rects end up on a 1080 by 1920 design screen whose origin is at the bottom left
 * with y pointing up. The tests set anchors, pivots and sizes or add layout groups, then read
 * sizes, corners and bounds at once, with no frame run in between, so the results have to be
 * current whenever they are read. Expected values are written as sums of the paddings, cells and
 * gaps they come from. Corner 0 is the lower left one and corner 2 the upper right one.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectLayoutTests
{
    public RectLayoutTests() => World.Reset(new FakeClock());

    [Fact]
    public void A_template_instance_has_its_rect_at_once()
    {
        var canvas = UiRoot.CreateCanvas("Canvas");
        var row = new Template("Row", go =>
        {
            go.Rect.AnchorMin = new Vector2(0, 1);
            go.Rect.AnchorMax = new Vector2(1, 1);
            go.Rect.Pivot = new Vector2(0.5f, 1);
            // The anchors span the parent's width, so the x part is added to it: 1080 - 100 = 980.
            // They meet in y, so 200 is the height itself. The icon inside loses 10 on each side,
            // which gives 960 by 180.
            go.Rect.SizeDelta = new Vector2(-100, 200);   // 50 px margins, 200 high
            var icon = new GameObject("Icon", go);
            icon.Rect.Stretch(10, 10, 10, 10);
        });
        var instance = row.Instantiate(canvas.GameObject);

        Assert.Equal(new Vector2(980, 200), instance.Rect.Size);
        Assert.Equal(new Vector2(960, 180), instance.Find("Icon")!.Rect.Size);
        var corners = instance.Rect.WorldCorners;
        Assert.Equal(new Vector2(50, 1720), corners[0]);
        Assert.Equal(new Vector2(1030, 1920), corners[2]);

        canvas.Rect.SizeDelta = Vector2.Zero;   // no change: still the whole screen
        // The row hangs from the top edge, so on a taller screen its lower edge moves to 2400 -
        // 200 = 2200. The size is static and outlives the test, hence the finally that puts it
        // back even when the assertion fails.
        UiRoot.DesignSize = new Vector2(1080, 2400);
        try { Assert.Equal(new Vector2(50, 2200), instance.Rect.WorldCorners[0]); }
        finally { UiRoot.DesignSize = new Vector2(1080, 1920); }
    }

    [Fact]
    public void Offsets_scale_rotation_and_point_conversion_agree()
    {
        var canvas = UiRoot.CreateCanvas("Canvas");
        var panel = new GameObject("Panel", canvas.GameObject);
        panel.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(200, 100));
        panel.Rect.Rotation = 90;
        panel.Rect.LocalScale = new Vector2(2, 2);

        // a point 10 px right of the centre in local space is 20 px above the centre on screen
        Assert.Equal(540, panel.Rect.LocalToWorld(new Vector2(10, 0)).X, 3);
        Assert.Equal(980, panel.Rect.LocalToWorld(new Vector2(10, 0)).Y, 3);
        var back = panel.Rect.ScreenToLocal(new Vector2(540, 980));
        Assert.Equal(10, back.X, 3);
        Assert.Equal(0, back.Y, 3);
        // Scaled by two the panel is 400 by 200, and turned it reaches 200 px up and down but only
        // 100 to the sides. So 190 px is inside vertically and outside horizontally.
        Assert.True(panel.Rect.ContainsScreenPoint(new Vector2(540, 960 + 190)));    // inside the turned rect
        Assert.False(panel.Rect.ContainsScreenPoint(new Vector2(540 + 190, 960)));
        Assert.Equal(new Vector2(2, 2), panel.Rect.WorldScale);

        var child = new GameObject("Child", panel);
        child.Rect.Stretch();
        child.Rect.OffsetMin = new Vector2(10, 20);
        child.Rect.OffsetMax = new Vector2(-30, -40);
        // Size is in the parent's local units, untouched by its scale and rotation: 200 - 10 - 30
        // = 160 and 100 - 20 - 40 = 40.
        Assert.Equal(new Vector2(160, 40), child.Rect.Size);
        Assert.Equal(new Vector2(10, 20), child.Rect.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.Rect.OffsetMax);

        panel.Rect.Position = new Vector2(100, 100);
        Assert.Equal(new Vector2(100, 100), panel.Rect.Position);
    }

    [Fact]
    public void Layout_groups_place_children_as_soon_as_they_are_added()
    {
        var canvas = UiRoot.CreateCanvas("Canvas");
        var grid = new GameObject("Grid", canvas.GameObject);
        grid.Rect.AnchorMin = new Vector2(0, 1);
        grid.Rect.AnchorMax = new Vector2(1, 1);
        // With the pivot on the top edge, the height set by ResizeToFit grows downwards and the
        // first row stays where it is.
        grid.Rect.Pivot = new Vector2(0.5f, 1);
        grid.Rect.SizeDelta = Vector2.Zero;
        var layout = grid.AddComponent<GridLayout>();
        layout.Columns = 3;
        layout.CellSize = new Vector2(300, 200);
        layout.Spacing = new Vector2(30, 20);
        layout.Padding = new Padding(Top: 10);
        layout.Alignment = LayoutAlignment.Center;
        layout.ResizeToFit = true;
        var cells = Enumerable.Range(0, 5).Select(i => new GameObject("Cell" + i, grid)).ToList();

        // block of 3 * 300 + 2 * 30 = 960 centred in 1080: starts at 60
        Assert.Equal(new Vector2(60, 1920 - 10 - 200), cells[0].Rect.WorldCorners[0]);
        Assert.Equal(new Vector2(60 + 2 * 330, 1920 - 10 - 200), cells[2].Rect.WorldCorners[0]);
        // The fifth cell is the second in its row: one step of 300 + 30 to the right, and 200 + 20
        // + 200 down to its lower edge. Centring applies to the block of three columns, so the
        // short last row still starts at 60.
        Assert.Equal(new Vector2(60 + 330, 1920 - 10 - 420), cells[4].Rect.WorldCorners[0]);
        Assert.Equal(10 + 420, grid.Rect.Height);

        cells[0].SetActive(false);   // inactive children take no cell
        // The cells behind the hidden one move up a place. Cell 4 is now fourth, so it opens the
        // second row; hiding it too leaves three cells, one row and a height of 210.
        Assert.Equal(new Vector2(60, 1920 - 10 - 200), cells[1].Rect.WorldCorners[0]);
        Assert.Equal(new Vector2(60, 1920 - 10 - 420), cells[4].Rect.WorldCorners[0]);
        cells[4].SetActive(false);
        Assert.Equal(10 + 200, grid.Rect.Height);

        var list = new GameObject("List", canvas.GameObject);
        list.Rect.Stretch();
        var stack = list.AddComponent<VerticalLayout>();
        stack.Spacing = 10;
        stack.Padding = new Padding(20, 20, 5, 0);
        // The width of 0 does not matter, as the stack gives its children the full width less the
        // side padding, 1080 - 40 = 1040. Only the height is the child's own.
        var a = new GameObject("A", list); a.Rect.SizeDelta = new Vector2(0, 100);
        var b = new GameObject("B", list); b.Rect.SizeDelta = new Vector2(0, 50);
        Assert.Equal(new RectF(20, 1920 - 5 - 100, 1040, 100), RectOf(a));
        Assert.Equal(new RectF(20, 1920 - 5 - 160, 1040, 50), RectOf(b));
        // The stack follows sibling order, so B now takes the top place, right under the padding
        // of 5.
        b.SetSiblingIndex(0);
        Assert.Equal(new RectF(20, 1920 - 5 - 50, 1040, 50), RectOf(b));
    }

    [Fact]
    public void Nested_groups_that_fit_their_content_stack_by_their_fitted_size()
    {
        var canvas = UiRoot.CreateCanvas("Canvas");
        var content = new GameObject("Content", canvas.GameObject);
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = Vector2.Zero;
        var outer = content.AddComponent<VerticalLayout>();
        outer.ResizeToFit = true;
        outer.Spacing = 10;

        var header = new GameObject("Header", content);
        header.Rect.SizeDelta = new Vector2(0, 40);
        header.AddComponent<LayoutElement>().MinHeight = 100;   // raised to its minimum
        var section = new GameObject("Section", content);
        var inner = section.AddComponent<GridLayout>();
        inner.Columns = 2;
        inner.CellSize = new Vector2(100, 100);
        // The section gets its height from its own cells, and the outer stack must use that fitted
        // height, so the inner group has to be settled before the footer can be placed.
        inner.ResizeToFit = true;
        for (int i = 0; i < 5; i++) new GameObject("Cell" + i, section);   // three rows: 300 high
        var badge = new GameObject("Badge", content);
        // Takes the badge out of the stack: it adds neither height nor a gap, and keeps the place
        // it is given from the content's top right corner.
        badge.AddComponent<LayoutElement>().IgnoreLayout = true;
        badge.Rect.Place(new Vector2(1, 1), new Vector2(-5, -5), new Vector2(50, 50));
        var footer = new GameObject("Footer", content);
        footer.Rect.SizeDelta = new Vector2(0, 60);

        Assert.Equal(1920 - 100 - 10 - 300 - 10, footer.Rect.WorldBounds.YMax);
        Assert.Equal(100 + 10 + 300 + 10 + 60, content.Rect.Height);
        Assert.Equal(new Vector2(1080 - 5 - 50, 1920 - 5 - 50), badge.Rect.WorldCorners[0]);

        // The sixth cell only fills the third row. The seventh opens a fourth, so the section
        // grows to 400 and the footer drops by 100, though nothing in the outer group was touched.
        new GameObject("Cell5", section);
        new GameObject("Cell6", section);   // a fourth row
        Assert.Equal(1920 - 100 - 10 - 400 - 10, footer.Rect.WorldBounds.YMax);
    }

    private static RectF RectOf(GameObject go) => go.Rect.WorldBounds;
}
