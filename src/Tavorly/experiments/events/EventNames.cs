namespace Tavorly;

/// <summary>
/// The names of the shared events in a record's event order, as every game's events creator reads them (exact,
/// case-sensitive). A name a creator does not know is skipped.
/// </summary>
public static class EventNames
{
    public const string GameInstruction = "GameInstruction";
    public const string HappyTrial = "HappyTrial";
    public const string QuestionTrial = "QuestionTrial";
    public const string ConfidenceTrial = "ConfidenceTrial";
    public const string MedicationSurvey = "MedicationSurvey";
    public const string ReturnHome = "ReturnHome";
    public const string GameEnd = "GameEnd";
    public const string EndGame = "EndGame";

    /// <summary>"GameEnd" and "EndGame" both name the game's end event.</summary>
    public static bool IsGameEnd(string? name) => name is GameEnd or EndGame;
}
