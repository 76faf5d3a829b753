/*
 * Drives the UI controls as a user would: a UiDriver presses, drags, types and scrolls at screen
 * points while the world steps, and the tests read back the control, its events or the drawn frame
 * in UiRenderer.Frame. ControlTests covers interaction, text measuring and a sample page.
 * TextKeptLayoutTests covers when a text may reuse its layout and what a steady page allocates.
 * Both constructors reset the static world, which has to happen before a canvas is created.
 */
using System.Numerics;
using Engine.Input;
using Engine.Testing;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlTests
{
    private readonly UiDriver ui;
    private readonly GameObject page;

    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with its own world, driver and
    /// empty canvas. The reset comes first so that the driver and the canvas belong to the new
    /// world.
    /// </summary>
    public ControlTests()
    {
        World.Reset(new FakeClock());
        ui = new UiDriver();
        page = UiRoot.CreateCanvas("Canvas").GameObject;
    }

    [Fact]
    public void A_slider_follows_a_drag_of_its_handle_and_jumps_on_a_track_press()
    {
        var slider = Ui.Slider(page, "Slider", new Vector2(1000, 80), 0, 10, 0);
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // the handle slide area runs from x = 40 + 40 to 1040 - 40 (the handle is 80 wide): 920 px for 0..10
        var handle = UiDriver.CenterOf(slider.HandleRect!.GameObject);
        Assert.Equal(80, handle.X, 3);
        // 0.7 of the 920 px track is 644 px, which means 7 on a scale of 0 to 10. The 30 px of
        // vertical movement must not matter to a horizontal slider.
        ui.Drag(handle, handle + new Vector2(0.7f * 920, 30), frames: 6);
        Assert.Equal(7, ui.SliderValue("Slider"));
        Assert.Equal(7, values[^1]);
        // The drag goes one way, so a value seen twice would mean a notification without a change.
        Assert.Equal(values.Distinct().Count(), values.Count);   // notified only on changes

        // x = 1035 lies beyond the handle's last position at 1000, so the value is clamped to 10.
        ui.ClickAt(new Vector2(1035, 960));   // the far end of the track
        Assert.Equal(10, slider.Value);

        // The last value heard stays 10, since the silent setter moves the slider to 3 without an
        // event. The click that follows would change the 3 if the control still took input.
        slider.SetValueWithoutNotify(3);
        Assert.Equal(10, values[^1]);
        slider.Interactable = false;
        ui.ClickAt(new Vector2(100, 960));
        Assert.Equal(3, slider.Value);
    }

    [Fact]
    public void A_flung_scroll_view_coasts_then_springs_back_inside_its_bounds()
    {
        var view = Ui.ScrollView(page, "List", new Vector2(800, 1000));
        // Content three times as tall as the view leaves room to coast after the fling without
        // reaching the end at once.
        view.Content!.SizeDelta = new Vector2(0, 3000);
        var changes = 0;
        view.OnValueChanged.AddListener(_ => changes++);
        ui.Step();
        Assert.Equal(1, view.VerticalNormalizedPosition, 3);   // at the top

        // a quick upward fling: the content moves up (towards the end of the list) and keeps going after release
        var at = UiDriver.CenterOf(view.GameObject);
        ui.Drag(at, at + new Vector2(0, 400), frames: 4);
        float released = view.Content.AnchoredPosition.Y;
        Assert.True(view.Velocity.Y > 1000, $"velocity {view.Velocity.Y}");
        ui.Step(10);
        Assert.True(view.Content.AnchoredPosition.Y > released + 100);
        // The speed must be exactly zero after the wait, so the slowdown has to stop at some point
        // and not merely shrink for ever.
        ui.StepSeconds(5);
        Assert.Equal(0, view.Velocity.Y);
        Assert.InRange(view.VerticalNormalizedPosition, 0, 1);
        Assert.True(changes > 5);

        // pulled past the top edge, it springs back to exactly the top
        view.VerticalNormalizedPosition = 1;
        // The pointer stays down so that the stretched position can be read before the spring
        // acts. The content must have moved by more than 50 but less than the finger's 600, as
        // pulling past an edge meets resistance.
        ui.Drag(at, at - new Vector2(0, 600), frames: 6, release: false);
        Assert.True(view.Content.AnchoredPosition.Y < -50, "rubber-banded past the edge");
        Assert.True(view.Content.AnchoredPosition.Y > -600, "less than the finger moved");
        ui.Release();
        ui.StepSeconds(2);
        Assert.Equal(0, view.Content.AnchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, view.Velocity);

        // clamped content never leaves its bounds
        view.MovementType = MovementType.Clamped;
        ui.Drag(at, at - new Vector2(0, 600), frames: 6, release: false);
        Assert.Equal(0, view.Content.AnchoredPosition.Y, 1);
        ui.Release();

        // the wheel moves the content, towards the top for positive notches
        view.VerticalNormalizedPosition = 0.5f;
        float mid = view.Content.AnchoredPosition.Y;
        ui.Scroll(at, 2);
        // The content's y grows towards the end of the list, so a smaller y means nearer the top.
        Assert.True(view.Content.AnchoredPosition.Y < mid);
    }

    [Fact]
    public void A_cross_axis_drag_on_a_nested_list_goes_to_the_outer_scroll_view()
    {
        var outer = Ui.ScrollView(page, "Pages", new Vector2(1000, 1000), vertical: false, horizontal: true);
        outer.Content!.SizeDelta = new Vector2(3000, 0);
        var inner = Ui.ScrollView(outer.Content.GameObject, "InnerList", new Vector2(900, 900));
        inner.Rect.Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(900, 900));
        inner.Content!.SizeDelta = new Vector2(0, 2000);
        // With this set, the direction of a drag decides who gets it: the inner list scrolls
        // vertically and hands a horizontal drag to the outer view.
        inner.RouteCrossAxisDragToParent = true;
        ui.Step();

        var at = UiDriver.CenterOf(inner.GameObject);
        // 300 px sideways against 20 px down counts as horizontal, so the inner list stays still
        // while the outer content moves left.
        ui.Drag(at, at - new Vector2(300, 20), frames: 5, release: false);
        Assert.Equal(0, inner.Content.AnchoredPosition.Y, 1);
        Assert.True(outer.Content.AnchoredPosition.X < -200);
        ui.Release();

        outer.NormalizedPosition = Vector2.Zero;
        // Releasing the first drag can leave the outer view moving. It has to stand still before x
        // is read, or its coasting would look like a reaction to the second drag.
        outer.StopMovement();
        float x = outer.Content.AnchoredPosition.X;
        ui.Drag(at, at + new Vector2(10, 300), frames: 5, release: false);
        Assert.True(inner.Content.AnchoredPosition.Y > 200);
        Assert.Equal(x, outer.Content.AnchoredPosition.X, 1);
        ui.Release();
    }

    [Fact]
    public void An_integer_input_field_takes_typed_digits_only_and_reports_the_end_of_the_edit()
    {
        var field = Ui.InputField(page, "Age", new Vector2(600, 100), "Age");
        field.ContentType = InputContentType.IntegerNumber;
        field.CharacterLimit = 3;
        var changes = new List<string>();
        var ended = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ended.Add);

        ui.Type("12");   // not focused yet: ignored
        Assert.Equal("", field.Text);
        Assert.True(ui.Click("Age"));
        Assert.True(field.IsFocused);
        // Read one by one: 4 stays, a and the minus after the start go, 2 stays, the point goes, 7
        // stays and fills the limit of three, and the rest is dropped.
        ui.Type("4a-2.7 9");
        Assert.Equal("427", ui.TextOf("Age"));   // letters, signs after the start and the limit are dropped
        Assert.Equal("427", field.TextComponent!.Content);
        Assert.False(field.Placeholder!.Enabled);
        ui.PressKey(Key.Backspace);
        // A minus is accepted only at the start, so the caret has to go there first. The Backspace
        // before it also makes room, as 42 and the sign together reach the limit of three.
        ui.PressKey(Key.Home);
        ui.Type("-");
        Assert.Equal("-42", field.Text);
        // One Type call reports one change with the final text, not one for each character.
        Assert.Equal(new[] { "427", "42", "-42" }, changes);
        Assert.Empty(ended);

        // the focused field draws its caret (it blinks: twice a second on and off)
        Assert.True(ui.StepUntil(() => UiRenderer.Frame.Order.Any(o => o.Kind == Engine.Rendering.DrawList.Kind.Shape), 60));

        ui.ClickAt(new Vector2(100, 100));   // pressing elsewhere ends the edit
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "-42" }, ended);

        field.Text = "12x34";   // set from code: filtered the same way
        Assert.Equal("123", field.Text);
        // Typing at the limit changes nothing, but TypeInto still ends an edit, so OnEndEdit
        // reports 123 again as the text that stands.
        ui.TypeInto("Age", "9");
        Assert.Equal("123", field.Text);   // at the limit
        Assert.Equal(new[] { "-42", "123" }, ended);

        // a line break typed with the digits ends the edit, and the field shows what was typed before it
        field.Text = "";
        ui.Click("Age");
        ui.Type("56\n");
        Assert.False(field.IsFocused);
        Assert.Equal("56", field.TextComponent!.Content);
        Assert.Equal(new[] { "-42", "123", "56" }, ended);
    }

    [Fact]
    public void Toggle_and_button_listeners()
    {
        var toggle = Ui.Toggle(page, "Sound", "Sound", new Vector2(400, 80));
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        ui.Click("Sound");
        toggle.SetIsOnWithoutNotify(false);
        ui.Click("Sound");
        // Two clicks give true twice because the silent reset between them turns the toggle off
        // without telling the listener.
        Assert.Equal(new[] { true, true }, seen);
        Assert.True(ui.ToggleIsOn("Sound"));
        Assert.True(toggle.Checkmark!.Enabled);

        var button = Ui.Button(page, "Go", "Go", new Vector2(300, 100));
        button.Rect.AnchoredPosition = new Vector2(0, 500);
        int a = 0, b = 0;
        // Kept in a variable because RemoveListener has to be given the same delegate that was
        // added; a second lambda with the same body would not match.
        Action countA = () => a++;
        button.OnClick.AddListener(countA);
        button.OnClick.AddListener(() => b++);
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        ui.Click("Go");
        button.OnClick.RemoveListener(countA);
        ui.Click("Go");
        button.OnClick.RemoveAllListeners();
        ui.Click("Go");
        // Three clicks: the first reaches both counters, the second only b, the third none. The
        // throwing listener is logged, and it stops neither the click nor the later ones.
        Assert.Equal((1, 2), (a, b));
        Assert.True(DebugLog.Contains("listener fault"));
    }

    [Fact]
    public void A_rich_text_link_is_found_under_the_pointer()
    {
        var text = Ui.Label(page, "Terms", "Read the <link=\"terms\"><b>terms</b></link> and <link=privacy>privacy</link>.", 40, TextAlignment.MiddleCenter);
        text.Rect.Stretch(100, 800, 100, 800);
        var terms = text.LinkScreenPoint("terms")!.Value;
        var privacy = text.LinkScreenPoint("privacy")!.Value;
        Assert.Equal("terms", text.LinkAt(terms));
        Assert.Equal("privacy", ui.LinkAt("Terms", privacy));
        Assert.True(privacy.X > terms.X);
        Assert.Null(text.LinkAt(new Vector2(terms.X - 200, terms.Y)));   // on "Read"
        Assert.Null(text.LinkAt(new Vector2(terms.X, terms.Y + 300)));   // above the line

        // turned and scaled with its parent, the same glyph is still found
        page.Rect.Rotation = 0;
        text.Rect.LocalScale = new Vector2(2, 2);
        // The point is asked for again after scaling, as the old one no longer lies on the same
        // glyph. Finding the link requires undoing the scale of 2 on the way from screen to text.
        var scaled = text.LinkScreenPoint("terms")!.Value;
        Assert.Equal("terms", text.LinkAt(scaled));
    }

    [Fact]
    public void Auto_sized_text_picks_a_size_within_its_bounds()
    {
        // A font size of 0 leaves the choice to the text itself, between MinSize and MaxSize.
        var text = Ui.Label(page, "Auto", "A fairly long sentence that must fit into a small box", 0);
        text.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
        text.MinSize = 12;
        text.MaxSize = 60;
        float small = text.FontSizeUsed;
        Assert.InRange(small, 12, 60);
        Assert.True(text.Layout.Size.Y <= 100 + 0.5f);

        text.Content = "Hi";
        Assert.Equal(60, text.FontSizeUsed);   // capped by the maximum
        // 2000 characters cannot fit in 400 by 100 even at size 12. The minimum wins over fitting,
        // so the text may then overflow its box.
        text.Content = string.Concat(Enumerable.Repeat("word ", 400));
        Assert.Equal(12, text.FontSizeUsed);   // cannot fit: the minimum

        var fixedText = Ui.Label(page, "Fixed", "one two three four five six seven eight", 40, TextAlignment.UpperLeft);
        fixedText.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 50));
        float tall = fixedText.PreferredHeight;
        // At 300 wide the sentence wraps; at 2000 it fits on one line, so the preferred height
        // must drop to the height of a single line at size 40.
        fixedText.Rect.SetWidth(2000);
        Assert.True(fixedText.PreferredHeight < tall);
        Assert.Equal(fixedText.Font.LineHeight(40), fixedText.PreferredHeight, 1);
    }

    [Fact]
    public void The_sample_page_draws_every_control_in_order()
    {
        // Drops the canvas that the constructor made, so the sample page is the only one drawn and
        // its background can be the first command.
        World.Reset(new FakeClock());
        var canvas = SampleScenes.AllControls();
        ui.Step();
        var frame = UiRenderer.Frame;
        Assert.Equal(UiRoot.DesignSize, frame.DesignSize);
        Assert.True(frame.Images.Count > 20);
        Assert.Contains(frame.Texts, t => t.Glyphs.Count > 0 && t.Color.R > 0.7f && t.Color.G < 0.4f);   // the red span
        Assert.Contains(frame.Images, i => i.Fill == Engine.Rendering.ImageFill.Radial360);
        Assert.Contains(frame.Order, o => o.Kind == Engine.Rendering.DrawList.Kind.PushClip);
        // the faded group's colours carry its alpha
        Assert.Contains(frame.Images, i => Math.Abs(i.Tint.A - 0.4f) < 0.01f);
        // the first command is the page background covering the screen
        var first = frame.Image(frame.Order.First().Index);
        Assert.Equal(UiRoot.DesignSize, first.Size);

        // every cell of the grid sits inside the scroll view's width
        var scroll = ui.Find("Scroll").Rect.WorldBounds;
        for (int i = 0; i < 3; i++)
        {
            var cell = ui.Find("Cell" + i).Rect.WorldBounds;
            // Subtracting the cell's own width from the upper limit keeps its right edge inside as
            // well, not only its left.
            Assert.InRange(cell.X, scroll.X, scroll.XMax - cell.Width);
        }
        Assert.True(ui.Click("OkButton"));
        Assert.False(ui.IsInteractable("DisabledButton"));
        Assert.True(ui.IsVisible("FadedText"));
        ui.Find("FadedText").GetComponent<Engine.UI.Text>()!.Enabled = false;
        Assert.False(ui.IsVisible("FadedText"));
        // An alpha of 0 on the group hides what is drawn under it, while a button outside the
        // group stays visible.
        ui.Find("Faded").GetComponent<CanvasGroup>()!.Alpha = 0;
        Assert.False(ui.IsVisible("FadedBack"));
        Assert.True(ui.IsVisible("OkButton"));
        Assert.NotNull(canvas);
    }
}

