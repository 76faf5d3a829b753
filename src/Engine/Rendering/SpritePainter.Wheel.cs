/*
 * Registers the wheel game's pictures with the painter and draws them from plain shapes. AddWheel
 * runs while the painter's table of entries is built and only stores a name, a pixel size and a
 * drawing action for a picture; the action runs later, on a fresh canvas, when the sprite is
 * rendered. An icon goes through WheelIcon, which paints the tile and then calls Motif, which
 * draws motifs 0 to 12 itself and passes the rest to MoreMotif. Shapes cover one another in call
 * order, so shadows come first and cut-outs follow the ink they cut.
 */
using System.Numerics;

namespace Engine.Rendering;

public static partial class SpritePainter
{
    /// <summary>The number of wheel-of-fortune picture icons ("01" to "52").</summary>
    public const int WheelIconCount = 52;

    /// <summary>
    /// The wheel of fortune's pieces: 52 picture icons (52 motifs, each of its own outline, on 4 tile colours: no two
    /// icons differ by colour alone),
    /// the game's background, instruction pictures, the test character and its speech bubble, the coins and outcome
    /// bursts of a win and a loss, and the spin button's arrow.
    /// </summary>
    private static void AddWheel(Adder add)
    {
        // Each tone serves 13 icons in a row: i / 13 gives 0 for icons 0 to 12 and 3 for 39 to 51.
        // Four tones cover exactly 52 icons, so a higher WheelIconCount needs another tone, or the
        // index leaves the array while the static table is being built.
        var tones = new[] { Palette.Coral, Palette.Sky, Palette.Leaf, Palette.Lavender };
        for (int i = 0; i < WheelIconCount; i++)
        {
            // The action runs after the loop has ended, and a for loop has a single i for all its
            // turns, so each action needs its own copy. Capturing i itself would hand 52 to every
            // icon.
            int motif = i;
            var tone = tones[i / 13];
            // Names count from one and motifs from zero: motif 0 is "01" and motif 51 is "52".
            add($"{i + 1:00}", 256, 256, c => WheelIcon(c, motif, tone));
        }

        add("wofBackground", 270, 480, c =>
        {
            // The rectangle overshoots the canvas by 10 on each side, so its edges fall outside
            // the picture, while the gradient still spans just the visible height.
            c.RoundedRect(new(-10, -10), new(280, 490), 0,
                BitmapCanvas.LinearGradient(new(0, 0), new(0, 480), Lighten(Palette.Sky, 0.55f), Lighten(Palette.Lavender, 0.5f)));
            var dots = new (float X, float Y, float R, Color C)[]
            {
                (30, 60, 10, Palette.Butter), (220, 40, 7, Palette.Rose), (240, 170, 12, Palette.Mint), (24, 230, 8, Palette.Peach),
                (200, 300, 9, Palette.Butter), (60, 380, 11, Palette.Rose), (236, 420, 7, Palette.Sky), (130, 460, 8, Palette.Mint),
                (120, 20, 6, Palette.Mint), (150, 250, 5, Color.White),
            };
            foreach (var d in dots) c.Circle(new(d.X, d.Y), d.R, d.C.WithAlpha(0.55f), 2);
            // The centre lies 20 below the bottom edge and the half-height is 90, so only a cap
            // shows, from about y 410 down.
            c.Ellipse(new(135, 500), new(220, 90), Color.White.WithAlpha(0.35f), 0, 6);
        });

        add("wofInstruction1", 512, 384, c =>
        {
            c.RoundedRect(new(8, 14), new(504, 380), 40, Palette.Shadow, 8);
            c.RoundedRect(new(4, 4), new(508, 372), 40, Lighten(Palette.Sky, 0.6f));
            for (int k = 0; k < 3; k++)
            {
                // Tiles of 128 at a step of 152 start at x 40, 192 and 344 with gaps of 24; the
                // last ends at 472, which leaves the same margin of 40 on both sides.
                var min = new Vector2(40 + k * 152, 110);
                c.RoundedRect(min + new Vector2(0, 8), min + new Vector2(128, 136), 26, Palette.Shadow, 6);
                c.RoundedRect(min, min + new Vector2(128, 128), 26, tones[k]);
                // Three different pictures, as a play shows them (star, heart, flower).
                Motif(c, new[] { 0, 1, 3 }[k], min + new Vector2(64, 66), 42, Color.White, tones[k]);
            }
            c.Circle(new(420, 300), 40, Palette.Gold);
            c.Star(new(420, 300), 22, 9, Color.White);
            c.TextCentred("+10", LabelFont, 72, new(250, 300), Palette.Ink);
        });
        add("wofInstruction2", 512, 384, c =>
        {
            c.RoundedRect(new(8, 14), new(504, 380), 40, Palette.Shadow, 8);
            c.RoundedRect(new(4, 4), new(508, 372), 40, Lighten(Palette.Butter, 0.6f));
            foreach (var (x, tone, motif) in new[] { (70f, Palette.Coral, 1), (302f, Palette.Leaf, 7) })
            {
                var min = new Vector2(x, 90);
                c.RoundedRect(min + new Vector2(0, 10), min + new Vector2(140, 150), 28, Palette.Shadow, 6);
                c.RoundedRect(min, min + new Vector2(140, 140), 28, tone);
                Motif(c, motif, min + new Vector2(70, 70), 46, Color.White, tone);
            }
            c.TextCentred("OR", LabelFont, 50, new(256, 160), Palette.Ink);
            // Two heads and a bar make one double-ended arrow. Its tips at 130 and 382 are equally
            // far from the middle at 256, and the bar runs from base to base, so moving a head
            // means moving the bar's end too.
            c.Polygon(new Vector2[] { new(130, 270), new(160, 250), new(160, 290) }, Palette.Ink);
            c.RoundedRect(new(160, 262), new(352, 278), 8, Palette.Ink);
            c.Polygon(new Vector2[] { new(382, 270), new(352, 250), new(352, 290) }, Palette.Ink);
        });

        AddCharacter(add, "character", Palette.Peach, ears: 2);
        add("bubble", 512, 320, c =>
        {
            c.RoundedRect(new(10, 16), new(502, 262), 56, Palette.Shadow, 8);
            c.Polygon(new Vector2[] { new(90, 240), new(170, 240), new(60, 312) }, Palette.Shadow, 6);
            c.RoundedRect(new(6, 6), new(506, 252), 56, Color.White);
            // The tail starts at y 230, 22 above the bubble's lower edge, so the two white shapes
            // merge without a seam.
            c.Polygon(new Vector2[] { new(90, 230), new(170, 230), new(62, 304) }, Color.White);
        });

        add("wof_coin_win", 128, 128, c => WheelCoin(c, Palette.Gold, plus: true));
        add("wof_coin_lose", 128, 128, c => WheelCoin(c, Palette.Hex("#9AA3B5"), plus: false));
        add("wof_outcome_win", 256, 256, c =>
        {
            var m = new Vector2(128, 128);
            c.Star(m, 124, 86, Lighten(Palette.Gold, 0.2f), points: 12);
            // Twelve points lie 30 degrees apart, so a turn of 15 puts these tips half a step away
            // from those of an unturned star.
            c.Star(m, 96, 70, Palette.Gold, points: 12, rotationDegrees: 15);
            c.Circle(m, 62, Lighten(Palette.Butter, 0.5f));
        });
        add("wof_outcome_lose", 256, 256, c =>
        {
            var m = new Vector2(128, 128);
            c.Circle(m + new Vector2(0, 6), 104, Palette.Shadow, 8);
            c.Circle(m, 104, Palette.Hex("#C9D0DC"));
            c.Circle(m, 70, Palette.Hex("#E4E8EF"));
        });
        add("wof_arrow", 96, 96, c =>
        {
            c.Polygon(new Vector2[] { new(18, 14), new(84, 48), new(18, 82), new(34, 48) }, Palette.Shadow, 4);
            // The fourth point, at x 32, notches the back of the arrowhead. The shadow has the
            // same corners moved by (2, 4), so change both together.
            c.Polygon(new Vector2[] { new(16, 10), new(82, 44), new(16, 78), new(32, 44) }, Palette.Coral);
        });
    }

