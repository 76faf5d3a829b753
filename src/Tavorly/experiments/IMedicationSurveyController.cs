namespace Tavorly;

/// <summary>
/// What experiments and events need of the scene's medication survey: it is itself an experiment (its pages log
/// through it) and starts its own run after the host run has ended.
/// </summary>
public interface IMedicationSurveyController : IExperimentController
{
    void StartExperiment();
}
