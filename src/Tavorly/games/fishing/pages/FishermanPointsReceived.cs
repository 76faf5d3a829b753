using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweens;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// A "+points" pop-up: rises to its end height while it fades out, then removes itself. Taps that come while it still
/// shows add to it (<see cref="AddPoints"/>): it shows the running total and starts again, so fast taps make one
/// readable number instead of a pile of them.
/// </summary>
public sealed class FishermanPointsReceived : Component
{
    public UiText? scoreValueTxt;
    public RectTransform? rectTransform;

    /// <summary>A darker copy behind the points, moving and fading with them (keeps them readable on any sky).</summary>
    public UiText? shadowTxt;

    /// <summary>"+7" for whole points, "+2.5" otherwise.</summary>
    public static string PointsText(double points) =>
        "+" + points.ToString(points == Math.Floor(points) ? "0" : "0.0", CultureInfo.InvariantCulture);

    /// <summary>The points shown: those of the first tap and of every tap added while it showed.</summary>
    public double Total { get; private set; }

    /// <summary>Shows the points at full alpha, then fades them out over the duration while rising to the end height; a font size of 0 sizes the text to fit.</summary>
    public void Init(float endY, float duration, double points, float fontSize)
    {
        Total = points;
        Run(endY, duration, fontSize);
    }

    /// <summary>
    /// A tap while the pop-up shows: it shows the running total at full alpha again and rises and fades anew from
    /// its start (the page has placed it at the new start).
    /// </summary>
    public void AddPoints(float endY, float duration, double points, float fontSize)
    {
        var rect = rectTransform ?? GameObject.Rect;
        Tweens.Kill(rect);
        if (scoreValueTxt != null) Tweens.Kill(scoreValueTxt);
        if (shadowTxt != null)
        {
            Tweens.Kill(shadowTxt);
            Tweens.Kill(shadowTxt.GameObject.Rect);
            shadowTxt.GameObject.Rect.AnchoredPosition = new Vector2(shadowTxt.GameObject.Rect.AnchoredPosition.X, shadowStartY);
        }
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, startY);
        Total += points;
        Run(endY, duration, fontSize);
    }

    // Where the text and its shadow start their rise (each run of the pop-up starts there again).
    private float startY, shadowStartY;

    private void Run(float endY, float duration, float fontSize)
    {
        double points = Total;
        var text = scoreValueTxt;
        var rect = rectTransform ?? GameObject.Rect;
        startY = rect.AnchoredPosition.Y;
        if (shadowTxt != null) shadowStartY = shadowTxt.GameObject.Rect.AnchoredPosition.Y;
        if (text != null)
        {
            text.Content = PointsText(points);
            text.FontSize = fontSize;
            text.Color = text.Color.WithAlpha(1f);
            if (duration > 0) text.TweenFade(0f, duration);
        }
        if (shadowTxt != null)
        {
            shadowTxt.Content = PointsText(points);
            shadowTxt.FontSize = fontSize;
            if (duration > 0) shadowTxt.TweenFade(0f, duration);
            var shadowRect = shadowTxt.GameObject.Rect;
            float offset = shadowRect.AnchoredPosition.Y - rect.AnchoredPosition.Y;
            if (duration > 0) shadowRect.TweenAnchorPosY(endY + offset, duration).SetEase(Ease.OutQuad);
        }
        if (duration <= 0)
        {
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, endY);
            World.Destroy(GameObject);
            return;
        }
        rect.TweenAnchorPosY(endY, duration).SetEase(Ease.OutQuad).OnComplete(() => World.Destroy(GameObject));
    }
}
