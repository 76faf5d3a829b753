namespace Tavorly;

/// <summary>The keys under which each experiment kind's queue of unsent log records is saved.</summary>
public static class LogQueueKeys
{
    public const string Fisherman = "JSONFishermanLogDataArrayKey";
    public const string Fruit = "JSONFruitLogDataArrayKey";
    public const string InitQuiz = "JSONInitQuizLogDataArrayKey";
    public const string MedicationSurvey = "JSONMedicationSurveyLogDataArrayKey";
    public const string Menu = "JSONMenuLogDataArrayKey";
    public const string Reward = "JSONRewardLogDataArrayKey";
    public const string Survey = "JSONSurveyLogDataArrayKey";
    public const string Wof = "JSONWofLogDataArrayKey";
    public const string Digging = "JSONDiggingLogDataArrayKey";

    /// <summary>All nine keys.</summary>
    public static readonly IReadOnlyList<string> All = new[] { Fisherman, Fruit, InitQuiz, MedicationSurvey, Menu, Reward, Survey, Wof, Digging };
}
