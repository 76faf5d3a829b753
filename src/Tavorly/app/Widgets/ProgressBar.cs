using Engine;
using Engine.Tweens;
using Engine.UI;

namespace UI;

/// <summary>A bar whose fill animates to a value; an empty bar shows no fill stub.</summary>
public sealed class ProgressBar : Component
{
    public Image? fillImage;
    public Slider? slider;

    public void SetFillColor(Color color)
    {
        if (fillImage != null) fillImage.Color = color;
    }

    public void SetFillValue(float value, float duration)
    {
        if (slider == null) return;
        if (value > 0 && fillImage != null) fillImage.Enabled = true;
        Tweens.Kill(slider, false);
        slider.TweenValue(value, duration).SetTarget(slider).OnComplete(() =>
        {
            if (fillImage != null) fillImage.Enabled = value != 0;
        });
    }
}
