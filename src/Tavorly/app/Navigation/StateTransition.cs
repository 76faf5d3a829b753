using Engine;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Tavorly;

/// <summary>
/// How a page is shown and hidden. Every kind calls the callback with the page when it is done; a page counts as
/// shown once its object is active.
/// </summary>
public abstract class StateTransition
{
    /// <summary>Length of the fade of <see cref="AlphaStateTransition"/>, in seconds.</summary>
    public const float FadeDuration = 0.2f;

    protected StateTransition(StateTransitionType type) => this.type = type;

    public readonly StateTransitionType type;

    /// <summary>The longest a page change waits for the pictures of the page coming in before it starts anyway, in seconds.</summary>
    public const float MaxPictureWait = 0.5f;

    private List<Action>? held;         // the hides and shows of the change being set up
    private BaseUIPage? incoming;
    private List<Action>? waiting;      // the change waiting for its pictures
    private readonly List<Sprite> pictures = new();
    private double waitStarted;
    private Action? poll;

    /// <summary>Whether a page change is waiting for the pictures of the page coming in (the old page still shows).</summary>
    public bool IsWaitingForPictures => waiting != null;

    /// <summary>
    /// Shows the page through this kind; inside <see cref="Hold"/> the page is only activated (transparent, taking
    /// no touch) and its showing waits for <see cref="Release"/>.
    /// </summary>
    public void Show(BaseUIPage page, Action<BaseUIPage>? callback)
    {
        if (held == null) { ShowNow(page, callback); return; }
        var group = page.Group;
        Tweens.Kill(group);
        page.GameObject.SetActive(true);
        group.Interactable = false;
        group.Alpha = 0f;
        incoming = page;
        held.Add(() => ShowNow(page, callback));
    }

    /// <summary>Hides the page through this kind; inside <see cref="Hold"/> it stays as it is (taking no touch) until <see cref="Release"/>.</summary>
    public void Hide(BaseUIPage page, Action<BaseUIPage>? callback)
    {
        if (held == null) { HideNow(page, callback); return; }
        var group = page.Group;
        bool interactable = group.Interactable;
        group.Interactable = false;
        held.Add(() =>
        {
            group.Interactable = interactable;
            HideNow(page, callback);
        });
    }

    /// <summary>
    /// Starts setting up a page change whose start may wait for the pictures of the page coming in: the hides and
    /// shows asked for until <see cref="Release"/> are kept. Nothing is kept when no renderer paints pictures off the
    /// frame (headless): every change then starts at once.
    /// </summary>
    internal void Hold()
    {
        Cancel();
        if (SpriteReadiness.Answers) held = new List<Action>();
    }

    /// <summary>
    /// Ends the set-up begun by <see cref="Hold"/>: the pictures of the active images under the page coming in (set up
    /// with its data by now) are asked for, and the kept hides and shows run as soon as all of them can be drawn,
    /// at most <see cref="MaxPictureWait"/> later; at once when they already can.
    /// </summary>
    internal void Release()
    {
        var actions = held;
        var page = incoming;
        held = null;
        incoming = null;
        if (actions == null) return;
        pictures.Clear();
        if (page != null && Component.Alive(page))
            foreach (var image in page.GameObject.GetComponentsInChildren<Image>())
                if (image.Enabled && image.Sprite is { } sprite && !pictures.Contains(sprite) && !SpriteReadiness.Request(sprite))
                    pictures.Add(sprite);
        if (pictures.Count == 0) { Run(actions); return; }
        waiting = actions;
        waitStarted = Time.UnscaledTimeExact;
        MainThread.Post(poll ??= Poll);
    }

    /// <summary>Drops a change still waiting for its pictures (its pages are closed by whoever cancels it).</summary>
    internal void Cancel()
    {
        waiting = null;
        held = null;
        incoming = null;
        pictures.Clear();
    }

    private void Poll()
    {
        var actions = waiting;
        if (actions == null) return;
        for (int i = pictures.Count - 1; i >= 0; i--)
            if (SpriteReadiness.Request(pictures[i])) pictures.RemoveAt(i);
        if (pictures.Count > 0 && Time.UnscaledTimeExact - waitStarted < MaxPictureWait)
        {
            MainThread.Post(poll!);
            return;
        }
        waiting = null;
        pictures.Clear();
        Run(actions);
    }

    private static void Run(List<Action> actions)
    {
        foreach (var action in actions) action();
    }

