namespace Tavorly;

/// <summary>What pages and events may call on the running experiment.</summary>
public interface IExperimentController
{
    /// <summary>Moves the run on to its next event (or ends it after the last one).</summary>
    void ProcessEvent();

    /// <summary>The exit pop-up: "yes" leaves the run (ended early), "no" goes on with it.</summary>
    void ShowExitPopup(string message, string yes, string no);

    /// <summary>Ends the run; with <paramref name="autoSwitchState"/> the home pages come back (when <see cref="SwitchControllerOnExit"/>).</summary>
    void Exit(bool autoSwitchState, bool endedEarly);

    void Log(string name, string value);

    void Log(string name, int value);

    void Log(string name, float value);

    void Log(string name, double value);

    void LogElapsedTimeStamp(string name, TimeStampFormat format);

    void LogElapsedTimeStamp(string name, string timeStamp, TimeStampFormat format);

    string GetTimeStamp(TimeStampFormat format);

    /// <summary>A run is going: it has started and not ended. Pages leave an ended run alone.</summary>
    bool IsExperimentGoing => true;

    /// <summary>
    /// An exit without the home pages (<see cref="Exit"/> with autoSwitchState false) brings them back by itself once
    /// the run's upload has answered (the games' and surveys' exits do). When false, such an exit must be asked
    /// with the home pages, or none would come back.
    /// </summary>
    bool ReturnsHomeAfterUpload => false;

    /// <summary>Whether <see cref="Exit"/> may switch back to the home pages.</summary>
    bool SwitchControllerOnExit { get; set; }

    /// <summary>The scene's medication survey, which an event order may hand the run over to.</summary>
    IMedicationSurveyController? MedSurvey { get; }
}
