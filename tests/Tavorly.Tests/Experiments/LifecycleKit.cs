using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.Testing;
using Modules.Common;
using Modules.Common.ConfigSystem.Enums;
using Tavorly.Tests.Config;
using Tavorly.Tests.Logging;

namespace Tavorly.Tests.Experiments;

/// <summary>The record of the test experiment "dummy": header texts, an event order and a music name.</summary>
public sealed class DummyRecord : IExperimentData, IGameData
{
    public string fileName = "";
    public string fileDescription = "";
    public string rootName = "";
    public string date = "";
    public string music = "";
    public int initialScore;
    public List<string> eventOrder = new();
    public List<GameInstruction> gameInstruction = new();
    public List<EndGame> endGame = new();

    public string FileName => fileName;
    public string FileDescription => fileDescription;
    public string RootName => rootName;
    public string Date => date;
    public QuestionTrial? QuestionTrial => null;
    public int InitialScore => initialScore;
    public string Music => music;
    public List<string> EventOrder => eventOrder;
    public List<GameInstruction> GameInstruction => gameInstruction;
    public List<EndGame> EndGameData => endGame;
    public ScoreEndData? ScoreEndData => null;
    public ReturnHomeData? ReturnHomeData => null;
    public ConfidenceTrial? ConfidenceTrial => null;
    public MoreInfoData? MoreInfoData => null;
}

public sealed class DummyLogData : JSONGameLogData<JSONGameGlobalEvent>
{
    public DummyLogData() { }
    public DummyLogData(Logger logger) : base(logger) { }
}

public sealed class DummyLogger : GameLoggerController<DummyRecord, JSONGameGlobalEvent>
{
    public DummyLogData? Record => JSONLogData as DummyLogData;
    public override void CreateJSONLogData() => JSONLogData = new DummyLogData(RequireLogger());
}

/// <summary>The dummy's own step: shows the trial page (or throws, for "Boom").</summary>
public sealed class DummyPageEvent(bool throws) : GameEvent<DummyRecord>(EventType.RewardChoiceTrial)
{
    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        if (throws) throw new InvalidOperationException("boom");
        ShowPage(UIPageType.RewardChoiceTrial, data, StateTransitionType.Alpha);
    }
}

/// <summary>The dummy's end: shows the score page.</summary>
public sealed class DummyEndEvent : EndGameEvent<DummyRecord>
{
    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.RewardScore, data, GetStateTransitionType());
    }
}

/// <summary>
/// The test game "dummy": events "Page", "Boom", "HappyTrial", "GameEnd" and "MedicationSurvey"; "Broken" makes the
/// building of the events throw.
/// </summary>
public sealed class DummyController : GameController<DummyRecord>
{
    public int Starts;
    public DummyLogger? Logging => LogController as DummyLogger;

    /// <summary>The dummy's share of the shared game exit; none unless a test sets it.</summary>
    public GameExitUpload? Upload;

    /// <summary>The home pages wait for the upload after an event error too.</summary>
    public bool WaitsAfterError;

    /// <summary>Told of each completed play the exit adds (with "ended early").</summary>
    public Action<bool>? CompletedPlay;

    public override GameExitUpload? ExitUpload => Upload;

    protected override bool HomeWaitsAfterEventError => WaitsAfterError;

    protected override void AddCompletedPlay(bool endedEarly) => CompletedPlay?.Invoke(endedEarly);

    public override string ExperimentType => "dummy";

    public override void StartExperiment()
    {
        Starts++;
        base.StartExperiment();
    }

    protected override List<BaseEvent>? CreateEvents(List<string> eventOrder)
    {
        var list = new List<BaseEvent>();
        foreach (var name in eventOrder)
        {
            BaseEvent? e = name switch
            {
                "Page" => new DummyPageEvent(false),
                "Boom" => new DummyPageEvent(true),
                EventNames.HappyTrial => new HappyTrialEvent<DummyRecord>(),
                EventNames.GameEnd => new DummyEndEvent(),
                EventNames.MedicationSurvey => new MedicationSurveyEvent(),
                "Broken" => throw new FormatException("a step the dummy cannot build"),
                _ => null,
            };
            if (e != null) list.Add(e);
        }
        return list;
    }

    protected override void HandleExperimentEvent(BaseEvent current) => ExecuteCurrentEvent(null);

    public override void AddGameInstruction() => Logging?.Record?.AddGameInstruction();
    public override void AddReturnHome() => Logging?.Record?.AddReturnHome();
    public override void AddHappinessMeterData() => Logging?.Record?.AddHappinessMeterData();
    public override void AddConfidenceTrialData() => Logging?.Record?.AddConfidenceTrialData();
}

/// <summary>A page of the dummy run: "Next" asks for the next event, "Home" opens the exit pop-up.</summary>
public sealed class DummyPage : DynamicUIPage
{
    protected override void OnCreate()
    {
        base.OnCreate();
        var next = Engine.UI.Ui.Button(GameObject, GameObject.Name + "Next", "Next", new Vector2(300, 100));
        next.OnClick.AddListener(() => ExperimentController?.ProcessEvent());
        var home = Engine.UI.Ui.Button(GameObject, GameObject.Name + "Home", "Home", new Vector2(300, 100));
        home.GameObject.Rect.AnchoredPosition = new Vector2(0, 300);
        home.OnClick.AddListener(() => ExperimentController?.ShowExitPopup("Leave?", "Yes", "No"));
    }
}

