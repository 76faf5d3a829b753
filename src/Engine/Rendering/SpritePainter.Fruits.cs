/*
 * Registers the numbered fruit pictures and, for each, a picture of the fruit cut in two. Every
 * fruit has a paint method that works in a 160 by 160 space and leaves out the ground shadow.
 * AddFruits wraps that method twice: once with the shadow for the whole fruit, and once through
 * CutInHalves, which paints it again under shifted and clipped views. The small helpers for
 * shading, shine and leaves keep the light and the foliage alike across fruits. Because
 * CutInHalves measures the painted pixels, a new fruit needs no cut picture of its own.
 */
using System.Numerics;

namespace Engine.Rendering;

public static partial class SpritePainter
{
    /// <summary>Twenty-four fruits, "fruit_01" to "fruit_24", each with its cut halves ("_outcome"), and "fruit" for the first.</summary>
    private static void AddFruits(Adder add)
    {
        // The position in this list sets the number in the name: Apple is fruit_01 and Dragonfruit
        // fruit_24. Inserting or moving an entry renumbers the ones after it.
        var draws = new Action<BitmapCanvas>[]
        {
            Apple, Orange, Banana, Pear, Cherries, Lemon, Watermelon, Grapes, Strawberry, Peach, Plum, Kiwi,
            Blueberries, Pineapple, Mango, Coconut, Lime, Pomegranate, Raspberry, Avocado, Apricot, Fig, Blackberry, Dragonfruit,
        };
        for (int i = 0; i < draws.Length; i++)
        {
            // A fresh local for each pass, since the lambdas would otherwise share the loop
            // variable and could see its final value, one past the end of the list.
            var draw = draws[i];
            add($"fruit_{i + 1:00}", 160, 160, c => { FruitShadow(c); draw(c); });
            add($"fruit_{i + 1:00}_outcome", 200, 160, c => CutInHalves(c, draw));
        }
        add("fruit", 160, 160, c => { FruitShadow(c); Apple(c); });
    }

    /// <summary>The fruit cut in two: halves pulled apart, each showing a juicy cut face.</summary>
    private static void CutInHalves(BitmapCanvas c, Action<BitmapCanvas> draw)
    {
        // Where the whole fruit crosses its middle column, and its colour there.
        var whole = new BitmapCanvas(160, 160);
        draw(whole);
        // top stays -1 until the first solid pixel is met; bottom moves on with each one.
        int top = -1, bottom = -1; float r = 0, g = 0, b = 0; int n = 0;
        for (int y = 0; y < 160; y++)
        {
            var p = whole.Bitmap.GetPixel(80, y);
            // Pixels less than half opaque count neither for the extent nor for the colour, which
            // keeps faint edges out of the average.
            if (p.A < 0.5f) continue;
            if (top < 0) top = y;
            bottom = y;
            r += p.R; g += p.G; b += p.B; n++;
        }
        var flesh = n == 0 ? Palette.Cream : Lighten(new Color(r / n, g / n, b / n), 0.5f);

        c.Ellipse(new(100, 150), new(72, 7), Palette.Shadow, 0, 6);
        // The shift moves the fruit's middle column from 80 to 86, exactly where the clip ends, so
        // only the left half appears. Below, 80 + 34 = 114 meets the start of the right clip,
        // leaving a gap of 28. Change a shift and its clip together.
        c.Offset = new Vector2(6, -4);
        c.Clip = (Vector2.Zero, new Vector2(86, 160));
        draw(c);
        c.Offset = new Vector2(34, 4);
        c.Clip = (new Vector2(114, 0), new Vector2(200, 160));
        draw(c);
        // Both settings stay on the canvas until changed, so they are cleared before the cut faces
        // are drawn in plain coordinates.
        c.Offset = Vector2.Zero;
        c.Clip = null;
        if (n == 0) return;
        // With top = 32 and bottom = 144, half is 56 and mid is 88. The cut faces sit at mid - 4
        // and mid + 4 to follow the vertical shifts of the two halves.
        float half = (bottom - top) / 2f, mid = (top + bottom) / 2f;
        c.Ellipse(new(84, mid - 4), new(Math.Min(8, half), half), flesh);
        c.Ellipse(new(116, mid + 4), new(Math.Min(8, half), half), flesh);
        // Only a cut taller than 40 gets seeds. They lie half of the half-height above the centre,
        // on it and below it: 28 apart when half is 56.
        if (half > 20)
            for (int i = 0; i < 3; i++)
            {
                c.Ellipse(new(84, mid - 4 - half * 0.5f + i * half * 0.5f), new(1.6f, 3), Darken(flesh, 0.35f));
                c.Ellipse(new(116, mid + 4 - half * 0.5f + i * half * 0.5f), new(1.6f, 3), Darken(flesh, 0.35f));
            }
    }

