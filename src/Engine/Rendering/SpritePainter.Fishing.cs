/*
 * Draws the pictures of the fishing game from circles, lines, polygons and gradients. AddFishing
 * hands each picture's name, size and painter to the add delegate, and a painter leaves its result
 * in the canvas it is given. Coordinates are fixed pixels for the size registered beside the
 * painter, with y growing downwards, so a size and its painter have to change together. Later
 * shapes cover earlier ones, which makes the order of calls inside a painter its layering. The
 * painters share no changing state, so they can run in any order.
 */
using System.Numerics;

namespace Engine.Rendering;

public static partial class SpritePainter
{
    /// <summary>
    /// The fishing game: the sky and sun, clouds, the boatman and his rod (whole and broken), the buyer and the jetty,
    /// the fish area, the tapping target and the hint pieces.
    /// </summary>
    private static void AddFishing(Adder add)
    {
        // The sky's rectangle runs 4 pixels past the 64x512 canvas on every side, which keeps its
        // own edge out of the picture, while its gradient spans exactly 0 to 512.
        add("fish_sky", 64, 512, PaintFishSky);
        add("fish_sun", 256, 256, PaintFishSun);
        add("fish_cloud", 360, 160, PaintFishCloud);
        add("fish_boatman", 240, 300, PaintFishBoatman);
        // Both rods come from one painter on the same canvas size, with handle and reel in the
        // same place, so exchanging one picture for the other does not move the grip.
        add("fish_rod", 420, 480, c => PaintFishRod(c, broken: false));
        add("fish_rod_broken", 420, 480, c => PaintFishRod(c, broken: true));
        add("fish_buyer", 280, 420, PaintFishBuyer);
        add("fish_jetty", 420, 200, PaintFishJetty);
        add("fish_area", 560, 340, PaintFishArea);
        add("fish_splash", 200, 120, PaintFishSplash);
        add("fish_cross", 160, 160, PaintFishCross);
        add("fish_hint_arrow", 120, 160, PaintFishHintArrow);
        // The border has to fit what the painter draws: corners of radius 40 set 4 pixels in, and
        // a tail that hangs below the body. Check it again when either changes.
        add("fish_bubble", 200, 160, PaintFishBubble, new Vector4(60, 40, 60, 70));
        add("fish_target", 300, 300, PaintFishTarget);
        // The border of 60 is wider than the rounded corners, which end at 4 + 48 = 52, so the
        // middle 40x40 pixels hold nothing but the flat fill.
        add("fish_zone", 160, 160, PaintFishZone, new Vector4(60, 60, 60, 60));
        add("fish_wave", 512, 64, PaintFishWave);
        add("fish_boat", 440, 180, PaintFishRowboat);
    }

    // A white gradient: tinted by the sky colour it is a little deeper at the top and pale at the horizon.
    private static void PaintFishSky(BitmapCanvas c) =>
        c.RoundedRect(new(-4, -4), new(68, 516), 0, BitmapCanvas.LinearGradient(new(0, 0), new(0, 512), new Color(0.78f, 0.8f, 0.86f), Color.White));

    private static void PaintFishSun(BitmapCanvas c)
    {
        var m = new Vector2(128, 128);
        c.Circle(m, 124, Palette.Butter.WithAlpha(0.18f), 30);
        c.Circle(m, 86, Palette.Butter.WithAlpha(0.35f), 10);
        // The gradient's centre sits up and left by (16, 20), about 26 pixels, as if lit from
        // there. The far rim is then about 66 + 26 = 92 away, so a gradient radius of 90 reaches
        // full gold just at that edge.
        c.Circle(m, 66, BitmapCanvas.RadialGradient(m - new Vector2(16, 20), 90, Lighten(Palette.Butter, 0.5f), Palette.Gold));
    }

    private static void PaintFishCloud(BitmapCanvas c)
    {
        var shade = new Color(0.9f, 0.93f, 0.98f);
        foreach (var (x, y, r) in new[] { (90f, 104f, 52f), (160f, 80f, 66f), (236f, 96f, 56f), (290f, 116f, 40f) })
            c.Circle(new(x, y + 6), r, shade);
        c.RoundedRect(new(50, 104), new(320, 150), 23, shade);
        // The same four puffs again, 12 pixels higher than their shade and 2 smaller in radius, so
        // the shade shows only underneath. The puff at x 160 ends at y 138 in white and at 152 in
        // shade, a 14 pixel crescent. Move a puff in both lists or the crescent breaks.
        foreach (var (x, y, r) in new[] { (90f, 98f, 50f), (160f, 74f, 64f), (236f, 90f, 54f), (290f, 110f, 38f) })
            c.Circle(new(x, y), r, Color.White);
        c.RoundedRect(new(50, 98), new(320, 142), 22, Color.White);
    }

