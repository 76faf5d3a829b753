using System.Collections;
using Engine.Audio;
using Engine.Tweens;

namespace Engine.Tests.Core;

/// <summary>
/// Frames left out while nothing is due: the same scene run at a steady 60 frames a second and run by the frame
/// pacer (which skips idle frames and steps the next one with the whole time passed) keeps its routines, tweens,
/// game-time waits and accumulated frame times.
/// </summary>
public sealed class IdleFrameTests
{
    private const double End = 9.0;
    private const double Frame = 1.0 / 60;

    public IdleFrameTests() => DebugLog.WriteToStandardError = false;

    /// <summary>Waits of each kind in turn, a tween, a one-shot sound, and a sum of the frames' scaled times.</summary>
    private sealed class Scenario : Component
    {
        public readonly List<(string What, double At, double Due)> Log = new();
        public double Summed;
        public float Value;

        protected override void OnStart() => StartRoutine(Run());

        protected internal override void OnUpdate() => Summed += Time.DeltaTime;

        private void Note(string what, double due) => Log.Add((what, Time.UnscaledTimeExact, due));

        private IEnumerator Run()
        {
            double start = Time.UnscaledTimeExact;
            yield return Wait.Seconds(2.5f);
            Note("game-time wait", start + 2.5);
            start = Time.UnscaledTimeExact;
            yield return Wait.RealSeconds(1.25f);
            Note("real-time wait", start + 1.25);
            start = Time.UnscaledTimeExact;
            bool done = false;
            Tween.To(() => Value, v => Value = v, 1f, 0.5f).OnComplete(() => { done = true; Note("tween", start + 0.5); });
            yield return Wait.Until(() => done);
            start = Time.UnscaledTimeExact;
            Time.TimeScale = 0.5f;
            yield return Wait.Seconds(1f); // two real seconds at half speed
            Note("slowed wait", start + 2);
            Time.TimeScale = 1f;
            var sound = GameObject.AddComponent<AudioSource>();
            sound.Clip = AudioClips.Get("winsound");
            start = Time.UnscaledTimeExact;
            double length = sound.Clip!.LengthExact;
            sound.Play();
            yield return Wait.While(() => sound.IsPlaying);
            Note("sound end", start + length);
        }
    }

    private static Scenario Begin(FakeClock clock)
    {
        World.Reset(clock);
        AudioOutput.UseBackend(new SilentAudioBackend());
        return new GameObject("Scenario").AddComponent<Scenario>();
    }

    [Fact]
    public void Routines_tweens_and_game_time_waits_keep_their_timing_when_idle_frames_are_skipped()
    {
        var steady = Begin(new FakeClock(Frame));
        int steadyFrames = 0;
        while (Time.UnscaledTimeExact < End) { World.Step(); steadyFrames++; }
        var steadyLog = steady.Log.ToList();
        double steadySum = steady.Summed, steadyEnd = Time.UnscaledTimeExact;

        var clock = new FakeClock(Frame);
        var paced = Begin(clock);
        var pacer = new FramePacer { Period = Frame, IdleTick = 0.5 };
        int pacedFrames = 0;
        double last = 0;
        while (Time.UnscaledTimeExact < End)
        {
            double at = pacer.NextStepAt(last);
            clock.SetNextDelta(at - last);
            World.Step();
            pacedFrames++;
            last = Time.UnscaledTimeExact;
            pacer.NoteStep(last, drewSomethingNew: false);
        }

        Assert.Equal(steadyLog.Select(l => l.What), paced.Log.Select(l => l.What));
        Assert.Equal(5, paced.Log.Count);
        foreach (var log in new[] { steadyLog, paced.Log })
            foreach (var (what, at, due) in log)
                Assert.True(at >= due - 1e-6 && at <= due + Frame + 1e-6, $"{what} at {at}, due {due}");
        // The waits that are due at a known time resume exactly then; the rest follow within a frame of the steady run.
        foreach (var what in new[] { "game-time wait", "real-time wait", "slowed wait" })
            Assert.Equal(paced.Log.Single(l => l.What == what).Due, paced.Log.Single(l => l.What == what).At, 6);
        for (int i = 0; i < steadyLog.Count; i++) Assert.InRange(paced.Log[i].At - steadyLog[i].At, -Frame - 1e-6, Frame + 1e-6);

        // Game time is the time that passed: the frames' times add up to it in both runs.
        Assert.Equal(steadySum - (steadyEnd - End) * 1, paced.Summed - (Time.UnscaledTimeExact - End), 3);
        Assert.Equal(1f, paced.Value);
        Assert.True(pacedFrames < steadyFrames / 2, $"{pacedFrames} frames paced, {steadyFrames} steady");
    }

