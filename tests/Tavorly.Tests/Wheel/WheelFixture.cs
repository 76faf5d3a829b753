using Engine;
using Engine.Platform;
using Engine.Storage;
using Engine.Testing;
using Modules.Common;
using Modules.Common.ConfigSystem.Enums;
using ResearchServer;
using Tavorly.Tests.Config;
using Tavorly.Tests.Experiments;
using Tavorly.Tests.Logging;

namespace Tavorly.Tests.Wheel;

/// <summary>
/// A page of a wheel run in the controller tests: it notes what it was shown with (reading a trial's icons and
/// outcomes at showing, as the game's pages do) and logs the keys its step record takes.
/// </summary>
public sealed class WheelProbePage : DynamicUIPage
{
    public static readonly List<string> Journal = new();

    public override void Show(IPageData? data)
    {
        base.Show(data);
        var wheel = World.FindFirst<WofGameController>()!;
        var log = wheel.WoFLoggerController?.JSONWofLogData;
        switch (data)
        {
            case ForceTrialBlock forced:
            {
                int code = forced.GetMiddle();
                wheel.GetStimuliId(code, out var icon);
                int outcome = wheel.GetTrialOutcome(code);
                wheel.Log("forcedOptionLeftSide", icon);
                wheel.Log("forcedOptionRightSide", "");
                log?.AddForcedShowData();
                Journal.Add($"forced {code} {icon} {outcome}");
                break;
            }
            case ChoiceTrialBlock choice:
            {
                int l = choice.GetLeft(), r = choice.GetRight();
                wheel.GetStimuliId(l, out var li);
                wheel.GetStimuliId(r, out var ri);
                int ol = wheel.GetTrialOutcome(l), or = wheel.GetTrialOutcome(r);
                wheel.Log("choiceOptionLeftSide", li);
                wheel.Log("choiceOptionRightSide", ri);
                log?.AddChoiceShowData();
                Journal.Add($"choice {l}:{ol} {r}:{or}");
                break;
            }
            case WofTestChoiceTrial:
                Journal.Add($"test {wheel.EventCounter.IndexOfType} {wheel.IsPageAvailable}");
                break;
            case WofTestSliderTrial:
                Journal.Add($"slider {wheel.EventCounter.IndexOfType} {wheel.IsPageAvailable}");
                break;
            case IntructionsTest test:
                Journal.Add("instructions " + test.bodyText);
                break;
            case WofSpinWheel spin:
                Journal.Add($"spin {spin.OutcomeValue}");
                break;
            default:
                Journal.Add($"{PageType} block {wheel.BlockId}");
                break;
        }
    }
}

/// <summary>
/// A launched app with a wheel record in the built-in scope, probe pages for every page of a wheel run, fresh
/// settings and progress, the research-server stand-in with a network controller, and the wheel controller with
/// its data controller and logger.
/// </summary>
public abstract class WheelFixture : ConfigFixture, IDisposable
{
    protected const string Secret = "Ab3+Cd4=Ef5+Gh6=Ij7+Kl8=Mn9+Op0=Qr1+St2=";
    protected const string Route = "/api/events/wheel-of-fortune";
    protected static readonly ConfigFingerprint Item = new("wof", "1");

    protected readonly ResearchServerStandIn Stand = new(Secret);
    protected readonly FakeHome Home = new();
    protected readonly FakeParticipant Participant = new();
    protected ApplicationStateController App = null!;
    protected SettingsManager Settings = null!;
    protected GameProgress Progress = null!;
    protected WofGameController Wheel = null!;
    protected NetworkController Network = null!;

    protected static List<string> Journal => WheelProbePage.Journal;

    /// <summary>The game's own pages instead of the probes.</summary>
    protected virtual bool RealPages => false;

    protected WheelFixture()
    {
        WheelProbePage.Journal.Clear();
        AppSettings.Override(AppSettings.ServerUrlHttpsKey, Stand.Url);
        AppSettings.Override(AppSettings.ServerUrlHttpKey, null);
        AppSettings.Override(AppSettings.ClientSecretKey, Secret);
        AppSettings.Override(AppSettings.RequestTimeoutSecondsKey, "60");
        Device.Info = new FakeDeviceInfo { DeviceModel = "Pixel 7", OperatingSystem = "Android OS 14", SystemLanguage = "English", AppVersion = "1.0.0" };
    }

