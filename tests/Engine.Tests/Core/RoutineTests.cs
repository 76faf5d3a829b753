/*
 * Steps routines on a fake clock and checks the exact frame in which they resume after the
 * different kinds of wait, and what ends them. Most tests let a routine append text with
 * Time.FrameCount to a log, so a wait that is one frame early or late shows up as a wrong number.
 * Routines belong to a host component, started with StartRoutine and then advanced by World.Step
 * or StepFrames. The second class covers wait objects that are kept and yielded more than once.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component { }

    private readonly Host host;
    private readonly List<string> log = new();

    public RoutineTests()
    {
        // At 0.1 s a frame, seconds turn into frame numbers: a wait of 0.5 s takes 5 frames.
        World.Reset(new FakeClock(0.1));
        DebugLog.WriteToStandardError = false;
        host = new GameObject("host").AddComponent<Host>();
    }

    private IEnumerator Waits(WaitInstruction wait, string tag)
    {
        log.Add(tag + ":begin");
        yield return wait;
        log.Add(tag + ":end@" + Time.FrameCount);
    }

    [Fact]
    public void TheFirstStepRunsAtOnceAndNullWaitsOneFrame()
    {
        IEnumerator Frames()
        {
            log.Add("0");
            yield return null;
            log.Add("1@" + Time.FrameCount);
            yield return null;
            log.Add("2@" + Time.FrameCount);
        }
        host.StartRoutine(Frames());
        // StartRoutine itself runs the routine up to its first yield, so the entry is there before
        // any frame is stepped.
        Assert.Equal(new[] { "0" }, log);
        World.StepFrames(2);
        Assert.Equal(new[] { "0", "1@1", "2@2" }, log);
    }

    [Fact]
    public void ScaledWaitsFreezeUnderTheTinyTimeScaleAndRealWaitsDoNot()
    {
        host.StartRoutine(Waits(Wait.Seconds(0.5f), "scaled"));
        host.StartRoutine(Waits(Wait.RealSeconds(0.5f), "real"));
        World.StepFrames(2);                 // 0.2 s
        Time.TimeScale = 1e-9f;
        World.StepFrames(20);                // 2 s of real time, nothing of game time
        // Started at frame 0, the real wait of 0.5 s ends at frame 5 whatever the time scale is.
        Assert.Contains("real:end@5", log);
        Assert.DoesNotContain(log, l => l.StartsWith("scaled:end"));
        Time.TimeScale = 1f;
        World.StepFrames(3);
        // Two frames gave 0.2 s of game time, the next 20 practically none, and three more at full
        // speed complete 0.5 s: 2 + 20 + 3 = 25.
        Assert.Contains("scaled:end@25", log);
    }

    [Fact]
    public void NestedRoutinesHandlesAndPredicatesAreWaitedFor()
    {
        bool flag = false;
        IEnumerator Inner() { log.Add("inner"); yield return Wait.Seconds(0.2f); log.Add("inner done@" + Time.FrameCount); }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("after inner@" + Time.FrameCount);
            yield return Wait.Until(() => flag);
            log.Add("flag@" + Time.FrameCount);
            var other = host.StartRoutine(Waits(Wait.Frames(2), "other"));
            yield return other;
            log.Add("after other@" + Time.FrameCount);
        }
        host.StartRoutine(Outer());
        World.StepFrames(3);
        // The inner wait of 0.2 s ends at frame 2, and the outer routine goes on in that same
        // frame, without losing one to the nesting.
        Assert.Equal(new[] { "inner", "inner done@2", "after inner@2" }, log);
        flag = true;
        World.StepFrames(4);
        // The flag is set after frame 3, so frame 4 is the first to see it. The other routine
        // starts there and waits two frames, to 6; waiting on a handle resumes a frame after that
        // routine ends, so 7.
        Assert.Contains("flag@4", log);
        Assert.Contains("other:end@6", log);
        Assert.Contains("after other@7", log);
    }

    [Fact]
    public void RoutinesStopByHandleByRoutineAndByName()
    {
        IEnumerator Ticker(string tag) { while (true) { log.Add(tag); yield return null; } }
        var byHandle = host.StartRoutine(Ticker("h"));
        var byRoutine = Ticker("r");
        host.StartRoutine(byRoutine);
        host.StartRoutine(Ticker("n"), "named");
        // The tickers already logged once while being started; clearing leaves only what they
        // would log after being stopped.
        log.Clear();

        host.StopRoutine(byHandle);
        host.StopRoutine(byRoutine);
        host.StopRoutine("named");
        World.StepFrames(2);
        Assert.Empty(log);
        Assert.False(byHandle.IsRunning);
    }

    [Fact]
    public void TheDefaultNameIsTheIteratorMethodsName()
    {
        var h = host.StartRoutine(CountForever());
        // Without a name argument the handle takes the iterator method's name, which is what makes
        // stopping by nameof work.
        Assert.Equal(nameof(CountForever), h.Name);
        host.StopRoutine(nameof(CountForever));
        Assert.False(h.IsRunning);
    }

    private IEnumerator CountForever() { while (true) yield return null; }

    [Fact]
    public void ARoutineDiesWithItsHostAndAThrowingRoutineEndsAlone()
    {
        IEnumerator Ticker(string tag) { while (true) { log.Add(tag); yield return null; } }
        IEnumerator Throws() { yield return null; throw new InvalidOperationException("routine failure"); }
        var other = new GameObject("other").AddComponent<Host>();
        var a = host.StartRoutine(Ticker("a"));
        var bad = other.StartRoutine(Throws());
        var b = other.StartRoutine(Ticker("b"));
        World.Step();
        // The exception comes in the routine's second step, during this frame, and ends that
        // routine alone; the ticker on the same host keeps running.
        Assert.False(bad.IsRunning);
        Assert.True(DebugLog.Contains(LogLevel.Exception, "routine failure"));
        Assert.True(b.IsRunning);

        World.Destroy(host.GameObject);
        World.Step();
        // Destroying the host takes effect at the end of the frame, so a step is needed before its
        // routine is gone.
        Assert.False(a.IsRunning);
        other.GameObject.SetActive(false);
        // Deactivating the object ends its routines at once, without a step.
        Assert.False(b.IsRunning);
    }

    [Fact]
    public void EndOfFrameWaitsResumeInTheSameFrame()
    {
        IEnumerator Eof() { yield return Wait.EndOfFrame; log.Add("eof@" + Time.FrameCount); }
        World.Step();
        host.StartRoutine(Eof());
        World.Step();
        // The routine starts after frame 1 is over, so the next end of frame is that of frame 2.
        Assert.Equal(new[] { "eof@2" }, log);
    }
}

public class KeptWaitTests
{
    private sealed class Host : Component { }

    [Fact]
    public void AKeptWaitObjectCountsAfreshEachTimeItIsYielded()
    {
        World.Reset(new FakeClock(0.1));
        var host = new GameObject("host").AddComponent<Host>();
        var frames = new List<int>();
        // The three waits are made once and yielded twice; one that kept its first deadline would
        // let the second yield through too early.
        var pause = Wait.Seconds(0.3f);
        var real = Wait.RealSeconds(0.2f);
        var two = Wait.Frames(2);
        System.Collections.IEnumerator Loop()
        {
            for (int i = 0; i < 2; i++) { yield return pause; frames.Add(Time.FrameCount); }
            for (int i = 0; i < 2; i++) { yield return real; frames.Add(Time.FrameCount); }
            for (int i = 0; i < 2; i++) { yield return two; frames.Add(Time.FrameCount); }
        }
        host.StartRoutine(Loop());
        World.StepFrames(30);
        // At 0.1 s a frame the waits take 3, 2 and 2 frames, twice each: 3, 6, then 8, 10, then
        // 12, 14.
        Assert.Equal(new[] { 3, 6, 8, 10, 12, 14 }, frames);
    }
}
