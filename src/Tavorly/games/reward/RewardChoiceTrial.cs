namespace Tavorly;

/// <summary>
/// One choice trial: the risk disk against a sure amount. <see cref="optionRiskOutcome"/> scripts the arrow's half
/// (1 best, 2 worst; any other value is drawn 50/50 when the trial is shown and written back); with
/// <see cref="riskSide"/> 1 the risk disk stands left and shows first, else it stands right and the safe disk shows first.
/// </summary>
[Serializable]
public class RewardChoiceTrial : DynamicPageData, ISpeechBubbleData
{
    public int optionRiskBestMag;
    public int optionRiskWorstMag;
    public int optionSafeMag;
    public int optionRiskOutcome;
    public int riskSide;
    public string bubbleMessage = "";

    public string BubbleMessage => bubbleMessage;
}
