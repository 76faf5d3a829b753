/*
 * Defines a small game, from its record and logger to its events and controller, and a fixture
 * that launches an app around it. Start writes the record as a built-in configuration, launches
 * the app, builds the home and experiment pages and puts logger, data and game controllers on one
 * object. Pressing Play raises the home menu click for Item; the game then turns the record's
 * event names into events, which show their pages, and the Add methods pass logged values into the
 * log record. Tests derive from TrialGameFixture and must call Start before they use App, Game,
 * Record or Now.
 */
using Engine;
using Modules.Common;
using Modules.Common.ConfigSystem.Enums;
using Tavorly.Tests.Config;
using Tavorly.Tests.Experiments;
using Tavorly.Tests.Logging;

namespace Tavorly.Tests.Trials;

/// <summary>The record of the test game "trialgame": the shared pages' records and the general exit texts.</summary>
public sealed class TrialGameRecord : IExperimentData, IGameData, IGeneralData
{
    /// <summary>
    /// The fields hold the values and the properties below only forward them to the interfaces.
    /// Optional sections stay null and lists stay empty when a record leaves them out.
    /// </summary>
    public string fileName = "";
    public string fileDescription = "";
    public string rootName = "";
    public string date = "";
    public List<string> eventOrder = new();
    public List<GameInstruction> gameInstruction = new();
    public List<EndGame> endGame = new();
    public ReturnHomeData? returnHome;
    public QuestionTrial? questionTrial;
    public ConfidenceTrial? confidenceTrial;
    public List<string> confirmPopupText = new();

    public string FileName => fileName;
    public string FileDescription => fileDescription;
    public string RootName => rootName;
    public string Date => date;
    public QuestionTrial? QuestionTrial => questionTrial;
    /// <summary>
    /// Score, music, score-end and more-info values are fixed here, so a test's record cannot set
    /// them.
    /// </summary>
    public int InitialScore => 0;
    public string Music => "";
    public List<string> EventOrder => eventOrder;
    public List<GameInstruction> GameInstruction => gameInstruction;
    public List<EndGame> EndGameData => endGame;
    public ScoreEndData? ScoreEndData => null;
    public ReturnHomeData? ReturnHomeData => returnHome;
    public ConfidenceTrial? ConfidenceTrial => confidenceTrial;
    public MoreInfoData? MoreInfoData => null;
    public List<string> ConfirmPopupText => confirmPopupText;
}

public sealed class TrialGameLogData : JSONGameLogData<JSONGameGlobalEvent>
{
    public TrialGameLogData() { }
    public TrialGameLogData(Logger logger) : base(logger) { }
}

public sealed class TrialGameLogger : GameLoggerController<TrialGameRecord, JSONGameGlobalEvent>
{
    /// <summary>
    /// Null until CreateJSONLogData has run, and also if JSONLogData holds another type.
    /// </summary>
    public TrialGameLogData? Record => JSONLogData as TrialGameLogData;
    public override void CreateJSONLogData() => JSONLogData = new TrialGameLogData(RequireLogger());
}

/// <summary>The game's return-home step: the return-home page, shown at once.</summary>
public sealed class TrialReturnHomeEvent : GameEvent<TrialGameRecord>
{
    public TrialReturnHomeEvent() : base(EventType.ReturnHome) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.ReturnHome, data, StateTransitionType.InstantInteractable);
    }
}

/// <summary>The test game over the shared events; its general record is its own configuration record.</summary>
public sealed class TrialGameController : GameController<TrialGameRecord>, IQuestionTrialController
{
    public TrialGameLogger? Logging => LogController as TrialGameLogger;

    public override string ExperimentType => "trialgame";

    public override void StartExperiment()
    {
        // Has to come before the base call, so that the general texts are in place when the
        // experiment starts. Without Controllers or AppState the step is skipped.
        Controllers?.AppState?.SetExperimentGeneralData(Data);
        base.StartExperiment();
    }

    /// <summary>
    /// Makes one new event per name, in the given order, so a repeated name gives separate events.
    /// An unknown name becomes null and OfType drops it: two known names around an unknown one give
    /// two events. An empty list gives an empty result, not null.
    /// </summary>
    protected override List<BaseEvent>? CreateEvents(List<string> eventOrder) => eventOrder.Select(name => (BaseEvent?)(name switch
    {
        EventNames.GameInstruction => new GameInstructionEvent<TrialGameRecord>(),
        EventNames.HappyTrial => new HappyTrialEvent<TrialGameRecord>(),
        EventNames.QuestionTrial => new QuestionTrialEvent<TrialGameRecord>(),
        EventNames.ConfidenceTrial => new ConfidenceTrialEvent<TrialGameRecord>(),
        EventNames.ReturnHome => new TrialReturnHomeEvent(),
        _ => null,
    })).OfType<BaseEvent>().ToList();

    protected override void HandleExperimentEvent(BaseEvent current) => ExecuteCurrentEvent(null);

    /// <summary>
    /// These calls do nothing when there is no logger or no log record yet, instead of throwing.
    /// </summary>
    public override void AddGameInstruction() => Logging?.Record?.AddGameInstruction();
    public override void AddReturnHome() => Logging?.Record?.AddReturnHome();
    public override void AddHappinessMeterData() => Logging?.Record?.AddHappinessMeterData();
    public override void AddConfidenceTrialData() => Logging?.Record?.AddConfidenceTrialData();
    public void AddQuestionTrialData() => Logging?.Record?.AddQuestionTrialData();
}

