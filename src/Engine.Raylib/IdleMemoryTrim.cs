namespace Engine.RaylibBackend;

/// <summary>
/// When the window has drawn nothing new for a while (a page standing still), gives back the memory start-up and
/// the last page left behind: a compacting collection of the managed heap that returns its free space, then the
/// native heap's free pages (<see cref="FreedMemory"/>). It runs only on a still page (anything animated keeps the
/// window drawing), and again every <see cref="MinGap"/> while the page stays still (the little a still page
/// allocates would otherwise claim fresh memory until the next collection, which can be hours away), so it never
/// falls inside an animation and costs a moment (milliseconds) only while nothing moves.
/// </summary>
public sealed class IdleMemoryTrim
{
    /// <summary>How long nothing must have been drawn before memory is given back.</summary>
    public const double QuietFor = 5;

    /// <summary>The time between two trims (on a page that stays still, the time between its trims).</summary>
    public const double MinGap = 30;

    private double lastDraw = double.NegativeInfinity;
    private double lastTrim = double.NegativeInfinity;

    /// <summary>How many times memory has been given back.</summary>
    public int Trims { get; private set; }

    /// <summary>What a trim does; the default collects the managed heap and gives back native free pages.</summary>
    public Action Trim { get; set; } = GiveBackNow;

    /// <summary>Called after each frame step with the time in seconds and whether the frame drew; trims when due.</summary>
    public void Note(double now, bool drew)
    {
        if (drew || double.IsNegativeInfinity(lastDraw))
        {
            lastDraw = now;
            return;
        }
        if (now - lastDraw < QuietFor || now - lastTrim < MinGap) return;
        lastTrim = now;
        Trims++;
        Trim();
    }

    private static void GiveBackNow()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        FreedMemory.GiveBack();
    }
}
