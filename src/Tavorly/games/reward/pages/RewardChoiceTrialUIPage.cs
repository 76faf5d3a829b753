using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The choice trial page: the risk disk against a sure amount on the safe disk. Only one disk is visible at a time;
/// they swap every <c>optionCircleDuration</c> until an option is taken. A press held on the risk disk or its
/// arrow keeps the risk disk in place (the swap waits), so its drag and release are never lost.
/// </summary>
public sealed class RewardChoiceTrialUIPage : RewardTrialUIPage
{
    public GameObject? safeDiskGo;
    public UiText? safeTxt;
    public UiText? safeValueTxt;
    public RectTransform? riskRectTransform;
    public RectTransform? safeRectTransform;

    public RewardSafeArea? safeArea;

    private RewardChoiceTrial? trial;
    private RoutineHandle? alternation;

    public RewardChoiceTrial? Trial => trial;

    /// <summary>The risk disk is the one shown now.</summary>
    public bool RiskDiskShown => riskDiskGo?.ActiveSelf ?? false;

    public override void Show(IPageData? data)
    {
        StopAlternation();
        base.Show(data);
        trial = data as RewardChoiceTrial;
        if (trial == null) return;
        trial.optionRiskOutcome = GetCorrectOutcome(trial.optionRiskOutcome);
        var general = General;
        SetInstructionTxt(general.instructionChoice);
        if (safeValueTxt != null) safeValueTxt.Content = RewardForcedTrialUIPage.Signed(trial.optionSafeMag);
        if (safeTxt != null) safeTxt.Content = trial.optionSafeMag >= 0 ? general.optionTextChoiceSafeGain : general.optionTextChoiceSafeLoss;
        if (riskBestValueTxt != null) riskBestValueTxt.Content = RewardForcedTrialUIPage.Signed(trial.optionRiskBestMag);
        if (riskWorstValueTxt != null) riskWorstValueTxt.Content = RewardForcedTrialUIPage.Signed(trial.optionRiskWorstMag);
        if (riskRectTransform != null && safeRectTransform != null)
        {
            float x = MathF.Abs(riskRectTransform.AnchoredPosition.X);
            float riskX = trial.riskSide == 1 ? -x : x;
            riskRectTransform.AnchoredPosition = new Vector2(riskX, riskRectTransform.AnchoredPosition.Y);
            safeRectTransform.AnchoredPosition = new Vector2(-riskX, safeRectTransform.AnchoredPosition.Y);
            foreach (var part in riskDiskParts)
                part.Rect.AnchoredPosition = new Vector2(riskX, part.Rect.AnchoredPosition.Y);
            if (outcomeImg != null) outcomeImg.Rect.AnchoredPosition = new Vector2(riskX, outcomeImg.Rect.AnchoredPosition.Y);
        }
        safeDiskGo?.SetActive(false);
        if (safeArea != null)
        {
            safeArea.AddTapAction(OnSafeTapped);
            safeArea.AddPressedAction(OnSafePressed);
        }
        LogShowData();
    }

    public override void SetTrialInteractions(bool enabled)
    {
        base.SetTrialInteractions(enabled);
        if (safeArea != null) safeArea.Interactable = enabled;
    }

    /// <summary>The first disk (the risk disk when it stands left), then a swap every period.</summary>
    public override void ShowDisk()
    {
        bool riskFirst = trial?.riskSide == 1;
        SetRiskDiskVisible(riskFirst);
        safeDiskGo?.SetActive(!riskFirst);
        StopAlternation();
        alternation = StartPageRoutine(Alternate(RewardGeneral.Seconds(General.optionCircleDuration)));
    }

    private IEnumerator Alternate(float period)
    {
        if (period <= 0f) yield break;
        while (true)
        {
            yield return Wait.Seconds(period);
            // A press held on the risk disk keeps it in place until its release.
            while (riskArea is { IsPressed: true }) yield return null;
            bool risk = !RiskDiskShown;
            SetRiskDiskVisible(risk);
            safeDiskGo?.SetActive(!risk);
        }
    }

