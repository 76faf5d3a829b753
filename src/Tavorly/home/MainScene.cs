using Engine;
using Modules.Common;

namespace Tavorly;

/// <summary>
/// Scene "Main": the home pages and the experiment pages, the research-server client, the bus between the home and
/// the experiments, the home hub with its home record, and the app-icon badge. The hub opens the initial questionnaire or the home page
/// when the record arrives.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    /// <summary>Builds the home page (MenuMain); a plain welcome page until the full home page takes its place.</summary>
    public static PageFactory HomePage { get; set; } = MenuMainUIPageLayout.Create;

    /// <summary>The initial questionnaire the hub starts: the scene's own.</summary>
    public static Func<IInitialQuizStarter> InitialQuiz { get; set; } = DefaultInitialQuiz;

    /// <summary>The scene's questionnaire; without one it is marked as shown at once and the home page opens.</summary>
    public static IInitialQuizStarter DefaultInitialQuiz() =>
        (IInitialQuizStarter?)(InitQuizController.Instance as InitQuizController) ?? new SkippedInitialQuiz(() => MenuController.Instance);

    /// <summary>
    /// The pictures the home page draws first (its frame, guide, bottom bar and experiment icons), painted ahead on
    /// worker threads while the splash shows.
    /// </summary>
    public static readonly IReadOnlyList<string> FirstDrawnSprites =
    [
        "background", "professor", "character_01", UI.Theme.CircleSprite, UI.Theme.CardSprite, UI.Theme.PillSprite, "badge",
        "icon_settings", "icon_trophy", "icon_info", "icon_star", "tick_holder", "tick",
        "icon_wof", "icon_reward", "icon_fishing", "icon_fruit", "icon_digging", "icon_survey",
    ];

    public static void Build() => Build(null);

    /// <summary>Builds the scene; <paramref name="morePages"/> may register further home and experiment pages.</summary>
    public static void Build(Action<PageManager, PageManager>? morePages)
    {
        // 1. Pages: the home set (the home page) and the experiment set (the shared experiment pages so far).
        var homePages = new PageManager()
            .Register(UIPageType.MenuMain, HomePage)
            .Register(UIPageType.MenuSettings, MenuSettingsUIPageLayout.Create)
            .Register(UIPageType.MenuHighScore, MenuHighScoreUIPage.Create)
            .Register(UIPageType.MenuAbout, MenuAboutUIPage.Create)
            .Register(UIPageType.MenuMail, MenuMailUIPage.Create)
            .Register(UIPageType.MenuAchievements, MenuAchievementsUIPageLayout.Create);
        var experimentPages = TrialPages.Register(new PageManager());
        RewardPages.Register(experimentPages);
        WofPages.Register(experimentPages);
        SurveyModule.RegisterPages(experimentPages);
        InitQuizPages.Register(experimentPages);
        MedicationSurveyPages.Register(experimentPages);
        FishingPages.Register(experimentPages);
        UI.Pages.Games.Digging.DiggingPages.Register(experimentPages);
        FruitPages.Register(experimentPages);
        morePages?.Invoke(homePages, experimentPages);
        var app = NavigationScene.Build(homePages, experimentPages);

        // 2. The research-server client.
        var network = new GameObject("NetworkController").AddComponent<NetworkController>();

        // 3. The bus between the home and the experiment modules.
        new GameObject("CommonController").AddComponent<CommonController>();

        // 4. The initial questionnaire: its record, its log and the controller the hub starts.
        var quizObject = new GameObject("InitQuizController");
        quizObject.SetActive(false);
        quizObject.AddComponent<Logger>();
        quizObject.AddComponent<InitQuizDataController>();
        var quizLog = quizObject.AddComponent<InitQuizLoggerController>();
        quizLog.networkController = network;
        quizObject.AddComponent<InitQuizController>().NetworkController = network;
        network.InitialQuizLog = quizLog;
        quizObject.SetActive(true);

        // The medication survey: its controller and log, handed over to by any experiment whose event order holds it.
        var medicationObject = new GameObject("MedicationSurveyController");
        medicationObject.SetActive(false);
        medicationObject.AddComponent<Logger>();
        medicationObject.AddComponent<MedicationSurveyLoggerController>().networkController = network;
        medicationObject.AddComponent<MedicationSurveyController>().NetworkController = network;
        medicationObject.SetActive(true);

        // 5. The home hub with its data controller: home record, questionnaire or home page, authorisation, polling.
        var hubObject = new GameObject("MenuController");
        hubObject.SetActive(false);
        hubObject.AddComponent<MenuDataController>();
        hubObject.AddComponent<Logger>();
        hubObject.AddComponent<MenuLoggerController>().networkController = network;
        var hub = hubObject.AddComponent<MenuController>();
        hub.AppStateController = app;
        hub.MusicController = app.GameObject.GetComponent<Controllers>()?.Music;
        hub.Network = network;
        hub.InitialQuizController = InitialQuiz();
        hubObject.SetActive(true);

        // The surveys of the home screen (their controller, logger and record).
        SurveyModule.Build(network);

        // 6. The app-icon badge of the experiments not done (nothing where the icon has no badge).
        new GameObject("MiniGamesNotifyController").AddComponent<MiniGamesNotifyController>();

        // 7. The reward game: its controller, data controller and logger.
        RewardGame.Build(network);

        // 7. The wheel-of-fortune game: its controller, data controller and logger.
        WofGame.Build(network);

        // 8. The fishing game: its controller, data controller and logger.
        FishingModule.Build(network);
        // The digging game: its controller, data controller and logger.
        Tavorly.Digging.DiggingGame.Build(network);

        // The fruit game: its controller, data controller and logger.
        FruitGame.Build(network);
    }
}
