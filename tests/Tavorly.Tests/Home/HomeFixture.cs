using Engine;
using Engine.Platform;
using Engine.Storage;
using Engine.Testing;
using Modules.Common.ConfigSystem;
using ResearchServer;

namespace Tavorly.Tests.Home;

/// <summary>
/// The app as it starts: the real scenes "Loading" and "Main" on the fake clock, the built-in files (copied to a
/// temporary folder so a test may change the home record), an in-memory settings store kept across launches, and the
/// research-server stand-in on loopback as the server. Game time moves only when a test steps it: while waiting for a
/// web answer, frames pass with no game time (<see cref="Settle"/>).
/// </summary>
public abstract class HomeFixture : IDisposable
{
    protected const string Secret = "Ab3+Cd4=Ef5+Gh6=Ij7+Kl8=Mn9+Op0=Qr1+St2=";
    protected const double Frame = 1.0 / 60.0;

    protected readonly FakeClock Clock = new(Frame);
    protected readonly ResearchServerStandIn Stand = new(Secret);
    protected readonly MemoryKeyValueStore Store = new();
    protected readonly UiDriver Ui;
    private readonly string root = Path.Combine(Path.GetTempPath(), "tavorly-home-" + Guid.NewGuid().ToString("N"));

    /// <summary>Further pages for scene "Main" (home set, experiment set).</summary>
    protected Action<PageManager, PageManager>? MorePages;

    /// <summary>Scene "Main" shows the app's own home page (with its start-up pop-ups) instead of the plain welcome page.</summary>
    protected bool RealHomePage;

    /// <summary>When set, scene "Main" starts this questionnaire instead of the stand-in.</summary>
    protected IInitialQuizStarter? Quiz;

