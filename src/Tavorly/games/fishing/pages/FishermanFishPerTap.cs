using Engine;
using Engine.Tweens;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>The label with the number of fish each tap earns ("3 fish per tap").</summary>
public sealed class FishermanFishPerTap : ExperimentComponent
{
    public UiText? valueTxt;
    public RectTransform? rectTransform;

    public void SetValue(int count)
    {
        if (valueTxt != null) valueTxt.Content = count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " fish per tap";
    }

    /// <summary>Scales the label to the end scale; a duration of 0 sets it at once.</summary>
    public Tween? DOScale(float end, float duration)
    {
        var rect = rectTransform ?? GameObject.Rect;
        Tweens.Kill(rect);
        if (duration <= 0f)
        {
            rect.LocalScale = new System.Numerics.Vector2(end, end);
            return null;
        }
        return rect.TweenScale(end, duration);
    }
}
