using Engine.Tweens;
using Engine.UI;

namespace Tavorly;

/// <summary>The patch of sea where the fish are and the taps go.</summary>
public sealed class FishermanFishArea : ExperimentComponent
{
    public Image? fishAreaImg;

    public Tween? DOFade(float alpha, float duration) => FishFades.Fade(fishAreaImg, alpha, duration);
}
