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

    private readonly UndoRedoHelper undoRedoHelper = new();
    private readonly EsmTimeHelper esmTimeHelper = new();
    private readonly List<string> partialTextsInFlight = new();
    private int eventStackCount;
    private int loggingNumber;
    private JSONLogDataArray<JSONSurveyLogData>? array;
    private GameExitUpload<JSONSurveyLogData>? exitUpload;
    private GameExitUpload<JSONSurveyLogData>? partialUpload;
    private NetworkController? network;
    private bool subscribedToNetwork;
    private string playsStartedKey = "SurveyPlaysStartedKey";
    private string playsFinishedKey = "SurveyPlaysFinishedKey";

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
    public bool SelfHarmDisplayed { get; private set; }
    public int SelfharmEventListId { get; private set; } = -1;
    public int SelfharmTriggerEventMinimumId { get; private set; } = -1;
    public bool IsAdditionalLoggingExecuted { get; set; }
    public int PhqTotal { get; private set; } = -1;
    public int EventStackCount => eventStackCount;
    /// <summary>The queue of the latest final upload.</summary>
    public JSONLogDataArray<JSONSurveyLogData>? Array => array;

    public int currentSurveyPageIndex => EventCounter.IndexInRow + eventStackCount;
    public int CurrentSurveyPageNumber => currentSurveyPageIndex + 1;
    public int CurSurveyItemIndex => EventCounter.GetLastEventIndexOfType(EventType.SurveyItem, eventStackCount, true);
    public int CurSurveyItemNumber => CurSurveyItemIndex + 1;
    public int CurItemIndex => eventStackCount + EventCounter.Index + 1;
    public int LoggingEventNumber => EventCounter.Number + loggingNumber;
    public bool IsEventsStackEmpty => eventStackCount == 0;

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
            if (!EventCounter.HasCurrent(out var next, eventStackCount + 1) || next!.Type != EventType.SurveyItem) return true;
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
        SelfharmTriggerEventMinimumId = data.surveySelfHarm.eventMinimum - 1;
        SelfharmEventListId = data.surveySelfHarm.eventList - 1;
        PhqTotal = data.phqData.PhqEnabled ? 0 : -1;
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
        EventCounter.HasCurrent(out var previous, eventStackCount - 1);
        var command = new EventCommand(previous, CurrentEventCached, pageData);
        undoRedoHelper.RegisterCommand(command);
        command.ExecuteCommand();
    }

    public void Undo()
    {
        if (!CanUndo()) return;
        Log("itemNumber", currentSurveyPageIndex + 1);
        eventStackCount--;
        undoRedoHelper.Undo();
    }

    public void Redo()
    {
        if (!CanRedo()) return;
        Log("itemNumber", currentSurveyPageIndex + 1);
        eventStackCount++;
        undoRedoHelper.Redo();
    }

    public bool CanUndo() => undoRedoHelper.CanUndo;

    public bool CanRedo() => undoRedoHelper.CanRedo;

    // ----- self-harm and PHQ -----

    public bool SelfharmIsTriggered()
    {
        if (SelfharmTriggerEventMinimumId == -1 || SelfharmEventListId == -1) return false;
        var item = GetSurveyItemEvent(SelfharmEventListId)?.SurveyItem;
        return item != null && item.userAnswerIndex >= SelfharmTriggerEventMinimumId;
    }

    /// <summary>The item event at that index (which is also its position in the whole list); none when it is not one.</summary>
    public SurveyItemEvent? GetSurveyItemEvent(int ind)
    {
        if (SurveyItemsCount == 0) return null;
        if (ind < 0 || ind >= SurveyItemsCount) throw new ArgumentOutOfRangeException(nameof(ind), "Trying to get event with incorrect event index =" + ind);
        return ind < events.Count ? events[ind] as SurveyItemEvent : null;
    }

    public bool CanShowPhq(PhqData phqData) =>
        phqData.PhqEnabled && (PhqTotal >= phqData.GenericThreshold || SelfharmIsTriggered());

    /// <summary>
    /// Counts the PHQ total afresh (when PHQ is on): the sum over the questions of the points of each one's current
    /// answer, so answering a question again replaces its points. A typed custom answer has none.
    /// </summary>
    public void ProcessPhq()
    {
        if (Data?.phqData.PhqEnabled != true) return;
        int total = 0;
        foreach (var item in Data.surveyItem)
            if (item.userAnswerIndex >= 0 && item.userAnswerIndex < item.answer.Count) total += item.PhqValueAt(item.userAnswerIndex);
        PhqTotal = total;
    }

    /// <summary>The shown self-harm page: noted for the record, which keeps only this last event's own record.</summary>
    public void ShowSelfHarm()
    {
        Record?.KeepLastEventOnly();
        SelfHarmDisplayed = true;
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
        eventStackCount = 0;
        EventCounter.SetEventIndex(selfHarm - 1);
        ProcessEvent();
    }

    // ----- logging of the pages -----

    public void IncrementLoggingEventNumber() => loggingNumber++;

    public void ProcessEventAfterTransition() => ExecuteAfterDelay(0.2f, ProcessEvent);

    public void AddQuestionTrialData() => Record?.AddQuestionTrialData();

    public void LogSubmitData() => SurveyLogger?.LogSubmitData();

    // ----- upload -----

    /// <summary>The final upload of a run, through the shared game exit's upload (queue, post, bounded return home).</summary>
    private GameExitUpload<JSONSurveyLogData> ExitUpload =>
        exitUpload ??= new GameExitUpload<JSONSurveyLogData>("Survey", MakeFinalQueue, Send);

    /// <summary>The partial upload made when the self-harm item fired.</summary>
    private GameExitUpload<JSONSurveyLogData> PartialUpload =>
        partialUpload ??= new GameExitUpload<JSONSurveyLogData>("Survey (partial)", (r, s) => new JSONSurveyLogDataArray(r, s), Send);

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
        array = queue;
        return queue;
    }

    /// <summary>The record so far is uploaded now (its end data logged, logging goes on).</summary>
    public void SendLogDataPartly()
    {
        EndLogging(false, false);
        var record = Record;
        if (record == null) return;
        // A copy: the run's record goes on changing while this post is under way.
        var copy = JsonMapper.FromJson<JSONSurveyLogData>(JsonMapper.ToJson(record));
        string text = JsonMapper.ToJson(copy);
        partialTextsInFlight.Add(text);
        PartialUpload.Upload(copy, IsSavingAllowed, Network, this, () => partialTextsInFlight.Remove(text));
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
        ExitUpload.Upload(record, IsSavingAllowed, Network, this, homeBack);
    }

    /// <summary>
    /// A late participant id: written into the stored survey records that have none, when research data may be kept.
    /// The run going now is not queued by this.
    /// </summary>
    public void AddUserID(string userID) => ExitUpload.StampUserId(userID, IsSavingAllowed);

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
        eventStackCount = 0;
        undoRedoHelper.ClearAll();
        SelfHarmDisplayed = false;
        SelfharmEventListId = -1;
        SelfharmTriggerEventMinimumId = -1;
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
    public static DateTime FollowUpTime(DateTime now, int hour, int minute, int delayMinutes)
    {
        var picked = now.Date.AddHours(hour).AddMinutes(minute);
        var thisMinute = new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, 0, now.Kind);
        if (picked < thisMinute) picked = picked.AddDays(1);
        return picked.AddMinutes(delayMinutes);
    }

    /// <summary>Now, in the device's local time.</summary>
    public static DateTime LocalNow => Device.Now;
}
