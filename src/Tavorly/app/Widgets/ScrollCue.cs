using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace UI;

/// <summary>
/// Shows that a vertical scroll view holds more than it shows: a slim thumb along its right edge (its size the
/// visible share, its place the scroll position) and a soft fade over the bottom edge while there is more below.
/// Both hide when everything fits. Build it with <see cref="Add"/>.
/// </summary>
public sealed class ScrollCue : Component
{
    public const float ThumbWidth = 10f;
    public const float FadeHeight = 120f;
    private const int FadeSteps = 12;

    public ScrollView? scroll;
    public RectTransform? track;
    public RectTransform? thumb;
    public GameObject? fade;

    /// <summary>True while the content is taller than the view (the thumb shows).</summary>
    public bool Scrolls { get; private set; }

    /// <summary>True while there is more below the view (the fade shows).</summary>
    public bool MoreBelow { get; private set; }

    /// <summary>
    /// Adds the thumb and the fade over a scroll view, inside <paramref name="parent"/> (the card around it):
    /// the thumb in a track just right of the view, the fade in the given colour along the view's bottom.
    /// </summary>
    public static ScrollCue Add(GameObject parent, ScrollView scrollView, Color fadeColor, float trackInset)
    {
        var cue = parent.AddComponent<ScrollCue>();
        cue.scroll = scrollView;
        var view = scrollView.Rect;

        var fadeGo = new GameObject("ScrollFade", parent);
        fadeGo.Rect.AnchorMin = view.AnchorMin; fadeGo.Rect.AnchorMax = new Vector2(view.AnchorMax.X, view.AnchorMin.Y);
        fadeGo.Rect.Pivot = new Vector2(0.5f, 0);
        fadeGo.Rect.OffsetMin = view.OffsetMin;
        fadeGo.Rect.OffsetMax = new Vector2(view.OffsetMax.X, view.OffsetMin.Y + FadeHeight);
        for (int i = 0; i < FadeSteps; i++)
        {
            // Strips from the bottom up, each less opaque: a smooth fade into the card.
            float t = i / (float)FadeSteps;
            var strip = Engine.UI.Ui.Image(fadeGo, "Strip" + i, Vector2.Zero, fadeColor.WithAlpha(MathF.Pow(1 - t, 1.6f)));
            strip.RaycastTarget = false;
            strip.Rect.AnchorMin = new Vector2(0, t);
            strip.Rect.AnchorMax = new Vector2(1, (i + 1) / (float)FadeSteps);
            strip.Rect.OffsetMin = Vector2.Zero; strip.Rect.OffsetMax = Vector2.Zero;
        }
        cue.fade = fadeGo;

        var trackGo = new GameObject("ScrollTrack", parent);
        trackGo.Rect.AnchorMin = new Vector2(1, 0); trackGo.Rect.AnchorMax = new Vector2(1, 1);
        trackGo.Rect.Pivot = new Vector2(1, 0.5f);
        trackGo.Rect.OffsetMin = new Vector2(-trackInset - ThumbWidth, view.OffsetMin.Y);
        trackGo.Rect.OffsetMax = new Vector2(-trackInset, view.OffsetMax.Y);
        var thumbImg = Engine.UI.Ui.Image(trackGo, "ScrollThumb", new Vector2(ThumbWidth, 100), Theme.InkMuted.WithAlpha(0.55f),
            SpriteRegistry.Get("panel"));
        thumbImg.Fill = ImageFill.Sliced;
        thumbImg.RaycastTarget = false;
        thumbImg.Rect.AnchorMin = new Vector2(0, 1); thumbImg.Rect.AnchorMax = new Vector2(1, 1);
        thumbImg.Rect.Pivot = new Vector2(0.5f, 1);
        cue.track = trackGo.Rect;
        cue.thumb = thumbImg.Rect;
        cue.Refresh();
        return cue;
    }

    protected override void OnLateUpdate() => Refresh();

    /// <summary>Places the thumb and shows or hides both cues for the current scroll position.</summary>
    public void Refresh()
    {
        if (scroll?.Content is not { } content || track == null || thumb == null) return;
        float viewHeight = scroll.ViewRect.Height, contentHeight = content.Height;
        Scrolls = contentHeight > viewHeight + 1f;
        float position = Math.Clamp(scroll.VerticalNormalizedPosition, 0f, 1f); // 1 = top
        MoreBelow = Scrolls && position > 0.005f;
        track.GameObject.SetActive(Scrolls);
        fade?.SetActive(MoreBelow);
        if (!Scrolls) return;
        float trackHeight = track.Height;
        float thumbHeight = MathF.Max(ThumbWidth * 4, trackHeight * viewHeight / contentHeight);
        thumb.SizeDelta = new Vector2(0, thumbHeight);
        thumb.AnchoredPosition = new Vector2(0, -(1 - position) * (trackHeight - thumbHeight));
    }
}
