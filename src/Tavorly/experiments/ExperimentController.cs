// Kept whole on purpose (over 450 lines): the run's life cycle from the icon's click to the return home is one
// state machine; its steps (registration, the run, the exit, the play counters, the log) share the run's state and
// are overridden by every game and questionnaire, so splitting them would spread one sequence over several types.

using System.Collections;
using Engine;
using Engine.Storage;
using Modules.Common;
using Modules.Common.Abstract;
using Tavorly.Helpers;

namespace Tavorly;

/// <summary>
/// Base of every experiment and questionnaire controller, over its configuration record <typeparamref name="T"/>;
/// one instance per concrete type. It owns a run from the home icon's click to the return home: it fetches the
/// record, builds the events, switches to the experiment pages, counts plays, starts the log and the 60-second
/// timer, steps through the events (with the shared ones) and runs the ordered exit. One run at a time: a click
/// while a run is going or its record is being fetched is ignored, and <see cref="ProcessEvent"/> and
/// <see cref="Exit"/> do nothing unless a run is going.
/// </summary>
public abstract class ExperimentController<T> : SingletonModule<ExperimentController<T>>, IExperimentController
    where T : class, new()
{
    public const string DefaultPlaysStartedKey = "PlaysStarted";
    public const string DefaultPlaysFinishedKey = "PlaysFinished";

    /// <summary>Seconds of game time after which a run counts as played through (<see cref="FinishedSuccessfully"/>).</summary>
    public const float FinishSeconds = 60f;

    private readonly EventCounter eventCounter = new();
    private Controllers? controllers;
    protected List<BaseEvent> events = new();
    private GameProgress? gameProgress;
    private DataController<T>? dataController;
    private IHomeDataSource? homeData;
    private LoggerController<T>? logController;
    private NetworkController? networkController;
    protected int eventIndex = -1;
    protected readonly Dictionary<string, int> trialCounter = new();
    protected int playStarted, playFinished;
    private bool isExperimentGoing;
    private bool exitInProgress;
    private bool recordRequested;
    private bool registered;
    private RoutineHandle? finishRoutine;
    private string playsStartedKey = DefaultPlaysStartedKey;
    private string playsFinishedKey = DefaultPlaysFinishedKey;

    /// <summary>Raised by <see cref="Exit"/> with whether the run was completed; its listeners are then dropped.</summary>
    public event Action<bool>? ExperimentEnd;

    /// <summary>Raised before each step of the run.</summary>
    public event Action? OnPrepareForNextEvent;

    // ----- wiring -----

    /// <summary>The scene's services; the first registry in the scene unless set.</summary>
    public Controllers? Controllers
    {
        get => Alive(controllers) ? controllers : controllers = World.FindFirst<Controllers>(true);
        set => controllers = value;
    }

    /// <summary>The participant's progress and high scores; the process-wide one unless set.</summary>
    public GameProgress GameProgress
    {
        get => gameProgress ??= DataAssets.Get<GameProgress>();
        set => gameProgress = value;
    }

    /// <summary>The home hub's record and music; the scene's home hub unless set.</summary>
    public IHomeDataSource? HomeData
    {
        get => homeData ?? MenuController.Instance;
        set => homeData = value;
    }

    /// <summary>The research-server client, used by the experiments' uploads; the first one in the scene unless set.</summary>
    public NetworkController? NetworkController
    {
        get => Alive(networkController) ? networkController : networkController = World.FindFirst<NetworkController>(true);
        set => networkController = value;
    }

    private IMedicationSurveyController? medSurvey;

    /// <summary>The scene's medication survey, handed on to the events; the scene's single one unless set.</summary>
    public IMedicationSurveyController? MedSurvey
    {
        get => medSurvey ?? MedicationSurveyController.Current;
        set => medSurvey = value;
    }

    /// <summary>Loads and holds the record; the one on this object (made when missing) unless set.</summary>
    public DataController<T> DataController
    {
        get
        {
            if (Alive(dataController)) return dataController!;
            return dataController = GameObject.GetComponent<DataController<T>>() ?? GameObject.AddComponent<DataController<T>>();
        }
        set => dataController = value;
    }

    /// <summary>Writes the run's log; the one on this object unless set.</summary>
    public LoggerController<T>? LogController
    {
        get => Alive(logController) ? logController : logController = GameObject?.GetComponent<LoggerController<T>>();
        set => logController = value;
    }

    // ----- state -----

    public EventCounter EventCounter => eventCounter;

    public IReadOnlyList<BaseEvent> Events => events;

    /// <summary>The event being handled.</summary>
    public BaseEvent? CurrentEventCached { get; protected set; }

    /// <summary>The run reached the 60-second mark; kept after the run until the next start.</summary>
    public bool FinishedSuccessfully { get; protected set; }

    /// <summary>The result of the last <see cref="Exit"/>; kept until the next start.</summary>
    public bool IsCompleted { get; protected set; }

    /// <summary>A run is going: from its start to its exit.</summary>
    public bool IsExperimentGoing => isExperimentGoing;

    /// <summary>The run's experiment; cleared once its completion tick is saved.</summary>
    public ConfigFingerprint? Fingerprint { get; protected set; }

    public bool SwitchControllerOnExit { get; set; } = true;

    public int PlayStarted => playStarted;
    public int PlayFinished => playFinished;

    /// <summary>Research data may be kept on the phone: taking part and not withdrawn.</summary>
    public bool IsSavingAllowed => CommonController.SettingsManager.IsSavingAllowed;

    public virtual string PlaysStartedKey
    {
        get => playsStartedKey;
        set => playsStartedKey = value;
    }

    public virtual string PlaysFinishedKey
    {
        get => playsFinishedKey;
        set => playsFinishedKey = value;
    }

    /// <summary>The configuration type label of the experiment, such as "wof".</summary>
    public abstract string ExperimentType { get; }

    public abstract bool IsGame { get; }

    protected ApplicationStateController? AppState => Controllers?.AppState;

    // ----- registration -----

    /// <summary>
    /// Claims the single instance of the type, then listens to the withdrawal reset and to the home's bus events.
    /// A second controller of the type destroys itself here and listens to nothing.
    /// </summary>
    protected override void OnCreate()
    {
        if (!InitializeSingleton()) return;
        registered = true;
        SettingsManager.OnResetAfterWithdraw += ResetCounters;
        CommonController.OnHomeMenuItemClick += HomeMenuItemListener;
        CommonController.OnInitModule += OnInitModule;
        CommonController.CollectExperimentModules += OnCollectExperimentModules;
    }

    protected override void OnDestroy()
    {
        if (registered)
        {
            registered = false;
            SettingsManager.OnResetAfterWithdraw -= ResetCounters;
            CommonController.OnHomeMenuItemClick -= HomeMenuItemListener;
            CommonController.OnInitModule -= OnInitModule;
            CommonController.CollectExperimentModules -= OnCollectExperimentModules;
        }
        base.OnDestroy();
    }

    /// <summary>A game of the fingerprint's type keeps it and registers it for high scores; other experiments ignore it.</summary>
    protected virtual void OnInitModule(ConfigFingerprint fingerprint)
    {
        if (!IsGame || fingerprint.ExperimentType != ExperimentType) return;
        if (!isExperimentGoing && !recordRequested) Fingerprint = fingerprint;
        GameProgress.ExperimentHighScores.AddExperiment(fingerprint);
    }

    private void OnCollectExperimentModules() => CommonController.RaiseDispatchExperimentModule(ExperimentType, IsGame);

    /// <summary>
    /// The participant tapped a home icon: for this controller's type, the record is fetched and the run starts
    /// when it has been read. Ignored while a run is going or a record is being fetched.
    /// </summary>
    protected virtual void HomeMenuItemListener(ConfigFingerprint fingerprint, string lastUndoneExperiment)
    {
        if (fingerprint.ExperimentType != ExperimentType) return;
        if (isExperimentGoing || recordRequested)
        {
            DebugLog.Warning($"{GetType().Name}: {fingerprint.ExperimentName} is ignored; a run of {ExperimentType} is already going or starting.");
            return;
        }
        Fingerprint = fingerprint;
        recordRequested = true;
        var data = DataController;
        data.SetLastUndoneExperiment(fingerprint.ExperimentName == lastUndoneExperiment);
        data.GetConfigFromTheStorage(OnRecordReady, fingerprint, random: true, callbackOnFailure: () =>
        {
            recordRequested = false;
            CommonController.RaiseOnExperimentStartFailed(fingerprint);
        });
    }

    private void OnRecordReady()
    {
        recordRequested = false;
        StartExperiment();
    }

    // ----- the run -----

    /// <summary>Set-up of a run before its events are stepped (games build their events here).</summary>
    protected virtual void Init() { }

    /// <summary>
    /// Starts a run: resets its results, sets up the events, switches to the experiment pages, counts the play,
    /// starts the log and the 60-second timer and fires the first event. An empty event list ends the run at once
    /// (not ended early) while the home pages stay shown; a set-up that fails reports the failed start on the bus
    /// and no run goes. Nothing while a run is going.
    /// </summary>
    public virtual void StartExperiment()
    {
        if (isExperimentGoing)
        {
            DebugLog.Warning($"{GetType().Name}: a run is already going; the start is ignored.");
            return;
        }
        ExperimentEnd += SaveExperiment;
        StopFinishRoutine();
        FinishedSuccessfully = false;
        IsCompleted = false;
        isExperimentGoing = true;
        try
        {
            Init();
        }
        catch (Exception e)
        {
            // A record the run cannot be built from: nothing is counted or logged, and the home is told.
            DebugLog.Exception(e, $"{GetType().Name}: the run of {ExperimentType} could not be set up");
            ExperimentEnd -= SaveExperiment;
            isExperimentGoing = false;
            if (Fingerprint != null) CommonController.RaiseOnExperimentStartFailed(Fingerprint);
            return;
        }
        if (events.Count == 0)
        {
            // Stored counters are read first so the exit's save does not overwrite them with fresh ones.
            LoadCounters();
            Exit(true, false);
            return;
        }
        LoadCounters();
        AppState?.SwitchController(needClose: false, needOpen: true);
        if (IsSavingAllowed) playStarted++;
        IncrementCompletedGamesCounter();
        var log = LogController;
        if (log != null) log.StartLogging(LogHeader(), playStarted, playFinished);
        else DebugLog.Error($"{GetType().Name}: no log controller; the run of {ExperimentType} is not logged.");
        finishRoutine = StartRoutine(FinishTimer(), "finishRoutine");
        BeforeFirstEvent();
        ProcessEvent();
    }

    /// <summary>
    /// The last step of a start before the first event fires: the counters are loaded and the log has started, so a
    /// run can prepare what its first event may already need (such as the run's pictures).
    /// </summary>
    protected virtual void BeforeFirstEvent() { }

    /// <summary>The header source handed to the log when a run starts.</summary>
    protected virtual ILogHeaderSource LogHeader() =>
        DataController as ILogHeaderSource ?? new ConfigLogHeader<T>(ExperimentType, DataController);

    private IEnumerator FinishTimer()
    {
        yield return Wait.Seconds(FinishSeconds);
        FinishedSuccessfully = true;
    }

    private void StopFinishRoutine()
    {
        if (finishRoutine != null) StopRoutine(finishRoutine);
        finishRoutine = null;
    }

    /// <summary>One more game of this kind played, in the progress (the games).</summary>
    protected virtual void IncrementCompletedGamesCounter() { }

    /// <summary>The run's events for the record's event order; null when the experiment builds them otherwise.</summary>
    protected virtual List<BaseEvent>? CreateEvents(List<string> eventOrder) => null;

    /// <summary>Builds the run's events and hands each this experiment and the navigation.</summary>
    protected virtual void InitEvents(List<string> eventOrder)
    {
        var created = CreateEvents(eventOrder ?? new List<string>());
        if (created == null) return;
        events = created;
        eventCounter.Reset(events);
        foreach (var e in events)
        {
            e.ExperimentController = this;
            e.AppStateController = AppState;
        }
    }

    /// <summary>
    /// Moves the run on: while an event follows the current one (the first one, before the counter has started),
    /// the next one is made current and dispatched; after the last one the run is over (<see cref="OnEventsDone"/>).
    /// A failure while dispatching is logged and ends the run early. Nothing unless a run is going.
    /// </summary>
    public virtual void ProcessEvent()
    {
        if (!isExperimentGoing || exitInProgress) return;
        if (!eventCounter.CanProcessCurrentEvent()) return;
        if (!HasNextEvent())
        {
            OnEventsDone();
            return;
        }
        var handled = CurrentEventCached;
        try
        {
            PrepareNextEvent();
            handled = CurrentEventCached;
            DispatchCurrentEvent();
        }
        catch (Exception e)
        {
            LogProcessEventError(handled?.Type ?? EventType.Undefined, e);
            Exit(!HomeWaitsAfterEventError, true);
        }
    }

    /// <summary>An event follows the current one; before the counter has started, the first event counts.</summary>
    protected bool HasNextEvent() => eventCounter.HasCurrent(out _, eventCounter.BeforeStart ? 0 : 1);

    /// <summary>The shared event types go to <see cref="HandleCommonEvents"/>, the others to <see cref="HandleExperimentEvent"/>.</summary>
    protected virtual void DispatchCurrentEvent()
    {
        var current = CurrentEventCached;
        if (current == null) return;
        if (IsCommonEventType(current.Type)) HandleCommonEvents();
        else HandleExperimentEvent(current);
    }

    /// <summary>Fires one of the experiment's own events with the matching part of its record.</summary>
    protected abstract void HandleExperimentEvent(BaseEvent current);

    /// <summary>After the last event: the run ends, not ended early, and the home pages come back.</summary>
    protected virtual void OnEventsDone() => Exit(true, false);

    /// <summary>
    /// After an event error the run ends early with <c>Exit(false, true)</c> instead of <c>Exit(true, true)</c>: for
    /// experiments whose exit brings the home pages back itself (the games' shared exit, after their upload).
    /// </summary>
    protected virtual bool HomeWaitsAfterEventError => false;

    /// <summary>Writes a failure while dispatching an event to the debug log.</summary>
    protected virtual void LogProcessEventError(EventType type, Exception e) =>
        DebugLog.Exception(e, $"{GetType().Name}: ProcessEvent error. EventType: {type}");

    /// <summary>The event types that the framework handles for every experiment.</summary>
    public static bool IsCommonEventType(EventType type) => type is EventType.GameInstruction or EventType.GameEnd
        or EventType.ReturnHome or EventType.HappyTrial or EventType.QuestionTrial or EventType.ConfidenceTrial
        or EventType.MedicationSurvey;

    /// <summary>The next step: listeners are told, the current event's end is logged (once started), the counter moves on.</summary>
    public void PrepareNextEvent()
    {
        OnPrepareForNextEvent?.Invoke();
        if (!eventCounter.BeforeStart) LogController?.SetEventEndTime();
        eventCounter.NextEvent();
        eventCounter.HasCurrent(out var current);
        CurrentEventCached = current;
        eventIndex = eventCounter.Index;
        SaveStartEventData();
    }

    /// <summary>The log gets the current event's type and number.</summary>
    protected virtual void SaveStartEventData()
    {
        if (CurrentEventCached != null) LogController?.SaveStartEventData(CurrentEventCached.Type, eventCounter.Number);
    }

    /// <summary>The medication survey event, once the counter has started, is fired with the home record's survey.</summary>
    protected virtual void HandleCommonEvents()
    {
        if (!eventCounter.BeforeStart && CurrentEventCached?.Type == EventType.MedicationSurvey)
            ExecuteCurrentEvent(HomeData?.MedicationSurvey);
    }

    /// <summary>Fires the current event with the page data, or with empty page data when there are none.</summary>
    public void ExecuteCurrentEvent(IPageData? pageData) => CurrentEventCached?.Fire(pageData ?? new DynamicPageData());

    /// <summary>Fires the current event with the whole list (the event's list form).</summary>
    public void ExecuteCurrentEvent<TData>(List<TData> pageData) where TData : IPageData => CurrentEventCached?.Fire(pageData);

    /// <summary>Runs the callback after this many seconds of game time (stopped with this component).</summary>
    public RoutineHandle ExecuteAfterDelay(float delay, Action? callback) => StartRoutine(Delayed(delay, callback));

    private static IEnumerator Delayed(float delay, Action? callback)
    {
        yield return Wait.Seconds(delay);
        callback?.Invoke();
    }

    // ----- exit -----

    /// <summary>
    /// The exit pop-up: game time stops while it is open; "yes" leaves the run (ended early), "no" goes on with it
    /// (<see cref="OnExitPopupCanceled"/>).
    /// </summary>
    public virtual void ShowExitPopup(string message, string yes, string no)
    {
        var app = AppState;
        if (app == null)
        {
            DebugLog.Error($"{GetType().Name}: no navigation to show the exit pop-up.");
            return;
        }
        app.ShowPopup(message, yes, () => Exit(true, true), no, OnExitPopupCanceled);
    }

    protected virtual void OnExitPopupCanceled() { }

    /// <summary>Whether an exit without the home pages brings them back after the run's upload; none does here.</summary>
    public virtual bool ReturnsHomeAfterUpload => false;

    /// <summary>
    /// Ends the run, in this order: completion (not ended early, or with the home record's
    /// <c>completeForCheckmark</c> off the 60-second mark), the finished-play count and
    /// <see cref="AddCompletedPlay"/>, the home's exit event, the
    /// counters saved, the log ended, the events cleared, the home music, <see cref="ExperimentEnd"/> (which saves
    /// the completion tick) with its listeners dropped, the timer stopped and the run over, then (with
    /// <paramref name="autoSwitchState"/>) the home pages. Nothing unless a run is going.
    /// </summary>
    public virtual void Exit(bool autoSwitchState, bool endedEarly)
    {
        if (!isExperimentGoing || exitInProgress) return;
        exitInProgress = true;
        try
        {
            bool completed = !endedEarly;
            if (!(HomeData?.CompleteForCheckmark ?? false)) completed = completed || FinishedSuccessfully;
            IsCompleted = completed;
            if (completed && IsSavingAllowed) playFinished++;
            AddCompletedPlay(endedEarly);
            if (Fingerprint != null) CommonController.RaiseOnExperimentExit(Fingerprint, IsCompleted);
            else DebugLog.Warning($"{GetType().Name}: the run ended without a fingerprint; the home is not told.");
            SaveCounters();
            EndLogging(!IsCompleted, true);
            Clear();
            Controllers?.Music?.Stop();
            if (HomeData != null) Safe.Run(HomeData.PlayMusic, "home music");
            var listeners = ExperimentEnd;
            ExperimentEnd = null;
            Safe.Invoke(listeners, IsCompleted, nameof(ExperimentEnd));
            StopFinishRoutine();
            eventCounter.Reset(new List<BaseEvent>());
            CurrentEventCached = null;
            isExperimentGoing = false;
        }
        finally
        {
            exitInProgress = false;
        }
        if (autoSwitchState) SwitchStateAfterExit();
    }

    /// <summary>
    /// The exit adds the run to the experiment's own completed plays in the progress (such as the wheel's finished
    /// plays), before anything is saved or the home pages come back, so the progress save of the exit holds it.
    /// </summary>
    protected virtual void AddCompletedPlay(bool endedEarly) { }

    /// <summary>A run may exit: it is going and not exiting already.</summary>
    protected bool CanExit => isExperimentGoing && !exitInProgress;

    /// <summary>Ends the run's log, when it was started.</summary>
    protected virtual void EndLogging(bool endedEarly, bool stopLogging)
    {
        var log = LogController;
        if (log is { IsLoggingEnabled: true }) log.EndLogging(endedEarly, playFinished, null, stopLogging);
    }

    /// <summary>Clears every event and the event index.</summary>
    protected virtual void Clear()
    {
        foreach (var e in events) e.Clear();
        eventIndex = -1;
    }

    /// <summary>Back to the home pages, when <see cref="SwitchControllerOnExit"/>.</summary>
    public void SwitchStateAfterExit()
    {
        if (SwitchControllerOnExit) AppState?.SwitchController(needClose: true, needOpen: true);
    }

    public void AddExperimentEndListener(Action<bool> listener) => ExperimentEnd += listener;

    public void RemoveAllExperimentEndListeners() => ExperimentEnd = null;

    /// <summary>A completed run of a participant taking part (per the progress) ticks its home item.</summary>
    public void SaveExperiment(bool finishedSuccessfully)
    {
        if (!finishedSuccessfully || GameProgress.Settings.participateInResearch != 1) return;
        if (Fingerprint == null) return;
        GameProgress.SaveExperimentItem(Fingerprint.ExperimentName);
        Fingerprint = null;
    }

    // ----- play counters -----

    /// <summary>Reads the stored counters; a key not stored leaves its counter as it is.</summary>
    public void LoadCounters()
    {
        if (Prefs.HasKey(PlaysStartedKey)) playStarted = Prefs.GetInt(PlaysStartedKey);
        if (Prefs.HasKey(PlaysFinishedKey)) playFinished = Prefs.GetInt(PlaysFinishedKey);
    }

    public void SaveCounters()
    {
        Prefs.SetInt(PlaysFinishedKey, playFinished);
        Prefs.SetInt(PlaysStartedKey, playStarted);
    }

    /// <summary>After withdrawal: both counters 0, saved.</summary>
    public void ResetCounters()
    {
        playStarted = 0;
        playFinished = 0;
        SaveCounters();
    }

    // ----- logging -----

    public void Log(string name, string value) => LogController?.Log(name, value);
    public void Log(string name, int value) => LogController?.Log(name, value);
    public void Log(string name, float value) => LogController?.Log(name, value);
    public void Log(string name, double value) => LogController?.Log(name, value);
    public void LogElapsedTimeStamp(string name, TimeStampFormat format) => LogController?.LogElapsedTimeStamp(name, format);

    public void LogElapsedTimeStamp(string name, string timeStamp, TimeStampFormat format) =>
        LogController?.LogElapsedTimeStamp(name, timeStamp, format);

    public string GetTimeStamp(TimeStampFormat format) => LogController?.GetTimeStamp(format) ?? "";
}
