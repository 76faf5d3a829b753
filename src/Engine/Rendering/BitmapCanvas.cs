using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws anti-aliased shapes into a <see cref="Bitmap"/>. Coordinates are bitmap pixels with the origin at the top-left
/// and y down; a pixel's centre is at (x + 0.5, y + 0.5). Every shape is a signed distance (negative inside), so edges
/// get one pixel of smooth coverage, or more with <c>blur</c> (soft shadows and glows). Paint is blended over what is
/// there already.
/// </summary>
public sealed partial class BitmapCanvas
{
    /// <summary>A signed distance in pixels from a point to a shape's edge, negative inside.</summary>
    public delegate float Distance(float x, float y);

    /// <summary>The colour of a shape at a point (gradients).</summary>
    public delegate Color Shader(float x, float y);

    public BitmapCanvas(int width, int height) : this(new Bitmap(width, height)) { }
    public BitmapCanvas(Bitmap bitmap) => Bitmap = bitmap;

    public Bitmap Bitmap { get; }
    public int Width => Bitmap.Width;
    public int Height => Bitmap.Height;

    /// <summary>Shapes are given in units of this many pixels (to paint a picture drawn for one size at another).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Where the shapes' origin lies in the bitmap, in pixels.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>When set, only pixels inside this rect (pixels, min inclusive, max exclusive) are painted.</summary>
    public (Vector2 Min, Vector2 Max)? Clip { get; set; }

    // ---- the one primitive ------------------------------------------------------------------------------------

