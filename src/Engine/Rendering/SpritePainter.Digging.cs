/*
 * Registers the pictures of the digging game, each as a name, a pixel size and a function that
 * paints it on a canvas. Simple pictures are painted in place, while the islands, chests and
 * explorers go through helpers whose arguments choose the variant. Shapes are laid down from back
 * to front, so the order of the calls decides what covers what. Coordinates are absolute and fit
 * the registered size, so a new size means new coordinates.
 */
using System.Numerics;

namespace Engine.Rendering;

public static partial class SpritePainter
{
    /// <summary>
    /// The digging game: the two island tops (gold sand and red rock), red chests (the gold ones are the game chests), what a chest holds
    /// (gold coins, a red loss), an empty chest's dust, the sky with its sun, and the two young explorers.
    /// </summary>
    private static void AddDigging(Adder add)
    {
        add("dig_island_gold", 960, 260, c => IslandTop(c, Palette.Sand, Palette.Leaf, palm: true));
        add("dig_island_red", 960, 260, c => IslandTop(c, Palette.Hex("#E39A7E"), Palette.Hex("#C4614E"), palm: false));
        // Leaving out the tones gives Chest its default wood and gold; only the coins are dropped.
        add("dig_chest_gold_empty", 256, 208, c => Chest(c, true, coins: false));
        add("dig_chest_red", 256, 208, c => Chest(c, false, RedChestWood, RedChestBand));
        add("dig_chest_red_open", 256, 208, c => Chest(c, true, RedChestWood, RedChestBand, coins: false));
        add("dig_loss", 160, 120, c =>
        {
            // A cracked red stone: what a red chest holds when it costs points.
            var pts = new Vector2[] { new(20, 70), new(50, 22), new(110, 16), new(142, 60), new(120, 104), new(46, 106) };
            // The shadow is the same outline moved 6 down, so a change to the points carries over
            // to it.
            c.Polygon(pts.Select(p => p + new Vector2(0, 6)).ToArray(), Palette.Shadow, 6);
            c.Polygon(pts, BitmapCanvas.LinearGradient(new(0, 16), new(0, 106), Palette.Hex("#F08A7A"), Palette.Hex("#B8443A")));
            c.Polyline(new Vector2[] { new(70, 24), new(82, 52), new(70, 70), new(90, 100) }, 5, Palette.Hex("#7A2822"));
            c.Ellipse(new(56, 44), new(14, 7), Color.White.WithAlpha(0.45f), -30);
        });
        add("dig_dust", 200, 120, c =>
        {
            // Six overlapping puffs that alternate in height and cycle through three radii: i = 1
            // sits at (62, 52) with radius 20, i = 5 at (166, 52) with radius 16.
            for (int i = 0; i < 6; i++)
                c.Circle(new(36 + i * 26, 70 - (i % 2) * 18), 24 - (i % 3) * 4, Palette.Hex("#D8CBB8").WithAlpha(0.85f), 4);
        });
        // The rectangle overshoots the canvas by 10 on each side so that none of its edges shows,
        // while the gradient still spans exactly 0 to 256.
        add("dig_sky", 64, 256, c => c.RoundedRect(new(-10, -10), new(74, 266), 0,
            BitmapCanvas.LinearGradient(new(0, 0), new(0, 256), Palette.Hex("#9FD3F5"), Lighten(Palette.Sky, 0.6f))));
        add("dig_sun", 256, 256, c =>
        {
            var m = new Vector2(128, 128);
            c.Circle(m, 120, Palette.Butter.WithAlpha(0.25f), 20);
            c.Circle(m, 72, BitmapCanvas.RadialGradient(m - new Vector2(16, 20), 90, Lighten(Palette.Butter, 0.4f), Palette.Gold));
        });
        add("dig_girl", 256, 320, c => Explorer(c, Palette.Coral, girl: true));
        add("dig_boy", 256, 320, c => Explorer(c, Palette.Sky, girl: false));
    }

