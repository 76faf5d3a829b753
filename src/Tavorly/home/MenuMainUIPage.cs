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
    private bool canOpenAchievementsOnStart = true;
    private Sequence? sequence;
    private Tween? popupCall;
    private MainMenuData? menuData;
    private bool firstShowing = true;
    private bool waitingForUnlockEnd;
    private bool iconsAppeared;
    private bool gridScrolls;
    private bool subscribed;
    private IHomePageHub? hub;
    private GameProgress? gameProgress;
    private SettingsManager? settings;
    private IBadgeStore? achievementsManager;
    private RoutineHandle? pointsRoutine;
    private readonly List<RoutineHandle> startRoutines = new();

    public MainMenuModel Model => model;
    public ExperimentIconsHandler IconsHandler => iconsHandler ??= MakeIconsHandler();
    public bool IsBadgeSequenceRunning => sequence is { IsActive: true };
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
        var handler = new ExperimentIconsHandler(GetBadgeOnStartIfNeeded)
        {
            GameProgress = GameProgress,
            EsmEnabled = () => Hub?.Data?.esmEnabled ?? false,
            CanOpenFromNotification = CanActOnOpenPush,
        };
        handler.TicksFilled += OnTicksFilled;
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
        Subscribe();
        startRoutines.Add(CoroutineExecutor.Execute(StartupPopups()));
        startRoutines.Add(CoroutineExecutor.Execute(WaitForSurveyController()));
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        model.OnInteractionStateChange -= OnInteractionStateChange;
        iconsHandler?.UnsubscribeFromEvents();
        foreach (var r in startRoutines) CoroutineExecutor.Stop(r);
        if (pointsRoutine != null) CoroutineExecutor.Stop(pointsRoutine);
        sequence?.Kill();
        popupCall?.Kill();
    }

    private void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        GameProgress.OnPointsChanged += OnPointsChanged;
        GameProgress.OnUserProgressDataUpdated += OnUserProgressDataUpdated;
        SettingsManager.CharacterIdChanged += OnCharacterIdChanged;
        SettingsManager.EnrolNumberChanged += OnEnrolNumberChanged;
        SettingsManager.ParticipateStateChanged += OnParticipateStateChanged;
        NotificationsManager.NotificationReceived += OnNotificationReceived;
        NotificationsManager.OnUnlockNotificationReceived += OnUnlockNotificationReceived;
        NotificationsManager.OnOpenExperimentNotificationReceived += OnOpenExperimentNotificationReceived;
        MenuController.ProfessorRemoteMessageUpdated += OnProfessorRemoteMessageUpdated;
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        GameProgress.OnPointsChanged -= OnPointsChanged;
        GameProgress.OnUserProgressDataUpdated -= OnUserProgressDataUpdated;
        SettingsManager.CharacterIdChanged -= OnCharacterIdChanged;
        SettingsManager.EnrolNumberChanged -= OnEnrolNumberChanged;
        SettingsManager.ParticipateStateChanged -= OnParticipateStateChanged;
        NotificationsManager.NotificationReceived -= OnNotificationReceived;
        NotificationsManager.OnUnlockNotificationReceived -= OnUnlockNotificationReceived;
        NotificationsManager.OnOpenExperimentNotificationReceived -= OnOpenExperimentNotificationReceived;
        MenuController.ProfessorRemoteMessageUpdated -= OnProfessorRemoteMessageUpdated;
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
        if (canOpenAchievementsOnStart) Hub?.OpenAchievementsUIPage(() => IconsHandler.EnableButtonInteractivity());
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
        if (waitingForUnlockEnd && iconsAppeared && !AchievementsManager.AchievementUnlocked && IsCurrentState)
        {
            waitingForUnlockEnd = false;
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
            // Written at the start of the next frame, so after the frame that first drew the page.
            MainThread.Post(() =>
            {
                double since = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
                DebugLog.Info($"Home page first shown, {since:0.000} s after the process started.");
            });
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
            model.Interactable = !waitingForUnlockEnd;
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
                GetMenuItemsList(), Resources, DisableIconElementsInteraction);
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
            else waitingForUnlockEnd = true;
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

    /// <summary>
    /// Without state groups, the record's own menu items. Otherwise the group before the first one whose badge index
    /// is above the badge count (the first group when that is the first, the last group when none is), and in it
    /// the variant at |hash(participant id)| mod the number of variants.
    /// </summary>
    public static List<ConfigFingerprint> GetMenuItemsList(HomeGeneral? general, int unlockedCount, string participantId)
    {
        if (general == null) return new List<ConfigFingerprint>();
        var groups = general.menuStateGroups;
        if (groups == null || groups.Count == 0) return general.menuItems?.ToList() ?? new List<ConfigFingerprint>();
        var group = groups[^1];
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].BadgeIndex > unlockedCount)
            {
                group = groups[Math.Max(0, i - 1)];
                break;
            }
        var variants = group.MenuStates;
        if (variants.Count == 0) return new List<ConfigFingerprint>();
        return variants[VariantIndex(participantId, variants.Count)].MenuItems.ToList();
    }

    /// <summary>|hash(id)| mod n, the magnitude taken unsigned (the most negative hash gives 2^31).</summary>
    public static int VariantIndex(string participantId, int variantCount) =>
        VariantIndexOfHash(IListExtensions.StableStringHash(participantId), variantCount);

    /// <summary>|h| mod n with |h| an unsigned 32-bit magnitude.</summary>
    public static int VariantIndexOfHash(int h, int variantCount)
    {
        uint magnitude = h < 0 ? (uint)(-(long)h) : (uint)h;
        return (int)(magnitude % (uint)variantCount);
    }

    // ----- the press of an icon -----

    /// <summary>
    /// Before an experiment opens: the page stops taking input, the pressed icon zooms and fades while the others
    /// shrink away, and the top area, the bottom bar and the guide fade out. Nothing when the experiment is locked.
    /// </summary>
    private void DisableIconElementsInteraction(MenuExperimentItem pressed)
    {
        if (!IconsHandler.CanOpenExperiment(pressed)) return;
        bottomBar?.SetInteractable(false);
        if (grid != null) grid.Enabled = false;
        foreach (var item in IconsHandler.MenuItems)
        {
            if (item == pressed)
            {
                item.Rect.TweenScale(20f, 1.7f).SetLink(item.GameObject);
                item.DoFade(0f, 1.7f);
            }
            else
            {
                item.Rect.TweenScale(0.25f, 0.34f).SetLink(item.GameObject);
                item.DoFade(0f, 0.34f);
            }
        }
        topArea?.DOFade(0f, 0.85f);
        bottomBar?.DOFade(0f, 0.85f);
        professor?.DOFade(0f, 0.85f);
        if (scrollMask != null) scrollMask.Enabled = false;
    }

    // ----- the badge -----

    /// <summary>
    /// Every icon is ticked: one more badge at once (remembered with the grid), the page stops taking input and the
    /// ticks are emphasised; at 4 s the unlock flags are set and the achievements pop-up opens 1 s later; at 8 s the
    /// ticks are cleared.
    /// </summary>
    private void OnTicksFilled(List<MenuExperimentItem> items)
    {
        if (IsBadgeSequenceRunning) return;
        var badges = AchievementsManager;
        badges.AchievementsUnlockedCount += 1;
        ExperimentIconsHandler.BadgeCountedForGrid = true;
        badges.AchievementUnlocked = true;
        waitingForUnlockEnd = true;
        model.Interactable = false;
        model.NeedRedrawMenuItems = true;
        IconsHandler.BadgeSequenceRunning = true;
        IconsHandler.EmphasizeTicks();
        sequence = Tween.Sequence()
            .InsertCallback(BadgePopupFlagsTime, () =>
            {
                badges.UnlockAnimationNeed = true;
                badges.PolaroidPulseAnimNeed = true;
                popupCall = Tween.DelayedCall(BadgePopupDelay, () => Hub?.OpenAchievementsUIPage());
            })
            .InsertCallback(BadgeClearTime, () =>
            {
                IconsHandler.ResetTicksData(ClearMarksType.All);
                GameProgress.ClearCheckmarks();
                GameProgress.Save();
                ExperimentIconsHandler.BadgeCountedForGrid = false;
                IconsHandler.BadgeSequenceRunning = false;
                EndUnlockWithoutPopup();
            });
        sequence.OnKill(() => IconsHandler.BadgeSequenceRunning = false);
    }

    /// <summary>
    /// The achievements pop-up ends the unlock; where there is no such pop-up, the unlock ends with the sequence.
    /// </summary>
    private void EndUnlockWithoutPopup()
    {
        var app = AppState;
        if (app?.MainPageManager != null && app.MainPageManager.Contains(UIPageType.MenuAchievements)) return;
        var badges = AchievementsManager;
        if (!badges.AchievementUnlocked) return;
        badges.AchievementUnlocked = false;
        badges.BadgeUnlocked = true;
    }

    /// <summary>A badge counted before its animation was cut off is finished without it.</summary>
    private void GetBadgeOnStartIfNeeded()
    {
        var badges = AchievementsManager;
        badges.AchievementUnlocked = false;
        badges.UnlockAnimationNeed = false;
        model.Interactable = true;
    }

    // ----- guide, points and character -----

    /// <summary>
    /// The guide's text: while withdrawn or not taking part the warning; otherwise the phrase for the badge count;
    /// an empty or missing text falls back to the welcome text (first start), the remote message, or the quest text.
    /// </summary>
    public static string GetGuideText(HomeGeneral? general, int unlockedCount, bool takesPart, bool isFirstLoading, string remoteMessage)
    {
        string Fallback()
        {
            if (isFirstLoading) return general?.profTextWelcome ?? "";
            if (!string.IsNullOrEmpty(remoteMessage)) return remoteMessage;
            return general?.profTextQuestMain ?? "";
        }

        var sagewick = general?.Sagewick;
        if (!takesPart)
        {
            string warning = sagewick?.warnings?.notParticipating ?? "";
            return string.IsNullOrEmpty(warning) ? Fallback() : warning;
        }
        var phrases = sagewick?.phrases;
        if (phrases == null || phrases.Count == 0) return Fallback();
        Phrase? phrase = unlockedCount < phrases.Count - 1
            ? phrases.FirstOrDefault(p => p != null && p.badgeIndex == unlockedCount)
            : phrases.Where(p => p != null).OrderByDescending(p => p.badgeIndex).FirstOrDefault();
        return string.IsNullOrEmpty(phrase?.text) ? Fallback() : phrase!.text;
    }

    private void SetGuideText()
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

    private void LoadCharacterPicture()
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

    private void OnPointsChanged(int oldPoints, int newPoints) => model.PointsAchievementAnimNeed = true;

    private void OnUserProgressDataUpdated(UserProgress progress)
    {
        topArea?.SetPoints(progress.points);
        if (Settings.CharacterIdInitiated) LoadCharacterPicture();
        IconsHandler.UpdateItemTicks();
    }

    private void OnCharacterIdChanged(int id)
    {
        if (id != -1) LoadCharacterPicture();
    }

    private void OnParticipateStateChanged(bool value) => SetGuideText();

    private void OnEnrolNumberChanged(int value)
    {
        model.NeedRedrawMenuItems = true;
        var main = AppState?.MainUIController;
        if (main != null) main.CanChangeToSameState = true;
        Hub?.RequestHomeRecord();
        AchievementsManager.CanOpenNewAchievements = 1;
    }

    private void OnNotificationReceived(string text, ClearMarksType type)
    {
        model.ProfessorRemoteMessage = text ?? "";
        // An empty message from the server leaves the guide's words as they are (no empty speech bubble).
        if (model.ProfessorRemoteMessage.Length > 0) professor?.SetMessageText(model.ProfessorRemoteMessage);
        if (IconsHandler.ResetTicksData(type)) AchievementsManager.CanOpenNewAchievements = 1;
    }

    private void OnUnlockNotificationReceived(string id) => IconsHandler.UnlockItem(id ?? "");

    private void OnOpenExperimentNotificationReceived(string type, string id)
    {
        canOpenAchievementsOnStart = false;
        IconsHandler.OpenExperimentFromNotification(new ConfigFingerprint(type ?? "", id ?? ""));
    }

    /// <summary>An "open experiment" push is acted on only while this page shows and no run, questionnaire or pop-up is going.</summary>
    private bool CanActOnOpenPush()
    {
        var app = AppState;
        return app != null && GameObject.ActiveInHierarchy && app.IsMainController && app.State == UIPageType.MenuMain
               && !app.IsPopupActive && !app.IsBusy;
    }

    private void OnProfessorRemoteMessageUpdated(string message)
    {
        model.ProfessorRemoteMessage = message ?? "";
        if (model.ProfessorRemoteMessage.Length > 0) professor?.SetMessageText(model.ProfessorRemoteMessage);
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
