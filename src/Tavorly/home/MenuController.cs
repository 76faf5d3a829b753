using System.Collections;
using Core;
using Engine;
using Interfaces;
using Modules.Common.Abstract;

namespace Tavorly;

/// <summary>
/// The single home hub of scene "Main". It owns the home record (through the <see cref="MenuDataController"/> on its
/// object), runs the initial questionnaire before the first home page, opens the home page and its pop-ups, drives
/// the authorisation with the research server, polls the participant's progress and uploads every local save, follows
/// changes of the participant id, keeps the push topic in step with the notifications setting and sends the device
/// record.
/// </summary>
/// <remarks>
/// Progress sync rules: a server copy is applied only while no local save is waiting for its upload (or marked to be
/// sent) and when no local save happened since the read was sent; uploads go one at a time, and a save made while
/// one is on its way is posted when it answers. Polling runs for the whole scene: every 4 s of game time, only on the
/// home page and the initial questionnaire's pages, and not while an upload runs; without authorisation a pass asks
/// for it (there and under the home pop-ups) and the next pass tries again.
/// </remarks>
public class MenuController : SingletonModule<MenuController>, IHomeDataSource, IUserRecreator, IHomePageHub
{
    /// <summary>Game-time seconds between two polling passes.</summary>
    public const float RequestNewDataDelay = 4f;

    /// <summary>The pages on which the progress is polled.</summary>
    public static readonly IReadOnlyList<UIPageType> PollingPages =
        [UIPageType.MenuMain, UIPageType.InitialQuizInstructions, UIPageType.InitialQuizItem];

    /// <summary>The pop-ups over the home page, on which a missing authorisation is still asked for (no progress is read).</summary>
    public static readonly IReadOnlyList<UIPageType> AuthorizingPages =
        [UIPageType.MenuSettings, UIPageType.MenuMail, UIPageType.MenuHighScore, UIPageType.MenuAchievements, UIPageType.MenuAbout];

    private ApplicationStateController? appStateController;
    private MusicController? musicController;
    private NetworkController? networkController;
    private NetworkDynamicData? networkDynamicData;
    private GameProgress? gameProgress;
    private SettingsManager? settingsManager;
    private DeviceData? deviceData;
    private NotificationsManager? notificationsManager;
    private MenuDataController? dataController;
    private NetworkController? subscribedNetwork;
    private GameProgress? subscribedProgress;

    private bool quizEnablePending;
    private Action? achievementsCallback;

    /// <summary>Raised with the guide character's remote message (the last pushed message).</summary>
    public static event Action<string>? ProfessorRemoteMessageUpdated;

    /// <summary>The push topic of the current participant id is subscribed (may be set from a worker thread).</summary>
    public static bool IsSubscribedToNotifications
    {
        get => Tavorly.NotificationsManager.IsSubscribedToNotifications;
        set => Tavorly.NotificationsManager.IsSubscribedToNotifications = value;
    }

    // ---- services, set when the scene is built (else the scene's or the app's own) ----------------------------------

    public ApplicationStateController? AppStateController
    {
        get => appStateController ??= World.FindFirst<ApplicationStateController>();
        set => appStateController = value;
    }

    public MusicController? MusicController
    {
        get => musicController ??= World.FindFirst<MusicController>();
        set => musicController = value;
    }

    /// <summary>The research-server client.</summary>
    public NetworkController? Network
    {
        get => networkController ??= World.FindFirst<NetworkController>();
        set => networkController = value;
    }

    public NetworkDynamicData NetworkDynamicData
    {
        get => networkDynamicData ??= DataAssets.Get<NetworkDynamicData>();
        set => networkDynamicData = value;
    }

    public GameProgress GameProgress
    {
        get => gameProgress ??= DataAssets.Get<GameProgress>();
        set => gameProgress = value;
    }

    public SettingsManager SettingsManager
    {
        get => settingsManager ??= DataAssets.Get<SettingsManager>();
        set => settingsManager = value;
    }

    public DeviceData DeviceData
    {
        get => deviceData ??= DataAssets.Get<DeviceData>();
        set => deviceData = value;
    }

    /// <summary>The push-message service; the app's own unless set.</summary>
    public NotificationsManager NotificationsManager
    {
        get => notificationsManager ??= DataAssets.Get<NotificationsManager>();
        set => notificationsManager = value;
    }

    /// <summary>The initial questionnaire, started when the home record first arrives and it was never shown.</summary>
    public IInitialQuizStarter? InitialQuizController { get; set; }

    // ---- what other parts read ----------------------------------------------------------------------------------

