using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Storage;
using Engine.Testing;
using Engine.UI;
using Tavorly.Tests.Logging;

namespace Tavorly.Tests.Trials;

/// <summary>
/// A headless scene with the shared experiment pages in the experiment page set, a real logger and game logger, and
/// a small run (<see cref="TrialRun"/>) that steps through a list of pages and logs like a game. Frames last 1/64 s
/// (exact in binary).
/// </summary>
internal sealed class TrialScene : IDisposable
{
    public const double Frame = 1.0 / 64.0;

    public readonly ApplicationStateController App;
    public readonly UiDriver Ui = new();
    public readonly Logger Logger;
    public readonly TestGameLogger Game;
    public readonly TrialRun Run;
    public readonly GeneralTexts General = new();

    public TrialScene()
    {
        World.Reset(new FakeClock(Frame));
        DebugLog.WriteToStandardError = false;
        DebugLog.ClearRecent();
        ModalDialogManager.ClearEvents();
        // Comes before the settings and the progress are initialized, so anything they read is
        // from an empty store and not from an earlier test.
        Prefs.Use(new MemoryKeyValueStore());
        Device.ResetToDesktop();
        Device.SetScreenSize(1080, 1920);
        GameProgress.WaitingForSaveOnline = false;
        DataAssets.Get<SettingsManager>().Initialize();
        DataAssets.Get<GameProgress>().Initialize();

        var home = new PageManager().Register(UIPageType.MenuMain, root =>
        {
            var page = root.AddComponent<HomeStandIn>();
            UI.Widgets.PageBackground(root);
            return page;
        });
        App = NavigationScene.Build(home, TrialPages.Register(new PageManager()));
        App.SetExperimentGeneralData(General);

        var logging = new GameObject("Logging");
        Logger = logging.AddComponent<Logger>();
        Game = logging.AddComponent<TestGameLogger>();
        // The logger gets its device, participant and badge data before the run is made, since
        // starting a run starts the log.
        Game.DeviceData = new FakeDeviceRecord();
        Game.NetworkData = new FakeParticipant();
        Game.AchievementsManager = new FakeBadges();
        Run = new TrialRun(App, Game);
        // The instant transition and one frame leave the home page fully shown, so a test begins
        // from a settled app.
        App.SetState(UIPageType.MenuMain, null, StateTransitionType.Instant);
        World.Step();
    }

    /// <summary>
    /// Null until logging has started, so read this only after the run's `Start`.
    /// </summary>
    public TestGameLogData Record => Game.Record!;

    public JSONGameGlobalEvent Event(int index) => Record.events[index];

    /// <summary>The run's elapsed time now, as the pages log it.</summary>
    public string Now => LoggerController<TestConfig>.FormatNumber(Game.ExperimentTimer);

    /// <summary>
    /// Throws when no page of this type is registered or when it has another class, so a wrong page
    /// type fails here and not at a later null.
    /// </summary>
    public T Page<T>(UIPageType type) where T : BaseUIPage =>
        (T)(App.ExperimentUIController!.FindPage(type) ?? throw new InvalidOperationException("no page " + type));

    public void Step(int frames = 1) => World.StepFrames(frames);

    public void StepSeconds(double seconds) => World.StepSeconds(seconds);

    /// <summary>
    /// Returns whether the condition came true. The default limit of 2000 frames is 31.25 s of
    /// simulated time.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 2000) => World.StepUntil(condition, maxFrames);

    /// <summary>Steps until the rating board of the page has fully grown in.</summary>
    public void WaitForBoard(QuizUIPage page) =>
        Assert.True(StepUntil(() => page.boardRectTransform!.GameObject.ActiveInHierarchy && !Engine.Tweens.Tweens.IsTweening(page.boardRectTransform)), "the board never appeared");

    /// <summary>
    /// The slider handle's parent serves as the track. 0 is its left end and 1 its right end, at
    /// half its height, so 0.25 gives the point a quarter of the way along.
    /// </summary>
    public Vector2 SliderPoint(QuizUIPage page, float normalized)
    {
        var track = page.slider!.HandleRect!.GameObject.Parent!.Rect;
        return track.NormalizedToWorld(new Vector2(normalized, 0.5f));
    }

    public bool Visible(Component? c) => c != null && UiDriver.IsVisible(c.GameObject);

    /// <summary>
    /// Puts back what a test may have changed for all later ones. The time scale matters most, as a
    /// test that ends under an open pop-up would otherwise leave the next one with time standing
    /// still.
    /// </summary>
    public void Dispose()
    {
        Device.ResetToDesktop();
        Prefs.Use(new MemoryKeyValueStore());
        Time.TimeScale = 1f;
    }

    private sealed class HomeStandIn : BaseUIPage { }
}

internal sealed class GeneralTexts : IGeneralData
{
    /// <summary>
    /// The order is fixed: message, yes text, no text.
    /// </summary>
    public List<string> ConfirmPopupText { get; set; } = new() { "Leave the game?", "Leave", "Stay" };
}

