namespace Tavorly;

/// <summary>What pages and events may call on the running experiment.</summary>
public interface IExperimentController
{
    /// <summary>Moves the run on to its next event (or ends it after the last one).</summary>
    void ProcessEvent();

    /// <summary>Ends the run; with <paramref name="autoSwitchState"/> the home pages come back (when <see cref="SwitchControllerOnExit"/>).</summary>
    void Exit(bool autoSwitchState, bool endedEarly);

    /// <summary>Whether <see cref="Exit"/> may switch back to the home pages.</summary>
    bool SwitchControllerOnExit { get; set; }
}