    [Fact]
    public void The_world_asks_for_the_next_frame_only_while_something_moves_or_is_due()
    {
        World.Reset(new FakeClock(Frame));
        var host = new GameObject("Host").AddComponent<Scenario>();
        World.Step();
        Assert.Equal(2.5, World.SecondsUntilNextFrame(), 3); // the first wait
        World.StepSeconds(2.6);
        Assert.Equal(1.25 - 0.1, World.SecondsUntilNextFrame(), 1);

        World.Reset(new FakeClock(Frame));
        var quiet = new GameObject("Quiet").AddComponent<Engine.UI.Canvas>();
        World.Step();
        Assert.Equal(double.PositiveInfinity, World.SecondsUntilNextFrame());
        var tween = quiet.GameObject.Rect.TweenScale(2f, 1f);
        Assert.Equal(0, World.SecondsUntilNextFrame());
        World.StepSeconds(1.1);
        Assert.Equal(double.PositiveInfinity, World.SecondsUntilNextFrame());
        MainThread.Post(() => { });
        Assert.Equal(0, World.SecondsUntilNextFrame());
        World.Step();
        Engine.Input.InputState.AddScroll(1);
        Assert.Equal(0, World.SecondsUntilNextFrame());
    }

    [Fact]
    public void Frames_are_paced_from_their_starts_so_their_own_work_does_not_lengthen_the_period()
    {
        World.Reset(new FakeClock(Frame));
        var pacer = new FramePacer { Period = Frame, IdleTick = 0.1 };
        // A frame that drew something new took 12 ms: the next is due a period after its start, not after its end.
        pacer.NoteStep(10.0, 10.012, drewSomethingNew: true);
        Assert.Equal(10.0, pacer.LastStep);
        Assert.Equal(10.0 + Frame, pacer.NextStepAt(10.012), 9);
        // One that took longer than a period: the next runs at once, still at the full rate.
        pacer.NoteStep(20.0, 20.03, drewSomethingNew: true);
        Assert.True(pacer.NextStepAt(20.03) <= 20.03);
        Assert.True(pacer.NextStepAt(20.03 + Frame * 0.9) <= 20.03 + Frame * 0.9);
        // Nothing new drawn and nothing due: the idle tick counts from the frame's start too.
        pacer.NoteStep(30.0, 30.012, drewSomethingNew: false);
        Assert.Equal(30.1, pacer.NextStepAt(30.012), 9);
    }

    [Fact]
    public void Endless_tweens_on_hidden_objects_and_paused_tweens_ask_for_no_frames_and_stay_in_phase()
    {
        World.Reset(new FakeClock(Frame));
        var hidden = new GameObject("Hidden");
        var shown = new GameObject("Shown");
        World.Step();
        Assert.Equal(double.PositiveInfinity, World.SecondsUntilNextFrame());
        // (what runs, whether the next frame is asked for at once)
        var cases = new (string What, Func<Engine.Tweens.Tween> Make, bool Wakes)[]
        {
            ("an endless loop on a hidden object", () => hidden.Rect.TweenRotation(360f, 2f).SetLoops(-1), false),
            ("an endless loop on a shown object", () => shown.Rect.TweenRotation(360f, 2f).SetLoops(-1), true),
            ("a finite tween on a hidden object (its end may run code)", () => hidden.Rect.TweenScale(2f, 1f), true),
            ("an endless loop on a hidden object that calls back each step", () => hidden.Rect.TweenRotation(360f, 2f).SetLoops(-1).OnUpdate(() => { }), true),
            ("a paused tween", () => { var t = shown.Rect.TweenScale(2f, 1f); t.Pause(); return t; }, false),
            ("an endless value tween with no object", () => Engine.Tweens.Tween.To(() => 0f, _ => { }, 1f, 1f).SetLoops(-1), true),
        };
        hidden.SetActive(false);
        foreach (var (what, make, wakes) in cases)
        {
            var tween = make();
            World.Step();
            Assert.True(wakes == (World.SecondsUntilNextFrame() == 0), what);
            tween.Kill();
            World.Step();
        }

        // The hidden loop keeps its phase over frames left out: it moved on by the whole time, as a shown twin did.
        var twin = new GameObject("Twin");
        hidden.Rect.Rotation = 0f;
        var spin = hidden.Rect.TweenRotation(360f, 2f).SetEase(Engine.Tweens.Ease.Linear).SetLoops(-1);
        var twinSpin = twin.Rect.TweenRotation(360f, 2f).SetEase(Engine.Tweens.Ease.Linear).SetLoops(-1);
        World.Step();
        ((FakeClock)World.Clock).SetNextDelta(1.25); // frames left out while hidden, taken whole by the next one
        World.Step();
        hidden.SetActive(true);
        World.Step();
        Assert.Equal(0, World.SecondsUntilNextFrame());
        Assert.InRange(twin.Rect.Rotation, 200f, 300f);
        Assert.Equal(twin.Rect.Rotation, hidden.Rect.Rotation, 3);
        twinSpin.Kill();
        spin.Kill();
    }
}
