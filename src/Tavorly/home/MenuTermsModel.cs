namespace Tavorly;

/// <summary>The terms page's countdown: after the tick, scene "Main" loads once <see cref="OpenNextPageTime"/> has passed.</summary>
public sealed class MenuTermsModel
{
    public float OpenNextPageTime { get; } = 1.5f;
    public bool OpenNextPageTimerEnabled { get; set; }
    public float OpenNextPageTimer { get; set; }

    public MenuTermsModel() => OpenNextPageTimer = OpenNextPageTime;

    /// <summary>Countdown off and back to its full length.</summary>
    public void Reset()
    {
        OpenNextPageTimer = OpenNextPageTime;
        OpenNextPageTimerEnabled = false;
    }
}
