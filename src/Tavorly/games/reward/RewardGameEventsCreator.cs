/*
 * Turns event names into event objects in list order, with a new object for each known name, so a
 * repeated name gives separate events. Two of the EventNames entries lead to the same end event.
 */
namespace Tavorly;

/// <summary>Builds a reward run's events from the record's event order; an unknown name (compared exactly) adds nothing.</summary>
public static class RewardGameEventsCreator
{
    public const string ForcedTrial = "RewardForcedTrial";
    public const string ChoiceTrial = "RewardChoiceTrial";

    public static List<BaseEvent> Create(List<string> eventsOrder)
    {
        var events = new List<BaseEvent>();
        // A null order counts as an empty one: the result is then an empty list, not null.
        foreach (var name in eventsOrder ?? new List<string>())
        {
            BaseEvent? e = name switch
            {
                ForcedTrial => new RewardForcedTrialEvent(),
                ChoiceTrial => new RewardChoiceTrialEvent(),
                EventNames.ReturnHome => new RewardReturnHomeEvent(),
                EventNames.GameEnd or EventNames.EndGame => new RewardEndGameEvent(),
                EventNames.HappyTrial => new HappyTrialEvent<RewardData>(),
                EventNames.QuestionTrial => new QuestionTrialEvent<RewardData>(),
                EventNames.GameInstruction => new GameInstructionEvent<RewardData>(),
                EventNames.MedicationSurvey => new MedicationSurveyEvent(),
                _ => null,
            };
            // A skipped name leaves no gap: the known names around it become neighbours.
            if (e != null) events.Add(e);
        }
        return events;
    }
}