    private static void PaintFishBoatman(BitmapCanvas c)
    {
        var skin = Palette.Hex("#F5C9A4");
        // Body: a yellow raincoat.
        c.RoundedRect(new(60, 150), new(180, 300), 44, BitmapCanvas.LinearGradient(new(0, 150), new(0, 300), Lighten(Palette.Butter, 0.2f), Darken(Palette.Butter, 0.12f)));
        c.RoundedRect(new(112, 160), new(128, 290), 6, Darken(Palette.Butter, 0.2f));
        for (int i = 0; i < 3; i++) c.Circle(new(140, 190 + i * 30), 6, Darken(Palette.Butter, 0.3f));
        // Arms reaching forward to the rod.
        c.Line(new(160, 190), new(222, 176), 26, Darken(Palette.Butter, 0.05f));
        c.Circle(new(224, 174), 14, skin);
        // Head, beard and hat.
        c.Circle(new(120, 104), 56, skin);
        // The beard goes over the lower face, so the nose, which overlaps its top edge, has to be
        // drawn after it.
        c.Ellipse(new(120, 140), new(50, 26), Palette.Hex("#E9E4DC"));
        c.Circle(new(138, 96), 6, Palette.Ink);
        c.Circle(new(100, 96), 6, Palette.Ink);
        c.Circle(new(154, 116), 10, Palette.Coral.WithAlpha(0.35f));
        c.Circle(new(86, 116), 10, Palette.Coral.WithAlpha(0.35f));
        c.Ellipse(new(120, 118), new(10, 8), Darken(skin, 0.15f));
        // The brim covers the top of the head and ends at y 62 + 20 = 82, clear of the eyes, which
        // start at 90.
        c.Ellipse(new(120, 62), new(88, 20), Darken(Palette.Butter, 0.1f));
        c.RoundedRect(new(70, 16), new(170, 64), 26, Palette.Butter);
        c.RoundedRect(new(70, 46), new(170, 58), 4, Darken(Palette.Butter, 0.25f));
    }

    private static void PaintFishRod(BitmapCanvas c, bool broken)
    {
        var wood = Palette.Wood;
        var grip = new Vector2(20, 460);
        // The break lies almost on the line of the whole rod, which passes y 248 at x 200, so the
        // stump keeps the angle of the unbroken rod.
        var mid = new Vector2(200, 250);
        c.Line(grip, grip + new Vector2(40, -46), 22, Darken(wood, 0.3f));
        c.Circle(new(64, 396), 22, Palette.Ink.WithAlpha(0.85f));
        c.Circle(new(64, 396), 8, Palette.Cream);
        if (!broken)
        {
            var tip = new Vector2(390, 24);
            c.Line(grip, tip, 10, wood);
            c.Line(grip, tip, 3, Lighten(wood, 0.4f));
            // The line hangs from the tip almost straight down, and the float is centred on its
            // lower end at x 398; move the three together.
            c.Line(tip, new(398, 470), 2.5f, Color.White.WithAlpha(0.9f));
            c.Line(new(64, 396), tip, 1.5f, Color.White.WithAlpha(0.6f));
            c.Circle(new(398, 452), 12, Palette.Coral);
            c.Circle(new(398, 446), 6, Color.White);
        }
        else
        {
            c.Line(grip, mid, 10, wood);
            c.Line(grip, mid, 3, Lighten(wood, 0.4f));
            var droop = new Vector2(300, 380);
            // The snapped half starts (6, 8) away from the break and hangs down to the right. The
            // small light triangle drawn next covers the gap as splintered wood.
            c.Line(mid + new Vector2(6, 8), droop, 9, Darken(wood, 0.1f));
            c.Polygon(new Vector2[] { mid + new Vector2(-8, -6), mid + new Vector2(14, -2), mid + new Vector2(4, 14) }, Lighten(wood, 0.3f));
            var line = new List<Vector2>();
            // The loose line is 21 points from the broken tip to (250, 470), swayed sideways by
            // one full sine wave. The sway is zero at both ends, so the line stays attached: t =
            // 0.25 shifts it 26 right, t = 0.75 shifts it 26 left.
            for (int i = 0; i <= 20; i++)
            {
                float t = i / 20f;
                line.Add(Vector2.Lerp(droop, new Vector2(250, 470), t) + new Vector2(26 * MathF.Sin(t * MathF.PI * 2), 0));
            }
            c.Polyline(line, 2.5f, Color.White.WithAlpha(0.9f));
        }
    }