/// <summary>The home page: "Play" starts the dummy run.</summary>
public sealed class DummyHomePage : BaseUIPage
{
    public static ConfigFingerprint Item = new("dummy", "1");

    protected override void OnCreate()
    {
        base.OnCreate();
        var play = Engine.UI.Ui.Button(GameObject, "Play", "Play", new Vector2(300, 100));
        play.OnClick.AddListener(() => CommonController.RaiseOnHomeMenuItemClick(Item, ""));
    }
}

/// <summary>The home hub's record and music as the experiments read them.</summary>
public sealed class FakeHome : IHomeDataSource
{
    public readonly List<string> Journal = new();
    public bool CompleteForCheckmark { get; set; }
    public HappyTrial? HappyTrial { get; set; } = new();
    public IPageData? MedicationSurvey { get; set; }
    public Action? Played;
    public void PlayMusic() { Journal.Add("home music"); Played?.Invoke(); }
}

/// <summary>
/// A launched app with the dummy record in the built-in scope, the home page and the dummy's pages, fresh settings
/// and progress, and the dummy controller with its data controller, logger and fake home hub. Start returns once
/// the configuration store is ready.
/// </summary>
public abstract class LifecycleFixture : ConfigFixture, IDisposable
{
    protected readonly UiDriver Ui = new();
    protected ApplicationStateController App = null!;
    protected SettingsManager Settings = null!;
    protected GameProgress Progress = null!;
    protected DummyController Dummy = null!;
    protected Modules.Common.ConfigSystem.Jsons.ScriptableObjects.ConfigStorage Storage = null!;
    protected readonly FakeHome Home = new();
    protected readonly List<string> Journal = new();
    private readonly Action<ConfigFingerprint, bool> onExit;

    protected LifecycleFixture()
    {
        onExit = (fp, completed) => Journal.Add($"exit {fp.ExperimentName} {completed}");
        CommonController.OnExperimentExit += onExit;
    }

    protected static string Record(params string[] events) =>
        "{\"fileName\":\"dummy.json\",\"fileDescription\":\"Dummy\",\"rootName\":\"DummyData\",\"date\":\"2026-12-01\",\"music\":\"dummy.tune.mp3\","
        + "\"eventOrder\":[" + string.Join(",", events.Select(e => "\"" + e + "\"")) + "]}";

    /// <summary>Writes the record, launches the store, builds the scene (waiting for the store unless asked not to).</summary>
    protected void Start(string record, Action? beforeFirstFrame = null, ScopeType scope = ScopeType.Builtin)
    {
        WriteBuiltin("configs/builtin/1/dummy.json", record);
        var storage = Storage = Launch(Shell("1", scope, Cached("dummy", "dummy", "1", "t1", 0)));
        Settings = DataAssets.Get<SettingsManager>();
        Progress = DataAssets.Get<GameProgress>();
        Settings.Initialize();
        Progress.Initialize();
        GameProgress.WaitingForSaveOnline = false;
        ModalDialogManager.ClearEvents();

        var home = new PageManager().Register(UIPageType.MenuMain, root => root.AddComponent<DummyHomePage>());
        var pages = new PageManager();
        foreach (var type in new[] { UIPageType.RewardChoiceTrial, UIPageType.HappinessTrial, UIPageType.RewardScore })
            pages.Register(type, root => root.AddComponent<DummyPage>());
        App = NavigationScene.Build(home, pages);

        var go = new GameObject("Dummy");
        go.AddComponent<Logger>();
        var logger = go.AddComponent<DummyLogger>();
        logger.DeviceData = new FakeDeviceRecord();
        logger.NetworkData = new FakeParticipant();
        logger.AchievementsManager = new FakeBadges();
        go.AddComponent<DataController<DummyRecord>>();
        Dummy = go.AddComponent<DummyController>();
        Dummy.HomeData = Home;
        beforeFirstFrame?.Invoke();
        World.Step();
        App.SetState(UIPageType.MenuMain, null, StateTransitionType.Instant);
        Settle();
        Assert.True(Pump(() => storage.IsReady));
    }

    protected void Settle() => World.StepUntil(() => !App.IsBusy, 300);

    protected void Click(string name)
    {
        Assert.True(Ui.Click(name), name + " was not clickable");
        Settle();
    }

    protected bool Shown(UIPageType type) => App.State == type && App.FindPage(type) is { } page && page.GameObject.ActiveSelf;

    protected bool HomeShown => App.IsMainController && Shown(UIPageType.MenuMain);

    protected static int Stored(string key) => Prefs.HasKey(key) ? Prefs.GetInt(key) : -1;

    /// <summary>Leaves the run through the exit pop-up's "yes".</summary>
    protected void LeaveThroughPopup(string page)
    {
        Click(page + "Home");
        Click("Btn1");
    }

    public new void Dispose()
    {
        CommonController.OnExperimentExit -= onExit;
        GameProgress.WaitingForSaveOnline = false;
        base.Dispose();
    }
}
