namespace Engine.Tweens;

/// <summary>The running tweens as a whole: kill by target, kill all, and the engine system that steps them.</summary>
public static class Tweens
{
    private static TweenSystem? system;

    private static TweenSystem System
    {
        get
        {
            // The system is added to the world on first use, and again (emptied) if the world dropped it.
            var inWorld = World.GetSystem<TweenSystem>();
            if (inWorld != null) return system = inWorld;
            system?.Reset();
            return system = World.AddSystem(system ?? new TweenSystem());
        }
    }

    internal static void Track(Tween tween) => System.Add(tween);

    /// <summary>Top-level tweens that are still active.</summary>
    public static IReadOnlyList<Tween> Active => System.Running.Where(t => !t.killed && !t.IsOwned).ToList();

    /// <summary>
    /// Kills every top-level tween whose target or link is this object (for a game object, also tweens of its rect
    /// and components). With <paramref name="complete"/> they first jump to their end with callbacks.
    /// Returns how many were stopped.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        foreach (var t in System.Running.ToArray())
        {
            if (t.killed || t.IsOwned || !t.Matches(target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>
    /// Jumps every top-level tween of this target (as for <see cref="Kill(object, bool)"/>) to its end, with or
    /// without callbacks, and stops it. Returns how many there were.
    /// </summary>
    public static int Complete(object target, bool withCallbacks = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        foreach (var t in System.Running.ToArray())
        {
            if (t.killed || t.IsOwned || !t.Matches(target)) continue;
            t.Complete(withCallbacks);
            n++;
        }
        return n;
    }

    /// <summary>Same as <see cref="Kill(object, bool)"/> without completing.</summary>
    public static int KillAll(object target) => Kill(target);

    /// <summary>Kills every top-level tween.</summary>
    public static int KillAll(bool complete = false)
    {
        int n = 0;
        foreach (var t in System.Running.ToArray())
        {
            if (t.killed || t.IsOwned) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>True when an active top-level tween has this target or link.</summary>
    public static bool IsTweening(object target) =>
        System.Running.Any(t => !t.killed && !t.IsOwned && t.Matches(target));
}