    private static readonly Color Stem = Palette.Hex("#8A5A3C");

    private static void FruitShadow(BitmapCanvas c) => c.Ellipse(new(80, 148), new(46, 8), Palette.Shadow, 0, 6);

    /// <summary>
    /// Puts the bright spot up and to the left of the centre. For centre (80, 88) and radius 56 it
    /// lies at (60.4, 65.6), and the gradient reaches 84. Shapes given the same centre and radius
    /// blend into one body.
    /// </summary>
    private static BitmapCanvas.Shader Shade(Vector2 centre, float radius, Color tone) =>
        BitmapCanvas.RadialGradient(centre - new Vector2(radius * 0.35f, radius * 0.4f), radius * 1.5f, Lighten(tone, 0.35f), Darken(tone, 0.12f));

    private static void Shine(BitmapCanvas c, Vector2 at, float size) =>
        c.Ellipse(at, new(size, size * 0.6f), Color.White.WithAlpha(0.55f), -35);

    private static void LeafAt(BitmapCanvas c, Vector2 at, float angle, float size = 1f) =>
        c.Ellipse(at, new(18 * size, 8 * size), Palette.Leaf, angle);

    private static void Apple(BitmapCanvas c)
    {
        var tone = Palette.Hex("#FF7B7B");
        c.Line(new(80, 40), new(86, 20), 6, Stem);
        LeafAt(c, new(100, 24), -25);
        // The two lobes and the lower ellipse share one shader, so their overlaps show no seams.
        c.Circle(new(62, 88), 44, Shade(new(80, 88), 56, tone));
        c.Circle(new(98, 88), 44, Shade(new(80, 88), 56, tone));
        c.Ellipse(new(80, 100), new(52, 40), Shade(new(80, 88), 56, tone));
        Shine(c, new(54, 66), 12);
    }

    private static void Orange(BitmapCanvas c)
    {
        var tone = Palette.Hex("#FFA94D");
        c.Circle(new(80, 88), 56, Shade(new(80, 88), 56, tone));
        c.Circle(new(80, 36), 5, Palette.Hex("#7A9A3C"));
        LeafAt(c, new(96, 30), -20);
        // The remainders scatter the pores without a random generator: i = 3 gives (75, 99). They
        // wrap, so i = 8 returns to x = 60.
        for (int i = 0; i < 9; i++) c.Circle(new(60 + i * 5 % 40, 90 + (i * 13 % 30)), 1.6f, Darken(tone, 0.1f).WithAlpha(0.5f));
        Shine(c, new(58, 66), 12);
    }

