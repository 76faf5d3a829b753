/*
 * Draws the general pictures of the interface: round icons, medals, polaroid frames and the smiley
 * faces. AddIcons and AddFaces pass names, sizes and painters to an Adder, and the repeated shapes
 * live in Badge, Medal, Polaroid and Face, which the painters call with a colour or a variant.
 * Only Badge measures its canvas; everything else uses fixed pixels, so a new size means new
 * coordinates. Shapes are layered in call order, and a hole in a white symbol is painted in the
 * badge's colour, not cut out.
 */
using System.Numerics;

namespace Engine.Rendering;

public static partial class SpritePainter
{
    /// <summary>
    /// Takes one picture: its name, its size in pixels, the painter for a canvas of that size and a
    /// border, which is zero on all sides when left out.
    /// </summary>
    private delegate void Adder(string name, int width, int height, Action<BitmapCanvas> draw, Vector4 border = default);

    /// <summary>A round badge with a soft shadow, a gradient and a top highlight; icons sit on it.</summary>
    private static void Badge(BitmapCanvas c, Color tone)
    {
        // Measures follow the width alone, so the canvas should be square. At 128 the radius is
        // about 56 and the centre (64, 62.7), a little high to leave room for the shadow below.
        float s = c.Width, r = s * 0.44f;
        var centre = new Vector2(s / 2, s / 2 - s * 0.01f);
        c.Circle(centre + new Vector2(0, s * 0.03f), r, Palette.Shadow, s * 0.05f);
        c.Circle(centre, r, BitmapCanvas.LinearGradient(centre - new Vector2(0, r), centre + new Vector2(0, r), Lighten(tone, 0.25f), tone));
        c.Ellipse(centre - new Vector2(0, r * 0.55f), new(r * 0.6f, r * 0.25f), Color.White.WithAlpha(0.22f));
    }

