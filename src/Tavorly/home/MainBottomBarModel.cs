/*
 * Supplies fixed animation values; the body's starting alpha alone varies, set once per instance
 * by the constructor.
 */
namespace Tavorly;

/// <summary>Timings and heights of the bottom bar's entrance.</summary>
public class MainBottomBarModel
{
    public MainBottomBarModel(float bodyStartAlpha) => BodyStartAlpha = bodyStartAlpha;

    public float BodyStartAlpha { get; }
    /// <summary>
    /// With IconYEndOffset this spans 565 units: 65 - (-500).
    /// </summary>
    public float IconYStartOffset => -500f;
    public float IconYEndOffset => 65f;
    public float IconMoveFromBottomDuration => 0.5f;
    public float IconMoveFromTopDuration => 0.1f;
    public float IconAppearPause => 0.1f;
}
