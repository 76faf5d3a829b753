using System.Globalization;
using Engine;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// Base of every game page: the exit pop-up from the experiment's general record, the outcome sounds, and the
/// running experiment seen as a game or as a question-trial host.
/// </summary>
public abstract class GameUIPage : DynamicUIPage
{
    public const string WinSound = "winsound";
    public const string LoseSound = "losesound";

    /// <summary>
    /// Asks the experiment for the exit pop-up with the general record's message, yes and no texts. Without a general
    /// record, or with fewer than three texts, no pop-up is shown: the run ends at once as ended early, and the home
    /// pages come back when the experiment's upload has answered, or at once for an experiment without such an upload.
    /// </summary>
    public virtual void ShowExitPopup()
    {
        var experiment = ExperimentController;
        if (experiment == null)
        {
            DebugLog.Warning($"{GetType().Name}: no experiment to leave.");
            return;
        }
        var texts = GeneralData?.ConfirmPopupText;
        if (texts == null || texts.Count < 3)
        {
            OnRunEnding();
            experiment.Exit(autoSwitchState: !experiment.ReturnsHomeAfterUpload, endedEarly: true);
            return;
        }
        experiment.ShowExitPopup(texts[0], texts[1], texts[2]);
    }

    /// <summary>The page's home button: the exit pop-up, unless a page change runs.</summary>
    public virtual void OnHomeBtnPressed()
    {
        if (AppState is { IsBusy: true }) return;
        ShowExitPopup();
    }

    /// <summary>Whether the back key acts on this page: it closes an open pop-up, else it is the home button.</summary>
    protected virtual bool ReadsBackKey => false;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!ReadsBackKey || !BackKeyPressedOnThisPage || AppState is not { } app) return;
        if (app.IsPopupActive) app.ClosePopup();
        else OnHomeBtnPressed();
    }

    /// <summary>"winsound" for the best outcome, else "losesound", through the scene's sound controller.</summary>
    public virtual void PlayOutcomeSound(bool isBestOutcome) =>
        Controllers?.Sound?.Play(isBestOutcome ? WinSound : LoseSound, null, 1f);

    /// <summary>The experiment as a game, or null when it is not one.</summary>
    public IGameController? GetGameController() => ExperimentController as IGameController;

    /// <summary>The experiment as a host of question trials, or null.</summary>
    public IQuestionTrialController? GetQuestionTrialController() => ExperimentController as IQuestionTrialController;

    /// <summary>
    /// The score truncated to a whole number in the value text, over its four-digit shadow ("57" over "0057"); the
    /// shadow of a negative score is the same text.
    /// </summary>
    public static void SetScore(double score, UiText? valueText, UiText? shadowText)
    {
        long whole = (long)Math.Truncate(score);
        string text = whole.ToString(CultureInfo.InvariantCulture);
        if (valueText != null) valueText.Content = text;
        if (shadowText != null) shadowText.Content = whole < 0 ? text : whole.ToString("0000", CultureInfo.InvariantCulture);
    }

    /// <summary>The page's run is ending while the page may still be shown: pages stop what they have started.</summary>
    protected virtual void OnRunEnding() { }
}
