/*
 * Fills the risk-only trial page and writes its log entries. Show must run first, because it
 * stores the trial that the score value and the log of shown data read. Each log method writes its
 * values and then calls the matching method of LogRecord, which is skipped when there is no
 * record.
 */
namespace Tavorly;

/// <summary>The forced trial page: the risk disk alone; the participant must spin the arrow.</summary>
public sealed class RewardForcedTrialUIPage : RewardTrialUIPage
{
    private RewardForcedTrial? trial;

    public RewardForcedTrial? Trial => trial;

    public override void Show(IPageData? data)
    {
        base.Show(data);
        // Data of another type, or null, leaves trial null; the amounts and the instruction then
        // keep what they showed before.
        trial = data as RewardForcedTrial;
        if (trial == null) return;
        // The corrected outcome is written back into the trial object itself, so GetScoreValue and
        // other holders of that object read the same result.
        trial.optionRiskOutcome = GetCorrectOutcome(trial.optionRiskOutcome);
        if (riskBestValueTxt != null) riskBestValueTxt.Content = Signed(trial.optionRiskBestMag);
        if (riskWorstValueTxt != null) riskWorstValueTxt.Content = Signed(trial.optionRiskWorstMag);
        SetInstructionTxt(General.instructionForced);
        LogShowData();
    }

    public override void ShowDisk() => SetRiskDiskVisible(true);

    /// <summary>
    /// Without a trial the comparison with 1 is false and both amounts are 0, giving (false, 0, 0).
    /// </summary>
    public override (bool IsBest, int Best, int Worst) GetScoreValue() =>
        (trial?.optionRiskOutcome == 1, trial?.optionRiskBestMag ?? 0, trial?.optionRiskWorstMag ?? 0);

    public override void LogShowData()
    {
        if (trial == null) return;
        Log("forcedOptionRiskBestProb", General.optionRiskBestProb);
        Log("forcedOptionRiskBestMag", trial.optionRiskBestMag);
        Log("forcedOptionRiskWorstMag", trial.optionRiskWorstMag);
        Log("forcedOptionRiskSide", trial.riskSide);
        LogRecord?.AddForcedShowData();
    }

    public override void LogRiskOptionTapData()
    {
        LogSinceRunStart("forcedOptionTapTime");
        LogTouch("forcedTapLocation");
        LogRecord?.AddForcedRiskOptionTapData();
    }

    public override void LogArrowReleaseData(float angle)
    {
        LogSinceEventStart("forcedOptionMadeTime");
        LogSinceRunStart("forcedOptionReleaseTime");
        LogTouch("forcedReleaseLocation");
        Log("forcedArrowAngleRelease", angle);
        LogRecord?.AddForcedArrowReleaseData();
    }

    public override void LogAfterOutcome(float angle)
    {
        var (best, bestMag, worstMag) = GetScoreValue();
        Log("forcedArrowAngleOutcome", angle);
        LogSinceRunStart("forcedOutcomeTime");
        // With amounts 30 and -10, outcome 1 logs 30 and another outcome logs -10; without a trial
        // it logs 0.
        Log("forcedOutcome", best ? bestMag : worstMag);
        LogRecord?.AddForcedAfterOutcomeData();
    }

    /// <summary>An amount as shown on the disk: "+30", "-10", "0".</summary>
    public static string Signed(int value) => value > 0 ? "+" + value : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
