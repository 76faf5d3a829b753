using System.Globalization;
using Engine;
using Engine.UI;
using UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The fishing score page: the run's score and the high score with the record's texts, a character picture, the
/// game's icon, and a continue button that moves the run on (once per showing). With the record's score texts the
/// score is rounded to the nearest whole number (halves to even); with a plain end text it is cut to a whole number
/// and the high score and more-information button are hidden.
/// </summary>
public sealed class FishScoreUIPage : FishGameUIPage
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

    private bool hasMoreInfoAction;

    /// <summary>Adds an action to the more-information button's clicks (the end event's way to the more-information page).</summary>
    public void AddMoreInfoBtnListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        moreInfoBtn?.OnClick.AddListener(action);
        hasMoreInfoAction = true;
    }

    public override void Show(IPageData? data)
    {
        base.Show(data);
        if (continueBtn != null) continueBtn.Interactable = true;
        if (moreInfoBtn != null) moreInfoBtn.Interactable = true;
        if (data is not IEndGamData end) return;

        var picture = Controllers?.ResourcesController?.FindSprite(end.Image, withoutExtension: true);
        if (characterImg != null)
        {
            characterImg.Sprite = picture;
            characterImg.Enabled = picture != null;
            if (picture != null)
            {
                characterImg.Color = characterImg.Color.WithAlpha(1f);
                characterImg.PreserveAspect = true;
            }
        }
        if (scoreText != null) scoreText.Color = Theme.Ink;
        if (continueTxt != null) continueTxt.Content = end.ContinueText ?? "";

        double score = Fisherman?.Score ?? 0;
        if (end is ScoreEndData texts)
        {
            if (scoreText != null) scoreText.Content = texts.scoreText ?? "";
            if (scoreValueText != null) scoreValueText.Content = RoundedScore(score);
            if (highScoreText != null)
            {
                highScoreText.Content = texts.highScoreText ?? "";
                highScoreText.Color = Theme.Ink;
            }
            if (highScoreValueText != null) highScoreValueText.Content = HighScoreText(Fisherman?.HighScore ?? -1, score);
            if (titleText != null) titleText.Content = texts.titleText ?? "";
            if (moreInfoTxt != null) moreInfoTxt.Content = texts.moreInfoText ?? "";
            highScoreGO?.SetActive(true);
            moreInfoBtn?.GameObject.SetActive(hasMoreInfoAction);
        }
        else
        {
            if (scoreText != null) scoreText.Content = end.ScoreText ?? "";
            if (scoreValueText != null) scoreValueText.Content = TruncatedScore(score);
            if (titleText != null) titleText.Content = "";
            moreInfoBtn?.GameObject.SetActive(false);
            highScoreGO?.SetActive(false);
        }

        if (gameIconImg != null)
        {
            var icon = Controllers?.ResourcesController?.FindSprite(Fisherman?.IconName ?? "", withoutExtension: true);
            if (icon != null) gameIconImg.Sprite = icon;
        }

        continueBtn?.OnClick.AddListener(OnContinue);
        moreInfoBtn?.OnClick.AddListener(OnMoreInfo);
    }

    /// <summary>The score to the nearest whole number, halves to the even neighbour (2.5 gives 2, 3.5 gives 4).</summary>
    public static string RoundedScore(double score) =>
        Math.Round(score, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>The best score of the experiment; an experiment without a high-score entry (-1) shows this run's rounded score.</summary>
    public static string HighScoreText(int highScore, double score) =>
        highScore >= 0 ? highScore.ToString(CultureInfo.InvariantCulture) : RoundedScore(Math.Max(score, 0));

    /// <summary>The score cut to a whole number (3.5 gives 3).</summary>
    public static string TruncatedScore(double score) => ((int)score).ToString(CultureInfo.InvariantCulture);

    private void OnContinue()
    {
        if (continueBtn is { Interactable: false }) return;
        if (continueBtn != null) continueBtn.Interactable = false;
        ExperimentController?.ProcessEvent();
    }

    private void OnMoreInfo()
    {
        if (moreInfoBtn != null) moreInfoBtn.Interactable = false;
    }

    public override void Hide()
    {
        base.Hide();
        continueBtn?.OnClick.RemoveAllListeners();
        moreInfoBtn?.OnClick.RemoveAllListeners();
        hasMoreInfoAction = false;
    }
}
