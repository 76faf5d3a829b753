namespace Tavorly;

/// <summary>Which time a logged timestamp gives.</summary>
public enum TimeStampFormat
{
    /// <summary>The local wall-clock time, " HH:mm:ss.FFF".</summary>
    CurrentTime = 0,

    /// <summary>Scaled seconds since the run started, "0.000".</summary>
    ElapsedTimeFromExperimentStart = 1,

    /// <summary>Scaled seconds since the current event started, "0.000".</summary>
    ElapsedTimeFromEventStart = 2,
}
