using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using EngineUi = Engine.UI.Ui;
using UiText = Engine.UI.Text;

namespace UI;

/// <summary>
/// Builders of the themed pieces every page is made of. Each makes an object under the parent (anchored at the
/// parent's centre unless it says it fills it); move it with its rect transform or put it in a layout group.
/// </summary>
public static class Widgets
{
    /// <summary>A full-page background in the theme's background colour (soft gradient picture), filling the parent.</summary>
    public static Image PageBackground(GameObject parent, string name = "Background")
    {
        var img = EngineUi.Panel(parent, name, Color.White);
        img.Sprite = SpriteRegistry.Get("background");
        return img;
    }

    /// <summary>A white rounded card with a soft shadow.</summary>
    public static Image Card(GameObject parent, string name, Vector2 size, Color? color = null)
    {
        var img = EngineUi.Image(parent, name, size, color ?? Theme.Surface, Theme.Sprite(Theme.CardSprite));
        img.Fill = ImageFill.Sliced;
        return img;
    }

    /// <summary>A text in the theme's ink, filling the parent.</summary>
    public static UiText Label(GameObject parent, string name, string text, float size = Theme.BodySize,
        TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = EngineUi.Label(parent, name, text, size, alignment, color ?? Theme.Ink);
        if (bold) t.Font = Theme.BoldFont;
        return t;
    }

    /// <summary>A bold title text, filling the parent.</summary>
    public static UiText Title(GameObject parent, string name, string text, TextAlignment alignment = TextAlignment.MiddleCenter) =>
        Label(parent, name, text, Theme.TitleSize, alignment, Theme.Ink, bold: true);

    /// <summary>A pill button in the primary colour with a white bold label.</summary>
    public static Button PrimaryButton(GameObject parent, string name, string label, Vector2? size = null) =>
        PillButton(parent, name, label, size ?? new Vector2(Theme.ButtonWidth, Theme.ButtonHeight), Theme.Primary, Theme.OnPrimary);

    /// <summary>A quiet pill button: white fill, ink label.</summary>
    public static Button SecondaryButton(GameObject parent, string name, string label, Vector2? size = null) =>
        PillButton(parent, name, label, size ?? new Vector2(Theme.ButtonWidth, Theme.ButtonHeight), Theme.Surface, Theme.Ink);

    /// <summary>
    /// A quiet pill button on a white card or dialog: a muted fill (<see cref="Theme.SurfaceMuted"/>) with an ink label,
    /// like the settings list's buttons, so it stands out from the white around it.
    /// </summary>
    public static Button CardSecondaryButton(GameObject parent, string name, string label, Vector2? size = null) =>
        PillButton(parent, name, label, size ?? new Vector2(Theme.ButtonWidth, Theme.ButtonHeight), Theme.SurfaceMuted, Theme.Ink);

    /// <summary>A pill button with a "Label" child.</summary>
    public static Button PillButton(GameObject parent, string name, string label, Vector2 size, Color fill, Color labelColor)
    {
        var img = EngineUi.Image(parent, name, size, fill, Theme.Sprite(Theme.PillSprite));
        img.Fill = ImageFill.Sliced;
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.PressedTint = new Color(0.88f, 0.88f, 0.88f);
        var text = Label(img.GameObject, "Label", label, Theme.ButtonTextSize, TextAlignment.MiddleCenter, labelColor, bold: true);
        text.Rect.Stretch(Theme.SpaceS, 0, Theme.SpaceS, 0);
        return button;
    }

    /// <summary>A round button showing a picture (an icon of the sprite registry).</summary>
    public static Button IconButton(GameObject parent, string name, string spriteName, float size = Theme.IconButtonSize)
    {
        var img = EngineUi.Image(parent, name, new Vector2(size, size), Color.White, SpriteRegistry.Get(spriteName));
        img.PreserveAspect = true;
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        return button;
    }