    private void StopAlternation()
    {
        StopPageRoutine(alternation);
        alternation = null;
    }

    public override void OnRiskBtnPressed()
    {
        StopAlternation();
        SetRiskDiskVisible(true);
        safeDiskGo?.SetActive(false);
        base.OnRiskBtnPressed();
    }

    private void OnSafeTapped()
    {
        if (!Model.OptionTaken) LogSafeOptionTapData();
    }

    private void OnSafePressed()
    {
        if (TakeOption()) OnSafeBtnPressed();
    }

    /// <summary>The sure amount: no spin, no outcome picture; the amount is counted in and the content slides out after the outcome time.</summary>
    public void OnSafeBtnPressed()
    {
        if (BubbleMessage.Length > 0) ClearBubble();
        StopAlternation();
        SetRiskDiskVisible(false);
        safeDiskGo?.SetActive(true);
        riskArea?.BlockSpinner();
        SetTrialInteractions(false);
        ChangeScore(trial?.optionSafeMag ?? 0);
        StartPageRoutine(AfterSafe(RewardGeneral.Seconds(General.outcomeDuration)));
    }

    private IEnumerator AfterSafe(float delay)
    {
        yield return Wait.Seconds(delay);
        HideDymanic();
    }

    public override (bool IsBest, int Best, int Worst) GetScoreValue() =>
        (trial?.optionRiskOutcome == 1, trial?.optionRiskBestMag ?? 0, trial?.optionRiskWorstMag ?? 0);

    public override void LogShowData()
    {
        if (trial == null) return;
        var general = General;
        Log("choiceOptionSafeBestProb", general.optionSafeBestProb);
        Log("choiceOptionRiskBestProb", general.optionRiskBestProb);
        Log("choiceOptionRiskBestMag", trial.optionRiskBestMag);
        Log("choiceOptionRiskWorstMag", trial.optionRiskWorstMag);
        Log("choiceOptionSafeMag", trial.optionSafeMag);
        Log("choiceOptionRiskSide", trial.riskSide);
        LogRecord?.AddChoiceShowData();
    }

    public override void LogRiskOptionTapData()
    {
        Log("choiceOptionMade", 2);
        LogSinceRunStart("choiceOptionTapTime");
        LogTouch("choiceTapLocation");
        LogRecord?.AddChoiceRiskOptionTapData();
    }

    public override void LogArrowReleaseData(float angle)
    {
        LogSinceEventStart("choiceOptionMadeTime");
        LogSinceRunStart("choiceOptionReleaseTime");
        LogTouch("choiceReleaseLocation");
        Log("choiceArrowAngleRelease", angle);
        LogRecord?.AddChoiceArrowReleaseData();
    }

    public override void LogAfterOutcome(float angle)
    {
        var (best, bestMag, worstMag) = GetScoreValue();
        Log("choiceArrowAngleOutcome", angle);
        LogSinceRunStart("choiceOutcomeTime");
        Log("choiceOutcome", best ? bestMag : worstMag);
        LogRecord?.AddChoiceAfterOutcomeData();
    }

    /// <summary>The safe disk was touched: the whole choice in one record (option 1, no angles).</summary>
    public void LogSafeOptionTapData()
    {
        Log("choiceOptionMade", 1);
        LogSinceRunStart("choiceOptionTapTime");
        LogTouch("choiceTapLocation");
        LogSinceEventStart("choiceOptionMadeTime");
        LogSinceRunStart("choiceOptionReleaseTime");
        LogTouch("choiceReleaseLocation");
        Log("choiceArrowAngleOutcome", 0);
        Log("choiceArrowAngleRelease", 0);
        LogSinceRunStart("choiceOutcomeTime");
        Log("choiceOutcome", trial?.optionSafeMag ?? 0);
        LogRecord?.AddChoiceSafeOptionTapData();
    }

    protected override void StopEverything()
    {
        safeArea?.RemoveListeners();
        StopAlternation();
        base.StopEverything();
    }
}
