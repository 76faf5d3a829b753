using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The play's score page: the end texts, the score and the best score, the game's icon, the continue button and,
/// when the end event gave it an action, the more-information button. The buttons take taps once the page has
/// finished showing (a fast tap is not lost); hiding drops every listener of both buttons.
/// </summary>
public class WofScoreUIPage : WofUIPage, IMoreInfoButtonPage
{
    public UiText? titleText;
    public UiText? scoreText;
    public UiText? highScoreText;
    public UiText? scoreValueText;
    public UiText? highScoreValueText;
    public UiText? continueTxt;
    public UiText? moreInfoTxt;
    public GameObject? highScoreGO;
    public Button? continueBtn;
    public Button? moreInfoBtn;
    public Image? characterImg;
    public Image? gameIconImg;
    public Image? bgImg;

    protected override void OnCreate()
    {
        base.OnCreate();
        OnPageShown += _ => SetButtons(true);
    }

    public override void Show(IPageData? data)
    {
        SetButtons(false);
        base.Show(data);
        continueBtn?.OnClick.AddListener(OnContinueBtnPressed);
        moreInfoBtn?.OnClick.AddListener(OnMoreInfoBtnPressed);
        if (data is not IEndGamData end) return;
        if (bgImgSpr == null && FindSprite(end.BackgroundImage) is { } bg)
        {
            bgImgSpr = bg;
            if (bgImg != null) bgImg.Sprite = bg;
        }
        if (characterImg != null) characterImg.Sprite = FindSprite(end.Image);
        if (scoreText != null) scoreText.Color = UI.Theme.Ink;
        if (continueTxt != null) continueTxt.Content = end.ContinueText ?? "";
        string score = ((long)Math.Truncate(WOF?.Score ?? 0)).ToString(CultureInfo.InvariantCulture);
        if (scoreValueText != null) scoreValueText.Content = score;
        if (end is ScoreEndData full)
        {
            if (scoreText != null) scoreText.Content = full.ScoreText ?? "";
            if (moreInfoTxt != null) moreInfoTxt.Content = full.MoreInfoText ?? "";
            if (highScoreText != null) highScoreText.Content = full.HighScoreText ?? "";
            if (highScoreValueText != null) highScoreValueText.Content = (WOF?.HighScore ?? 0).ToString(CultureInfo.InvariantCulture);
            if (titleText != null) titleText.Content = full.TitleText ?? "";
            highScoreGO?.SetActive(true);
            // Only a button the end event gave an action leads anywhere (listeners: ours and the event's).
            moreInfoBtn?.GameObject.SetActive(moreInfoBtn.OnClick.ListenerCount > 1);
        }
        else
        {
            if (scoreText != null) scoreText.Content = end.ScoreText ?? "";
            if (titleText != null) titleText.Content = "";
            moreInfoBtn?.GameObject.SetActive(false);
            highScoreGO?.SetActive(false);
        }
        if (gameIconImg != null && WOF is { IconName.Length: > 0 } wof && FindSprite(wof.IconName) is { } icon) gameIconImg.Sprite = icon;
    }

    private void SetButtons(bool on)
    {
        if (continueBtn != null) continueBtn.Interactable = on;
        if (moreInfoBtn != null) moreInfoBtn.Interactable = on;
    }

    /// <summary>The end event's action for the more-information button (added before the page shows).</summary>
    public void AddMoreInfoBtnListener(Action action) => moreInfoBtn?.OnClick.AddListener(action);

    public void RemoveFingerUpListeners()
    {
        continueBtn?.OnClick.RemoveAllListeners();
        moreInfoBtn?.OnClick.RemoveAllListeners();
    }

    public void OnContinueBtnPressed()
    {
        if (continueBtn != null) continueBtn.Interactable = false;
        NextEvent();
    }

    /// <summary>The page change itself is the end event's action.</summary>
    public void OnMoreInfoBtnPressed()
    {
        if (moreInfoBtn != null) moreInfoBtn.Interactable = false;
    }

    public override void Hide()
    {
        RemoveFingerUpListeners();
        base.Hide();
    }
}
