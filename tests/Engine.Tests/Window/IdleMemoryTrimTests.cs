using Engine.RaylibBackend;

namespace Engine.Tests.Window;

/// <summary>When a still window gives memory back: after a quiet time, then every gap while still; never while drawing.</summary>
public sealed class IdleMemoryTrimTests
{
    /// <summary>Steps of (seconds since start, whether the frame drew) at ten frames a second, then the trims' times.</summary>
    private static List<double> Run(IdleMemoryTrim trim, IEnumerable<(double From, double To, bool Drawing)> spells)
    {
        var at = new List<double>();
        double stamp = 0;
        trim.Trim = () => at.Add(stamp);
        foreach (var (from, to, drawing) in spells)
            for (double now = from; now < to - 1e-9; now += 0.1) trim.Note(stamp = Math.Round(now, 1), drawing);
        return at;
    }

    [Fact]
    public void AStillPageIsTrimmedAfterItsQuietTimeAndThenEveryGapAndAMovingPageNever()
    {
        var trims = Run(new IdleMemoryTrim(), [(0, 2, true), (2, 70, false)]);
        double first = Math.Round(1.9 + IdleMemoryTrim.QuietFor, 1);
        Assert.Equal([first, first + IdleMemoryTrim.MinGap, first + 2 * IdleMemoryTrim.MinGap], trims);

        Assert.Empty(Run(new IdleMemoryTrim(), [(0, 120, true)]));
    }

    [Fact]
    public void ADrawBetweenTrimsStartsANewQuietTimeButNeverBringsTheNextTrimCloserThanTheGap()
    {
        // Quiet from 0 (trimmed at 5), a draw at 10, quiet again: next at 35, 30 s after the first.
        var trims = Run(new IdleMemoryTrim(), [(0, 0.1, true), (0.1, 10, false), (10, 10.1, true), (10.1, 40, false)]);
        Assert.Equal([5, 5 + IdleMemoryTrim.MinGap], trims);

        // A draw just before the gap has passed: the next trim waits for its quiet time.
        trims = Run(new IdleMemoryTrim(), [(0, 0.1, true), (0.1, 34, false), (34, 34.1, true), (34.1, 45, false)]);
        Assert.Equal([5, 39], trims);
    }
}
