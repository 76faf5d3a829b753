/*
 * Paints one fruit per method from circles, ellipses, polygons and lines at fixed pixel positions,
 * composed around x 80. The methods are independent of one another and keep no state; they share
 * the class's helpers such as Shade, Shine and LeafAt. Painting order is what builds each picture:
 * whatever must look tucked behind is drawn first, and surface marks and highlights follow the
 * body.
 */
using System.Numerics;

namespace Engine.Rendering;

public static partial class SpritePainter
{
    private static void Blueberries(BitmapCanvas c)
    {
        var tone = Palette.Hex("#6C7FD8");
        // The centres are closer than two radii, so the berries overlap; the upper one is last and
        // therefore lies in front of the lower pair.
        foreach (var (at, r) in new[] { (new Vector2(56, 104), 30f), (new Vector2(104, 104), 30f), (new Vector2(80, 66), 30f) })
        {
            c.Circle(at, r, Shade(at, r, tone));
            // The small dark star sits 16.5 pixels above the centre, where it reads as the berry's
            // crown.
            c.Star(at - new Vector2(0, r * 0.55f), 7, 3, Darken(tone, 0.3f), 5);
            Shine(c, at - new Vector2(r * 0.4f, r * 0.2f), 5);
        }
        LeafAt(c, new(108, 40), -30);
    }

    private static void Pineapple(BitmapCanvas c)
    {
        var tone = Palette.Hex("#F6C445");
        // The leaves fan from -36 to 36 degrees across x 60 to 100. They precede the body, whose
        // top at y 50 hides their lower ends.
        for (int i = 0; i < 5; i++) c.Ellipse(new(80 + (i - 2) * 10, 34), new(6, 24), Palette.Leaf, (i - 2) * 18);
        c.Ellipse(new(80, 100), new(40, 50), Shade(new(80, 100), 50, tone));
        // Two sets of five slanted lines, mirrored about x 80 and 14 pixels apart, cross to form
        // the diamond pattern.
        for (int i = -2; i <= 2; i++)
        {
            c.Line(new(50 + i * 14, 66), new(90 + i * 14, 138), 2, Darken(tone, 0.25f).WithAlpha(0.6f));
            c.Line(new(110 + i * 14, 66), new(70 + i * 14, 138), 2, Darken(tone, 0.25f).WithAlpha(0.6f));
        }
        Shine(c, new(62, 80), 8);
    }

    private static void Mango(BitmapCanvas c)
    {
        var tone = Palette.Hex("#FFB347");
        // The blush comes from a diagonal gradient instead of Shade; tone supplies only its
        // lighter yellow end.
        c.Ellipse(new(82, 92), new(58, 46), BitmapCanvas.LinearGradient(new(30, 60), new(130, 130), Palette.Hex("#FF8C5A"), Lighten(tone, 0.1f)), 30);
        c.Line(new(46, 54), new(40, 40), 5, Stem);
        LeafAt(c, new(56, 38), 20);
        Shine(c, new(66, 72), 11);
    }

    private static void Coconut(BitmapCanvas c)
    {
        var tone = Palette.Hex("#9A6B4B");
        c.Circle(new(80, 88), 54, Shade(new(80, 88), 54, tone));
        // The remainder staggers the fibres by 0, 6 or 12 pixels so they don't form a straight
        // band. For i = 4 the line goes from (76, 56) to (80, 76).
        for (int i = 0; i < 10; i++) c.Line(new(40 + i * 9, 50 + (i % 3) * 6), new(44 + i * 9, 70 + (i % 3) * 6), 2, Darken(tone, 0.3f).WithAlpha(0.6f));
        c.Circle(new(66, 74), 5, Darken(tone, 0.45f));
        c.Circle(new(90, 70), 5, Darken(tone, 0.45f));
        c.Circle(new(78, 92), 5, Darken(tone, 0.45f));
    }

    private static void Lime(BitmapCanvas c)
    {
        var tone = Palette.Hex("#8FD16A");
        c.Ellipse(new(80, 90), new(54, 46), Shade(new(80, 90), 54, tone), 10);
        // The nub shares the body's 10 degree tilt and overlaps its right end, giving the lime its
        // pointed tip.
        c.Ellipse(new(130, 98), new(8, 6), tone, 10);
        LeafAt(c, new(64, 40), 30);
        Shine(c, new(60, 72), 10);
    }

