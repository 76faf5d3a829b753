using Engine.Platform;

namespace Tavorly;

/// <summary>
/// Base of the survey pages: the running survey, the survey's general record (exit texts, timings, colour), the home
/// button's exit pop-up, and the back key on the information, question and time pages.
/// </summary>
public abstract class SurveyUIPage : DynamicUIPage
{
    private SurveyController? surveyCached;

    /// <summary>The survey's general record, as handed to the experiment pages.</summary>
    protected SurveyGeneral? surveyGeneralData;

    /// <summary>The running survey.</summary>
    public SurveyController? Survey
    {
        get
        {
            if (Alive(surveyCached) && ReferenceEquals(surveyCached, ExperimentController)) return surveyCached;
            return surveyCached = ExperimentController as SurveyController ?? (Alive(surveyCached) ? surveyCached : SurveyController.Instance as SurveyController);
        }
    }

    /// <summary>The page reads the back key (information, question and time pages).</summary>
    protected virtual bool ReadsBackKey => false;

    public override void SetGeneralData(IGeneralData? generalData)
    {
        base.SetGeneralData(generalData);
        if (generalData is SurveyGeneral general) surveyGeneralData = general;
    }

    protected override void OnUpdate()
    {
        if (!ReadsBackKey || !BackKeyPressedOnThisPage || AppState is not { } app) return;
        if (app.IsPopupActive) app.ClosePopup();
        else OnHomeBtnPressed();
    }

    /// <summary>The home button: the exit pop-up, unless a page change is under way.</summary>
    public virtual void OnHomeBtnPressed()
    {
        if (AppState is { IsBusy: true }) return;
        ShowExitPopup();
    }

    /// <summary>
    /// The exit pop-up with the survey's texts (yes ends the run early). With fewer than three texts the run ends at
    /// once, ended early.
    /// </summary>
    public void ShowExitPopup()
    {
        var survey = Survey;
        if (survey == null) return;
        var texts = surveyGeneralData?.confirmHomeText;
        if (texts == null || texts.Count < 3)
        {
            survey.Exit(true, true);
            return;
        }
        survey.ShowExitPopup(texts[0], texts[1], texts[2]);
    }

    /// <summary>The bar's fill in the survey record's colour, as the record gives it.</summary>
    public void InitProgressBarColor(UI.ProgressBar? progressBar)
    {
        if (progressBar == null || surveyGeneralData == null) return;
        progressBar.SetFillColor(surveyGeneralData.ProgressColor);
    }

    /// <summary>
    /// Opens a link of a survey text: only http and https links, through the link opener; anything else is logged
    /// and ignored.
    /// </summary>
    public static void OpenLink(string link)
    {
        if (Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            LinkOpener.Open(link);
            return;
        }
        Engine.DebugLog.Warning($"Survey: the link \"{(link ?? "").Replace('\n', ' ')}\" is not an http or https link and is ignored.");
    }
}
