using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using UI;

namespace Tavorly;

/// <summary>
/// The guide character of the home page (an owl in a graduation cap) with its speech bubble. Hidden at creation;
/// <see cref="Appear"/> puts it below the view, and after 0.5 s it rises past its resting place over 0.6 s, settles
/// over 0.2 s and shows the bubble with the message. A second <see cref="Appear"/> cancels the first one's motion.
/// </summary>
public class Professor : Component, IGuideCharacter
{
    public const float AppearDelay = ProfessorModel.AppearDelay;
    public const float RiseDuration = ProfessorModel.StartYTransitionDuration;
    public const float SettleDuration = ProfessorModel.EndYTransitionDuration;
    public const float StartOffset = ProfessorModel.StartYOffsetPosition;
    public const float Overshoot = ProfessorModel.EndYPossitionOffset;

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

    /// <summary>The guide's scale follows the screen (the home page's scale of its icons).</summary>
    public ScreenData? screenData;

    protected override void OnCreate()
    {
        if (images.Count == 0) images = GameObject.GetComponentsInChildren<Image>(true);
        RememberRest();
        if (character == null) return;
        float ratio = (screenData ?? DataAssets.Get<ScreenData>()).TargetToCurrentScreenRatio;
        character.LocalScale = new Vector2(ratio, ratio);
        if (appearTween == null) character.GameObject.SetActive(false);
    }

    /// <summary>True once the character stands at its resting place (its last motion ended).</summary>
    public bool AtRest => character != null && character.GameObject.ActiveSelf && appearTween is not { IsActive: true } &&
                          MathF.Abs(character.AnchoredPosition.Y - restY) < 0.01f;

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
