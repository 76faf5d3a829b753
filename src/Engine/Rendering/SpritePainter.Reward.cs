/*
 * Registers the two outcome pictures of the reward game through the add delegate, each painted
 * back to front in fixed pixels on a 256x256 canvas.
 */
using System.Numerics;

namespace Engine.Rendering;

public static partial class SpritePainter
{
    /// <summary>The reward game: the best outcome (a gold medal with a star) and the worst (a rain cloud).</summary>
    private static void AddReward(Adder add)
    {
        add("reward_outcome_best", 256, 256, c =>
        {
            var m = new Vector2(128, 128);
            // The blunt, half-transparent star reaches past the disc of 86 and shows around it as
            // a glow.
            c.Star(m, 124, 84, Palette.Gold.WithAlpha(0.55f), 12);
            c.Circle(m, 86, BitmapCanvas.RadialGradient(m - new Vector2(20, 24), 120, Color.White, Palette.Gold));
            c.Ring(m, 86, 6, Color.White);
            c.Star(m + new Vector2(0, 4), 52, 22, Color.White);
        });
        add("reward_outcome_worst", 256, 256, c =>
        {
            var cloud = Palette.Hex("#9AA6BC");
            // Three circles and a bar in one flat colour merge into a single cloud without visible
            // joins.
            c.Circle(new(88, 120), 52, cloud);
            c.Circle(new(140, 96), 64, cloud);
            c.Circle(new(186, 128), 46, cloud);
            c.RoundedRect(new(52, 118), new(214, 172), 26, cloud);
            for (int i = 0; i < 3; i++)
                c.Line(new(92 + i * 38, 188), new(82 + i * 38, 224), 9, Palette.Sky);
        });
    }
}