/// <summary>
/// A run over a list of pages: each <see cref="ProcessEvent"/> ends the current event and shows the next page (as
/// its own event of the game log), or exits after the last one. It logs through the game logger and adds the step
/// records to the game's log record, as a game does.
/// </summary>
internal sealed class TrialRun : NullExperiment, IGameController, IQuestionTrialController
{
    private readonly ApplicationStateController app;
    private readonly TestGameLogger game;
    private readonly List<(UIPageType Type, DynamicPageData Data, StateTransitionType Transition)> steps = new();
    /// <summary>
    /// Index of the step on screen, -1 before the first one, which tells `ProcessEvent` that there
    /// is no event to end yet.
    /// </summary>
    private int index = -1;

    public TrialRun(ApplicationStateController app, TestGameLogger game)
    {
        this.app = app;
        this.game = game;
    }

    /// <summary>
    /// The calls made by pages and tests in order, including those that come after the run has
    /// ended and have no other effect.
    /// </summary>
    public readonly List<string> Calls = new();
    public int ProcessCount { get; private set; }
    public bool Running { get; private set; }

    /// <summary>
    /// Steps are shown in the order they are added. The run makes itself the controller of the page
    /// data, so the page's later calls arrive here, and returns itself for chaining.
    /// </summary>
    public TrialRun Add(UIPageType type, DynamicPageData data, StateTransitionType transition = StateTransitionType.Alpha)
    {
        data.Controller = this;
        steps.Add((type, data, transition));
        return this;
    }

    /// <summary>Starts the log, switches to the experiment pages and shows the first page.</summary>
    public void Start()
    {
        // Must be set before `ProcessEvent`, which does nothing while the run is not running. The
        // log likewise has to be started before the first event is saved in it.
        Running = true;
        game.StartLogging(new FakeHeaderSource(), 1, 0);
        app.SwitchController(false, false);
        ProcessEvent();
    }

    public override void ProcessEvent()
    {
        // Counted before the running check, so a test can see a page that still asks for the next
        // event after the exit.
        ProcessCount++;
        Calls.Add("ProcessEvent");
        if (!Running) return;
        // With two steps, the first call ends nothing and shows step 0, the second ends event 1
        // and shows step 1, and the third ends event 2, finds index 2 past the list and exits.
        if (index >= 0) game.SetEventEndTime();
        index++;
        if (index >= steps.Count)
        {
            Exit(true, false);
            return;
        }
        var step = steps[index];
        // Event numbers start at 1. The event is opened before its page is shown, so that whatever
        // the page logs while appearing falls into its own event.
        game.SaveStartEventData(EventFor(step.Type), index + 1);
        app.SetState(step.Type, step.Data, step.Transition);
    }

    /// <summary>
    /// Page types without a case of their own are logged as MoreInfo.
    /// </summary>
    private static EventType EventFor(UIPageType type) => type switch
    {
        UIPageType.HappinessTrial => EventType.HappyTrial,
        UIPageType.QuestionTrial => EventType.QuestionTrial,
        UIPageType.ConfidenceTrial => EventType.ConfidenceTrial,
        UIPageType.GameInstruction => EventType.GameInstruction,
        UIPageType.ReturnHome => EventType.ReturnHome,
        _ => EventType.MoreInfo,
    };

    public override void ShowExitPopup(string message, string yes, string no)
    {
        Calls.Add($"ShowExitPopup {message} {yes} {no}");
        // Yes leaves as an early end and goes back to the home pages; no only notes the answer,
        // and the run continues.
        app.ShowPopup(message, yes, () => Exit(true, true), no, () => Calls.Add("Stay"));
    }

    public override void Exit(bool autoSwitchState, bool endedEarly)
    {
        Calls.Add($"Exit {autoSwitchState} {endedEarly}");
        // Only the first exit of a run ends the log and switches pages; a repeated one is noted in
        // `Calls` and stops here.
        if (!Running) return;
        Running = false;
        game.EndLogging(endedEarly, 0, null, stopLogging: false);
        // Both the caller and `SwitchControllerOnExit` must agree before the home pages return, so
        // a test can keep the last page on screen.
        if (autoSwitchState && SwitchControllerOnExit) app.SwitchController(true, true);
    }

    public override void Log(string name, string value) => game.Log(name, value);
    public override void Log(string name, int value) => game.Log(name, value);
    public override void Log(string name, float value) => game.Log(name, value);
    public override void Log(string name, double value) => game.Log(name, value);
    public override void LogElapsedTimeStamp(string name, TimeStampFormat format) => game.LogElapsedTimeStamp(name, format);
    public override void LogElapsedTimeStamp(string name, string timeStamp, TimeStampFormat format) => game.LogElapsedTimeStamp(name, timeStamp, format);
    public override string GetTimeStamp(TimeStampFormat format) => game.GetTimeStamp(format);

    /// <summary>
    /// These methods note the call even when there is no log record, in which case nothing else
    /// happens.
    /// </summary>
    public void AddGameInstruction() { Calls.Add("AddGameInstruction"); game.Record?.AddGameInstruction(); }
    public void AddReturnHome() { Calls.Add("AddReturnHome"); game.Record?.AddReturnHome(); }
    public void AddHappinessMeterData() { Calls.Add("AddHappinessMeterData"); game.Record?.AddHappinessMeterData(); }
    public void AddConfidenceTrialData() { Calls.Add("AddConfidenceTrialData"); game.Record?.AddConfidenceTrialData(); }
    public void AddQuestionTrialData() { Calls.Add("AddQuestionTrialData"); game.Record?.AddQuestionTrialData(); }
}