    protected abstract void ShowNow(BaseUIPage page, Action<BaseUIPage>? callback);
    protected abstract void HideNow(BaseUIPage page, Action<BaseUIPage>? callback);

    /// <summary>A new transition of that kind (Alpha 1, InstantInteractable 2, Popup 3, any other value Instant).</summary>
    public static StateTransition Create(StateTransitionType type) => type switch
    {
        StateTransitionType.Alpha => new AlphaStateTransition(),
        StateTransitionType.InstantInteractable => new InstantInteractableStateTransition(),
        StateTransitionType.Popup => new PopupStateTransition(),
        _ => new InstantStateTransition(),
    };

    /// <summary>Activates the page, makes it interactable and fully visible, stopping any fade still running on it.</summary>
    protected static void ShowAtOnce(BaseUIPage page)
    {
        Tweens.Kill(page.Group);
        page.GameObject.SetActive(true);
        page.Group.Interactable = true;
        page.Group.Alpha = 1f;
    }

    public sealed class InstantStateTransition : StateTransition
    {
        public InstantStateTransition() : base(StateTransitionType.Instant) { }

        protected override void ShowNow(BaseUIPage page, Action<BaseUIPage>? callback)
        {
            ShowAtOnce(page);
            callback?.Invoke(page);
        }

        protected override void HideNow(BaseUIPage page, Action<BaseUIPage>? callback)
        {
            Tweens.Kill(page.Group);
            page.Group.Interactable = false;
            page.GameObject.SetActive(false);
            callback?.Invoke(page);
        }
    }

    /// <summary>
    /// Fades the page's canvas group in or out over <see cref="FadeDuration"/> (real time, so a frozen game time never
    /// holds a page change). A new fade on a page first stops the one running on it, so showing the page that is
    /// being hidden leaves it shown. A page fading in takes no touch until it is shown (the touch is caught, not passed
    /// to the page beneath): a second tap of a double tap on the control that opened it does not act on it.
    /// </summary>
    public sealed class AlphaStateTransition : StateTransition
    {
        public AlphaStateTransition() : base(StateTransitionType.Alpha) { }

        protected override void ShowNow(BaseUIPage page, Action<BaseUIPage>? callback)
        {
            var group = page.Group;
            Tweens.Kill(group);
            page.GameObject.SetActive(true);
            group.Interactable = false;
            group.Alpha = 0f;
            group.TweenAlpha(1f, FadeDuration).SetEase(Ease.Linear).SetUpdate(true)
                .OnComplete(() =>
                {
                    group.Interactable = true;
                    callback?.Invoke(page);
                });
        }

        protected override void HideNow(BaseUIPage page, Action<BaseUIPage>? callback)
        {
            var group = page.Group;
            Tweens.Kill(group);
            group.Interactable = false;
            group.Alpha = 1f;
            group.TweenAlpha(0f, FadeDuration).SetEase(Ease.Linear).SetUpdate(true)
                .OnComplete(() =>
                {
                    page.GameObject.SetActive(false);
                    callback?.Invoke(page);
                });
        }
    }

    /// <summary>Shows like <see cref="InstantStateTransition"/>; hiding leaves the interactable flag as it was.</summary>
    public sealed class InstantInteractableStateTransition : StateTransition
    {
        public InstantInteractableStateTransition() : base(StateTransitionType.InstantInteractable) { }

        protected override void ShowNow(BaseUIPage page, Action<BaseUIPage>? callback)
        {
            ShowAtOnce(page);
            callback?.Invoke(page);
        }

        protected override void HideNow(BaseUIPage page, Action<BaseUIPage>? callback)
        {
            Tweens.Kill(page.Group);
            page.GameObject.SetActive(false);
            callback?.Invoke(page);
        }
    }

    /// <summary>
    /// Shows at once. Hiding makes the page non-interactable and deactivates it only when it is a home pop-up page,
    /// so an ordinary page stays visible beneath a pop-up page.
    /// </summary>
    public sealed class PopupStateTransition : StateTransition
    {
        public PopupStateTransition() : base(StateTransitionType.Popup) { }

        protected override void ShowNow(BaseUIPage page, Action<BaseUIPage>? callback)
        {
            ShowAtOnce(page);
            callback?.Invoke(page);
        }

        protected override void HideNow(BaseUIPage page, Action<BaseUIPage>? callback)
        {
            Tweens.Kill(page.Group);
            page.Group.Interactable = false;
            if (page.IsPopupPage) page.GameObject.SetActive(false);
            callback?.Invoke(page);
        }
    }
}
