using System.Globalization;
using Engine;

namespace Tavorly;

/// <summary>
/// The home log writer, on the hub's object: whenever the enrolment, participation, notifications or withdrawal
/// changes it records a snapshot of the participant's state (<see cref="JSONMenuLogData"/>) and posts it to
/// "/api/events/home", queueing it when the post fails. Each kind of change waits at most once: a change that waits
/// for the next home record makes one record when that record arrives, however many changes came before.
/// </summary>
public class MenuLoggerController : LoggerController<MenuData>
{
    /// <summary>The keys of a home record, in logging order (the column order of the logger's file).</summary>
    public static readonly IReadOnlyList<string> LoggedKeys = new[]
    {
        "userKey", "appVersion", "deviceModel", "operationSystem", "systemLanguage", "configFileName",
        "configFileDescription", "configRootName", "configDate", "joinedDateGMT", "joinedTimeGMT", "joinedDateLocal",
        "joinedTimeLocal", "consent", "enrolNumber", "enrolDateGMT", "enrolTimeGMT", "enrolDateLocal", "enrolTimeLocal",
        "enrolFirstID", "enrolFirstDateLocal", "enrolFirstTimeLocal", "sendingData", "deletingData", "deleteDataDateGMT",
        "deleteDataTimeGMT", "deleteDataDateLocal", "deleteDataTimeLocal", "withdrawn", "withdrawnDateGMT",
        "withdrawnTimeGMT", "withdrawnDateLocal", "withdrawnTimeLocal", "playMusic", "playSoundEffects",
        "currentCharacterSelected", "notifications", "participate", "currentCheckMarks", "availableCheckMarks", "mailbox",
        "speechBubble", "sciencePointsTotal", "questsCompletedTotal",
    };

    /// <summary>The mailbox value of every record.</summary>
    public const string Mailbox = "No messages";

    private const string NotSet = "0";

    public NetworkController? networkController;

    private MenuDataController? dataController;
    private bool enrolmentWaits;
    private bool participationWaits;
    private int holding;
    private readonly List<long> heldRows = new();

    /// <summary>The home record has arrived at least once.</summary>
    public bool DataReady { get; private set; }

    /// <summary>The last record made.</summary>
    public JSONMenuLogData? LastRecord { get; private set; }

    /// <summary>The home data controller (the one on this object unless set).</summary>
    public MenuDataController? HomeDataController
    {
        get => dataController ??= GameObject?.GetComponent<MenuDataController>();
        set => dataController = value;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        SettingsManager.EnrolNumberChanged += OnEnrolNumberChanged;
        SettingsManager.ParticipateStateChanged += OnParticipateChanged;
        SettingsManager.OnNotificationsStateChanged += OnNotificationsChanged;
        if (HomeDataController is { } data) data.OnDataReady += OnHomeRecord;
        StoreIfNotSet(() => SaveData.JoinedDateGMT, v => SaveData.JoinedDateGMT = v, GetCurrentDate(TimeLocationFormat.GMT));
        StoreIfNotSet(() => SaveData.JoinedTimeGMT, v => SaveData.JoinedTimeGMT = v, GetCurrentTime(TimeLocationFormat.GMT));
        StoreIfNotSet(() => SaveData.JoinedDateLocal, v => SaveData.JoinedDateLocal = v, GetCurrentDate(TimeLocationFormat.Local));
        StoreIfNotSet(() => SaveData.JoinedTimeLocal, v => SaveData.JoinedTimeLocal = v, GetCurrentTime(TimeLocationFormat.Local));
        // "SendingData" follows the taking-part setting from its changes on (LogDataAndUpdate), not at every start:
        // a start must not switch off the sending of a record the participant already agreed to send.
    }

    protected override void OnDestroy()
    {
        SettingsManager.EnrolNumberChanged -= OnEnrolNumberChanged;
        SettingsManager.ParticipateStateChanged -= OnParticipateChanged;
        SettingsManager.OnNotificationsStateChanged -= OnNotificationsChanged;
        if (dataController != null) dataController.OnDataReady -= OnHomeRecord;
        InitQuizController.AnyRunEnded -= OnQuizExit;
        base.OnDestroy();
    }

    /// <summary>The home writer makes its record itself (<see cref="LogData"/>).</summary>
    public override void CreateJSONLogData() { }

    // ---- triggers ----

    private void OnHomeRecord(MenuData record)
    {
        DataReady = true;
        if (!enrolmentWaits) return;
        enrolmentWaits = false;
        LogData();
    }

