using System.Numerics;
using Engine.Input;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Engine.Testing;

/// <summary>
/// Drives the UI headless from tests: finds objects by name or path, presses, clicks, drags and types through the real
/// input path (so hit order and blocking apply), steps the world and reads what the participant would see.
/// Positions are design pixels, origin bottom-left, y up. Every action that presses or releases steps one frame.
/// </summary>
public sealed class UiDriver
{
    private Vector2 pointer;
    private bool down;

    public UiDriver() => UiRoot.EnsureSystems();

    // ---- finding -------------------------------------------------------------------------------------------------

    /// <summary>The object with this name, or this path ("Page/Row/Button"), in the loaded scenes; null when none.</summary>
    public GameObject? TryFind(string nameOrPath) => World.FindObject(nameOrPath);

    /// <summary>Like <see cref="TryFind"/>, but fails with a clear message when there is no such object.</summary>
    public GameObject Find(string nameOrPath) =>
        TryFind(nameOrPath) ?? throw new InvalidOperationException($"No object named '{nameOrPath}' in the loaded scenes.");

    public T Get<T>(string nameOrPath) where T : class =>
        Find(nameOrPath).GetComponent<T>() ?? throw new InvalidOperationException($"'{nameOrPath}' has no {typeof(T).Name}.");

    /// <summary>The centre of an object's rect on the screen.</summary>
    public Vector2 CenterOf(string nameOrPath) => CenterOf(Find(nameOrPath));
    public static Vector2 CenterOf(GameObject go) => go.Rect.NormalizedToWorld(new Vector2(0.5f, 0.5f));

    /// <summary>The object the pointer would hit at a screen point.</summary>
    public GameObject? TopObjectAt(Vector2 screenPoint) => EventSystem.Raycast(screenPoint);

    // ---- pointer -------------------------------------------------------------------------------------------------

    /// <summary>Presses the centre of the object and releases; true when the press landed on the object (or a child).</summary>
    public bool Click(string nameOrPath) => Click(Find(nameOrPath));

    public bool Click(GameObject go)
    {
        var at = CenterOf(go);
        bool onTarget = IsWithin(TopObjectAt(at), go);
        ClickAt(at);
        return onTarget;
    }

    public void ClickAt(Vector2 screenPoint)
    {
        Press(screenPoint);
        Release();
    }

    public void Press(string nameOrPath) => Press(CenterOf(nameOrPath));

    /// <summary>Moves the pointer to the point, presses, and steps one frame.</summary>
    public void Press(Vector2 screenPoint)
    {
        pointer = screenPoint;
        down = true;
        InputState.SetPointer(pointer, true);
        World.Step();
    }

    /// <summary>Moves the held (or free) pointer and steps one frame.</summary>
    public void MoveTo(Vector2 screenPoint)
    {
        pointer = screenPoint;
        InputState.SetPointer(pointer, down);
        World.Step();
    }

    /// <summary>Releases the pointer where it is and steps one frame.</summary>
    public void Release()
    {
        down = false;
        InputState.SetPointer(pointer, false);
        World.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in equal steps to <paramref name="to"/> over the frames, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), "A drag takes at least one frame.");
        Press(from);
        for (int i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(from, to, (float)i / frames));
        if (release) Release();
    }

    /// <summary>Drags from the centre of the object by a screen delta.</summary>
    public void Drag(string nameOrPath, Vector2 delta, int frames = 10, bool release = true)
    {
        var from = CenterOf(nameOrPath);
        Drag(from, from + delta, frames, release);
    }

    /// <summary>Mouse wheel over a point (notches; positive scrolls towards the top), one frame.</summary>
    public void Scroll(Vector2 screenPoint, float notches)
    {
        pointer = screenPoint;
        InputState.SetPointer(pointer, down);
        InputState.AddScroll(notches);
        World.Step();
    }

    // ---- keyboard ------------------------------------------------------------------------------------------------

    /// <summary>Types text (into the focused input field) and steps one frame.</summary>
    public void Type(string text)
    {
        InputState.TypeText(text);
        World.Step();
    }

    public void PressKey(Key key)
    {
        InputState.PressKey(key);
        World.Step();
    }

    /// <summary>The back key (Escape), one frame.</summary>
    public void PressBack()
    {
        InputState.PressBack();
        World.Step();
    }

    // ---- time ----------------------------------------------------------------------------------------------------

    public void Step(int frames = 1) => World.StepFrames(frames);
    public void StepSeconds(double seconds) => World.StepSeconds(seconds);
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000) => World.StepUntil(condition, maxFrames);

    // ---- reading -------------------------------------------------------------------------------------------------

    /// <summary>The text shown by the object's text component (or its input field's text, or the first text below it).</summary>
    public string TextOf(string nameOrPath)
    {
        var go = Find(nameOrPath);
        var field = go.GetComponent<InputField>();
        if (field != null) return field.Text;
        var text = go.GetComponent<UiText>() ?? go.GetComponentInChildren<UiText>(true);
        return text?.Content ?? throw new InvalidOperationException($"'{nameOrPath}' shows no text.");
    }

    /// <summary>
    /// Active in the tree, under a canvas, not faded out by canvas groups, and, when the object has graphics of its
    /// own, at least one of them enabled.
    /// </summary>
    public bool IsVisible(string nameOrPath)
    {
        var go = TryFind(nameOrPath);
        return go != null && IsVisible(go);
    }

    public static bool IsVisible(GameObject go)
    {
        if (!go.ActiveInHierarchy || Canvas.Of(go) == null || CanvasGroup.AlphaAt(go) <= 0.001f) return false;
        var graphics = go.GetComponents<Graphic>().Where(g => g is not FingerTrail).ToList();
        return graphics.Count == 0 || graphics.Any(g => g.Enabled);
    }

    /// <summary>Active, and its control (if any) and every canvas group above it allow interaction.</summary>
    public bool IsInteractable(string nameOrPath)
    {
        var go = Find(nameOrPath);
        if (!go.ActiveInHierarchy) return false;
        var sel = go.GetComponent<Selectable>();
        return sel != null ? sel.IsInteractable() : CanvasGroup.InteractableAt(go);
    }

    public float SliderValue(string nameOrPath) => Get<Slider>(nameOrPath).Value;
    public bool ToggleIsOn(string nameOrPath) => Get<Toggle>(nameOrPath).IsOn;
    public Vector2 ScrollPosition(string nameOrPath) => Get<ScrollView>(nameOrPath).NormalizedPosition;

    /// <summary>The link id under a screen point of a text, or null.</summary>
    public string? LinkAt(string nameOrPath, Vector2 screenPoint) => Get<UiText>(nameOrPath).LinkAt(screenPoint);

    /// <summary>Clicks a link of a text (the centre of its first glyph); false when the text has no such link.</summary>
    public bool ClickLink(string nameOrPath, string linkId)
    {
        var p = Get<UiText>(nameOrPath).LinkScreenPoint(linkId);
        if (p == null) return false;
        ClickAt(p.Value);
        return true;
    }

    /// <summary>Presses an input field, types the text and presses Enter (ending the edit).</summary>
    public void TypeInto(string nameOrPath, string text, bool submit = true)
    {
        Click(nameOrPath);
        Type(text);
        if (submit) PressKey(Key.Enter);
    }

    private static bool IsWithin(GameObject? hit, GameObject target)
    {
        for (var o = hit; o != null; o = o.Parent) if (o == target) return true;
        return false;
    }
}
