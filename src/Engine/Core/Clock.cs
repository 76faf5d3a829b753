using System.Diagnostics;

namespace Engine;

/// <summary>Where the frame loop gets the length of each frame from.</summary>
public interface IClock
{
    /// <summary>Real seconds since the previous frame.</summary>
    double NextFrameDelta();
}

/// <summary>The wall clock; long stalls are clamped so one frame never jumps more than <see cref="MaxDelta"/>.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double last, allowedGap;
    public double MaxDelta { get; set; } = 1.0 / 3.0;

    /// <summary>
    /// The next frame may last this long more than <see cref="MaxDelta"/>: the frame loop left frames out on purpose
    /// (nothing was due), so the time passed is game time and is not clamped as a stall would be.
    /// </summary>
    public void AllowGap(double seconds) => allowedGap = Math.Max(allowedGap, seconds);

    public double NextFrameDelta()
    {
        double now = watch.Elapsed.TotalSeconds;
        double delta = Math.Min(now - last, MaxDelta + allowedGap);
        allowedGap = 0;
        last = now;
        return Math.Max(delta, 0);
    }
}

/// <summary>
/// A clock for tests: every frame lasts <see cref="FrameDelta"/> seconds unless the next one is set. Its
/// <see cref="Timers"/> move on with the frames (give them to <c>WebClientSettings.Timers</c> to put web time-outs
/// and retry pauses on this clock).
/// </summary>
public sealed class FakeClock : IClock
{
    private double? next;
    public FakeClock(double frameDelta = 1.0 / 60.0) => FrameDelta = frameDelta;
    public double FrameDelta { get; set; }

    /// <summary>Timers that fire as the frames pass, at the start of the frame in which they fall due.</summary>
    public FakeTimers Timers { get; } = new();

    /// <summary>Makes the next frame last exactly this long.</summary>
    public void SetNextDelta(double seconds) => next = seconds;

    public double NextFrameDelta()
    {
        double d = next ?? FrameDelta;
        next = null;
        Timers.Advance(TimeSpan.FromTicks((long)Math.Round(Math.Max(d, 0) * TimeSpan.TicksPerSecond)));
        return d;
    }
}
