namespace Engine.Rendering;

/// <summary>An RGBA image in memory, 8 bits a channel, rows from the top.</summary>
public sealed class Bitmap
{
    public Bitmap(int width, int height)
    {
        Width = width; Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Takes these RGBA pixels (width × height × 4 bytes) as they are, without a copy.</summary>
    internal Bitmap(int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("The pixels do not fill the size.", nameof(pixels));
        Width = width; Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}

/// <summary>
/// A named picture. Pixels are made on first use (drawn by code, or read from a PNG of the built-in files).
/// <see cref="Border"/> gives nine-slice insets in pixels (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    private readonly Func<Bitmap> make;
    private Bitmap? bitmap;

    public Sprite(string name, int width, int height, Func<Bitmap> make, System.Numerics.Vector4 border = default)
    {
        Name = name; Width = width; Height = height; this.make = make; Border = border;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public System.Numerics.Vector4 Border { get; }

    private readonly object making = new();

    /// <summary>The pixels, made on first use (once, whichever thread asks first; see <see cref="SpriteRegistry.PaintAhead"/>).</summary>
    public Bitmap Bitmap
    {
        get
        {
            var made = Volatile.Read(ref bitmap);
            if (made != null) return made;
            lock (making) return bitmap ??= make();
        }
    }

    /// <summary>Whether the pixels have been made.</summary>
    public bool IsMade => Volatile.Read(ref bitmap) != null;

    /// <summary>
    /// Drops the pixels once a renderer holds its own copy; they are made again (the same) if asked for later.
    /// </summary>
    public void ReleasePixels()
    {
        lock (making) bitmap = null;
    }

    public override string ToString() => Name;
}
