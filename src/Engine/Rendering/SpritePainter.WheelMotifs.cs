/*
 * Draws the wheel motifs from number 13 up, continuing the switch in Motif, which calls MoreMotif
 * with its own arguments unchanged. Local helpers turn coordinates given as fractions of the
 * radius into canvas positions, and the cases build each picture from overlapping ink shapes.
 * Details in the tile's tone are painted on top of that ink, so the order of calls within a case
 * matters wherever both colours are used. Nothing is kept between calls; the result is what lands
 * on the canvas.
 */
using System.Numerics;

namespace Engine.Rendering;

public static partial class SpritePainter
{
    /// <summary>
    /// Motifs 13 to 51 of the wheel's icons, drawn like the first 13 in <paramref name="ink"/> around
    /// <paramref name="m"/> within radius <paramref name="r"/>, with cut-outs in the tile's <paramref name="tone"/>. Each
    /// has an outline of its own (no motif is another one turned or mirrored), so the icons tell apart by shape alone.
    /// </summary>
    private static void MoreMotif(BitmapCanvas c, int motif, Vector2 m, float r, Color ink, Color tone)
    {
        // Maps motif space to the canvas: (0, 0) is the centre, 1 is one radius and y grows
        // downwards. With m at (128, 134) and r 74, P(0.5, -0.5) is (165, 97).
        Vector2 P(float x, float y) => m + new Vector2(x * r, y * r);
        Vector2[] Pts(params float[] xy)
        {
            // Numbers are read in x, y pairs, so six of them make three points. An odd last number
            // would be dropped by the integer division without an error.
            var pts = new Vector2[xy.Length / 2];
            for (int i = 0; i < pts.Length; i++) pts[i] = P(xy[2 * i], xy[2 * i + 1]);
            return pts;
        }
        // Takes the upper left and lower right corners and scales the corner radius too. Line
        // widths and circle radii have no such helper, so the cases multiply those by r
        // themselves.
        void Box(float x0, float y0, float x1, float y1, float radius, Color color) => c.RoundedRect(P(x0, y0), P(x1, y1), radius * r, color);

        switch (motif)
        {
            case 13: // plus
                Box(-0.85f, -0.28f, 0.85f, 0.28f, 0.1f, ink);
                Box(-0.28f, -0.85f, 0.28f, 0.85f, 0.1f, ink);
                break;
            case 14: // pencil, slanting up to the right
            {
                var turn = Matrix3x2.CreateRotation(MathF.PI / 4);
                // The pencil is written upright with its tip at the bottom, then turned by 45
                // degrees, which brings the tip to the lower left. Pts already returns canvas
                // positions, so m is taken off before the turn and put back after it; otherwise
                // the points would swing around the canvas origin.
                Vector2[] Slant(params float[] xy) => Pts(xy).Select(p => m + Vector2.Transform(p - m, turn)).ToArray();
                c.Polygon(Slant(-0.22f, -0.95f, 0.22f, -0.95f, 0.22f, 0.45f, 0f, 0.98f, -0.22f, 0.45f), ink);
                // The band is 0.24 to each side against the body's 0.22, so it cuts right across
                // with no ink left at the edges.
                c.Polygon(Slant(-0.24f, -0.62f, 0.24f, -0.62f, 0.24f, -0.52f, -0.24f, -0.52f), tone);
                break;
            }
            case 15: // hammer
                Box(-0.13f, -0.35f, 0.13f, 0.95f, 0.1f, ink);
                Box(-0.8f, -0.85f, 0.8f, -0.3f, 0.14f, ink);
                break;
            case 16: // house with a door
                c.Polygon(Pts(-0.92f, 0.02f, 0f, -0.88f, 0.92f, 0.02f), ink);
                Box(-0.62f, -0.1f, 0.62f, 0.88f, 0.06f, ink);
                // The door ends at 0.9, just below the wall's foot at 0.88, so no strip of ink
                // stays under it.
                Box(-0.18f, 0.38f, 0.18f, 0.9f, 0.06f, tone);
                break;
            case 17: // fir tree of two tiers on a trunk
                c.Polygon(Pts(0f, -0.98f, 0.58f, -0.2f, -0.58f, -0.2f), ink);
                // The lower tier's tip at -0.6 is well inside the upper tier, whose base is at
                // -0.2, so the two join as one outline.
                c.Polygon(Pts(0f, -0.6f, 0.85f, 0.48f, -0.85f, 0.48f), ink);
                Box(-0.16f, 0.4f, 0.16f, 0.98f, 0.04f, ink);
                break;
            case 18: // sun with rays
                c.Circle(m, r * 0.46f, ink);
                for (int i = 0; i < 8; i++)
                {
                    var d = BitmapCanvas.Direction(i * 45f);
                    // Rays start at 0.64r while the disk ends at 0.46r; that gap keeps them apart
                    // from it.
                    c.Line(m + d * r * 0.64f, m + d * r * 0.94f, r * 0.15f, ink);
                }
                break;
            case 19: // mushroom with spots
                // The angles count from straight up, so -90 to 90 is the upper half: a dome with
                // its flat side at y -0.05. The stem starts at -0.1, inside it.
                c.Sector(P(0, -0.05f), 0, r * 0.92f, -90, 90, ink);
                Box(-0.26f, -0.1f, 0.26f, 0.9f, 0.12f, ink);
                c.Circle(P(-0.45f, -0.35f), r * 0.14f, tone);
                c.Circle(P(0.1f, -0.62f), r * 0.13f, tone);
                c.Circle(P(0.5f, -0.28f), r * 0.11f, tone);
                break;
            case 20: // umbrella
                c.Sector(P(0, 0.02f), 0, r * 0.95f, -90, 90, ink);
                // The loop runs for -1 and 1 only. Each tone disk is centred on the canopy's flat
                // edge, so its upper half bites a scallop out of the ink; the stick is drawn
                // afterwards.
                for (int i = -1; i <= 1; i += 2) c.Circle(P(i * 0.475f, 0.02f), r * 0.19f, tone);
                c.Line(P(0, 0), P(0, 0.7f), r * 0.13f, ink);
                // Nine points at 22.5 degrees make the half circle of the handle. Its centre is
                // 0.17 left of the stick, the same as its radius, so the first point falls exactly
                // on the stick's end at (0, 0.7).
                c.Polyline(Enumerable.Range(0, 9).Select(i => P(-0.17f, 0.7f) + BitmapCanvas.Direction(90 + i * 22.5f) * r * 0.17f).ToArray(), r * 0.13f, ink);
                break;
            case 21: // fish
                c.Ellipse(P(-0.2f, 0), new(r * 0.72f, r * 0.5f), ink);
                c.Polygon(Pts(0.35f, 0f, 0.98f, -0.58f, 0.98f, 0.58f), ink);
                c.Circle(P(-0.55f, -0.1f), r * 0.1f, tone);
                break;
            case 22: // eye
                c.Ellipse(m, new(r * 0.98f, r * 0.52f), ink);
                c.Circle(m, r * 0.4f, tone);
                c.Circle(m, r * 0.2f, ink);
                break;
            case 23: // butterfly
                // One pass per side: s mirrors the x positions and also the tilt of the wings,
                // which must change sign together.
                for (int s = -1; s <= 1; s += 2)
                {
                    c.Ellipse(P(s * 0.46f, -0.32f), new(r * 0.42f, r * 0.5f), ink, s * 25f);
                    c.Ellipse(P(s * 0.34f, 0.42f), new(r * 0.3f, r * 0.38f), ink, s * -20f);
                    c.Line(P(s * 0.05f, -0.62f), P(s * 0.3f, -0.98f), r * 0.07f, ink);
                }
                // The tone line is twice as wide as the body drawn over it, which leaves a strip
                // of 0.05r on each side to part the body from the wings.
                c.Line(P(0, -0.62f), P(0, 0.72f), r * 0.2f, tone);
                c.Line(P(0, -0.55f), P(0, 0.65f), r * 0.1f, ink);
                break;
            case 24: // three dots in a row
                for (int i = -1; i <= 1; i++) c.Circle(P(i * 0.62f, 0), r * 0.25f, ink);
                break;
            case 25: // T-shirt
                // The outline runs from the left of the collar down around the shirt and back; the
                // last point, (0, -0.6), dips the neckline.
                c.Polygon(Pts(-0.3f, -0.82f, -0.92f, -0.48f, -0.66f, -0.02f, -0.5f, -0.14f, -0.5f, 0.88f,
                    0.5f, 0.88f, 0.5f, -0.14f, 0.66f, -0.02f, 0.92f, -0.48f, 0.3f, -0.82f, 0f, -0.6f), ink);
                break;
            case 26: // padlock
                c.Ring(P(0, -0.32f), r * 0.38f, r * 0.16f, ink);
                // The body covers the ring from y -0.22 down, so only the shackle's arch stays
                // visible above it.
                Box(-0.66f, -0.22f, 0.66f, 0.9f, 0.16f, ink);
                c.Circle(P(0, 0.25f), r * 0.14f, tone);
                Box(-0.06f, 0.25f, 0.06f, 0.6f, 0.04f, tone);
                break;
            case 27: // glasses
                for (int s = -1; s <= 1; s += 2) c.Ring(P(s * 0.5f, 0.05f), r * 0.34f, r * 0.14f, ink);
                // The bridge ends at 0.17 and the side pieces start at 0.84, close to the inner
                // and outer sides of rings centred at 0.5 with radius 0.34. Resizing the rings
                // means moving these ends.
                c.Line(P(-0.17f, -0.02f), P(0.17f, -0.02f), r * 0.12f, ink);
                c.Line(P(-0.84f, -0.05f), P(-0.98f, -0.35f), r * 0.1f, ink);
                c.Line(P(0.84f, -0.05f), P(0.98f, -0.35f), r * 0.1f, ink);
                break;
            case 28: // hourglass
                Box(-0.7f, -0.96f, 0.7f, -0.8f, 0.06f, ink);
                Box(-0.7f, 0.8f, 0.7f, 0.96f, 0.06f, ink);
                c.Polygon(Pts(-0.58f, -0.82f, 0.58f, -0.82f, 0.08f, 0f, 0.58f, 0.82f, -0.58f, 0.82f, -0.08f, 0f), ink);
                break;
            case 29: // rocket
                c.Ellipse(P(0, -0.12f), new(r * 0.34f, r * 0.86f), ink);
                c.Polygon(Pts(-0.3f, 0.2f, -0.72f, 0.78f, -0.24f, 0.62f), ink);
                c.Polygon(Pts(0.3f, 0.2f, 0.72f, 0.78f, 0.24f, 0.62f), ink);
                c.Polygon(Pts(-0.16f, 0.66f, 0.16f, 0.66f, 0f, 0.98f), ink);
                c.Circle(P(0, -0.28f), r * 0.15f, tone);
                break;
            case 30: // crown
                c.Polygon(Pts(-0.88f, 0.6f, -0.88f, -0.55f, -0.45f, -0.05f, 0f, -0.75f, 0.45f, -0.05f, 0.88f, -0.55f, 0.88f, 0.6f), ink);
                // The balls sit on the crown's three tips, and the middle one is higher. The exact
                // comparison with 0 works because x comes straight from the literals in the list.
                foreach (var x in new[] { -0.88f, 0f, 0.88f }) c.Circle(P(x, x == 0 ? -0.78f : -0.58f), r * 0.13f, ink);
                break;
            case 31: // mug
                c.Ring(P(0.55f, 0.08f), r * 0.3f, r * 0.15f, ink);
                // The body ends at x 0.48 and hides the ring's left part, leaving the rest as the
                // handle.
                Box(-0.78f, -0.62f, 0.48f, 0.85f, 0.16f, ink);
                break;
            case 32: // music note
                c.Ellipse(P(-0.3f, 0.62f), new(r * 0.34f, r * 0.26f), ink, -20f);
                c.Line(P(0.0f, 0.6f), P(0.0f, -0.9f), r * 0.13f, ink);
                c.Polygon(Pts(-0.06f, -0.96f, 0.62f, -0.55f, 0.62f, -0.25f, -0.06f, -0.6f), ink);
                break;
            case 33: // bone
            {
                var turn = Matrix3x2.CreateRotation(-MathF.PI / 5);
                // Turns the offset by -36 degrees before adding m, so the bone's right end points
                // up. Both the shaft and the knobs must go through T to stay aligned.
                Vector2 T(float x, float y) => m + Vector2.Transform(new Vector2(x * r, y * r), turn);
                c.Line(T(-0.62f, 0), T(0.62f, 0), r * 0.3f, ink);
                foreach (var (x, y) in new[] { (-0.68f, -0.2f), (-0.68f, 0.2f), (0.68f, -0.2f), (0.68f, 0.2f) }) c.Circle(T(x, y), r * 0.24f, ink);
                break;
            }
            case 34: // envelope
                Box(-0.92f, -0.6f, 0.92f, 0.62f, 0.1f, ink);
                c.Polyline(Pts(-0.8f, -0.48f, 0f, 0.12f, 0.8f, -0.48f), r * 0.11f, tone);
                break;
            case 35: // two waves
                // Each wave has 25 points over 24 steps from x -0.85 to 0.85. The sine repeats
                // every 12 steps, which gives two full periods; at i = 3 it is 1, so the first
                // wave is at its lowest there, y -0.1. The second is the same line moved down by
                // 0.6.
                for (int k = 0; k < 2; k++)
                    c.Polyline(Enumerable.Range(0, 25).Select(i => P(-0.85f + i * 1.7f / 24, -0.3f + k * 0.6f + 0.2f * MathF.Sin(i * MathF.PI / 6))).ToArray(), r * 0.2f, ink);
                break;
            case 36: // chequer of four squares, two filled
                c.RoundedRectOutline(P(-0.82f, -0.82f), P(0.82f, 0.82f), r * 0.1f, r * 0.12f, ink);
                Box(-0.8f, -0.8f, 0f, 0f, 0.06f, ink);
                Box(0f, 0f, 0.8f, 0.8f, 0.06f, ink);
                break;
            case 37: // two cherries on a stalk
                c.Circle(P(-0.45f, 0.5f), r * 0.36f, ink);
                c.Circle(P(0.42f, 0.4f), r * 0.36f, ink);
                // Both stalks start inside their cherries and end at the same point, (0.2, -0.85),
                // so they meet under the leaf.
                c.Polyline(Pts(-0.42f, 0.2f, -0.05f, -0.55f, 0.2f, -0.85f), r * 0.1f, ink);
                c.Polyline(Pts(0.4f, 0.1f, 0.2f, -0.85f), r * 0.1f, ink);
                c.Ellipse(P(0.5f, -0.8f), new(r * 0.3f, r * 0.14f), ink, 20f);
                break;
            case 38: // key
                c.Ring(P(-0.5f, 0), r * 0.32f, r * 0.18f, ink);
                Box(-0.2f, -0.1f, 0.95f, 0.1f, 0.05f, ink);
                // The teeth start at 0.05, inside the shaft that ends at 0.1, and differ in
                // length.
                Box(0.5f, 0.05f, 0.64f, 0.42f, 0.04f, ink);
                Box(0.78f, 0.05f, 0.92f, 0.32f, 0.04f, ink);
                break;
            case 39: // candle with its flame
                Box(-0.3f, -0.15f, 0.3f, 0.95f, 0.08f, ink);
                c.Circle(P(0, -0.5f), r * 0.2f, ink);
                // The triangle's base is almost as wide as the disk at that height, so the two
                // merge into a teardrop flame. The wick ends where the disk begins, at -0.3.
                c.Polygon(Pts(-0.19f, -0.46f, 0f, -0.98f, 0.19f, -0.46f), ink);
                c.Line(P(0, -0.15f), P(0, -0.3f), r * 0.06f, ink);
                break;
            case 40: // horseshoe magnet, its poles marked
                // The lower half ring goes from 0.4r to 0.85r, the same x range as the two legs,
                // and the legs reach 0.02 into it so that no seam shows.
                c.Sector(P(0, 0.1f), r * 0.4f, r * 0.85f, 90, 270, ink);
                Box(-0.85f, -0.8f, -0.4f, 0.12f, 0.02f, ink);
                Box(0.4f, -0.8f, 0.85f, 0.12f, 0.02f, ink);
                // The pole marks stick out 0.05 on both sides of a leg, so they cut it through
                // completely.
                Box(-0.9f, -0.52f, -0.35f, -0.44f, 0.02f, tone);
                Box(0.35f, -0.52f, 0.9f, -0.44f, 0.02f, tone);
                break;
            case 41: // cut gem
                c.Polygon(Pts(-0.5f, -0.7f, 0.5f, -0.7f, 0.95f, -0.2f, 0f, 0.92f, -0.95f, -0.2f), ink);
                c.Polyline(Pts(-0.9f, -0.2f, 0.9f, -0.2f), r * 0.07f, tone);
                c.Polyline(Pts(-0.25f, -0.66f, -0.35f, -0.2f, 0f, 0.8f, 0.35f, -0.2f, 0.25f, -0.66f), r * 0.07f, tone);
                break;
            case 42: // three bars of falling length
                // All three bars share the left edge at -0.85; their lengths are 1.7, 1.25 and
                // 0.8, a steady fall of 0.45.
                Box(-0.85f, -0.75f, 0.85f, -0.4f, 0.17f, ink);
                Box(-0.85f, -0.17f, 0.4f, 0.17f, 0.17f, ink);
                Box(-0.85f, 0.4f, -0.05f, 0.75f, 0.17f, ink);
                break;
            case 43: // cat's face
                c.Polygon(Pts(-0.78f, -0.2f, -0.68f, -0.95f, -0.2f, -0.55f), ink);
                c.Polygon(Pts(0.78f, -0.2f, 0.68f, -0.95f, 0.2f, -0.55f), ink);
                c.Ellipse(P(0, 0.12f), new(r * 0.8f, r * 0.7f), ink);
                c.Circle(P(-0.3f, 0.02f), r * 0.11f, tone);
                c.Circle(P(0.3f, 0.02f), r * 0.11f, tone);
                c.Polygon(Pts(-0.1f, 0.28f, 0.1f, 0.28f, 0f, 0.4f), tone);
                break;
            case 44: // two mountain peaks, snow on the high one
                c.Polygon(Pts(-0.98f, 0.75f, -0.35f, -0.75f, 0.25f, 0.75f), ink);
                c.Polygon(Pts(-0.1f, 0.75f, 0.45f, -0.25f, 0.98f, 0.75f), ink);
                // The snow starts at the peak's own corner and follows its slopes down to y -0.3,
                // so moving the peak means moving these points as well.
                c.Polygon(Pts(-0.35f, -0.75f, -0.16f, -0.3f, -0.3f, -0.4f, -0.42f, -0.28f, -0.54f, -0.3f), tone);
                break;
            case 45: // snowflake
                // Each line crosses the centre and makes two opposite arms, so three are enough
                // for six; the twigs below need a pass for each arm.
                for (int i = 0; i < 3; i++)
                {
                    var d = BitmapCanvas.Direction(i * 60f);
                    c.Line(m - d * r * 0.95f, m + d * r * 0.95f, r * 0.13f, ink);
                }
                for (int i = 0; i < 6; i++)
                {
                    var d = BitmapCanvas.Direction(i * 60f);
                    var at = m + d * r * 0.6f;
                    // Twigs leave the arm at 0.6r, 40 degrees to either side of its direction.
                    c.Line(at, at + BitmapCanvas.Direction(i * 60f + 40) * r * 0.3f, r * 0.1f, ink);
                    c.Line(at, at + BitmapCanvas.Direction(i * 60f - 40) * r * 0.3f, r * 0.1f, ink);
                }
                break;
            case 46: // apple with a leaf
                c.Circle(P(-0.3f, 0.2f), r * 0.58f, ink);
                c.Circle(P(0.3f, 0.2f), r * 0.58f, ink);
                c.Circle(P(0, 0.45f), r * 0.5f, ink);
                // The tone disk forms the dip at the top of the apple and must come before the
                // stalk, which passes over it.
                c.Circle(P(0, -0.36f), r * 0.14f, tone);
                c.Line(P(0, -0.3f), P(0.08f, -0.8f), r * 0.12f, ink);
                c.Ellipse(P(0.42f, -0.72f), new(r * 0.3f, r * 0.14f), ink, -25f);
                break;
            case 47: // flag on a pole
                c.Line(P(-0.65f, -0.92f), P(-0.65f, 0.95f), r * 0.14f, ink);
                // The point at (0.55, -0.5) pulls the free edge in to make a swallowtail; the near
                // edge at -0.62 lies within the pole's thickness.
                c.Polygon(Pts(-0.62f, -0.9f, 0.9f, -0.9f, 0.55f, -0.5f, 0.9f, -0.1f, -0.62f, -0.1f), ink);
                break;
            case 48: // sailing boat
                c.Polygon(Pts(-0.95f, 0.45f, 0.95f, 0.45f, 0.6f, 0.88f, -0.6f, 0.88f), ink);
                c.Line(P(0.05f, 0.45f), P(0.05f, -0.95f), r * 0.1f, ink);
                // The mast covers x 0 to 0.1 and the sails stop at -0.05 and 0.15, so a slit of
                // 0.05 stays open on each side.
                c.Polygon(Pts(-0.05f, -0.85f, -0.05f, 0.3f, -0.8f, 0.3f), ink);
                c.Polygon(Pts(0.15f, -0.6f, 0.15f, 0.3f, 0.7f, 0.3f), ink);
                break;
            case 49: // club of three leaves on a stem
                c.Circle(P(0, -0.48f), r * 0.36f, ink);
                c.Circle(P(-0.45f, 0.12f), r * 0.36f, ink);
                c.Circle(P(0.45f, 0.12f), r * 0.36f, ink);
                // Fills the hole that the three leaves leave around the centre.
                c.Circle(m, r * 0.3f, ink);
                c.Polygon(Pts(0f, 0.05f, 0.3f, 0.95f, -0.3f, 0.95f), ink);
                break;
            case 50: // paw print
                c.Ellipse(P(0, 0.4f), new(r * 0.5f, r * 0.42f), ink);
                // The tilt follows the toe's position: x * 30 gives about 22 degrees for the outer
                // toes and 8 for the inner ones, with opposite signs left and right.
                foreach (var (x, y) in new[] { (-0.72f, -0.12f), (-0.28f, -0.6f), (0.28f, -0.6f), (0.72f, -0.12f) }) c.Ellipse(P(x, y), new(r * 0.19f, r * 0.25f), ink, x * 30f);
                break;
            // Motif 51 lands here, as would any number without a case. The tone ellipse hollows
            // the larger one into a ring, and the planet comes last to cover the ring's middle.
            default: // ringed planet
                c.Ellipse(m, new(r * 1.05f, r * 0.38f), ink, -20f);
                c.Ellipse(m, new(r * 0.84f, r * 0.18f), tone, -20f);
                c.Circle(m, r * 0.6f, ink);
                break;
        }
    }
}
