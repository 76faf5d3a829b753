namespace Tavorly;

/// <summary>
/// One forced trial: the risk disk alone. <see cref="optionRiskOutcome"/> scripts the arrow's half (1 best, 2 worst;
/// any other value is drawn 50/50 when the trial is shown and written back).
/// </summary>
[Serializable]
public class RewardForcedTrial : DynamicPageData, ISpeechBubbleData
{
    public int optionRiskBestMag;
    public int optionRiskWorstMag;
    public int optionRiskOutcome;

    /// <summary>Logged only.</summary>
    public int riskSide;

    public string bubbleMessage = "";

    public string BubbleMessage => bubbleMessage;
}
