using System.Globalization;
using Engine;
using InputApi = Engine.Input.Input;

namespace Tavorly;

/// <summary>
/// The reward game's controller: builds the run's events from the record, hands the k-th forced (choice) event the
/// k-th forced (choice) trial, ends the run after the last event or an event that fails, and queues and uploads the
/// run's log record to "/api/events/reward". Multi-touch input is off while a run is going.
/// </summary>
public sealed class RewardGameController : GameController<RewardData>, IQuestionTrialController
{
    public const string DefaultRewardPlaysStartedKey = "RewardPlaysStartedKey";
    public const string DefaultRewardPlaysFinishedKey = "RewardPlaysFinishedKey";

    private int rewardForcedInd = -1;
    private int rewardChoiceInd = -1;
    private bool runSetUp;
    private JSONRewardLogDataArray? jsonRewardLogDataArray;
    private NetworkController? subscribedNetwork;

    public RewardGameController()
    {
        PlaysStartedKey = DefaultRewardPlaysStartedKey;
        PlaysFinishedKey = DefaultRewardPlaysFinishedKey;
    }

    public override string ExperimentType => RewardData.DataLabel;

    /// <summary>The run's record (also the page's source of trials and general settings).</summary>
    public RewardData? RewardData => Data;

    /// <summary>The game's logger.</summary>
    public RewardLoggerController? RewardLoggerController => LogController as RewardLoggerController;

    /// <summary>The run's log record being filled, or null.</summary>
    public JSONRewardLogData? JSONRewardLogData => RewardLoggerController?.JSONRewardLogData;

    /// <summary>The game's queue since the last exit (or the last new participant id); null before.</summary>
    public JSONRewardLogDataArray? LogQueue => jsonRewardLogDataArray;

    /// <summary>Index of the last forced and choice trial used in this run (-1 before the first).</summary>
    public int RewardForcedInd => rewardForcedInd;
    public int RewardChoiceInd => rewardChoiceInd;

    // ----- wiring -----

    protected override void OnCreate()
    {
        base.OnCreate();
        if (GameObject.GetComponent<RewardGameDataController>() is { } data) DataController = data;
        if (GameObject.GetComponent<RewardLoggerController>() is { } logger) LogController = logger;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        subscribedNetwork = NetworkController ??= World.FindFirst<NetworkController>(true);
        if (subscribedNetwork != null) subscribedNetwork.OnRuntimeAuthorizationSucceed += AddUserID;
    }

    protected override void OnDisable()
    {
        if (subscribedNetwork != null) subscribedNetwork.OnRuntimeAuthorizationSucceed -= AddUserID;
        subscribedNetwork = null;
        base.OnDisable();
    }

    // ----- the run -----

    /// <summary>The events, the initial score, the general record for the pages, and multi-touch off.</summary>
    protected override void Init()
    {
        base.Init();
        var data = Data;
        Score = data?.initialScore ?? 0;
        runSetUp = true;
        AppState?.SetExperimentGeneralData(data?.rewardGeneral);
        InputApi.MultiTouchEnabled = false;
    }

    protected override List<BaseEvent>? CreateEvents(List<string> eventOrder) => RewardGameEventsCreator.Create(eventOrder);

    /// <summary>One more reward game in the progress.</summary>
    protected override void IncrementCompletedGamesCounter() => GameProgress.RewardGamesPlayed++;

    /// <summary>
    /// Moves the run on. After the last event the run ends (not early); an error while handling an event is written
    /// as two error lines and ends the run early. In both cases the pages stay until the upload has answered.
    /// </summary>
    public override void ProcessEvent()
    {
        if (!CanExit) return;
        if (!EventCounter.CanProcessCurrentEvent()) return;
        if (!HasNextEvent())
        {
            Exit(false, false);
            return;
        }
        try
        {
            PrepareNextEvent();
            DispatchCurrentEvent();
        }
        catch (Exception e)
        {
            DebugLog.Error("Exception message =" + e.Message);
            DebugLog.Error("Exception stacktrace =" + e.StackTrace);
            Exit(false, true);
        }
    }

    /// <summary>The k-th forced (choice) event of the run shows the k-th forced (choice) trial.</summary>
    protected override void HandleExperimentEvent(BaseEvent current)
    {
        var data = Data ?? throw new InvalidOperationException("The reward run has no record.");
        switch (current.Type)
        {
            case EventType.RewardForcedTrial:
                rewardForcedInd++;
                ExecuteCurrentEvent(data.rewardForcedTrial[rewardForcedInd]);
                break;
            case EventType.RewardChoiceTrial:
                rewardChoiceInd++;
                ExecuteCurrentEvent(data.rewardChoiceTrial[rewardChoiceInd]);
                break;
        }
    }

    protected override void Clear()
    {
        base.Clear();
        Score = -1;
        runSetUp = false;
        rewardForcedInd = -1;
        rewardChoiceInd = -1;
    }

    /// <summary>
    /// The score text: the run's score as a whole number (a real -1 included), or "0" when no run was set up.
    /// </summary>
    public string ScoreText => runSetUp ? Math.Truncate(Score).ToString("0", CultureInfo.InvariantCulture) : "0";

    protected override void EndLogging(bool endedEarly, bool stopLogging)
    {
        var log = LogController;
        if (log is { IsLoggingEnabled: true }) log.EndLogging(endedEarly, playFinished, new[] { ScoreText }, stopLogging);
    }

    // ----- exit and upload -----

    public override void Exit(bool autoSwitchState, bool endedEarly)
    {
        if (!CanExit) return;
        InputApi.MultiTouchEnabled = true;
        var record = JSONRewardLogData;
        base.Exit(autoSwitchState, endedEarly);
        Upload(record, autoSwitchState);
    }

    private void Upload(JSONRewardLogData? record, bool autoSwitchState)
    {
        var queue = jsonRewardLogDataArray = new JSONRewardLogDataArray(record, IsSavingAllowed);
        bool switched = autoSwitchState;
        void Answered(string text, long code)
        {
            if (switched) return;
            switched = true;
            SwitchStateAfterExit();
        }
        var network = NetworkController;
        if (network == null)
        {
            DebugLog.Warning("RewardGameController: no research-server client; the run's record stays queued.");
            queue.MarkNotSent();
            Answered("", 0);
            return;
        }
        network.SendRewardExperimentData(queue, Answered, Answered, AddUserID);
    }

    /// <summary>
    /// A participant id was obtained after an upload found none: every queued record without an id gets it and the
    /// queue is saved. Without a queue yet, the saved queue (with the current record, when there is one) is loaded first.
    /// </summary>
    public void AddUserID(string userID)
    {
        jsonRewardLogDataArray ??= new JSONRewardLogDataArray(JSONRewardLogData, IsSavingAllowed);
        jsonRewardLogDataArray.StampUserId(NetworkDynamicData.HashIdStatic);
    }

    // ----- the shared step records -----

    public override void AddGameInstruction() => JSONRewardLogData?.AddGameInstruction();
    public override void AddReturnHome() => JSONRewardLogData?.AddReturnHome();
    public override void AddHappinessMeterData() => JSONRewardLogData?.AddHappinessMeterData();
    public override void AddConfidenceTrialData() => JSONRewardLogData?.AddConfidenceTrialData();
    public void AddQuestionTrialData() => JSONRewardLogData?.AddQuestionTrialData();
}
