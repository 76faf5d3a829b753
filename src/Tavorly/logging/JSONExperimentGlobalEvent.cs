namespace Tavorly;

/// <summary>
/// One experiment event of a run's log record. <see cref="eventsOrder"/> lists the list key of every step record
/// added to the event, in the order they were added.
/// </summary>
[Serializable]
public class JSONExperimentGlobalEvent
{
    /// <summary>The <see cref="EventType"/> name, for example "GameEnd".</summary>
    public string? eventType;

    public string? eventNumber;

    /// <summary>Seconds since the run started, "0.000".</summary>
    public string? eventStartTime;

    public List<string> eventsOrder = new();

    /// <summary>Seconds since the run started, "0.000".</summary>
    public string? eventEndTime;

    public List<JSONQuestionTrialData> questionTrialData = new();

    public void AddEventEndTime(string? time) => eventEndTime = time;
}
