using Core;
using Modules.Common;
using Engine;
using Engine.Platform;

namespace Tavorly;

/// <summary>
/// The initial questionnaire: started by the home hub before the first home page (not from a home icon), it shows
/// its information pages and then the page of every question, records the answers, may move a young participant to
/// enrolment number 1 (by the year of birth), uploads the record and opens the home page. It cannot be left early;
/// an error while a step is handled ends it, and then it runs again at the next start. Without a readable record
/// the home page opens at once and the questionnaire stays due.
/// </summary>
public class InitQuizController : ExperimentController<InitQuiz>, IInitialQuizStarter
{
    /// <summary>Participants this old or younger, by year of birth, get enrolment number 1.</summary>
    public const int ChildMaxAge = 14;

    public const string YearOfBirthQuestion = "Year of birth";

    private readonly UndoRedoHelper history = new();
    private InitQuizDataController? data;
    private InitQuiz? dataTmp;
    private bool going, exiting, startPending;

    /// <summary>The information pages, then the question page.</summary>
    public readonly List<IPageData> questionPages = new();

    public int sagewickIndex = -1;
    public int QuizPageId = -1;
    public int pageId = -1;
    public int eventStackCount;

    /// <summary>Raised at the end of every run.</summary>
    public event Action OnExit = delegate { };

    /// <summary>
    /// Raised at the end of every run of any questionnaire (after <see cref="OnExit"/>), for listeners that may have
    /// to wait for a questionnaire that does not exist yet.
    /// </summary>
    public static event Action? AnyRunEnded;

    public override string ExperimentType => InitQuiz.DataLabel;

    public override bool IsGame => false;

    /// <summary>The number of question pages of the loaded record.</summary>
    public int QuestionPagesCount { get; private set; }

    /// <summary>A run is going.</summary>
    public bool IsRunning => going;

    /// <summary>The record last delivered.</summary>
    public InitQuiz? Record => dataTmp;

    public InitQuizLoggerController? InitQuizLogController => LogController as InitQuizLoggerController;

    /// <summary>Opens the home page at the end; the scene's home hub unless set.</summary>
    public Action<StateTransitionType>? OpenHomePage { get; set; }

    public bool CanUndo => history.CanUndo;
    public bool CanRedo => history.CanRedo;

    private InitQuizDataController Data => data ??= GameObject.GetComponent<InitQuizDataController>() ?? GameObject.AddComponent<InitQuizDataController>();

    // ---- creation ----

    /// <summary>Only the single instance is claimed: no home icon starts the questionnaire.</summary>
    protected override void OnCreate()
    {
        if (!InitializeSingleton()) return;
        DataController = Data;
        Data.OnDataReady += DataReadyHandler;
        Data.OnDataFailed += OnDataFailed;
    }

    protected override void OnEnable() => AchievementsManager.OnAchievementsUnlockedCountIncreased += OnBadgeCountIncreased;

    protected override void OnDisable() => AchievementsManager.OnAchievementsUnlockedCountIncreased -= OnBadgeCountIncreased;

    protected override void OnDestroy()
    {
        if (data != null)
        {
            data.OnDataReady -= DataReadyHandler;
            data.OnDataFailed -= OnDataFailed;
        }
        base.OnDestroy();
    }

    private void OnBadgeCountIncreased(int count) => InitQuizLogController?.SendInitQuizLogData();

    // ---- the record ----

    public void DataReadyHandler(InitQuiz record)
    {
        dataTmp = record;
        Check(record);
        QuestionPagesCount = Math.Max(1, record.QuizGeneral.questionPagesCount);
        questionPages.Clear();
        questionPages.AddRange(InitQuizPagesCreator.Create(record));
        if (!startPending) return;
        startPending = false;
        StartExperiment();
    }

    private void OnDataFailed()
    {
        if (!startPending) return;
        startPending = false;
        SkipToHome("no readable initial questionnaire record was found");
    }

    /// <summary>Warns of what a record needs and clamps what would make a question unreachable.</summary>
    private static void Check(InitQuiz record)
    {
        int pages = Math.Max(1, record.QuizGeneral.questionPagesCount);
        if (record.QuizGeneral.questionPagesCount < 1)
            DebugLog.Warning("init_quiz record: questionPagesCount is below 1; one question page is shown.");
        if (record.QuizGeneral.incompletePopUp is not { Count: >= 2 })
            DebugLog.Warning("init_quiz record: incompletePopUp needs a message and a button.");
        foreach (var item in record.QuizItems)
        {
            if (item.itemPageNumber < 1 || item.itemPageNumber > pages)
            {
                DebugLog.Warning($"init_quiz record: \"{item.Question}\" names page {item.itemPageNumber}, outside 1 to {pages}; it goes on the nearest page.");
                item.itemPageNumber = Math.Clamp(item.itemPageNumber, 1, pages);
            }
        }
    }

    // ---- the run ----

    /// <summary>The home hub's entry: starts the questionnaire now or when its record arrives; nothing while it runs.</summary>
    public void Enable()
    {
        if (going) return;
        StartExperiment();
    }

