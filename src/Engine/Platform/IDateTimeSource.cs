namespace Engine.Platform;

/// <summary>Where the app reads the wall-clock date and time from (injectable so tests can fix it).</summary>
public interface IDateTimeSource
{
    DateTime UtcNow { get; }

    /// <summary>The local date and time.</summary>
    DateTime Now { get; }

    /// <summary>The local offset from UTC at this moment.</summary>
    TimeSpan LocalOffset { get; }
}
