/*
 * Checks input from raw pointer events up to what a frame reports, and how screen points map to
 * the design area. Events are queued through InputState or a UiDriver, and World.Step turns them
 * into the state that Input shows for that frame. The last test follows a drag through to the
 * shapes drawn for a finger trail.
 */
using System.Numerics;
using Engine.Input;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputTests
{
    public InputTests() => World.Reset(new FakeClock());

    [Fact]
    public void A_press_and_release_between_two_frames_still_makes_two_frames_and_one_shot_keys_last_one_frame()
    {
        // Both events arrive before any step. Merging them would lose the tap, so the press is
        // shown in the first frame at (10, 10) and the release in the second at (20, 10); in the
        // third the touch is gone.
        InputState.SetPointer(new Vector2(10, 10), true);
        InputState.SetPointer(new Vector2(20, 10), false);
        InputState.PressBack();
        World.Step();
        Assert.True(Input.Input.PointerPressed);
        Assert.True(Input.Input.BackPressed);
        Assert.Equal(new Vector2(10, 10), Input.Input.PointerPosition);
        World.Step();
        Assert.True(Input.Input.PointerReleased);
        Assert.False(Input.Input.BackPressed);
        Assert.Equal(new Vector2(20, 10), Input.Input.PointerPosition);
        Assert.Equal(TouchPhase.Ended, Input.Input.GetTouch(0).Phase);
        World.Step();
        Assert.Equal(0, Input.Input.TouchCount);
        Assert.False(Input.Input.PointerReleased);
    }

    [Fact]
    public void Multi_touch_off_reports_only_the_first_finger()
    {
        InputState.SetPointer(new Vector2(100, 100), true);
        InputState.SetFinger(1, new Vector2(500, 500), true);
        World.Step();
        Assert.Equal(2, Input.Input.TouchCount);
        // Both fingers stay down; only the report shrinks, and finger 0 is the one that remains.
        Input.Input.MultiTouchEnabled = false;
        World.Step();
        Assert.Equal(1, Input.Input.TouchCount);
        Assert.Equal(0, Input.Input.Touches[0].FingerId);
    }

    /// <summary>
    /// The 1000 by 960 window fits the 1080 by 1920 design at min(0.926, 0.5) = 0.5, which leaves
    /// bars of (1000 - 540) / 2 = 230. A point at 229 maps to (229 - 230) / 0.5 = -2: points in the
    /// bars are not clamped, so the way back returns the same window point.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, 0, 0, 1920)]         // same size: only y flips
    [InlineData(540, 960, 270, 480, 540, 960)]      // half size: the centre maps to the centre
    [InlineData(1000, 960, 230, 0, 0, 1920)]        // wide window: bars left and right (design 540 wide at 0.5)
    [InlineData(1000, 960, 229, 960, -2, 0)]        // just inside the left bar, bottom edge
    public void Window_points_map_to_design_points_through_the_letterbox(float w, float h, float wx, float wy, float dx, float dy)
    {
        var d = UiRoot.WindowToDesign(new Vector2(wx, wy), new Vector2(w, h));
        Assert.Equal(dx, d.X, 2);
        Assert.Equal(dy, d.Y, 2);
        var back = UiRoot.DesignToWindow(d, new Vector2(w, h));
        Assert.Equal(wx, back.X, 2);
        Assert.Equal(wy, back.Y, 2);
    }

    [Fact]
    public void The_finger_trail_follows_the_held_pointer_and_fades_after_release()
    {
        var ui = new UiDriver();
        var canvas = UiRoot.CreateCanvas("Canvas");
        var trail = Ui.Stretched(canvas.GameObject, "Trail").AddComponent<FingerTrail>();
        trail.Color = Color.Red;
        ui.Drag(new Vector2(100, 100), new Vector2(600, 100), frames: 5, release: false);
        Assert.True(trail.PointCount >= 5);
        var shapes = Enumerable.Range(0, UiRenderer.Frame.Count).Count(i => UiRenderer.Frame.Order.ElementAt(i).Kind == Engine.Rendering.DrawList.Kind.Shape);
        // Five points need four segments to join them.
        Assert.True(shapes >= 4);
        Assert.Equal(new Vector2(600, 100), trail.Rect.Position);

        ui.Release();
        ui.Drag(new Vector2(100, 900), new Vector2(600, 900), frames: 5, release: false);   // a second stroke at once
        var segments = Enumerable.Range(0, UiRenderer.Frame.Count).Select(i => UiRenderer.Frame.Order.ElementAt(i))
            .Where(o => o.Kind == Engine.Rendering.DrawList.Kind.Shape).Select(o => UiRenderer.Frame.Shape(o.Index)).ToList();
        // A segment joining the strokes would run from y = 100 to y = 900, while those within a
        // stroke are level.
        Assert.DoesNotContain(segments, s => Math.Abs(s.Points[0].Y - s.Points[1].Y) > 1);   // the strokes are not joined
        ui.Release();
        // Waits slightly longer than a point lives, so that the newest one has expired too.
        ui.StepSeconds(trail.Lifetime + 0.05);
        Assert.Equal(0, trail.PointCount);
        trail.Emitting = false;
        ui.Drag(new Vector2(100, 100), new Vector2(600, 100), frames: 5);
        Assert.Equal(0, trail.PointCount);
    }
}