    public override void StartExperiment()
    {
        if (going) return;
        if (dataTmp == null)
        {
            if (Data.Failed) SkipToHome("no readable initial questionnaire record was found");
            else startPending = true;
            return;
        }
        going = true;
        try
        {
            Init();
            AppState?.SwitchController(needClose: false, needOpen: true);
            InitQuizLogController?.StartLogData(LogHeader());
            ProcessEvent();
        }
        catch (Exception e)
        {
            LogError(e);
            Exit(true, true);
        }
    }

    protected override void Init()
    {
        var record = dataTmp!;
        AppState?.SetExperimentGeneralData(record.QuizGeneral);
        InitEvents(record.EventOrder);
        questionPages.Clear();
        questionPages.AddRange(InitQuizPagesCreator.Create(record));
        (NetworkController ?? World.FindFirst<NetworkController>())?.Authorize(null);
    }

    protected override List<BaseEvent>? CreateEvents(List<string> eventOrder) => InitQuizEventsCreator.Create(QuestionPagesCount, eventOrder);

    protected override void InitEvents(List<string> eventOrder)
    {
        base.InitEvents(eventOrder);
        foreach (var e in Events)
            if (e is InitQuizEvent quizEvent) quizEvent.initQuizController = this;
    }

    /// <summary>Shows the next step; after the last one the questionnaire ends. An error ends it early.</summary>
    public override void ProcessEvent()
    {
        if (!going || exiting) return;
        if (!EventCounter.CanProcessCurrentEvent()) return;
        if (!HasNextEvent())
        {
            Exit(true, false);
            return;
        }
        try
        {
            PrepareNextEvent();
            switch (CurrentEventCached?.Type)
            {
                case EventType.QuizInstructions:
                    sagewickIndex++;
                    var infos = questionPages.OfType<QuizInfo>().ToList();
                    var info = infos.Count < 2 ? infos.FirstOrDefault() : infos[Math.Min(sagewickIndex, infos.Count - 1)];
                    RegisterCommand(info ?? new QuizInfo());
                    break;
                case EventType.QuizPage:
                    RegisterCommand(questionPages.OfType<QuizPageData>().First());
                    break;
            }
        }
        catch (Exception e)
        {
            LogError(e);
            Exit(true, true);
        }
    }

    protected override void HandleExperimentEvent(BaseEvent current) { }

    private static void LogError(Exception e)
    {
        DebugLog.Error("Exception occured = " + e.Message);
        DebugLog.Error("Exception stacktrace = " + e.StackTrace);
    }

    public void RegisterCommand(IPageData pageData)
    {
        EventCounter.HasCurrent(out var previous, eventStackCount);
        var command = new EventCommand(previous, CurrentEventCached, pageData);
        history.RegisterCommand(command);
        command.ExecuteCommand();
    }

    public void Undo()
    {
        if (EventCounter.HasCurrent(out var e, eventStackCount - 1) && e is InitQuizPageEvent) eventStackCount--;
        history.Undo();
    }

    public void Redo()
    {
        if (EventCounter.HasCurrent(out var e, eventStackCount + 1) && e is InitQuizPageEvent) eventStackCount++;
        history.Redo();
    }

    /// <summary>
    /// The enrolment rule, run when the last question page is confirmed: a year of birth (with "&lt;" and "&gt;"
    /// removed) that makes the participant <see cref="ChildMaxAge"/> or younger this year sets enrolment number 1.
    /// </summary>
    public void ProcessBirthDate()
    {
        var question = dataTmp?.QuizItems.FirstOrDefault(i => i.Question.Contains(YearOfBirthQuestion, StringComparison.Ordinal));
        if (question == null) return;
        int year = InitQuizYearOfBirthAnswerProvider.ReadYear(question.UserAnswer);
        if (Device.Now.Year - year > ChildMaxAge) return;
        SaveData.QuizChangedEnrol = true;
        CommonController.SettingsManager.EnrolNumber = 1;
    }

    /// <summary>
    /// The end: the log is ended and sent, the questionnaire marked as shown (unless an error ended it), the answers
    /// forgotten, the home pages and the home page shown.
    /// </summary>
    public override void Exit(bool autoSwitchState, bool endedEarly)
    {
        if (!going || exiting) return;
        exiting = true;
        try
        {
            Clear();
            if (InitQuizLogController is { } log) Safe.Run(log.EndLogData, "initial questionnaire: end of the log");
            if (!endedEarly) SaveData.InitQuizShown = true;
            foreach (var item in dataTmp?.QuizItems ?? new List<QuizItem>()) item.Clear();
            AppState?.SwitchController(needClose: true, needOpen: false);
            OpenHome();
            Safe.Invoke(OnExit, nameof(OnExit));
            Safe.Invoke(AnyRunEnded, nameof(AnyRunEnded));
        }
        finally
        {
            EventCounter.Reset(new List<BaseEvent>());
            CurrentEventCached = null;
            going = false;
            exiting = false;
        }
    }

    protected override void Clear()
    {
        base.Clear();
        pageId = -1;
        sagewickIndex = -1;
        QuizPageId = -1;
        eventStackCount = 0;
        history.ClearAll();
    }

    private void SkipToHome(string why)
    {
        DebugLog.Error($"InitQuizController: {why}; the home page opens and the questionnaire stays due.");
        OpenHome();
    }

    private void OpenHome()
    {
        if (OpenHomePage != null) OpenHomePage(StateTransitionType.Instant);
        else MenuController.Instance?.OpenMenuMainPage(StateTransitionType.Instant);
    }
}