    private static void AddIcons(Adder add)
    {
        var w = Color.White;
        add("icon_home", 128, 128, c =>
        {
            Badge(c, Palette.Coral);
            c.Polygon(new Vector2[] { new(64, 30), new(98, 60), new(30, 60) }, w);
            c.RoundedRect(new(38, 56), new(90, 96), 5, w);
            // The door uses the badge's own colour to look like an opening; change both together.
            c.RoundedRect(new(57, 70), new(71, 96), 4, Palette.Coral);
        });
        add("icon_settings", 128, 128, c =>
        {
            Badge(c, Palette.Lavender);
            var m = new Vector2(64, 64);
            // Eight teeth, 45 degrees apart, run from 20 to 32 out of the centre. The disc of 24
            // drawn afterwards hides their inner ends and joins them.
            for (int i = 0; i < 8; i++)
            {
                var dir = BitmapCanvas.Direction(i * 45f);
                c.Line(m + dir * 20, m + dir * 32, 12, w);
            }
            c.Circle(m, 24, w);
            c.Circle(m, 10, Palette.Lavender);
        });
        add("icon_star", 128, 128, c => { Badge(c, Palette.Butter); c.Star(new(64, 66), 36, 16, w); });
        add("icon_trophy", 128, 128, c =>
        {
            Badge(c, Palette.Gold);
            c.Ring(new(44, 52), 11, 6, w);
            c.Ring(new(84, 52), 11, 6, w);
            // The cup covers the inner halves of the two rings, so that only the handles remain
            // visible.
            c.Polygon(new Vector2[] { new(42, 34), new(86, 34), new(82, 62), new(72, 74), new(56, 74), new(46, 62) }, w);
            c.RoundedRect(new(59, 72), new(69, 88), 2, w);
            c.RoundedRect(new(46, 86), new(82, 96), 4, w);
        });
        add("icon_info", 128, 128, c =>
        {
            Badge(c, Palette.Sky);
            c.Circle(new(64, 40), 8, w);
            c.RoundedRect(new(57, 54), new(71, 94), 6, w);
        });
        add("icon_mail", 128, 128, c =>
        {
            Badge(c, Palette.Mint);
            c.RoundedRect(new(32, 42), new(96, 88), 7, w);
            c.Polyline(new Vector2[] { new(36, 47), new(64, 68), new(92, 47) }, 6, Palette.Mint);
        });
        add("icon_back", 128, 128, c =>
        {
            Badge(c, Palette.Sky);
            c.Polyline(new Vector2[] { new(68, 38), new(42, 64), new(68, 90) }, 13, w);
            c.Line(new(46, 64), new(88, 64), 13, w);
        });
        add("icon_close", 128, 128, c =>
        {
            Badge(c, Palette.Coral);
            c.Line(new(44, 44), new(84, 84), 13, w);
            c.Line(new(84, 44), new(44, 84), 13, w);
        });
        add("tick", 128, 128, c =>
        {
            Badge(c, Palette.Leaf);
            c.Polyline(new Vector2[] { new(38, 66), new(56, 84), new(92, 46) }, 13, w);
        });
        // The one tick without a badge: nothing lies behind the white stroke, so it needs a darker
        // ground to be seen.
        add("tick_plain", 128, 128, c => c.Polyline(new Vector2[] { new(22, 66), new(50, 94), new(106, 34) }, 18, Color.White));
        add("cross", 128, 128, c =>
        {
            Badge(c, Palette.Hex("#B9BECB"));
            c.Line(new(46, 46), new(82, 82), 12, w);
            c.Line(new(82, 46), new(46, 82), 12, w);
        });
        add("lock", 128, 128, c =>
        {
            Badge(c, Palette.Hex("#B9BECB"));
            c.Ring(new(64, 52), 15, 8, w);
            // The body starts at y 56 and covers the lower part of the ring, leaving the shackle.
            c.RoundedRect(new(40, 56), new(88, 94), 8, w);
            c.Circle(new(64, 72), 6, Palette.Hex("#B9BECB"));
        });

        // Medals for the quests map, one colour each, and a locked grey one.
        var medal = new[] { Palette.Gold, Palette.Coral, Palette.Mint, Palette.Sky, Palette.Lavender, Palette.Rose, Palette.Peach, Palette.Leaf };
        for (int i = 0; i < medal.Length; i++)
        {
            // A copy made inside the loop gives each painter its own colour. Capturing i instead
            // would share one variable, which is 8 once the loop ends, past the end of the array.
            var tone = medal[i];
            add($"badge_{i + 1:00}", 160, 160, c => Medal(c, tone));
        }
        // The same picture as badge_01, whose tone is gold too.
        add("badge", 160, 160, c => Medal(c, Palette.Gold));
        add("badge_locked", 160, 160, c => Medal(c, Palette.Hex("#C9CDD6")));

        // The thank-you picture of the return-home page: a beaming face among stars.
        add("FinalPic", 512, 512, c =>
        {
            // The glow fades to nothing at 240, the circle's own radius, so it has no visible
            // edge.
            c.Circle(new(256, 256), 240, BitmapCanvas.RadialGradient(new(256, 256), 240, Lighten(Palette.Butter, 0.6f), Lighten(Palette.Peach, 0.6f).WithAlpha(0f)));
            // Face draws around (80, 80) for a 160 pixel canvas. Doubled and moved by 96 it is
            // centred at 96 + 2 * 80 = 256, the middle of this picture.
            c.Offset = new Vector2(96, 96);
            c.Scale = 2f;
            Face(c, Palette.Mint, 1f);
            // Offset and scale stay set on the canvas, so they are put back before the stars,
            // whose positions are in full-size pixels.
            c.Offset = Vector2.Zero;
            c.Scale = 1f;
            var tones = new[] { Palette.Gold, Palette.Coral, Palette.Sky, Palette.Lavender, Palette.Rose, Palette.Gold };
            for (int i = 0; i < 6; i++)
                c.Star(new Vector2(256, 256) + BitmapCanvas.Direction(i * 60 + 30) * 205, 30, 13, tones[i], 5, i * 12);
        });

        add("polaroid", 240, 288, c => Polaroid(c, false));
        add("polaroid_pulsed", 240, 288, c => Polaroid(c, true));
    }

    private static void Medal(BitmapCanvas c, Color tone)
    {
        var ribbonA = Palette.Sky; var ribbonB = Palette.Coral;
        // The ribbons mirror each other about x 80 and come first, so that the disc, which reaches
        // down to y 126, hides their upper ends.
        c.Polygon(new Vector2[] { new(50, 90), new(72, 96), new(58, 152), new(46, 138), new(32, 144) }, ribbonA);
        c.Polygon(new Vector2[] { new(110, 90), new(88, 96), new(102, 152), new(114, 138), new(128, 144) }, ribbonB);
        var m = new Vector2(80, 70);
        c.Circle(m + new Vector2(0, 4), 56, Palette.Shadow, 6);
        c.Circle(m, 56, BitmapCanvas.LinearGradient(m - new Vector2(0, 56), m + new Vector2(0, 56), Lighten(tone, 0.3f), Darken(tone, 0.12f)));
        c.Ring(m, 44, 5, Lighten(tone, 0.45f));
        c.Star(m + new Vector2(0, 2), 30, 13, Color.White);
        c.Ellipse(m - new Vector2(10, 34), new(22, 8), Color.White.WithAlpha(0.3f), -15);
    }

