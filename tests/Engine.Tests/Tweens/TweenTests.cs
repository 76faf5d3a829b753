/*
 * Checks the tween engine by stepping a world whose clock hands out frames of a chosen length, so
 * the value at a given frame can be worked out by hand. Each test calls Start first, because the
 * world and the debug log are static and would otherwise carry state over. It then builds a tween
 * over a captured local or over the Rect of a GameObject, steps frames and compares the value, the
 * callbacks and IsActive. Tweens move only inside World.Step and StepFrames, except where a test
 * completes or kills one directly.
 */
using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweening;

// Inside the engine's namespaces the name Tweens means the namespace; the alias reaches the class.
using Tweens = Engine.Tweens.Tweens;

public class TweenTests
{
    /// <summary>
    /// With the default frame of 0.1 s, ten frames play a tween of one second. The recent log
    /// entries are cleared because later checks search them for warnings or for a given exception.
    /// </summary>
    private static FakeClock Start(double frame = 0.1)
    {
        var clock = new FakeClock(frame);
        World.Reset(clock);
        DebugLog.WriteToStandardError = false;
        DebugLog.ClearRecent();
        return clock;
    }

    /// <summary>
    /// Each row is the eased fraction times 100. OutQuad after 5 frames is 1 - 0.5² = 0.75, so 75;
    /// OutBack at the same time overshoots its end, with 1 - 2.70158 · 0.125 + 1.70158 · 0.25 =
    /// 1.0876975.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 3, 30.0)]
    [InlineData(Ease.OutQuad, 5, 75.0)]
    [InlineData(Ease.InQuad, 5, 25.0)]
    [InlineData(Ease.InOutCubic, 5, 50.0)]
    [InlineData(Ease.OutBounce, 10, 100.0)]
    [InlineData(Ease.OutBack, 5, 108.76975)]
    public void A_tween_has_its_eased_value_at_chosen_times(Ease ease, int frames, double expected)
    {
        Start();
        float x = 0;
        Tween.To(() => x, v => x = v, 100f, 1f).SetEase(ease);
        World.StepFrames(frames);
        Assert.Equal(expected, x, 3);
    }

