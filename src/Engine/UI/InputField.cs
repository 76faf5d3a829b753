using System.Numerics;
using System.Text;
using Engine.Rendering;
using Engine.Text;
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
/// A text entry as on a desktop. A press focuses it; typed characters and pastes go in at the caret in the order they
/// came (filtered by <see cref="ContentType"/>, control characters dropped, cut at <see cref="CharacterLimit"/>),
/// Backspace and Delete remove, Left, Right, Home and End move the caret, Ctrl+A selects everything (what is typed,
/// pasted or removed next replaces the selection); Enter or a press elsewhere ends the edit (<see cref="OnEndEdit"/>).
/// <see cref="TextComponent"/> shows the text (markup off) and <see cref="Placeholder"/> shows while it is empty.
/// A text longer than its field stays inside it: a field of one line scrolls it sideways, a field of several lines
/// (a wrapping text with room for two lines or more) wraps it and scrolls it up and down, so the caret is always
/// in view (the field clips its text, see <see cref="Ui.InputField"/>, which builds one).
/// </summary>
public class InputField : Selectable, IFrameDemand, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private string text = "";
    private int caret, anchor;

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
    public int CaretPosition { get => caret; set => anchor = caret = Math.Clamp(value, 0, text.Length); }

    /// <summary>The selected part of <see cref="Text"/> (empty when nothing is selected).</summary>
    public (int Start, int Length) Selection => (Math.Min(caret, anchor), Math.Abs(caret - anchor));

    public Color SelectionColor { get; set; } = new(0.2f, 0.45f, 0.95f, 0.3f);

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
        anchor = caret;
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
        anchor = caret = text.Length;
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        anchor = caret;
        KeepCaretInView();
        if (EventSystem.Current.Selected == GameObject) EventSystem.Current.SetSelected(null);
        OnEndEdit.Invoke(text);
    }

    public void OnSelect()
    {
        if (IsInteractable()) { IsFocused = true; anchor = caret = text.Length; }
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
        var typed = InputApi.Typed;
        for (int i = 0; i < typed.Count; i++)
        {
            var input = typed[i];
            if (input.Key is { } key)
            {
                if (key == Key.Enter) { EndAfter(changed); return; }
                changed |= PressKey(key);
                continue;
            }
            string chars = input.Text ?? "";
            if (input.Pasted) { changed |= Insert(chars); continue; }
            foreach (char c in chars)
            {
                if (c is '\n' or '\r') { EndAfter(changed); return; }
                if (c == '\b') { changed |= Backspace(); continue; }
                changed |= Insert(c.ToString());
            }
        }
        if (changed) { Refresh(); OnValueChanged.Invoke(text); }
        KeepCaretInView();
    }

    /// <summary>Enter ends the edit, after telling what the keys before it changed.</summary>
    private void EndAfter(bool changed)
    {
        if (changed) { Refresh(); OnValueChanged.Invoke(text); }
        DeactivateInputField();
    }

    /// <summary>A key at the caret; true when the text changed.</summary>
    private bool PressKey(Key key)
    {
        var (start, length) = Selection;
        switch (key)
        {
            case Key.Backspace: return Backspace();
            case Key.Delete:
                if (length > 0) return DeleteSelection();
                if (caret >= text.Length) return false;
                text = text.Remove(caret, 1);
                return true;
            case Key.Left: anchor = caret = length > 0 ? start : Math.Max(0, caret - 1); return false;
            case Key.Right: anchor = caret = length > 0 ? start + length : Math.Min(text.Length, caret + 1); return false;
            case Key.Home: anchor = caret = 0; return false;
            case Key.End: anchor = caret = text.Length; return false;
            case Key.SelectAll: anchor = 0; caret = text.Length; return false;
            default: return false;
        }
    }

    /// <summary>
    /// Puts characters in at the caret in place of the selection, each as typing would (filtered, control characters
    /// dropped, up to <see cref="CharacterLimit"/>); true when the text changed.
    /// </summary>
    private bool Insert(string chars)
    {
        bool changed = false;
        StringBuilder? sb = null;
        foreach (char c in chars)
        {
            if (char.IsControl(c)) continue;
            if (!changed && Selection.Length > 0)
            {
                // The selection goes only when something takes its place (a digit-only field keeps it for a letter).
                var without = new StringBuilder(text).Remove(Selection.Start, Selection.Length);
                if (!Accepts(c, Selection.Start, without)) continue;
                changed = DeleteSelection();
            }
            sb ??= new StringBuilder(text);
            sb.Clear().Append(text);
            if (!Accepts(c, caret, sb)) continue;
            text = text.Insert(caret, c.ToString());
            anchor = ++caret;
            changed = true;
        }
        return changed;
    }

    private bool DeleteSelection()
    {
        var (start, length) = Selection;
        if (length == 0) return false;
        text = text.Remove(start, length);
        anchor = caret = start;
        return true;
    }

    private bool Backspace()
    {
        if (Selection.Length > 0) return DeleteSelection();
        if (caret == 0) return false;
        text = text.Remove(caret - 1, 1);
        anchor = --caret;
        return true;
    }

    // ----- keeping the text inside the field -----

    private Vector2 scroll; // how far the text is moved: x to the left (one line), y up (several lines)
    private TextAlignment? ownAlignment;
    private bool? ownWrap;
    private string fittedText = "";
    private int fittedCaret = -1;
    private Vector2 fittedArea;
    private bool fittedFocus;
    private float fittedWidth, fittedHeight;

    /// <summary>Whether the field holds several lines: its text wraps and has room for two lines or more.</summary>
    public bool IsMultiLine
    {
        get
        {
            if (TextComponent is not { } label || !(ownWrap ?? label.WordWrap)) return false;
            var area = label.GameObject.Parent?.Rect.Size ?? label.Rect.Size;
            return area.Y >= 2 * label.Font.LineHeight(label.FontSize > 0 ? label.FontSize : label.MaxSize);
        }
    }

    /// <summary>
    /// Moves the text inside its area so that it never leaves the field: a text that fits stays as laid out; a longer
    /// one scrolls to keep the caret in view (back to its start once the edit ends).
    /// </summary>
    private void KeepCaretInView()
    {
        if (TextComponent is not { } label || label.GameObject.Parent is not { } parent) return;
        var area = parent.Rect.Size;
        // Alignment and wrapping set from outside (after building the field) are the field's own.
        bool restyled = false;
        if (label.Alignment != appliedAlignment) { ownAlignment = label.Alignment; restyled = true; }
        if (label.WordWrap != appliedWrap) { ownWrap = label.WordWrap; restyled = true; }
        if (!restyled && text == fittedText && caret == fittedCaret && area == fittedArea && IsFocused == fittedFocus) return;
        if (restyled) fittedArea = new Vector2(float.NaN);
        try { Fit(label, area); }
        finally { appliedAlignment = label.Alignment; appliedWrap = label.WordWrap; }
    }

    private TextAlignment? appliedAlignment;
    private bool? appliedWrap;

    private void Fit(Text label, Vector2 area)
    {
        bool multi = IsMultiLine;
        label.WordWrap = multi;
        var align = ownAlignment ?? label.Alignment;
        var rect = label.Rect;
        if (text != fittedText || area != fittedArea)
        {
            // Measured at the area's size: the width of one line, the height of the wrapped lines.
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
            label.Alignment = align;
            fittedWidth = text.Length == 0 ? 0 : label.PreferredWidth;
            fittedHeight = text.Length == 0 ? 0 : label.PreferredHeight;
        }
        fittedText = text; fittedCaret = caret; fittedArea = area; fittedFocus = IsFocused;
        float caretRoom = 4f;
        // How far the text overflows the area (sideways for one line, downwards for several); 0 when it fits.
        float over = multi ? fittedHeight - area.Y : fittedWidth + caretRoom - area.X;
        if (over <= 0)
        {
            scroll = Vector2.Zero;
            label.Alignment = align;
            rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
            return;
        }
        label.Alignment = multi ? ToTop(align) : ToLeft(align);
        Place(rect, multi, over);
        // The caret's span along the scrolling direction, measured from the text's start (its left or top edge).
        var at = label.CaretLocal(caret, out float lineHeight);
        float descent = label.Font.Descent(label.FontSizeUsed);
        float from = multi ? rect.LocalRect.Max.Y - (at.Y + lineHeight - descent) : at.X - rect.LocalRect.Min.X;
        float to = multi ? rect.LocalRect.Max.Y - (at.Y - descent) : from + caretRoom;
        float room = multi ? area.Y : area.X;
        float offset = multi ? scroll.Y : scroll.X;
        if (!IsFocused) offset = 0;
        else if (from < offset) offset = from;
        else if (to > offset + room) offset = to - room;
        offset = Math.Clamp(offset, 0, over);
        scroll = multi ? new Vector2(0, offset) : new Vector2(offset, 0);
        Place(rect, multi, over);
    }

    /// <summary>Sizes the text's rect to the whole text and moves it by the scroll.</summary>
    private void Place(RectTransform rect, bool multi, float over)
    {
        rect.OffsetMin = multi ? new Vector2(0, -over + scroll.Y) : new Vector2(-scroll.X, 0);
        rect.OffsetMax = multi ? new Vector2(0, scroll.Y) : new Vector2(over - scroll.X, 0);
    }

    private static TextAlignment ToLeft(TextAlignment a) => a switch
    {
        TextAlignment.UpperCenter or TextAlignment.UpperRight => TextAlignment.UpperLeft,
        TextAlignment.LowerCenter or TextAlignment.LowerRight => TextAlignment.LowerLeft,
        TextAlignment.MiddleCenter or TextAlignment.MiddleRight => TextAlignment.MiddleLeft,
        _ => a,
    };

    private static TextAlignment ToTop(TextAlignment a) => a switch
    {
        TextAlignment.MiddleLeft or TextAlignment.LowerLeft => TextAlignment.UpperLeft,
        TextAlignment.MiddleCenter or TextAlignment.LowerCenter => TextAlignment.UpperCenter,
        TextAlignment.MiddleRight or TextAlignment.LowerRight => TextAlignment.UpperRight,
        _ => a,
    };

    private void Refresh()
    {
        if (TextComponent != null)
        {
            TextComponent.RichText = false;
            TextComponent.Content = text;
        }
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0;
        KeepCaretInView();
    }

    /// <summary>Draws the blinking caret of a focused field (on a child of the text, see <see cref="Ui.InputField"/>).</summary>
    internal void DrawCaret(DrawList list, float alpha)
    {
        if (!IsFocused || TextComponent == null) return;
        var (start, length) = Selection;
        if (length > 0) { DrawSelection(list, alpha, start, start + length); return; }
        if ((int)(Time.UnscaledTime * 2) % 2 == 1) return;
        var local = TextComponent.CaretLocal(caret, out float height);
        var rect = TextComponent.Rect;
        float descent = TextComponent.Font.Descent(TextComponent.FontSizeUsed);
        var a = rect.LocalToWorld(local - new Vector2(0, descent));
        var b = rect.LocalToWorld(local + new Vector2(0, height - descent));
        list.Add(new ShapeCommand(new[] { a, b }, CaretColor with { A = CaretColor.A * alpha }, false, 3f));
    }

    /// <summary>The selection as one filled band per line, under the caret's colour.</summary>
    private void DrawSelection(DrawList list, float alpha, int from, int to)
    {
        var label = TextComponent!;
        var glyphs = label.Layout.Glyphs;
        var rect = label.Rect;
        float descent = label.Font.Descent(label.FontSizeUsed);
        int count = Math.Min(to, glyphs.Count);
        int i = Math.Min(from, count);
        var color = SelectionColor with { A = SelectionColor.A * alpha };
        while (i < count)
        {
            float y = glyphs[i].Position.Y, left = glyphs[i].Position.X, right = left + glyphs[i].Advance;
            int j = i + 1;
            for (; j < count && glyphs[j].Position.Y == y; j++) right = Math.Max(right, glyphs[j].Position.X + glyphs[j].Advance);
            float height = label.Font.LineHeight(label.FontSizeUsed);
            var min = rect.LocalRect.Min + new Vector2(left, y - descent);
            var max = min + new Vector2(right - left, height);
            list.Add(new ShapeCommand(new[] { rect.LocalToWorld(min), rect.LocalToWorld(new Vector2(max.X, min.Y)),
                rect.LocalToWorld(max), rect.LocalToWorld(new Vector2(min.X, max.Y)) }, color, true, 0f));
            i = j;
        }
    }
}