    private static void Pomegranate(BitmapCanvas c)
    {
        var tone = Palette.Hex("#D9485F");
        c.Circle(new(80, 94), 52, Shade(new(80, 94), 52, tone));
        // The crown's base corners lie just inside the circle, 50 pixels from its centre against a
        // radius of 52, so no gap shows under the zigzag.
        c.Polygon(new Vector2[] { new(66, 46), new(72, 28), new(80, 40), new(88, 28), new(94, 46) }, Darken(tone, 0.15f));
        Shine(c, new(58, 76), 11);
    }

    private static void Raspberry(BitmapCanvas c)
    {
        var tone = Palette.Hex("#F2667E");
        // Three rows of four beads and a last row of three, each row starting 4 pixels further
        // right. Beads of radius 11 at a spacing of 16 overlap, leaving no holes within a row.
        for (int row = 0; row < 4; row++)
            for (int i = 0; i <= 3 - (row == 3 ? 1 : 0); i++)
            {
                var at = new Vector2(56 + i * 16 + row * 4, 62 + row * 18);
                c.Circle(at, 11, Shade(at, 11, tone));
            }
        // Half steps around 1.5 keep the four leaves symmetric: x 62, 74, 86 and 98, at -45, -15,
        // 15 and 45 degrees.
        for (int i = 0; i < 4; i++) c.Ellipse(new(80 + (i - 1.5f) * 12, 50), new(8, 5), Palette.Leaf, (i - 1.5f) * 30);
    }

    private static void Avocado(BitmapCanvas c)
    {
        var tone = Palette.Hex("#6FA35A");
        // The two circles and the joining polygon use the same Shade centre and radius, so the
        // shading runs on across them; separate centres would reveal the joins.
        c.Circle(new(80, 60), 30, Shade(new(80, 96), 56, tone));
        c.Circle(new(80, 104), 42, Shade(new(80, 96), 56, tone));
        c.Polygon(new Vector2[] { new(52, 64), new(108, 64), new(120, 100), new(40, 100) }, Shade(new(80, 96), 56, tone));
        Shine(c, new(66, 80), 9);
        c.Line(new(80, 32), new(82, 22), 4, Stem);
    }

    private static void Apricot(BitmapCanvas c)
    {
        var tone = Palette.Hex("#FFC48A");
        c.Circle(new(80, 92), 50, Shade(new(80, 92), 50, tone));
        // The bend at x 72 suggests the crease following the round surface; both ends stay inside
        // the circle.
        c.Polyline(new Vector2[] { new(80, 46), new(72, 90), new(80, 140) }, 2.5f, Darken(tone, 0.15f).WithAlpha(0.5f));
        LeafAt(c, new(96, 40), -20);
        Shine(c, new(60, 72), 11);
    }

    private static void Fig(BitmapCanvas c)
    {
        var tone = Palette.Hex("#9C6BB5");
        c.Circle(new(80, 100), 44, Shade(new(80, 100), 44, tone));
        // The neck reuses the body's shading so that both shapes read as one.
        c.Polygon(new Vector2[] { new(60, 70), new(100, 70), new(86, 34), new(74, 34) }, Shade(new(80, 100), 44, tone));
        c.Line(new(80, 36), new(82, 24), 4, Stem);
        Shine(c, new(62, 86), 9);
    }

    private static void Blackberry(BitmapCanvas c)
    {
        var tone = Palette.Hex("#5B4A8A");
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < 4; i++)
            {
                // Odd columns sit 4 pixels lower, which breaks up the grid: row 1, column 1 lands
                // at (71, 82).
                var at = new Vector2(54 + i * 17, 60 + row * 18 + (i % 2) * 4);
                c.Circle(at, 11, Shade(at, 11, tone));
            }
        LeafAt(c, new(70, 44), 20);
        LeafAt(c, new(92, 44), -20);
    }

    private static void Dragonfruit(BitmapCanvas c)
    {
        var tone = Palette.Hex("#F27BB3");
        c.Ellipse(new(80, 92), new(46, 56), Shade(new(80, 92), 56, tone));
        // Side leaves come in mirrored pairs about x 80. Adding 90 turns the wide ellipse upright,
        // so angle 0 means a leaf pointing straight up.
        foreach (var (at, angle) in new[] { (new Vector2(40, 70), -50f), (new Vector2(120, 70), 50f), (new Vector2(44, 118), -120f), (new Vector2(116, 118), 120f), (new Vector2(80, 38), 0f) })
            c.Ellipse(at, new(16, 7), Palette.Leaf, angle + 90);
        Shine(c, new(64, 72), 10);
    }
}
