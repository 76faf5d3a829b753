using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Storage;
using Engine.Tweens;
using Modules.Common;

namespace Tavorly;

/// <summary>
/// The home page's experiment icons: spawns one icon per menu item with its tick, raises <see cref="TicksFilled"/>
/// when every icon is ticked, animates the icons, starts experiments from a press or a push message, follows the
/// experience-sampling lock table and clears ticks. Owned by the home page; one run at a time.
/// </summary>
public class ExperimentIconsHandler
{
    /// <summary>The survey controller's experiment type; its runs start after the open animation.</summary>
    public const string SurveyExperimentType = "survey";
    /// <summary>Game time between the press of a survey icon and the survey's start (the open animation).</summary>
    public const float SurveyStartDelay = 1.7f;
    /// <summary>Saved flag: the badge of the grid on screen has been counted and its ticks are not cleared yet.</summary>
    public const string BadgeCountedForGridKey = "BadgeCountedForGridKey";

    private readonly List<MenuExperimentItem> menuItems = new();
    private readonly List<Tween> appearTweens = new();
    private Action<MenuExperimentItem>? disableInteraction;
    private GameProgress? gameProgress;
    private ExperimentsLockingHelper experimentsLockingHelper;
    private Action? onSkippedAnimation;
    private bool allTicks;
    private List<string> undoneExperiments = new();
    private readonly EsmResetHelper esmResetHelper;
    private RoutineHandle? pendingStart;
    private bool subscribed;

    /// <summary>Raised with <see cref="MenuItems"/> when every spawned icon is ticked while the participant takes part.</summary>
    public event Action<List<MenuExperimentItem>>? TicksFilled;

    /// <summary>An experiment could not be started (no controller of its type, or no readable record).</summary>
    public event Action<ConfigFingerprint>? ExperimentStartFailed;

    /// <summary>A run started from here ended: (fingerprint, completed).</summary>
    public event Action<ConfigFingerprint, bool>? ExperimentExited;

    /// <summary>An icon the lock table keeps closed was pressed (the page says when it opens).</summary>
    public event Action<MenuExperimentItem>? LockedItemPressed;

    public ExperimentIconsHandler(Action? onSkippedAnimation)
    {
        this.onSkippedAnimation = onSkippedAnimation;
        CommonController.OnExperimentExit += ProcessOnExperimentExit;
        CommonController.OnExperimentStartFailed += ProcessOnExperimentStartFailed;
        subscribed = true;
        experimentsLockingHelper = ExperimentsLockingHelper.Load();
        esmResetHelper = new EsmResetHelper();
    }

    public List<MenuExperimentItem> MenuItems => menuItems;
    public int Count => menuItems.Count;

    /// <summary>An experiment was started from the home (from the press on) and has not exited.</summary>
    public bool IsExperimentRunning { get; private set; }

    /// <summary>Whether the home record turns the lock table on (<c>esmEnabled</c>); off when not set.</summary>
    public Func<bool>? EsmEnabled { get; set; }

    /// <summary>Whether an "open experiment" push may be acted on now; always when not set.</summary>
    public Func<bool>? CanOpenFromNotification { get; set; }

    /// <summary>While set (a badge sequence runs), <see cref="TicksFilled"/> is not raised.</summary>
    public bool BadgeSequenceRunning { get; set; }

    public ExperimentsLockingHelper LockingHelper => experimentsLockingHelper;

    public GameProgress GameProgress
    {
        get => gameProgress ??= CommonController.SettingsManager.GameProgress;
        set => gameProgress = value;
    }

    /// <summary>Every icon is ticked (as of the last spawn or tick change).</summary>
    public bool AllTicks => allTicks;

    /// <summary>The names of the unticked icons of the last spawn.</summary>
    public IReadOnlyList<string> UndoneExperiments => undoneExperiments;

    /// <summary>The one undone experiment's name when exactly one icon is unticked, else the empty text.</summary>
    public string lastUndoneExperiment => undoneExperiments.Count == 1 ? undoneExperiments[0] : "";

    private bool IsEsmEnabled => EsmEnabled?.Invoke() ?? false;

    private bool TakesPart => GameProgress.Settings.participateInResearch == 1;

