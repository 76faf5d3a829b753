namespace Tavorly;

/// <summary>
/// The log record of one questionnaire run: the header (participant, enrolment, device, configuration, start date
/// and time) and the answers as a flat list of named values.
/// </summary>
[Serializable]
public class JSONInitQuizLogData : JSONHeaderLogData
{
    public List<JSONInitQuizEvent> events = new();

    /// <summary>A record read back from a saved queue.</summary>
    public JSONInitQuizLogData() { }

    /// <summary>The run's record, with the header values logged so far.</summary>
    public JSONInitQuizLogData(Logger logger) : base(logger) { }

    public void AddEvent(string eventNumber, string eventName, string answer) =>
        (events ??= new List<JSONInitQuizEvent>()).Add(new JSONInitQuizEvent(eventNumber, eventName, answer));

    public void ClearEvents() => events?.Clear();
}
