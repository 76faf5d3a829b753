using System.Numerics;
using System.Text;
using Engine.Rendering;
using InputApi = Engine.Input.Input;
using Key = Engine.Input.Key;

namespace Engine.UI;

/// <summary>What an input field accepts.</summary>
public enum InputContentType
{
    Standard,
    /// <summary>Digits, with an optional minus sign in front.</summary>
    IntegerNumber,
}

/// <summary>
/// A one-line text entry. A press focuses it; typed characters go in at the caret (filtered by
/// <see cref="ContentType"/> and cut at <see cref="CharacterLimit"/>), Backspace and Delete remove, Left, Right,
/// Home and End move the caret; Enter or a press elsewhere ends the edit (<see cref="OnEndEdit"/>).
/// <see cref="TextComponent"/> shows the text (markup off) and <see cref="Placeholder"/> shows while it is empty.
/// <see cref="Ui.InputField"/> builds one.
/// </summary>
public class InputField : Selectable, IFrameDemand, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private string text = "";
    private int caret;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the field takes; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    public bool IsFocused { get; private set; }

    /// <summary>Every frame while focused (typing, the caret).</summary>
    public double SecondsUntilDue => IsFocused ? 0 : double.PositiveInfinity;

    /// <summary>Caret index in <see cref="Text"/>.</summary>
    public int CaretPosition { get => caret; set => caret = Math.Clamp(value, 0, text.Length); }

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>The text; setting it filters and cuts it like typing would and notifies <see cref="OnValueChanged"/> on a change.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        var filtered = new StringBuilder();
        foreach (char c in value ?? "")
            if (Accepts(c, filtered.Length, filtered)) filtered.Append(c);
        var s = filtered.ToString();
        if (s == text) return;
        text = s;
        caret = Math.Min(caret, text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(text);
    }

    private bool Accepts(char c, int at, StringBuilder current)
    {
        if (char.IsControl(c)) return false;
        if (CharacterLimit > 0 && current.Length >= CharacterLimit) return false;
        if (ContentType == InputContentType.IntegerNumber)
        {
            if (c is >= '0' and <= '9') return !(at == 0 && current.Length > 0 && current[0] == '-');
            return c == '-' && at == 0 && (current.Length == 0 || current[0] != '-');
        }
        return true;
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (EventSystem.Current.Selected != GameObject) EventSystem.Current.SetSelected(GameObject);
        IsFocused = true;
        caret = text.Length;
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        if (EventSystem.Current.Selected == GameObject) EventSystem.Current.SetSelected(null);
        OnEndEdit.Invoke(text);
    }

    public void OnSelect()
    {
        if (IsInteractable()) { IsFocused = true; caret = text.Length; }
    }

    public void OnDeselect() => DeactivateInputField();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable() && !IsFocused) ActivateInputField();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override void OnUpdate()
    {
        if (!IsFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        bool changed = false;
        foreach (char c in InputApi.TypedText)
        {
            if (c is '\n' or '\r') { if (changed) { Refresh(); OnValueChanged.Invoke(text); } DeactivateInputField(); return; }
            if (c == '\b') { changed |= Backspace(); continue; }
            var sb = new StringBuilder(text);
            if (!Accepts(c, caret, sb)) continue;
            text = text.Insert(caret, c.ToString());
            caret++;
            changed = true;
        }
        if (InputApi.GetKeyDown(Key.Backspace)) changed |= Backspace();
        if (InputApi.GetKeyDown(Key.Delete) && caret < text.Length) { text = text.Remove(caret, 1); changed = true; }
        if (InputApi.GetKeyDown(Key.Left)) caret = Math.Max(0, caret - 1);
        if (InputApi.GetKeyDown(Key.Right)) caret = Math.Min(text.Length, caret + 1);
        if (InputApi.GetKeyDown(Key.Home)) caret = 0;
        if (InputApi.GetKeyDown(Key.End)) caret = text.Length;
        if (changed) { Refresh(); OnValueChanged.Invoke(text); }
        if (InputApi.GetKeyDown(Key.Enter)) DeactivateInputField();
    }

    private bool Backspace()
    {
        if (caret == 0) return false;
        text = text.Remove(caret - 1, 1);
        caret--;
        return true;
    }

    private void Refresh()
    {
        if (TextComponent != null)
        {
            TextComponent.RichText = false;
            TextComponent.Content = text;
        }
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0;
    }

    /// <summary>Draws the blinking caret of a focused field (on a child of the text, see <see cref="Ui.InputField"/>).</summary>
    internal void DrawCaret(DrawList list, float alpha)
    {
        if (!IsFocused || TextComponent == null) return;
        if ((int)(Time.UnscaledTime * 2) % 2 == 1) return;
        var local = TextComponent.CaretLocal(caret, out float height);
        var rect = TextComponent.Rect;
        float descent = TextComponent.Font.Descent(TextComponent.FontSizeUsed);
        var a = rect.LocalToWorld(local - new Vector2(0, descent));
        var b = rect.LocalToWorld(local + new Vector2(0, height - descent));
        list.Add(new ShapeCommand(new[] { a, b }, CaretColor with { A = CaretColor.A * alpha }, false, 3f));
    }
}
