using Engine;
using Engine.UI;

namespace Tavorly.Tests.Home;

/// <summary>The home hub as the home page sees it: notes every call; opening a pop-up shows its page.</summary>
internal sealed class FakeHub : IHomePageHub
{
    public readonly List<string> Calls = new();
    public ApplicationStateController? App;
    public MenuData? Data { get; set; } = new();
    /// <summary>Whether opening the achievements shows their pop-up page (off: the call is only noted).</summary>
    public bool ShowAchievementsPage;

    public MainMenuData CreateMainMenuData()
    {
        var data = new MainMenuData(Data?.Settings);
        if (Data != null)
        {
            data.Add(Data.Settings);
            data.Add(Data.HighScore);
            data.Add(Data.Quests);
            data.Add(Data.About);
        }
        return data;
    }

    public void OpenSettingsUIPage(bool openCharacterView = false)
    {
        Calls.Add(openCharacterView ? "settings character" : "settings");
        App?.SetState(UIPageType.MenuSettings, null, StateTransitionType.Popup);
    }

    public void OpenHighScoreUIPage() => Calls.Add("high score");

    public void OpenAchievementsUIPage(Action? callback = null)
    {
        Calls.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"achievements at {Time.ScaledTime:0.00}"));
        if (ShowAchievementsPage) App?.SetState(UIPageType.MenuAchievements, null, StateTransitionType.Popup);
    }

    public void OpenAboutUIPage() => Calls.Add("about");
    public void ShowRateMe(Action? rateAction, Action? laterAction, RateMeData data) => Calls.Add("rate me");
    public void ShowExitPopup() => Calls.Add("exit popup");
    public void SubscribeToNotificationsIfNeeded() => Calls.Add("subscribe");
    public void RequestHomeRecord() => Calls.Add("home record");
}

internal sealed class TestPopupPage : MenuPopupUIPage { }

internal sealed class TestExperimentPage : BaseUIPage { }

/// <summary>
/// Scene "Main" in small: the home page in its real layout, a settings and an achievements pop-up page, one
/// experiment page, the badge store and a fake hub; the participant has chosen a character so no start-up pop-up
/// opens unless a test wants one.
/// </summary>
internal sealed class HomePageScene : HomeWorld
{
    public readonly ApplicationStateController App;
    public readonly FakeHub Hub = new();
    public readonly AchievementsManager Badges;
    public readonly MenuMainUIPage Page;
    public readonly List<string> Sounds = new();

    public HomePageScene(HomeGeneral general, bool characterChosen = true, bool withAchievementsPage = true)
    {
        Badges = DataAssets.Set(new AchievementsManager { GameProgress = Progress });
        if (characterChosen) Settings.CharacterId = 1;
        var home = new PageManager()
            .Register(UIPageType.MenuMain, MenuMainUIPageLayout.Create)
            .Register(UIPageType.MenuSettings, root => root.AddComponent<TestPopupPage>());
        if (withAchievementsPage) home.Register(UIPageType.MenuAchievements, root => root.AddComponent<TestPopupPage>());
        var experiment = new PageManager().Register(UIPageType.RewardChoiceTrial, root => root.AddComponent<TestExperimentPage>());
        App = NavigationScene.Build(home, experiment);
        Hub.App = App;
        Hub.Data!.homeGeneral = general;
        App.SetMainGeneralData(general);
        Page = (MenuMainUIPage)App.MainUIController!.FindPage(UIPageType.MenuMain)!;
        Page.Hub = Hub;
        Page.ParticipantId = () => "abc";
        Page.PlaySound = Sounds.Add;
    }

    public static HomeGeneral Menu(params string[] typeAndIds)
    {
        var general = new HomeGeneral { profTextQuestMain = "Quest text", profTextWelcome = "Welcome" };
        foreach (var s in typeAndIds)
        {
            var p = s.Split(' ');
            general.menuItems.Add(Item(p[0], p[1], "icon_" + p[0]));
        }
        return general;
    }

    /// <summary>Shows the home page and lets its icons appear.</summary>
    public void ShowHome()
    {
        App.SetState(UIPageType.MenuMain, Hub.CreateMainMenuData(), StateTransitionType.Instant);
        World.StepSeconds(1.5);
    }

    public List<MenuExperimentItem> Icons => Page.IconsHandler.MenuItems;

    public MenuExperimentItem Icon(string name) => Icons.Single(i => i.ExperimentName == name);

    /// <summary>Switches to the experiment pages as a run does, then exits it with a tick, as the life cycle does.</summary>
    public void RunAndExit(string type, string id, bool completed)
    {
        App.SetState(UIPageType.RewardChoiceTrial, null, StateTransitionType.Instant);
        World.StepFrames(2);
        var fingerprint = new ConfigFingerprint(type, id);
        if (completed) Progress.SaveExperimentItem(fingerprint.ExperimentName);
        Modules.Common.CommonController.RaiseOnExperimentExit(fingerprint, completed);
        App.SwitchController(needClose: true, needOpen: true);
        World.StepSeconds(1.5);
    }

    public override void Dispose()
    {
        base.Dispose();
        World.Reset(new FakeClock());
    }
}
