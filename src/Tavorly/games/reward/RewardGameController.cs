using Engine;
using InputApi = Engine.Input.Input;

namespace Tavorly;

/// <summary>
/// The reward game's controller: builds the run's events from the record, hands the k-th forced (choice) event the
/// k-th forced (choice) trial, and ends the run through the shared game exit after the last event or an event that
/// fails (the home pages come back when the upload to "/api/events/reward" answers). Multi-touch input is off while
/// a run is going.
/// </summary>
public sealed class RewardGameController : GameController<RewardData>, IQuestionTrialController
{
    public const string DefaultRewardPlaysStartedKey = "RewardPlaysStartedKey";
    public const string DefaultRewardPlaysFinishedKey = "RewardPlaysFinishedKey";

    private int rewardForcedInd = -1;
    private int rewardChoiceInd = -1;

    private readonly GameExitUpload<JSONRewardLogData> exitUpload = new("Reward",
        (record, savingAllowed) => new JSONRewardLogDataArray(record, savingAllowed),
        (network, queue, success, error) => network.SendRewardExperimentData(queue, success, error));

    public RewardGameController()
    {
        PlaysStartedKey = DefaultRewardPlaysStartedKey;
        PlaysFinishedKey = DefaultRewardPlaysFinishedKey;
    }

    public override string ExperimentType => RewardData.DataLabel;

    /// <summary>The run's record (also the pages' source of the general settings).</summary>
    public RewardData? RewardData => Data;

    /// <summary>The game's logger.</summary>
    public RewardLoggerController? RewardLoggerController => LogController as RewardLoggerController;

    /// <summary>The run's log record being filled, or null.</summary>
    public JSONRewardLogData? JSONRewardLogData => RewardLoggerController?.JSONRewardLogData;

    /// <summary>The run's record is queued under "JSONRewardLogDataArrayKey" and posted to "/api/events/reward".</summary>
    public override GameExitUpload? ExitUpload => exitUpload;

    /// <summary>The game's queue made at the last exit; null before.</summary>
    public JSONLogDataArray<JSONRewardLogData>? LogQueue => exitUpload.LastQueue;

    /// <summary>Index of the last forced and choice trial used in this run (-1 before the first).</summary>
    public int RewardForcedInd => rewardForcedInd;
    public int RewardChoiceInd => rewardChoiceInd;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (GameObject.GetComponent<RewardGameDataController>() is { } data) DataController = data;
        if (GameObject.GetComponent<RewardLoggerController>() is { } logger) LogController = logger;
    }

    // ----- the run -----

    /// <summary>The events and the initial score, then the general record for the pages, and multi-touch off.</summary>
    protected override void Init()
    {
        base.Init();
        AppState?.SetExperimentGeneralData(Data?.rewardGeneral);
        InputApi.MultiTouchEnabled = false;
    }

    protected override List<BaseEvent>? CreateEvents(List<string> eventOrder) => RewardGameEventsCreator.Create(eventOrder);

    /// <summary>One more reward game in the progress.</summary>
    protected override void IncrementCompletedGamesCounter() => GameProgress.RewardGamesPlayed++;

    /// <summary>After an event error the pages stay until the upload has answered, as after the last event.</summary>
    protected override bool HomeWaitsAfterEventError => true;

    /// <summary>An error while handling an event: its message and its stack trace, as two error lines.</summary>
    protected override void LogProcessEventError(EventType type, Exception e)
    {
        DebugLog.Error("Exception message =" + e.Message);
        DebugLog.Error("Exception stacktrace =" + e.StackTrace);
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
        rewardForcedInd = -1;
        rewardChoiceInd = -1;
    }

    /// <summary>Multi-touch back on, then the shared game exit (the record queued and posted).</summary>
    public override void Exit(bool autoSwitchState, bool endedEarly)
    {
        if (!CanExit) return;
        InputApi.MultiTouchEnabled = true;
        base.Exit(autoSwitchState, endedEarly);
    }

    // ----- the shared step records -----

    public override void AddGameInstruction() => JSONRewardLogData?.AddGameInstruction();
    public override void AddReturnHome() => JSONRewardLogData?.AddReturnHome();
    public override void AddHappinessMeterData() => JSONRewardLogData?.AddHappinessMeterData();
    public override void AddConfidenceTrialData() => JSONRewardLogData?.AddConfidenceTrialData();
    public void AddQuestionTrialData() => JSONRewardLogData?.AddQuestionTrialData();
}
