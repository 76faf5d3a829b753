namespace Tavorly;

/// <summary>
/// The medication survey's place in an event order: reaching it ends the host run there, as not ended early. When
/// the survey is due (medications exist and no delay since the last completed one is running) the experiment pages
/// stay and the medication survey starts; otherwise the home pages come back. Events listed after it never run.
/// </summary>
public class MedicationSurveyEvent : BaseEvent
{
    public MedicationSurveyEvent() : base(EventType.MedicationSurvey) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        var survey = ExperimentController?.MedSurvey;
        if (data is MedicationSurvey record && survey != null && MedicationSurveyController.IsDue(record))
        {
            ExitCurrentExperiment(false);
            survey.StartExperiment();
            return;
        }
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
