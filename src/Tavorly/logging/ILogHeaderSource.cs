namespace Tavorly;

/// <summary>
/// What the run's logger reads of the experiment that is being logged: the texts of its configuration record for the
/// log header, the file name handed on when logging stops, and whether the run is the home screen's last undone
/// experiment. Each experiment's data controller supplies it when a run starts.
/// </summary>
public interface ILogHeaderSource
{
    /// <summary>The configuration type label of the experiment (for example "wof" or "survey").</summary>
    string ExperimentType { get; }

    /// <summary>The configuration record's file name; null when there is no record.</summary>
    string? ConfigFileName { get; }

    string? ConfigFileDescription { get; }

    string? ConfigRootName { get; }

    string? ConfigDate { get; }

    /// <summary>The file name the logger is ended with (no file is written for a run).</summary>
    string SaveFileName { get; }

    /// <summary>The run's experiment is the last one of the home screen not done yet.</summary>
    bool IsLastUndoneExperiment { get; }
}
