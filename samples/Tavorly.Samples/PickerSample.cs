using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using EngineUi = Engine.UI.Ui;

namespace UI;

/// <summary>
/// A sample page with a year wheel, for trying the picker by hand in the window (drag, fling or turn the mouse wheel):
/// <c>dotnet run --project src/Tavorly.Desktop -- --scene PickerSample</c>. It is not on the participant's road.
/// </summary>
public static class PickerSample
{
    public const string SceneName = "PickerSample";
    private const float CellHeight = 140f;

    public static void Build()
    {
        var canvas = UiRoot.CreateCanvas("Canvas");
        Widgets.PageBackground(canvas.GameObject);
        var title = Widgets.Title(canvas.GameObject, "Title", "In which year were you born?");
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(900, 120));

        var card = Widgets.Card(canvas.GameObject, "Card", new Vector2(760, CellHeight * 5 + 80));
        var picker = BuildPicker(card.GameObject, Enumerable.Range(1930, 2015 - 1930 + 1).Reverse().Select(y => y.ToString()).ToList(), out var controller);
        picker.Rect.SizeDelta = new Vector2(680, CellHeight * 5);

        var chosen = Widgets.Label(canvas.GameObject, "Chosen", "", Theme.BodySize, TextAlignment.MiddleCenter, Theme.InkMuted);
        chosen.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 360), new Vector2(900, 100));
        var years = picker.Tag as List<string>;
        controller.ReachCell += id => chosen.Content = "You picked " + years![id];
    }

    /// <summary>A vertical wheel of the given labels; two blank cells above and below keep the chosen cell in the middle.</summary>
    public static GameObject BuildPicker(GameObject parent, List<string> labels, out FocusedScrollController controller)
    {
        var root = new GameObject("Picker", parent) { Tag = labels };
        var viewport = new GameObject("Viewport", root);
        viewport.Rect.Stretch();
        viewport.AddComponent<Image>().Color = Theme.Surface;
        viewport.AddComponent<Mask>().ShowMaskGraphic = true;
        var band = EngineUi.Image(viewport, "Selection", new Vector2(680, CellHeight), Theme.Highlight.WithAlpha(0.35f), Theme.Sprite(Theme.SmallPillSprite));
        band.Fill = ImageFill.Sliced;   // rounded like everything else in the theme
        band.RaycastTarget = false;

        var content = new GameObject("Content", viewport);
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        var cells = new List<string> { "", "" };
        cells.AddRange(labels);
        cells.AddRange(new[] { "", "" });
        content.Rect.SizeDelta = new Vector2(0, cells.Count * CellHeight);
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = new GameObject("Cell" + i, content);
            cell.Rect.AnchorMin = new Vector2(0, 1);
            cell.Rect.AnchorMax = new Vector2(1, 1);
            cell.Rect.Pivot = new Vector2(0.5f, 1);
            cell.Rect.SizeDelta = new Vector2(0, CellHeight);
            cell.Rect.AnchoredPosition = new Vector2(0, -i * CellHeight);
            var label = Widgets.Label(cell, "Label", cells[i], Theme.TitleSize, TextAlignment.MiddleCenter, Theme.Ink);
            label.RaycastTarget = false;
        }

        var scroll = new FocusedScroll { Content = content.Rect, Viewport = viewport.Rect, Horizontal = false, Vertical = true, MovementType = MovementType.Clamped };
        root.AddComponent(scroll);
        controller = root.AddComponent(new FocusedScrollController { cellSize = new Vector2(680, CellHeight) });
        // The window shows five cells; the two blank cells at the end can never be chosen.
        controller.EmptyElementsCount = 4;
        return root;
    }
}
