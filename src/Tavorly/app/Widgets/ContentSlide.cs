using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Tavorly;

/// <summary>
/// Content sliding into its place on a page (x 0), the one slide-in of the trial and question pages.
/// </summary>
public static class ContentSlide
{
    /// <summary>
    /// Puts the content at <paramref name="from"/>, waits <paramref name="before"/> seconds (not at all when null),
    /// then eases it in (by <paramref name="ease"/>, out-cubic unless given) over <paramref name="slide"/> seconds; a slide of 0 s puts it in place at once.
    /// <paramref name="started"/> runs as the slide starts (the slide's sound), <paramref name="track"/> is given the
    /// tween (a page that hides kills it). With <paramref name="waitForSlide"/> the routine ends when the slide does,
    /// and with <paramref name="snapAtEnd"/> it then sets the content exactly in place.
    /// </summary>
    public static IEnumerator In(RectTransform? rect, Vector2 from, float? before, float slide, Action? started = null,
        Action<Tween>? track = null, bool waitForSlide = true, bool snapAtEnd = false, Ease ease = Ease.OutCubic)
    {
        if (rect != null) rect.AnchoredPosition = from;
        if (before is { } pause) yield return Wait.Seconds(pause);
        if (rect != null)
        {
            if (slide > 0)
            {
                var tween = rect.TweenAnchorPosX(0, slide).SetEase(ease);
                track?.Invoke(tween);
            }
            else rect.AnchoredPosition = new Vector2(0, rect.AnchoredPosition.Y);
        }
        started?.Invoke();
        if (waitForSlide) yield return Wait.Seconds(slide);
        if (snapAtEnd && rect != null) rect.AnchoredPosition = new Vector2(0, rect.AnchoredPosition.Y);
    }
}
