using Engine.Input;

namespace Tavorly;

/// <summary>
/// A page's handlers of the shared finger gestures (a swipe, a finger down, a finger up; any may be left out). The page
/// subscribes them when it shows (once, however often it is asked); they are taken off when the page hides or is
/// destroyed (<see cref="BaseUIPage.FollowFingers"/>), so no page keeps reacting to fingers while it is not shown.
/// </summary>
public sealed class FingerSubscription
{
    private readonly Action<Finger>? swipe, down, up;
    private bool subscribed;

    public FingerSubscription(Action<Finger>? swipe = null, Action<Finger>? down = null, Action<Finger>? up = null)
    {
        this.swipe = swipe;
        this.down = down;
        this.up = up;
    }

    public bool IsSubscribed => subscribed;

    public void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        if (swipe != null) Gestures.FingerSwipe += swipe;
        if (down != null) Gestures.FingerDown += down;
        if (up != null) Gestures.FingerUp += up;
    }

    public void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        if (swipe != null) Gestures.FingerSwipe -= swipe;
        if (down != null) Gestures.FingerDown -= down;
        if (up != null) Gestures.FingerUp -= up;
    }
}
