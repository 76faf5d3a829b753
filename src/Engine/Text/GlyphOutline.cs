namespace Engine.Text;

/// <summary>
/// The outline of one glyph in font units (y up), as a TrueType 'glyf' entry holds it: closed contours of points,
/// each on the curve or a quadratic control point between two on-curve points (two control points in a row imply an
/// on-curve point halfway between them). A composite glyph is stored already assembled from its parts.
/// </summary>
internal sealed class GlyphOutline
{
    public static readonly GlyphOutline Empty = new([], [], [], []);

    public GlyphOutline(float[] x, float[] y, bool[] onCurve, int[] contourEnds)
    {
        X = x; Y = y; OnCurve = onCurve; ContourEnds = contourEnds;
        if (x.Length == 0) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < x.Length; i++)
        {
            x0 = Math.Min(x0, x[i]); x1 = Math.Max(x1, x[i]);
            y0 = Math.Min(y0, y[i]); y1 = Math.Max(y1, y[i]);
        }
        (XMin, YMin, XMax, YMax) = (x0, y0, x1, y1);
    }

    public float[] X { get; }
    public float[] Y { get; }
    public bool[] OnCurve { get; }

    /// <summary>The index of the last point of each contour.</summary>
    public int[] ContourEnds { get; }

    public int PointCount => X.Length;
    public int ContourCount => ContourEnds.Length;
    public bool IsEmpty => X.Length == 0;

    /// <summary>The box around every point (control points included, so it holds the whole curve).</summary>
    public float XMin { get; }
    public float YMin { get; }
    public float XMax { get; }
    public float YMax { get; }

    /// <summary>The first point index of contour <paramref name="c"/>.</summary>
    public int ContourStart(int c) => c == 0 ? 0 : ContourEnds[c - 1] + 1;

    /// <summary>
    /// Twice the signed area of contour <paramref name="c"/> taken over its points (positive: counter-clockwise
    /// with y up). Outer contours and holes of a TrueType glyph have opposite signs.
    /// </summary>
    public float SignedArea(int c)
    {
        int s = ContourStart(c), e = ContourEnds[c];
        double sum = 0;
        for (int i = s, j = e; i <= e; j = i++) sum += (double)X[j] * Y[i] - (double)X[i] * Y[j];
        return (float)sum;
    }
}
