using Engine;
using Engine.Rendering;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The page that closes a reward run: the end texts, the run's score, the high score and the game's icon, a
/// more-information button when the end event gave it an action (hidden otherwise, and always with end data that
/// are not score texts), and the continue button that moves the run on.
/// Hiding drops every click listener of both buttons, so each showing holds exactly the actions given for it.
/// </summary>
public sealed class RewardScoreUIPage : RewardEndUIPage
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

    public override void Show(IPageData? data)
    {
        base.Show(data);
        if (continueBtn != null) continueBtn.Interactable = true;
        if (moreInfoBtn != null) moreInfoBtn.Interactable = true;
        if (data is IEndGamData end)
        {
            if (characterImg != null)
            {
                characterImg.Sprite = FindSprite(end.Image);
                characterImg.Enabled = characterImg.Sprite != null;
            }
            if (scoreText != null) scoreText.Color = Color.Black;
            if (continueTxt != null) continueTxt.Content = end.ContinueText ?? "";
            string score = ((long)Math.Truncate(Reward?.Score ?? 0)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (end is ScoreEndData full)
            {
                if (scoreText != null) scoreText.Content = full.ScoreText ?? "";
                if (scoreValueText != null) scoreValueText.Content = score;
                if (highScoreText != null)
                {
                    highScoreText.Content = full.HighScoreText ?? "";
                    highScoreText.Color = Color.Black;
                }
                if (highScoreValueText != null)
                    highScoreValueText.Content = (Reward?.HighScore ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (moreInfoTxt != null) moreInfoTxt.Content = full.MoreInfoText ?? "";
                if (titleText != null) titleText.Content = full.TitleText ?? "";
                highScoreGO?.SetActive(true);
                // Only a button the end event gave an action leads anywhere; without one it is not shown.
                moreInfoBtn?.GameObject.SetActive(moreInfoBtn.OnClick.ListenerCount > 0);
            }
            else
            {
                if (scoreText != null) scoreText.Content = end.ScoreText ?? "";
                if (scoreValueText != null) scoreValueText.Content = score;
                if (titleText != null) titleText.Content = "";
                moreInfoBtn?.GameObject.SetActive(false);
                highScoreGO?.SetActive(false);
            }
            if (gameIconImg != null && FindSprite(Reward?.IconName) is { } icon) gameIconImg.Sprite = icon;
        }
        continueBtn?.OnClick.AddListener(OnContinueBtnPressed);
        moreInfoBtn?.OnClick.AddListener(OnMoreInfoBtnPressed);
    }

    /// <summary>The end event's action for the more-information button (added before the page shows).</summary>
    public void AddMoreInfoBtnListener(Action action) => moreInfoBtn?.OnClick.AddListener(action);

    public void OnContinueBtnPressed()
    {
        if (continueBtn != null) continueBtn.Interactable = false;
        ExperimentController?.ProcessEvent();
    }

    /// <summary>The page change itself is the end event's action.</summary>
    public void OnMoreInfoBtnPressed()
    {
        if (moreInfoBtn != null) moreInfoBtn.Interactable = false;
        DebugLog.Info("more info btn pressed");
    }

    public override void Hide()
    {
        base.Hide();
        RemoveFingerUpListeners();
    }

    public void RemoveFingerUpListeners()
    {
        continueBtn?.OnClick.RemoveAllListeners();
        moreInfoBtn?.OnClick.RemoveAllListeners();
    }
}
