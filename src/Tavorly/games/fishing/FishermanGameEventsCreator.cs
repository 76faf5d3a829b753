/*
 * Maps each event name to a new event object, keeping the order of the names. Repeats matter:
 * every "FishTrial" yields its own event, and the game controller moves to the record's next fish
 * trial each time it handles one.
 */
namespace Tavorly;

/// <summary>Builds a fishing run's events from the record's event names; unknown names are skipped.</summary>
public static class FishermanGameEventsCreator
{
    public const string FishTapping = "FishTapping";
    public const string FishTrial = "FishTrial";

    public static List<BaseEvent> Create(IEnumerable<string>? names)
    {
        var events = new List<BaseEvent>();
        if (names == null) return events;
        foreach (var name in names)
        {
            // Names must match exactly, including case. EndGame and GameEnd both give the end
            // event.
            BaseEvent? e = name switch
            {
                EventNames.HappyTrial => new HappyTrialEvent<FishermanData>(),
                EventNames.QuestionTrial => new QuestionTrialEvent<FishermanData>(),
                EventNames.GameInstruction => new GameInstructionEvent<FishermanData>(),
                EventNames.MedicationSurvey => new MedicationSurveyEvent(),
                FishTapping => new FishTappingEvent(),
                FishTrial => new FishTrialEvent(),
                EventNames.ReturnHome => new FishermanReturnHomeEvent(),
                EventNames.EndGame or EventNames.GameEnd => new FishermanEndGameEvent(),
                _ => null,
            };
            // For example, "FishTrial", "fishtrial", "FishTapping" gives two events.
            if (e != null) events.Add(e);
        }
        return events;
    }
}
