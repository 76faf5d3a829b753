namespace Engine;

/// <summary>
/// Scaled (game) time and unscaled (real) time of the frame loop. Scaled time advances by the real delta times the
/// time scale; a time scale of 1e-9 (an open pop-up) freezes everything driven by scaled time.
/// </summary>
public static class Time
{
    private static double scaled, unscaled;

    /// <summary>Frames a second the loop aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Multiplier of scaled time; reset to 1 when a scene loads.</summary>
    public static float TimeScale { get; set; } = 1f;

    public static int FrameCount { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public static float ScaledTime => (float)scaled;
    public static double ScaledTimeExact => scaled;
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public static float UnscaledTime => (float)unscaled;
    public static double UnscaledTimeExact => unscaled;
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Whether the app keeps running while its window is in the background (informational on the desktop).</summary>
    public static bool RunInBackground { get; set; } = true;

    internal static void Advance(double realDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = (float)realDelta;
        unscaled += realDelta;
        double d = realDelta * TimeScale;
        DeltaTime = (float)d;
        scaled += d;
    }

    internal static void Reset()
    {
        scaled = unscaled = 0;
        FrameCount = 0;
        DeltaTime = UnscaledDeltaTime = 0;
        TimeScale = 1f;
        TargetFrameRate = 60;
    }
}
