namespace Engine.Tweens;

/// <summary>Steps every running top-level tween once a frame, in the frame loop's update phase, in creation order.</summary>
internal sealed class TweenSystem : IEngineSystem, IFrameDemand
{
    private readonly List<Tween> running = new();
    private double lastScaled = Time.ScaledTimeExact, lastUnscaled = Time.UnscaledTimeExact;

    public int Order => 100;

    public IReadOnlyList<Tween> Running => running;

    public void Add(Tween tween) => running.Add(tween);

    /// <summary>
    /// Every frame while a tween runs (its delay included), except paused ones and endless loops on hidden objects
    /// (<see cref="Tween.NeedsFrames"/>): a page that waits for the participant while a hidden page's waves and clouds
    /// loop on would otherwise run 60 frames a second that draw nothing new.
    /// </summary>
    public double SecondsUntilDue
    {
        get
        {
            for (int i = 0; i < running.Count; i++)
            {
                var t = running[i];
                if (!t.IsOwned && t.NeedsFrames) return 0;
            }
            return double.PositiveInfinity;
        }
    }

    public void Update()
    {
        double scaled = Time.ScaledTimeExact, unscaled = Time.UnscaledTimeExact;
        double ds = Math.Max(0, scaled - lastScaled), du = Math.Max(0, unscaled - lastUnscaled);
        lastScaled = scaled;
        lastUnscaled = unscaled;
        int frame = Time.FrameCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = running[i];
            if (t.killed || t.IsOwned || t.paused || t.createdFrame == frame) continue;
            if (t.IsTargetGone) { t.KillNow(); continue; }
            t.Advance(t.IsUnscaled ? du : ds);
        }
        running.RemoveAll(t => t.killed || t.IsOwned);
    }

    public void Reset()
    {
        // The world is starting over: drop every tween without running its callbacks.
        foreach (var t in running) t.killed = true;
        running.Clear();
        lastScaled = lastUnscaled = 0;
    }
}
