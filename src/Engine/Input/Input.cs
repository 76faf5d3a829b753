using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input as seen by one frame (read it anywhere during the frame). Positions are design pixels with the origin at the
/// bottom-left corner of the screen and y up, the convention of the phone engine, so logged screen positions match.
/// The mouse is finger 0; the back key (Escape on the desktop) shows as <see cref="BackPressed"/>.
/// </summary>
public static class Input
{
    private static readonly List<Touch> touches = new();
    private static readonly Dictionary<int, Touch> fingerStates = new();
    private static readonly HashSet<Key> keysDown = new();

    static Input() => InputSystem.Ensure();

    /// <summary>The pointer (finger 0) position.</summary>
    public static Vector2 PointerPosition { get; private set; }
    public static Vector2 PointerDelta { get; private set; }
    /// <summary>The pointer went down this frame.</summary>
    public static bool PointerPressed { get; private set; }
    /// <summary>The pointer went up this frame.</summary>
    public static bool PointerReleased { get; private set; }
    /// <summary>The pointer is held down.</summary>
    public static bool PointerHeld { get; private set; }

    /// <summary>Mouse wheel notches this frame (positive: away from the user).</summary>
    public static float ScrollDelta { get; private set; }

    /// <summary>The back key (the Android back key; Escape on the desktop) was pressed this frame.</summary>
    public static bool BackPressed { get; private set; }

    /// <summary>Text typed this frame.</summary>
    public static string TypedText { get; private set; } = "";

    private static readonly List<TypedInput> typedInOrder = new();

    /// <summary>Characters, pastes and keys of this frame in the order they came (what a text field takes).</summary>
    public static IReadOnlyList<TypedInput> Typed => typedInOrder;

    public static bool GetKeyDown(Key key) => key == Key.Escape ? BackPressed : keysDown.Contains(key);

    /// <summary>When off, only the first finger is reported (games switch it off).</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The fingers on the screen this frame, including those lifted this frame (phase Ended).</summary>
    public static IReadOnlyList<Touch> Touches => touches;
    public static int TouchCount => touches.Count;
    public static Touch GetTouch(int index) => touches[index];

    internal static void Latch()
    {
        bool wasDown = PointerHeld;
        var wasAt = PointerPosition;
        InputState.TakeFrame(out var pos, out var down, out var scroll, out var back, out var text, out var keys, out var fingers, wasDown, wasAt, typedInOrder);
        PointerDelta = pos - wasAt;
        PointerPosition = pos;
        PointerPressed = down && !wasDown;
        PointerReleased = !down && wasDown;
        PointerHeld = down;
        ScrollDelta = scroll;
        BackPressed = back;
        TypedText = text;
        keysDown.Clear();
        foreach (var k in keys) keysDown.Add(k);

        touches.Clear();
        UpdateFinger(0, pos, down, wasDown);
        foreach (var (id, f) in fingers)
        {
            bool was = fingerStates.TryGetValue(id, out var prev) && prev.Phase != TouchPhase.Ended;
            if (MultiTouchEnabled) UpdateFinger(id, f.Position, f.Down, was);
            else fingerStates.Remove(id);
        }
        foreach (var id in fingerStates.Keys.ToArray())
            if (id != 0 && !fingers.Any(f => f.Key == id)) fingerStates.Remove(id);
    }

    private static void UpdateFinger(int id, Vector2 pos, bool down, bool wasDown)
    {
        fingerStates.TryGetValue(id, out var prev);
        if (!down && !wasDown) { fingerStates.Remove(id); return; }
        TouchPhase phase = down && !wasDown ? TouchPhase.Began
            : !down ? TouchPhase.Ended
            : pos != prev.Position ? TouchPhase.Moved : TouchPhase.Stationary;
        var start = phase == TouchPhase.Began ? pos : prev.StartPosition;
        var t = new Touch(id, pos, phase == TouchPhase.Began ? Vector2.Zero : pos - prev.Position, phase, start);
        fingerStates[id] = t;
        touches.Add(t);
    }

    internal static void Clear()
    {
        touches.Clear(); fingerStates.Clear(); keysDown.Clear();
        PointerPosition = PointerDelta = Vector2.Zero;
        PointerPressed = PointerReleased = PointerHeld = false;
        ScrollDelta = 0; BackPressed = false; TypedText = ""; typedInOrder.Clear();
        MultiTouchEnabled = true;
    }
}