    /// <summary>The badge of the grid on screen has been counted (saved until its ticks are cleared).</summary>
    public static bool BadgeCountedForGrid
    {
        get => Prefs.GetInt(BadgeCountedForGridKey, 0) == 1;
        set
        {
            if (value) Prefs.SetInt(BadgeCountedForGridKey, 1);
            else Prefs.DeleteKey(BadgeCountedForGridKey);
        }
    }

    /// <summary>
    /// Builds one icon per fingerprint under the parent, ticked as saved in the progress. On this handler's first
    /// spawn a grid found fully ticked whose badge was already counted finishes that badge (the skipped-animation
    /// callback, ticks cleared); otherwise a fully ticked grid raises <see cref="TicksFilled"/>.
    /// </summary>
    public void SpawnMenuItems(Template template, GameObject parent, IReadOnlyList<ConfigFingerprint> items,
        ResourcesController? resources, Action<MenuExperimentItem>? pressPreStep)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        disableInteraction = pressPreStep;
        var progress = GameProgress;
        if (resources != null) progress.ExperimentHighScores.ResourcesController = resources;
        progress.ExperimentHighScores.ResetAvailableExperiments();
        menuItems.Clear();
        allTicks = true;
        undoneExperiments = new List<string>();
        foreach (var fingerprint in items ?? Array.Empty<ConfigFingerprint>())
        {
            if (fingerprint == null) continue;
            var go = template.Instantiate(parent);
            var item = go.GetComponent<MenuExperimentItem>() ?? go.AddComponent<MenuExperimentItem>();
            item.gameProgress = progress;
            item.Init(fingerprint, FindIcon(resources, fingerprint.Icon), IconPressCallback);
            item.LockedPressed += OnLockedPressed;
            menuItems.Add(item);
            CommonController.RaiseOnInitModule(fingerprint);
            bool ticked = progress.IsExperimentItemSaved(item.ExperimentName);
            item.SetTick(ticked);
            if (!ticked)
            {
                undoneExperiments.Add(item.ExperimentName);
                allTicks = false;
            }
        }
        // An empty menu is never a completed one.
        if (menuItems.Count == 0) allTicks = false;

        if (onSkippedAnimation != null)
        {
            if (allTicks && TakesPart && BadgeCountedForGrid)
            {
                // The badge of this grid was counted before its animation was cut off: finish it quietly.
                Safe.Run(onSkippedAnimation, "skipped badge animation");
                ResetTicksData(ClearMarksType.All);
                progress.ClearCheckmarks();
                BadgeCountedForGrid = false;
                allTicks = false;
            }
            onSkippedAnimation = null;
        }

