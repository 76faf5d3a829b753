/*
 * Builds the object tree of the modal dialog and hands its parts to a ModalDialog component, which
 * fills in the texts and finishes the layout when it is shown. Each template runs the same Build
 * with its own ModalDialogType, and only the content between message and buttons depends on that
 * type. The button pictures are registered by name before the buttons that use them are made.
 * Several sizes set here are provisional, because ModalDialog measures its texts and counts its
 * visible buttons before it sets the final ones.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;

namespace Tavorly;

/// <summary>
/// The three dialog templates, built in code with the theme: a white rounded card centred over a dim layer, a bold
/// title, the message, optional extra content, and a row of up to three flat buttons along the card's bottom edge
/// split by hairlines. The dialog draws above every page (its own canvas at the top-most sort order).
/// </summary>
public static class DialogTemplates
{
    /// <summary>
    /// ModalDialog reads these when it lays out the body: the inset is taken off both sides, so
    /// texts get the body's width less 128, and the top padding is also added once more below the
    /// content.
    /// </summary>
    public const float TextInset = 64f;
    public const float TopPadding = 64f;
    public const float ButtonRowHeight = 150f;
    /// <summary>Transparent margin of the card picture around the card (its shadow).</summary>
    public const float ShadowMargin = 12f;

    public const string LeftButtonSprite = "theme_dialog_left";
    public const string RightButtonSprite = "theme_dialog_right";
    public const string SolidButtonSprite = "theme_dialog_solid";

    /// <summary>
    /// All three share one object name, so only the type passed to Build tells them apart;
    /// ModalDialogManager picks one by its DialogType.
    /// </summary>
    public static Template Default { get; } = new("ModalDialog", root => Build(root, ModalDialogType.Default));
    public static Template InputField { get; } = new("ModalDialog", root => Build(root, ModalDialogType.InputField));
    public static Template RateMe { get; } = new("ModalDialog", root => Build(root, ModalDialogType.RateMe));

    private static void Build(GameObject root, ModalDialogType type)
    {
        // Must come before the SpriteRegistry.Get calls below, which look these pictures up by
        // name.
        EnsureSprites();
        root.Rect.Stretch();
        var canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = UiRoot.OverlaySortOrder;
        var dialog = root.AddComponent<ModalDialog>();

        EngineUi.Panel(root, "Scrim", Theme.Scrim);   // catches every press outside the card

        // Only the width lasts: the height of 600 is replaced once the texts are measured.
        var body = Widgets.Card(root, "Body", new Vector2(Theme.DialogWidth, 600));
        dialog.BodyImg = body;

        // Left empty here; ModalDialog.Show sets the text and hides the object for an empty title,
        // which then takes no room in the layout.
        var title = Widgets.Label(body.GameObject, "Title", "", Theme.HeadingSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        dialog.TitleText = title;
        var message = Widgets.Label(body.GameObject, "Message", "", Theme.BodySize, TextAlignment.MiddleCenter, Theme.Ink);
        message.LineSpacing = 1.15f;
        dialog.MessageTxt = message;

        if (type == ModalDialogType.InputField)
        {
            var extra = new GameObject("Extra", body.GameObject);
            // The layout reads this height to reserve room for the extra content; the width is
            // overwritten there to follow the body less the text insets.
            extra.Rect.SizeDelta = new Vector2(0, 120);
            var field = EngineUi.InputField(extra, "InputField", new Vector2(Theme.DialogWidth - 2 * TextInset, 120), "", Theme.BodySize);
            // Fills the extra area, so the field follows the width that the layout gives its
            // parent.
            field.Rect.Stretch();
            var bg = field.GameObject.GetComponent<Image>()!;
            bg.Sprite = Theme.Sprite(Theme.PillSprite);
            bg.Fill = ImageFill.Sliced;
            bg.Color = Theme.SurfaceMuted;
            field.TextComponent!.Color = Theme.Ink;
            dialog.ExtraContent = extra.Rect;
            dialog.InputField = field;
        }
        else if (type == ModalDialogType.RateMe)
        {
            var extra = new GameObject("Extra", body.GameObject);
            extra.Rect.SizeDelta = new Vector2(0, 110);
            var row = EngineUi.Stretched(extra, "Stars");
            var layout = row.AddComponent<HorizontalLayout>();
            layout.Spacing = Theme.SpaceS;
            layout.Alignment = LayoutAlignment.Center;
            // Five stars of 100 and the four gaps between them; half of the remaining inner width
            // becomes padding, which centres the row. The area's height of 110 is a star's 100
            // plus the two paddings of 5.
            float starsWidth = 5 * 100 + 4 * Theme.SpaceS;
            layout.Padding = new Padding((Theme.DialogWidth - 2 * TextInset - starsWidth) / 2, 0, 5, 5);
            var star = StarSprite();
            for (int i = 0; i < 5; i++)
            {
                var s = EngineUi.Image(row, "Star" + (i + 1), new Vector2(100, 100), Theme.Highlight, star);
                s.PreserveAspect = true;
                s.RaycastTarget = false;
            }
            dialog.ExtraContent = extra.Rect;
        }

        var rowGo = new GameObject("Buttons", body.GameObject);
        rowGo.Rect.AnchorMin = new Vector2(0, 0);
        rowGo.Rect.AnchorMax = new Vector2(1, 0);
        rowGo.Rect.Pivot = new Vector2(0.5f, 0);
        // Anchored to the card's bottom edge, the row spans 12 to 162 above it, clear of the
        // shadow margin.
        rowGo.Rect.OffsetMin = new Vector2(10, ShadowMargin);
        rowGo.Rect.OffsetMax = new Vector2(-10, ShadowMargin + ButtonRowHeight);
        rowGo.AddComponent<HorizontalLayout>();
        dialog.ButtonsRow = rowGo.Rect;

        var separator = EngineUi.Image(body.GameObject, "Separator", Vector2.Zero, Theme.SurfaceMuted);
        separator.RaycastTarget = false;
        separator.Rect.AnchorMin = new Vector2(0, 0);
        separator.Rect.AnchorMax = new Vector2(1, 0);
        // Starts where the button row ends, at 162, and is 3 high.
        separator.Rect.OffsetMin = new Vector2(10, ShadowMargin + ButtonRowHeight);
        separator.Rect.OffsetMax = new Vector2(-10, ShadowMargin + ButtonRowHeight + 3);

        // These pictures suit three buttons. For fewer, ModalDialog.Show swaps them: a lone first
        // button gets the solid picture, and the second of two gets the right-hand one.
        dialog.Btn1 = DialogButton(rowGo, "Btn1", SpriteRegistry.Get(LeftButtonSprite), withDivider: true, out var divider1);
        dialog.Btn1RightBtnGo = divider1;
        dialog.Btn2 = DialogButton(rowGo, "Btn2", null, withDivider: true, out _);
        dialog.Btn3 = DialogButton(rowGo, "Btn3", SpriteRegistry.Get(RightButtonSprite), withDivider: false, out _);
        dialog.RightSpr = SpriteRegistry.Get(RightButtonSprite);
        dialog.SolidBtnSpr = SpriteRegistry.Get(SolidButtonSprite);
        dialog.NegativeColor = Theme.Negative;
    }

    private static Button DialogButton(GameObject row, string name, Sprite? sprite, bool withDivider, out GameObject? divider)
    {
        // The width of 300 is provisional, as the row's width is later shared equally between the
        // visible buttons; the height is kept.
        var img = EngineUi.Image(row, name, new Vector2(300, ButtonRowHeight), Theme.Surface, sprite);
        img.Fill = ImageFill.Sliced;
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.PressedTint = new Color(0.9f, 0.9f, 0.9f);
        // ModalDialog finds this child by the name "Label", and remembers its colour at first use
        // as the normal one to return to after a negative label.
        Widgets.Label(img.GameObject, "Label", "", Theme.ButtonTextSize, TextAlignment.MiddleCenter, Theme.Primary, bold: true)
            .Rect.Stretch(Theme.SpaceM, 0, Theme.SpaceM, 0);
        divider = null;
        if (withDivider)
        {
            // A strip 3 wide inside the button's right edge, over its full height. ModalDialog
            // finds it by the name "RightPart" and shows it only when another visible button
            // follows.
            var line = EngineUi.Image(img.GameObject, "RightPart", Vector2.Zero, Theme.SurfaceMuted);
            line.RaycastTarget = false;
            line.Rect.AnchorMin = new Vector2(1, 0);
            line.Rect.AnchorMax = new Vector2(1, 1);
            line.Rect.OffsetMin = new Vector2(-3, 0);
            line.Rect.OffsetMax = new Vector2(0, 0);
            divider = line.GameObject;
        }
        return button;
    }

    /// <summary>
    /// The registered icon wins; the painted star is used only when the registry has none by that
    /// name.
    /// </summary>
    private static Sprite StarSprite() => SpriteRegistry.Find("icon_star_plain") ?? PaintedStar;

    private static readonly Sprite PaintedStar = new("theme_star", 128, 128, () =>
    {
        var c = new BitmapCanvas(128, 128);
        c.Star(new Vector2(64, 68), 60, 26, Color.White);
        c.BleedEdges();
        return c.Bitmap;
    });

    private static void EnsureSprites()
    {
        Register(LeftButtonSprite, bottomLeft: true, bottomRight: false);
        Register(RightButtonSprite, bottomLeft: false, bottomRight: true);
        Register(SolidButtonSprite, bottomLeft: true, bottomRight: true);
    }

    /// <summary>A white block whose chosen bottom corners follow the card's rounding; nine-sliced.</summary>
    private static void Register(string name, bool bottomLeft, bool bottomRight)
    {
        // Build runs for each dialog made, so names registered earlier are skipped.
        if (SpriteRegistry.RegisteredNames.Contains(name)) return;
        const int size = 128;
        float r = Theme.CardRadius;
        SpriteRegistry.Register(new Sprite(name, size, size, () =>
        {
            var c = new BitmapCanvas(size, size);
            c.RoundedRect(new Vector2(0, -r), new Vector2(size, size), r, Color.White);   // round bottom corners, square top
            // Squares off a corner that should not be round by painting over its half of the
            // picture: for the left button's picture, x from 64 to 128 is filled to the bottom,
            // leaving only the left corner rounded.
            if (!bottomLeft) c.RoundedRect(new Vector2(0, 0), new Vector2(size / 2f, size), 0, Color.White);
            if (!bottomRight) c.RoundedRect(new Vector2(size / 2f, 0), new Vector2(size, size), 0, Color.White);
            c.BleedEdges();
            // Borders of 56 on each side leave a middle of 16 to stretch; a card radius above 56
            // would reach into that middle and distort the corners.
            return c.Bitmap;
        }, new Vector4(56, 56, 56, 56)));
    }
}