    /// <summary>The built-in wheel record as shipped.</summary>
    protected static string BuiltinRecord() =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "builtin", "configs", "builtin", "1", "wof_1.json"));

    protected static readonly UIPageType[] ProbedPages =
    {
        UIPageType.WofSpinWheel, UIPageType.WofChoiceTrial, UIPageType.WofForceTrial, UIPageType.WofSessionStimuli,
        UIPageType.WofBlockEnd, UIPageType.WofTestChoiceTrial, UIPageType.WofTestChoiceSlider, UIPageType.InstructionsTest,
        UIPageType.WofTestChoiceResults, UIPageType.WofScore, UIPageType.ReturnHome, UIPageType.MoreInfo,
        UIPageType.GameInstruction, UIPageType.HappinessTrial, UIPageType.ConfidenceTrial, UIPageType.QuestionTrial,
    };

    /// <summary>Writes the record, launches the store, builds the scene and waits for the store.</summary>
    protected void Start(string record, Action? beforeFirstFrame = null)
    {
        WriteBuiltin("configs/builtin/1/wof_1.json", record);
        var storage = Launch(Shell("1", ScopeType.Builtin, Cached("wof_1", "wof", "1", "t1", 0)));
        Settings = DataAssets.Get<SettingsManager>();
        Progress = DataAssets.Get<GameProgress>();
        Settings.Initialize();
        Progress.Initialize();
        GameProgress.WaitingForSaveOnline = false;
        ModalDialogManager.ClearEvents();
        DataAssets.Get<NetworkDynamicData>().Initialize();
        DataAssets.Get<DeviceData>().Update();

        var home = new PageManager().Register(UIPageType.MenuMain, root => root.AddComponent<DummyHomePage>());
        var pages = new PageManager();
        if (RealPages) WofPages.Register(TrialPages.Register(pages));
        else foreach (var type in ProbedPages) pages.Register(type, root => root.AddComponent<WheelProbePage>());
        App = NavigationScene.Build(home, pages);
        Network = new GameObject("Network").AddComponent<NetworkController>();

        var go = new GameObject("Wof");
        go.AddComponent<Logger>();
        var logger = go.AddComponent<WofLoggerController>();
        logger.DeviceData = new FakeDeviceRecord();
        logger.NetworkData = Participant;
        logger.AchievementsManager = new FakeBadges();
        go.AddComponent<WofGameDataController>();
        Wheel = go.AddComponent<WofGameController>();
        Wheel.HomeData = Home;
        beforeFirstFrame?.Invoke();
        World.Step();
        App.SetState(UIPageType.MenuMain, null, StateTransitionType.Instant);
        Settle();
        Assert.True(Pump(() => storage.IsReady));
    }

    /// <summary>Authorises as at first launch and waits for the token and the calls that follow it.</summary>
    protected void Authorize()
    {
        Network.Authorize(null);
        Assert.True(Pump(() => Network.IsAuthorized), "the token");
        Assert.True(Pump(() => Stand.RequestsTo(ResearchServerStandIn.ProgressRoute).Count > 0));
        PumpFor(0.05);
    }

    protected void Settle() => World.StepUntil(() => !App.IsBusy, 300);

    /// <summary>The participant taps the wheel's home icon.</summary>
    protected void Play()
    {
        CommonController.RaiseOnHomeMenuItemClick(Item, "");
        Assert.True(Pump(() => Wheel.IsExperimentGoing || !Wheel.IsExperimentGoing && Journal.Count > 0, 5));
        Settle();
    }

    /// <summary>The page moves the play on.</summary>
    protected void Next()
    {
        Wheel.ProcessEvent();
        Settle();
    }

    /// <summary>A pick of a trial's stimulus: the outcome handed out joins the score, then the play moves on.</summary>
    protected void Pick(int code)
    {
        Wheel.Score += Wheel.GetTrialOutcome(code);
        Wheel.IncrementOutcomeId(code);
        Next();
    }

    protected bool Shown(UIPageType type) => App.State == type && App.FindPage(type) is { } page && page.GameObject.ActiveSelf;

    protected bool HomeShown => App.IsMainController && Shown(UIPageType.MenuMain);

    protected static List<JSONWofLogData> Stored() => new JSONWofLogDataArray().experiments;

    public new void Dispose()
    {
        Stand.Dispose();
        PumpFor(0.02);
        Device.ResetToDesktop();
        GameProgress.WaitingForSaveOnline = false;
        base.Dispose();
    }
}
