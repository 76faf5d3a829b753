using Engine.UI;

namespace Engine.Tweens;

/// <summary>Tweens of UI colours, alphas and slider values. Each targets its component and stops quietly when its object is destroyed.</summary>
public static class UiTweens
{
    /// <summary>Changes the colour (alpha included) of an image, a text or any other graphic.</summary>
    public static Tween<Color> TweenColor(this Graphic graphic, Color end, float duration) =>
        Own(Tween.To(() => graphic.Color, c => graphic.Color = c, end, duration), graphic);

    /// <summary>Changes only the alpha of a graphic's colour.</summary>
    public static Tween<float> TweenFade(this Graphic graphic, float endAlpha, float duration) =>
        Own(Tween.To(() => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, endAlpha, duration), graphic);

    /// <summary>Changes a canvas group's alpha (which fades everything under it).</summary>
    public static Tween<float> TweenAlpha(this CanvasGroup group, float endAlpha, float duration) =>
        Own(Tween.To(() => group.Alpha, a => group.Alpha = a, endAlpha, duration), group);

    /// <summary>Moves a slider's value (clamped to its range; listeners hear each step).</summary>
    public static Tween<float> TweenValue(this Slider slider, float end, float duration) =>
        Own(Tween.To(() => slider.Value, v => slider.Value = v, end, duration), slider);

    private static Tween<T> Own<T>(Tween<T> tween, Component component) =>
        tween.SetTarget(component).SetLink(component.GameObject);
}
