using System.Numerics;
using Engine;

namespace Tavorly;

/// <summary>The cross on a broken rod that the participant taps to mend it.</summary>
public sealed class FishermanRodCross : ExperimentComponent
{
    public RectTransform? rectTransform;

    public void SetScale(float value)
    {
        var rect = rectTransform ?? GameObject.Rect;
        rect.LocalScale = new Vector2(value, value);
    }
}
