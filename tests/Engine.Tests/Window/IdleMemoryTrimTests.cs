using Engine.RaylibBackend;

namespace Engine.Tests.Window;

/// <summary>When a still window gives memory back: once per quiet spell, never while drawing, not too often.</summary>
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
    public void AStillPageIsTrimmedOnceAfterItsQuietTimeAndAMovingPageNever()
    {
        var trims = Run(new IdleMemoryTrim(), [(0, 2, true), (2, 60, false)]);
        Assert.Equal([Math.Round(1.9 + IdleMemoryTrim.QuietFor, 1)], trims);

        Assert.Empty(Run(new IdleMemoryTrim(), [(0, 120, true)]));
    }

    [Fact]
    public void QuietSpellsCloserThanTheGapAreLeftUntilTheGapHasPassed()
    {
        // Quiet from 0 (trimmed at 5), a draw at 10, quiet again: not before 30 s after the first trim.
        var trims = Run(new IdleMemoryTrim(), [(0, 0.1, true), (0.1, 10, false), (10, 10.1, true), (10.1, 70, false)]);
        Assert.Equal(2, trims.Count);
        Assert.Equal(5, trims[0]);
        Assert.Equal(5 + IdleMemoryTrim.MinGap, trims[1]);
    }
}
