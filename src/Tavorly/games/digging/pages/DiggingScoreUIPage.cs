using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Tavorly;
using Tavorly.Digging;
using UiText = Engine.UI.Text;

namespace UI.Pages.Games.Digging;

/// <summary>
/// The page that closes a digging run: the end texts and pictures, the run's score and the best score, the continue
/// button that moves the run on and the more-information button. Each showing starts with the buttons' click
/// listeners it adds itself (and those the end event added just before it); hiding removes them all.
/// </summary>
public sealed class DiggingScoreUIPage : GameUIPage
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

    private DiggingGameController? Game => ExperimentController as DiggingGameController;

    public override void Show(IPageData? data)
    {
        base.Show(data);
        if (continueBtn != null) continueBtn.Interactable = true;
        if (moreInfoBtn != null) moreInfoBtn.Interactable = true;
        var game = Game;
        string score = ((long)Math.Truncate(game?.Score ?? 0)).ToString(CultureInfo.InvariantCulture);
        if (data is IEndGamData end)
        {
            if (bgImg != null && Find(end.BackgroundImage) is { } bg) bgImg.Sprite = bg;
            if (characterImg != null && Find(end.Image) is { } picture) characterImg.Sprite = picture;
            if (continueTxt != null) continueTxt.Content = end.ContinueText ?? "";
            if (gameIconImg != null && Find(game?.IconName) is { } icon) gameIconImg.Sprite = icon;
        }
        if (data is ScoreEndData full)
        {
            SetText(titleText, full.TitleText, Color.Black);
            SetText(scoreText, full.ScoreText, Color.Black);
            SetText(moreInfoTxt, full.MoreInfoText, null);
            SetText(scoreValueText, score, null);
            SetText(highScoreText, full.HighScoreText, Color.Black);
            SetText(highScoreValueText, (game?.HighScore ?? 0).ToString(CultureInfo.InvariantCulture), null);
            highScoreGO?.SetActive(true);
            // Only a button the end event gave an action (a record with more-information data) leads anywhere.
            moreInfoBtn?.GameObject.SetActive(moreInfoBtn.OnClick.ListenerCount > 0);
        }
        else if (data is IEndGamData other)
        {
            SetText(titleText, "", null);
            SetText(scoreText, other.ScoreText, Color.Black);
            SetText(scoreValueText, score, null);
            moreInfoBtn?.GameObject.SetActive(false);
            highScoreGO?.SetActive(false);
        }
        continueBtn?.OnClick.AddListener(OnContinueBtnPressed);
        moreInfoBtn?.OnClick.AddListener(OnMoreInfoBtnPressed);
    }

    private Sprite? Find(string? name) =>
        string.IsNullOrEmpty(name) ? null : Controllers?.ResourcesController?.FindSprite(name, withoutExtension: true);

    private static void SetText(UiText? label, string? text, Color? color)
    {
        if (label == null) return;
        label.Content = text ?? "";
        if (color is { } c) label.Color = c;
    }

    /// <summary>The end event's action for the more-information button, added before the page shows.</summary>
    public void AddMoreInfoBtnListener(Action action) => moreInfoBtn?.OnClick.AddListener(action);

    public void OnContinueBtnPressed()
    {
        if (continueBtn != null) continueBtn.Interactable = false;
        ExperimentController?.ProcessEvent();
    }

    public void OnMoreInfoBtnPressed()
    {
        if (moreInfoBtn != null) moreInfoBtn.Interactable = false;
    }

    public override void Hide()
    {
        base.Hide();
        continueBtn?.OnClick.RemoveAllListeners();
        moreInfoBtn?.OnClick.RemoveAllListeners();
    }

    protected override void OnUpdate()
    {
        if (BackKeyPressedOnThisPage && AppState is { IsPopupActive: true } app) app.ClosePopup();
    }
}