    private static void Banana(BitmapCanvas c)
    {
        // A crescent: inside the lower circle, outside the upper one.
        var tone = Palette.Hex("#FFE27A");
        Vector2 a = new(80, 52), b = new(80, 22);
        BitmapCanvas.Distance crescent = (x, y) =>
        {
            var p = new Vector2(x, y);
            // Negative inside both limits: within 80 of a and farther than 82 from b. On the
            // middle column the flesh runs from y = 104 to 132, and y = 118 gives -14, the deepest
            // point there.
            return Math.Max(Vector2.Distance(p, a) - 80, 82 - Vector2.Distance(p, b));
        };
        c.Fill(crescent, BitmapCanvas.LinearGradient(new(0, 90), new(0, 134), Lighten(tone, 0.35f), Darken(tone, 0.1f)), new(0, 30), new(160, 134));
        var rind = new List<Vector2>();
        // Sweeps from -0.85 to 0.85 radians at 96 from b, so the line passes through y = 118, the
        // middle of the flesh.
        for (int i = 0; i <= 24; i++) { float t = (i / 24f - 0.5f) * 1.7f; rind.Add(b + new Vector2(MathF.Sin(t), MathF.Cos(t)) * 96); }
        c.Polyline(rind, 2.5f, Darken(tone, 0.2f).WithAlpha(0.35f));
        c.Line(new(6, 44), new(2, 34), 7, Stem);
        c.Circle(new(155, 44), 3.5f, Stem);
    }

    private static void Pear(BitmapCanvas c)
    {
        var tone = Palette.Hex("#C5E17A");
        c.Line(new(80, 38), new(84, 16), 6, Stem);
        LeafAt(c, new(98, 22), -30);
        c.Circle(new(80, 62), 28, Shade(new(80, 90), 56, tone));
        c.Circle(new(80, 104), 44, Shade(new(80, 90), 56, tone));
        // Fills the waist between the two circles, with the same shader as both.
        c.Polygon(new Vector2[] { new(54, 66), new(106, 66), new(122, 100), new(38, 100) }, Shade(new(80, 90), 56, tone));
        Shine(c, new(64, 86), 10);
    }

    private static void Cherries(BitmapCanvas c)
    {
        var tone = Palette.Hex("#F25F6B");
        c.Polyline(new Vector2[] { new(52, 96), new(70, 50), new(92, 22) }, 5, Stem);
        c.Polyline(new Vector2[] { new(110, 100), new(104, 56), new(92, 22) }, 5, Stem);
        LeafAt(c, new(108, 22), -15);
        c.Circle(new(50, 108), 30, Shade(new(50, 108), 30, tone));
        c.Circle(new(110, 112), 30, Shade(new(110, 112), 30, tone));
        Shine(c, new(40, 98), 7);
        Shine(c, new(100, 102), 7);
    }

    private static void Lemon(BitmapCanvas c)
    {
        var tone = Palette.Hex("#FFE66D");
        c.Ellipse(new(80, 88), new(62, 44), Shade(new(80, 88), 56, tone), -12);
        // The tips lie on the body's long axis, tilted by 12 degrees; turn all three together.
        c.Ellipse(new(22, 100), new(10, 7), tone, -12);
        c.Ellipse(new(138, 76), new(10, 7), tone, -12);
        LeafAt(c, new(112, 42), -35);
        Shine(c, new(60, 72), 12);
    }

    private static void Watermelon(BitmapCanvas c)
    {
        var m = new Vector2(80, 54);
        // Angles run clockwise from up, so 90 to 270 is the lower half. Each smaller sector covers
        // the one before, leaving a green rind 8 wide and a pale one 6 wide.
        c.Sector(m, 0, 74, 90f, 270f, Palette.Hex("#7BC67E"));
        c.Sector(m, 0, 66, 90f, 270f, Palette.Hex("#EFF8E2"));
        c.Sector(m, 0, 60, 90f, 270f, BitmapCanvas.RadialGradient(m, 60, Palette.Hex("#FF9AA2"), Palette.Hex("#FF6F7D")));
        foreach (var p in new Vector2[] { new(60, 74), new(80, 86), new(100, 74), new(70, 100), new(90, 100), new(50, 62), new(110, 62) })
            c.Ellipse(p, new(3, 5), Palette.Ink);
    }

