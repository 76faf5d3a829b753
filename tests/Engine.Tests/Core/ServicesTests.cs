/*
 * Tests work posted to the main thread and the random number generator. MainThread.Post only
 * queues an action; World.Step runs the queue, and an action posted during that run waits for the
 * next step. The generator is static, so tests seed it before drawing numbers.
 */
using Engine;

namespace Engine.Tests.Core;

public class DispatcherAndRandomTests
{
    public DispatcherAndRandomTests()
    {
        World.Reset(new FakeClock());
        DebugLog.WriteToStandardError = false;
    }

    [Fact]
    public async Task PostedWorkRunsOnTheMainThreadInPostingOrder()
    {
        var seen = new List<(int, bool)>();
        var threads = Enumerable.Range(0, 4).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // The number holds both thread and position: 2007 is item 7 of thread 2, and
                // dividing by 1000 gives the thread back.
                int n = t * 1000 + i;
                MainThread.Post(() => seen.Add((n, MainThread.IsMainThread)));
            }
        })).ToArray();
        await Task.WhenAll(threads);
        MainThread.Post(() => throw new InvalidOperationException("posted failure"));
        MainThread.Post(() => seen.Add((-1, MainThread.IsMainThread)));

        Assert.Empty(seen);
        World.Step();

        // Four threads with 50 items each, plus the last post, make 201; the throwing action adds
        // nothing and must not stop the one behind it.
        Assert.Equal(201, seen.Count);
        Assert.All(seen, s => Assert.True(s.Item2));
        Assert.Equal(-1, seen[^1].Item1);
        // The threads may interleave in any way, so the order is only checked within each thread's
        // own items.
        foreach (var group in seen.Where(s => s.Item1 >= 0).GroupBy(s => s.Item1 / 1000))
            Assert.Equal(group.Select(g => g.Item1).OrderBy(x => x), group.Select(g => g.Item1));
        Assert.True(DebugLog.Contains(LogLevel.Exception, "posted failure"));
    }

    [Fact]
    public void WorkPostedWhileRunningWaitsForTheNextFrame()
    {
        int ran = 0;
        MainThread.Post(() => { ran++; MainThread.Post(() => ran++); });
        World.Step();
        Assert.Equal(1, ran);
        World.Step();
        Assert.Equal(2, ran);
    }

    [Fact]
    public void TheRandomStateRoundTrips()
    {
        Rng.InitState(42);
        var state = Rng.State;
        var first = Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 1000)).ToArray();
        Rng.State = state;
        var again = Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 1000)).ToArray();
        Assert.Equal(first, again);

        Rng.InitState(42);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 1000)).ToArray());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 5)]
    [InlineData(3, 3)]
    public void IntRangeExcludesItsMaximum(int min, int max)
    {
        Rng.InitState(7);
        for (int i = 0; i < 500; i++)
        {
            int v = Rng.Range(min, max);
            // For (3, 3) the upper bound is Math.Max(3, 2) = 3, so an empty range must return its
            // minimum; for (0, 1) only 0 is allowed.
            Assert.InRange(v, min, Math.Max(min, max - 1));
        }
        float f = Rng.Value;
        Assert.InRange(f, 0f, 1f);
    }
}
