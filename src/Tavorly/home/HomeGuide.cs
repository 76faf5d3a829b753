using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using UI;

namespace Tavorly;

/// <summary>
/// The guide character of the home page as it stands until the full guide takes its place: a picture that rises
/// from below the view and settles, then shows its speech bubble with the message.
/// </summary>
public class HomeGuide : Component, IGuideCharacter
{
    public const float AppearDelay = 0.5f;
    public const float RiseDuration = 0.6f;
    public const float SettleDuration = 0.2f;
    public const float StartOffset = -750f;
    public const float Overshoot = 60f;

    public List<Image> images = new();
    public RectTransform? character;
    public SpeechBubble? bubble;
    public Text? messageText;

    private float restY;
    private bool restKnown;
    private Tween? appearTween;
    private readonly List<Tween> fades = new();

    /// <summary>The last message given to the guide.</summary>
    public static string BubbleMessage { get; private set; } = "";

    public string Message => messageText?.Content ?? "";

    protected override void OnCreate()
    {
        if (images.Count == 0) images = GameObject.GetComponentsInChildren<Image>(true);
        RememberRest();
    }

    private void RememberRest()
    {
        if (restKnown || character == null) return;
        restY = character.AnchoredPosition.Y;
        restKnown = true;
    }

    public void SetMessageText(string message)
    {
        message ??= "";
        BubbleMessage = message;
        if (messageText != null) messageText.Content = message;
    }

    /// <summary>Sets the message, hides the bubble, and after a short pause lets the character rise, settle and speak.</summary>
    public void Appear(string message)
    {
        SetMessageText(message);
        RememberRest();
        appearTween?.Kill();
        StopFades();   // a fade still running (a start that failed at once) would hide the guide again
        foreach (var img in images) img.Color = img.Color.WithAlpha(1f);
        if (messageText != null) messageText.Color = messageText.Color.WithAlpha(1f);
        if (bubble?.holder != null) bubble.holder.GameObject.SetActive(false);
        if (character == null) return;
        character.GameObject.SetActive(true);
        character.AnchoredPosition = new Vector2(character.AnchoredPosition.X, restY + StartOffset);
        appearTween = Tween.Sequence()
            .AppendInterval(AppearDelay)
            .Append(character.TweenAnchorPosY(restY + Overshoot, RiseDuration).SetEase(Ease.OutQuad))
            .Append(character.TweenAnchorPosY(restY, SettleDuration).SetEase(Ease.InOutSine))
            .AppendCallback(() => bubble?.ShowMessage())
            .SetLink(GameObject);
    }

    /// <summary>Fades the pictures over half the duration and the bubble's text over the whole.</summary>
    public void DOFade(float alpha, float duration)
    {
        StopFades();
        foreach (var img in images) fades.Add(img.TweenFade(alpha, duration / 2f).SetLink(GameObject));
        if (messageText != null) fades.Add(messageText.TweenFade(alpha, duration).SetLink(GameObject));
    }

    private void StopFades()
    {
        foreach (var fade in fades) fade.Kill();
        fades.Clear();
    }
}
