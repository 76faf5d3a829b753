/*
 * Checks that a sequence runs its tweens and callbacks at the right times, in the right order and
 * the right number of times. Start resets the engine's world onto a fake clock, then a test builds
 * a sequence, steps the world frame by frame and compares a log filled by the callbacks. World,
 * its time and the debug log are static, so Start must come before any tween is created. Long
 * frames matter as much as short ones: a single step may cross many entries or several loop
 * cycles.
 */
using Engine.Tweens;

namespace Engine.Tests.Tweening;

// Inside the engine's namespaces the name Tweens means the namespace; the alias reaches the class.
using Tweens = Engine.Tweens.Tweens;

public class SequenceTests
{
    private static FakeClock Start(double frame = 0.1)
    {
        var clock = new FakeClock(frame);
        // Discards what an earlier test left in the shared world, so that its tweens cannot run on
        // this clock.
        World.Reset(clock);
        DebugLog.WriteToStandardError = false;
        DebugLog.ClearRecent();
        return clock;
    }

    /// <summary>
    /// 0: "a"; 0..0.5 x to 10 (start/complete logged); 0.2: "c"; 0.5: "b"; interval to 0.75; 0.75: "d";
    /// 0.75..1.0 x to 20 joined with nothing; 1.0: "e".
    /// </summary>
    private static (Sequence seq, List<string> log, Func<float> x) Build()
    {
        float x = 0;
        var log = new List<string>();
        // Append places an entry at the current end and moves the end on; InsertCallback uses an
        // absolute time and leaves the end alone. So "b" stays at 0.5 although "c" is added after
        // it.
        var seq = Tween.Sequence()
            .AppendCallback(() => log.Add("a"))
            .Append(Tween.To(() => x, v => x = v, 10f, 0.5f).SetEase(Ease.Linear)
                .OnStart(() => log.Add("t1 start")).OnComplete(() => log.Add($"t1 done {x}")))
            .AppendCallback(() => log.Add("b"))
            .InsertCallback(0.2f, () => log.Add("c"))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("d"))
            .Append(Tween.To(() => x, v => x = v, 20f, 0.25f).SetEase(Ease.Linear)
                .OnStart(() => log.Add($"t2 start {x}")).OnComplete(() => log.Add($"t2 done {x}")))
            .AppendCallback(() => log.Add("e"));
        seq.OnComplete(() => log.Add("seq done"));
        // Returns a function rather than the value, so that callers see x as it changes.
        return (seq, log, () => x);
    }

    /// <summary>
    /// "b" shares offset 0.5 with the end of the first tween and runs after its completion. "t2
    /// start 10" shows that the second tween begins from the value the first one left, not from the
    /// 0 present when the sequence was built.
    /// </summary>
    private static readonly string[] Expected =
        { "a", "t1 start", "c", "t1 done 10", "b", "d", "t2 start 10", "t2 done 20", "e", "seq done" };

    [Theory]
    [InlineData(0.05)]
    [InlineData(0.1)]
    [InlineData(0.3)]
    [InlineData(5.0)]
    public void Callbacks_run_at_their_offsets_in_order_whatever_the_frame_length(double frame)
    {
        Start(frame);
        var (seq, log, x) = Build();
        Assert.Equal(1.0, seq.Duration, 6);
        // Enough frames for the one second timeline plus one to spare for rounding: 21 at 0.05, 5
        // at 0.3. At 5.0 the first frame already covers everything.
        World.StepFrames((int)Math.Ceiling(1.0 / frame) + 1);
        Assert.Equal(Expected, log);
        Assert.Equal(20f, x());
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Callbacks_run_in_the_frame_that_reaches_their_offset()
    {
        Start(0.05);
        var (_, log, _) = Build();
        var at = new Dictionary<string, double>();
        int seen = 0;
        for (int i = 0; i < 25; i++)
        {
            World.Step();
            // Stamps new entries with the time of the frame that logged them. The key is the first
            // word, with " done" kept so that a tween's start and end do not overwrite each other.
            for (; seen < log.Count; seen++) at[log[seen].Split(' ')[0] + (log[seen].Contains("done") ? " done" : "")] = Time.ScaledTimeExact;
        }
        // Time has already advanced when the first frame runs its callbacks, so offset 0 is logged
        // at 0.05.
        Assert.Equal(0.05, at["a"], 6);
        Assert.Equal(0.2, at["c"], 6);
        Assert.Equal(0.5, at["b"], 6);
        Assert.Equal(0.75, at["d"], 6);
        Assert.Equal(1.0, at["e"], 6);
    }

    [Fact]
    public void Completing_a_sequence_runs_the_callbacks_still_ahead_once()
    {
        Start();
        var (seq, log, x) = Build();
        World.StepFrames(3);
        seq.Complete();
        // After 0.3 s "a", "t1 start" and "c" have run. Completing adds the rest without repeating
        // these.
        Assert.Equal(Expected, log);
        Assert.Equal(20f, x());
    }

    [Fact]
    public void Completing_a_sequence_silently_only_sets_the_end_values()
    {
        Start();
        var (seq, log, x) = Build();
        World.StepFrames(3);
        // Drops what the first three frames logged, so anything found later can only come from
        // Complete.
        log.Clear();
        seq.Complete(withCallbacks: false);
        Assert.Empty(log);
        Assert.Equal(20f, x());
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_tweens_where_they_are()
    {
        Start();
        var (seq, log, x) = Build();
        World.StepFrames(3);
        seq.Kill();
        // Steps well past the end of the timeline to show that nothing resumes.
        World.StepFrames(20);
        Assert.Equal(new[] { "a", "t1 start", "c" }, log);
        // Three frames of 0.1 cover 0.3 of the 0.5 s tween to 10, which leaves x at 6.
        Assert.Equal(6f, x(), 4);
    }

    [Fact]
    public void Join_insert_and_prepend_place_entries_on_the_timeline()
    {
        Start();
        float a = 0, b = 0, c = 0;
        var log = new List<string>();
        // Before the prepends a runs 0 to 1, b joins it at 0 to 0.5 and c runs 0.5 to 1. The two
        // prepended half seconds shift all of them by 1. A later prepend goes in front of an
        // earlier one, and a callback takes no time, so "zero" comes first and the total is 2.
        var seq = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tween.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.5f, Tween.To(() => c, v => c = v, 1f, 0.5f).SetEase(Ease.Linear))
            .PrependInterval(0.5f)
            .Prepend(Tween.To(() => 0f, _ => { }, 1f, 0.5f).OnComplete(() => log.Add("first")))
            .PrependCallback(() => log.Add("zero"));
        Assert.Equal(2.0, seq.Duration, 6);
        World.StepFrames(10);
        Assert.Equal(new[] { "zero", "first" }, log);
        Assert.Equal((0f, 0f, 0f), (a, b, c));
        World.StepFrames(5);
        // At 1.5 s a is half way, b has just ended and c is about to start.
        Assert.Equal(0.5f, a, 4);
        Assert.Equal(1f, b, 4);
        Assert.Equal(0f, c, 4);
        World.StepFrames(5);
        Assert.Equal((1f, 1f, 1f), (a, b, c));
    }

    [Fact]
    public void A_restart_loop_runs_every_callback_once_per_cycle_even_when_a_frame_spans_cycles()
    {
        var clock = Start();
        float x = 0;
        var log = new List<string>();
        var seq = Tween.Sequence()
            .AppendCallback(() => log.Add("begin"))
            .Append(Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("end"))
            .SetLoops(3)
            .OnComplete(() => log.Add("done"));
        // One frame of 2.5 s covers two whole cycles and half of the third, so x stops at 0.5
        // after a third "begin".
        clock.SetNextDelta(2.5);
        World.Step();
        Assert.Equal(new[] { "begin", "end", "begin", "end", "begin" }, log);
        Assert.Equal(0.5f, x, 4);
        // Reaches 3.0 s. "done" belongs to the whole sequence and appears once, not per cycle.
        World.StepFrames(5);
        Assert.Equal(new[] { "begin", "end", "begin", "end", "begin", "end", "done" }, log);
        Assert.Equal(1f, x);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_and_crosses_its_callbacks_on_the_way_back()
    {
        Start(0.25);
        float x = 0;
        var log = new List<string>();
        Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => log.Add($"half {x}"))
            .SetLoops(2, LoopType.Yoyo);
        // Six frames make 1.5 s: one second forward and half of the way back.
        World.StepFrames(6);
        Assert.Equal(0.5f, x, 4);
        World.StepFrames(2);
        Assert.Equal(0f, x);
        // The callback is crossed at 0.5 s and again at 1.5 s. Both times x is already 0.5, so the
        // tween is updated before the callback runs.
        Assert.Equal(new[] { "half 0.5", "half 0.5" }, log);
    }

    [Theory]
    [InlineData(0.05)]
    [InlineData(0.3)]
    [InlineData(5.0)]
    public void A_yoyo_crosses_the_callbacks_of_a_nested_sequence_it_went_past_on_the_way_back(double frame)
    {
        Start(frame);
        var log = new List<string>();
        var inner = Tween.Sequence().AppendCallback(() => log.Add("in")).AppendInterval(0.2f).AppendCallback(() => log.Add("out"));
        // One pass lasts 0.6 s and three take 1.8 s. The middle pass runs backwards and meets
        // "out" before "in".
        Tween.Sequence().AppendInterval(0.2f).Append(inner).AppendInterval(0.2f).SetLoops(3, LoopType.Yoyo);
        World.StepFrames((int)Math.Ceiling(1.8 / frame) + 2);
        Assert.Equal(new[] { "in", "out", "out", "in", "in", "out" }, log);
    }

    [Theory]
    [InlineData(0.03)]
    [InlineData(0.3)]
    [InlineData(5.0)]
    public void A_restart_loop_inside_a_yoyo_runs_the_callbacks_of_each_cycle_both_ways(double frame)
    {
        Start(frame);
        var log = new List<string>();
        // The inner sequence lasts 2 × 0.1 s, the outer pass 0.4 s and both directions 0.8 s.
        // Going back, both inner cycles are replayed in reverse, not just the last one.
        var inner = Tween.Sequence().AppendCallback(() => log.Add("in")).AppendInterval(0.1f).AppendCallback(() => log.Add("out"))
            .SetLoops(2, LoopType.Restart);
        Tween.Sequence().AppendInterval(0.1f).Append(inner).AppendInterval(0.1f).SetLoops(2, LoopType.Yoyo);
        World.StepFrames((int)Math.Ceiling(0.8 / frame) + 2);
        Assert.Equal(new[] { "in", "out", "in", "out", "out", "in", "out", "in" }, log);
    }

    [Fact]
    public void A_callback_that_kills_its_sequence_stops_everything_after_it()
    {
        Start();
        var log = new List<string>();
        // Declared first because a callback refers to it; it is assigned before the first step can
        // run that callback.
        Sequence? seq = null;
        seq = Tween.Sequence()
            .AppendCallback(() => log.Add("a"))
            .AppendInterval(0.2f)
            .AppendCallback(() => { log.Add("b"); seq!.Kill(); })
            .AppendCallback(() => log.Add("c"))
            .OnKill(() => log.Add("killed"));
        World.StepFrames(5);
        // "c" has the same offset as "b", so the kill must take effect within the frame, between
        // two callbacks that are both due.
        Assert.Equal(new[] { "a", "b", "killed" }, log);
    }

    [Fact]
    public void A_callback_that_completes_its_sequence_lets_the_rest_run_once_in_order()
    {
        Start();
        var log = new List<string>();
        Sequence? seq = null;
        // Complete is called while the sequence is still running its callbacks. "b", due at the
        // same time, and "c", a second later, must each run once and before "done".
        seq = Tween.Sequence()
            .AppendInterval(0.2f)
            .AppendCallback(() => { log.Add("a"); seq!.Complete(); })
            .AppendCallback(() => log.Add("b"))
            .AppendInterval(1f)
            .AppendCallback(() => log.Add("c"))
            .OnComplete(() => log.Add("done"));
        // Two seconds, well past the natural end at 1.2 s, so a second run of a callback would
        // show up in the log.
        World.StepFrames(20);
        Assert.Equal(new[] { "a", "b", "c", "done" }, log);
    }

    [Fact]
    public void A_sequence_is_fixed_once_started_and_refuses_bad_entries()
    {
        Start();
        var inner = Tween.To(() => 0f, _ => { }, 1f, 1f);
        var seq = Tween.Sequence().Append(inner);
        // A tween can belong to one sequence only. The next two lines refuse a sequence inside
        // itself and an endless tween, which has no end to place later entries after.
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(inner));
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
        Assert.Throws<ArgumentException>(() => seq.Append(Tween.To(() => 0f, _ => { }, 1f, 1f).SetLoops(-1)));
        World.Step();
        // The first step starts the sequence, and from then on its timeline is closed to changes.
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1));
        inner.Kill();
        // A nested tween is controlled by its sequence, so killing it directly has no effect.
        Assert.True(inner.IsActive);
    }

    [Fact]
    public void Nested_sequences_run_their_callbacks_in_time_order()
    {
        var clock = Start();
        var log = new List<string>();
        var inner = Tween.Sequence()
            .AppendCallback(() => log.Add("inner 0"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("inner 0.5"));
        Tween.Sequence()
            .InsertCallback(0.25f, () => log.Add("outer 0.25"))
            .Insert(0.1f, inner)
            .InsertCallback(0.7f, () => log.Add("outer 0.7"));
        // A single frame crosses all four callbacks. The inner ones fall at 0.1 and 0.6 on the
        // outer timeline, so they must be interleaved with 0.25 and 0.7 instead of running as one
        // block.
        clock.SetNextDelta(1);
        World.Step();
        Assert.Equal(new[] { "inner 0", "outer 0.25", "inner 0.5", "outer 0.7" }, log);
    }
}