    /// <summary>The home record; null until the first one arrives.</summary>
    public MenuData? Data => dataController?.Data;

    public MenuDataController? MenuDataController => dataController;

    /// <summary>Asks for the home record again (the home page does so after an enrolment change).</summary>
    public void RequestHomeRecord() => dataController?.GetConfigFromTheStorage();

    /// <summary>The home record's medication survey.</summary>
    public MedicationSurvey? MedicationSurvey => Data?.MedicationSurvey;

    /// <summary>False while a progress upload started here is under way: polling then makes no request.</summary>
    public bool CanRequestNewDataContinuously => progressSync.CanRequest;

    private readonly MenuProgressSync progressSync;
    private readonly MenuIdChange idChange;

    public MenuController()
    {
        progressSync = new MenuProgressSync(this);
        idChange = new MenuIdChange(this);
    }

    /// <summary>The research-server client subscribed to at creation, and the one set or found (either may be none).</summary>
    internal NetworkController? SubscribedNetwork => subscribedNetwork;
    internal NetworkController? KnownNetwork => networkController;

    public bool CompleteForCheckmark => Data?.HomeGeneral.CompleteForCheckmark ?? false;

    public HappyTrial? HappyTrial => Data?.HappyTrial;

    IPageData? IHomeDataSource.MedicationSurvey => MedicationSurvey;

    void IHomeDataSource.PlayMusic() => PlayMusic(null);

    // ---- life cycle ---------------------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        if (!InitializeSingleton()) return;
        DeviceData.Update();
        SetApplicationSettings();
        if (GameProgress.WaitingForSaveOnline)
        {
            // A save announced before the hub existed (the defaults written at a first start) has no upload on its
            // way: it is posted at the next polling pass instead of blocking every server copy until the next save.
            GameProgress.WaitingForSaveOnline = false;
            SaveData.NeedToSendProgressData = true;
        }

        dataController = GameObject.GetComponent<MenuDataController>();
        if (dataController != null) dataController.OnDataReady += DataReadyHandler;
        else DebugLog.Error("MenuController: no MenuDataController on its object; the home record never arrives.");

