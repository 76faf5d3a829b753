namespace Tavorly.Digging.LocalEvents;

/// <summary>One dig attempt: the treasures on offer, the pick, its outcome and the depth at which it was revealed.</summary>
[Serializable]
public class JsonDiggingDigAttemptData : JSONExperimentLocalEvent
{
    public string? diggingAttemptStartTime;
    public string? choiceSafeProb;
    public string? choiceSafeMag;
    public string? choiceRiskProb;
    public string? choiceRiskMag;
    public string? choiceRiskSide;
    public string? choiceChosen;
    public string? choiceTapTime;
    public string? choiceResponse;
    public string? choiceOutcomeTime;
    public string? choiceOutcome;
    public string? revealDepth;
    public string? nextIsland;
    public string? lastIsland;
    public string? diggingAttemptEndTime;

    public JsonDiggingDigAttemptData() { }
    public JsonDiggingDigAttemptData(Logger logger) : base(logger) { }

    public override string ToString() => "diggingDigAttemptData";
}
