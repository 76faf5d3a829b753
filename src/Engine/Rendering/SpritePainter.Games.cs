/*
 * Registers the pictures of the wheel, reward disk, fishing and digging games, each as a name, a
 * size and a paint function. Pictures that come in variants share a helper: Fish takes a tone,
 * Chest its state and colours, Ground its soil and depth. Every function paints from back to front
 * in coordinates fixed to its registered size. Fish and Chest are also called from other parts of
 * the class, so a change to their shapes reaches beyond the pictures registered here.
 */
using System.Numerics;

namespace Engine.Rendering;

public static partial class SpritePainter
{
    private static void AddGames(Adder add)
    {
        // Wheel of fortune: the whole wheel, one white sector to tint (45°, pointing up from the centre), the pointer and the hub.
        add("wheel", 512, 512, c =>
        {
            var m = new Vector2(256, 256);
            c.Circle(m + new Vector2(0, 6), 250, Palette.Shadow, 8);
            c.Circle(m, 248, Color.White);
            // Sector i begins at i * 45 degrees clockwise from up, and 1.2 degrees are trimmed
            // from both sides: the first covers 1.2 to 43.8. The white disk below shows through as
            // thin dividers. Pastels needs at least eight entries.
            for (int i = 0; i < 8; i++)
            {
                var tone = Palette.Pastels[i];
                c.Sector(m, 0, 232, i * 45f + 1.2f, (i + 1) * 45f - 1.2f,
                    BitmapCanvas.RadialGradient(m, 232, Lighten(tone, 0.3f), tone));
            }
            c.Ring(m, 240, 10, Lighten(Palette.Ink, 0.85f));
            // Studs every 22.5 degrees on the middle of the rim, so every second one stands at a
            // divider.
            for (int i = 0; i < 16; i++) c.Circle(m + BitmapCanvas.Direction(i * 22.5f) * 240, 5, Palette.Butter);
        });
        // This sector is centred on up, whereas those of the wheel start there. To cover wheel
        // sector i it has to turn by i * 45 + 22.5 degrees.
        add("wheel_sector", 512, 512, c => c.Sector(new(256, 256), 0, 254, -22.5f, 22.5f, Color.White));
        add("wheel_pointer", 96, 128, c =>
        {
            c.Polygon(new Vector2[] { new(14, 30), new(82, 30), new(48, 122) }, Palette.Shadow, 5);
            c.Circle(new(48, 36), 32, Palette.Coral);
            // The same flat colour as the circle above, so the two shapes merge into one drop with
            // its tip at y = 116.
            c.Polygon(new Vector2[] { new(18, 44), new(78, 44), new(48, 116) }, Palette.Coral);
            c.Circle(new(48, 36), 13, Color.White);
        });
        add("wheel_hub", 128, 128, c =>
        {
            c.Circle(new(64, 67), 56, Palette.Shadow, 6);
            c.Circle(new(64, 64), 56, BitmapCanvas.LinearGradient(new(0, 8), new(0, 120), Lighten(Palette.Gold, 0.3f), Palette.Gold));
            c.Star(new(64, 66), 28, 12, Color.White);
        });

        // Reward disks: a whole disk and its left half (the "best" half, counter-clockwise of up), and the arrow pointing up.
        add("disk", 512, 512, c =>
        {
            var m = new Vector2(256, 256);
            // The bright centre is 100 away from the disk's own, so the farthest edge is at 352,
            // just short of the gradient's 380.
            c.Circle(m, 252, BitmapCanvas.RadialGradient(m - new Vector2(60, 80), 380, Color.White, Palette.Hex("#E8ECF3")));
        });
        add("disk_half", 512, 512, c => c.Sector(new(256, 256), 0, 252, 180f, 360f, Color.White));
        add("disk_best", 512, 512, c => TwoHalfDisk(c, Palette.Mint, Palette.Coral));
        add("arrow", 128, 512, c =>
        {
            // The shaft starts at y = 70, above the head's notch at y = 78, so no gap opens
            // between them. The round hub is at (64, 462), far below the middle of the picture.
            c.RoundedRect(new(54, 70), new(74, 470), 10, Palette.Ink);
            c.Polygon(new Vector2[] { new(64, 6), new(112, 96), new(64, 78), new(16, 96) }, Palette.Ink);
            c.Circle(new(64, 462), 26, Palette.Ink);
            c.Circle(new(64, 462), 11, Palette.Butter);
        });

        // Fishing.
        var fishTones = new[] { Palette.Peach, Palette.Sky, Palette.Lavender, Palette.Mint, Palette.Rose };
        add("fish", 256, 128, c => Fish(c, Palette.Peach));
        for (int i = 0; i < fishTones.Length; i++)
        {
            // Copied for each pass so that each lambda keeps its own tone.
            var tone = fishTones[i];
            add($"fish_{i + 1:00}", 256, 128, c => Fish(c, tone));
        }
        add("boat", 320, 220, c =>
        {
            c.Line(new(150, 20), new(150, 150), 8, Darken(Palette.Wood, 0.2f));
            c.Polygon(new Vector2[] { new(158, 26), new(262, 138), new(158, 138) }, Palette.Cream);
            c.Polygon(new Vector2[] { new(142, 40), new(142, 138), new(70, 138) }, Lighten(Palette.Coral, 0.2f));
            c.Polygon(new Vector2[] { new(14, 140), new(306, 140), new(262, 206), new(58, 206) },
                BitmapCanvas.LinearGradient(new(0, 140), new(0, 206), Palette.Wood, Darken(Palette.Wood, 0.25f)));
            c.RoundedRect(new(20, 138), new(300, 152), 6, Palette.Cream);
            for (int i = 0; i < 3; i++) c.Circle(new(110 + i * 50, 176), 9, Lighten(Palette.Sky, 0.5f));
        });
        add("sea", 512, 256, c =>
        {
            c.RoundedRect(new(-10, 30), new(522, 266), 0,
                BitmapCanvas.LinearGradient(new(0, 30), new(0, 256), Lighten(Palette.Sea, 0.25f), Darken(Palette.Sea, 0.3f)));
            for (int band = 0; band < 3; band++)
            {
                // From band 0 to 2 the waves lie at y = 34, 90 and 146, with heights 7, 5 and 3,
                // and grow thinner and fainter downwards.
                float y = 34 + band * 56, amp = 7 - band * 2;
                var wave = new List<Vector2>();
                // Four full periods fit into 512, so the left and right edges meet when the
                // picture is repeated sideways. Each band is shifted by 40, and the points run
                // past both edges to keep the line ends out of sight.
                for (int x = -16; x <= 528; x += 8) wave.Add(new Vector2(x, y + amp * MathF.Sin((x + band * 40) / 512f * MathF.PI * 8)));
                c.Polyline(wave, 6 - band, Color.White.WithAlpha(0.55f - band * 0.15f));
            }
        });
        // The same gradient colours as the sea, but filling the whole canvas, with no waves and no
        // clear strip at the top.
        add("water", 64, 256, c => c.RoundedRect(new(-10, -10), new(74, 266), 0,
            BitmapCanvas.LinearGradient(new(0, 0), new(0, 256), Lighten(Palette.Sea, 0.25f), Darken(Palette.Sea, 0.3f))));

        // Digging: chests, and ground layers from the grassy top down to deep earth.
        add("chest_closed", 256, 208, c => Chest(c, false));
        add("chest_open", 256, 208, c => Chest(c, true));
        var soils = new[] { Palette.Hex("#C99A6B"), Palette.Hex("#B3825A"), Palette.Hex("#9A6B4B"), Palette.Hex("#7E5A44") };
        for (int i = 0; i < soils.Length; i++)
        {
            // The lambda needs this copy because the loop variable is shared between passes and
            // ends at 4, outside the list. Only layer 0 gets grass.
            int layer = i;
            add($"ground_{i + 1:00}", 512, 128, c => Ground(c, soils[layer], layer == 0, layer));
        }
        add("grass", 512, 48, c =>
        {
            c.RoundedRect(new(-10, 16), new(522, 58), 0, Palette.Leaf);
            // The tufts stand 16 apart, beginning at 8 and ending at 504, so the row continues
            // evenly across two pictures set side by side.
            for (int x = 0; x < 512; x += 16) c.Circle(new(x + 8, 18), 12, Lighten(Palette.Leaf, 0.15f));
        });
        add("shovel", 128, 256, c =>
        {
            c.RoundedRect(new(56, 10), new(72, 150), 6, Palette.Wood);
            c.RoundedRect(new(40, 6), new(88, 24), 8, Darken(Palette.Wood, 0.2f));
            c.Polygon(new Vector2[] { new(28, 146), new(100, 146), new(100, 200), new(64, 248), new(28, 200) },
                BitmapCanvas.LinearGradient(new(28, 0), new(100, 0), Palette.Hex("#DDE3EC"), Palette.Hex("#AEB8C8")));
        });
        add("coin", 128, 128, c =>
        {
            c.Circle(new(64, 67), 56, Palette.Shadow, 5);
            c.Circle(new(64, 64), 56, BitmapCanvas.LinearGradient(new(0, 8), new(0, 120), Lighten(Palette.Gold, 0.35f), Darken(Palette.Gold, 0.1f)));
            c.Ring(new(64, 64), 44, 5, Lighten(Palette.Gold, 0.5f));
            c.Star(new(64, 66), 26, 11, Lighten(Palette.Gold, 0.6f));
        });
    }

