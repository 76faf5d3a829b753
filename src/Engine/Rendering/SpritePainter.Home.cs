/*
 * Registers the pictures of the home page: six experiment icons, the holder for their tick, an owl
 * as guide and four animal faces to choose from. Each icon first paints Tile, a coloured
 * background that scales with the canvas, and then its own motif in fixed coordinates for a 320 by
 * 320 canvas. The faces share AddCharacter, which varies only the ears and the tone. Everything is
 * painted from back to front, and an icon that changes the canvas's offset or scale has to set it
 * back before it draws on.
 */
using System.Numerics;

namespace Engine.Rendering;

public static partial class SpritePainter
{
    /// <summary>A rounded tile with a soft shadow, a gradient of the tone and a top sheen; experiment icons sit on it.</summary>
    private static void Tile(BitmapCanvas c, Color tone)
    {
        // The width serves for both directions, so Tile expects a square canvas. At 320 the tile
        // spans 12.8 to 307.2 across and 9.6 to 304 down, with corners of radius 64.
        float s = c.Width;
        // The shadow has the tile's size but lies 0.03 of the width lower, 9.6 at 320, so only a
        // strip shows below the tile.
        c.RoundedRect(new(s * 0.04f, s * 0.06f), new(s * 0.96f, s * 0.98f), s * 0.2f, Palette.Shadow, s * 0.035f);
        c.RoundedRect(new(s * 0.04f, s * 0.03f), new(s * 0.96f, s * 0.95f), s * 0.2f,
            BitmapCanvas.LinearGradient(new(0, s * 0.03f), new(0, s * 0.95f), Lighten(tone, 0.35f), tone));
        c.Ellipse(new(s * 0.5f, s * 0.17f), new(s * 0.34f, s * 0.08f), Color.White.WithAlpha(0.18f));
    }

