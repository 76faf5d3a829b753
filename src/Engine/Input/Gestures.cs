using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Touch gestures from the fingers of <see cref="Input.Touches"/>: a finger going down, coming up, and a swipe (a
/// release after moving at least <see cref="SwipeThreshold"/> design pixels from where it went down). On a release
/// that is a swipe, <see cref="FingerSwipe"/> is raised before <see cref="FingerUp"/>. Raised at the start of the
/// frame, before pointer events and per-frame calls.
/// </summary>
public static class Gestures
{
    private static readonly Dictionary<int, float> downTimes = new();

    static Gestures() => InputSystem.Ensure();

    /// <summary>Distance in design pixels a finger must travel for its release to count as a swipe.</summary>
    public static float SwipeThreshold { get; set; } = DefaultSwipeThreshold;
    public const float DefaultSwipeThreshold = 10f;

    public static event Action<Finger>? FingerDown;
    public static event Action<Finger>? FingerUp;
    /// <summary>A swipe; the finger's <see cref="Finger.SwipeScreenDelta"/> is the signed screen delta.</summary>
    public static event Action<Finger>? FingerSwipe;

    internal static void Process()
    {
        foreach (var t in Input.Touches)
        {
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    downTimes[t.FingerId] = Time.UnscaledTime;
                    Safe.Invoke(FingerDown, Make(t), "finger down listener");
                    break;
                case TouchPhase.Ended:
                    var finger = Make(t);
                    downTimes.Remove(t.FingerId);
                    if (Vector2.Distance(t.Position, t.StartPosition) >= SwipeThreshold)
                        Safe.Invoke(FingerSwipe, finger, "finger swipe listener");
                    Safe.Invoke(FingerUp, finger, "finger up listener");
                    break;
            }
        }
    }

    private static Finger Make(Touch t) =>
        new(t.FingerId, t.Position, t.StartPosition, downTimes.TryGetValue(t.FingerId, out var d) ? Time.UnscaledTime - d : 0);

    internal static void Clear()
    {
        downTimes.Clear();
        FingerDown = null; FingerUp = null; FingerSwipe = null;
        SwipeThreshold = DefaultSwipeThreshold;
    }
}
