/*
 * Turns the names of an event order into event objects through one switch, keeping order and
 * repeats. FruitData's validation shares IsChoiceTrial to count the trials a record must supply,
 * so that test and the switch must accept the same choice names.
 */
namespace Tavorly;

/// <summary>The fruit game's events for a record's event order: one per known name, in order, names matched exactly.</summary>
public static class FruitEventsCreator
{
    public const string FruitChoiceTrial = "FruitChoiceTrial";
    public const string FruitChoiceTrialLower = "fruitChoiceTrial";
    public const string FruitSessionStimuli = "FruitSessionStimuli";

    /// <summary>
    /// A spelling accepted only by the switch would create choice events that validation never
    /// counted.
    /// </summary>
    public static bool IsChoiceTrial(string name) => name is FruitChoiceTrial or FruitChoiceTrialLower;

    public static List<BaseEvent> Create(IEnumerable<string>? eventsOrder)
    {
        var events = new List<BaseEvent>();
        foreach (var name in eventsOrder ?? Enumerable.Empty<string>())
        {
            BaseEvent? e = name switch
            {
                FruitChoiceTrial or FruitChoiceTrialLower => new FruitChoiceTrialEvent(),
                FruitSessionStimuli => new FruitSessionStimuliEvent(),
                EventNames.ReturnHome => new FruitReturnHomeEvent(),
                EventNames.EndGame or EventNames.GameEnd => new FruitEndGameEvent(),
                EventNames.HappyTrial => new HappyTrialEvent<WoFData>(),
                EventNames.QuestionTrial => new QuestionTrialEvent<WoFData>(),
                EventNames.GameInstruction => new GameInstructionEvent<WoFData>(),
                EventNames.MedicationSurvey => new MedicationSurveyEvent(),
                _ => null,
            };
            // Unknown names are dropped without an error, so the result can be shorter than the
            // order.
            if (e != null) events.Add(e);
        }
        return events;
    }
}
