using System.Buffers;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// An anti-aliased scanline fill of closed outlines (nonzero winding), made of straight and quadratic edges. Each edge
/// adds, to every pixel it passes, the signed area it sweeps there (upward edges one sign, downward the other); a
/// running sum along a row then gives each pixel's winding coverage, so holes (the inside of an "o") stay empty and
/// edges get exact area coverage. The cells come from a shared pool; dispose the raster to give them back.
/// </summary>
internal sealed class CoverageRaster : IDisposable
{
    private readonly int stride;
    private float[]? cells;

    public CoverageRaster(int width, int height)
    {
        Width = width; Height = height;
        stride = width + 2; // an edge ending at the right border adds to one cell past it
        int length = stride * height;
        cells = ArrayPool<float>.Shared.Rent(Math.Max(length, 1));
        Array.Clear(cells, 0, length);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A straight edge, in raster pixels (y down); parts outside the raster are clipped.</summary>
    public void Line(float x0, float y0, float x1, float y1)
    {
        var a = cells!;
        if (y0 == y1 || float.IsNaN(x0 + y0 + x1 + y1)) return;
        float dir = 1f;
        if (y0 > y1) { (x0, y0, x1, y1) = (x1, y1, x0, y0); dir = -1f; }
        if (y1 <= 0 || y0 >= Height) return;
        float dxdy = (x1 - x0) / (y1 - y0);
        if (y0 < 0) { x0 -= dxdy * y0; y0 = 0; }
        if (y1 > Height) y1 = Height;

        float x = x0;
        int rowEnd = (int)MathF.Ceiling(y1);
        for (int row = (int)y0; row < rowEnd; row++)
        {
            float dy = Math.Min(row + 1, y1) - Math.Max(row, y0);
            float xNext = x + dxdy * dy;
            float d = dy * dir;
            // Left of the raster counts as its first column; right of it adds nothing that is shown.
            float xa = Math.Clamp(Math.Min(x, xNext), 0, Width), xb = Math.Clamp(Math.Max(x, xNext), 0, Width);
            int line = row * stride;
            float xaFloor = MathF.Floor(xa);
            int ia = (int)xaFloor, ib = (int)MathF.Ceiling(xb);
            if (ib <= ia + 1)
            {
                float mid = 0.5f * (xa + xb) - xaFloor; // the edge stays within one pixel: split by its mean position
                a[line + ia] += d - d * mid;
                a[line + ia + 1] += d * mid;
            }
            else
            {
                float s = 1f / (xb - xa);
                float fa = xa - xaFloor;
                float firstArea = 0.5f * s * (1 - fa) * (1 - fa);
                float fb = xb - ib + 1;
                float lastArea = 0.5f * s * fb * fb;
                a[line + ia] += d * firstArea;
                if (ib == ia + 2)
                {
                    a[line + ia + 1] += d * (1 - firstArea - lastArea);
                }
                else
                {
                    float second = s * (1.5f - fa);
                    a[line + ia + 1] += d * (second - firstArea);
                    for (int i = ia + 2; i < ib - 1; i++) a[line + i] += d * s;
                    float before = second + (ib - ia - 3) * s;
                    a[line + ib - 1] += d * (1 - before - lastArea);
                }
                a[line + ib] += d * lastArea;
            }
            x = xNext;
        }
    }

    /// <summary>A quadratic edge from <paramref name="p0"/> bent towards <paramref name="control"/> to <paramref name="p1"/>, flattened to within a tenth of a pixel.</summary>
    public void Quad(Vector2 p0, Vector2 control, Vector2 p1)
    {
        float bend = (p0 - 2 * control + p1).Length(); // the flattening error of n chords is about bend / (8 n²)
        int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(bend * 1.25f)), 1, 64);
        var from = p0;
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n, u = 1 - t;
            var to = u * u * p0 + 2 * u * t * control + t * t * p1;
            Line(from.X, from.Y, to.X, to.Y);
            from = to;
        }
    }

    /// <summary>Blends <paramref name="color"/> into the bitmap by the coverage, the raster's top-left at (left, top).</summary>
    public void Paint(Bitmap bitmap, int left, int top, Color color)
    {
        var a = cells!;
        var px = bitmap.Pixels;
        for (int row = 0; row < Height; row++)
        {
            int y = top + row;
            if ((uint)y >= (uint)bitmap.Height) continue;
            float sum = 0;
            int line = row * stride;
            for (int col = 0; col < Width; col++)
            {
                sum += a[line + col];
                float coverage = Math.Min(MathF.Abs(sum), 1f);
                int x = left + col;
                if (coverage < 1f / 512 || (uint)x >= (uint)bitmap.Width) continue;
                BitmapCanvas.Blend(px, (y * bitmap.Width + x) * 4, color, coverage);
            }
        }
    }

    /// <summary>The coverage of every pixel as 0 … 255, row by row from the top.</summary>
    public byte[] Coverage()
    {
        var a = cells!;
        var bytes = new byte[Width * Height];
        for (int row = 0; row < Height; row++)
        {
            float sum = 0;
            int line = row * stride;
            for (int col = 0; col < Width; col++)
            {
                sum += a[line + col];
                bytes[row * Width + col] = (byte)MathF.Round(Math.Min(MathF.Abs(sum), 1f) * 255f);
            }
        }
        return bytes;
    }

    public void Dispose()
    {
        if (cells == null) return;
        ArrayPool<float>.Shared.Return(cells);
        cells = null;
    }
}
