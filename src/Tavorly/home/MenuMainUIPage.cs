using System.Collections;
using System.Numerics;
using Core;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Tavorly;

/// <summary>
/// The home page (MenuMain): the participant's grid of experiment icons that tick off when done, the science points
/// in the top area, the guide character with its speech bubble, the chosen character picture and the bottom bar of
/// home pop-ups. It chooses the menu from the home record by badge count and participant id, turns a full grid of
/// ticks into a badge, follows push messages and the participant's settings, and opens the quit pop-up on the back
/// key.
/// </summary>
public class MenuMainUIPage : MenuUIPage
{
    public const string PointSound = "pointsound";
    public const float BadgePopupFlagsTime = 4f;
    public const float BadgePopupDelay = 1f;
    public const float BadgeClearTime = 8f;

    // Layout, set when the page is built.
    public Image? tavorlyLogoImg;
    public RectTransform? iconsRectTransform;
    public RectTransform? iconsScrollRectTransform;
    public GridLayout? grid;
    public MainTopArea? topArea;
    public MainBottomBar? bottomBar;
    public IGuideCharacter? professor;
    public ScreenData? screenData;
    public Template? iconTemplate;
    public Image? characterImg;
    public ISciencePointsArea? sciencePointsArea;
    public Color bgColor = Color.White;
    public Mask? scrollMask;
    public Button? settingsBtn, highScoreBtn, achievementsBtn, aboutBtn, characterBtn, pointsBtn;

    private readonly MainMenuModel model = new();
    private ExperimentIconsHandler? iconsHandler;
    private IRateMe? rateMe;
    private MainMenuData? menuData;
    private bool firstShowing = true;
    private bool iconsAppeared;
    private bool gridScrolls;
    private IHomePageHub? hub;
    private GameProgress? gameProgress;
    private SettingsManager? settings;
    private IBadgeStore? achievementsManager;
    private RoutineHandle? pointsRoutine;
    private readonly List<RoutineHandle> startRoutines = new();

    public MainMenuModel Model => model;
    public ExperimentIconsHandler IconsHandler => iconsHandler ??= MakeIconsHandler();
    public bool IsBadgeSequenceRunning => badge?.IsRunning == true;

    private MenuMainBadgeUnlock? badge;
    private MenuMainListeners? listeners;
    private MenuMainBadgeUnlock Badge => badge ??= new MenuMainBadgeUnlock(this);
    private MenuMainListeners Listeners => listeners ??= new MenuMainListeners(this);

    /// <summary>A badge was counted while the icons appeared: the page takes input once its unlock has ended.</summary>
    internal bool WaitingForUnlockEnd { get; set; }

    /// <summary>The achievements pop-up opens once the page first takes input (not after a push opened an experiment).</summary>
    internal bool CanOpenAchievementsOnStart { get; set; } = true;

    internal ApplicationStateController? AppStateController => AppState;
    public MainMenuData? MenuData => menuData;

    /// <summary>The home hub as this page uses it: the one set, else the scene's hub.</summary>
    public IHomePageHub? Hub { get => hub ?? (IHomePageHub?)MenuController; set => hub = value; }

    public GameProgress GameProgress { get => gameProgress ??= DataAssets.Get<GameProgress>(); set => gameProgress = value; }
    public SettingsManager Settings { get => settings ??= DataAssets.Get<SettingsManager>(); set => settings = value; }
    public IBadgeStore AchievementsManager { get => achievementsManager ??= DataAssets.Get<AchievementsManager>(); set => achievementsManager = value; }

    /// <summary>The rate-me logic; none until it exists.</summary>
    public IRateMe? RateMe { get => rateMe; set => rateMe = value; }

    /// <summary>Finds the survey controller's experience-sampling clock (null while there is none).</summary>
    public Func<IEsmGate?> SurveyController { get; set; } = () => World.FindFirst<Tavorly.SurveyController>(true);

    /// <summary>The participant id whose hash picks the menu variant.</summary>
    public Func<string> ParticipantId { get; set; } = () => DataAssets.Get<NetworkDynamicData>().HashId;

    /// <summary>Plays an effect by name (the scene's sound controller unless set).</summary>
    public Action<string>? PlaySound { get; set; }

    private ResourcesController? Resources => Controllers?.ResourcesController ?? World.FindFirst<ResourcesController>(true);

    private bool TakesPart => Settings.Participate && !Settings.Withdrawn;

    private ExperimentIconsHandler MakeIconsHandler()
    {
        var handler = new ExperimentIconsHandler(() => Badge.FinishCutOffBadge())
        {
            GameProgress = GameProgress,
            EsmEnabled = () => Hub?.Data?.esmEnabled ?? false,
            CanOpenFromNotification = CanActOnOpenPush,
        };
        handler.TicksFilled += items => Badge.OnTicksFilled(items);
        handler.ExperimentStartFailed += _ => ShowAgain();
        handler.ExperimentExited += (_, _) => ShowAgainIfStillHere();
        handler.LockedItemPressed += OnLockedItemPressed;
        return handler;
    }