    /// <summary>Fills the shape within the bounds (min/max, pixels) with a colour per point.</summary>
    public void Fill(Distance distance, Shader shader, Vector2 min, Vector2 max, float blur = 1f)
    {
        float k = Scale;
        var o = Offset;
        blur = Math.Max(blur * k, 0.01f);
        min = min * k + o; max = max * k + o;
        int x0 = Math.Max(0, (int)MathF.Floor(min.X - blur)), y0 = Math.Max(0, (int)MathF.Floor(min.Y - blur));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X + blur)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y + blur));
        if (Clip is { } c)
        {
            x0 = Math.Max(x0, (int)c.Min.X); y0 = Math.Max(y0, (int)c.Min.Y);
            x1 = Math.Min(x1, (int)c.Max.X - 1); y1 = Math.Min(y1, (int)c.Max.Y - 1);
        }
        var px = Bitmap.Pixels;
        for (int y = y0; y <= y1; y++)
        {
            float fy = (y + 0.5f - o.Y) / k;
            for (int x = x0; x <= x1; x++)
            {
                float fx = (x + 0.5f - o.X) / k;
                float d = distance(fx, fy) * k;
                float coverage = Math.Clamp(0.5f - d / blur, 0f, 1f);
                if (coverage <= 0f) continue;
                Blend(px, (y * Width + x) * 4, shader(fx, fy), coverage);
            }
        }
    }

    public void Fill(Distance distance, Color color, Vector2 min, Vector2 max, float blur = 1f) =>
        Fill(distance, (_, _) => color, min, max, blur);

    internal static void Blend(byte[] px, int i, Color c, float coverage)
    {
        float sa = Math.Clamp(c.A * coverage, 0f, 1f);
        if (sa <= 0f) return;
        float da = px[i + 3] / 255f;
        float oa = sa + da * (1 - sa);
        float Mix(float s, byte d) => (s * sa + d / 255f * da * (1 - sa)) / oa;
        float r = Mix(Math.Clamp(c.R, 0, 1), px[i]), g = Mix(Math.Clamp(c.G, 0, 1), px[i + 1]), b = Mix(Math.Clamp(c.B, 0, 1), px[i + 2]);
        px[i] = (byte)MathF.Round(r * 255); px[i + 1] = (byte)MathF.Round(g * 255); px[i + 2] = (byte)MathF.Round(b * 255);
        px[i + 3] = (byte)MathF.Round(oa * 255);
    }

    // ---- shapes -----------------------------------------------------------------------------------------------

    public void Clear(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var px = Bitmap.Pixels;
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
    }

    public void Circle(Vector2 c, float r, Color color, float blur = 1f) => Circle(c, r, (_, _) => color, blur);

    public void Circle(Vector2 c, float r, Shader shader, float blur = 1f) =>
        Fill((x, y) => Vector2.Distance(new Vector2(x, y), c) - r, shader, c - new Vector2(r), c + new Vector2(r), blur);

    public void Ellipse(Vector2 c, Vector2 radii, Color color, float rotationDegrees = 0f, float blur = 1f) =>
        Ellipse(c, radii, (_, _) => color, rotationDegrees, blur);

    public void Ellipse(Vector2 c, Vector2 radii, Shader shader, float rotationDegrees = 0f, float blur = 1f)
    {
        float a = rotationDegrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float m = Math.Min(radii.X, radii.Y), big = Math.Max(radii.X, radii.Y);
        Fill((x, y) =>
        {
            float dx = x - c.X, dy = y - c.Y;
            float lx = dx * cos + dy * sin, ly = -dx * sin + dy * cos;
            float k = MathF.Sqrt(lx * lx / (radii.X * radii.X) + ly * ly / (radii.Y * radii.Y));
            return (k - 1f) * m;
        }, shader, c - new Vector2(big), c + new Vector2(big), blur);
    }

    /// <summary>A ring (circle outline) of the given thickness centred on radius <paramref name="r"/>.</summary>
    public void Ring(Vector2 c, float r, float thickness, Color color, float blur = 1f) =>
        Fill((x, y) => MathF.Abs(Vector2.Distance(new Vector2(x, y), c) - r) - thickness / 2,
            color, c - new Vector2(r + thickness), c + new Vector2(r + thickness), blur);

    public void RoundedRect(Vector2 min, Vector2 max, float radius, Color color, float blur = 1f) =>
        RoundedRect(min, max, radius, (_, _) => color, blur);

    public void RoundedRect(Vector2 min, Vector2 max, float radius, Shader shader, float blur = 1f)
    {
        var centre = (min + max) / 2;
        var half = (max - min) / 2;
        radius = Math.Min(radius, Math.Min(half.X, half.Y));
        Fill((x, y) => RoundedBoxDistance(new Vector2(x, y) - centre, half, radius), shader, min, max, blur);
    }

    /// <summary>The outline of a rounded rect.</summary>
    public void RoundedRectOutline(Vector2 min, Vector2 max, float radius, float thickness, Color color)
    {
        var centre = (min + max) / 2;
        var half = (max - min) / 2;
        radius = Math.Min(radius, Math.Min(half.X, half.Y));
        Fill((x, y) => MathF.Abs(RoundedBoxDistance(new Vector2(x, y) - centre, half, radius)) - thickness / 2,
            color, min - new Vector2(thickness), max + new Vector2(thickness));
    }

    public static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A filled polygon (any simple polygon, either winding).</summary>
    public void Polygon(IReadOnlyList<Vector2> points, Color color, float blur = 1f) => Polygon(points, (_, _) => color, blur);

    public void Polygon(IReadOnlyList<Vector2> points, Shader shader, float blur = 1f)
    {
        var pts = points.ToArray();
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        Fill((x, y) => PolygonDistance(pts, new Vector2(x, y)), shader, min, max, blur);
    }

    public static float PolygonDistance(Vector2[] pts, Vector2 p)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j]; var b = pts[i];
            best = Math.Min(best, SegmentDistance(p, a, b));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside ? -best : best;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A thick line with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color color, float blur = 1f) =>
        Fill((x, y) => SegmentDistance(new Vector2(x, y), a, b) - thickness / 2, color,
            Vector2.Min(a, b) - new Vector2(thickness), Vector2.Max(a, b) + new Vector2(thickness), blur);

    /// <summary>A thick polyline with round joins.</summary>
    public void Polyline(IReadOnlyList<Vector2> points, float thickness, Color color)
    {
        var pts = points.ToArray();
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        Fill((x, y) =>
        {
            var p = new Vector2(x, y);
            float best = float.MaxValue;
            for (int i = 1; i < pts.Length; i++) best = Math.Min(best, SegmentDistance(p, pts[i - 1], pts[i]));
            return best - thickness / 2;
        }, color, min - new Vector2(thickness), max + new Vector2(thickness));
    }

    /// <summary>
    /// An annular sector: between radii <paramref name="inner"/> and <paramref name="outer"/>, from angle
    /// <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>, measured clockwise from straight up (a dial).
    /// </summary>
    public void Sector(Vector2 c, float inner, float outer, float fromDegrees, float toDegrees, Shader shader, float blur = 1f)
    {
        float span = toDegrees - fromDegrees;
        var r0 = Direction(fromDegrees); var r1 = Direction(toDegrees);
        Fill((x, y) =>
        {
            var p = new Vector2(x, y) - c;
            float len = p.Length();
            float ring = Math.Max(inner - len, len - outer);
            if (span >= 360f) return ring;
            float a = MathF.Atan2(p.X, -p.Y) * 180f / MathF.PI - fromDegrees;
            a = ((a % 360f) + 360f) % 360f;
            bool within = a <= span;
            float d0 = SegmentDistance(p, Vector2.Zero, r0 * (outer + 2)), d1 = SegmentDistance(p, Vector2.Zero, r1 * (outer + 2));
            float wedge = within ? -Math.Min(d0, d1) : Math.Min(d0, d1);
            return Math.Max(ring, wedge);
        }, shader, c - new Vector2(outer), c + new Vector2(outer), blur);
    }

    public void Sector(Vector2 c, float inner, float outer, float fromDegrees, float toDegrees, Color color) =>
        Sector(c, inner, outer, fromDegrees, toDegrees, (_, _) => color);

    /// <summary>The unit vector at an angle measured clockwise from up (y down).</summary>
    public static Vector2 Direction(float degreesClockwiseFromUp)
    {
        float a = degreesClockwiseFromUp * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), -MathF.Cos(a));
    }

    /// <summary>A five-pointed (or n-pointed) star.</summary>
    public void Star(Vector2 c, float outer, float inner, Color color, int points = 5, float rotationDegrees = 0f, float blur = 1f)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < points * 2; i++)
            pts.Add(c + Direction(rotationDegrees + i * 180f / points) * (i % 2 == 0 ? outer : inner));
        Polygon(pts, color, blur);
    }

    /// <summary>A shader running from colour a at <paramref name="from"/> to colour b at <paramref name="to"/>.</summary>
    public static Shader LinearGradient(Vector2 from, Vector2 to, Color a, Color b)
    {
        var d = to - from;
        float len2 = Math.Max(d.LengthSquared(), 1e-6f);
        return (x, y) => Color.Lerp(a, b, Math.Clamp(Vector2.Dot(new Vector2(x, y) - from, d) / len2, 0f, 1f));
    }

    public static Shader RadialGradient(Vector2 centre, float radius, Color inner, Color outer) =>
        (x, y) => Color.Lerp(inner, outer, Math.Clamp(Vector2.Distance(new Vector2(x, y), centre) / radius, 0f, 1f));

    /// <summary>Text in the built-in pixel font, each font pixel drawn as a <paramref name="scale"/>-sized square.</summary>
    public void Text(string text, Vector2 topLeft, int scale, Color color)
    {
        float x = topLeft.X;
        foreach (char ch in text)
        {
            var rows = PixelFont.Glyph(ch);
            for (int row = 0; row < PixelFont.GlyphHeight; row++)
                for (int col = 0; col < PixelFont.GlyphWidth; col++)
                {
                    if ((rows[row] & (1 << (PixelFont.GlyphWidth - 1 - col))) == 0) continue;
                    FillSquare((int)x + col * scale, (int)topLeft.Y + row * scale, scale, color);
                }
            x += PixelFont.Advance * scale;
        }
    }

    private void FillSquare(int x0, int y0, int size, Color color)
    {
        var px = Bitmap.Pixels;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + size); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + size); x++)
                Blend(px, (y * Width + x) * 4, color, 1f);
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of their painted neighbours, so that filtering a scaled texture does
    /// not pull dark fringes into the edges. Call once when painting is done.
    /// </summary>
    public void BleedEdges()
    {
        var px = Bitmap.Pixels;
        var src = (byte[])px.Clone();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                if (src[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx >= (uint)Width || (uint)ny >= (uint)Height) continue;
                        int j = (ny * Width + nx) * 4;
                        if (src[j + 3] == 0) continue;
                        r += src[j]; g += src[j + 1]; b += src[j + 2]; n++;
                    }
                if (n == 0) continue;
                px[i] = (byte)(r / n); px[i + 1] = (byte)(g / n); px[i + 2] = (byte)(b / n);
            }
    }
}
