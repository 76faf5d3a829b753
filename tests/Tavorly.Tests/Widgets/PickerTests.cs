/*
 * Tests the cell picker and a few small widgets, all built in code and moved on a fake clock. The
 * picker tests put a one-cell window over a long content, drive it by drag, mouse wheel or direct
 * call, and compare the current cell with the content's position. The other class covers a
 * progress bar, a list that hands sideways drags on, and a speech bubble. Both constructors reset
 * the shared World, so no objects or time carry over, and animations advance only when a test
 * steps.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Testing;
using Engine.UI;
using UI;

namespace Tavorly.Tests.Widgets;

public class PickerTests
{
    /// <summary>
    /// Both the cell size and the window size along the scroll axis, so cell n is in view when the
    /// content is offset by n × 100.
    /// </summary>
    private const float Cell = 100;
    private readonly UiDriver ui;

    public PickerTests()
    {
        World.Reset(new FakeClock());
        DebugLog.WriteToStandardError = false;
        // The driver is created after the reset, so that it works on the fresh world.
        ui = new UiDriver();
    }

    /// <summary>A wheel picker: a window of one cell over a column (or row) of cells.</summary>
    private static FocusedScrollController Picker(int cells, int emptyCells = 0, bool vertical = true)
    {
        var canvas = UiRoot.CreateCanvas("Canvas");
        var root = new GameObject("Picker", canvas.GameObject);
        root.Rect.SizeDelta = vertical ? new Vector2(400, Cell) : new Vector2(Cell, 400);
        root.AddComponent<Image>().Color = Color.White;
        var viewport = new GameObject("Viewport", root);
        viewport.Rect.Stretch();
        viewport.AddComponent<Image>();
        viewport.AddComponent<Mask>();
        var content = new GameObject("Content", viewport);
        if (vertical)
        {
            // Anchored and pivoted at the top edge, so Y is 0 at the first cell and grows by 100
            // for each cell scrolled. The horizontal branch does the same from the left edge.
            content.Rect.AnchorMin = new Vector2(0, 1); content.Rect.AnchorMax = new Vector2(1, 1); content.Rect.Pivot = new Vector2(0.5f, 1);
            content.Rect.SizeDelta = new Vector2(0, cells * Cell);
        }
        else
        {
            content.Rect.AnchorMin = new Vector2(0, 0); content.Rect.AnchorMax = new Vector2(0, 1); content.Rect.Pivot = new Vector2(0, 0.5f);
            content.Rect.SizeDelta = new Vector2(cells * Cell, 0);
        }
        var scroll = new FocusedScroll { Content = content.Rect, Viewport = viewport.Rect, Horizontal = !vertical, Vertical = vertical };
        root.AddComponent(scroll);
        var controller = root.AddComponent(new FocusedScrollController { cellSize = new Vector2(Cell, Cell) });
        // The empty cells are part of the given cell count, at its end: 24 cells with 2 empty
        // leave 0 to 21 selectable.
        controller.EmptyElementsCount = emptyCells;
        return controller;
    }

    [Fact]
    public void AFastFlingWaitsThenSnapsToACellAndReachesItOnce()
    {
        var picker = Picker(24);
        ui.Step();
        var reached = new List<int>();
        picker.ReachCell += reached.Add;
        var center = UiDriver.CenterOf(picker.GameObject);
        // The drag alone covers 4.3 cells in four frames, so landing beyond cell 4 takes momentum
        // left after the release.
        ui.Drag(center, center + new Vector2(0, 430), frames: 4);
        bool waitedForSlowDown = false;
        for (int i = 0; i < 360; i++)
        {
            ui.Step();
            // The waiting state is passed through on the way to the snap, so it has to be sampled
            // on each frame rather than checked at the end.
            if (picker.State == ScrollFocusState.WaitVSlow) waitedForSlowDown = true;
        }

        Assert.True(waitedForSlowDown);
        // Cells that merely pass by during the fling raise no event; only the one it settles on
        // does.
        Assert.Single(reached);
        Assert.Equal(picker.Id, reached[0]);
        Assert.True(reached[0] > 4, "the fling carried the picker on");
        Assert.Equal(reached[0] * Cell, picker.Content!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void TheNextCellBeforeTheLastIsJumpedToAtOnce()
    {
        var picker = Picker(24);
        ui.Step();
        Assert.Equal(23, picker.MaxId);
        picker.MoveToCell(22);
        ui.Step();
        Assert.Equal(22, picker.Id);

        picker.ScrollToNextCell(1);
        // No frame is stepped between the call and this check, so the last cell must be set within
        // the call and not by an animation.
        Assert.Equal(23 * Cell, picker.Content!.AnchoredPosition.Y, 2);
        picker.ScrollToNextCell(1);              // past the end: nothing
        Assert.Equal(23 * Cell, picker.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void TheLastSelectableCellCanBeScrolledToAndEmptyCellsNeverBecomeCurrent()
    {
        var picker = Picker(24, emptyCells: 2);
        ui.Step();
        Assert.Equal(21, picker.MaxId);
        int reached = -1;
        picker.ReachCell += id => reached = id;
        picker.ScrollToCell(21);
        // ScrollToCell animates, so the cell is reported only after time has passed.
        ui.StepSeconds(3);
        Assert.Equal(21, reached);

        // Puts the content on the second empty cell by hand; the calculated id must still be held
        // at 21.
        picker.Content!.AnchoredPosition = new Vector2(0, 23 * Cell);
        Assert.Equal(21, picker.CalculateCurrentId(false));
    }

    [Fact]
    public void AnEmptyWheelClampsToZeroWithoutThrowing()
    {
        var picker = Picker(0, emptyCells: 2);
        ui.Step();
        // No cells less two empty ones leaves a negative maximum, so the clamp has an upper bound
        // below its lower one and must still settle on 0.
        Assert.True(picker.MaxId < 0);
        Assert.Equal(0, picker.CalculateCurrentId(true));
        picker.ScrollToNextCell(1);
        // Extra frames let the picker's own updates run on the empty wheel; the test passes if
        // nothing throws.
        ui.Step(3);
    }

    [Fact]
    public void TheMouseWheelTurnsOneCell()
    {
        var picker = Picker(24);
        ui.Step();
        var center = UiDriver.CenterOf(picker.GameObject);
        // A negative amount turns to the next cell, a positive one back.
        ui.Scroll(center, -1);
        ui.StepSeconds(2);
        Assert.Equal(1, picker.Id);
        Assert.Equal(Cell, picker.Content!.AnchoredPosition.Y, 2);
        ui.Scroll(center, 1);
        ui.StepSeconds(2);
        Assert.Equal(0, picker.Id);
    }

    [Fact]
    public void TwoCellChangesWithinThePauseVibrateOnce()
    {
        var haptics = new FakeHaptics();
        Haptics.Implementation = haptics;
        var effect = new GameObject("fx").AddComponent<ScrollItemSelectionEffect>();
        effect.Execute(null, 0.3f);
        ui.StepSeconds(0.1);
        // Only 0.1 s after the first call, inside the 0.3 s pause, so this one is dropped. The
        // third call comes 0.4 s after the first and vibrates again.
        effect.Execute(null, 0.3f);
        Assert.Single(haptics.Requests);
        ui.StepSeconds(0.3);
        effect.Execute(null, 0.3f);
        Assert.Equal(2, haptics.Requests.Count);
    }
}

public class SmallWidgetTests
{
    public SmallWidgetTests()
    {
        World.Reset(new FakeClock());
        DebugLog.WriteToStandardError = false;
    }

    [Fact]
    public void AnEmptyProgressBarHidesItsFill()
    {
        var bar = new GameObject("bar");
        var slider = bar.AddComponent<Slider>();
        var fill = new GameObject("fill", bar).AddComponent<Image>();
        var progress = bar.AddComponent(new ProgressBar { slider = slider, fillImage = fill });
        progress.SetFillValue(0.5f, 0.2f);
        // Longer than the 0.2 s animation, so the final value is checked and not one on the way.
        World.StepSeconds(0.5);
        Assert.True(fill.Enabled);
        Assert.Equal(0.5f, slider.Value, 3);
        progress.SetFillValue(0, 0.2f);
        World.StepSeconds(0.5);
        Assert.False(fill.Enabled);
        Assert.Equal(0f, slider.Value, 3);
    }

    [Fact]
    public void ACrossAxisDragOnAVerticalListGoesToItsOwner()
    {
        var ui = new UiDriver();
        var canvas = UiRoot.CreateCanvas("Canvas");
        var outer = new GameObject("outer", canvas.GameObject);
        outer.Rect.SizeDelta = new Vector2(600, 600);
        var list = new GameObject("list", outer);
        list.Rect.SizeDelta = new Vector2(400, 400);
        list.AddComponent<Image>();
        var content = new GameObject("content", list);
        // The content is three times as tall as the list, so it has room to scroll, and an
        // unchanged position shows that the drag was not used.
        content.Rect.SizeDelta = new Vector2(400, 1200);
        var view = list.AddComponent(new ScrollRectEx { Content = content.Rect, Horizontal = false, Vertical = true });
        var routed = new List<bool>();
        view.OnDraging += routed.Add;
        ui.Step();
        var start = content.Rect.AnchoredPosition;
        // 200 sideways against 10 vertically makes the drag clearly horizontal on a list that
        // scrolls only vertically.
        ui.Drag(UiDriver.CenterOf(list), UiDriver.CenterOf(list) + new Vector2(200, 10), frames: 6);
        ui.Step(5);
        // The event fires once with true as the routed drag begins and once with false as it ends.
        Assert.Equal(new[] { true, false }, routed);
        Assert.Equal(start, content.Rect.AnchoredPosition);
    }

    [Fact]
    public void TheSpeechBubbleKeepsItsTextWhileTheExitPopUpIsOpen()
    {
        var bubble = new GameObject("bubble");
        var holder = new GameObject("holder", bubble);
        var text = new GameObject("text", holder).AddComponent<Engine.UI.Text>();
        var speech = bubble.AddComponent(new SpeechBubble { holder = holder.Rect, messageText = text });
        speech.SetText("Hello");
        speech.SetText("Ignored while one is shown");
        World.StepSeconds(1);
        Assert.Equal("Hello", text.Content);
        Assert.Equal(1f, holder.Rect.LocalScale.X, 3);

        // Hiding empties the label and switches the holder off, so the bubble must remember the
        // text itself to bring "Hello" back when the dialog closes.
        speech.ProcessShowingExitDialog();
        World.StepSeconds(1);
        Assert.Equal("", text.Content);
        Assert.False(holder.ActiveSelf);
        speech.ProcessHidingExitDialog();
        World.StepSeconds(1);
        Assert.Equal("Hello", text.Content);
        Assert.True(holder.ActiveSelf);
    }
}