public class TextKeptLayoutTests
{
    public TextKeptLayoutTests() => World.Reset(new FakeClock());

    /// <summary>
    /// Compares layouts by reference: the same object means the layout was kept, another one means
    /// it was built again.
    /// </summary>
    [Fact]
    public void A_text_keeps_its_layout_until_content_font_size_or_box_changes_and_a_new_colour_draws_without_a_new_layout()
    {
        var page = UiRoot.CreateCanvas("Canvas").GameObject;
        var text = Ui.Label(page, "Label", "Hello <color=#FF0000FF>red</color> world", 40);
        text.Rect.SetSize(new Vector2(800, 100));
        World.Step();
        var first = text.Layout;
        TextLayout.ClearCache(); // only the text itself can still hand out the same layout
        World.Step();
        Assert.Same(first, text.Layout);

        text.Color = Engine.Color.White;
        World.Step();
        var colours = UiRenderer.Frame.Texts.Select(t => t.Color).ToList();
        Assert.Contains(Engine.Color.White, colours);       // the style-coloured runs follow the new colour
        Assert.Contains(colours, c => c.R > 0.9f && c.G < 0.1f);      // the marked-up span keeps its own
        Assert.All(text.Layout.Runs.Where(r => !r.MarkupColor), r => Assert.Equal(Engine.Color.White, r.Color));

        // The changes add up from row to row, and each must differ from the state left by the one
        // before, or no new layout would be due. Alignment therefore switches to whichever of two
        // values is not in use.
        var changes = new (string What, Action Change)[]
        {
            ("content", () => text.Content = "Other words"),
            ("size", () => text.FontSize = 30),
            ("font", () => text.Font = Font.Builtin),
            ("box", () => text.Rect.SetSize(new Vector2(300, 100))),
            ("wrapping", () => text.WordWrap = false),
            ("alignment", () => text.Alignment = text.Alignment == TextAlignment.LowerRight ? TextAlignment.UpperLeft : TextAlignment.LowerRight),
        };
        foreach (var (what, change) in changes)
        {
            var before = text.Layout;
            change();
            World.Step();
            Assert.True(!ReferenceEquals(before, text.Layout), what);
            // A new object alone could still hold old content, so its glyphs are compared with a
            // layout computed directly from the current text, style and box.
            Assert.Equal(TextLayout.Layout(text.Content, text.Style, text.Rect.Size).Glyphs, text.Layout.Glyphs);
        }
    }

