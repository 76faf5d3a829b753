namespace Tavorly.Digging;

/// <summary>
/// The digging game's events for a record's event order: one per known name, in order, names matched exactly. Unknown
/// names are skipped, and so is "ConfidenceTrial": the game has no confidence trial to show.
/// </summary>
public static class DiggingGameEventsCreator
{
    public const string DigTrial = "DigTrial";

    public static List<BaseEvent> Create(IEnumerable<string>? names)
    {
        var events = new List<BaseEvent>();
        foreach (var name in names ?? Enumerable.Empty<string>())
        {
            BaseEvent? e = name switch
            {
                EventNames.HappyTrial => new HappyTrialEvent<DiggingData>(),
                EventNames.QuestionTrial => new QuestionTrialEvent<DiggingData>(),
                EventNames.GameInstruction => new GameInstructionEvent<DiggingData>(),
                EventNames.MedicationSurvey => new MedicationSurveyEvent(),
                DigTrial => new DiggingDigTrialEvent(),
                EventNames.ReturnHome => new DiggingReturnHomeEvent(),
                EventNames.EndGame or EventNames.GameEnd => new DiggingEndGameEvent(),
                _ => null,
            };
            if (e != null) events.Add(e);
        }
        return events;
    }
}
