using Engine.Tweens;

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

    public abstract void Show(BaseUIPage page, Action<BaseUIPage>? callback);
    public abstract void Hide(BaseUIPage page, Action<BaseUIPage>? callback);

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

        public override void Show(BaseUIPage page, Action<BaseUIPage>? callback)
        {
            ShowAtOnce(page);
            callback?.Invoke(page);
        }

        public override void Hide(BaseUIPage page, Action<BaseUIPage>? callback)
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

        public override void Show(BaseUIPage page, Action<BaseUIPage>? callback)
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

        public override void Hide(BaseUIPage page, Action<BaseUIPage>? callback)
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

        public override void Show(BaseUIPage page, Action<BaseUIPage>? callback)
        {
            ShowAtOnce(page);
            callback?.Invoke(page);
        }

        public override void Hide(BaseUIPage page, Action<BaseUIPage>? callback)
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

        public override void Show(BaseUIPage page, Action<BaseUIPage>? callback)
        {
            ShowAtOnce(page);
            callback?.Invoke(page);
        }

        public override void Hide(BaseUIPage page, Action<BaseUIPage>? callback)
        {
            Tweens.Kill(page.Group);
            page.Group.Interactable = false;
            if (page.IsPopupPage) page.GameObject.SetActive(false);
            callback?.Invoke(page);
        }
    }
}