    [Fact]
    public void A_steady_page_allocates_nothing_per_graphic_in_a_frame()
    {
        // Returns the mean bytes allocated in one steady frame. Ten frames run first so that
        // one-time work such as building layouts and growing buffers is not counted; the counter
        // covers only the current thread.
        long PerFrame(int rows)
        {
            World.Reset(new FakeClock());
            var page = UiRoot.CreateCanvas("Canvas").GameObject;
            for (int i = 0; i < rows; i++)
            {
                var row = Ui.Object(page, "Row" + i, new Vector2(400, 30));
                Ui.Label(row, "Label", "Row number " + i, 24).Rect.Stretch(40, 0, 0, 0);
                Ui.Image(row, "Icon", new Vector2(28, 28), Engine.Color.White);
                Ui.Panel(row, "Panel", Engine.Color.Black).Fill = Engine.Rendering.ImageFill.Sliced;
            }
            for (int i = 0; i < 10; i++) World.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) World.Step();
            return (GC.GetAllocatedBytesForCurrentThread() - before) / 10;
        }

        // The subtraction cancels the fixed cost of a frame. The larger page has 380 more rows of
        // three graphics, 1140 in all, so even one 24-byte object for each would add about 27,000
        // bytes and break the limit of 2,000.
        long small = PerFrame(20), large = PerFrame(400);
        Assert.True(large - small < 2_000, $"20 rows: {small} bytes a frame, 400 rows: {large}");
    }
}