    /// <summary>
    /// The best tone fills the left half, 180 to 360 degrees, and the worst the right. The halves
    /// meet at the vertical line without a divider.
    /// </summary>
    private static void TwoHalfDisk(BitmapCanvas c, Color best, Color worst)
    {
        var m = new Vector2(256, 256);
        c.Sector(m, 0, 252, 180f, 360f, best);
        c.Sector(m, 0, 252, 0f, 180f, worst);
    }

    /// <summary>
    /// Paints a fish facing right in a 256 by 128 space. Tail and top fin come first so that the
    /// body covers their roots; for another size or place, set the canvas's scale and offset before
    /// the call.
    /// </summary>
    private static void Fish(BitmapCanvas c, Color tone)
    {
        var dark = Darken(tone, 0.2f);
        c.Polygon(new Vector2[] { new(62, 64), new(8, 22), new(22, 64), new(8, 106) }, dark);
        c.Polygon(new Vector2[] { new(110, 30), new(150, 8), new(168, 34) }, dark);
        c.Ellipse(new(140, 64), new(104, 50), BitmapCanvas.LinearGradient(new(0, 14), new(0, 114), Lighten(tone, 0.3f), tone));
        c.Ellipse(new(150, 84), new(70, 20), Lighten(tone, 0.5f).WithAlpha(0.7f));
        c.Polygon(new Vector2[] { new(124, 78), new(150, 74), new(132, 104) }, dark);
        c.Circle(new(204, 54), 13, Color.White);
        c.Circle(new(207, 55), 7, Palette.Ink);
        c.Circle(new(209, 52), 2.5f, Color.White);
        c.Polyline(new Vector2[] { new(226, 76), new(234, 80), new(240, 76) }, 3.5f, Palette.Ink);
        c.Ellipse(new(120, 40), new(40, 10), Color.White.WithAlpha(0.3f), -8);
    }

