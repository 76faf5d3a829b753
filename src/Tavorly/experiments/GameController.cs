using System.Globalization;
using Engine;

namespace Tavorly;

/// <summary>
/// Base of the games: score and high score, the events built from the record's event order, the shared game events
/// (instructions, end, return home, mood, question and confidence trials), the game's music, and the shared game
/// exit: the run's log record queued and posted through <see cref="ExitUpload"/>, the home pages back after the
/// last event when the upload answers or the request time-out passes, and new participant ids stamped into the
/// game's queued records.
/// </summary>
public abstract class GameController<T> : RewardableExperimentController<T>, IGameController
    where T : class, IGameData, new()
{
    public const int GameRewardPoints = 12;

    protected int gameInstructionInd = -1;
    private bool runSetUp;
    private NetworkController? idSource;

    /// <summary>The run's score; -1 between runs.</summary>
    public double Score { get; set; } = -1.0;

    /// <summary>The best score of this run's experiment after the last <see cref="SetHighScore"/>; -1 before.</summary>
    public int HighScore { get; protected set; } = -1;

    /// <summary>The icon of the run's experiment.</summary>
    public string IconName => Fingerprint?.Icon ?? "";

    public override bool IsGame => true;

    public override int RewardPoints => GameRewardPoints;

    /// <summary>The record of the run.</summary>
    protected T? Data => DataController.Data;

    /// <summary>
    /// The run has been set up (its events built), so <see cref="Score"/> is the run's score whatever its value;
    /// cleared at the exit's <see cref="Clear"/>.
    /// </summary>
    public bool IsRunSetUp => runSetUp;

    /// <summary>The score as logged at the end: rounded to a whole number ("0"), or "0" when no run was set up.</summary>
    public string ScoreText => runSetUp ? Score.ToString("0", CultureInfo.InvariantCulture) : "0";

    /// <summary>
    /// The game's share of the shared game exit: how its log record is queued and posted. None (the default) queues
    /// and posts nothing, and the home pages come back at once.
    /// </summary>
    public virtual GameExitUpload? ExitUpload => null;

    /// <summary>The events are built from the record's event order, the score starts at the record's initial score, and the run then counts as set up.</summary>
    protected override void Init()
    {
        runSetUp = false;
        base.Init();
        InitEvents(Data?.EventOrder ?? new List<string>());
        Score = Data?.InitialScore ?? 0;
        runSetUp = true;
    }

    /// <summary>Ends the run's log, when it was started, with <see cref="EndLogValues"/> as the extra values.</summary>
    protected override void EndLogging(bool endedEarly, bool stopLogging)
    {
        var log = LogController;
        if (log is { IsLoggingEnabled: true }) log.EndLogging(endedEarly, playFinished, EndLogValues(), stopLogging);
    }

    /// <summary>The extra values of the log's end: the score as <see cref="ScoreText"/> first ("playScore").</summary>
    protected virtual IReadOnlyList<string> EndLogValues() => new[] { ScoreText };

    // ----- the shared game exit -----

    /// <summary>The warning of an event that could not be handled, as the wheel, fruit and digging games write it.</summary>
    public const string ProcessEventErrorFormat = "<b><color red>ProcessEvent error.</color></b> EventType: {0}, Exception: {1}";

    /// <summary>The warning with the event type's name and the error's message, then the error itself.</summary>
    protected static void LogProcessEventWarning(EventType type, Exception e)
    {
        DebugLog.Warning(string.Format(CultureInfo.InvariantCulture, ProcessEventErrorFormat, type, e.Message));
        DebugLog.Exception(e);
    }

    /// <summary>After the last event the run ends, not ended early; the home pages come back after the upload.</summary>
    protected override void OnEventsDone() => Exit(autoSwitchState: false, endedEarly: false);

    /// <summary>
    /// The shared game exit: the rewardable exit (points, counters, the log ended, the completed play added, the
    /// home pages at once when <paramref name="autoSwitchState"/>, the progress saved), then the run's log record
    /// queued and posted through <see cref="ExitUpload"/>. Without <paramref name="autoSwitchState"/> the home pages
    /// come back when that upload answers or when the request time-out passes, whichever is first (at once when
    /// there is nothing to upload), unless a new run has started by then. Nothing unless a run is going.
    /// </summary>
    public override void Exit(bool autoSwitchState, bool endedEarly)
    {
        if (!CanExit) return;
        var log = LogController;
        // Only a record of this run is uploaded: a run that ended before its log started has none.
        JSONLogData? record = log is { IsLoggingEnabled: true } ? log.JSONLogData : null;
        base.Exit(autoSwitchState, endedEarly);
        Action? homeBack = autoSwitchState ? null : HomeAfterUpload;
        var upload = ExitUpload;
        if (upload == null || record == null)
        {
            homeBack?.Invoke();
            return;
        }
        var network = NetworkController;
        ListenForNewIds(network);
        upload.Upload(record, IsSavingAllowed, network, this, homeBack);
    }

    /// <summary>The shared game exit brings the home pages back after its upload (or at once without one).</summary>
    public override bool ReturnsHomeAfterUpload => true;

    private void HomeAfterUpload()
    {
        if (!IsExperimentGoing) SwitchStateAfterExit();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (ExitUpload != null) ListenForNewIds(NetworkController);
    }

    protected override void OnDisable()
    {
        ListenForNewIds(null);
        base.OnDisable();
    }

    /// <summary>Listens to the new participant ids of this client only (none for null).</summary>
    private void ListenForNewIds(NetworkController? network)
    {
        if (ReferenceEquals(idSource, network)) return;
        if (idSource != null) idSource.OnRuntimeAuthorizationSucceed -= AddUserID;
        idSource = network;
        if (network != null) network.OnRuntimeAuthorizationSucceed += AddUserID;
    }

    /// <summary>
    /// A new participant id (after an upload without one): the game's stored queued records without an id get it,
    /// when research data may be kept. The run going now is not queued.
    /// </summary>
    public virtual void AddUserID(string userID) => ExitUpload?.StampUserId(userID, IsSavingAllowed);

    /// <summary>The base start; then, unless the run is already over, the record's music.</summary>
    public override void StartExperiment()
    {
        bool wasGoing = IsExperimentGoing;
        base.StartExperiment();
        if (wasGoing || !IsExperimentGoing) return;
        string music = MusicName(Data?.Music);
        if (music.Length > 0) Controllers?.Music?.PlayMusic(music, null);
    }

    /// <summary>A file name cut at its last "."; empty for none.</summary>
    public static string MusicName(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName)) return "";
        int dot = fileName.LastIndexOf('.');
        return dot >= 0 ? fileName[..dot] : fileName;
    }

    protected override void HandleCommonEvents()
    {
        base.HandleCommonEvents();
        if (EventCounter.BeforeStart || CurrentEventCached == null) return;
        var data = Data;
        switch (CurrentEventCached.Type)
        {
            case EventType.GameInstruction:
                gameInstructionInd++;
                ExecuteCurrentEvent(data?.GameInstruction ?? new List<GameInstruction>());
                break;
            case EventType.GameEnd:
                SetHighScore(Score);
                IPageData? end = data?.ScoreEndData is { IsInitialized: true } score ? score : EndGameItem(0);
                if (data?.MoreInfoData != null) ExecuteCurrentEvent(new List<IPageData> { end ?? new DynamicPageData(), data.MoreInfoData });
                else ExecuteCurrentEvent(end);
                break;
            case EventType.ReturnHome:
                ExecuteCurrentEvent(data?.ReturnHomeData is { IsInitialized: true } home ? home : EndGameItem(1));
                break;
            case EventType.HappyTrial:
                ExecuteCurrentEvent(HomeData?.HappyTrial);
                break;
            case EventType.QuestionTrial:
                ExecuteCurrentEvent((data as IExperimentData)?.QuestionTrial);
                break;
            case EventType.ConfidenceTrial:
                ExecuteCurrentEvent(data?.ConfidenceTrial);
                break;
        }
    }

    private EndGame? EndGameItem(int index)
    {
        var list = Data?.EndGameData;
        return list != null && index < list.Count ? list[index] : null;
    }

    /// <summary>
    /// The run's score, rounded to the nearest integer (ties to even), becomes the high score of the run's
    /// experiment when higher; <see cref="HighScore"/> is the entry's best afterwards. Nothing without an entry.
    /// </summary>
    public virtual void SetHighScore(double score)
    {
        if (Fingerprint == null) return;
        if (GameProgress.ExperimentHighScores.SetHighScore(Fingerprint, score) is int best) HighScore = best;
    }

    protected override void Clear()
    {
        base.Clear();
        gameInstructionInd = -1;
        runSetUp = false;
    }

    public abstract void AddGameInstruction();

    public abstract void AddReturnHome();

    public abstract void AddHappinessMeterData();

    public abstract void AddConfidenceTrialData();
}
