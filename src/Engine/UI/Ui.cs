using System.Numerics;
using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// Builders for the controls in code. Each makes an object under the parent, anchored at the parent's centre with the
/// given size (move it with its <see cref="RectTransform"/>), with the parts the control needs as named children.
/// </summary>
public static class Ui
{
    public static readonly Color Light = new(0.95f, 0.95f, 0.95f);
    public static readonly Color Mid = new(0.8f, 0.8f, 0.8f);
    public static readonly Color Accent = new(0.25f, 0.55f, 0.9f);
    public static readonly Color Dark = new(0.2f, 0.2f, 0.2f);

    /// <summary>An empty object with a rect of this size at the parent's centre.</summary>
    public static GameObject Object(GameObject parent, string name, Vector2? size = null)
    {
        var go = new GameObject(name, parent);
        if (size != null) go.Rect.SizeDelta = size.Value;
        return go;
    }

    /// <summary>An object filling its parent.</summary>
    public static GameObject Stretched(GameObject parent, string name)
    {
        var go = new GameObject(name, parent);
        go.Rect.Stretch();
        return go;
    }

    /// <summary>A plain coloured picture filling the parent.</summary>
    public static Image Panel(GameObject parent, string name, Color color)
    {
        var img = Stretched(parent, name).AddComponent<Image>();
        img.Color = color;
        return img;
    }

    public static Image Image(GameObject parent, string name, Vector2 size, Color? color = null, Sprite? sprite = null)
    {
        var img = Object(parent, name, size).AddComponent<Image>();
        img.Color = color ?? Color.White;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A text filling the parent.</summary>
    public static Text Label(GameObject parent, string name, string text, float fontSize = 40,
        TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null)
    {
        var t = Stretched(parent, name).AddComponent<Text>();
        t.Content = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? Color.Black;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A button: a picture with a centred "Label" text.</summary>
    public static Button Button(GameObject parent, string name, string label, Vector2 size, Color? color = null, float fontSize = 40)
    {
        var img = Image(parent, name, size, color ?? Accent);
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        Label(img.GameObject, "Label", label, fontSize, TextAlignment.MiddleCenter, Color.White);
        return b;
    }

    /// <summary>A toggle: a "Box" square on the left with a "Checkmark" inside, and a "Label" text to its right.</summary>
    public static Toggle Toggle(GameObject parent, string name, string label, Vector2 size, bool isOn = false, float fontSize = 40)
    {
        var go = Object(parent, name, size);
        var hit = go.AddComponent<Image>();
        hit.Color = Color.Clear;   // the whole row catches the pointer
        var box = Image(go, "Box", new Vector2(size.Y, size.Y), Mid);
        box.Rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(size.Y, size.Y));
        var check = Image(box.GameObject, "Checkmark", Vector2.Zero, Accent);
        check.Rect.Stretch(size.Y * 0.2f, size.Y * 0.2f, size.Y * 0.2f, size.Y * 0.2f);
        check.RaycastTarget = false;
        var text = Label(go, "Label", label, fontSize, TextAlignment.MiddleLeft);
        text.Rect.OffsetMin = new Vector2(size.Y * 1.3f, 0);
        var t = go.AddComponent<Toggle>();
        t.TargetGraphic = box;
        t.Checkmark = check;
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    /// <summary>A horizontal slider: "Background" track, "Fill Area/Fill" and, optionally, "Handle Slide Area/Handle".</summary>
    public static Slider Slider(GameObject parent, string name, Vector2 size, float min = 0, float max = 1, float value = 0, bool withHandle = true)
    {
        var go = Object(parent, name, size);
        var bg = Panel(go, "Background", Mid);
        bg.Rect.Stretch(0, size.Y * 0.25f, 0, size.Y * 0.25f);
        var fillArea = Stretched(go, "Fill Area");
        fillArea.Rect.Stretch(0, size.Y * 0.25f, withHandle ? size.Y / 2 : 0, size.Y * 0.25f);
        var fill = Panel(fillArea, "Fill", Accent);
        fill.RaycastTarget = false;
        var s = go.AddComponent<Slider>();
        s.FillRect = fill.Rect;
        if (withHandle)
        {
            var area = Stretched(go, "Handle Slide Area");
            area.Rect.Stretch(size.Y / 2, 0, size.Y / 2, 0);
            var handle = Image(area, "Handle", new Vector2(size.Y, 0), Color.White);
            handle.Rect.SizeDelta = new Vector2(size.Y, 0);
            s.HandleRect = handle.Rect;
            s.TargetGraphic = handle;
            fillArea.Rect.Stretch(size.Y / 2, size.Y * 0.25f, size.Y / 2, size.Y * 0.25f);
        }
        s.Min = min;
        s.Max = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>
    /// An input field: a picture with "Text Area/Placeholder", "Text Area/Text" and the caret; it clips what it holds to
    /// its own rect, so a long text scrolls inside it.
    /// </summary>
    public static InputField InputField(GameObject parent, string name, Vector2 size, string placeholder = "", float fontSize = 40)
    {
        var bg = Image(parent, name, size, Color.White);
        bg.GameObject.AddComponent<Mask>();
        var area = Stretched(bg.GameObject, "Text Area");
        area.Rect.Stretch(20, 10, 20, 10);
        var ph = Label(area, "Placeholder", placeholder, fontSize, TextAlignment.MiddleLeft, Color.Gray);
        ph.RichText = false;
        var text = Label(area, "Text", "", fontSize, TextAlignment.MiddleLeft, Color.Black);
        var caret = Stretched(text.GameObject, "Caret").AddComponent<InputCaret>();
        var field = bg.GameObject.AddComponent<InputField>();
        field.TargetGraphic = bg;
        field.TextComponent = text;
        field.Placeholder = ph;
        caret.Field = field;
        return field;
    }

    /// <summary>
    /// A scroll view: a background picture with a masked "Viewport" and its "Content". Vertical content is anchored at
    /// the top and spans the width (give it a height, or a layout group with resize-to-fit); horizontal content is
    /// anchored at the left and spans the height.
    /// </summary>
    public static ScrollView ScrollView(GameObject parent, string name, Vector2 size, bool vertical = true, bool horizontal = false, Color? background = null)
    {
        var bg = Image(parent, name, size, background ?? Light);
        var viewport = Stretched(bg.GameObject, "Viewport");
        viewport.AddComponent<Image>().Color = Color.White;
        viewport.AddComponent<Mask>().ShowMaskGraphic = false;
        var content = new GameObject("Content", viewport);
        if (vertical && !horizontal)
        {
            content.Rect.AnchorMin = new Vector2(0, 1);
            content.Rect.AnchorMax = new Vector2(1, 1);
            content.Rect.Pivot = new Vector2(0.5f, 1);
            content.Rect.SizeDelta = new Vector2(0, size.Y);
        }
        else if (horizontal && !vertical)
        {
            content.Rect.AnchorMin = new Vector2(0, 0);
            content.Rect.AnchorMax = new Vector2(0, 1);
            content.Rect.Pivot = new Vector2(0, 0.5f);
            content.Rect.SizeDelta = new Vector2(size.X, 0);
        }
        else
        {
            content.Rect.Place(new Vector2(0, 1), Vector2.Zero, size);
        }
        content.Rect.AnchoredPosition = Vector2.Zero;
        var view = bg.GameObject.AddComponent<ScrollView>();
        view.Viewport = viewport.Rect;
        view.Content = content.Rect;
        view.Vertical = vertical;
        view.Horizontal = horizontal;
        return view;
    }
}
