/*
 * Turns the names in a record's event order into the event objects that WofGameController returns
 * from CreateEvents. The controller later uses each event's type to pick the part of the record it
 * receives.
 */
namespace Tavorly;

/// <summary>
/// Builds a play's events from the record's event order: names compared exactly, case included; an unknown name is
/// skipped; a name may repeat, each occurrence its own event.
/// </summary>
public static class WoFGameEventsCreator
{
    public static List<BaseEvent> Create(List<string>? eventOrder)
    {
        var list = new List<BaseEvent>();
        // A missing order gives an empty list, not null.
        if (eventOrder == null) return list;
        foreach (var name in eventOrder)
        {
            // WoFData.Validate looks for the same "WofSpinWheel" text, so a rename must change
            // both or the wheel goes unchecked.
            BaseEvent? e = name switch
            {
                EventNames.GameInstruction => new GameInstructionEvent<WoFData>(),
                EventNames.HappyTrial => new HappyTrialEvent<WoFData>(),
                EventNames.QuestionTrial => new QuestionTrialEvent<WoFData>(),
                EventNames.ConfidenceTrial => new ConfidenceTrialEvent<WoFData>(),
                EventNames.MedicationSurvey => new MedicationSurveyEvent(),
                EventNames.EndGame or EventNames.GameEnd => new WofEndGameEvent(),
                EventNames.ReturnHome => new WofReturnHomeEvent(),
                "WofSpinWheel" => new WoFSpinWheelEvent(),
                "WofChoiceTrial" => new WofChoiceTrialEvent(),
                "WofForcedTrial" => new WofForcedTrialEvent(),
                "WofSessionStimuli" => new WoFSessionStimuliEvent(),
                "BlockEnd" => new WofBlockEndEvent(),
                "WofTestChoice" => new WofTestChoiceTrialEvent(),
                "WofTestChoiceSlider" => new WofTestSliderTrialEvent(),
                "InstructionsTest" => new WofInstructionsTestEvent(),
                "WofTestChoiceResults" => new WofTestChoiceResultsEvent(),
                _ => null,
            };
            // A skipped name closes the gap: "BlockEnd", "blockEnd", "WofTestChoice" gives two
            // events, with the test trial at index 1 instead of 2.
            if (e != null) list.Add(e);
        }
        return list;
    }
}