    /// <summary>A treasure chest, closed or open; in wood and gold unless other tones are given, open with coins unless empty.</summary>
    private static void Chest(BitmapCanvas c, bool open, Color? woodTone = null, Color? bandTone = null, bool coins = true)
    {
        // The darker wood is derived from the chosen tone, so a caller passes only the wood and
        // the bands.
        var wood = woodTone ?? Palette.Wood; var dark = Darken(wood, 0.25f); var band = bandTone ?? Palette.Gold;
        c.RoundedRect(new(18, 196), new(238, 206), 5, Palette.Shadow, 6);
        if (open)
        {
            c.RoundedRect(new(30, 20), new(226, 96), 18, dark);
            c.RoundedRect(new(42, 32), new(214, 92), 12, Darken(wood, 0.45f));
            if (coins)
            {
                c.Ellipse(new(128, 100), new(92, 22), Palette.Butter.WithAlpha(0.7f), 0, 14);
                // The coins reach down to y = 111, while the front panel drawn later starts at y =
                // 108, so they seem to lie inside the chest.
                for (int i = 0; i < 7; i++) c.Circle(new(70 + i * 19, 98 - (i % 2) * 8), 13, Lighten(Palette.Gold, 0.15f));
            }
        }
        else
        {
            c.RoundedRect(new(24, 40), new(232, 112), 26, BitmapCanvas.LinearGradient(new(0, 40), new(0, 112), Lighten(wood, 0.15f), wood));
            c.RoundedRect(new(24, 102), new(232, 114), 3, dark);
        }
        c.RoundedRect(new(24, 108), new(232, 198), 12, BitmapCanvas.LinearGradient(new(0, 108), new(0, 198), wood, dark));
        // On a closed chest the bands begin at the top of the lid, y = 40; on an open one they
        // cover only the front, from y = 108.
        c.RoundedRect(new(44, open ? 108 : 40), new(62, 198), 4, band);
        c.RoundedRect(new(194, open ? 108 : 40), new(212, 198), 4, band);
        c.RoundedRect(new(110, 100), new(146, 142), 8, band);
        c.Circle(new(128, 118), 6, Palette.Ink);
        c.RoundedRect(new(125, 118), new(131, 132), 2, Palette.Ink);
    }

    private static void Ground(BitmapCanvas c, Color soil, bool grassy, int layer)
    {
        // Under grass the soil begins at y = 18, hidden behind the green strip from 8 to 30, and
        // the space between the tufts above stays clear. Other layers overshoot the top so that
        // they fill the canvas.
        c.RoundedRect(new(-10, grassy ? 18 : -10), new(522, 138), 0,
            BitmapCanvas.LinearGradient(new(0, 0), new(0, 128), Lighten(soil, 0.1f), Darken(soil, 0.1f)));
        // One fixed seed per layer: the stones differ between layers but stay the same from run to
        // run. Every stone draws five numbers, so changing the number or order of the calls moves
        // all the stones after it.
        var rng = new Random(17 + layer);
        for (int i = 0; i < 14; i++)
        {
            // With grass, the centres start at y = 44 instead of 16 to keep the stones below the
            // green strip.
            var p = new Vector2(rng.Next(12, 500), rng.Next(grassy ? 44 : 16, 118));
            c.Ellipse(p, new(rng.Next(6, 16), rng.Next(4, 9)), Darken(soil, 0.22f).WithAlpha(0.8f), rng.Next(0, 180));
            c.Ellipse(p - new Vector2(2, 2), new(3, 2), Lighten(soil, 0.3f).WithAlpha(0.6f));
        }
        if (grassy)
        {
            c.RoundedRect(new(-10, 8), new(522, 30), 0, Palette.Leaf);
            for (int x = 0; x < 512; x += 16) c.Circle(new(x + 8, 12), 12, Lighten(Palette.Leaf, 0.15f));
        }
    }
}
