using Engine;

namespace Tavorly;

/// <summary>
/// The one door through which all code changes the page: it picks the page set that owns the requested type, makes
/// its controller the active one and lets it hide the old page and show the new one. It also opens and closes the
/// modal pop-up, stopping game time while it is open. Requests made while a page change runs are dropped.
/// </summary>
public sealed class ApplicationStateController : Component
{
    /// <summary>The time scale that holds game time still while a pop-up is open.</summary>
    public const float PopupTimeScale = 1e-9f;

    private BaseUIController? activeController;
    private bool needClose, needOpen;

    /// <summary>Raised after every accepted <see cref="SetState"/>.</summary>
    public event Action? StateChanged;

    public ModalDialogManager? ModalDialogManager { get; set; }
    public MainUIController? MainUIController { get; set; }
    public PageManager? MainPageManager { get; set; }
    public ExperimentUIController? ExperimentUIController { get; set; }
    public PageManager? ExperimentPageManager { get; set; }
    public PageParentColorController? ColorSetter { get; set; }

    public UIPageType State { get; private set; }
    public UIPageType PrevState { get; private set; }

    public ModalDialogManager DialogManager => ModalDialogManager ??= DataAssets.Get<ModalDialogManager>();

    /// <summary>The active page controller; the main one when none was chosen yet.</summary>
    public BaseUIController? ActiveController => activeController ??= MainUIController;

    public bool IsBusy => (MainUIController?.IsBusy ?? false) || (ExperimentUIController?.IsBusy ?? false);
    public bool IsMainController => ActiveController != null && ActiveController == MainUIController;
    public bool IsExperimentController => ActiveController != null && ActiveController == ExperimentUIController;

    public bool IsPopupActive => DialogManager.IsActive;
    public bool IsCurrentStatePopup => IsPopup(State);
    public bool IsPopup(UIPageType type) => ActiveController?.FindPage(type)?.IsPopupPage ?? false;

    protected override void OnCreate()
    {
        BaseUIController.ResetHistory();
        Engine.Platform.LinkOpener.OpenFailed += OnLinkNotOpened;
    }

    protected override void OnDestroy() => Engine.Platform.LinkOpener.OpenFailed -= OnLinkNotOpened;

    /// <summary>A tapped link that opened nothing: the notice with its address (copied to the clipboard).</summary>
    private void OnLinkNotOpened(string url) => LinkFailureNotice.Show(this, url);

    /// <summary>
    /// Shows the page of the type with the data through the transition. Ignored while busy. A type that no page set
    /// registers logs an error and keeps the current page.
    /// </summary>
    public void SetState(UIPageType newStatePageType, IPageData? pageData, StateTransitionType transitionType)
    {
        if (IsBusy) return;
        bool inMain = MainPageManager?.Contains(newStatePageType) ?? false;
        bool inExperiment = ExperimentPageManager?.Contains(newStatePageType) ?? false;
        if (!inMain && !inExperiment)
        {
            DebugLog.Error($"No page is registered for the page type {newStatePageType} ({(int)newStatePageType}); the current page stays.");
            return;
        }
        bool toMain = (MainPageManager?.HasPage(newStatePageType) ?? false) || !(ExperimentPageManager?.HasPage(newStatePageType) ?? false);
        if (toMain && !inMain) toMain = false;
        var owner = toMain ? (BaseUIController?)MainUIController : ExperimentUIController;
        if (owner == null)
        {
            DebugLog.Error($"The page set of {newStatePageType} has no controller.");
            return;
        }
        // A registered page that could not be built is no page either: check before the sets are switched, so the
        // page shown now stays shown.
        if (!owner.Initialized) owner.Init();
        if (owner.FindPage(newStatePageType) == null)
        {
            DebugLog.Error($"The page for the page type {newStatePageType} ({(int)newStatePageType}) could not be built; the current page stays.");
            return;
        }
        var before = State;
        if (owner != ActiveController) MakeActive(owner);
        PrevState = before;
        State = newStatePageType;
        owner.SetState(newStatePageType, pageData, transitionType);
        State = owner.State;
        Safe.Invoke(StateChanged, "page change listener");
    }