    private static void AddHome(Adder add)
    {
        // Size of the icons only. The motifs below use plain numbers made for 320, so changing
        // this value alone would rescale the tile and leave the motifs behind.
        const int t = 320;
        var w = Color.White;

        // The experiment tiles of the home page.
        add("icon_wof", t, t, c =>
        {
            Tile(c, Palette.Butter);
            var m = new Vector2(160, 166);
            c.Circle(m + new Vector2(0, 5), 104, Palette.Shadow, 6);
            c.Circle(m, 104, w);
            // The colours start at the fourth pastel and wrap round: i = 5 takes entry 0. A trim
            // of 1.5 degrees on both sides lets the white disk show as dividers.
            for (int i = 0; i < 8; i++)
                c.Sector(m, 0, 94, i * 45f + 1.5f, (i + 1) * 45f - 1.5f, Palette.Pastels[(i + 3) % 8]);
            c.Circle(m, 24, Palette.Gold);
            c.Star(m, 14, 6, w);
            // The pointer comes last, over the rim: the wheel begins at y = 62 and the tip reaches
            // down to y = 84.
            c.Polygon(new Vector2[] { new(144, 44), new(176, 44), new(160, 84) }, Palette.Coral);
        });
        add("icon_reward", t, t, c =>
        {
            Tile(c, Palette.Coral);
            c.RoundedRect(new(74, 146), new(246, 262), 14, Palette.Shadow, 6);
            c.RoundedRect(new(70, 140), new(250, 256), 14, w);
            c.RoundedRect(new(58, 104), new(262, 150), 12, Lighten(Palette.Coral, 0.75f));
            // The ribbon is painted after the box and the lid, so a single strip crosses both.
            c.RoundedRect(new(146, 104), new(174, 256), 4, Palette.Butter);
            c.Ellipse(new(126, 90), new(34, 20), Palette.Butter, -25);
            c.Ellipse(new(194, 90), new(34, 20), Palette.Butter, 25);
            // The knot covers the inner ends of the two bow loops and therefore follows them.
            c.Circle(new(160, 100), 14, Palette.Gold);
        });
        add("icon_fishing", t, t, c =>
        {
            Tile(c, Palette.Sky);
            c.Offset = new Vector2(46, 108);
            // Fish paints in a 256 by 128 space; at 0.9 it takes up 230.4 by 115.2, which leaves a
            // margin within the 320 tile.
            c.Scale = 0.9f;
            Fish(c, Palette.Peach);
            // Back to plain coordinates, because the bubbles and waves below are placed directly
            // on the tile.
            c.Offset = Vector2.Zero;
            c.Scale = 1f;
            c.Circle(new(252, 92), 14, w.WithAlpha(0.8f));
            c.Circle(new(226, 62), 9, w.WithAlpha(0.7f));
            for (int i = 0; i < 3; i++)
                c.Polyline(new Vector2[] { new(60 + i * 70, 262), new(80 + i * 70, 252), new(100 + i * 70, 262) }, 7, w.WithAlpha(0.8f));
        });
        add("icon_digging", t, t, c =>
        {
            Tile(c, Palette.Leaf);
            c.RoundedRect(new(70, 150), new(250, 260), 14, Palette.Shadow, 6);
            c.RoundedRect(new(66, 146), new(254, 256), 14, Palette.Wood);
            // The lid is wider than the box by 6 on each side, and the dark strip painted next
            // covers its lower edge.
            c.RoundedRect(new(60, 96), new(260, 156), 26, Lighten(Palette.Wood, 0.15f));
            c.RoundedRect(new(66, 150), new(254, 162), 4, Darken(Palette.Wood, 0.25f));
            c.RoundedRect(new(138, 134), new(182, 190), 8, Palette.Gold);
            c.Circle(new(160, 160), 8, Darken(Palette.Wood, 0.4f));
            c.Circle(new(96, 80), 16, Palette.Gold);
            c.Circle(new(230, 70), 12, Palette.Gold);
        });
        add("icon_fruit", t, t, c =>
        {
            Tile(c, Palette.Peach);
            var m = new Vector2(160, 176);
            c.Circle(m + new Vector2(0, 6), 84, Palette.Shadow, 6);
            // Three circles in one flat colour merge into the apple's outline. A gradient on each
            // of them would make the overlaps visible.
            c.Circle(m - new Vector2(34, 0), 74, Palette.Hex("#F05D5E"));
            c.Circle(m + new Vector2(34, 0), 74, Palette.Hex("#F05D5E"));
            c.Circle(m + new Vector2(0, 16), 76, Palette.Hex("#F05D5E"));
            c.Ellipse(m - new Vector2(44, 34), new(18, 28), w.WithAlpha(0.45f), -20);
            c.Line(new(160, 104), new(170, 66), 10, Palette.Wood);
            c.Ellipse(new(198, 76), new(30, 14), Palette.Leaf, -25);
        });
        add("icon_survey", t, t, c =>
        {
            Tile(c, Palette.Lavender);
            c.RoundedRect(new(84, 70), new(240, 272), 16, Palette.Shadow, 6);
            c.RoundedRect(new(80, 64), new(240, 266), 16, w);
            c.RoundedRect(new(124, 48), new(196, 84), 12, Palette.Wood);
            for (int i = 0; i < 3; i++)
            {
                // The rows lie at y = 124, 168 and 212; the bar extends 7 above and below that
                // line, so it stays level with its bullet.
                float y = 124 + i * 44;
                c.Circle(new(112, y), 10, Palette.Mint);
                c.RoundedRect(new(134, y - 7), new(214, y + 7), 7, Lighten(Palette.Ink, 0.7f));
            }
        });

        // The round holder of an icon's tick: empty until the tick shows on it.
        add("tick_holder", 128, 128, c =>
        {
            c.Circle(new(64, 68), 54, Palette.Shadow, 5);
            c.Circle(new(64, 64), 54, w);
            c.Ring(new(64, 64), 40, 5, Palette.Hex("#E3DED6"));
        });

        // The guide character: a friendly owl in glasses and a graduation cap.
        add("professor", 360, 440, c =>
        {
            var body = Palette.Hex("#A98BD9");
            // The shadow, body and belly come first, then the wings over the body's sides, then
            // the head over their upper ends. Moving the head earlier would let the body cover the
            // lower face.
            c.Ellipse(new(180, 300), new(150, 136), Palette.Shadow, 0, 10);
            c.Ellipse(new(180, 292), new(146, 134), BitmapCanvas.LinearGradient(new(0, 160), new(0, 430), Lighten(body, 0.2f), body));
            c.Ellipse(new(180, 318), new(92, 92), Lighten(Palette.Butter, 0.45f));
            // Three chevrons, each 40 wide and 40 apart, so they touch at x = 180 and 220 and form
            // one zigzag across the belly.
            for (int i = 0; i < 3; i++)
                c.Polyline(new Vector2[] { new(140 + i * 40, 300), new(160 + i * 40, 316), new(180 + i * 40, 300) }, 5, Lighten(Palette.Wood, 0.3f));
            c.Ellipse(new(54, 300), new(36, 84), Darken(body, 0.1f), 12);
            c.Ellipse(new(306, 300), new(36, 84), Darken(body, 0.1f), -12);
            c.Ellipse(new(180, 172), new(134, 116), BitmapCanvas.LinearGradient(new(0, 60), new(0, 290), Lighten(body, 0.3f), Lighten(body, 0.05f)));
            // The ears use the tone in which the head's gradient ends, so they match the head's
            // colour family when the body colour changes.
            c.Polygon(new Vector2[] { new(66, 100), new(96, 40), new(124, 86) }, Lighten(body, 0.05f));
            c.Polygon(new Vector2[] { new(294, 100), new(264, 40), new(236, 86) }, Lighten(body, 0.05f));
            // Both eyes use the same offsets for pupil and glint, so the owl looks the same way
            // with both instead of squinting.
            foreach (float x in new[] { 128f, 232f })
            {
                c.Circle(new(x, 176), 46, w);
                c.Ring(new(x, 176), 48, 8, Palette.Ink);
                c.Circle(new(x + 6, 180), 20, Palette.Ink);
                c.Circle(new(x + 12, 172), 7, w);
            }
            // The rings are centred on radius 48, so their inner sides lie at x = 176 and 184. The
            // bridge from 172 to 188 overlaps both.
            c.Line(new(172, 172), new(188, 172), 8, Palette.Ink);
            c.Polygon(new Vector2[] { new(166, 214), new(194, 214), new(180, 240) }, Palette.Gold);
            c.Ellipse(new(92, 232), new(18, 10), Palette.Rose.WithAlpha(0.8f));
            c.Ellipse(new(268, 232), new(18, 10), Palette.Rose.WithAlpha(0.8f));
            c.Polygon(new Vector2[] { new(180, 10), new(300, 46), new(180, 82), new(60, 46) }, Palette.Ink);
            // The band of the cap has the same colour as the board above it, so they read as one
            // piece; the tassel is painted afterwards to stay visible on them.
            c.RoundedRect(new(124, 52), new(236, 98), 10, Palette.Ink);
            c.Line(new(286, 46), new(300, 110), 5, Palette.Gold);
            c.Circle(new(300, 114), 10, Palette.Gold);
        });

        // Characters the participant can choose: round animal faces.
        AddCharacter(add, "character_01", Palette.Coral, ears: 0);
        AddCharacter(add, "character_02", Palette.Lavender, ears: 1);
        AddCharacter(add, "character_03", Palette.Wood, ears: 2);
        AddCharacter(add, "character_04", Palette.Rose, ears: 3);
    }