    private void OnEnrolNumberChanged(int number)
    {
        if (number is -1 or 0) return;
        if (SaveData.EnrolDateLocal == NotSet)
        {
            SaveData.EnrolFirstId = number.ToString(CultureInfo.InvariantCulture);
            SaveData.EnrolFirstDateLocal = GetCurrentDate(TimeLocationFormat.Local);
            SaveData.EnrolFirstTimeLocal = GetCurrentTime(TimeLocationFormat.Local);
        }
        SaveData.EnrolDateGMT = GetCurrentDate(TimeLocationFormat.GMT);
        SaveData.EnrolTimeGMT = GetCurrentTime(TimeLocationFormat.GMT);
        SaveData.EnrolDateLocal = GetCurrentDate(TimeLocationFormat.Local);
        SaveData.EnrolTimeLocal = GetCurrentTime(TimeLocationFormat.Local);
        // The home page asks for the home record again after an enrolment change; the record goes when it arrives.
        enrolmentWaits = true;
    }

    private void OnParticipateChanged(bool participate)
    {
        if (!SettingsManager.Withdrawn)
        {
            LogDataAndUpdate();
            return;
        }
        // The change is recorded when the initial questionnaire next ends, also one that does not exist yet.
        if (participationWaits) return;
        participationWaits = true;
        InitQuizController.AnyRunEnded += OnQuizExit;
    }

    private void OnQuizExit()
    {
        InitQuizController.AnyRunEnded -= OnQuizExit;
        participationWaits = false;
        LogDataAndUpdate();
    }

    private void OnNotificationsChanged(bool on) => LogData();

    // ---- operations ----

    /// <summary>Sets "SendingData" to the taking-part setting, then makes and sends a record.</summary>
    public void LogDataAndUpdate()
    {
        // While records are held (a withdrawal), sending stays on until the held records have been posted.
        if (holding == 0) SaveData.UpdateSendingData(SettingsManager.Participate);
        LogData();
    }

    /// <summary>
    /// Records made until <see cref="PostHeld"/> are only queued (stored whatever the saving rule), then posted
    /// together with one post, so none of them is sent twice and none is left behind by another's answer.
    /// </summary>
    public void HoldPosts() => holding++;

    /// <summary>
    /// Ends <see cref="HoldPosts"/>: posts the home queue once. On its answer while withdrawn, sending is switched off
    /// (the records stay queued when the post failed).
    /// </summary>
    public void PostHeld(Action? answered = null)
    {
        if (holding == 0 || --holding > 0) return;
        // The withdrawal's records go until the server has them, whatever sending is switched to afterwards.
        if (SettingsManager.Withdrawn) WithdrawalRecords.Keep(heldRows);
        heldRows.Clear();
        var network = networkController ?? World.FindFirst<NetworkController>();
        void Done()
        {
            if (SettingsManager.Withdrawn) SaveData.UpdateSendingData(false);
            if (answered != null) Safe.Run(answered, "home log: held records answered");
        }
        if (network == null)
        {
            DebugLog.Warning("Home log: no research-server client; the held records stay queued.");
            Done();
            return;
        }
        network.SendStoredQueue(LogQueueKeys.Menu, NetworkStaticData.Home, (_, _) => Done(), (_, _) => Done());
    }

    /// <summary>Marks the local data as deleted now ("DeletingData" and its dates and times); makes no record.</summary>
    public void SaveDeleteData()
    {
        SaveData.DeletingData = 1;
        SaveData.DeleteDataDateGMT = GetCurrentDate(TimeLocationFormat.GMT);
        SaveData.DeleteDataTimeGMT = GetCurrentTime(TimeLocationFormat.GMT);
        SaveData.DeleteDataDateLocal = GetCurrentDate(TimeLocationFormat.Local);
        SaveData.DeleteDataTimeLocal = GetCurrentTime(TimeLocationFormat.Local);
    }

    /// <summary>Marks the withdrawal now ("Withdrawn" and its dates and times), then makes and sends the withdrawal record.</summary>
    public void SaveWithdrawData()
    {
        SaveData.Withdrawn = 1;
        SaveData.WithdrawnDateGMT = GetCurrentDate(TimeLocationFormat.GMT);
        SaveData.WithdrawnTimeGMT = GetCurrentTime(TimeLocationFormat.GMT);
        SaveData.WithdrawnDateLocal = GetCurrentDate(TimeLocationFormat.Local);
        SaveData.WithdrawnTimeLocal = GetCurrentTime(TimeLocationFormat.Local);
        LogData();
    }

    /// <summary>
    /// Makes one record of the participant's state and sends it; none for a change made by the initial questionnaire,
    /// and none before the home record first arrived.
    /// </summary>
    public void LogData()
    {
        if (SaveData.QuizChangedEnrol)
        {
            SaveData.QuizChangedEnrol = false;
            return;
        }
        if (!DataReady) return;
        var log = RequireLogger();
        log.StartLogging();
        foreach (var (key, value) in Snapshot()) log.Log(key, value);
        LastRecord = new JSONMenuLogData(log);
        log.EndLogging(HomeDataController?.SaveFileName ?? "", SettingsManager.IsSavingAllowed);
        SendMenuData();
    }

