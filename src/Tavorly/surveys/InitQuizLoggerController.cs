using System.Globalization;
using Engine;
using Engine.Json;

namespace Tavorly;

/// <summary>
/// The questionnaire's log writer: the header when it starts, one named answer after the other, and at the end the
/// record queued under "JSONInitQuizLogDataArrayKey" and posted to the research server. The queue is kept on the
/// phone only while saving is allowed; otherwise a record that could not be sent waits in memory for the next try.
/// After a late authorisation the waiting records get the new participant id and are posted again, never appended
/// a second time.
/// </summary>
public class InitQuizLoggerController : LoggerController<InitQuiz>, IInitialQuizLog
{
    /// <summary>The research-server client; the scene's unless set.</summary>
    public NetworkController? networkController;

    /// <summary>The running number of the last answer added.</summary>
    public int itemNumber;

    private JSONInitQuizLogDataArray? unsaved;
    private bool posting;

    /// <summary>The run's record.</summary>
    public JSONInitQuizLogData? InitQuizJSONLogData => JSONLogData as JSONInitQuizLogData;

    /// <summary>A post of the questionnaire's queue is on its way.</summary>
    public bool IsPosting => posting;

    /// <summary>Records that could not be sent while saving was not allowed: they wait here, not on the phone.</summary>
    public IReadOnlyList<JSONInitQuizLogData> Unsaved => unsaved?.experiments ?? new List<JSONInitQuizLogData>();

    private NetworkController? Network => Alive(networkController) ? networkController : networkController = World.FindFirst<NetworkController>();

    protected override void OnCreate()
    {
        NetworkData ??= DataAssets.Get<NetworkDynamicData>();
        DeviceData ??= DataAssets.Get<DeviceData>();
    }

    public override string ToString() => InitQuizJSONLogData is { } record ? JsonMapper.ToJson(record) : "";

    // ---- the run ----

    /// <summary>Starts the run's log with the questionnaire's header.</summary>
    public void StartLogData(ILogHeaderSource header) => StartLogging(header, 0, 0);

    protected override void SetStartData(int playStarted, int playFinished)
    {
        SetSystemHeader();
    }

    public override void CreateJSONLogData()
    {
        itemNumber = 0;
        JSONLogData = new JSONInitQuizLogData(RequireLogger());
    }

    /// <summary>One answer: the next running number, its log name and its value.</summary>
    public void AddJSONInitQuizEvent(string eventName, string answer)
    {
        itemNumber++;
        InitQuizJSONLogData?.AddEvent(itemNumber.ToString(CultureInfo.InvariantCulture), eventName ?? "", answer ?? "");
    }

    public void ResetInitQuizEvents()
    {
        itemNumber = 0;
        InitQuizJSONLogData?.ClearEvents();
    }

    /// <summary>The end of the run: the participant id now stored, the logger ended, the record queued and posted.</summary>
    public void EndLogData()
    {
        ChangeUserKey();
        if (IsLoggingEnabled) StopLogging();
        SendLogData();
    }

    /// <summary>
    /// Writes the participant id now stored into the run's record and into every waiting record that has none.
    /// </summary>
    public void ChangeUserKey()
    {
        string id = NetworkData?.HashId ?? "";
        if (string.IsNullOrEmpty(id)) return;
        if (InitQuizJSONLogData is { } record && string.IsNullOrEmpty(record.userKey)) record.userKey = id;
        if (SettingsManager.IsSavingAllowed)
        {
            var stored = new JSONInitQuizLogDataArray();
            if (!stored.IsEmpty) stored.StampUserId(id);
        }
        if (unsaved != null)
            foreach (var waiting in unsaved.experiments)
                if (string.IsNullOrEmpty(waiting.userKey)) waiting.userKey = id;
    }

    /// <summary>Appends the run's record to the queue (kept on the phone when saving is allowed) and posts the queue.</summary>
    public void SendLogData()
    {
        var record = InitQuizJSONLogData;
        if (record == null)
        {
            DebugLog.Error("InitQuizLoggerController: the questionnaire has no log record to send.");
            return;
        }
        bool allowed = SettingsManager.IsSavingAllowed;
        var queue = new JSONInitQuizLogDataArray(record, allowed);
        if (!allowed && unsaved != null)
        {
            // Records kept in memory from an earlier try go with this one.
            queue.experiments.InsertRange(0, unsaved.experiments.Where(r => !queue.experiments.Contains(r)));
            unsaved = null;
        }
        Post(queue, allowed);
    }

    /// <summary>Posts the waiting records again (the saved queue, or those kept in memory); nothing when none wait.</summary>
    public void SendInitQuizLogData()
    {
        if (posting) return;
        bool allowed = SettingsManager.IsSavingAllowed;
        var queue = allowed ? new JSONInitQuizLogDataArray() : unsaved;
        if (queue == null || queue.IsEmpty) return;
        if (!allowed) unsaved = null;
        Post(queue, allowed);
    }

    /// <summary>After a late authorisation the waiting records are posted again; the run's record is not appended twice.</summary>
    void IInitialQuizLog.SendLogData() => SendInitQuizLogData();

    private void Post(JSONInitQuizLogDataArray queue, bool saved)
    {
        var network = Network;
        if (network == null)
        {
            DebugLog.Error("InitQuizLoggerController: no research-server client; the questionnaire's record waits.");
            if (!saved) unsaved = queue;
            return;
        }
        posting = true;
        network.SendInitQuizData(queue,
            (_, _) => posting = false,
            (_, _) =>
            {
                posting = false;
                if (!saved) unsaved = queue;
                DebugLog.Info($"InitQuizLoggerController: the upload failed; its {queue.Length} records wait for the next try.");
            });
    }
}