    private static void Grapes(BitmapCanvas c)
    {
        var tone = Palette.Hex("#A98BE0");
        c.Line(new(80, 36), new(84, 16), 5, Stem);
        LeafAt(c, new(102, 26), -20);
        int[] rowCounts = { 4, 3, 3, 2, 1 };
        for (int row = 0; row < rowCounts.Length; row++)
            for (int i = 0; i < rowCounts[row]; i++)
            {
                // Centres each row on x = 80: a row of four starts at 80 - 1.5 * 26 = 41 and ends
                // at 119. The spacing of 26 is less than two radii, so the grapes overlap.
                var p = new Vector2(80 + (i - (rowCounts[row] - 1) / 2f) * 26, 50 + row * 22);
                c.Circle(p, 15, Shade(p, 15, tone));
                Shine(c, p - new Vector2(5, 5), 3.5f);
            }
    }

    private static void Strawberry(BitmapCanvas c)
    {
        var tone = Palette.Hex("#FF6B81");
        var body = new List<Vector2>();
        for (int i = 0; i <= 40; i++)
        {
            float t = i / 40f * MathF.PI * 2;
            float x = MathF.Sin(t), y = -MathF.Cos(t);
            // The half-width shrinks from 52 at the top to 28.6 at the bottom, and the next line
            // widens the upper half by up to 15 percent to form shoulders.
            float width = 52 * (1 - 0.45f * (y + 1) / 2);
            body.Add(new Vector2(80 + x * width * (1 + 0.15f * MathF.Max(0, -y)), 88 + y * 56));
        }
        c.Polygon(body, Shade(new(80, 84), 60, tone));
        var rng = new Random(5);
        for (int i = 0; i < 16; i++)
        {
            var p = new Vector2(rng.Next(46, 114), rng.Next(50, 128));
            // The distance is negative inside the outline, so only seeds more than 6 within the
            // edge are kept. Sixteen is therefore the number of tries, not of seeds.
            if (BitmapCanvas.PolygonDistance(body.ToArray(), p) < -6) c.Ellipse(p, new(2, 3.2f), Palette.Butter);
        }
        // The five leaves point at -108, -36, 36, 108 and 180 degrees; the extra 90 lays each
        // one's long side along its direction.
        for (int i = 0; i < 5; i++) LeafAt(c, new Vector2(80, 34) + BitmapCanvas.Direction(i * 72 - 144 + 36) * 14, i * 72 - 144 + 36 + 90, 0.8f);
        c.Line(new(80, 32), new(80, 14), 5, Palette.Leaf);
    }

    private static void Peach(BitmapCanvas c)
    {
        var tone = Palette.Hex("#FFB38A");
        c.Circle(new(80, 90), 56, BitmapCanvas.RadialGradient(new(60, 70), 90, Palette.Hex("#FFE0C2"), tone));
        c.Polyline(new Vector2[] { new(80, 40), new(72, 70), new(76, 110), new(84, 140) }, 3, Darken(tone, 0.15f).WithAlpha(0.6f));
        LeafAt(c, new(98, 34), -25);
        LeafAt(c, new(64, 34), 200, 0.8f);
    }

    private static void Plum(BitmapCanvas c)
    {
        var tone = Palette.Hex("#9B7AD8");
        c.Line(new(80, 40), new(82, 22), 5, Stem);
        c.Ellipse(new(80, 92), new(50, 56), Shade(new(80, 92), 56, tone));
        c.Polyline(new Vector2[] { new(80, 40), new(88, 80), new(84, 130) }, 3, Darken(tone, 0.2f).WithAlpha(0.5f));
        Shine(c, new(60, 72), 10);
    }

    private static void Kiwi(BitmapCanvas c)
    {
        var m = new Vector2(80, 86);
        c.Circle(m, 62, Palette.Hex("#A27A55"));
        c.Circle(m, 55, BitmapCanvas.RadialGradient(m, 55, Palette.Hex("#E9F5B0"), Palette.Hex("#8FCB5A")));
        c.Circle(m, 16, Palette.Hex("#F4F9DC"));
        // Each seed is turned by the angle it is placed at, so its long side points away from the
        // centre.
        for (int i = 0; i < 14; i++) c.Ellipse(m + BitmapCanvas.Direction(i * 360f / 14) * 26, new(2.5f, 5), Palette.Ink, i * 360f / 14);
    }
}