    private static void PaintFishBuyer(BitmapCanvas c)
    {
        var skin = Palette.Hex("#E8B48E");
        // Legs and body with a striped apron.
        c.RoundedRect(new(96, 320), new(128, 414), 12, Palette.Ink);
        c.RoundedRect(new(152, 320), new(184, 414), 12, Palette.Ink);
        // The coat reaches down to y 340 and covers the top 20 pixels of the legs, so it has to
        // follow them.
        c.RoundedRect(new(70, 170), new(210, 340), 50, BitmapCanvas.LinearGradient(new(0, 170), new(0, 340), Lighten(Palette.Sky, 0.1f), Darken(Palette.Sky, 0.15f)));
        c.RoundedRect(new(96, 210), new(184, 336), 20, Color.White);
        // Stripes are 12 wide and 24 apart, from x 96 to 180, which keeps the last one inside the
        // apron's right edge at 184.
        for (int i = 0; i < 4; i++) c.RoundedRect(new(96 + i * 24, 210), new(108 + i * 24, 336), 4, Palette.Coral.WithAlpha(0.55f));
        // Arms: one on the hip, one waving.
        c.Line(new(80, 200), new(40, 120), 26, Darken(Palette.Sky, 0.05f));
        c.Circle(new(40, 112), 17, skin);
        c.Line(new(200, 200), new(232, 270), 26, Darken(Palette.Sky, 0.05f));
        c.Circle(new(232, 278), 16, skin);
        // Head with a cap.
        c.Circle(new(140, 112), 58, skin);
        c.Circle(new(120, 112), 7, Palette.Ink);
        c.Circle(new(162, 112), 7, Palette.Ink);
        c.Polyline(new Vector2[] { new(122, 140), new(141, 150), new(160, 140) }, 5, Palette.Ink);
        c.Circle(new(104, 132), 11, Palette.Coral.WithAlpha(0.35f));
        c.Circle(new(178, 132), 11, Palette.Coral.WithAlpha(0.35f));
        c.Ellipse(new(140, 72), new(64, 34), Palette.Coral);
        // The peak reaches from the middle of the cap out to the right only, which turns the
        // buyer's cap that way.
        c.RoundedRect(new(136, 66), new(226, 84), 9, Darken(Palette.Coral, 0.15f));
        c.Circle(new(140, 44), 8, Lighten(Palette.Coral, 0.4f));
    }

    private static void PaintFishJetty(BitmapCanvas c)
    {
        for (int i = 0; i < 4; i++)
            c.RoundedRect(new(40 + i * 100, 60), new(64 + i * 100, 196), 8, Darken(Palette.Wood, 0.35f));
        // The deck is painted after the posts and hides their tops, which begin at y 60, inside
        // its span of 40 to 84.
        c.RoundedRect(new(0, 40), new(420, 84), 10, BitmapCanvas.LinearGradient(new(0, 40), new(0, 84), Lighten(Palette.Wood, 0.2f), Darken(Palette.Wood, 0.1f)));
        for (int i = 0; i < 7; i++) c.Line(new(30 + i * 60, 44), new(30 + i * 60, 80), 3, Darken(Palette.Wood, 0.25f));
        c.RoundedRect(new(300, 4), new(400, 44), 12, Palette.Hex("#7D869A"));
        c.RoundedRect(new(306, 10), new(394, 24), 6, Lighten(Palette.Sky, 0.3f));
    }

    private static void PaintFishArea(BitmapCanvas c)
    {
        var m = new Vector2(280, 170);
        c.Ellipse(m, new(272, 162), Color.White.WithAlpha(0.16f), 0, 18);
        c.Ellipse(m, new(230, 132), Lighten(Palette.Sea, 0.45f).WithAlpha(0.55f), 0, 6);
        for (int i = 0; i < 3; i++)
        {
            // Each ring shrinks by 0.28 of the first: the factors 1, 0.72 and 0.44 give
            // half-widths of 200, 144 and 88. Line width and opacity fall with them.
            float k = 1f - i * 0.28f;
            var ring = new List<Vector2>();
            // Counting to 64 inclusive gives 65 points; the last repeats the first angle and
            // closes the ring.
            for (int a = 0; a <= 64; a++)
            {
                float t = a / 64f * MathF.PI * 2;
                ring.Add(m + new Vector2(MathF.Cos(t) * 200 * k, MathF.Sin(t) * 110 * k));
            }
            c.Polyline(ring, 4 - i, Color.White.WithAlpha(0.5f - i * 0.1f));
        }
    }