    /// <summary>
    /// Half a second at 60 frames a second is 30 frames: 15 reach the middle, where OutQuad gives
    /// 0.75 of the way, 29 leave the tween active and the 30th ends it. The last comparison has no
    /// tolerance, so the setter must receive 0.3f itself, not a sum that rounds near it.
    /// </summary>
    [Fact]
    public void The_default_ease_is_out_quad_and_the_end_value_is_exact()
    {
        Start(1.0 / 60);
        float x = 0.1f;
        var t = Tween.To(() => x, v => x = v, 0.3f, 0.5f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        World.StepFrames(15);
        Assert.Equal(0.1f + 0.2f * 0.75f, x, 5);
        World.StepFrames(14);
        Assert.True(t.IsActive);
        World.Step();
        Assert.Equal(0.3f, x);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Int_vector_and_colour_tweens_interpolate()
    {
        Start();
        int n = 0;
        var v = Vector2.Zero;
        var c = Color.Black;
        Tween.To(() => n, x => n = x, 10, 1f).SetEase(Ease.Linear);
        Tween.To(() => v, x => v = x, new Vector2(10, -20), 1f).SetEase(Ease.Linear);
        // The alpha runs opposite to the other channels, from 1 down to 0, so both read 0.5 half
        // way.
        Tween.To(() => c, x => c = x, Color.White.WithAlpha(0), 1f).SetEase(Ease.Linear);
        World.StepFrames(5);
        Assert.Equal(5, n);
        Assert.Equal(new Vector2(5, -10), v);
        Assert.Equal(0.5f, c.R, 5);
        Assert.Equal(0.5f, c.A, 5);
    }

    [Fact]
    public void A_delay_waits_and_the_start_value_is_read_once_the_delay_is_over()
    {
        Start();
        float x = 0;
        var order = new List<string>();
        // The delay covers five frames, and x changes to 4 during it. The sixth frame starts the
        // tween, reads 4 as the start and already moves by a tenth of the remaining 6, giving 4.6;
        // four more frames make 4 + 6 · 0.5 = 7. OnStart sees 4 because it runs before the first
        // write.
        Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => order.Add($"start {x}"));
        World.StepFrames(3);
        x = 4;
        World.StepFrames(2);
        Assert.Empty(order);
        World.Step();
        Assert.Equal(new[] { "start 4" }, order);
        Assert.Equal(4.6f, x, 4);
        World.StepFrames(4);
        Assert.Equal(7f, x, 4);
    }

    /// <summary>
    /// A cycle is two frames of 0.5 s. A frame that lands exactly on the end of a cycle shows that
    /// cycle's end value, so Restart reads 100 there and not 0. Both cycles together raise
    /// OnComplete once.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 50.0, 100.0, 50.0, 100.0 })]
    [InlineData(LoopType.Yoyo, new[] { 50.0, 100.0, 50.0, 0.0 })]
    public void Loops_restart_or_go_back_and_forth(LoopType type, double[] expected)
    {
        Start(0.5);
        float x = 0;
        int completes = 0;
        var t = Tween.To(() => x, v => x = v, 100f, 1f).SetEase(Ease.Linear).SetLoops(2, type).OnComplete(() => completes++);
        var seen = new List<double>();
        for (int i = 0; i < 4; i++)
        {
            World.Step();
            seen.Add(x);
        }
        Assert.Equal(expected, seen);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void An_endless_loop_runs_until_killed_and_a_long_frame_crosses_several_cycles()
    {
        var clock = Start();
        float x = 0;
        var t = Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // One frame of 3.25 s passes three whole cycles and a quarter of the fourth. The fourth
        // runs backwards under Yoyo, hence 1 - 0.25 = 0.75, and Complete then lands on 0, where
        // that backward leg ends.
        clock.SetNextDelta(3.25);
        World.Step();
        Assert.Equal(0.75f, x, 5);
        Assert.True(t.IsPlaying);
        t.Complete();
        Assert.Equal(0f, x);
        Assert.False(t.IsActive);
    }

    [Theory]
    [InlineData("kill", 30.0, false)]
    [InlineData("kill complete", 100.0, true)]
    [InlineData("complete", 100.0, true)]
    [InlineData("complete silent", 100.0, false)]
    public void Kill_and_complete_with_and_without_callbacks(string action, double value, bool completeCalled)
    {
        Start();
        float x = 0;
        var calls = new List<string>();
        var t = Tween.To(() => x, v => x = v, 100f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => calls.Add("update")).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        World.StepFrames(3);
        // Three frames have already raised updates; clearing them leaves only what the action
        // itself calls.
        calls.Clear();
        switch (action)
        {
            case "kill": t.Kill(); break;
            case "kill complete": t.Kill(complete: true); break;
            case "complete": t.Complete(); break;
            case "complete silent": t.Complete(withCallbacks: false); break;
        }
        Assert.Equal(value, x, 4);
        Assert.False(t.IsActive);
        Assert.Equal(completeCalled, calls.Contains("complete"));
        // OnKill comes last and once for all four actions, so it also follows a completion, even a
        // silent one. The ten further frames show that a finished tween writes nothing more.
        Assert.Equal("kill", calls[^1]);
        Assert.Single(calls, "kill");
        if (action == "complete silent") Assert.DoesNotContain("update", calls);
        World.StepFrames(10);
        Assert.Equal(value, x, 4);
    }

    [Fact]
    public void Completing_from_its_own_update_callback_completes_once()
    {
        Start();
        float x = 0;
        var calls = new List<string>();
        // Declared before it is assigned because the update callback captures it. The callback
        // ends the tween from inside the tween's own step once x reaches 50, so completing must
        // not raise OnComplete or OnKill a second time.
        Tween<float>? t = null;
        t = Tween.To(() => x, v => x = v, 100f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => { if (x >= 50) t!.Kill(complete: true); })
            .OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        World.StepFrames(6);
        Assert.Equal(100f, x);
        Assert.Equal(new[] { "complete", "kill" }, calls);
    }

    [Fact]
    public void Kill_by_target_stops_the_target_tweens_only()
    {
        Start();
        var a = new GameObject("a");
        var b = new GameObject("b");
        // A tween made through a Rect counts as belonging to its GameObject, just like one given
        // SetTarget(a). Kill(a) therefore finds two, and with complete: true it moves the first to
        // 100 and runs the other's OnComplete.
        var ta = a.Rect.TweenAnchorPosX(100, 1);
        var tb = b.Rect.TweenScale(2, 1);
        int completed = 0;
        var tc = Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(a).OnComplete(() => completed++);
        Assert.True(Tweens.IsTweening(a));
        Assert.Equal(2, Tweens.Kill(a, complete: true));
        Assert.Equal(100f, a.Rect.AnchoredPosition.X);
        Assert.Equal(1, completed);
        Assert.False(ta.IsActive || tc.IsActive);
        Assert.True(tb.IsActive);
        // Nothing on a is left, so this returns 0 and spares the tween on b, which the call
        // without a target then counts.
        Assert.Equal(0, Tweens.KillAll(a));
        Assert.Equal(1, Tweens.KillAll());
    }

    [Fact]
    public void Complete_by_target_jumps_to_the_end_without_callbacks_when_asked()
    {
        Start();
        var arrow = new GameObject("arrow");
        int completed = 0;
        arrow.Rect.TweenRotation(3280, 5f).OnComplete(() => completed++);
        World.StepFrames(3);
        Assert.Equal(1, Tweens.Complete(arrow, withCallbacks: false));
        Assert.Equal(3280f, arrow.Rect.Rotation);
        Assert.Equal(0, completed);
        Assert.False(Tweens.IsTweening(arrow));
    }

    /// <summary>
    /// At a time scale of 0.5 a frame of 0.1 s adds 0.05 s of scaled time, so 0.2 s take four
    /// frames, against two in real time. The scale is set after the call is scheduled, so it has to
    /// be applied frame by frame.
    /// </summary>
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 2)]
    public void A_delayed_call_runs_once_after_its_time_scaled_or_real(bool unscaled, int frames)
    {
        Start();
        int calls = 0;
        Tween.DelayedCall(0.2f, () => calls++).SetUpdate(unscaled);
        Time.TimeScale = 0.5f;
        World.StepFrames(frames - 1);
        Assert.Equal(0, calls);
        World.Step();
        Assert.Equal(1, calls);
        World.StepFrames(10);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Angles are not wrapped into one turn on the way. The relative row ends at 90 + 1260 = 1350
    /// and passes 720 half way; the last row goes from 720 to -540 and passes 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 1260f, false, 1260f)]
    [InlineData(90f, 1260f, true, 1350f)]
    [InlineData(720f, -540f, false, -540f)]
    public void A_rotation_of_several_turns_lands_on_its_angle(float from, float angle, bool relative, float expected)
    {
        Start();
        var go = new GameObject("wheel");
        go.Rect.Rotation = from;
        var t = go.Rect.TweenRotation(angle, 2f).SetEase(Ease.Linear).SetRelative(relative);
        World.StepFrames(10);
        Assert.Equal((from + expected) / 2, go.Rect.Rotation, 2);
        World.StepFrames(10);
        Assert.Equal(expected, go.Rect.Rotation);
        // Adding 360 before the second remainder brings negative angles into 0 to 360: -540 % 360
        // is -180, which becomes 180.
        Assert.Equal(((expected % 360) + 360) % 360, ((go.Rect.Rotation % 360) + 360) % 360);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void A_frozen_time_scale_stops_scaled_tweens_but_not_real_time_ones()
    {
        Start();
        float scaled = 0, real = 0;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        var r = Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        World.StepFrames(2);
        // So small a scale adds practically nothing to scaled time. The real-time tween gains five
        // frames, from 0.2 to 0.7, and three more end it; the scaled one stays at 0.2 until the
        // scale is 1 again, then reaches 0.5.
        Time.TimeScale = 1e-9f;
        World.StepFrames(5);
        Assert.Equal(0.2f, scaled, 5);
        Assert.Equal(0.7f, real, 5);
        World.StepFrames(3);
        Assert.False(r.IsActive);
        Time.TimeScale = 1;
        World.StepFrames(3);
        Assert.Equal(0.5f, scaled, 5);
    }

    [Fact]
    public void Pause_holds_and_play_resumes()
    {
        Start();
        float x = 0;
        var t = Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        World.StepFrames(2);
        t.Pause();
        Assert.False(t.IsPlaying);
        // Paused frames must not be caught up later: two frames before and two after give 0.4, not
        // 0.9.
        World.StepFrames(5);
        Assert.Equal(0.2f, x, 5);
        t.Play();
        World.StepFrames(2);
        Assert.Equal(0.4f, x, 5);
    }

    /// <summary>
    /// The three rows tie a tween to its object by target, by link and by animating its Rect. Only
    /// 7 of the 20 later frames were needed to finish, so a tween that outlived its object would
    /// have raised OnComplete.
    /// </summary>
    [Theory]
    [InlineData("target")]
    [InlineData("link")]
    [InlineData("rect")]
    public void A_tween_whose_object_is_destroyed_stops_quietly(string how)
    {
        Start();
        var go = new GameObject("panel");
        float x = 0;
        int completed = 0;
        Tween t = how switch
        {
            "target" => Tween.To(() => x, v => x = v, 1f, 1f).SetTarget(go),
            "link" => Tween.To(() => x, v => x = v, 1f, 1f).SetLink(go),
            _ => go.Rect.TweenAnchorPosY(50, 1f),
        };
        t.OnComplete(() => completed++);
        World.StepFrames(3);
        World.Destroy(go);
        World.StepFrames(20);
        Assert.False(t.IsActive);
        Assert.Equal(0, completed);
        Assert.DoesNotContain(DebugLog.Recent, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_throwing_setter_stops_its_tween_and_is_logged()
    {
        Start();
        // The exception must not escape from StepFrames, or the test would fail there; it ends
        // this tween and goes to the log.
        var t = Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        World.StepFrames(3);
        Assert.False(t.IsActive);
        Assert.True(DebugLog.Contains(LogLevel.Exception, "boom"));
    }

    [Fact]
    public void Bad_settings_are_refused()
    {
        Start();
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => 0f, _ => { }, 1f, -1f));
        var t = Tween.To(() => 0f, _ => { }, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(float.NaN));
        // After two frames the tween has started, so even a valid delay is refused, with a
        // different exception than a bad number gets.
        World.StepFrames(2);
        Assert.Throws<InvalidOperationException>(() => t.SetDelay(1));
    }

    [Fact]
    public void A_world_reset_drops_tweens_and_the_next_world_still_steps_them()
    {
        Start();
        float x = 0;
        var old = Tween.To(() => x, v => x = v, 1f, 1f);
        // The second Start resets the world while the first tween is still running. The new tween
        // of 0.2 s needs just two frames, which shows that stepping works again after the reset.
        Start();
        Assert.False(old.IsActive);
        var t = Tween.To(() => x, v => x = v, 1f, 0.2f);
        World.StepFrames(2);
        Assert.Equal(1f, x);
        Assert.False(t.IsActive);
    }
}
