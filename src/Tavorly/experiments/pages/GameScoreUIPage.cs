using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The page that closes a game run (every game): the end texts and pictures, the run's score and the best score, the
/// continue button that moves the run on, and the more-information button, shown only when the end event gave it an
/// action. Each game's page gives its score, best score and icon, and overrides where its page differs. Each showing starts with the listeners it adds itself (and those the end event
/// added just before it); hiding removes them all.
/// </summary>
public abstract class GameScoreUIPage : GameUIPage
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

    /// <summary>The running game's score (read when the page shows).</summary>
    protected abstract double RunScore { get; }

    /// <summary>The running game's best score of this experiment.</summary>
    protected abstract int RunHighScore { get; }

    /// <summary>The running game's icon name.</summary>
    protected abstract string RunIconName { get; }

    /// <summary>Whether the first background picture found is kept for the page's life instead of loaded at each showing.</summary>
    protected virtual bool KeepsFirstBackground => false;

    /// <summary>Whether the buttons take taps only once the page has finished showing, instead of at once.</summary>
    protected virtual bool TakesTapsOnceShown => false;

    /// <summary>The colour of the title, the score label and the best-score label: the theme's ink, its black.</summary>
    private static Color TextColor => UI.Theme.Ink;

    private Sprite? keptBackground;

    protected override void OnCreate()
    {
        base.OnCreate();
        OnPageShown += _ =>
        {
            if (TakesTapsOnceShown) SetButtons(true);
        };
    }

    public override void Show(IPageData? data)
    {
        if (TakesTapsOnceShown) SetButtons(false);
        base.Show(data);
        if (!TakesTapsOnceShown) SetButtons(true);
        double runScore = RunScore;
        if (data is IEndGamData end)
        {
            SetBackground(end.BackgroundImage);
            SetCharacter(Find(end.Image));
            if (continueTxt != null) continueTxt.Content = end.ContinueText ?? "";
            if (gameIconImg != null && Find(RunIconName) is { } icon) gameIconImg.Sprite = icon;
        }
        if (data is ScoreEndData full)
        {
            SetText(titleText, full.TitleText, TextColor);
            SetText(scoreText, full.ScoreText, TextColor);
            SetText(moreInfoTxt, full.MoreInfoText, null);
            SetText(scoreValueText, ScoreValue(runScore, withScoreTexts: true), null);
            SetText(highScoreText, full.HighScoreText, TextColor);
            SetText(highScoreValueText, HighScoreValue(runScore), null);
            highScoreGO?.SetActive(true);
            // Only a button the end event gave an action (a record with more-information data) leads anywhere.
            moreInfoBtn?.GameObject.SetActive(moreInfoBtn.OnClick.ListenerCount > 0);
        }
        else if (data is IEndGamData other)
        {
            SetText(titleText, "", null);
            SetText(scoreText, other.ScoreText, TextColor);
            SetText(scoreValueText, ScoreValue(runScore, withScoreTexts: false), null);
            moreInfoBtn?.GameObject.SetActive(false);
            highScoreGO?.SetActive(false);
        }
        continueBtn?.OnClick.AddListener(OnContinueBtnPressed);
        moreInfoBtn?.OnClick.AddListener(OnMoreInfoBtnPressed);
    }

    /// <summary>The run's score as shown: by default cut to a whole number.</summary>
    protected virtual string ScoreValue(double score, bool withScoreTexts) =>
        ((long)Math.Truncate(score)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The best score as shown.</summary>
    protected virtual string HighScoreValue(double score) => RunHighScore.ToString(CultureInfo.InvariantCulture);

    private void SetBackground(string? name)
    {
        var bg = KeepsFirstBackground ? keptBackground ??= Find(name) : Find(name);
        if (bgImg != null && bg != null) bgImg.Sprite = bg;
    }

    /// <summary>The end picture; by default a picture that is not found leaves the one shown before.</summary>
    protected virtual void SetCharacter(Sprite? picture)
    {
        if (characterImg != null && picture != null) characterImg.Sprite = picture;
    }

    private void SetButtons(bool on)
    {
        if (continueBtn != null) continueBtn.Interactable = on;
        if (moreInfoBtn != null) moreInfoBtn.Interactable = on;
    }

    /// <summary>A picture of the scene's resources by configuration name (extension cut off); none when unknown.</summary>
    protected virtual Sprite? Find(string? name) =>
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
        MoveOn();
    }

    /// <summary>The continue button's step: the experiment's next event.</summary>
    protected virtual void MoveOn() => ExperimentController?.ProcessEvent();

    public void OnMoreInfoBtnPressed()
    {
        if (moreInfoBtn != null) moreInfoBtn.Interactable = false;
    }

    public override void Hide()
    {
        base.Hide();
        RemoveFingerUpListeners();
    }

    /// <summary>Every click listener of both buttons goes.</summary>
    public void RemoveFingerUpListeners()
    {
        continueBtn?.OnClick.RemoveAllListeners();
        moreInfoBtn?.OnClick.RemoveAllListeners();
    }
}