    protected HomeFixture()
    {
        World.Reset(Clock);
        DebugLog.WriteToStandardError = false;
        DebugLog.ClearRecent();
        Directory.CreateDirectory(DataFolder);
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "builtin"), BuiltinFolder);
        AppPaths.PersistentDataPath = DataFolder;
        AppPaths.BuiltinFilesPath = BuiltinFolder;
        BuiltinFiles.Reload();
        Prefs.Use(Store);
        AppSettings.ClearOverrides();
        AppSettings.Override(AppSettings.ServerUrlHttpsKey, Stand.Url);
        AppSettings.Override(AppSettings.ServerUrlHttpKey, null);
        AppSettings.Override(AppSettings.ClientSecretKey, Secret);
        AppSettings.Override(AppSettings.DriveUrlKey, null);
        Device.Info = new FakeDeviceInfo { DeviceModel = "Pixel 7", OperatingSystem = "Android OS 14", SystemLanguage = "English", AppVersion = "1.0.0" };
        ConfigsHelper.AppVersion = "1.0.0";
        GameProgress.WaitingForSaveOnline = false;
        MenuController.IsSubscribedToNotifications = false;
        ModalDialogManager.ClearEvents();
        Ui = new UiDriver();
    }

    protected string DataFolder => Path.Combine(root, "data");
    protected string BuiltinFolder => Path.Combine(root, "builtin");
    protected string HomeRecordPath => Path.Combine(BuiltinFolder, "configs", "builtin", "1", "home-default.json");

    /// <summary>Changes the built-in home record's text before the next launch.</summary>
    protected void EditHomeRecord(Func<string, string> edit) => File.WriteAllText(HomeRecordPath, edit(File.ReadAllText(HomeRecordPath)));

    /// <summary>A start of the app: a new world (the saved settings stay) with scene "Loading" built; no frame has run yet.</summary>
    protected void Launch()
    {
        World.Reset(Clock);
        Clock.FrameDelta = Frame;
        ModalDialogManager.ClearEvents();
        AppScenes.Register();
        var quiz = Quiz;
        if (quiz != null) MainScene.InitialQuiz = () => quiz;
        // The hub is tested with the plain welcome page, so no start-up pop-up of the full home page gets in the way.
        MainScene.HomePage = RealHomePage ? MenuMainUIPageLayout.Create : MenuMainPlaceholderUIPage.Create;
        var more = MorePages;
        Scenes.Register(MainScene.Name, () => MainScene.Build(more));
        AppStartup.ConnectDataAssets();
        Scenes.LoadNow(LoadingScene.Name);
    }

    /// <summary>A returning participant: terms agreed, the notifications question answered.</summary>
    protected void AgreeBeforehand(bool quizShown = true)
    {
        SaveData.IsTermsAgreed = true;
        SaveData.NeedShowNotificationsPopup = false;
        SaveData.InitQuizShown = quizShown;
    }

    /// <summary>Launches and steps (game time) until scene "Main" shows its home page.</summary>
    protected void LaunchToHome()
    {
        Launch();
        Assert.True(Ui.StepUntil(() => Scenes.Current?.Name == MainScene.Name && State == UIPageType.MenuMain, 600), "the home page");
    }

    protected static ApplicationStateController App => World.FindFirst<ApplicationStateController>()!;
    protected static UIPageType State => World.FindFirst<ApplicationStateController>()?.State ?? UIPageType.Undefined;
    protected static MenuController Hub => MenuController.Instance ?? throw new InvalidOperationException("no home hub");
    protected static NetworkController Network => World.FindFirst<NetworkController>()!;
    protected static GameProgress Progress => DataAssets.Get<GameProgress>();
    protected static SettingsManager Settings => DataAssets.Get<SettingsManager>();
    protected static NetworkDynamicData Credentials => DataAssets.Get<NetworkDynamicData>();
    protected static bool PopupOpen => World.FindFirst<ApplicationStateController>()?.IsPopupActive ?? false;
    protected static double Now => Time.ScaledTimeExact;

    protected int Requests(string path, string method = "GET") =>
        Stand.RequestsTo(path).Count(r => r.Method == method);

    /// <summary>Passes frames without game time (wall-clock sleeps between them) until the condition holds.</summary>
    protected void Settle(Func<bool> condition, string what)
    {
        double saved = Clock.FrameDelta;
        Clock.FrameDelta = 0;
        try
        {
            var end = DateTime.UtcNow.AddSeconds(10);
            while (!condition())
            {
                if (DateTime.UtcNow > end) Assert.Fail("timed out waiting for " + what);
                World.Step();
                Thread.Sleep(1);
            }
        }
        finally { Clock.FrameDelta = saved; }
    }

    /// <summary>Passes frames without game time for a short wall-clock while (for answers that should not come).</summary>
    protected void SettleFor(double wallSeconds = 0.15)
    {
        double saved = Clock.FrameDelta;
        Clock.FrameDelta = 0;
        try
        {
            var end = DateTime.UtcNow.AddSeconds(wallSeconds);
            while (DateTime.UtcNow < end)
            {
                World.Step();
                Thread.Sleep(1);
            }
        }
        finally { Clock.FrameDelta = saved; }
    }

    /// <summary>Steps game time one frame at a time, letting web answers arrive between frames, until the condition holds.</summary>
    protected bool StepGameUntil(Func<bool> condition, double maxSeconds)
    {
        double end = Now + maxSeconds;
        while (!condition())
        {
            if (Now > end) return false;
            World.Step();
            Thread.Sleep(0);
        }
        return true;
    }

    /// <summary>Launches a returning participant to the home page and waits for the token and the first progress read.</summary>
    protected void HomeAndAuthorized()
    {
        AgreeBeforehand();
        LaunchToHome();
        Settle(() => Network.IsAuthorized && Requests(ResearchServerStandIn.ProgressRoute) >= 1, "the token and the first progress read");
        SettleFor(0.05);
    }

    /// <summary>The participant id of the golden runs.</summary>
    protected const string GoldenParticipant = "golden-participant-0001";

    /// <summary>A participant the stand-in knows, stored before the launch (the run takes a token, no registration).</summary>
    protected void KnownParticipant(string id = GoldenParticipant)
    {
        Stand.AddParticipant(id);
        Prefs.SetString(NetworkDynamicData.NetworkDynamicDataKey, new NetworkDynamic { HashId = id }.ToString());
    }

    /// <summary>The known participant launched to the home page, once authorised (the token and the last message asked for).</summary>
    protected void HomeAsKnownParticipant(string id = GoldenParticipant)
    {
        KnownParticipant(id);
        AgreeBeforehand();
        LaunchToHome();
        Settle(() => Network.IsAuthorized && Stand.RequestsTo(ResearchServerStandIn.LastNotificationRoute).Count >= 1,
            "the token and the last message");
        SettleFor(0.05);
    }

    /// <summary>The date and time the device reads stand still at this moment (UTC, one hour ahead locally).</summary>
    protected static FakeDateTimeSource FixedDates(int hour = 23, int minute = 30, int second = 5)
    {
        var dates = new FakeDateTimeSource(new DateTime(2026, 3, 14, hour, minute, second, DateTimeKind.Utc), TimeSpan.FromHours(1));
        Device.Clock = dates;
        return dates;
    }

    /// <summary>Steps game time until the control is shown and takes taps, then clicks its centre.</summary>
    protected void TapWhenReady(string name, double maxSeconds = 20)
    {
        Assert.True(StepGameUntil(() => Ui.TryFind(name) is { ActiveInHierarchy: true } && Ui.IsInteractable(name), maxSeconds),
            $"{name} never took taps (showing {State})");
        Assert.True(Ui.Click(name), $"{name} was covered by {Ui.TopObjectAt(Ui.CenterOf(name))?.Name ?? "nothing"}");
    }

    /// <summary>Steps game time until the object is shown and takes taps, then clicks its centre.</summary>
    protected void TapWhenReady(GameObject go, double maxSeconds = 20)
    {
        Assert.True(StepGameUntil(() => go.ActiveInHierarchy && (go.GetComponent<Engine.UI.Selectable>()?.IsInteractable() ?? Engine.UI.CanvasGroup.InteractableAt(go)), maxSeconds),
            $"{go.Name} never took taps (showing {State})");
        Assert.True(Ui.Click(go), $"{go.Name} was covered by {Ui.TopObjectAt(UiDriver.CenterOf(go))?.Name ?? "nothing"}");
    }

    /// <summary>Steps game time until the experiment pages show this page and no page change runs.</summary>
    protected void WaitForPage(UIPageType type, double maxSeconds = 20) =>
        Assert.True(StepGameUntil(() => State == type && !App.IsBusy, maxSeconds), $"the page {type} (showing {State})");

    /// <summary>The game's instruction slides: the continue button until another page shows.</summary>
    protected void PassInstructions()
    {
        WaitForPage(UIPageType.GameInstruction);
        var page = (GameInstructionUIPage)App.ExperimentUIController!.FindPage(UIPageType.GameInstruction)!;
        for (int guard = 0; State == UIPageType.GameInstruction && guard < 10; guard++)
        {
            TapWhenReady(page.continueBtn!.GameObject);
            StepGameUntil(() => State != UIPageType.GameInstruction || !page.Model.IsMoving && !App.IsBusy, 2);
            Ui.Step(2);
        }
        Assert.NotEqual(UIPageType.GameInstruction, State);
    }

    /// <summary>A rating page (mood, question or confidence): a press at one point of the slider, a move to another, the release, then continue when the page has one.</summary>
    protected void Rate(UIPageType type, float from, float to)
    {
        WaitForPage(type);
        var page = (QuizUIPage)App.ExperimentUIController!.FindPage(type)!;
        Assert.True(StepGameUntil(() => page.boardRectTransform!.GameObject.ActiveInHierarchy && !Engine.Tweens.Tweens.IsTweening(page.boardRectTransform), 3), "the rating board");
        System.Numerics.Vector2 At(float x) => page.slider!.HandleRect!.GameObject.Parent!.Rect.NormalizedToWorld(new System.Numerics.Vector2(x, 0.5f));
        Ui.Press(At(from));
        StepGameUntil(() => false, 0.2);
        Ui.MoveTo(At(to));
        Ui.Release();
        StepGameUntil(() => false, 0.1);
        if (page.continueBtn is { } next && UiDriver.IsVisible(next.GameObject)) TapWhenReady(next.GameObject);
        Assert.True(StepGameUntil(() => State != type && !App.IsBusy, 5), $"the page after {type}");
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public virtual void Dispose()
    {
        Stand.Dispose();
        SettleFor(0.02);
        World.Reset(new FakeClock());
        MainScene.InitialQuiz = MainScene.DefaultInitialQuiz;
        MainScene.HomePage = MenuMainUIPageLayout.Create;
        AppSettings.ClearOverrides();
        Device.ResetToDesktop();
        ConfigsHelper.AppVersion = null;
        GameProgress.WaitingForSaveOnline = false;
        MenuController.IsSubscribedToNotifications = false;
        Prefs.Use(new MemoryKeyValueStore());
        AppPaths.PersistentDataPath = null;
        AppPaths.BuiltinFilesPath = null;
        BuiltinFiles.Reload();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
