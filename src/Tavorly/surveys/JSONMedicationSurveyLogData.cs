namespace Tavorly;

/// <summary>
/// The log record of one medication survey: the header, one event per page at the page's position, and whether
/// the upload was attempted.
/// </summary>
[Serializable]
public class JSONMedicationSurveyLogData : JSONHeaderLogData
{
    public List<JSONMedicationEvent> events = new();
    public string serverAttempt = "";

    public JSONMedicationSurveyLogData() { }

    public JSONMedicationSurveyLogData(Logger logger) : base(logger) { }

    private List<JSONMedicationEvent> Events => events ??= new List<JSONMedicationEvent>();

    /// <summary>The last event; none when there is none.</summary>
    public JSONMedicationEvent? CurEvent => Events.Count > 0 ? Events[^1] : null;

    public JSONMedicationEvent AddEvent()
    {
        var e = new JSONMedicationEvent();
        Events.Add(e);
        return e;
    }

    public JSONMedicationEvent? GetEvent(int index) => index >= 0 && index < Events.Count ? Events[index] : null;

    /// <summary>Replaces the event at the index; nothing outside the list.</summary>
    public void SetEvent(int index, JSONMedicationEvent e)
    {
        if (index >= 0 && index < Events.Count) Events[index] = e;
    }

    public void RemoveEvent()
    {
        if (Events.Count > 0) Events.RemoveAt(Events.Count - 1);
    }

    public void AddEventOrder(JSONExperimentLocalEvent record) => CurEvent?.eventsOrder.Add(record.ToString());

    public void AddContinueTapData()
    {
        if (Logger is { } logger) CurEvent?.Add(new JSONMedicationContinueTapData(logger));
    }

    public void AddPlanListData()
    {
        if (Logger is { } logger) CurEvent?.Add(new JSONMedicationSurveyPlanListData(logger));
    }

    public void AddMorningQuestionData()
    {
        if (Logger is { } logger) CurEvent?.Add(new JSONMorningQuestionData(logger));
    }

    public void AddMedicationData()
    {
        if (Logger is { } logger) CurEvent?.Add(new JSONMedicationData(logger));
    }

    public override void EndLogging(int playFinished)
    {
        if (Logger?["serverAttempt"] is { } attempt) serverAttempt = attempt;
    }
}