    private static void IslandTop(BitmapCanvas c, Color ground, Color top, bool palm)
    {
        // A wide cap of land whose flat lower edge meets the ground's first layer.
        c.Ellipse(new(480, 200), new(470, 70), Palette.Shadow, 0, 10);
        // The rectangle runs down to the canvas's bottom edge, which keeps the lower side flat;
        // the ellipse drawn next hides most of its straight upper edge.
        c.RoundedRect(new(0, 150), new(960, 260), 0, BitmapCanvas.LinearGradient(new(0, 150), new(0, 260), ground, Darken(ground, 0.12f)));
        c.Ellipse(new(480, 160), new(480, 60), BitmapCanvas.LinearGradient(new(0, 100), new(0, 220), Lighten(top, 0.15f), top));
        // Fixed seeds give the same speckles on every run and a different pattern for each island.
        // Each speckle takes x, y and radius in that order, so an extra call to Next would shift
        // all later ones.
        var rng = new Random(palm ? 3 : 7);
        for (int i = 0; i < 22; i++)
        {
            var p = new Vector2(rng.Next(40, 920), rng.Next(140, 190));
            c.Circle(p, rng.Next(8, 16), Lighten(top, 0.25f).WithAlpha(0.8f));
        }
        if (palm)
        {
            c.Polyline(new Vector2[] { new(760, 150), new(770, 100), new(790, 56), new(806, 30) }, 14, Palette.Wood);
            for (int i = 0; i < 5; i++)
            {
                float a = -70 + i * 35;
                // The frond is centred midway to its tip, 45 out from the top of the trunk. Its
                // half-length of 52 makes it overlap the trunk's end by 7. The added 90 turns the
                // ellipse's tilt into the angle Direction expects.
                var tip = new Vector2(806, 30) + BitmapCanvas.Direction(a + 90) * 90;
                c.Ellipse((new Vector2(806, 30) + tip) / 2, new(52, 14), Darken(Palette.Leaf, 0.1f), a);
            }
        }
        else
        {
            c.Polygon(new Vector2[] { new(700, 160), new(760, 60), new(830, 160) }, Darken(top, 0.2f));
            // The light cap shares the peak's top point, and its left corner lies on the peak's
            // slope: 760 - 60 * 0.3 = 742 at y = 90. Move both shapes together.
            c.Polygon(new Vector2[] { new(742, 90), new(760, 60), new(778, 90) }, Lighten(top, 0.4f));
        }
    }

    /// <summary>
    /// Shared by the closed and the open red chest, so that the two pictures match when one
    /// replaces the other.
    /// </summary>
    private static readonly Color RedChestWood = Palette.Hex("#C4614E");
    private static readonly Color RedChestBand = Palette.Hex("#F2B29F");

    /// <summary>
    /// Paints either explorer on a 256 by 320 canvas. The flag changes only the hair colour and the
    /// two hair buns.
    /// </summary>
    private static void Explorer(BitmapCanvas c, Color shirt, bool girl)
    {
        var skin = Palette.Hex("#F5C9A6"); var hair = girl ? Palette.Hex("#8A4E2E") : Palette.Hex("#4A3428");
        c.Ellipse(new(128, 310), new(80, 10), Palette.Shadow, 0, 6);
        // Body and arms.
        c.RoundedRect(new(74, 200), new(182, 306), 40, BitmapCanvas.LinearGradient(new(0, 200), new(0, 306), Lighten(shirt, 0.15f), shirt));
        c.Line(new(80, 220), new(44, 270), 22, skin);
        c.Line(new(176, 220), new(214, 190), 22, skin);
        // A small shovel in the raised hand.
        c.Line(new(214, 196), new(230, 120), 8, Palette.Wood);
        c.Polygon(new Vector2[] { new(220, 128), new(244, 112), new(246, 84), new(226, 92) }, Palette.Hex("#C7D0DC"));
        // Head, hair and hat.
        if (girl)
        {
            // The buns come before the head, whose circle starts at x = 62 and hides their inner
            // parts; they show from x = 52.
            c.Circle(new(78, 150), 26, hair);
            c.Circle(new(178, 150), 26, hair);
        }
        c.Circle(new(128, 134), 66, skin);
        // The hair reaches from y = 62 to 122, and the hat drawn over it ends at y = 96, so only a
        // fringe stays visible.
        c.Ellipse(new(128, 92), new(70, 30), hair);
        c.Ellipse(new(128, 78), new(96, 18), Darken(Palette.Sand, 0.1f));
        c.RoundedRect(new(80, 40), new(176, 82), 30, Palette.Sand);
        c.RoundedRect(new(80, 66), new(176, 78), 4, Palette.Coral);
        // Face.
        c.Ellipse(new(106, 136), new(8, 11), Palette.Ink);
        c.Ellipse(new(150, 136), new(8, 11), Palette.Ink);
        c.Circle(new(108, 132), 3, Color.White);
        c.Circle(new(152, 132), 3, Color.White);
        c.Polyline(new Vector2[] { new(112, 166), new(128, 176), new(144, 166) }, 5, Palette.Ink);
        c.Ellipse(new(90, 160), new(11, 7), Palette.Rose.WithAlpha(0.8f));
        c.Ellipse(new(166, 160), new(11, 7), Palette.Rose.WithAlpha(0.8f));
    }
}
