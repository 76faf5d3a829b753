using Engine;
using Engine.Json;

namespace Tavorly;

/// <summary>
/// A survey's uploads to "/api/events/survey", through the shared game exit's upload (queue, post, bounded return
/// home): the final one of a run, and the partial one made when the self-harm item fired. The final queue leaves out
/// the records a partial post of the same run still carries.
/// </summary>
public sealed class SurveyUpload
{
    private readonly List<string> partialTextsInFlight = new();
    private GameExitUpload<JSONSurveyLogData>? final;
    private GameExitUpload<JSONSurveyLogData>? partial;

    /// <summary>The queue of the latest final upload.</summary>
    public JSONLogDataArray<JSONSurveyLogData>? Array { get; private set; }

    private GameExitUpload<JSONSurveyLogData> Final =>
        final ??= new GameExitUpload<JSONSurveyLogData>("Survey", MakeFinalQueue, Send);

    private GameExitUpload<JSONSurveyLogData> Partial =>
        partial ??= new GameExitUpload<JSONSurveyLogData>("Survey (partial)", (r, s) => new JSONSurveyLogDataArray(r, s), Send);

    private static void Send(NetworkController network, JSONLogDataArray<JSONSurveyLogData> queue, Action<string, long> success,
        Action<string, long> error) => network.SendSurveyExperimentData(queue, success, error);

    /// <summary>
    /// The queue of the final upload: the stored queue with the run's record appended, less the records of a partial
    /// upload of this run still under way (that post carries them; its answer removes them or marks them not sent).
    /// </summary>
    private JSONLogDataArray<JSONSurveyLogData> MakeFinalQueue(JSONSurveyLogData? record, bool savingAllowed)
    {
        var queue = new JSONSurveyLogDataArray(record, savingAllowed);
        if (record == null) return queue;
        if (partialTextsInFlight.Count > 0)
        {
            var kept = new List<JSONSurveyLogData>(queue.experiments);
            foreach (var text in partialTextsInFlight)
            {
                int at = kept.FindIndex(r => JsonMapper.ToJson(r) == text);
                if (at >= 0) kept.RemoveAt(at);
            }
            queue.experiments = kept;
        }
        Array = queue;
        return queue;
    }

    /// <summary>Uploads the run's record with the saved queue; <paramref name="homeBack"/> runs once the post has answered.</summary>
    public void UploadFinal(JSONSurveyLogData record, bool savingAllowed, NetworkController? network, Component host, Action? homeBack) =>
        Final.Upload(record, savingAllowed, network, host, homeBack);

    /// <summary>Uploads a copy of the record so far (the run's record goes on changing while this post is under way).</summary>
    public void UploadPartial(JSONSurveyLogData record, bool savingAllowed, NetworkController? network, Component host)
    {
        var copy = JsonMapper.FromJson<JSONSurveyLogData>(JsonMapper.ToJson(record));
        string text = JsonMapper.ToJson(copy);
        partialTextsInFlight.Add(text);
        Partial.Upload(copy, savingAllowed, network, host, () => partialTextsInFlight.Remove(text));
    }

    /// <summary>A late participant id, written into the stored survey records that have none.</summary>
    public void StampUserId(string userId, bool savingAllowed) => Final.StampUserId(userId, savingAllowed);
}
