namespace Tavorly;

/// <summary>The fish-trial page's timings and sizes, and the values of the trial being shown.</summary>
public sealed class FishTrialModel
{
    public float ArrowDisappearDuration = 0.25f;
    public float SkyColorTransitionDuration = 3f;
    public float FishAreaAppearDelay = 0.5f;
    public float ArrowAppearSpeed = 0.075f;
    public float BoxAppearDelay = 0.2f;
    public float BoxAppearSpeed = 0.075f;
    public float BoxMaxAlphaValue = 0.67f;
    public float FishPriceStartScale = 1.6f;
    public float FishPriceEndScale = 1f;
    public float FishPriceChangeScaleSpeed = 1.3f;
    public double FishRewardValue;
    public float FishReceivePointsYEndPosition = 150f;
    public float FishReceivePointsDuration = 1.25f;

    /// <summary>The sound of the rod breaking in the trial being shown (file name without its extension).</summary>
    public string RoadBreakSoundName = "";

    /// <summary>The sound of each points pop-up in the trial being shown.</summary>
    public string PointsReceiveSound = "";
}