        progress.Save();
        if (allTicks && TakesPart && !BadgeSequenceRunning) RaiseTicksFilled();
    }

    private void RaiseTicksFilled()
    {
        var handlers = TicksFilled;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
            Safe.Run(() => ((Action<List<MenuExperimentItem>>)d)(menuItems), nameof(TicksFilled));
    }

    private static Sprite? FindIcon(ResourcesController? resources, string icon)
    {
        if (string.IsNullOrEmpty(icon)) return null;
        return resources?.FindSprite(icon, withoutExtension: true)
               ?? SpriteRegistry.Get(Core.Utils.GetFilePathWithoutExtension(icon));
    }

    /// <summary>
    /// Lets the icons pop in one after another: icon i waits i × 0.1 s, grows to 1.2 and back over 0.4 s while it
    /// fades in; the callback runs 0.4 + n × 0.1 s after the start. Real time throughout.
    /// </summary>
    public void AppearItems(Action? onDone)
    {
        KillAppearTweens();
        int n = menuItems.Count;
        for (int i = 0; i < n; i++)
        {
            var item = menuItems[i];
            item.Rect.LocalScale = Vector2.One;
            item.SetAlpha(0f);
            var rect = item.Rect;
            var grow = Tween.Sequence()
                .AppendInterval(i * 0.1f)
                .Append(rect.TweenScale(1.2f, 0.2f))
                .Append(rect.TweenScale(1f, 0.2f))
                .InsertCallback(i * 0.1f, () => item.DoFade(1f, 0.4f, realTime: true))
                .SetUpdate(true)
                .SetLink(item.GameObject);
            appearTweens.Add(grow);
        }
        var done = Tween.DelayedCall(0.4f + n * 0.1f, () => onDone?.Invoke()).SetUpdate(true);
        appearTweens.Add(done);
    }

    private void KillAppearTweens()
    {
        foreach (var t in appearTweens) t.Kill();
        appearTweens.Clear();
    }

    /// <summary>Destroys every icon.</summary>
    public void Destroy()
    {
        KillAppearTweens();
        foreach (var item in menuItems)
            if (Component.Alive(item)) World.Destroy(item.GameObject);
        menuItems.Clear();
    }

    /// <summary>While the participant takes part, sets each icon's tick from the saved experiment items.</summary>
    public void UpdateItemTicks()
    {
        if (!TakesPart) return;
        var progress = GameProgress;
        foreach (var item in menuItems) item.SetTick(progress.IsExperimentItemSaved(item.ExperimentName));
    }

    public void EmphasizeTicks()
    {
        foreach (var item in menuItems) item.EmphasizeTick();
    }

    public void ChangeInteractableState(bool value)
    {
        foreach (var item in menuItems) item.SetBtnInteractionState(value);
    }

    public void EnableButtonInteractivity() => ChangeInteractableState(true);

    /// <summary>
    /// True when the lock table is off; else when it says the icon's experiment is unlocked; otherwise the icon's
    /// button is made non-interactable and the answer is false.
    /// </summary>
    public bool CanOpenExperiment(MenuExperimentItem item)
    {
        if (!IsEsmEnabled) return true;
        var id = item.ConfigFingerprint?.ExperimentId ?? "";
        if (experimentsLockingHelper.IsExperimentUnlocked(id))
        {
            item.IsLocked = false;
            return true;
        }
        item.SetBtnInteractionState(false);
        item.IsLocked = true;
        return false;
    }

    /// <summary>The icon's experiment may be opened now (the lock table off, or its entry open).</summary>
    public bool IsUnlocked(MenuExperimentItem item) =>
        !IsEsmEnabled || experimentsLockingHelper.IsExperimentUnlocked(item.ConfigFingerprint?.ExperimentId ?? "");

    private void OnLockedPressed(MenuExperimentItem item)
    {
        if (IsExperimentRunning) return;
        LockedItemPressed?.Invoke(item);
    }

    /// <summary>The press of an icon: the page's pre-step (its open animation), then the start when allowed.</summary>
    private void IconPressCallback(MenuExperimentItem item)
    {
        if (IsExperimentRunning || item.ConfigFingerprint == null) return;
        disableInteraction?.Invoke(item);
        if (CanOpenExperiment(item)) StartExperiment(item.ConfigFingerprint);
        else OnLockedPressed(item);
    }

    /// <summary>Presses an icon as the participant would (tests and the push path).</summary>
    public void Press(MenuExperimentItem item) => IconPressCallback(item);

    /// <summary>
    /// Starts a run at once, or, for a survey, after <see cref="SurveyStartDelay"/> of game time. The run counts as
    /// going from now on, so nothing starts a second one meanwhile.
    /// </summary>
    private void StartExperiment(ConfigFingerprint fingerprint)
    {
        IsExperimentRunning = true;
        string lastUndone = lastUndoneExperiment;
        if (fingerprint.ExperimentType == SurveyExperimentType)
            pendingStart = CoroutineExecutor.Execute(StartAfterDelay(fingerprint, lastUndone));
        else
            RaiseStart(fingerprint, lastUndone);
    }

    private IEnumerator StartAfterDelay(ConfigFingerprint fingerprint, string lastUndone)
    {
        yield return Wait.Seconds(SurveyStartDelay);
        pendingStart = null;
        RaiseStart(fingerprint, lastUndone);
    }

    private void RaiseStart(ConfigFingerprint fingerprint, string lastUndone)
    {
        if (!IsRegisteredType(fingerprint.ExperimentType))
        {
            DebugLog.Error($"No experiment controller takes {fingerprint}; the home page comes back.");
            ProcessOnExperimentStartFailed(fingerprint);
            return;
        }
        CommonController.RaiseOnHomeMenuItemClick(fingerprint, lastUndone);
    }

    private bool IsRegisteredType(string experimentType)
    {
        bool found = false;
        foreach (var (type, _) in CollectModules())
            if (type == experimentType) found = true;
        return found;
    }

    /// <summary>Asks every registered experiment module for its type and whether it is a game.</summary>
    private static List<(string Type, bool IsGame)> CollectModules()
    {
        var answers = new List<(string, bool)>();
        void Listen(string type, bool isGame) => answers.Add((type, isGame));
        CommonController.DispatchExperimentModule += Listen;
        try { CommonController.RaiseCollectExperimentModules(); }
        finally { CommonController.DispatchExperimentModule -= Listen; }
        return answers;
    }

    /// <summary>
    /// An "open experiment" push: ignored while a run is going or when the page does not allow it now; an icon of the
    /// same id and type is pressed; any other experiment starts directly.
    /// </summary>
    public void OpenExperimentFromNotification(ConfigFingerprint fingerprint)
    {
        ArgumentNullException.ThrowIfNull(fingerprint);
        if (IsExperimentRunning) return;
        if (CanOpenFromNotification != null && !CanOpenFromNotification()) return;
        var item = menuItems.FirstOrDefault(i => i.ConfigFingerprint != null
                                                 && i.ConfigFingerprint.ExperimentId == fingerprint.ExperimentId
                                                 && i.ConfigFingerprint.ExperimentType == fingerprint.ExperimentType);
        if (item != null) IconPressCallback(item);
        else StartExperiment(fingerprint);
    }

    private void ProcessOnExperimentStartFailed(ConfigFingerprint fingerprint)
    {
        if (!IsExperimentRunning) return;
        IsExperimentRunning = false;
        if (ExperimentStartFailed == null) return;
        foreach (var d in ExperimentStartFailed.GetInvocationList())
            Safe.Run(() => ((Action<ConfigFingerprint>)d)(fingerprint), nameof(ExperimentStartFailed));
    }

    /// <summary>A run ended: it no longer counts as going; with the lock table on, the table follows the end.</summary>
    private void ProcessOnExperimentExit(ConfigFingerprint fingerprint, bool completed)
    {
        IsExperimentRunning = false;
        if (IsEsmEnabled)
        {
            var unlocked = experimentsLockingHelper.ProcessExperimentEnd(fingerprint, completed);
            if (unlocked != null)
                foreach (var item in menuItems)
                    if (unlocked.Contains(item.ConfigFingerprint?.ExperimentId ?? "")) item.SetBtnInteractionState(true);
            if (experimentsLockingHelper.IsAllUnlockedAndCompleted())
                esmResetHelper.ResetIfNeeded(experimentsLockingHelper.Setup);
        }
        if (ExperimentExited == null) return;
        foreach (var d in ExperimentExited.GetInvocationList())
            Safe.Run(() => ((Action<ConfigFingerprint, bool>)d)(fingerprint, completed), nameof(ExperimentExited));
    }

    /// <summary>Unlocks the experiment in the table, makes it available, and makes its icon, if shown, interactable.</summary>
    public void UnlockItem(string experimentId)
    {
        experimentsLockingHelper.UnlockExperiment(experimentId);
        experimentsLockingHelper.SetExperimentAvailable(experimentId);
        foreach (var item in menuItems)
            if (item.ConfigFingerprint?.ExperimentId == experimentId)
            {
                item.SetBtnInteractionState(true);
                item.IsLocked = false;
            }
    }

    /// <summary>
    /// Clears ticks: None does nothing and answers false. Otherwise every registered experiment module answers with
    /// its type and whether it is a game; the icons of each answered type are cleared (tick off, item cleared in the
    /// progress) when clearing All or when the module is a game. Saves the progress and answers true.
    /// </summary>
    public bool ResetTicksData(ClearMarksType type)
    {
        if (type == ClearMarksType.None) return false;
        var progress = GameProgress;
        foreach (var (experimentType, isGame) in CollectModules())
        {
            if (type != ClearMarksType.All && !isGame) continue;
            foreach (var item in menuItems)
            {
                if (item.ConfigFingerprint?.ExperimentType != experimentType) continue;
                item.SetTick(false);
                progress.ClearExperimentItem(item.ExperimentName);
            }
        }
        allTicks = menuItems.Count > 0 && menuItems.All(i => i.IsTicked);
        progress.Save();
        return true;
    }

    /// <summary>Detaches from the experiment bus and stops a survey start that is still waiting.</summary>
    public void UnsubscribeFromEvents()
    {
        if (pendingStart != null) CoroutineExecutor.Stop(pendingStart);
        pendingStart = null;
        if (!subscribed) return;
        CommonController.OnExperimentExit -= ProcessOnExperimentExit;
        CommonController.OnExperimentStartFailed -= ProcessOnExperimentStartFailed;
        subscribed = false;
    }
}
