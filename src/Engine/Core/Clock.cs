using System.Diagnostics;

namespace Engine;

/// <summary>Where the frame loop gets the length of each frame from.</summary>
public interface IClock
{
    /// <summary>Real seconds since the previous frame.</summary>
    double NextFrameDelta();
}

/// <summary>
/// The wall clock; long stalls are clamped so one frame never jumps more than <see cref="MaxDelta"/>. A frame that
/// takes a press or release whose moment is known runs at that moment (<see cref="TakeInputAt"/>; never before the
/// previous frame), so the times a frame's handlers read and log are the press's, not the frame's; the next frame
/// makes up the difference.
/// </summary>
public sealed class RealClock : IClock
{
    private readonly long started = Stopwatch.GetTimestamp();
    private double last, allowedGap;
    private long? inputAt;
    public double MaxDelta { get; set; } = 1.0 / 3.0;

    /// <summary>Seconds on this clock's own stopwatch at the start of the current frame.</summary>
    public double FrameTime => last;

    /// <summary>Seconds on this clock's stopwatch now.</summary>
    public double Now => Stopwatch.GetElapsedTime(started).TotalSeconds;

    /// <summary>Seconds on this clock's stopwatch of a <see cref="Stopwatch.GetTimestamp"/> value.</summary>
    public double SecondsAt(long timestamp) => (double)(timestamp - started) / Stopwatch.Frequency;

    /// <summary>
    /// The next frame may last this long more than <see cref="MaxDelta"/>: the frame loop left frames out on purpose
    /// (nothing was due), so the time passed is game time and is not clamped as a stall would be.
    /// </summary>
    public void AllowGap(double seconds) => allowedGap = Math.Max(allowedGap, seconds);

    /// <summary>The next frame takes input that happened at this <see cref="Stopwatch.GetTimestamp"/> moment (null: none).</summary>
    public void TakeInputAt(long? timestamp) => inputAt = timestamp;

    public double NextFrameDelta()
    {
        double now = Now;
        if (inputAt is long at) now = Math.Clamp(SecondsAt(at), last, now);
        inputAt = null;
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
