using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The feeding side of input: the window back end (or a test, through the UI driver) reports what happened since the
/// last frame; the next frame reads it through <see cref="Input"/>. Positions are in design pixels with the origin at
/// the bottom-left corner and y up (the back end converts from window pixels, taking the letterbox into account).
/// A press and a release reported between the same two frames are spread over two frames, so no click is lost.
/// A press or release may carry the moment it happened (a <see cref="System.Diagnostics.Stopwatch.GetTimestamp"/>
/// value): the frame that takes it runs at that moment on the real clock (see <see cref="RealClock"/>), so what it
/// logs is stamped with the time of the press, not of the frame. Typed characters, pastes and keys keep their order
/// (<see cref="Input.Typed"/>).
/// </summary>
public static class InputState
{
    private static readonly object gate = new();
    private static readonly Queue<(Vector2 Position, bool Down, long Timestamp)> pointerSamples = new();
    private static readonly Dictionary<int, (Vector2 Position, bool Down)> extraFingers = new();
    private static readonly List<Key> keys = new();
    private static readonly List<TypedInput> sequence = new();
    private static readonly System.Text.StringBuilder typed = new();
    private static float scroll;
    private static bool back;
    private static Vector2 lastPointer;
    private static bool lastDown;

    static InputState() => InputSystem.Ensure();

    /// <summary>
    /// The mouse (finger 0): where it is and whether the button is held; <paramref name="timestamp"/> is the moment
    /// of a press or release (a <see cref="System.Diagnostics.Stopwatch.GetTimestamp"/> value; 0 when not known).
    /// </summary>
    public static void SetPointer(Vector2 designPosition, bool down, long timestamp = 0)
    {
        lock (gate)
        {
            if (designPosition == lastPointer && down == lastDown && pointerSamples.Count > 0) return;
            pointerSamples.Enqueue((designPosition, down, down != lastDown ? timestamp : 0));
            lastPointer = designPosition;
            lastDown = down;
        }
    }

    /// <summary>Moves the pointer keeping the button state.</summary>
    public static void MovePointer(Vector2 designPosition)
    {
        bool down;
        lock (gate) down = lastDown;
        SetPointer(designPosition, down);
    }

    /// <summary>A further finger (id 1 and up) for multi-touch; not reported while multi-touch is off.</summary>
    public static void SetFinger(int fingerId, Vector2 designPosition, bool down)
    {
        if (fingerId <= 0) { SetPointer(designPosition, down); return; }
        lock (gate) extraFingers[fingerId] = (designPosition, down);
    }

    /// <summary>The Android back key; the Escape key on the desktop.</summary>
    public static void PressBack() { lock (gate) back = true; }

    /// <summary>Mouse wheel notches; positive is away from the user (scrolls towards the top).</summary>
    public static void AddScroll(float notches) { lock (gate) scroll += notches; }

    public static void TypeText(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        lock (gate)
        {
            typed.Append(text);
            sequence.Add(new TypedInput(text, null, false));
        }
    }

    /// <summary>Text pasted from the clipboard: one insertion at the caret (fields drop control characters and cut it to their length).</summary>
    public static void Paste(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        lock (gate) sequence.Add(new TypedInput(text, null, true));
    }

    public static void PressKey(Key key)
    {
        if (key == Key.Escape) { PressBack(); return; }
        lock (gate)
        {
            keys.Add(key);
            sequence.Add(new TypedInput(null, key, false));
        }
    }

    /// <summary>
    /// The moment (a <see cref="System.Diagnostics.Stopwatch.GetTimestamp"/> value) of the press or release the next
    /// frame takes, for a pointer now held (<paramref name="down"/>) or not; null when it takes none or its moment is not known.
    /// </summary>
    public static long? NextChangeTimestamp(bool down)
    {
        lock (gate)
        {
            foreach (var s in pointerSamples)
                if (s.Down != down) return s.Timestamp != 0 ? s.Timestamp : null;
            return null;
        }
    }

    /// <summary>Whether anything arrived that a frame has not taken yet.</summary>
    public static bool HasPending
    {
        get
        {
            lock (gate)
                return pointerSamples.Count > 0 || scroll != 0 || back || typed.Length > 0 || keys.Count > 0 || sequence.Count > 0 || extraFingers.Count > 0;
        }
    }

    /// <summary>Takes what arrived for the next frame: at most one press or release of the pointer.</summary>
    internal static void TakeFrame(out Vector2 pointer, out bool down, out float scrollDelta, out bool backPressed,
        out string text, out Key[] pressedKeys, out KeyValuePair<int, (Vector2 Position, bool Down)>[] fingers, bool wasDown, Vector2 wasAt,
        List<TypedInput> typedInOrder)
    {
        lock (gate)
        {
            pointer = wasAt; down = wasDown;
            while (pointerSamples.Count > 0)
            {
                var s = pointerSamples.Dequeue();
                pointer = s.Position;
                if (s.Down != down) { down = s.Down; break; }
            }
            scrollDelta = scroll; scroll = 0;
            backPressed = back; back = false;
            text = typed.Length == 0 ? "" : typed.ToString(); typed.Clear();
            pressedKeys = keys.Count == 0 ? Array.Empty<Key>() : keys.ToArray(); keys.Clear();
            typedInOrder.Clear();
            typedInOrder.AddRange(sequence);
            sequence.Clear();
            fingers = extraFingers.ToArray();
            foreach (var f in fingers) if (!f.Value.Down) extraFingers.Remove(f.Key);
        }
    }

    internal static void Clear()
    {
        lock (gate)
        {
            pointerSamples.Clear(); extraFingers.Clear(); keys.Clear(); typed.Clear(); sequence.Clear();
            scroll = 0; back = false; lastPointer = Vector2.Zero; lastDown = false;
        }
    }
}
