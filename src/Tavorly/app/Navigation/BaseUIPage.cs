using Engine;
using Engine.Input;
using Engine.UI;
using InputApi = Engine.Input.Input;

namespace Tavorly;

/// <summary>
/// Base of every page: a scene object with a canvas group, shown and hidden through its page set's current transition.
/// Pages are built in code by the <see cref="PageFactory"/> registered for their <see cref="UIPageType"/>.
/// </summary>
public abstract class BaseUIPage : Component
{
    private CanvasGroup? current;
    private BaseUIController? ownController;
    private Controllers? controllers;
    private HomeImg? homeImg;
    private List<FingerSubscription>? fingerSubscriptions;
    protected IPageData? pageData;

    public event Action<BaseUIPage>? OnPageShown;
    public event Action<BaseUIPage>? OnPageHidden;

    /// <summary>When set, the page set's home picture is shown above the page while it is shown.</summary>
    public bool NeedShowHome { get; set; }

    /// <summary>The page type this page serves (set when it is created).</summary>
    public UIPageType PageType { get; internal set; }

    /// <summary>The controller of the page set this page belongs to.</summary>
    public BaseUIController? OwnController { get => ownController; internal set => ownController = value; }

    /// <summary>The scene's services, handed over by the page controller when the page is created.</summary>
    public Controllers? Controllers { get => controllers; internal set => controllers = value; }

    public HomeImg? HomeImage { get => homeImg; internal set => homeImg = value; }

    /// <summary>The data the page was last shown with.</summary>
    public IPageData? PageData => pageData;

    /// <summary>The page's canvas group.</summary>
    public CanvasGroup Group => current ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    /// <summary>True for home pop-up pages, which a pop-up transition deactivates when hiding them.</summary>
    public virtual bool IsPopupPage => false;

    /// <summary>Colour of the home picture shown with this page.</summary>
    public virtual Color HomeBtnColor => Color.Black;

    /// <summary>The navigation facade of the scene (through the registry, else the one in the scene).</summary>
    protected ApplicationStateController? AppState =>
        controllers?.AppState ?? World.FindFirst<ApplicationStateController>();

    /// <summary>True while this page's type is the current state of the navigation.</summary>
    protected bool IsCurrentState => AppState is { } app && app.State == PageType;

    /// <summary>The back key (Escape on the desktop) went down this frame while this page is the current state.</summary>
    protected bool BackKeyPressedOnThisPage => InputApi.BackPressed && IsCurrentState;

    public virtual void Back(StateTransitionType transitionType) => AppState?.Back(transitionType);

    public virtual void Show(IPageData? data)
    {
        if (!Alive(this)) return;
        pageData = data;
        var owner = ownController;
        var transition = owner?.StateTransition ?? StateTransition.Create(StateTransitionType.Instant);
        transition.Show(this, p => OnPageShown?.Invoke(p));
        if (homeImg != null)
        {
            if (NeedShowHome && owner != null) homeImg.Show(owner.GameObject, HomeBtnColor);
            else homeImg.Hide();
        }
    }

    public virtual void Hide()
    {
        StopFollowingFingers();
        if (!Alive(this)) return;
        var transition = ownController?.StateTransition ?? StateTransition.Create(StateTransitionType.Instant);
        transition.Hide(this, p => OnPageHidden?.Invoke(p));
    }

    /// <summary>Object inactive, canvas group not interactable.</summary>
    public void Close()
    {
        Group.Interactable = false;
        GameObject.SetActive(false);
    }

    protected override void OnCreate() => Group.Alpha = 0f;

    protected override void OnDestroy()
    {
        StopFollowingFingers();
        base.OnDestroy();
    }

    /// <summary>
    /// The page's finger handlers: subscribed by the page (when it shows), taken off by this base when the page hides
    /// or is destroyed.
    /// </summary>
    protected FingerSubscription FollowFingers(Action<Finger>? swipe = null, Action<Finger>? down = null, Action<Finger>? up = null)
    {
        var fingers = new FingerSubscription(swipe, down, up);
        (fingerSubscriptions ??= new List<FingerSubscription>()).Add(fingers);
        return fingers;
    }

    private void StopFollowingFingers()
    {
        if (fingerSubscriptions == null) return;
        foreach (var fingers in fingerSubscriptions) fingers.Unsubscribe();
    }
}
