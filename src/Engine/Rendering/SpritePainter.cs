using System.Numerics;
using Engine.Text;

namespace Engine.Rendering;

/// <summary>
/// Draws the app's pictures by code, in one soft, friendly palette: tintable basics ("white", "circle", "panel"),
/// icons, smiley faces, ticks, badges, polaroid frames, and the games' pieces (wheel, disks and arrow, fish, boat, sea,
/// fruits, treasure chests, ground layers). Any other name gets a placeholder card with the name written on it.
/// Pictures are painted on first use.
/// </summary>
public static partial class SpritePainter
{
    private readonly record struct Entry(int Width, int Height, Action<BitmapCanvas> Draw, Vector4 Border);

    private static readonly Dictionary<string, Entry> entries = BuildEntries();

    /// <summary>Every name the painter draws.</summary>
    public static IReadOnlyCollection<string> Names => entries.Keys;

    public static bool Knows(string name) => entries.ContainsKey(name);

    /// <summary>The painted sprite for a painter name (case ignored), named <paramref name="spriteName"/>; null when the painter has no such picture.</summary>
    public static Sprite? Paint(string painterName, string? spriteName = null)
    {
        if (!entries.TryGetValue(painterName, out var e)) return null;
        return new Sprite(spriteName ?? painterName, e.Width, e.Height, () => Render(e), e.Border);
    }

    private static Bitmap Render(Entry e)
    {
        var canvas = new BitmapCanvas(e.Width, e.Height);
        e.Draw(canvas);
        canvas.BleedEdges();
        return canvas.Bitmap;
    }

    /// <summary>A readable stand-in for a picture nobody drew: a coloured card with the name on it.</summary>
    public static Sprite Placeholder(string name)
    {
        const int w = 256, h = 160;
        return new Sprite(name, w, h, () =>
        {
            var c = new BitmapCanvas(w, h);
            var tone = Palette.Pastels[(int)(StableHash(name) % (uint)Palette.Pastels.Length)];
            c.RoundedRect(new(6, 8), new(w - 6, h - 4), 22, Palette.Shadow, 6);
            c.RoundedRect(new(4, 4), new(w - 4, h - 8), 22,
                BitmapCanvas.LinearGradient(new(0, 4), new(0, h - 8), Lighten(tone, 0.35f), tone));
            c.RoundedRectOutline(new(12, 12), new(w - 12, h - 16), 16, 3, Color.White.WithAlpha(0.7f));
            var lines = Wrap(name, 13, 4);
            var font = LabelFont;
            float widest = lines.Max(l => BitmapCanvas.TextWidth(l, font, 1f));
            float size = Math.Min(40f, Math.Min((w - 44) / Math.Max(widest, 0.01f), (h - 44) / (lines.Count * 1.15f)));
            float lineHeight = size * 1.15f;
            var (capTop, _) = BitmapCanvas.TextBounds("H", font, size);
            float centreY = (4 + h - 8) / 2f;
            for (int i = 0; i < lines.Count; i++)
            {
                float baseline = centreY - (lines.Count - 1) * lineHeight / 2 + i * lineHeight - capTop.Y / 2;
                float left = (w - BitmapCanvas.TextWidth(lines[i], font, size)) / 2f;
                c.Text(lines[i], font, size, new(left, baseline), Palette.Ink);
            }
            c.BleedEdges();
            return c.Bitmap;
        });
    }

    /// <summary>
    /// The face painted labels are written in: the theme's font in bold (the pixel font when no font file exists).
    /// </summary>
    internal static Font LabelFont => Font.Default.WithStyle(bold: true, italic: false);

    /// <summary>Breaks a name into at most <paramref name="maxLines"/> lines of <paramref name="width"/> characters, preferring breaks after '_', '-', '.', '@', '/' or a space.</summary>
    internal static List<string> Wrap(string text, int width, int maxLines)
    {
        var lines = new List<string>();
        var rest = text;
        while (rest.Length > 0 && lines.Count < maxLines)
        {
            if (rest.Length <= width) { lines.Add(rest); rest = ""; break; }
            int cut = rest.LastIndexOfAny(new[] { '_', '-', '.', '@', '/', ' ' }, width - 1);
            if (cut < width / 3) cut = width - 1;
            lines.Add(rest[..(cut + 1)].Trim());
            rest = rest[(cut + 1)..];
        }
        if (rest.Length > 0) lines[^1] = lines[^1][..Math.Max(0, width - 2)] + "..";
        return lines;
    }

    private static uint StableHash(string s)
    {
        uint h = 2166136261;
        foreach (char ch in s) { h ^= ch; h *= 16777619; }
        return h;
    }

    internal static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White.WithAlpha(c.A), t);
    internal static Color Darken(Color c, float t) => Color.Lerp(c, new Color(0.16f, 0.14f, 0.22f, c.A), t);

    /// <summary>The colours every painted picture takes its tones from.</summary>
    public static class Palette
    {
        public static readonly Color Ink = Hex("#3E4A61");
        public static readonly Color Cream = Hex("#FFF7EC");
        public static readonly Color Coral = Hex("#FF8C82");
        public static readonly Color Peach = Hex("#FFB48A");
        public static readonly Color Butter = Hex("#FFD97A");
        public static readonly Color Mint = Hex("#7FD8BE");
        public static readonly Color Sky = Hex("#8CC8F0");
        public static readonly Color Lavender = Hex("#B7A6F0");
        public static readonly Color Rose = Hex("#F6A6C8");
        public static readonly Color Leaf = Hex("#7BC67E");
        public static readonly Color Wood = Hex("#C98B5B");
        public static readonly Color Gold = Hex("#F6C445");
        public static readonly Color Sea = Hex("#4FA3D9");
        public static readonly Color Sand = Hex("#F3D9A4");
        public static readonly Color Shadow = Hex("#3E4A61").WithAlpha(0.18f);

        public static readonly Color[] Pastels = { Coral, Peach, Butter, Mint, Sky, Lavender, Rose, Leaf };

        public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException(hex);
    }

    private static Dictionary<string, Entry> BuildEntries()
    {
        var d = new Dictionary<string, Entry>(StringComparer.OrdinalIgnoreCase);
        void Add(string name, int w, int h, Action<BitmapCanvas> draw, Vector4 border = default) => d[name] = new Entry(w, h, draw, border);

        // Tintable basics.
        Add("white", 8, 8, c => c.Clear(Color.White));
        Add("circle", 256, 256, c => c.Circle(new(128, 128), 126, Color.White));
        Add("panel", 96, 96, c => c.RoundedRect(new(0, 0), new(96, 96), 30, Color.White), new Vector4(34, 34, 34, 34));
        Add("background", 64, 256, c => c.RoundedRect(new(-10, -10), new(74, 266), 0,
            BitmapCanvas.LinearGradient(new(0, 0), new(0, 256), Palette.Cream, Lighten(Palette.Peach, 0.55f))));
        Add("grayBackground", 64, 256, c => c.RoundedRect(new(-10, -10), new(74, 266), 0,
            BitmapCanvas.LinearGradient(new(0, 0), new(0, 256), Palette.Hex("#F4F4F7"), Palette.Hex("#E2E4EA"))));

        AddIcons(Add);
        AddFaces(Add);
        AddGames(Add);
        AddFruits(Add);
        AddDigging(Add);
        AddHome(Add);
        AddWheel(Add);
        AddFishing(Add);
        AddReward(Add);
        return d;
    }
}
