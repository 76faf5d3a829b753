namespace Tavorly;

/// <summary>
/// The medication survey's place in an event order: reaching it ends the host run there, as not ended early, and
/// the home pages come back. Events listed after it never run.
/// </summary>
public class MedicationSurveyEvent : BaseEvent
{
    public MedicationSurveyEvent() : base(EventType.MedicationSurvey) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ExitCurrentExperiment(true);
    }

    /// <summary>Ends the host run (not ended early), switching page sets only when asked.</summary>
    private void ExitCurrentExperiment(bool switchControllerOnExit)
    {
        if (ExperimentController is not { } experiment) return;
        experiment.SwitchControllerOnExit = switchControllerOnExit;
        try
        {
            experiment.Exit(true, false);
        }
        finally
        {
            experiment.SwitchControllerOnExit = true;
        }
    }
}
