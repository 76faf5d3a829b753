namespace Tavorly;

/// <summary>
/// The guide's entrance: after <see cref="AppearDelay"/> (scaled time) it rises from <see cref="StartYOffsetPosition"/>
/// below its resting place to <see cref="EndYPossitionOffset"/> above it over <see cref="StartYTransitionDuration"/>,
/// then settles over <see cref="EndYTransitionDuration"/>. Heights are design pixels from the resting place that the
/// home page's layout gives the guide.
/// </summary>
public static class ProfessorModel
{
    public const float AppearDelay = 0.5f;
    public const float StartYOffsetPosition = -750f;
    public const float EndYPossitionOffset = 60f;
    public const float StartYTransitionDuration = 0.6f;
    public const float EndYTransitionDuration = 0.2f;

    /// <summary>The last message given to the guide (the home log reads it).</summary>
    public static string BubbleMessage => Professor.BubbleMessage;
}