    /// <summary>
    /// The motif's centre is 6 below the tile's middle, and a radius of 74 gives it y 60 to 208 on
    /// a tile from 10 to 246. The highlight goes on before the motif, so it tints the tile and not
    /// the ink.
    /// </summary>
    private static void WheelIcon(BitmapCanvas c, int motif, Color tone)
    {
        c.RoundedRect(new(14, 22), new(242, 250), 52, Palette.Shadow, 10);
        c.RoundedRect(new(10, 10), new(246, 246), 52, BitmapCanvas.LinearGradient(new(0, 10), new(0, 246), Lighten(tone, 0.3f), tone));
        c.Ellipse(new(128, 52), new(88, 26), Color.White.WithAlpha(0.2f));
        Motif(c, motif, new Vector2(128, 134), 74, Color.White, tone);
    }

    /// <summary>One of the 52 motifs, drawn in <paramref name="ink"/> around <paramref name="m"/> with radius <paramref name="r"/>.</summary>
    private static void Motif(BitmapCanvas c, int motif, Vector2 m, float r, Color ink, Color tone)
    {
        // Offsets are fractions of r, so one motif serves radius 74 on an icon and 42 on an
        // instruction tile; y grows downwards. A cut-out is tone painted over the ink, not a hole,
        // so callers pass the colour of the surface behind.
        switch (motif)
        {
            case 0: c.Star(m, r, r * 0.42f, ink); break;
            case 1: // heart
                c.Circle(m + new Vector2(-r * 0.45f, -r * 0.25f), r * 0.5f, ink);
                c.Circle(m + new Vector2(r * 0.45f, -r * 0.25f), r * 0.5f, ink);
                c.Polygon(new[] { m + new Vector2(-r * 0.92f, -r * 0.05f), m + new Vector2(r * 0.92f, -r * 0.05f), m + new Vector2(0, r * 0.95f) }, ink);
                break;
            case 2: c.Circle(m, r * 0.85f, ink); c.Circle(m, r * 0.42f, tone); c.Circle(m, r * 0.18f, ink); break;
            case 3: // flower
                // Neighbouring petal centres are 0.52r apart and each petal is 0.72r wide, so they
                // overlap into a closed ring; the butter disk fills the middle in its own colour,
                // whatever ink and tone are.
                for (int i = 0; i < 6; i++) c.Circle(m + BitmapCanvas.Direction(i * 60f) * r * 0.52f, r * 0.36f, ink);
                c.Circle(m, r * 0.3f, Palette.Butter);
                break;
            // The tone disk bites the crescent out of the ink and runs past it, to 1.08r on the
            // right, so it repaints some of the tile as well.
            case 4: c.Circle(m, r * 0.85f, ink); c.Circle(m + new Vector2(r * 0.38f, -r * 0.22f), r * 0.7f, tone); break; // moon
            case 5: // drop
                c.Circle(m + new Vector2(0, r * 0.25f), r * 0.6f, ink);
                // The base is 0.56r to each side at a height where the circle is about 0.58r wide
                // to each side, so the sides flow into the round without a step.
                c.Polygon(new[] { m + new Vector2(0, -r), m + new Vector2(r * 0.56f, r * 0.1f), m + new Vector2(-r * 0.56f, r * 0.1f) }, ink);
                break;
            case 6: // leaf
                c.Ellipse(m, new(r * 0.5f, r * 0.95f), ink, 35);
                // The vein slopes by about 35 degrees from upright, the same as the leaf's tilt;
                // turn both together.
                c.Line(m + new Vector2(-r * 0.5f, r * 0.72f), m + new Vector2(r * 0.45f, -r * 0.62f), r * 0.09f, tone);
                break;
            case 7: c.Polygon(new[] { m + new Vector2(0, -r), m + new Vector2(r * 0.75f, 0), m + new Vector2(0, r), m + new Vector2(-r * 0.75f, 0) }, ink); break;
            case 8: c.Polygon(new[] { m + new Vector2(0, -r * 0.9f), m + new Vector2(r * 0.95f, r * 0.75f), m + new Vector2(-r * 0.95f, r * 0.75f) }, ink); break;
            case 9: // hexagon
                c.Polygon(Enumerable.Range(0, 6).Select(i => m + BitmapCanvas.Direction(30 + i * 60f) * r * 0.9f).ToArray(), ink);
                break;
            case 10: // cloud
                c.Circle(m + new Vector2(-r * 0.45f, r * 0.1f), r * 0.45f, ink);
                c.Circle(m + new Vector2(r * 0.1f, -r * 0.2f), r * 0.58f, ink);
                c.Circle(m + new Vector2(r * 0.55f, r * 0.15f), r * 0.4f, ink);
                // The slab ends at 0.55r, as low as the lowest puffs reach, which gives the cloud
                // its flat base.
                c.RoundedRect(m + new Vector2(-r * 0.85f, r * 0.05f), m + new Vector2(r * 0.9f, r * 0.55f), r * 0.25f, ink);
                break;
            case 11: // lightning
                c.Polygon(new[]
                {
                    m + new Vector2(r * 0.2f, -r), m + new Vector2(-r * 0.55f, r * 0.12f), m + new Vector2(-r * 0.02f, r * 0.12f),
                    m + new Vector2(-r * 0.25f, r), m + new Vector2(r * 0.58f, -r * 0.2f), m + new Vector2(r * 0.05f, -r * 0.2f),
                }, ink);
                break;
            case 12: // square in a ring
                c.Ring(m, r * 0.82f, r * 0.16f, ink);
                c.RoundedRect(m - new Vector2(r * 0.36f), m + new Vector2(r * 0.36f), r * 0.1f, ink);
                break;
            default: MoreMotif(c, motif, m, r, ink, tone); break;
        }
    }

    /// <summary>
    /// The upright bar is added only for a plus, so the same coin without it reads as a minus. The
    /// centre is at y 62 rather than 64 to leave room for the shadow below.
    /// </summary>
    private static void WheelCoin(BitmapCanvas c, Color tone, bool plus)
    {
        var m = new Vector2(64, 62);
        c.Circle(m + new Vector2(0, 4), 56, Palette.Shadow, 5);
        c.Circle(m, 56, Darken(tone, 0.15f));
        // Radius 48 on the darker disk of 56 leaves a rim of 8, and the gradient's ends, 14 and
        // 110, are this disk's top and bottom.
        c.Circle(m, 48, BitmapCanvas.LinearGradient(new(0, 14), new(0, 110), Lighten(tone, 0.35f), tone));
        c.RoundedRect(m - new Vector2(22, 6), m + new Vector2(22, 6), 4, Color.White);
        if (plus) c.RoundedRect(m - new Vector2(6, 22), m + new Vector2(6, 22), 4, Color.White);
    }
}
