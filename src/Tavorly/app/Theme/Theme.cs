using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;

namespace UI;

/// <summary>
/// The app's look in one place: palette, type sizes, spacing and the rounded shapes of buttons, panels and dialogs,
/// for the 1080 x 1920 portrait design resolution. Every page builds with these values (usually through
/// <see cref="Widgets"/>); <c>docs/style.md</c> describes them.
/// </summary>
public static class Theme
{
    // ---- palette ---------------------------------------------------------------------------------------------------

    /// <summary>Behind every page: warm cream.</summary>
    public static readonly Color Background = Hex("#FFF7EC");
    /// <summary>Cards, dialogs and list rows.</summary>
    public static readonly Color Surface = Color.White;
    /// <summary>Quiet fills: secondary buttons, tracks, separators.</summary>
    public static readonly Color SurfaceMuted = Hex("#F1ECE4");
    /// <summary>Empty part of sliders and progress bars.</summary>
    public static readonly Color Track = Hex("#EADCCB");
    /// <summary>Main text.</summary>
    public static readonly Color Ink = Hex("#3E4A61");
    /// <summary>Secondary text, hints.</summary>
    public static readonly Color InkMuted = Hex("#7D869A");
    /// <summary>Text on coloured buttons.</summary>
    public static readonly Color OnPrimary = Color.White;
    /// <summary>The main action colour: a soft coral.</summary>
    public static readonly Color Primary = Hex("#F2786B");
    /// <summary>Pressed / darker edge of <see cref="Primary"/>.</summary>
    public static readonly Color PrimaryDeep = Hex("#D95F53");
    /// <summary>Second accent: calm sky blue (links, selected states, progress).</summary>
    public static readonly Color Accent = Hex("#4FA3D9");
    /// <summary>Good outcomes, ticks.</summary>
    public static readonly Color Success = Hex("#5DBB8A");
    /// <summary>Warm highlight: points, stars.</summary>
    public static readonly Color Highlight = Hex("#F6C445");
    /// <summary>Yellow for text on white (points, percentiles below the highlight): a deeper shade of <see cref="Highlight"/>.</summary>
    public static readonly Color HighlightText = Hex("#C98F0A");
    /// <summary>Label colour of a negative dialog button (leave, delete).</summary>
    public static readonly Color Negative = Hex("#D9534F");
    /// <summary>Edge of toggle boxes: at least 3:1 against the page background and white.</summary>
    public static readonly Color ToggleEdge = Hex("#6B7489");
    /// <summary>The dim layer behind a dialog.</summary>
    public static readonly Color Scrim = Hex("#3E4A61").WithAlpha(0.45f);
    /// <summary>Soft pastel tones for icons, tiles and decorations.</summary>
    public static readonly Color[] Pastels = SpritePainter.Palette.Pastels;

    // ---- type ------------------------------------------------------------------------------------------------------

    public const float DisplaySize = 84f;
    public const float TitleSize = 64f;
    public const float HeadingSize = 52f;
    public const float BodySize = 44f;
    public const float ButtonTextSize = 46f;
    public const float CaptionSize = 34f;

    public static Font BodyFont => Font.Default;
    public static Font BoldFont => Font.Bold;

    // ---- spacing ---------------------------------------------------------------------------------------------------

    public const float SpaceXS = 12f;
    public const float SpaceS = 24f;
    public const float SpaceM = 40f;
    public const float SpaceL = 64f;
    public const float SpaceXL = 96f;
    /// <summary>Left and right margin of page content.</summary>
    public const float PageMargin = 64f;

    // ---- shapes ----------------------------------------------------------------------------------------------------

    public const float ButtonHeight = 132f;
    public const float ButtonWidth = 640f;
    public const float SmallButtonHeight = 104f;
    public const float IconButtonSize = 128f;
    /// <summary>Width of a toggle box's edge.</summary>
    public const float ToggleEdgeWidth = 5f;
    public const float DialogWidth = 920f;
    public const float TopBarHeight = 180f;
    /// <summary>Corner radius of cards and dialogs (design pixels).</summary>
    public const float CardRadius = 48f;

    /// <summary>A white pill (ends fully rounded at heights up to 2 x 66 px), nine-sliced; tint it.</summary>
    public const string PillSprite = "theme_pill";
    /// <summary>A small white pill for thin bars (tracks, fills) 48 to 90 px high, nine-sliced; tint it.</summary>
    public const string SmallPillSprite = "theme_pill_small";
    /// <summary>A white card with 48 px corners and a soft shadow, nine-sliced; tint it.</summary>
    public const string CardSprite = "theme_card";
    /// <summary>A white house outline on a clear ground (the home picture); tint it.</summary>
    public const string HomeGlyphSprite = "theme_home_glyph";
    /// <summary>A white circle; tint it.</summary>
    public const string CircleSprite = "circle";

    /// <summary>The theme's sprites, registered on first use.</summary>
    public static Sprite Sprite(string name)
    {
        EnsureSprites();
        return SpriteRegistry.Get(name);
    }

    private static void EnsureSprites()
    {
        if (!SpriteRegistry.RegisteredNames.Contains(PillSprite))
            SpriteRegistry.Register(new Sprite(PillSprite, 136, 136, PaintPill, new Vector4(67, 67, 67, 67)));
        if (!SpriteRegistry.RegisteredNames.Contains(SmallPillSprite))
            SpriteRegistry.Register(new Sprite(SmallPillSprite, 48, 48, PaintSmallPill, new Vector4(23, 23, 23, 23)));
        if (!SpriteRegistry.RegisteredNames.Contains(CardSprite))
            SpriteRegistry.Register(new Sprite(CardSprite, 160, 160, PaintCard, new Vector4(70, 70, 70, 70)));
        if (!SpriteRegistry.RegisteredNames.Contains(HomeGlyphSprite))
            SpriteRegistry.Register(new Sprite(HomeGlyphSprite, 128, 128, PaintHomeGlyph));
    }

    private static Bitmap PaintPill()
    {
        var c = new BitmapCanvas(136, 136);
        c.RoundedRect(new Vector2(2, 2), new Vector2(134, 134), 66, Color.White);
        c.BleedEdges();
        return c.Bitmap;
    }

    private static Bitmap PaintSmallPill()
    {
        var c = new BitmapCanvas(48, 48);
        c.RoundedRect(new Vector2(1, 1), new Vector2(47, 47), 23, Color.White);
        c.BleedEdges();
        return c.Bitmap;
    }

    private static Bitmap PaintCard()
    {
        var c = new BitmapCanvas(160, 160);
        c.RoundedRect(new Vector2(10, 14), new Vector2(150, 154), CardRadius, Color.Black.WithAlpha(0.10f), 10);
        c.RoundedRect(new Vector2(10, 8), new Vector2(150, 148), CardRadius, Color.White);
        c.BleedEdges();
        return c.Bitmap;
    }

    private static Bitmap PaintHomeGlyph()
    {
        var c = new BitmapCanvas(128, 128);
        c.Polygon(new Vector2[] { new(64, 16), new(116, 60), new(12, 60) }, Color.White);
        c.RoundedRect(new Vector2(28, 54), new Vector2(100, 112), 8, Color.White);
        c.BleedEdges();
        return c.Bitmap;
    }

    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException("Not a colour: " + hex);
}