    /// <summary>
    /// Registers one face under the given name. An ears value other than 0, 1 or 2 gets the long
    /// bunny ears.
    /// </summary>
    private static void AddCharacter(Adder add, string name, Color tone, int ears)
    {
        add(name, 256, 256, c =>
        {
            var m = new Vector2(128, 140);
            // The ears are painted before the head so that its disk hides their lower ends. A
            // bear's ear, for example, is centred about 102 from the head's centre, against a head
            // radius of 100, so nearly half of it is covered.
            switch (ears)
            {
                case 0:   // fox: tall pointed ears
                    c.Polygon(new Vector2[] { new(40, 110), new(58, 20), new(112, 72) }, tone);
                    c.Polygon(new Vector2[] { new(216, 110), new(198, 20), new(144, 72) }, tone);
                    break;
                case 1:   // cat: small pointed ears
                    c.Polygon(new Vector2[] { new(44, 96), new(62, 38), new(104, 64) }, tone);
                    c.Polygon(new Vector2[] { new(212, 96), new(194, 38), new(152, 64) }, tone);
                    break;
                case 2:   // bear: round ears
                    c.Circle(new(58, 66), 32, tone);
                    c.Circle(new(198, 66), 32, tone);
                    c.Circle(new(58, 66), 16, Lighten(tone, 0.4f));
                    c.Circle(new(198, 66), 16, Lighten(tone, 0.4f));
                    break;
                default:   // bunny: long ears
                    c.Ellipse(new(92, 50), new(22, 56), tone, -10);
                    c.Ellipse(new(164, 50), new(22, 56), tone, 10);
                    c.Ellipse(new(92, 54), new(10, 40), Lighten(tone, 0.45f), -10);
                    c.Ellipse(new(164, 54), new(10, 40), Lighten(tone, 0.45f), 10);
                    break;
            }
            c.Circle(m + new Vector2(0, 5), 100, Palette.Shadow, 8);
            // Covers the shadow except for a rim at the bottom, where the shadow lies 5 lower. The
            // bright spot is moved up and to the left.
            c.Circle(m, 100, BitmapCanvas.RadialGradient(m - new Vector2(24, 30), 150, Lighten(tone, 0.3f), tone));
            // The muzzle and the nose follow m, but the ears, eyes, mouth and cheeks have absolute
            // positions. Moving the head means moving those as well.
            c.Ellipse(m + new Vector2(0, 36), new(52, 40), Lighten(tone, 0.6f));
            c.Ellipse(new(94, 124), new(10, 14), Palette.Ink);
            c.Ellipse(new(162, 124), new(10, 14), Palette.Ink);
            c.Circle(new(97, 119), 4, Color.White);
            c.Circle(new(165, 119), 4, Color.White);
            c.Ellipse(m + new Vector2(0, 22), new(14, 10), Palette.Ink);
            c.Polyline(new Vector2[] { new(110, 178), new(128, 188), new(146, 178) }, 5, Palette.Ink);
            c.Ellipse(new(70, 160), new(14, 9), Palette.Rose.WithAlpha(0.8f));
            c.Ellipse(new(186, 160), new(14, 9), Palette.Rose.WithAlpha(0.8f));
        });
    }
}
