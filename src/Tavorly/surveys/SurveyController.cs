using Core;
using Engine;
using Engine.Json;
using Engine.Platform;
using Engine.Storage;
using Modules.Common;
using Tavorly.Helpers;

namespace Tavorly;

/// <summary>
/// The controller of every survey of the home screen (type "survey"; not a game, 5 science points). On top of the
/// experiment life cycle it keeps a back and forward history over the pages seen, sums the PHQ score, watches the
/// self-harm item (whose trigger uploads the record so far and shows a support page), stores the participant's
/// activity and the follow-up time of experience sampling, and uploads the run's record to "/api/events/survey".
/// </summary>
public class SurveyController : RewardableExperimentController<SurveyData>, IQuestionTrialController, IEsmGate
{
    public const int SurveyRewardPoints = 5;
    public const string activityKey = "EsmActivity";

    private readonly SurveyHistory history = new();
    private readonly SurveyScreening screening;
    private readonly SurveyUpload upload = new();
    private readonly EsmTimeHelper esmTimeHelper = new();
    private int loggingNumber;
    private NetworkController? network;
    private bool subscribedToNetwork;
    private string playsStartedKey = "SurveyPlaysStartedKey";
    private string playsFinishedKey = "SurveyPlaysFinishedKey";

    public SurveyController() => screening = new SurveyScreening(GetSurveyItemEvent);

    public override string ExperimentType => SurveyData.DataLabel;
    public override bool IsGame => false;
    public override int RewardPoints => SurveyRewardPoints;

    public override string PlaysStartedKey { get => playsStartedKey; set => playsStartedKey = value; }
    public override string PlaysFinishedKey { get => playsFinishedKey; set => playsFinishedKey = value; }

    /// <summary>The home record's <c>esmEnabled</c>; the home hub's record unless set.</summary>
    public Func<bool> EsmEnabled { get; set; } = () => MenuController.Instance?.Data?.esmEnabled ?? false;

    /// <summary>The research-server client; the scene's one unless set.</summary>
    public NetworkController? Network
    {
        get => Alive(network) ? network : network = NetworkController ?? World.FindFirst<NetworkController>(true);
        set => network = value;
    }

    /// <summary>The participant's enrolment number, for the self-harm message.</summary>
    public Func<int> EnrolNumber { get; set; } = () => CommonController.SettingsManager.EnrolNumber;

    // ----- state -----

    public SurveyData? Data => DataController.Data;
    public SurveyLoggerController? SurveyLogger => LogController as SurveyLoggerController;
    public JSONSurveyLogData? Record => SurveyLogger?.JSONSurveyLogData;

    public int SurveyItemsCount { get; private set; }
    public bool SelfHarmDisplayed => screening.SelfHarmDisplayed;
    public int SelfharmEventListId => screening.SelfharmEventListId;
    public int SelfharmTriggerEventMinimumId => screening.SelfharmTriggerEventMinimumId;
    public bool IsAdditionalLoggingExecuted { get; set; }
    public int PhqTotal => screening.PhqTotal;
    public int EventStackCount => history.Offset;
    /// <summary>The queue of the latest final upload.</summary>
    public JSONLogDataArray<JSONSurveyLogData>? Array => upload.Array;

    public int currentSurveyPageIndex => EventCounter.IndexInRow + history.Offset;
    public int CurrentSurveyPageNumber => currentSurveyPageIndex + 1;
    public int CurSurveyItemIndex => EventCounter.GetLastEventIndexOfType(EventType.SurveyItem, history.Offset, true);
    public int CurSurveyItemNumber => CurSurveyItemIndex + 1;
    public int CurItemIndex => history.Offset + EventCounter.Index + 1;
    public int LoggingEventNumber => EventCounter.Number + loggingNumber;
    public bool IsEventsStackEmpty => history.Offset == 0;

    /// <summary>The question of the shown event; none when the shown event is not a question.</summary>
    public SurveyItem? CurSurveyItem => ItemAt(CurItemIndex - 1);

    /// <summary>The question of the event before the shown one; none when that is not a question.</summary>
    public SurveyItem? PrevSurveyElement => ItemAt(CurItemIndex - 2);

    private SurveyItem? ItemAt(int position)
    {
        var items = Data?.surveyItem;
        if (items == null || position < 0 || position >= items.Count || position >= events.Count) return null;
        return events[position].Type == EventType.SurveyItem ? items[position] : null;
    }

    /// <summary>
    /// Whether the instruction slides out with the answers when leaving forward: true when nothing follows the shown
    /// event or the next is not a question; else true only when that question brings a new instruction (or has an
    /// information page) and its instruction is not empty.
    /// </summary>
    public bool IsNextSurveyItemLast
    {
        get
        {
            if (!EventCounter.HasCurrent(out var next, history.Offset + 1) || next!.Type != EventType.SurveyItem) return true;
            int position = CurItemIndex;
            var items = Data?.surveyItem;
            if (items == null || position >= items.Count) return false;
            var item = items[position];
            return (item.informationScreen == 1 || item.instructionNew == 1) && !string.IsNullOrEmpty(item.instruction);
        }
    }

