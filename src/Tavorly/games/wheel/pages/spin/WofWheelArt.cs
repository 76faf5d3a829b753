using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tavorly;

/// <summary>
/// The wheel's picture for a number of sectors: equal sectors in the app's pastels (neighbours never alike),
/// separated by white lines, inside a rim with lights. Sector i covers the clockwise angles i × 360 / count to
/// (i + 1) × 360 / count from the top, counted against the spin, so that it lies under the pointer while the wheel's
/// rotation is inside the same range (<see cref="WofSpinWheel.SectorIndex"/>).
/// </summary>
public static class WofWheelArt
{
    public const int Size = 720;
    private static readonly Dictionary<int, Sprite> made = new();

    /// <summary>The clockwise angle from the top of sector i's middle, on the wheel at rotation 0.</summary>
    public static float SectorMiddle(int index, int count) => WofWheel.Mod360(-(index + 0.5f) * 360f / count);

    /// <summary>The tone of sector i of <paramref name="count"/>.</summary>
    public static Color SectorColor(int index, int count)
    {
        var tones = SpritePainter.Palette.Pastels;
        int tone = index % tones.Length;
        // With a count that would put two equal tones side by side across sector 0, the last one takes another.
        if (count > 1 && index == count - 1 && tone == 0) tone = (index + 3) % tones.Length;
        return tones[tone];
    }

    public static Sprite Wheel(int count)
    {
        count = Math.Clamp(count, 1, 360);
        lock (made)
        {
            if (made.TryGetValue(count, out var sprite)) return sprite;
            sprite = new Sprite("wof_wheel_" + count, Size, Size, () => Paint(count));
            made[count] = sprite;
            return sprite;
        }
    }

    private static Bitmap Paint(int count)
    {
        var c = new BitmapCanvas(Size, Size);
        var m = new Vector2(Size / 2f, Size / 2f);
        float outer = Size / 2f - 8, face = outer - 26;
        c.Circle(m + new Vector2(0, 8), outer, SpritePainter.Palette.Shadow, 10);
        c.Circle(m, outer, SpritePainter.Palette.Hex("#5B4B8A"));
        float a = 360f / count;
        for (int i = 0; i < count; i++)
        {
            var tone = SectorColor(i, count);
            // Clockwise from the top, against the spin: sector i spans -(i+1)a .. -ia.
            float from = WofWheel.Mod360(-(i + 1) * a), to = from + a;
            c.Sector(m, 0, face, from, to, BitmapCanvas.RadialGradient(m, face, Color.Lerp(tone, Color.White, 0.35f), tone));
        }
        if (count > 1)
            for (int i = 0; i < count; i++)
                c.Line(m, m + BitmapCanvas.Direction(-i * a) * face, count > 60 ? 1.5f : 5f, Color.White);
        c.Ring(m, face + 2, 6, Color.White);
        int lights = Math.Clamp(count * 2, 12, 24);
        for (int i = 0; i < lights; i++)
            c.Circle(m + BitmapCanvas.Direction(i * 360f / lights) * (outer - 13), 7, i % 2 == 0 ? SpritePainter.Palette.Butter : Color.White);
        c.BleedEdges();
        return c.Bitmap;
    }
}
