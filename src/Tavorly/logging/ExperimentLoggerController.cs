namespace Tavorly;

/// <summary>
/// The logger of an experiment whose log record holds one event record per experiment event: each event start adds
/// an event record, each event end stores its end time there.
/// </summary>
/// <typeparam name="T">The experiment's configuration record.</typeparam>
/// <typeparam name="TEvent">The event record type of the experiment's log record.</typeparam>
public abstract class ExperimentLoggerController<T, TEvent> : LoggerController<T>
    where T : class
    where TEvent : JSONExperimentGlobalEvent, new()
{
    /// <summary>The run's log record as an experiment record, or null when it is of another type.</summary>
    public JSONExperimentLogData<TEvent>? JSONExperimentLogData => JSONLogData as JSONExperimentLogData<TEvent>;

    public override void SaveStartEventData(EventType eventType, int eventNumber)
    {
        base.SaveStartEventData(eventType, eventNumber);
        JSONExperimentLogData?.AddEvent();
    }

    public override void SetEventEndTime()
    {
        base.SetEventEndTime();
        JSONExperimentLogData?.AddEventEndTime();
    }
}