    // ----- wiring -----

    protected override void OnCreate()
    {
        base.OnCreate();
        SubscribeToNetwork();
    }

    protected override void OnStart()
    {
        base.OnStart();
        SubscribeToNetwork();
    }

    private void SubscribeToNetwork()
    {
        if (subscribedToNetwork || Network is not { } net) return;
        subscribedToNetwork = true;
        net.OnRuntimeAuthorizationSucceed += AddUserID;
    }

    protected override void OnDisable()
    {
        if (subscribedToNetwork && Alive(network)) network!.OnRuntimeAuthorizationSucceed -= AddUserID;
        subscribedToNetwork = false;
        base.OnDisable();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SubscribeToNetwork();
    }

    // ----- the run -----

    protected override void Init()
    {
        base.Init();
        var data = Data ?? throw new InvalidOperationException("SurveyController: no survey record to run.");
        AppState?.SetExperimentGeneralData(data.surveyGeneral);
        InitEvents(data.eventOrder);
        SurveyItemsCount = events.Count(e => e.Type == EventType.SurveyItem);
        screening.Start(data);
    }

    protected override List<BaseEvent>? CreateEvents(List<string> eventOrder) => SurveyEventsCreator.Create(eventOrder);

    public override void StartExperiment()
    {
        bool wasGoing = IsExperimentGoing;
        base.StartExperiment();
        if (!wasGoing && IsExperimentGoing) Controllers?.Music?.Stop();
    }

    protected override void SaveStartEventData()
    {
        if (CurrentEventCached != null) LogController?.SaveStartEventData(CurrentEventCached.Type, LoggingEventNumber);
    }

    protected override void HandleExperimentEvent(BaseEvent current)
    {
        var data = Data!;
        switch (current.Type)
        {
            case EventType.SurveyItem:
                IsAdditionalLoggingExecuted = false;
                Log("itemNumber", currentSurveyPageIndex + 1);
                Record?.AddItemNumber();
                RegisterCommand(data.surveyItem[currentSurveyPageIndex]);
                break;
            case EventType.SurveyEnd:
                RegisterCommand(data.surveyEnd);
                break;
            case EventType.SurveySelfharm:
                ExecuteCurrentEvent(data.surveySelfHarm);
                break;
            case EventType.SurveyPhq:
                if (CanShowPhq(data.phqData)) ExecuteCurrentEvent(data.phqData);
                else ProcessEvent();
                break;
            case EventType.SurveyEsmTime:
                ExecuteCurrentEvent(data.esmTimeData);
                break;
        }
    }

    protected override void HandleCommonEvents()
    {
        if (!EventCounter.BeforeStart && CurrentEventCached?.Type == EventType.QuestionTrial)
        {
            RegisterCommand(Data!.questionTrial[EventCounter.IndexInRow]);
            return;
        }
        base.HandleCommonEvents();
    }

    // ----- history -----

    /// <summary>Fires the current event with the page data through the history.</summary>
    public void RegisterCommand(IPageData pageData)
    {
        EventCounter.HasCurrent(out var previous, history.Offset - 1);
        history.Register(previous, CurrentEventCached, pageData);
    }

    public void Undo()
    {
        if (!CanUndo()) return;
        Log("itemNumber", currentSurveyPageIndex + 1);
        history.Undo();
    }

    public void Redo()
    {
        if (!CanRedo()) return;
        Log("itemNumber", currentSurveyPageIndex + 1);
        history.Redo();
    }

    public bool CanUndo() => history.CanUndo;

    public bool CanRedo() => history.CanRedo;

    // ----- self-harm and PHQ -----

    public bool SelfharmIsTriggered() => screening.SelfharmIsTriggered();

    /// <summary>The item event at that index (which is also its position in the whole list); none when it is not one.</summary>
    public SurveyItemEvent? GetSurveyItemEvent(int ind)
    {
        if (SurveyItemsCount == 0) return null;
        if (ind < 0 || ind >= SurveyItemsCount) throw new ArgumentOutOfRangeException(nameof(ind), "Trying to get event with incorrect event index =" + ind);
        return ind < events.Count ? events[ind] as SurveyItemEvent : null;
    }

    public bool CanShowPhq(PhqData phqData) => screening.CanShowPhq(phqData);

    /// <summary>Counts the PHQ total afresh from the questions' current answers (when PHQ is on).</summary>
    public void ProcessPhq() => screening.CountPhq(Data);

    /// <summary>The shown self-harm page: noted for the record, which keeps only this last event's own record.</summary>
    public void ShowSelfHarm()
    {
        Record?.KeepLastEventOnly();
        screening.SelfHarmDisplayed = true;
        SurveyLogger?.LogSelfHarmDisplayed(true);
    }

