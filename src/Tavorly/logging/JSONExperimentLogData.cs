namespace Tavorly;

/// <summary>
/// The log record of one experiment run: the header (filled when the record is made), the end keys (filled when the
/// run ends) and one global event record per experiment event. Step records are added to the current event, the
/// last one of <see cref="events"/>; without a current event the add operations do nothing.
/// </summary>
[Serializable]
public abstract class JSONExperimentLogData<TEvent> : JSONLogData where TEvent : JSONExperimentGlobalEvent, new()
{
    public string? userKey;
    public string? sciencePointsTotal;
    public string? questsTotal;
    public string? sciencePointsTotalResult;
    public string? questsTotalResult;
    public string? enrolNumber;
    public string? enrolDate;
    public string? musicOn;
    public string? soundEffectsOn;
    public string? appVersion;
    public string? deviceType;
    public string? configFileName;
    public string? configFileDescription;
    public string? configRootName;
    public string? configDate;
    public string? playStarted;
    public string? playFinished;
    public string? screenWidthInPixels;
    public string? screenHeightInPixels;
    public string? startDateGMT;
    public string? startTimeGMT;
    public string? startDateLocal;
    public string? startTimeLocal;
    public List<TEvent> events = new();

    protected JSONExperimentLogData() { }

    protected JSONExperimentLogData(Logger logger) : base(logger) { }

    /// <summary>The event being logged: the last one added, or null when there is none.</summary>
    public TEvent? CurEvent => events is { Count: > 0 } ? events[^1] : null;

    /// <summary>The run's end keys: finished plays, science points and badges at the end.</summary>
    public override void EndLogging(int playFinished)
    {
        if (Logger is not { } log) return;
        this.playFinished = log["playFinished"];
        sciencePointsTotalResult = log["sciencePointsTotalResult"];
        questsTotalResult = log["questsTotalResult"];
    }

    /// <summary>An experiment event started: a new event record with its type, number and start time.</summary>
    public void AddEvent()
    {
        if (Logger is not { } log) return;
        var added = new TEvent
        {
            eventType = log["eventType"],
            eventNumber = log["eventNumber"],
            eventStartTime = log["eventStartTime"],
        };
        events ??= new List<TEvent>();
        events.Add(added);
    }

    /// <summary>The current event ended: it takes the latest "eventEndTime".</summary>
    public void AddEventEndTime()
    {
        if (Logger is not { } log) return;
        CurEvent?.AddEventEndTime(log["eventEndTime"]);
    }

    /// <summary>Notes a step record's list key in the current event's order of steps.</summary>
    public void AddEventOrder(JSONExperimentLocalEvent local)
    {
        ArgumentNullException.ThrowIfNull(local);
        CurEvent?.eventsOrder.Add(local.ToString());
    }

    public void AddQuestionTrialData() => AddLocalEvent(e => e.questionTrialData, l => new JSONQuestionTrialData(l));

    /// <summary>
    /// Snapshots a step record from the logger into a list of the current event and notes it in the event's order;
    /// returns the record, or null when there is no current event.
    /// </summary>
    protected TLocal? AddLocalEvent<TLocal>(Func<TEvent, List<TLocal>> list, Func<Logger, TLocal> create)
        where TLocal : JSONExperimentLocalEvent
    {
        if (Logger is not { } log || CurEvent is not { } current) return null;
        var record = create(log);
        list(current).Add(record);
        AddEventOrder(record);
        return record;
    }

    /// <summary>Sample content for checking the record's format: one event whose texts are their own names.</summary>
    public virtual void AddTestData()
    {
        var sample = new TEvent();
        LoggedFields.FillSample(sample);
        events ??= new List<TEvent>();
        events.Add(sample);
    }

    /// <summary>Adds a step record with sample content to the current event (see <see cref="AddTestData"/>).</summary>
    protected void AddSampleLocalEvent<TLocal>(Func<TEvent, List<TLocal>> list) where TLocal : JSONExperimentLocalEvent, new()
    {
        if (CurEvent is not { } current) return;
        var record = new TLocal();
        LoggedFields.FillSample(record);
        list(current).Add(record);
        AddEventOrder(record);
    }
}