    /// <summary>
    /// A press on an icon the lock table keeps closed: when its time has come meanwhile it opens (the icon is live
    /// again); otherwise a pop-up says when it opens.
    /// </summary>
    private void OnLockedItemPressed(MenuExperimentItem item)
    {
        if (!model.Interactable || AppState is not { } app || app.IsPopupActive) return;
        CheckSurveyFive();
        if (!item.IsLocked || IconsHandler.IsUnlocked(item)) return;
        app.ShowPopup(LockedMessage(EsmTimeHelper.StoredTime(), Tavorly.SurveyController.LocalNow), "OK", null);
    }

    /// <summary>What a press on a closed survey says: the stored time it opens at, or that the first survey sets it.</summary>
    public static string LockedMessage(DateTime? opens, DateTime now)
    {
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        if (opens is not { } at || at <= now) return "This survey opens once you have answered the other survey.";
        if (at.Date == now.Date) return $"This survey opens today at {at.ToString("HH:mm", culture)}.";
        if (at.Date == now.Date.AddDays(1)) return $"This survey opens tomorrow at {at.ToString("HH:mm", culture)}.";
        return $"This survey opens on {at.ToString("d MMMM", culture)} at {at.ToString("HH:mm", culture)}.";
    }

    // ----- creation and destruction -----

    protected override void OnCreate()
    {
        base.OnCreate();
        _ = IconsHandler;
        AchievementsManager.BadgeUnlocked = false;
        model.OnInteractionStateChange += OnInteractionStateChange;
        Listeners.Subscribe();
        startRoutines.Add(CoroutineExecutor.Execute(StartupPopups()));
        startRoutines.Add(CoroutineExecutor.Execute(WaitForSurveyController()));
    }

    protected override void OnDestroy()
    {
        Listeners.Unsubscribe();
        model.OnInteractionStateChange -= OnInteractionStateChange;
        iconsHandler?.UnsubscribeFromEvents();
        foreach (var r in startRoutines) CoroutineExecutor.Stop(r);
        if (pointsRoutine != null) CoroutineExecutor.Stop(pointsRoutine);
        badge?.Kill();
    }

    /// <summary>
    /// Without a chosen character, the settings pop-up opens on the character view once the page takes input; once a
    /// character is chosen and the page takes input, the achievements pop-up opens (unless a push opened an
    /// experiment first), its closing making every icon interactable.
    /// </summary>
    private IEnumerator StartupPopups()
    {
        if (!Settings.CharacterIdInitiated)
        {
            yield return Wait.Until(() => !Settings.CharacterIdInitiated && model.Interactable);
            Hub?.OpenSettingsUIPage(true);
        }
        yield return Wait.Until(() => Settings.CharacterIdInitiated && model.Interactable);
        if (CanOpenAchievementsOnStart) Hub?.OpenAchievementsUIPage(() => IconsHandler.EnableButtonInteractivity());
    }

    /// <summary>How often the page looks for the survey controller until it exists (real seconds).</summary>
    public const float SurveyControllerLookupPause = 0.5f;

    private IEnumerator WaitForSurveyController()
    {
        // Looked up twice a second rather than every frame: the search walks the scene.
        while (SurveyController() == null) yield return Wait.RealSeconds(SurveyControllerLookupPause);
        CheckSurveyFive();
    }

