/*
 * Builds one UI page in code that puts the engine's controls side by side for tests and
 * screenshots. A canvas holds a page panel, the panel holds a column with a vertical layout, and
 * Row adds a child of set height to that column for each group of controls. Rows are created in
 * the order they should stand in the column. Every call builds a new canvas and hands it to the
 * caller.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Engine.Testing;

/// <summary>Pages built in code for tests and screenshots of the UI.</summary>
public static class SampleScenes
{
    /// <summary>
    /// A page with every control: rich text with a link, images (simple, preserve-aspect, horizontal and radial fill),
    /// buttons (one disabled), a toggle, a slider, an input field, a vertical scroll view with a grid of cells, a
    /// horizontal row, a faded canvas group and a finger trail. Returns the page's root canvas.
    /// </summary>
    public static Canvas AllControls()
    {
        var canvas = UiRoot.CreateCanvas("AllControls");
        var page = Ui.Panel(canvas.GameObject, "Page", new Color(0.97f, 0.95f, 0.91f)).GameObject;
        page.AddComponent<CanvasGroup>();
        var column = Ui.Stretched(page, "Column");
        var stack = column.AddComponent<VerticalLayout>();
        stack.Padding = new Padding(60, 60, 60, 60);
        // The nine rows take 1380 in height, the eight gaps 240 and the padding 120, so the column
        // needs 1740; a new row adds its height plus 30.
        stack.Spacing = 30;

        var title = Ui.Label(Row(column, "TitleRow", 140), "Title",
            "<b>All controls</b> <color=#D04040>red</color> <i>italic</i> <size=30>small</size><br>Read the <link=\"terms\"><color=#2060C0>terms</color></link>.",
            48, TextAlignment.UpperLeft);
        // The title contains a link, so it has to take part in hit testing for a tap to reach it.
        title.RaycastTarget = true;

        var autoRow = Row(column, "AutoRow", 80);
        // Size 0 names no fixed size; the bounds of 20 and 70 set below limit the fitted one.
        var auto = Ui.Label(autoRow, "AutoText", "Auto-sized text fits its box", 0, TextAlignment.MiddleCenter, Color.Black);
        auto.MinSize = 20;
        auto.MaxSize = 70;

        var images = Row(column, "Images", 180);
        var h = images.AddComponent<HorizontalLayout>();
        h.Spacing = 30;
        // Children keep their own heights, so the bar stays 60 high beside pictures of 180.
        h.ControlChildHeight = false;
        h.Alignment = LayoutAlignment.Center;
        var fruit = SpriteRegistry.Find("fruit_01");
        Ui.Image(images, "Picture", new Vector2(180, 180), Color.White, fruit);
        var wide = Ui.Image(images, "Aspect", new Vector2(300, 180), new Color(1, 1, 1, 0.8f), fruit);
        wide.PreserveAspect = true;
        var radial = Ui.Image(images, "Radial", new Vector2(180, 180), Ui.Accent);
        radial.Fill = ImageFill.Radial360;
        radial.FillAmount = 0.7f;
        var bar = Ui.Image(images, "Progress", new Vector2(300, 60), new Color(0.3f, 0.75f, 0.4f));
        bar.Fill = ImageFill.Horizontal;
        bar.FillAmount = 0.6f;

        var buttons = Row(column, "Buttons", 120);
        var hb = buttons.AddComponent<HorizontalLayout>();
        hb.Spacing = 40;
        Ui.Button(buttons, "OkButton", "OK", new Vector2(300, 120));
        Ui.Button(buttons, "DisabledButton", "Disabled", new Vector2(300, 120)).Interactable = false;

        Ui.Toggle(Row(column, "ToggleRow", 80), "Toggle", "Sound on", new Vector2(500, 80), isOn: true)
            .Rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(500, 80));
        var slider = Ui.Slider(Row(column, "SliderRow", 80), "Slider", new Vector2(900, 80), 0, 100, 40);
        slider.WholeNumbers = true;
        Ui.InputField(Row(column, "InputRow", 110), "Input", new Vector2(900, 110), "Your age").ContentType = InputContentType.IntegerNumber;

        var scroll = Ui.ScrollView(Row(column, "ScrollRow", 500), "Scroll", new Vector2(960, 500));
        scroll.Rect.Stretch();
        var content = scroll.Content!.GameObject;
        var grid = content.AddComponent<GridLayout>();
        grid.Columns = 3;
        grid.CellSize = new Vector2(280, 160);
        grid.Spacing = new Vector2(20, 20);
        grid.Padding = Padding.All(20);
        // Three columns need 3 × 280 + 2 × 20 + 2 × 20 = 920 of width. Twelve cells make four
        // rows, 4 × 160 + 3 × 20 + 2 × 20 = 740 high, more than the 500 of the view, so there is
        // something to scroll.
        grid.ResizeToFit = true;
        grid.Alignment = LayoutAlignment.Center;
        for (int i = 0; i < 12; i++)
        {
            // The size is zero because the grid's CellSize decides it. Names count from 0, labels
            // from 1: Cell0 shows "Item 1".
            var cell = Ui.Image(content, "Cell" + i, Vector2.Zero, i % 2 == 0 ? new Color(0.85f, 0.9f, 1f) : new Color(1f, 0.9f, 0.85f));
            Ui.Label(cell.GameObject, "Label", "Item " + (i + 1), 36);
        }

        var faded = Row(column, "Faded", 90);
        faded.AddComponent<CanvasGroup>().Alpha = 0.4f;
        Ui.Panel(faded, "FadedBack", Ui.Dark);
        Ui.Label(faded, "FadedText", "A faded group", 40, TextAlignment.MiddleCenter, Color.White);

        // A child of the page, not the column, so the vertical layout gives it no row.
        var trail = Ui.Stretched(page, "Trail").AddComponent<FingerTrail>();
        trail.Color = Ui.Accent.WithAlpha(0.85f);
        return canvas;
    }

    /// <summary>
    /// Width 0 leaves the width to the parent's layout; only the height is fixed here.
    /// </summary>
    private static GameObject Row(GameObject parent, string name, float height)
    {
        var go = new GameObject(name, parent);
        go.Rect.SizeDelta = new Vector2(0, height);
        return go;
    }
}
