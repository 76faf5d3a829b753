using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Tavorly;

/// <summary>The power bar: a marker (and the fill behind it) that travels the bar's length with the wheel's speed.</summary>
public class WofPowerBar : Component
{
    public RectTransform? markerRectTransform;
    public RectTransform? fillRectTransform;

    /// <summary>The marker's travel in layout units.</summary>
    public float length = 800f;

    private Tween? move;
    private float share;

    /// <summary>The marker's position as a share of the bar (0..1).</summary>
    public float Share => share;

    /// <summary>Moves the marker to value / maxPosition of the bar over the duration (at once for 0).</summary>
    public void SetPosition(float value, float maxPosition, float duration)
    {
        float target = maxPosition > 0 ? Math.Clamp(value / maxPosition, 0f, 1f) : 0f;
        move?.Kill();
        move = null;
        if (duration <= 0)
        {
            Apply(target);
            return;
        }
        move = Tween.To(() => share, Apply, target, duration).SetEase(Ease.OutQuad).SetLink(GameObject);
    }

    private void Apply(float s)
    {
        share = s;
        if (markerRectTransform != null) markerRectTransform.AnchoredPosition = new(s * length, markerRectTransform.AnchoredPosition.Y);
        if (fillRectTransform != null) fillRectTransform.SizeDelta = new(Math.Max(1f, s * length), fillRectTransform.SizeDelta.Y);
    }

    public void SetEnabled(bool on) => GameObject.SetActive(on);
}