    private static void Polaroid(BitmapCanvas c, bool pulsed)
    {
        // The glow is the only difference between the two frames; the card stays in place when one
        // replaces the other.
        if (pulsed) c.RoundedRect(new(6, 6), new(234, 282), 24, Palette.Butter.WithAlpha(0.9f), 10);
        c.RoundedRect(new(18, 22), new(222, 278), 10, Palette.Shadow, 8);
        c.RoundedRect(new(16, 14), new(224, 270), 10, Color.White);
        // A hairline all round: on a white card the frame's top edge, above its shadow, would vanish otherwise.
        c.RoundedRectOutline(new(16.5f, 14.5f), new(223.5f, 269.5f), 9.5f, 1.5f, Palette.Ink.WithAlpha(0.16f));
        // The picture area is 176 pixels square, with a margin of 16 at the top and sides and 64
        // below, as on an instant photo.
        c.RoundedRect(new(32, 30), new(208, 206), 4,
            BitmapCanvas.LinearGradient(new(0, 30), new(0, 206), Lighten(Palette.Sky, 0.45f), Lighten(Palette.Mint, 0.5f)));
        c.RoundedRectOutline(new(32, 30), new(208, 206), 4, 2, Palette.Ink.WithAlpha(0.08f));
    }

    private static void AddFaces(Adder add)
    {
        // Five levels from sad (1) to happy (5): colour, mouth curve, brows and cheeks follow the level.
        var tones = new[] { Palette.Coral, Palette.Peach, Palette.Butter, Palette.Hex("#B9E07A"), Palette.Mint };
        for (int level = 1; level <= 5; level++)
        {
            // A copy for each painter; the shared loop variable would be 6 after the loop and
            // index past the five tones.
            int l = level;
            // Levels 1 to 5 become moods -1, -0.5, 0, 0.5 and 1, the range Face is drawn for.
            add($"smiley_{l}", 160, 160, c => Face(c, tones[l - 1], (l - 3) / 2f));
        }
    }

    private static void Face(BitmapCanvas c, Color tone, float mood)
    {
        var m = new Vector2(80, 80);
        c.Circle(m + new Vector2(0, 4), 70, Palette.Shadow, 6);
        c.Circle(m, 70, BitmapCanvas.RadialGradient(m - new Vector2(18, 24), 100, Lighten(tone, 0.35f), tone));
        float eyeY = 64 - mood * 2;
        c.Ellipse(new(56, eyeY), new(8, 11), Palette.Ink);
        c.Ellipse(new(104, eyeY), new(8, 11), Palette.Ink);
        c.Circle(new(58, eyeY - 4), 3, Color.White.WithAlpha(0.9f));
        c.Circle(new(106, eyeY - 4), 3, Color.White.WithAlpha(0.9f));
        // Below zero the face gets brows and above zero cheeks, so the middle level, exactly 0,
        // has neither.
        if (mood < 0)
        {
            // Worried brows.
            c.Line(new(42, 46 - mood * 4), new(64, 42 + mood * 6), 5, Palette.Ink);
            c.Line(new(118, 46 - mood * 4), new(96, 42 + mood * 6), 5, Palette.Ink);
        }
        if (mood > 0)
        {
            c.Ellipse(new(40, 94), new(11, 7), Palette.Rose.WithAlpha(0.8f));
            c.Ellipse(new(120, 94), new(11, 7), Palette.Rose.WithAlpha(0.8f));
        }
        var mouth = new List<Vector2>();
        for (int i = 0; i <= 16; i++)
        {
            // t runs from -1 to 1 across the mouth, and 1 - t * t bends it most in the middle. At
            // mood 1 the corners are at y 102 and the middle at 118, a smile; at -1 they are at
            // 110 and 94, a frown; at 0 the mouth is flat at 106.
            float t = i / 16f * 2 - 1;
            mouth.Add(new Vector2(80 + t * 28, 106 + mood * 16 * (1 - t * t) - mood * 4));
        }
        c.Polyline(mouth, 7, Palette.Ink);
    }
}