        NetworkController.OnProgressDataReceived += OnProgressDataReceived;
        NetworkDynamicData.OnHashIdChanged += idChange.OnHashIdChanged;
        SettingsManager.OnNotificationsStateChanged += OnNotificationsStateChanged;
        subscribedProgress = GameProgress;
        subscribedProgress.OnSavedLocally += OnSavedLocally;
        subscribedNetwork = Network;
        if (subscribedNetwork != null)
        {
            subscribedNetwork.OnGetLastMessageSucceed += OnGetLastMessageSucceed;
            subscribedNetwork.ProgressRequested += progressSync.OnProgressRequested;
            subscribedNetwork.GetUserProgressFailed += progressSync.OnProgressReadFailed;
        }
        else DebugLog.Error("MenuController: no research-server client in the scene.");
        SettingsManager.UserRecreator = this;
        NotificationsManager.CurrentMenuItems = CurrentMenuItems;
    }

    protected override void OnStart()
    {
        progressSync.CanRequest = true;
        CoroutineExecutor.Execute(progressSync.Poll());
    }

    protected override void OnDestroy()
    {
        bool wasInstance = IsInstance;
        base.OnDestroy();
        if (!wasInstance) return;
        if (dataController != null) dataController.OnDataReady -= DataReadyHandler;
        NetworkController.OnProgressDataReceived -= OnProgressDataReceived;
        NetworkDynamicData.OnHashIdChanged -= idChange.OnHashIdChanged;
        SettingsManager.OnNotificationsStateChanged -= OnNotificationsStateChanged;
        if (subscribedProgress != null) subscribedProgress.OnSavedLocally -= OnSavedLocally;
        if (subscribedNetwork != null)
        {
            subscribedNetwork.OnGetLastMessageSucceed -= OnGetLastMessageSucceed;
            subscribedNetwork.ProgressRequested -= progressSync.OnProgressRequested;
            subscribedNetwork.GetUserProgressFailed -= progressSync.OnProgressReadFailed;
            subscribedNetwork.GetUserProgressFailed -= idChange.RestoreIdOnFailedRead;
        }
        if (ReferenceEquals(SettingsManager.UserRecreator, this)) SettingsManager.UserRecreator = null;
        NotificationsManager.CurrentMenuItems = null;
        if (achievementsCallback != null && appStateController != null) appStateController.StateChanged -= RunAchievementsCallback;
    }

    protected override void OnApplicationPause(bool paused)
    {
        NotificationsManager.ProcessApplicationPause(paused);
        if (!paused && Network is { IsAuthorized: true } network) network.GetLastNotification();
    }

    /// <summary>The guide's welcome text shows only until the app is first quit after agreeing to the terms.</summary>
    protected override void OnApplicationQuit()
    {
        if (SaveData.IsTermsAgreed && SaveData.IsFirstLoading) SaveData.IsFirstLoading = false;
    }

    /// <summary>60 frames a second; the app does not run in the background.</summary>
    public void SetApplicationSettings()
    {
        Time.TargetFrameRate = 60;
        Time.RunInBackground = false;
    }

    // ---- the home record ----------------------------------------------------------------------------------------

    public void DataReadyHandler(MenuData data)
    {
        AppStateController?.SetMainGeneralData(data.HomeGeneral);
        if (SaveData.InitQuizShown) OpenMenuMainPage(StateTransitionType.Instant);
        else EnableInitialQuiz();
    }

    /// <summary>
    /// Starts the initial questionnaire one frame later, unless by then it has been shown (its end may have changed
    /// the enrolment number, and the home record answered again before it was marked as shown).
    /// </summary>
    public void EnableInitialQuiz()
    {
        if (quizEnablePending) return;
        quizEnablePending = true;
        CoroutineExecutor.Execute(EnableInitialQuizRoutine());
    }

    private IEnumerator EnableInitialQuizRoutine()
    {
        yield return null;
        quizEnablePending = false;
        if (SaveData.InitQuizShown) yield break;
        if (InitialQuizController == null)
        {
            DebugLog.Error("MenuController: no initial questionnaire to start.");
            yield break;
        }
        InitialQuizController.Enable();
    }

    /// <summary>Waits until a participant id is stored, then starts the initial questionnaire.</summary>
    public void EnableInitQuizAfterAuth() => CoroutineExecutor.Execute(EnableInitQuizAfterAuthRoutine());

    private IEnumerator EnableInitQuizAfterAuthRoutine()
    {
        yield return Wait.Until(() => NetworkDynamicData.IsRegistered);
        InitialQuizController?.Enable();
    }

    /// <summary>Every experiment the current home record can show on the home page (its items and every menu variant's).</summary>
    public IEnumerable<ConfigFingerprint> CurrentMenuItems()
    {
        var general = Data?.HomeGeneral;
        if (general == null) yield break;
        foreach (var item in general.menuItems ?? new List<ConfigFingerprint>()) if (item != null) yield return item;
        foreach (var group in general.menuStateGroups ?? new List<MenuStateGroup>())
            foreach (var state in group?.MenuStates ?? new List<MenuState>())
                foreach (var item in state?.MenuItems ?? new List<ConfigFingerprint>())
                    if (item != null) yield return item;
    }

    // ---- pages ----------------------------------------------------------------------------------------------------

    /// <summary>Plays the home music (when a record is there), shows the home page and starts the authorisation.</summary>
    public void OpenMenuMainPage(StateTransitionType transition)
    {
        if (Data != null) PlayMusic(null);
        AppStateController?.SetState(UIPageType.MenuMain, CreateMainMenuData(), transition);
        Network?.Authorize(null);
    }

    /// <summary>Plays the given record's home music, or the current record's, with its file extension cut.</summary>
    public void PlayMusic(MenuData? record)
    {
        var music = (record ?? Data)?.HomeGeneral.music;
        if (string.IsNullOrEmpty(music) || MusicController == null) return;
        MusicController.PlayMusic(Utils.GetFilePathWithoutExtension(music), null);
    }

    /// <summary>The home page's data: the settings texts and the bottom-bar entries settings, high score, quests, about.</summary>
    public MainMenuData CreateMainMenuData()
    {
        var record = Data ?? new MenuData();
        var data = new MainMenuData(record.Settings);
        data.Add(record.Settings);
        data.Add(record.HighScore);
        data.Add(record.Quests);
        data.Add(record.About);
        return data;
    }

    public void OpenMenuLoadingPage() => AppStateController?.SetState(UIPageType.MenuLoading, null, StateTransitionType.Alpha);

    public void OpenTermsAndConditionsPage() => AppStateController?.SetState(UIPageType.MenuTermsAndConditions, null, StateTransitionType.Alpha);

    public void OpenHighScoreUIPage() =>
        AppStateController?.SetState(UIPageType.MenuHighScore, Data?.HighScore, StateTransitionType.Popup);

    /// <summary>The achievements pop-up; the callback runs once, at the next accepted page change (going back is none).</summary>
    public void OpenAchievementsUIPage(Action? callback = null)
    {
        var app = AppStateController;
        if (app == null) return;
        if (callback != null)
        {
            if (achievementsCallback != null) app.StateChanged -= RunAchievementsCallback;
            achievementsCallback = callback;
            app.StateChanged += RunAchievementsCallback;
        }
        app.SetState(UIPageType.MenuAchievements, Data?.Quests, StateTransitionType.Popup);
    }

    private void RunAchievementsCallback()
    {
        if (appStateController != null) appStateController.StateChanged -= RunAchievementsCallback;
        var callback = achievementsCallback;
        achievementsCallback = null;
        callback?.Invoke();
    }

    public void OpenAboutUIPage() => AppStateController?.SetState(UIPageType.MenuAbout, Data?.About, StateTransitionType.Popup);

    /// <summary>The settings pop-up, on its character view when asked.</summary>
    public void OpenSettingsUIPage(bool openCharacterView = false)
    {
        var app = AppStateController;
        if (app == null) return;
        if (openCharacterView && app.ActiveController?.GetPage(UIPageType.MenuSettings) is ISettingsCharacterView page)
            page.NeedSwitchToCharacter = true;
        app.SetState(UIPageType.MenuSettings, Data?.Settings, StateTransitionType.Popup);
    }

    public void ShowRateMe(Action? rateAction, Action? laterAction, RateMeData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        AppStateController?.ShowPopup(data.message, data.rateBtnText, rateAction, data.laterBtnText, laterAction, ModalDialogType.RateMe);
    }

    /// <summary>Closes an open pop-up; otherwise asks whether to quit (second text quits, third stays).</summary>
    public void ShowExitPopup()
    {
        var app = AppStateController;
        if (app == null) return;
        if (app.IsPopupActive)
        {
            app.ClosePopup();
            return;
        }
        var texts = Data?.HomeGeneral.androidExitPopUp;
        if (texts == null || texts.Count < 3)
        {
            DebugLog.Error("The home record's androidExitPopUp needs three texts (message, quit button, stay button).");
            return;
        }
        app.ShowPopup(texts[0], texts[1], World.Quit, texts[2], null);
    }

    /// <summary>Clears the stored credentials and announces the id change, so that a new participant registers.</summary>
    public void ReCreateUser() => NetworkDynamicData.ResetWithAuthorize();

    // ---- progress -------------------------------------------------------------------------------------------------

    /// <inheritdoc cref="MenuProgressSync.OnProgressDataReceived"/>
    public void OnProgressDataReceived(UserProgress progress) => progressSync.OnProgressDataReceived(progress);

    /// <inheritdoc cref="MenuProgressSync.OnSavedLocally"/>
    public void OnSavedLocally(UserProgress progress) => progressSync.OnSavedLocally(progress);

    /// <summary>Refreshes the device record and sends it when the participant takes part and has not withdrawn.</summary>
    public void SendDeviceData() => Network?.RefreshAndSendDeviceData();

    // ---- authorisation and the participant id ----------------------------------------------------------------------

    /// <summary>Asks for a new token; once it arrives the callback runs, then the device record is sent.</summary>
    public void Authorize(Action? callback)
    {
        var network = Network;
        if (network == null) return;
        network.ClearAuthorization();
        network.Authorize(() =>
        {
            if (callback != null) Safe.Run(callback, "authorisation callback");
            SendDeviceData();
        });
    }

    /// <inheritdoc cref="MenuIdChange.DropRestoreOnFailedRead"/>
    internal void DropRestoreOnFailedRead() => idChange.DropRestoreOnFailedRead();

    // ---- push topics and the last message ----------------------------------------------------------------------

    public void SubscribeToNotificationsIfNeeded()
    {
        if (IsSubscribedToNotifications) return;
        NotificationsManager.CheckAndFixDependencies(ok => IsSubscribedToNotifications = ok);
    }

    internal void Unsubscribe(string? oldId)
    {
        if (!IsSubscribedToNotifications) return;
        NotificationsManager.UnsubscribeFromEvents(oldId);
        IsSubscribedToNotifications = false;
    }

    private void OnNotificationsStateChanged(bool on)
    {
        if (on) SubscribeToNotificationsIfNeeded();
        else Unsubscribe(null);
    }

    private void OnGetLastMessageSucceed(string message) =>
        Safe.Invoke(ProfessorRemoteMessageUpdated, message, nameof(ProfessorRemoteMessageUpdated));
}
