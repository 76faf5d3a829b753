namespace Tavorly;

/// <summary>Screen ratios: a screen counts as a tablet when its height / width is at most the tablet ratio.</summary>
public sealed class ScreenData : BaseScriptableObject
{
    public float TabletHeightWidthRatio = 1.5f;
    /// <summary>Height / width of the screen the layouts were designed for (1920 / 1080).</summary>
    public float TargetHeightWidthRatio = 1920f / 1080f;

    /// <summary>Screen size in pixels: the device's screen size unless a caller sets another source.</summary>
    public Func<(float Width, float Height)> ScreenSize { get; set; } =
        () => (Engine.Platform.Device.ScreenWidth, Engine.Platform.Device.ScreenHeight);

    private float Ratio { get { var (w, h) = ScreenSize(); return h / w; } }

    public bool IsTablet => TabletHeightWidthRatio >= Ratio;
    public float ScreenRatio => Ratio;
    public float TargetToCurrentScreenRatio => Ratio / TargetHeightWidthRatio;
    public float CurrentToTargetScreenRatio => TargetHeightWidthRatio / Ratio;
}