/// <summary>
/// A launched app whose experiment page set has the shared pages, with the test game's record in the built-in scope,
/// a home page with a "Play" button and the game controller with its logger. Frames last 1/64 s.
/// </summary>
public abstract class TrialGameFixture : ConfigFixture, IDisposable
{
    /// <summary>
    /// Name and version must match the configuration path and the shell entry used in Start, or
    /// Play would ask for an item that was not set up.
    /// </summary>
    public static readonly ConfigFingerprint Item = new("trialgame", "1");

    protected readonly Engine.Testing.UiDriver Ui = new();
    /// <summary>
    /// App and Game are null until Start has run.
    /// </summary>
    protected ApplicationStateController App = null!;
    protected TrialGameController Game = null!;
    protected readonly FakeHome Home = new();
    /// <summary>
    /// Collects each exit as name and completion flag, such as "trialgame True".
    /// </summary>
    protected readonly List<string> Exits = new();
    /// <summary>
    /// Kept in a field because Dispose must remove the very delegate that was added; a new lambda
    /// there would leave this one on the static event, where it would go on receiving later tests'
    /// exits.
    /// </summary>
    private readonly Action<ConfigFingerprint, bool> onExit;

    protected TrialGameFixture()
    {
        onExit = (fp, completed) => Exits.Add($"{fp.ExperimentName} {completed}");
        CommonController.OnExperimentExit += onExit;
    }

    protected void Start(string record)
    {
        // 1/64 is exact in binary, so adding up frames brings no rounding error into the times.
        Clock.FrameDelta = 1.0 / 64.0;
        WriteBuiltin("configs/builtin/1/trialgame.json", record);
        var storage = Launch(Shell("1", ScopeType.Builtin, Cached("trialgame", "trialgame", "1", "t1", 0)));
        DataAssets.Get<SettingsManager>().Initialize();
        DataAssets.Get<GameProgress>().Initialize();
        // The flag and the dialog events are static, so whatever an earlier test left in them
        // would carry over into this one.
        GameProgress.WaitingForSaveOnline = false;
        ModalDialogManager.ClearEvents();
        Engine.Platform.Device.SetScreenSize(1080, 1920);

        var home = new PageManager().Register(UIPageType.MenuMain, root =>
        {
            var page = root.AddComponent<DummyHomeStandIn>();
            var play = Engine.UI.Ui.Button(root, "Play", "Play", new System.Numerics.Vector2(300, 100));
            // Play raises the same static event with a fixed item, which stands in for a real home
            // menu.
            play.OnClick.AddListener(() => CommonController.RaiseOnHomeMenuItemClick(Item, ""));
            return page;
        });
        App = NavigationScene.Build(home, TrialPages.Register(new PageManager()));

        var go = new GameObject("TrialGame");
        go.AddComponent<Logger>();
        var logger = go.AddComponent<TrialGameLogger>();
        // The logger's collaborators are set before World.Step runs the first frame with these
        // components.
        logger.DeviceData = new FakeDeviceRecord();
        logger.NetworkData = new FakeParticipant();
        logger.AchievementsManager = new FakeBadges();
        go.AddComponent<DataController<TrialGameRecord>>();
        Game = go.AddComponent<TrialGameController>();
        Game.HomeData = Home;
        World.Step();
        App.SetState(UIPageType.MenuMain, null, StateTransitionType.Instant);
        World.StepUntil(() => !App.IsBusy, 300);
        // Start returns only when the storage is ready; otherwise the test fails here and not
        // later, at a page that never opens.
        Assert.True(Pump(() => storage.IsReady));
    }

    protected TrialGameLogData Record => Game.Logging!.Record!;

    /// <summary>
    /// Uses the logger's own number format, so the text can be compared directly with logged times.
    /// </summary>
    protected string Now => LoggerController<TrialGameRecord>.FormatNumber(Game.Logging!.ExperimentTimer);

    protected T Page<T>(UIPageType type) where T : BaseUIPage => (T)App.ExperimentUIController!.FindPage(type)!;

    /// <summary>
    /// Needs both the app state and an active page object, so a page that is the current state but
    /// still hidden does not count.
    /// </summary>
    protected bool Shown(UIPageType type) => App.State == type && App.FindPage(type) is { } page && page.GameObject.ActiveSelf;

    /// <summary>
    /// Measures along the parent of the handle, where 0 is the left end, 1 the right end and 0.25 a
    /// quarter of the way. The height is always the middle.
    /// </summary>
    protected static System.Numerics.Vector2 SliderPoint(QuizUIPage page, float normalized) =>
        page.slider!.HandleRect!.GameObject.Parent!.Rect.NormalizedToWorld(new System.Numerics.Vector2(normalized, 0.5f));

    /// <summary>
    /// Both conditions matter: before the board appears no tween runs on it, so the tween check
    /// alone would pass too early. Gives up after 2000 steps.
    /// </summary>
    protected void WaitForBoard(QuizUIPage page) =>
        Assert.True(World.StepUntil(() => page.boardRectTransform!.GameObject.ActiveInHierarchy
            && !Engine.Tweens.Tweens.IsTweening(page.boardRectTransform), 2000), "the board never appeared");

    /// <summary>
    /// Hides the base method, but since this class lists IDisposable again, a call through the
    /// interface lands here. The base cleanup therefore has to be called explicitly, after the
    /// static event and values are put back.
    /// </summary>
    public new void Dispose()
    {
        CommonController.OnExperimentExit -= onExit;
        GameProgress.WaitingForSaveOnline = false;
        Time.TimeScale = 1f;
        base.Dispose();
    }

    private sealed class DummyHomeStandIn : BaseUIPage { }
}
