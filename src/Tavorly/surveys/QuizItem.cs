using Engine.Json;

namespace Tavorly;

/// <summary>
/// One question of the questionnaire with its answers and their logged values, and the follow-up questions that
/// some answers open. The run-time fields hold the participant's answer until the questionnaire ends.
/// </summary>
[Serializable]
public class QuizItem
{
    /// <summary>[0] log name of the answer, [1] log name of the follow-up answer.</summary>
    public List<string> eventName = new();
    /// <summary>[0] the question text.</summary>
    public List<string> item = new();
    public List<string> answer = new();
    /// <summary>The value logged for each answer; also limits how many answers are offered.</summary>
    public List<string> value = new();
    /// <summary>1-based question page that holds the question.</summary>
    public int itemPageNumber;
    /// <summary>1-based number of this question among all when its answers can open a follow-up.</summary>
    public int eventItem;
    /// <summary>Read, not used.</summary>
    public List<int> eventValue = new();
    public List<string> itemEvent1 = new();
    public List<string> itemEvent2 = new();
    public List<string> itemAnswer1 = new();
    public List<string> itemAnswer2 = new();
    public List<int> itemValue2 = new();
    public List<int> itemValue1 = new();

    [NonSerialized] public string UserAnswer = "";
    [NonSerialized] public string SavedDataValue = "";
    [NonSerialized] public string SavedSubDataValue = "";
    [NonSerialized] public int selectedAnswerId = -1;
    [NonSerialized] public int selectedAddidionalAnswerId;

    /// <summary>The question text; empty when the record has none.</summary>
    public string Question => First(item);

    public string EventName => First(eventName);

    /// <summary>The follow-up answer's log name; empty when the record names only one.</summary>
    public string SubEventName => eventName is { Count: > 1 } ? eventName[1] ?? "" : "";

    public List<string> Answers => answer ??= new List<string>();
    public List<string> Values => value ??= new List<string>();

    /// <summary>Forgets the participant's answer.</summary>
    public void Clear()
    {
        UserAnswer = "";
        SavedDataValue = "";
        SavedSubDataValue = "";
        selectedAnswerId = -1;
        selectedAddidionalAnswerId = 0;
    }

    private static string First(List<string>? list) => list is { Count: > 0 } ? list[0] ?? "" : "";
}
