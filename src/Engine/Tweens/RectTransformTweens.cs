using System.Numerics;

namespace Engine.Tweens;

/// <summary>Tweens of a rect's placement. Each targets the rect and stops quietly when its object is destroyed.</summary>
public static class RectTransformTweens
{
    public static Tween<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        Own(Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration), rect);

    public static Tween<float> TweenAnchorPosX(this RectTransform rect, float end, float duration) =>
        Own(Tween.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, end, duration), rect);

    public static Tween<float> TweenAnchorPosY(this RectTransform rect, float end, float duration) =>
        Own(Tween.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, end, duration), rect);

    /// <summary>Moves the pivot to this place on the screen (world position); the end is exact even if parents move.</summary>
    public static Tween<Vector2> TweenPosition(this RectTransform rect, Vector2 end, float duration) =>
        Own(Tween.To(() => rect.Position, v => rect.Position = v, end, duration), rect);

    public static Tween<Vector2> TweenScale(this RectTransform rect, Vector2 end, float duration) =>
        Own(Tween.To(() => rect.LocalScale, v => rect.LocalScale = v, end, duration), rect);

    /// <summary>Scales evenly on both axes.</summary>
    public static Tween<Vector2> TweenScale(this RectTransform rect, float end, float duration) =>
        rect.TweenScale(new Vector2(end, end), duration);

    /// <summary>
    /// Turns about z to this angle in degrees, the long way round if asked (1260 is three and a half turns);
    /// with <see cref="TweenSettings.SetRelative{V}"/> it turns by the angle instead.
    /// </summary>
    public static Tween<float> TweenRotation(this RectTransform rect, float endDegrees, float duration) =>
        Own(Tween.To(() => rect.Rotation, r => rect.Rotation = r, endDegrees, duration), rect);

    private static Tween<T> Own<T>(Tween<T> tween, RectTransform rect) =>
        tween.SetTarget(rect).SetLink(rect.GameObject);
}
