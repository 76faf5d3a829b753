namespace Tavorly;

/// <summary>One medication of the plan list: its name, whether it is selected ("YES"/"NO") and its list.</summary>
[Serializable]
public class JSONMedicationSurveyPlanListData : JSONExperimentLocalEvent
{
    public const string Name = "medicationSurveyPlanListData";
    public string? eventName;
    public string? eventNameSelected;
    public string? eventNameList;

    public JSONMedicationSurveyPlanListData() { }
    public JSONMedicationSurveyPlanListData(Logger logger) : base(logger) { }
    public override string ToString() => Name;
}

/// <summary>The answer of the morning question ("6 : 00").</summary>
[Serializable]
public class JSONMorningQuestionData : JSONExperimentLocalEvent
{
    public const string Name = "morningQuestionData";
    public string? morningQuestion;

    public JSONMorningQuestionData() { }
    public JSONMorningQuestionData(Logger logger) : base(logger) { }
    public override string ToString() => Name;
}

/// <summary>When a medication was last taken: its name and the day and time picked.</summary>
[Serializable]
public class JSONMedicationData : JSONExperimentLocalEvent
{
    public const string Name = "medicationData";
    public string? currentMedicationName;
    public string? currentMedicationDate;

    public JSONMedicationData() { }
    public JSONMedicationData(Logger logger) : base(logger) { }
    public override string ToString() => Name;
}

/// <summary>A tap on the page's continue button, in seconds since the survey started.</summary>
[Serializable]
public class JSONMedicationContinueTapData : JSONExperimentLocalEvent
{
    public const string Name = "medicationContinueTapData";
    public string? continueTapTime;

    public JSONMedicationContinueTapData() { }
    public JSONMedicationContinueTapData(Logger logger) : base(logger) { }
    public override string ToString() => Name;
}