    private static void PaintFishSplash(BitmapCanvas c)
    {
        c.Ellipse(new(100, 96), new(90, 20), Color.White.WithAlpha(0.7f));
        for (int i = 0; i < 5; i++)
        {
            float x = 30 + i * 35;
            // The sine gives uneven but repeatable heights, the same on each run: h is 50 plus or
            // minus 28, so it stays positive. For i = 0 it is about 63, for i = 3 about 23.
            float h = 30 + 28 * MathF.Sin(i * 1.3f + 0.5f) + 20;
            c.RoundedRect(new(x, 90 - h), new(x + 16, 96), 8, Color.White.WithAlpha(0.9f));
            c.Circle(new(x + 8, 80 - h), 8, Color.White.WithAlpha(0.8f));
        }
    }

    private static void PaintFishCross(BitmapCanvas c)
    {
        var m = new Vector2(80, 80);
        c.Circle(m + new Vector2(0, 5), 72, Palette.Shadow, 8);
        c.Circle(m, 72, Color.White);
        c.Circle(m, 60, Palette.Coral);
        // The two directions are 90 degrees apart and each stroke runs both ways from the centre,
        // which makes an even X. Its half-length of 34 stays well inside the coral disc of 60.
        var a = BitmapCanvas.Direction(45) * 34;
        var b = BitmapCanvas.Direction(135) * 34;
        c.Line(m - a, m + a, 18, Color.White);
        c.Line(m - b, m + b, 18, Color.White);
    }

    private static void PaintFishHintArrow(BitmapCanvas c)
    {
        c.Polygon(new Vector2[] { new(40, 8), new(80, 8), new(80, 88), new(112, 88), new(60, 152), new(8, 88), new(40, 88) }, Palette.Ink.WithAlpha(0.25f), 6);
        // The white arrow is slightly smaller than the dark one beneath and its tip is 8 pixels
        // higher, so a soft rim shows around it, widest below.
        c.Polygon(new Vector2[] { new(42, 4), new(78, 4), new(78, 84), new(108, 84), new(60, 144), new(12, 84), new(42, 84) }, Color.White);
    }

    private static void PaintFishBubble(BitmapCanvas c)
    {
        c.RoundedRect(new(6, 10), new(194, 126), 40, Palette.Shadow, 6);
        c.RoundedRect(new(4, 4), new(196, 120), 40, Color.White);
        // The tail starts at y 112, 8 pixels inside the body that ends at 120, so that no seam
        // shows between them.
        c.Polygon(new Vector2[] { new(120, 112), new(170, 112), new(178, 156) }, Color.White);
    }

    private static void PaintFishTarget(BitmapCanvas c)
    {
        var m = new Vector2(150, 150);
        c.Circle(m, 146, Color.White.WithAlpha(0.25f), 10);
        c.Ring(m, 128, 10, Color.White.WithAlpha(0.9f));
        c.Ring(m, 92, 8, Color.White.WithAlpha(0.7f));
        c.Ring(m, 56, 6, Color.White.WithAlpha(0.55f));
    }

    private static void PaintFishZone(BitmapCanvas c)
    {
        c.RoundedRect(new(4, 4), new(156, 156), 48, Color.White.WithAlpha(0.22f));
        c.RoundedRectOutline(new(4, 4), new(156, 156), 48, 6, Color.White.WithAlpha(0.85f));
    }

    private static void PaintFishRowboat(BitmapCanvas c)
    {
        var hull = new Vector2[] { new(6, 40), new(434, 40), new(380, 168), new(70, 168) };
        c.Polygon(new Vector2[] { new(10, 50), new(430, 50), new(378, 176), new(72, 176) }, Palette.Shadow, 6);
        c.Polygon(hull, BitmapCanvas.LinearGradient(new(0, 40), new(0, 168), Lighten(Palette.Coral, 0.1f), Darken(Palette.Coral, 0.2f)));
        // The rail covers the straight top edge of the hull at y 40, so it has to come after the
        // hull.
        c.RoundedRect(new(0, 28), new(440, 54), 12, Palette.Cream);
        c.RoundedRect(new(30, 96), new(410, 108), 6, Lighten(Palette.Coral, 0.35f));
        c.Circle(new(120, 132), 10, Palette.Cream);
        c.Circle(new(320, 132), 10, Palette.Cream);
    }

    private static void PaintFishWave(BitmapCanvas c)
    {
        var wave = new List<Vector2>();
        // The sine makes exactly two full waves over the 512 pixels, so height and slope agree at
        // both edges and copies laid side by side join: y is 32 at x 0 and at x 512. An odd
        // multiple of pi would leave a kink there. Starting at -16 and ending at 528 keeps the
        // ends of the line out of sight.
        for (int x = -16; x <= 528; x += 8) wave.Add(new Vector2(x, 32 + 10 * MathF.Sin(x / 512f * MathF.PI * 4)));
        c.Polyline(wave, 6, Color.White.WithAlpha(0.55f));
    }
}