    /// <summary>When experience sampling allows it now, the follow-up survey's icon unlocks.</summary>
    private void CheckSurveyFive()
    {
        var survey = SurveyController();
        if (survey != null && survey.CanProcessEsm()) IconsHandler.UnlockItem(ExperimentsLockingHelper.Survey5);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) CheckSurveyFive();
    }

    protected override void OnUpdate()
    {
        if (WaitingForUnlockEnd && iconsAppeared && !AchievementsManager.AchievementUnlocked && IsCurrentState)
        {
            WaitingForUnlockEnd = false;
            model.Interactable = true;
        }
        // The quit pop-up; not while a badge is being unlocked.
        if (BackKeyPressedOnThisPage && !IsBadgeSequenceRunning) Hub?.ShowExitPopup();
    }

    // ----- showing -----

    private static bool shownInThisProcess;

    public override void Show(IPageData? data)
    {
        if (!shownInThisProcess)
        {
            shownInThisProcess = true;
            // Written once the frame that first drew the page is on screen (headless: at the start of the next frame).
            bool written = false;
            void Write()
            {
                if (written) return;
                written = true;
                Engine.Platform.Presentation.FramePresented -= Write;
                double since = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
                DebugLog.Info($"Home page first shown, {since:0.000} s after the process started.");
            }
            Engine.Platform.Presentation.FramePresented += Write;
            MainThread.Post(Write);
        }
        if (firstShowing)
        {
            firstShowing = false;
            if (rateMe != null)
                rateMe.Callback = () =>
                {
                    var h = Hub;
                    if (h?.Data != null) h.ShowRateMe(rateMe.OnRateMePressedHandler, rateMe.OnLaterPressedHandler, h.Data.RateMeData);
                };
        }
        var app = AppState;
        bool backFromPopup = app?.IsCurrentStatePopup ?? false;
        base.Show(data);
        app?.SetColor(bgColor);
        menuData = data as MainMenuData ?? menuData;
        if (scrollMask != null) scrollMask.Enabled = false;
        if (iconsScrollRectTransform != null)
        {
            float ratio = (screenData ?? DataAssets.Get<ScreenData>()).TargetToCurrentScreenRatio;
            iconsScrollRectTransform.LocalScale = new Vector2(ratio, ratio);
        }
        if (!backFromPopup) IconsHandler.Destroy();
        sciencePointsArea?.SetActive(false);
        (sciencePointsArea as SciencePointsArea)?.SetExplanation(generalData?.sciencePointsPopUpText);

        if (IconsHandler.Count > 0 && !model.NeedRedrawMenuItems)
        {
            if (scrollMask != null) scrollMask.Enabled = gridScrolls;
            RateMeCheck();
            model.Interactable = !WaitingForUnlockEnd;
            return;
        }
        ShowFull();
    }

    private void ShowFull()
    {
        model.NeedRedrawMenuItems = false;
        model.Interactable = false;
        iconsAppeared = false;
        if (grid != null) grid.Enabled = true;
        topArea?.Show();
        if (Settings.Notifications) Hub?.SubscribeToNotificationsIfNeeded();
        if (iconsRectTransform != null && iconsRectTransform.GameObject.Children.Count > 0)
        {
            IconsHandler.Destroy();
            foreach (var child in iconsRectTransform.GameObject.Children.ToArray()) World.Destroy(child);
        }
        if (iconsRectTransform != null)
            IconsHandler.SpawnMenuItems(iconTemplate ?? MenuExperimentItemTemplate.Create(), iconsRectTransform.GameObject,
                GetMenuItemsList(), Resources, pressed => MenuMainIconPress.Leave(this, pressed));
        if (grid != null)
        {
            gridScrolls = MenuMainUIPageLayout.FitGrid(grid, IconsHandler.Count, (screenData ?? DataAssets.Get<ScreenData>()).IsTablet);
            // Only a grid taller than its view is clipped: the tiles' pop-in and the ticks' emphasis may grow past
            // the view's edges otherwise.
            if (scrollMask != null) scrollMask.Enabled = gridScrolls;
        }
        IconsHandler.AppearItems(() =>
        {
            iconsAppeared = true;
            if (!AchievementsManager.AchievementUnlocked) model.Interactable = true;
            else WaitingForUnlockEnd = true;
        });
        bottomBar?.Init(menuData, Resources);
        SetGuideText();
        model.ProfessorRemoteMessage = "";
        if (model.PointsAchievementAnimNeed) AddPoints();
        else topArea?.SetPoints(GameProgress.Points);
        if (Settings.CharacterIdInitiated) LoadCharacterPicture();
        RateMeCheck();
        SavedStatsToServerIfNeed();
    }

    private RoutineHandle? resend;

    /// <summary>The resend of the saved log queues, after each full showing (one pass; a new showing starts it again).</summary>
    public void SavedStatsToServerIfNeed()
    {
        var network = (Hub as MenuController)?.Network ?? World.FindFirst<NetworkController>();
        if (network == null) return;
        if (resend is { IsRunning: true }) StopRoutine(resend);
        resend = StartRoutine(SavedLogsResend.Run(network), "SavedStatsToServerIfNeedCoroutine");
    }

    public override void Hide()
    {
        base.Hide();
        model.Interactable = false;
    }

    private void RateMeCheck()
    {
        var badges = AchievementsManager;
        if (!badges.BadgeUnlocked) return;
        rateMe?.ShowIfPossible();
        badges.BadgeUnlocked = false;
    }

    /// <summary>Shows the page again along the full path (the icons rebuilt), as the home page set's current page.</summary>
    public void ShowAgain()
    {
        model.NeedRedrawMenuItems = true;
        var app = AppState;
        if (app == null) return;
        if (!app.IsMainController) app.SwitchController(needClose: true, needOpen: true);
        if (app.MainUIController != null) app.MainUIController.CanChangeToSameState = true;
        app.SetState(UIPageType.MenuMain, menuData, StateTransitionType.Instant);
    }

    /// <summary>A run ended while the home pages never left (it stopped before its pages showed): rebuild this page.</summary>
    private void ShowAgainIfStillHere()
    {
        var app = AppState;
        if (app != null && app.IsMainController && app.State == UIPageType.MenuMain && GameObject.ActiveInHierarchy)
            ShowAgain();
    }

    // ----- menu list -----

    /// <summary>The icons of this participant: the home record's variant by badge count and participant id.</summary>
    public List<ConfigFingerprint> GetMenuItemsList() =>
        GetMenuItemsList(generalData ?? Hub?.Data?.HomeGeneral, GameProgress.Achievements.unlockedCount, ParticipantId() ?? "");

    /// <inheritdoc cref="MenuMainVariant.MenuItems"/>
    public static List<ConfigFingerprint> GetMenuItemsList(HomeGeneral? general, int unlockedCount, string participantId) =>
        MenuMainVariant.MenuItems(general, unlockedCount, participantId);

    /// <inheritdoc cref="MenuMainVariant.VariantIndex"/>
    public static int VariantIndex(string participantId, int variantCount) => MenuMainVariant.VariantIndex(participantId, variantCount);

    /// <inheritdoc cref="MenuMainVariant.VariantIndexOfHash"/>
    public static int VariantIndexOfHash(int h, int variantCount) => MenuMainVariant.VariantIndexOfHash(h, variantCount);

    // ----- guide, points and character -----

    /// <inheritdoc cref="MenuMainGuideText.For"/>
    public static string GetGuideText(HomeGeneral? general, int unlockedCount, bool takesPart, bool isFirstLoading, string remoteMessage) =>
        MenuMainGuideText.For(general, unlockedCount, takesPart, isFirstLoading, remoteMessage);


    internal void SetGuideText()
    {
        string text = GetGuideText(generalData ?? Hub?.Data?.HomeGeneral, GameProgress.Achievements.unlockedCount, TakesPart,
            SaveData.IsFirstLoading, model.ProfessorRemoteMessage);
        professor?.Appear(text);
    }

    /// <summary>Counts the points up from the last shown value in five steps, with a sound per step, while taking part.</summary>
    private void AddPoints()
    {
        var progress = GameProgress;
        if (pointsRoutine != null) CoroutineExecutor.Stop(pointsRoutine);
        topArea?.SetPoints(progress.LastPoints);
        pointsRoutine = CoroutineExecutor.Execute(Utils.ChangeScoreByParts(progress.LastPoints, progress.Points - progress.LastPoints,
            value =>
            {
                if (!TakesPart) return;
                topArea?.SetPoints((int)value);
                if (PlaySound != null) PlaySound(PointSound);
                else Controllers?.Sound?.Play(PointSound, Vector2.Zero);
            },
            () =>
            {
                pointsRoutine = null;
                if (!TakesPart) return;
                model.PointsAchievementAnimNeed = false;
                topArea?.SetPoints(progress.Points);
            }, 1f, 5, 0.035f));
    }

    internal void LoadCharacterPicture()
    {
        var data = menuData ?? Hub?.CreateMainMenuData();
        var icons = data?.Settings?.chooseCharacterIcons;
        int id = Settings.CharacterId;
        if (icons == null || id < 0 || id >= icons.Count) return;
        var sprite = Resources?.FindSprite(icons[id], withoutExtension: true)
                     ?? Engine.Rendering.SpriteRegistry.Find(Utils.GetFilePathWithoutExtension(icons[id]));
        if (sprite == null) return;
        if (characterImg != null) characterImg.Sprite = sprite;
        CachedData.SelectedCharacterSpr = sprite;
    }

    // ----- listeners -----

    private void OnInteractionStateChange(bool value)
    {
        bottomBar?.SetInteractable(value);
        iconsHandler?.ChangeInteractableState(value);
    }

    /// <summary>An "open experiment" push is acted on only while this page shows and no run, questionnaire or pop-up is going.</summary>
    private bool CanActOnOpenPush()
    {
        var app = AppState;
        return app != null && GameObject.ActiveInHierarchy && app.IsMainController && app.State == UIPageType.MenuMain
               && !app.IsPopupActive && !app.IsBusy;
    }

    // ----- buttons -----

    /// <summary>Wires the page's buttons to the hub.</summary>
    public void BindButtons()
    {
        settingsBtn?.OnClick.AddListener(() => Hub?.OpenSettingsUIPage());
        highScoreBtn?.OnClick.AddListener(() => Hub?.OpenHighScoreUIPage());
        achievementsBtn?.OnClick.AddListener(() => Hub?.OpenAchievementsUIPage());
        aboutBtn?.OnClick.AddListener(() => Hub?.OpenAboutUIPage());
        characterBtn?.OnClick.AddListener(() => Hub?.OpenSettingsUIPage(true));
        pointsBtn?.OnClick.AddListener(() => sciencePointsArea?.SetActive(true));
    }
}