    /// <summary>The active controller's back; <see cref="State"/> follows it, <see cref="PrevState"/> stays.</summary>
    public void Back(StateTransitionType transitionType)
    {
        var active = ActiveController;
        if (active == null) return;
        active.Back(transitionType);
        State = active.State;
    }

    public BaseUIPage? FindPage(UIPageType type) => ActiveController?.FindPage(type);

    /// <summary>
    /// Switches between the page sets, in a fixed direction: with <paramref name="needClose"/> the experiment set is
    /// closed and the home set takes over; without it the experiment set takes over from the home set. Switching to
    /// the set that is already active does nothing. With <paramref name="needOpen"/> the arriving set shows its
    /// current page again (without page data).
    /// </summary>
    public void SwitchController(bool needClose, bool needOpen)
    {
        this.needClose = needClose;
        this.needOpen = needOpen;
        if (needClose) SwitchToMain(); else SwitchToExperiment();
        this.needClose = false;
        this.needOpen = false;
    }

    /// <summary>Makes the home set active with the current flags; nothing when it is active already.</summary>
    public void SwitchToMain()
    {
        if (MainUIController != null && ActiveController != MainUIController) MakeActive(MainUIController);
    }

    /// <summary>Makes the experiment set active with the current flags; nothing when it is active already.</summary>
    public void SwitchToExperiment()
    {
        if (ExperimentUIController != null && ActiveController != ExperimentUIController) MakeActive(ExperimentUIController);
    }

    private void MakeActive(BaseUIController arriving)
    {
        var leaving = ActiveController;
        if (leaving != null && leaving != arriving)
        {
            if (needClose) { leaving.Close(); needClose = false; }
            else leaving.Hide();
        }
        activeController = arriving;
        if (needOpen) arriving.Open();
        needOpen = false;
        State = arriving.State;
    }

    /// <summary>
    /// The modal pop-up: ignored while busy; otherwise the dialog type is set (unless Default), game time stops, and
    /// the dialog shows the message with button 1 (<paramref name="yes"/>) and, when <paramref name="no"/> is not
    /// null, button 2. Each button first sets the time scale back to 1, then runs its action.
    /// </summary>
    public void ShowPopup(string message, string yes, Action? yesAction, string? no = null, Action? noAction = null,
        ModalDialogType modalDialogType = ModalDialogType.Default)
    {
        if (IsBusy) return;
        var manager = DialogManager;
        if (modalDialogType != ModalDialogType.Default) manager.DialogType = modalDialogType;
        Time.TimeScale = PopupTimeScale;
        manager.SetMessage(message).SetBtn1(yes, () =>
        {
            Time.TimeScale = 1f;
            yesAction?.Invoke();
        });
        if (no != null)
            manager.SetBtn2(no, () =>
            {
                Time.TimeScale = 1f;
                noAction?.Invoke();
            });
        manager.Show();
    }

    /// <summary>Sets the time scale back to 1 and closes the dialog without running either action.</summary>
    public void ClosePopup()
    {
        Time.TimeScale = 1f;
        DialogManager.Close();
    }

    public void SetColor(Color color) => ColorSetter?.SetColor(color);

    public void SetMainGeneralData(IGeneralData? data)
    {
        if (MainUIController != null) MainUIController.GeneralData = data;
    }

    public void SetExperimentGeneralData(IGeneralData? data)
    {
        if (ExperimentUIController != null) ExperimentUIController.GeneralData = data;
    }

    /// <summary>The action that opens the links of linked texts (for example <see cref="TextLinksHandler.OpenWithLinkOpener"/>).</summary>
    public void SetLinkHandleAction(Action<string>? action) => TextLinksHandler.OpenLink = action;
}
