/*
 * Checks the animator's timing on a fake clock: events, state changes, speeds and tween tracks
 * must come out right however time is cut into frames. Each test calls `Make` for a fresh world,
 * adds states, steps the world and compares the log or state time with values worked out by hand.
 * The log collects names from the shared `EventRaised` event, and some tests add their own
 * callback entries to it, so its order shows which ran first.
 */
using Engine.Animation;
using Engine.Tweens;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Resets the world before creating the animator, so the object belongs to the new world and
    /// follows the given clock. With the default frame of 0.1 s, ten steps make one second.
    /// </summary>
    private static (FakeClock clock, Animator animator, List<string> log) Make(double frame = 0.1)
    {
        var clock = new FakeClock(frame);
        World.Reset(clock);
        DebugLog.WriteToStandardError = false;
        DebugLog.ClearRecent();
        var animator = new GameObject("digger").AddComponent<Animator>();
        var log = new List<string>();
        animator.EventRaised += name => log.Add(name);
        return (clock, animator, log);
    }

    /// <summary>
    /// The frame lengths run from a tenth of the one-second cycle to three whole cycles in one
    /// step. Events are added out of time order on purpose: they must come out by time, and the two
    /// at 0.5 in the order they were added.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(0.25)]
    [InlineData(0.7)]
    [InlineData(3.0)]
    public void Events_are_raised_once_each_in_order_across_loops_whatever_the_frame_length(double frame)
    {
        var (_, animator, log) = Make(frame);
        animator.AddState("dig", 1f, loop: true)
            .AddEvent(1f, "end")
            .AddEvent(0.5f, "hit")
            .AddEvent(0f, "begin")
            .AddEvent(0.5f, "dust");
        World.StepSeconds(3.0);
        // Every event at each cycle's offset up to now; at a cycle boundary the old cycle's end comes before the new one's start.
        double now = Time.ScaledTimeExact;
        // Five cycles are more than the run can reach, and the time filter cuts the surplus. The
        // 1e-9 margin keeps an event due exactly now from being lost to rounding. At 3.0 s this
        // gives the third end, then the fourth begin.
        var keys = new (double At, string Name)[] { (0, "begin"), (0.5, "hit"), (0.5, "dust"), (1, "end") };
        var expected = Enumerable.Range(0, 5).SelectMany(c => keys.Where(k => c + k.At <= now + 1e-9).Select(k => k.Name));
        Assert.Equal(expected, log);
        Assert.Equal(3, log.Count(n => n == "end"));
        // Normalised time keeps counting over the loops: after three cycles it is 3, not 0.
        Assert.Equal((float)now, animator.NormalizedTime, 4);
    }

    /// <summary>
    /// Plays the same uneven run twice. Steps 0, 7, 14, 21 and 28 take 0.33 s and the others 0.05
    /// s; tagging each event with its frame number makes an event that moves to another frame fail
    /// the comparison, even when the order is unchanged.
    /// </summary>
    [Fact]
    public void The_same_steps_give_the_same_events_at_the_same_moments()
    {
        List<string> Run()
        {
            var (clock, animator, _) = Make(0.05);
            var seen = new List<string>();
            animator.EventRaised += n => seen.Add($"{n}@{Time.FrameCount}");
            animator.AddState("swim", 0.4f, loop: true).AddEvent(0.1f, "a").AddEvent(0.3f, "b");
            for (int i = 0; i < 30; i++)
            {
                if (i % 7 == 0) clock.SetNextDelta(0.33);
                World.Step();
            }
            return seen;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Per_event_callbacks_run_before_the_shared_event()
    {
        var (_, animator, log) = Make();
        animator.AddState("show", 1f).AddEvent(0.2f, "pop", () => log.Add("callback"));
        World.StepFrames(3);
        Assert.Equal(new[] { "callback", "pop" }, log);
    }

    /// <summary>
    /// The callback leaves the state in the middle of raising its event. "pop" must still be
    /// logged, ahead of the new state's first event, while "late" must not appear although eight
    /// frames pass its 0.5 s mark.
    /// </summary>
    [Fact]
    public void An_event_whose_callback_plays_another_state_still_reaches_the_shared_listeners()
    {
        var (_, animator, log) = Make();
        animator.AddState("show", 1f)
            .AddEvent(0.2f, "pop", () => { log.Add("callback"); animator.Play("next"); })
            .AddEvent(0.5f, "late");
        animator.AddState("next", 1f).AddEvent(0f, "next start");
        World.StepFrames(8);
        Assert.Equal(new[] { "callback", "pop", "next start" }, log);
    }

    /// <summary>
    /// The keys run from 0 to 10 over one second, so five frames give 5. After 25 frames the value
    /// stays at 10, yet normalised time has run on to 2.5.
    /// </summary>
    [Fact]
    public void A_state_that_does_not_loop_holds_its_last_frame_and_raises_its_events_once()
    {
        var (_, animator, log) = Make();
        float x = -1;
        animator.AddState("open", 1f).AddKeys(v => x = v, (0, 0), (1, 10)).AddEvent(1f, "opened");
        World.StepFrames(5);
        Assert.Equal(5f, x, 4);
        World.StepFrames(20);
        Assert.Equal(10f, x);
        Assert.Equal(new[] { "opened" }, log);
        Assert.Equal(2.5f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void Play_jumps_to_a_state_at_a_normalised_time()
    {
        var (_, animator, log) = Make();
        float x = -1;
        animator.AddState("idle", 1f, loop: true);
        animator.AddState("swing", 2f, loop: true).AddKeys(v => x = v, (0, 0), (2, 20)).AddEvent(0.5f, "early").AddEvent(1.5f, "late");
        World.Step();
        Assert.Equal("idle", animator.CurrentStateName);
        // Half of a two-second state is 1.0 s, where the keys give 10, and the value is applied
        // without a step. "early" at 0.5 s is jumped over and must not be raised; five more frames
        // reach 1.5 s, which is "late" and 0.75 of the length.
        animator.Play("swing", 0.5f);
        Assert.Equal("swing", animator.CurrentStateName);
        Assert.Equal(10f, x, 4);
        World.StepFrames(5);
        Assert.Equal(new[] { "late" }, log);
        Assert.Equal(0.75f, animator.NormalizedTime, 4);
        Assert.Throws<ArgumentException>(() => animator.Play("nope"));
    }

    [Fact]
    public void Transitions_follow_triggers_bools_numbers_and_exit_times()
    {
        var (_, animator, log) = Make();
        animator.AddState("idle", 1f, loop: true);
        animator.AddState("walk", 1f, loop: true);
        animator.AddState("jump", 0.5f).AddEvent(0f, "jumped");
        animator.AddState("fall", 1f);
        // Conditions on one transition must hold together: `moving` alone leaves the animator in
        // "idle" until `speed` passes 0.5.
        animator.AddTransition("idle", "walk").If("moving").Greater("speed", 0.5f);
        animator.AddTransition("walk", "idle").IfNot("moving");
        animator.AddAnyStateTransition("jump").If("jump");
        // `height` is not set in this test, so the transition also shows that an unset number
        // passes as below 1.
        animator.AddTransition("jump", "fall").WithExitTime(1f).Less("height", 1);
        World.Step();
        animator.SetBool("moving", true);
        World.Step();
        Assert.Equal("idle", animator.CurrentStateName);
        animator.SetFloat("speed", 2);
        World.Step();
        Assert.Equal("walk", animator.CurrentStateName);
        animator.SetTrigger("jump");
        World.Step();
        Assert.Equal("jump", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("jump"));
        // The step that took the trigger already counts towards the jump: 0.1 + 0.3 = 0.4 s is
        // short of the 0.5 s length, and the next step reaches it.
        World.StepFrames(3);
        Assert.Equal("jump", animator.CurrentStateName);
        World.Step();
        Assert.Equal("fall", animator.CurrentStateName);
        Assert.Equal(new[] { "jumped" }, log);
    }

    /// <summary>
    /// One step of 1.3 s spends 1.0 s finishing "a" and gives the other 0.3 s to "b", which is
    /// enough to pass the events at 0 and 0.25.
    /// </summary>
    [Fact]
    public void An_exit_time_inside_a_frame_carries_the_rest_of_the_frame_into_the_next_state()
    {
        var (clock, animator, log) = Make();
        animator.AddState("a", 1f).AddEvent(1f, "a end");
        animator.AddState("b", 1f).AddEvent(0f, "b start").AddEvent(0.25f, "b quarter");
        animator.AddTransition("a", "b").WithExitTime(1f);
        clock.SetNextDelta(1.3);
        World.Step();
        Assert.Equal("b", animator.CurrentStateName);
        Assert.Equal(0.3f, animator.StateTime, 5);
        Assert.Equal(new[] { "a end", "b start", "b quarter" }, log);
    }

    /// <summary>
    /// The trigger is set at 0.7 s, after this cycle's exit point at 0.5, so it has to wait for 1.5
    /// s. Fourteen frames end at 1.4 and the fifteenth lands on the point, leaving no time for the
    /// next state.
    /// </summary>
    [Fact]
    public void A_looping_exit_time_below_one_is_met_once_per_cycle()
    {
        var (_, animator, _) = Make();
        animator.AddState("loop", 1f, loop: true);
        animator.AddState("next", 1f);
        animator.AddTransition("loop", "next").WithExitTime(0.5f).If("go");
        World.StepFrames(7);
        animator.SetTrigger("go");
        World.StepFrames(7);
        Assert.Equal("loop", animator.CurrentStateName);
        World.StepFrames(1);
        Assert.Equal("next", animator.CurrentStateName);
        Assert.Equal(0f, animator.StateTime, 5);
    }

    /// <summary>
    /// At speed 2, half a second gives a state time of 1. The tiny time scale all but stops scaled
    /// time, so the value holds until unscaled mode adds another 0.5 × 2 = 1.
    /// </summary>
    [Fact]
    public void Speed_and_update_mode_choose_the_time_followed()
    {
        var (_, animator, _) = Make();
        animator.AddState("spin", 10f);
        animator.Speed = 2;
        World.StepFrames(5);
        Assert.Equal(1f, animator.StateTime, 4);
        Time.TimeScale = 1e-9f;
        World.StepFrames(5);
        Assert.Equal(1f, animator.StateTime, 4);
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        World.StepFrames(5);
        Assert.Equal(2f, animator.StateTime, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Speed = -1);
    }

    /// <summary>
    /// The state's speed is multiplied by the parameter: 2 × 0.5 = 1, so five frames give 0.5 s. At
    /// 2 × 2 = 4 the remaining 0.5 s takes 0.125 s of the 0.25 s step, and the other 0.125 s goes
    /// to "rest" at its own speed.
    /// </summary>
    [Fact]
    public void A_state_speed_and_its_parameter_scale_its_time_and_carry_over_transitions()
    {
        var (clock, animator, _) = Make();
        animator.AddState("switch", 1f).SetSpeed(2f, "rate");
        animator.AddState("rest", 10f);
        animator.AddTransition("switch", "rest").WithExitTime(1f);
        animator.SetFloat("rate", 0.5f);
        World.StepFrames(5);
        Assert.Equal(0.5f, animator.StateTime, 4);
        animator.SetFloat("rate", 2f);
        clock.SetNextDelta(0.25);
        World.Step();
        Assert.Equal("rest", animator.CurrentStateName);
        Assert.Equal(0.125f, animator.StateTime, 4);
    }

    /// <summary>
    /// Positions come from the state time: 0.3 s is 6 on the way up, and 0.7 s is 6 on the way
    /// down. `KillAll` must not disturb the tracks. The long step ends at 2.2 s, 0.2 s into the
    /// third cycle, so the height is 4 and two full cycles of callbacks have run.
    /// </summary>
    [Fact]
    public void Tween_tracks_follow_the_state_time_and_replay_each_cycle()
    {
        var (clock, animator, log) = Make();
        var go = animator.GameObject;
        animator.AddState("bob", 1f, loop: true)
            .AddTween(() => go.Rect.TweenAnchorPosY(10, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("up")))
            .AddTween(() => go.Rect.TweenAnchorPosY(0, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("down")), at: 0.5f);
        World.StepFrames(3);
        Assert.Equal(6f, go.Rect.AnchoredPosition.Y, 4);
        Engine.Tweens.Tweens.KillAll();
        World.StepFrames(4);
        Assert.Equal(6f, go.Rect.AnchoredPosition.Y, 4);
        clock.SetNextDelta(1.5);
        World.Step();
        Assert.Equal(4f, go.Rect.AnchoredPosition.Y, 4);
        Assert.Equal(new[] { "up", "down", "up", "down" }, log);
    }

    /// <summary>
    /// With 0.7 s frames one step covers a whole cycle and part of the next. The tick at 0.25 s
    /// must still fall between the sequence's start and its callback at 0.3 s.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(0.7)]
    public void A_sequence_track_runs_its_callbacks_in_every_cycle(double frame)
    {
        var (_, animator, log) = Make(frame);
        animator.AddState("bob", 0.5f, loop: true).AddEvent(0.25f, "tick")
            .AddTween(() => Tween.Sequence().AppendCallback(() => log.Add("start")).AppendInterval(0.3f).AppendCallback(() => log.Add("late")));
        World.StepFrames((int)Math.Round(1.4 / frame));   // 1.4 s: three starts (0, 0.5, 1.0), the last cycle past its tick
        Assert.Equal(new[] { "start", "tick", "late", "start", "tick", "late", "start", "tick", "late" }, log);
    }

    /// <summary>
    /// Refuses a state of zero length, a second state of the same name, and events outside the
    /// state's range of 0 to 1 s.
    /// </summary>
    [Fact]
    public void Bad_states_and_events_are_refused()
    {
        var (_, animator, _) = Make();
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.AddState("zero", 0));
        var s = animator.AddState("s", 1);
        Assert.Throws<ArgumentException>(() => animator.AddState("s", 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.AddEvent(2f, "late"));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.AddEvent(-1f, "early"));
    }
}