    /// <summary>
    /// Queues the last record (stored when saving is allowed) and posts the home queue. On an answer while withdrawn,
    /// sending is switched off; a failed post keeps the record stored whatever the saving rule.
    /// </summary>
    public void SendMenuData()
    {
        if (LastRecord is not { } record) return;
        if (holding > 0)
        {
            heldRows.AddRange(new JSONMenuLogDataArray(record, savingAllowed: true).AppendedRows);
            return;
        }
        var queue = new JSONMenuLogDataArray(record, SettingsManager.IsSavingAllowed);
        var network = networkController ?? World.FindFirst<NetworkController>();
        if (network == null)
        {
            DebugLog.Warning("Home log: no research-server client; the record stays queued.");
            queue.StoreAppended();
            return;
        }
        network.SendMenuData(queue,
            (_, _) => { if (SettingsManager.Withdrawn) SaveData.UpdateSendingData(false); },
            (_, _) =>
            {
                if (SettingsManager.Withdrawn) SaveData.UpdateSendingData(false);
                queue.StoreAppended();
            });
    }

    /// <summary>The record's keys with their values now, in logging order.</summary>
    private IEnumerable<(string, string)> Snapshot()
    {
        var settings = SettingsManager;
        var progress = GameProgress;
        var device = DeviceData;
        var home = HomeDataController?.Data;
        string deleting = SaveData.DeletingData == 1 ? "1" : "0";
        int enrol = settings.EnrolNumber;
        return new (string, string)[]
        {
            ("userKey", NetworkData?.HashId ?? ""),
            ("appVersion", device?.AppVersion ?? ""),
            ("deviceModel", device?.Model ?? ""),
            ("operationSystem", device?.OperatingSystem ?? ""),
            ("systemLanguage", device?.SystemLanguage ?? ""),
            ("configFileName", home?.FileName ?? ""),
            ("configFileDescription", home?.FileDescription ?? ""),
            ("configRootName", home?.RootName ?? ""),
            ("configDate", home?.Date ?? ""),
            ("joinedDateGMT", SaveData.JoinedDateGMT),
            ("joinedTimeGMT", SaveData.JoinedTimeGMT),
            ("joinedDateLocal", SaveData.JoinedDateLocal),
            ("joinedTimeLocal", SaveData.JoinedTimeLocal),
            ("consent", SaveData.Consent ? "1" : "0"),
            ("enrolNumber", (enrol == -1 ? 0 : enrol).ToString(CultureInfo.InvariantCulture)),
            ("enrolDateGMT", SaveData.EnrolDateGMT),
            ("enrolTimeGMT", SaveData.EnrolTimeGMT),
            ("enrolDateLocal", SaveData.EnrolDateLocal),
            ("enrolTimeLocal", SaveData.EnrolTimeLocal),
            ("enrolFirstID", SaveData.EnrolFirstId),
            ("enrolFirstDateLocal", SaveData.EnrolFirstDateLocal),
            ("enrolFirstTimeLocal", SaveData.EnrolFirstTimeLocal),
            ("sendingData", SaveData.SendingData == 1 ? "1" : "0"),
            ("deletingData", deleting),
            ("deleteDataDateGMT", SaveData.DeleteDataDateGMT),
            ("deleteDataTimeGMT", SaveData.DeleteDataTimeGMT),
            ("deleteDataDateLocal", SaveData.DeleteDataDateLocal),
            ("deleteDataTimeLocal", SaveData.DeleteDataTimeLocal),
            // The server's "withdrawn" column has always carried the deleting flag.
            ("withdrawn", deleting),
            ("withdrawnDateGMT", SaveData.WithdrawnDateGMT),
            ("withdrawnTimeGMT", SaveData.WithdrawnTimeGMT),
            ("withdrawnDateLocal", SaveData.WithdrawnDateLocal),
            ("withdrawnTimeLocal", SaveData.WithdrawnTimeLocal),
            ("playMusic", settings.Music ? "1" : "0"),
            ("playSoundEffects", settings.Sound ? "1" : "0"),
            ("currentCharacterSelected", settings.CharacterId.ToString(CultureInfo.InvariantCulture)),
            ("notifications", settings.Notifications ? "1" : "0"),
            ("participate", settings.Participate ? "1" : "0"),
            ("currentCheckMarks", progress.UserProgress.CheckmarksCount.ToString(CultureInfo.InvariantCulture)),
            ("availableCheckMarks", progress.UserProgress.CheckmarksAvailable.ToString(CultureInfo.InvariantCulture)),
            ("mailbox", Mailbox),
            ("speechBubble", ProfessorModel.BubbleMessage ?? ""),
            ("sciencePointsTotal", progress.Points.ToString(CultureInfo.InvariantCulture)),
            ("questsCompletedTotal", progress.Achievements.unlockedCount.ToString(CultureInfo.InvariantCulture)),
        };
    }

    private static void StoreIfNotSet(Func<string> read, Action<string> write, string now)
    {
        if (read() == NotSet) write(now);
    }
}
