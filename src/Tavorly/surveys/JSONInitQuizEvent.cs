namespace Tavorly;

/// <summary>One answer of the questionnaire in its log record: its running number, its log name and its value.</summary>
[Serializable]
public class JSONInitQuizEvent
{
    public string eventNumber = "";
    public string eventName = "";
    public string answer = "";

    public JSONInitQuizEvent() { }

    public JSONInitQuizEvent(string eventNumber, string eventName, string answer)
    {
        this.eventNumber = eventNumber ?? "";
        this.eventName = eventName ?? "";
        this.answer = answer ?? "";
    }

    public override string ToString() => "initQuizEvent";
}
