/*
 * Shows an instruction pop-up and delays the real hide until its closing animation ends. Show
 * fills the texts and pictures and starts the growing tweens; the button asks for the next event;
 * Hide starts the shrinking tweens, whose completion calls base.Hide. The showing counter and the
 * kept tween handles stop an old hide from closing a newer showing.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The instruction test: a character with a speech bubble and a button, in a pop-up that grows in over 0.4 s and
/// shrinks away when the page hides. A new showing cancels the pending hide of the previous one.
/// </summary>
public class WoFInstructionsTestUIPage : WofUIPage
{
    public const float StartAlpha = 0.25f, StartScale = 0.25f, AppearDuration = 0.4f;

    public Image? bgImg;
    public Color bgColor = UI.Theme.Background;
    public Image? characterImg;
    public Image? bubbleImg;
    public UiText? messageTxt;
    public UiText? continueTxt;
    public Button? continueBtn;
    public RectTransform? popupRectTransform;
    public CanvasGroup? popupCanvasGroup;

    private Tween? hideFade, hideScale;
    /// <summary>
    /// Goes up by one per Show; Hide captures it to recognise its own showing.
    /// </summary>
    private int showings;

    protected override void OnCreate()
    {
        base.OnCreate();
        continueBtn?.OnClick.AddListener(OnContinue);
    }

    public override void Show(IPageData? data)
    {
        // Must come before the growing tweens, or a shrink still running would work against them
        // on the same scale and alpha.
        CancelPendingHide();
        showings++;
        base.Show(data);
        if (continueBtn != null) continueBtn.Interactable = true;
        if (data is not IntructionsTest test) return;
        bgImgSpr = FindSprite(wofGeneralData?.backgroundImage);
        if (bgImg != null && bgImgSpr != null) bgImg.Sprite = bgImgSpr;
        if (characterImg != null) characterImg.Sprite = FindSprite(test.character);
        if (bubbleImg != null) bubbleImg.Sprite = FindSprite(test.characterSpeechBubble);
        if (messageTxt != null) messageTxt.Content = test.bodyText;
        if (continueTxt != null) continueTxt.Content = test.continueText;
        if (popupRectTransform != null)
        {
            popupRectTransform.LocalScale = Vector2.One * StartScale;
            popupRectTransform.TweenScale(1f, AppearDuration).SetEase(Ease.OutBack);
        }
        if (popupCanvasGroup != null)
        {
            popupCanvasGroup.Alpha = StartAlpha;
            popupCanvasGroup.TweenAlpha(1f, AppearDuration);
        }
    }

    private void OnContinue()
    {
        // Turned off before moving on, so a second tap cannot advance the play twice; Show turns
        // it on again.
        if (continueBtn != null) continueBtn.Interactable = false;
        NextEvent();
    }

    public override void Hide()
    {
        int showing = showings;
        CancelPendingHide();
        // With no complete pop-up to animate, the page hides at once.
        if (popupCanvasGroup == null || popupRectTransform == null)
        {
            base.Hide();
            return;
        }
        hideScale = popupRectTransform.TweenScale(0f, AppearDuration);
        hideFade = popupCanvasGroup.TweenAlpha(0f, AppearDuration).OnComplete(() =>
        {
            hideFade = hideScale = null;
            // Example: Hide captures 1, a new Show raises the counter to 2, and a late completion
            // finds 1 ≠ 2 and leaves the page open.
            if (showing == showings) base.Hide();
        });
    }

    private void CancelPendingHide()
    {
        hideFade?.Kill();
        hideScale?.Kill();
        hideFade = hideScale = null;
    }
}
