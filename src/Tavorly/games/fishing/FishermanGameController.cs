using System.Globalization;
using Engine;

namespace Tavorly;

/// <summary>
/// The fishing game's controller: runs the record's events (fish trials in order, the tapping sequence, the shared
/// pages), holds the catch state and the catch-period timer the pages share, and after the run queues its record
/// and posts the queue. After the last event and after an event error the home pages come back only when the
/// upload has answered.
/// </summary>
public class FishermanGameController : GameController<FishermanData>, IQuestionTrialController
{
    public const string FishermanPlaysStartedKey = "FishermanPlaysStartedKey";
    public const string FishermanPlaysFinishedKey = "FishermanPlaysFinishedKey";

    private FishCatchState state;
    private int rodFixesCounter;
    private GameExitUpload<JSONFishermanLogData>? exitUpload;

    /// <summary>Index into the record's fish trials of the current trial; -1 before the first.</summary>
    public int fishTrialInd = -1;

    /// <summary>The saved queue of unsent fishing records as the last exit made it; none before the first exit.</summary>
    public JSONLogDataArray<JSONFishermanLogData>? array => exitUpload?.LastQueue;

    /// <summary>Raised on every assignment of <see cref="State"/>, also when the value does not change.</summary>
    public event Action<FishCatchState>? StateChanged;

    /// <summary>Raised when <see cref="RodFixesCounter"/> takes a different value.</summary>
    public event Action<int>? RodFixesCounterValueChanged;

    public override string ExperimentType => FishermanData.DataLabel;

    public override string PlaysStartedKey { get => FishermanPlaysStartedKey; set { } }

    public override string PlaysFinishedKey { get => FishermanPlaysFinishedKey; set { } }

    /// <summary>The ended-early value of the last exit.</summary>
    public bool EndedEarly { get; private set; }

    /// <summary>Remaining seconds of the current catch period.</summary>
    public float Timer { get; set; }

    /// <summary>The catch-period timer counts down; when it reaches 0 the run moves on.</summary>
    public bool TimerEnabled { get; set; }

    /// <summary>Where the boatman's animation stood when a catch page last hid, so the next one resumes it.</summary>
    public float BoatmanAnimNormilizedTime { get; set; }

    public FishCatchState State
    {
        get => state;
        set
        {
            state = value;
            // Not isolated: a page that cannot enter the state (a record it cannot show) fails the event being
            // dispatched, which ends the run early.
            StateChanged?.Invoke(value);
        }
    }

    public int RodFixesCounter
    {
        get => rodFixesCounter;
        set
        {
            if (rodFixesCounter == value) return;
            rodFixesCounter = value;
            Safe.Invoke(RodFixesCounterValueChanged, value, nameof(RodFixesCounterValueChanged));
        }
    }

    public FishermanLoggerController? Logging => LogController as FishermanLoggerController;

    /// <summary>The record being filled in this run, or null.</summary>
    public JSONFishermanLogData? LogRecord => Logging?.Record;

    /// <summary>The record of the run.</summary>
    public FishermanData? Record => Data;

    // ----- wiring -----

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!IsInstance) return;
        if (GameObject.GetComponent<FishermanGameDataController>() is { } data) DataController = data;
        if (GameObject.GetComponent<FishermanLoggerController>() is { } logger) LogController = logger;
    }

    // ----- the run -----

    protected override void Init()
    {
        base.Init();
        AppState?.SetExperimentGeneralData(Data?.FishGeneral);
    }

    /// <summary>The fishing queue and route of the shared game exit.</summary>
    public override GameExitUpload? ExitUpload => exitUpload ??= new GameExitUpload<JSONFishermanLogData>("Fisherman",
        (record, savingAllowed) => new JSONFishermanLogDataArray(record, savingAllowed),
        (network, queue, success, error) => network.SendFishermanExperimentData(queue, success, error));

    /// <summary>After an event error the home pages come back when the upload answers.</summary>
    protected override bool HomeWaitsAfterEventError => true;

    protected override List<BaseEvent>? CreateEvents(List<string> eventOrder) => FishermanGameEventsCreator.Create(eventOrder);

    protected override void IncrementCompletedGamesCounter() => GameProgress.FishermanGamesPlayed++;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        bool enabled = TimerEnabled;
        if (enabled && Timer <= 0f)
        {
            TimerEnabled = false;
            ProcessEvent();
        }
        if (enabled) Timer -= Time.DeltaTime;
    }

    protected override void DispatchCurrentEvent()
    {
        var current = CurrentEventCached;
        if (current == null) return;
        if (IsCommonEventType(current.Type))
        {
            TimerEnabled = false;
            HandleCommonEvents();
        }
        else HandleExperimentEvent(current);
    }

    protected override void HandleExperimentEvent(BaseEvent current)
    {
        var data = Data ?? throw new InvalidOperationException("the fishing run has no record");
        switch (current.Type)
        {
            case EventType.FishTrial:
                rodFixesCounter = 0;
                TimerEnabled = false;
                Timer = 0f;
                fishTrialInd++;
                if (fishTrialInd >= data.FishTrial.Count)
                    throw new ArgumentOutOfRangeException(nameof(fishTrialInd), $"fish trial {fishTrialInd + 1} of {data.FishTrial.Count}");
                ExecuteCurrentEvent(data.FishTrial[fishTrialInd]);
                break;
            case EventType.FishTapping:
                ExecuteCurrentEvent(data.FishTapping);
                break;
        }
    }

    protected override void LogProcessEventError(EventType type, Exception e)
    {
        DebugLog.Error("Exception message =" + e.Message);
        DebugLog.Error("Exception stacktrace =" + e.StackTrace);
    }

    protected override void Clear()
    {
        base.Clear();
        Score = -1.0;
        TimerEnabled = false;
        fishTrialInd = -1;
        State = FishCatchState.Undefined;
        BoatmanAnimNormilizedTime = 0f;
        rodFixesCounter = 0;
    }

    public override void StartExperiment()
    {
        EndedEarly = false;
        base.StartExperiment();
    }

    /// <summary>The shared game exit; the ended-early value is kept for the pages.</summary>
    public override void Exit(bool autoSwitchState, bool endedEarly)
    {
        if (!CanExit) return;
        EndedEarly = endedEarly;
        base.Exit(autoSwitchState, endedEarly);
    }

    // ----- the pages' logging -----

    public override void AddGameInstruction() => LogRecord?.AddGameInstruction();
    public override void AddReturnHome() => LogRecord?.AddReturnHome();
    public override void AddHappinessMeterData() => LogRecord?.AddHappinessMeterData();
    public override void AddConfidenceTrialData() => LogRecord?.AddConfidenceTrialData();
    public void AddQuestionTrialData() => LogRecord?.AddQuestionTrialData();
}
