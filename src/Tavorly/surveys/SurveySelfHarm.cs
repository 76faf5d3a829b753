namespace Tavorly;

/// <summary>
/// The self-harm trigger and its support messages: the trigger fires when the <see cref="eventList"/>-th question
/// (1-based, 0 = no trigger) is answered with its <see cref="eventMinimum"/>-th answer (1-based) or a later one.
/// </summary>
[Serializable]
public class SurveySelfHarm : DynamicPageData
{
    public int eventList;
    public int eventMinimum;

    /// <summary>Enrolment numbers; the message at the same position of <see cref="trialMessage"/> is theirs.</summary>
    public List<int> trialList = new();

    /// <summary>Messages by enrolment number; the first is also the default.</summary>
    public List<string> trialMessage = new();

    public string button = "";

    /// <summary>The message for an enrolment number: its entry, or the first when it has none.</summary>
    public string MessageFor(int enrolNumber)
    {
        if (trialMessage == null || trialMessage.Count == 0)
            throw new InvalidOperationException("The self-harm page has no message to show (trialMessage is empty).");
        int index = trialList?.IndexOf(enrolNumber) ?? -1;
        if (index < 0 || index >= trialMessage.Count) index = 0;
        return trialMessage[index];
    }
}