    /// <summary>
    /// An item's exit answer: without the self-harm trigger the run ends, finished. With it, the record so far is
    /// uploaded and the self-harm event runs next.
    /// </summary>
    public void ExitSurvey()
    {
        if (!SelfharmIsTriggered())
        {
            Exit(true, false);
            return;
        }
        SendLogDataPartly();
        int selfHarm = -1;
        for (int i = events.Count - 1; i >= 0; i--)
            if (events[i].Type == EventType.SurveySelfharm) { selfHarm = i; break; }
        if (selfHarm < 1)
        {
            Exit(true, false);
            return;
        }
        history.ResetOffset();
        EventCounter.SetEventIndex(selfHarm - 1);
        ProcessEvent();
    }

    // ----- logging of the pages -----

    public void IncrementLoggingEventNumber() => loggingNumber++;

    public void ProcessEventAfterTransition() => ExecuteAfterDelay(0.2f, ProcessEvent);

    public void AddQuestionTrialData() => Record?.AddQuestionTrialData();

    public void LogSubmitData() => SurveyLogger?.LogSubmitData();

    // ----- upload -----

    /// <summary>The record so far is uploaded now (its end data logged, logging goes on).</summary>
    public void SendLogDataPartly()
    {
        EndLogging(false, false);
        if (Record is { } record) upload.UploadPartial(record, IsSavingAllowed, Network, this);
    }

    /// <summary>
    /// Uploads the run's record with the saved queue. Without <paramref name="autoSwitchState"/> the home pages come
    /// back when the post has answered (or the request time-out has passed).
    /// </summary>
    public void SendData(bool autoSwitchState)
    {
        Action? homeBack = autoSwitchState ? null : () => { if (!IsExperimentGoing) SwitchStateAfterExit(); };
        var record = Record;
        if (record == null)
        {
            homeBack?.Invoke();
            return;
        }
        upload.UploadFinal(record, IsSavingAllowed, Network, this, homeBack);
    }

    /// <summary>
    /// A late participant id: written into the stored survey records that have none, when research data may be kept.
    /// The run going now is not queued by this.
    /// </summary>
    public void AddUserID(string userID) => upload.StampUserId(userID, IsSavingAllowed);

    // ----- exit -----

    /// <summary>The survey's exit brings the home pages back after its upload.</summary>
    public override bool ReturnsHomeAfterUpload => true;

    public override void Exit(bool autoSwitchState, bool endedEarly)
    {
        if (!CanExit) return;
        // Only a record of this run is uploaded: a run that ended before its log started has none.
        bool logged = LogController is { IsLoggingEnabled: true };
        if (logged) SurveyLogger?.LogSelfHarmDisplayed(SelfHarmDisplayed);
        base.Exit(autoSwitchState, endedEarly);
        if (logged) SendData(autoSwitchState);
        else if (!autoSwitchState) SwitchStateAfterExit();
    }

    protected override void Clear()
    {
        base.Clear();
        loggingNumber = 0;
        history.Clear();
        screening.Clear();
        IsAdditionalLoggingExecuted = false;
    }

    // ----- progress and arrows -----

    public float GetProgress(int offset) =>
        SurveyItemsCount <= 0 ? 0f : Math.Clamp((CurSurveyItemIndex + 1 + offset) / (float)SurveyItemsCount, 0f, 1f);

    /// <summary>True on a submit page that does not follow a question.</summary>
    public bool ShouldDisableBackButton()
    {
        if (!EventCounter.HasCurrent(out var current) || current!.Type != EventType.SurveyEnd) return false;
        return !EventCounter.HasCurrent(out var before, -1) || before!.Type != EventType.SurveyItem;
    }

    // ----- experience sampling -----

    /// <summary>The follow-up time ("yyyy-MM-dd HH:mm:ss") is logged and stored.</summary>
    public void SetEsmTime(string timeToAsk)
    {
        LogActivityNotificationTime(timeToAsk);
        esmTimeHelper.SetEsmTime(timeToAsk);
    }

    public void LogActivityNotificationTime(string timeToAskActivity) => Log("activityNotificationTime", timeToAskActivity);

    /// <summary>Whether the stored follow-up time has come; each stored time answers yes once.</summary>
    public bool CanProcessEsm() => esmTimeHelper.CanOpen();

    public string GetActivityName() => Prefs.GetString(activityKey);

    public void SaveEsmActivityName(string activityName) => Prefs.SetString(activityKey, activityName ?? "");

    /// <summary>The local time at which a follow-up picked at this clock time is due: a time already past today means tomorrow.</summary>
    public static DateTime FollowUpTime(DateTime now, int hour, int minute, int delayMinutes) =>
        EsmTimeHelper.FollowUpTime(now, hour, minute, delayMinutes);

    /// <summary>Now, in the device's local time.</summary>
    public static DateTime LocalNow => Device.Now;
}
