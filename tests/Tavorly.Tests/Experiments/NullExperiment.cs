/*
 * Implements the experiment interface with empty bodies and fixed answers, so a test can hand it
 * to a page or event and override the virtual calls it wants to observe.
 */
namespace Tavorly.Tests;

/// <summary>An experiment for page and event tests: every call does nothing unless a subclass overrides it.</summary>
internal class NullExperiment : IExperimentController
{
    public bool SwitchControllerOnExit { get; set; } = true;
    public IMedicationSurveyController? MedSurvey { get; set; }
    public virtual void ProcessEvent() { }
    public virtual void ShowExitPopup(string message, string yes, string no) { }
    public virtual void Exit(bool autoSwitchState, bool endedEarly) { }
    public virtual void Log(string name, string value) { }
    public virtual void Log(string name, int value) { }
    public virtual void Log(string name, float value) { }
    public virtual void Log(string name, double value) { }
    public virtual void LogElapsedTimeStamp(string name, TimeStampFormat format) { }
    public virtual void LogElapsedTimeStamp(string name, string timeStamp, TimeStampFormat format) { }
    /// <summary>
    /// Returns an empty string, not null, so a caller can log or join the stamp without a check.
    /// </summary>
    public virtual string GetTimeStamp(TimeStampFormat format) => "";
}
