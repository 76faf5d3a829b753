namespace Tavorly;

/// <summary>The splash page's timings (seconds of game time) and animation ends.</summary>
public sealed class MenuLoadingModel
{
    /// <summary>How long the splash stays after the home record arrived.</summary>
    public float PageStayTime { get; } = 0.4f;
    public float LogoEndScale { get; } = 1f;
    public float LogoDurationTransition { get; }
    public float StarBurstEndScale { get; } = 2f;
    /// <summary>Wait before the notifications question (one more frame follows it).</summary>
    public float ShowNotificationsPopupAppearDelay { get; } = 0.1f;
}
