using System.Numerics;
using Engine;
using Engine.Text;
using Engine.Tweens;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// Base of the home pop-up pages (high scores, about, mail, …): a pop-up transition keeps the page beneath visible and
/// deactivates these when they close. Entrance: the body grows from 0.1 past its size (1.05) over 0.8 of 0.6 s and
/// settles at 1 over the rest, the page's alpha going to 1. Exit (<see cref="OnBackBtnPressed"/>, also the back key
/// while the page is current): the body grows to 1.05 over 0.2 of 0.6 s, then shrinks to 0.1 while the page fades
/// out over 0.6 s; when the shrink ends, navigation goes back.
/// </summary>
public abstract class MenuPopupUIPage : MenuUIPage
{
    public RectTransform? bodyRectTransform;
    public Image? bodyImg;
    public UiText? titleTxt;
    public UiText? continueBtnTxt;

    private MenuPopupModel? popupModel;
    private Sequence? bodyTween;
    private Tween? fadeTween;
    private bool closing;

    public sealed override bool IsPopupPage => true;

    /// <summary>The entrance and exit values of the current showing.</summary>
    public MenuPopupModel PopupModel => popupModel ??= new MenuPopupModel();

    /// <summary>True from a back press until the page has gone.</summary>
    public bool IsClosing => closing;

    public override void Show(IPageData? data)
    {
        base.Show(data);
        popupModel = new MenuPopupModel();
        closing = false;
        KillTweens();
        var m = popupModel;
        if (bodyRectTransform != null)
        {
            bodyRectTransform.LocalScale = new Vector2(m.BodyStartScale, m.BodyStartScale);
            bodyTween = Tween.Sequence()
                .Append(bodyRectTransform.TweenScale(m.BodyEndScale, m.BodyAppearanceDuration * 0.8f))
                .Append(bodyRectTransform.TweenScale(m.BodyNormalScale, m.BodyAppearanceDuration * 0.2f))
                .SetLink(GameObject);
        }
        Group.Alpha = 1f;
        DoFade(1f, m.BodyAppearanceDuration);
    }

    /// <summary>Tweens the page's canvas group to the alpha.</summary>
    public virtual void DoFade(float alpha, float duration)
    {
        fadeTween?.Kill();
        fadeTween = Group.TweenAlpha(alpha, duration).SetLink(GameObject);
    }

    /// <summary>The close button and the back key: the exit animation, then back to the page beneath (once).</summary>
    public virtual void OnBackBtnPressed()
    {
        if (closing) return;
        closing = true;
        KillTweens();
        var m = PopupModel;
        DoFade(0f, m.BodyAppearanceDuration);
        if (bodyRectTransform == null)
        {
            Back(StateTransitionType.Popup);
            return;
        }
        bodyTween = Tween.Sequence()
            .Append(bodyRectTransform.TweenScale(m.BodyEndScale, m.BodyAppearanceDuration * 0.2f))
            .Append(bodyRectTransform.TweenScale(m.BodyStartScale, m.BodyAppearanceDuration * 0.8f))
            .AppendCallback(() => Back(StateTransitionType.Popup))
            .SetLink(GameObject);
    }

    protected override void OnUpdate()
    {
        if (BackKeyPressedOnThisPage) OnBackBtnPressed();
    }

    private void KillTweens()
    {
        bodyTween?.Kill();
        bodyTween = null;
        fadeTween?.Kill();
        fadeTween = null;
    }

    // ---- layout ------------------------------------------------------------------------------------------------------

    /// <summary>Height of a pop-up card's title row and of its close-button row.</summary>
    public const float TitleRowHeight = 150f;
    public const float ButtonRowHeight = 200f;

    /// <summary>
    /// The frame every home pop-up is drawn in: the scrim over the page beneath (it catches every press), a white card
    /// of the given size in the middle with the bold title along its top and the primary close button along its
    /// bottom. Returns the card's content area between them. Object names start with the page's prefix (the names of
    /// every page of the scene stay distinct).
    /// </summary>
    public static GameObject BuildFrame(GameObject root, MenuPopupUIPage page, Vector2 cardSize, string prefix)
    {
        EngineUi.Panel(root, prefix + "Scrim", Theme.Scrim);
        var body = Widgets.Card(root, prefix + "Body", cardSize);
        page.bodyImg = body;
        page.bodyRectTransform = body.Rect;

        var titleRow = new GameObject(prefix + "TitleRow", body.GameObject);
        titleRow.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -DialogTemplates.ShadowMargin), new Vector2(cardSize.X - 2 * DialogTemplates.TextInset, TitleRowHeight));
        titleRow.Rect.Pivot = new Vector2(0.5f, 1);
        page.titleTxt = Widgets.Label(titleRow, prefix + "Title", "", Theme.HeadingSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);

        var close = Widgets.PrimaryButton(body.GameObject, prefix + "CloseButton", "");
        close.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, DialogTemplates.ShadowMargin + (ButtonRowHeight - Theme.ButtonHeight) / 2),
            new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));
        close.Rect.Pivot = new Vector2(0.5f, 0);
        close.OnClick.AddListener(page.OnBackBtnPressed);
        page.continueBtnTxt = close.GameObject.Find("Label")!.GetComponent<UiText>();

        var content = new GameObject(prefix + "Content", body.GameObject);
        content.Rect.Stretch(DialogTemplates.TextInset, ButtonRowHeight + DialogTemplates.ShadowMargin,
            DialogTemplates.TextInset, TitleRowHeight + DialogTemplates.ShadowMargin);
        return content;
    }

    /// <summary>
    /// Sets the card's height to what its content needs (the title row, the close-button row and the content's
    /// height), within the given bounds, so a short text does not sit in a tall empty card.
    /// </summary>
    protected void FitBody(float contentHeight, float minHeight, float maxHeight)
    {
        if (bodyRectTransform == null) return;
        float height = contentHeight + TitleRowHeight + ButtonRowHeight + 2 * DialogTemplates.ShadowMargin + Theme.SpaceM;
        bodyRectTransform.SizeDelta = new Vector2(bodyRectTransform.SizeDelta.X, Math.Clamp(height, minHeight, maxHeight));
    }

    /// <summary>Puts a text in a label, leaving the layout's text when the record gives none.</summary>
    protected static void SetText(UiText? label, string? text)
    {
        if (label != null && !string.IsNullOrEmpty(text)) label.Content = text;
    }
}
