/*
 * Checks glyph shapes at two levels: the contours that Font.Outline reads from DejaVu Sans, in
 * font units, and the pixels that BitmapCanvas paints from them. The outline tests look at
 * relations between contours, such as winding, position and shared points, so they need few exact
 * coordinates. The painting tests look at the alpha channel, where an outlined glyph has smooth
 * edges and the built-in pixel font has none. That last case needs no installed font.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Text;

namespace Engine.Tests.Text;

public sealed class GlyphOutlineTests
{
    /// <summary>
    /// Skip.If works by throwing, so this may be called only from tests marked as skippable.
    /// </summary>
    private static Font DejaVu()
    {
        Skip.If(FontTests.DejaVuPath == null, "DejaVu Sans is not installed");
        return Font.Load(FontTests.DejaVuPath!);
    }

    /// <summary>
    /// ContourEnds holds the index of a contour's last point, hence the + 1 for the exclusive end
    /// of the range. Control points are included, so the result bounds the curve and may reach past
    /// it.
    /// </summary>
    private static (float YMin, float YMax) ContourHeight(GlyphOutline g, int c)
    {
        var ys = g.Y[g.ContourStart(c)..(g.ContourEnds[c] + 1)];
        return (ys.Min(), ys.Max());
    }

    [SkippableFact]
    public void Simple_glyphs_read_their_contours_with_curves_and_the_winding_of_holes()
    {
        var font = DejaVu();
        Assert.True(font.HasOutlines);

        var zero = font.Outline('0')!;
        Assert.Equal(2, zero.ContourCount);
        // The sign of the area gives the winding direction, so a negative product means that the
        // two contours run opposite ways.
        Assert.True(zero.SignedArea(0) * zero.SignedArea(1) < 0, "the counter of \"0\" winds against its outside");
        Assert.Contains(false, zero.OnCurve); // quadratic control points
        Assert.Contains(true, zero.OnCurve);

        var i = font.Outline('i')!;
        Assert.Equal(2, i.ContourCount);
        var (a, b) = (ContourHeight(i, 0), ContourHeight(i, 1));
        // The contours may come in either order, so the one with the lower top is taken as the
        // stem.
        var (stem, dot) = a.YMax < b.YMax ? (a, b) : (b, a);
        Assert.True(dot.YMin > stem.YMax, "the dot of \"i\" floats above its stem");
        Assert.True(stem.YMin <= 0 && stem.YMax > 0.4f * font.UnitsPerEm);

        // A space has an outline object without contours, not null.
        Assert.True(font.Outline(' ')!.IsEmpty);
        Assert.Same(font.Outline('0'), zero); // parsed once per glyph
    }

    [SkippableTheory]
    [InlineData('é', 'e')]
    [InlineData('Ä', 'A')]
    public void Composite_glyphs_hold_the_base_and_the_accent_above_it(char composite, char letter)
    {
        var font = DejaVu();
        var whole = font.Outline(composite)!;
        var base_ = font.Outline(letter)!;
        Assert.True(whole.ContourCount > base_.ContourCount, $"{composite} has its accent");

        // The base's points are in the composite (moved as a whole), and everything else lies above the base.
        int match = Enumerable.Range(0, whole.ContourCount).First(c =>
            whole.ContourEnds[c] - whole.ContourStart(c) == base_.ContourEnds[0] - base_.ContourStart(0));
        int at = whole.ContourStart(match);
        float dx = whole.X[at] - base_.X[0], dy = whole.Y[at] - base_.Y[0];
        Assert.True(MathF.Abs(dy) < 1, "the base letter keeps its baseline");
        // The points must follow each other in the same order as in the base letter, moved by one
        // common offset.
        for (int p = 0; p < base_.PointCount; p++)
            Assert.Equal((base_.X[p] + dx, base_.Y[p]), (whole.X[at + p], whole.Y[at + p] - dy));
        // The base takes up ContourCount contours in a row from match on; the contours before and
        // after that run belong to the accent.
        var extra = Enumerable.Range(0, whole.ContourCount).Where(c => c < match || c >= match + base_.ContourCount).ToList();
        Assert.Equal(whole.ContourCount - base_.ContourCount, extra.Count);
        Assert.All(extra, c => Assert.True(ContourHeight(whole, c).YMin > base_.YMax * 0.95f, "the accent sits above the letter"));
    }

    [SkippableFact]
    public void A_filled_zero_leaves_its_counter_empty_and_inks_its_ring_with_smooth_edges()
    {
        var font = DejaVu();
        var canvas = new BitmapCanvas(120, 140);
        canvas.Text("0", font, 120, new Vector2(20, 115), Color.Black);
        var b = canvas.Bitmap;

        var (min, max) = BitmapCanvas.TextBounds("0", font, 120);
        // The bounds are relative to the start of the baseline, so adding the drawing position
        // (20, 115) gives the centre of the glyph in pixels.
        int midY = (int)(115 + (min.Y + max.Y) / 2), midX = (int)(20 + (min.X + max.X) / 2);
        // A pixel takes four bytes with alpha in the last, hence * 4 + 3.
        Assert.Equal(0, b.Pixels[(midY * b.Width + midX) * 4 + 3]); // the counter

        // Along the middle row: empty, ink (left stroke), empty (counter), ink (right stroke), empty.
        var runs = new List<bool>();
        var alphas = new HashSet<byte>();
        for (int x = 0; x < b.Width; x++)
        {
            byte alpha = b.Pixels[(midY * b.Width + x) * 4 + 3];
            alphas.Add(alpha);
            bool inked = alpha > 127;
            // A value is added only when it differs from the last one, so a row of any width
            // shrinks to its changes between empty and inked.
            if (runs.Count == 0 || runs[^1] != inked) runs.Add(inked);
        }
        Assert.Equal(new[] { false, true, false, true, false }, runs);
        Assert.Contains((byte)255, alphas);

        int partial = 0;
        // Starting at 3 and stepping by 4 visits the alpha bytes alone; a value strictly between 0
        // and 255 marks a partly covered pixel.
        for (int p = 3; p < b.Pixels.Length; p += 4) if (b.Pixels[p] is > 0 and < 255) partial++;
        Assert.True(partial > 40, $"only {partial} edge pixels are anti-aliased");
    }

    [Fact]
    public void Without_a_font_file_painted_text_falls_back_to_the_pixel_font()
    {
        var canvas = new BitmapCanvas(80, 40);
        canvas.Text("OR", Font.Builtin, 30, new Vector2(4, 30), Color.Black);
        var alphas = new HashSet<byte>();
        for (int p = 3; p < canvas.Bitmap.Pixels.Length; p += 4) alphas.Add(canvas.Bitmap.Pixels[p]);
        // The sets must match exactly, so a single half-covered pixel would fail the test.
        Assert.Equal(new HashSet<byte> { 0, 255 }, alphas); // square font pixels, inked
        // Y grows downwards from the baseline, so text that stands 21 pixels tall has its top at
        // -21 and its bottom at 0.
        Assert.Equal((new Vector2(0, -21), new Vector2(33, 0)), BitmapCanvas.TextBounds("OR", Font.Builtin, 30));
    }
}