    /// <summary>A themed toggle: a white rounded box with a dark edge on the left that shows a tick badge while on, and its label.</summary>
    public static Toggle Toggle(GameObject parent, string name, string label, Vector2 size, bool isOn = false)
    {
        var toggle = EngineUi.Toggle(parent, name, label, size, isOn, Theme.BodySize);
        var box = (Image)toggle.TargetGraphic!;
        box.Sprite = SpriteRegistry.Get("panel");
        box.Fill = ImageFill.Sliced;
        box.Color = Theme.ToggleEdge;   // the box's edge stands out from the page (3:1 or more)
        var inside = EngineUi.Image(box.GameObject, "Inside", Vector2.Zero, Theme.Surface, SpriteRegistry.Get("panel"));
        inside.Fill = ImageFill.Sliced;
        inside.Rect.Stretch(Theme.ToggleEdgeWidth, Theme.ToggleEdgeWidth, Theme.ToggleEdgeWidth, Theme.ToggleEdgeWidth);
        inside.RaycastTarget = false;
        inside.GameObject.SetAsFirstSibling();
        var check = (Image)toggle.Checkmark!;
        check.Sprite = SpriteRegistry.Get("tick");
        check.Color = Color.White;
        check.PreserveAspect = true;
        check.Rect.Stretch(-6, -6, -6, -6);
        var text = toggle.GameObject.Find("Label")!.GetComponent<UiText>()!;
        text.Color = Theme.Ink;
        return toggle;
    }

    /// <summary>A themed horizontal slider: a muted pill track, a primary fill and a round knob.</summary>
    public static Slider Slider(GameObject parent, string name, Vector2 size, float min = 0, float max = 1, float value = 0)
    {
        var slider = EngineUi.Slider(parent, name, size, min, max, value);
        var track = slider.GameObject.Find("Background")!.GetComponent<Image>()!;
        track.Sprite = Theme.Sprite(Theme.SmallPillSprite);
        track.Fill = ImageFill.Sliced;
        track.Color = Theme.Track;
        var fill = slider.FillRect!.GameObject.GetComponent<Image>()!;
        fill.Sprite = Theme.Sprite(Theme.SmallPillSprite);
        fill.Fill = ImageFill.Sliced;
        fill.Color = Theme.Primary;
        slider.FillRect.GameObject.Parent!.Rect.Stretch(0, size.Y * 0.25f, size.Y / 2, size.Y * 0.25f);
        var knob = slider.HandleRect!.GameObject.GetComponent<Image>()!;
        knob.Sprite = SpriteRegistry.Get(Theme.CircleSprite);
        knob.Color = Theme.PrimaryDeep;
        var inner = EngineUi.Image(knob.GameObject, "Inner", new Vector2(size.Y * 0.56f, size.Y * 0.56f), Color.White, SpriteRegistry.Get(Theme.CircleSprite));
        inner.RaycastTarget = false;
        return slider;
    }

    /// <summary>A strip along the top of the parent, <see cref="Theme.TopBarHeight"/> high.</summary>
    public static GameObject TopStrip(GameObject parent, string name, float height = Theme.TopBarHeight)
    {
        var go = new GameObject(name, parent);
        go.Rect.AnchorMin = new Vector2(0, 1);
        go.Rect.AnchorMax = new Vector2(1, 1);
        go.Rect.Pivot = new Vector2(0.5f, 1);
        go.Rect.SizeDelta = new Vector2(0, height);
        go.Rect.AnchoredPosition = Vector2.Zero;
        return go;
    }

    /// <summary>
    /// The home-button picture of a page set: a white round badge in the top-left corner, centred in the top bar like
    /// the pages' icon buttons, with a "Glyph" house tinted by the page.
    /// </summary>
    public static Template HomeImageTemplate { get; } = new("HomeImg", root =>
    {
        var badge = root.AddComponent<Image>();
        badge.Sprite = SpriteRegistry.Get(Theme.CircleSprite);
        badge.Color = Theme.Surface;
        badge.RaycastTarget = false;
        root.Rect.Place(new Vector2(0, 1), new Vector2(Theme.PageMargin / 2, -(Theme.TopBarHeight - Theme.IconButtonSize) / 2), new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));
        var glyph = EngineUi.Image(root, "Glyph", new Vector2(Theme.IconButtonSize * 0.6f, Theme.IconButtonSize * 0.6f), Color.Black, Theme.Sprite(Theme.HomeGlyphSprite));
        glyph.RaycastTarget = false;
    });
}
