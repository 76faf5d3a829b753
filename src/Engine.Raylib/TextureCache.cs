using System.Runtime.InteropServices;
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// GPU textures of sprites, uploaded from <see cref="Sprite.Bitmap"/> on first use and kept (with mipmaps, bilinear
/// in the nearest level) while the sprite lives. A sprite whose pixels cannot be made is logged once and drawn as nothing.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly ConditionalWeakTable<Sprite, Holder> textures = new();
    private readonly List<Texture2D> all = new();

    private sealed class Holder { public Texture2D Texture; public bool Failed; }

    public int Count => all.Count;

    /// <summary>The texture id for the sprite (0 when it cannot be drawn).</summary>
    public unsafe uint Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var known)) return known.Failed ? 0 : known.Texture.Id;
        var holder = new Holder();
        textures.Add(sprite, holder);
        Bitmap bitmap;
        try { bitmap = sprite.Bitmap; }
        catch (Exception e)
        {
            DebugLog.Exception(e, $"making the pixels of sprite \"{sprite.Name}\"");
            holder.Failed = true;
            return 0;
        }
        // The mipmap levels are made here rather than by the GL driver: a software renderer builds its first
        // mipmaps slowly (tens of milliseconds at start-up), and averaging by alpha keeps edges free of dark fringes.
        long length = MipmapChainLength(bitmap.Width, bitmap.Height, out int count);
        byte* levels = (byte*)NativeMemory.Alloc((nuint)length); // outside the managed heap: gone as soon as uploaded
        try
        {
            MipmapChain(bitmap.Pixels, bitmap.Width, bitmap.Height, new Span<byte>(levels, checked((int)length)));
            var image = new Image
            {
                Data = levels, Width = bitmap.Width, Height = bitmap.Height, Mipmaps = count,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            holder.Texture = Raylib.LoadTextureFromImage(image);
        }
        finally { NativeMemory.Free(levels); }
        sprite.ReleasePixels(); // the renderer holds them now; they are made again if anything asks
        if (holder.Texture.Id == 0) { holder.Failed = true; return 0; }
        // Bilinear within the nearest mipmap level: as sharp as trilinear at the sizes the UI draws, at the cost of
        // one level's lookups (a software renderer pays twice for trilinear).
        Raylib.SetTextureFilter(holder.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(holder.Texture, TextureWrap.Clamp);
        all.Add(holder.Texture);
        return holder.Texture.Id;
    }

    /// <summary>The bytes of a picture and all its mipmap levels (<see cref="MipmapChain"/>), and how many levels there are.</summary>
    public static long MipmapChainLength(int width, int height, out int count)
    {
        count = 1;
        long total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; count++)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        return total;
    }

    /// <summary>
    /// Writes the RGBA pixels and every mipmap level after them, each half the one before (rounded down, at least 1)
    /// down to 1×1; a level's pixel is the alpha-weighted mean of the two-by-two block above it (the plain mean where
    /// the block is fully transparent), so transparent neighbours do not darken edges.
    /// </summary>
    public static void MipmapChain(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> all)
    {
        MipmapChainLength(width, height, out int count);
        pixels[..(width * height * 4)].CopyTo(all);
        int src = 0, sw = width, sh = height, dst = width * height * 4;
        for (int level = 1; level < count; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(y * 2, sh - 1), y1 = Math.Min(y * 2 + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(x * 2, sw - 1), x1 = Math.Min(x * 2 + 1, sw - 1);
                    int p0 = src + (y0 * sw + x0) * 4, p1 = src + (y0 * sw + x1) * 4;
                    int p2 = src + (y1 * sw + x0) * 4, p3 = src + (y1 * sw + x1) * 4;
                    int a0 = all[p0 + 3], a1 = all[p1 + 3], a2 = all[p2 + 3], a3 = all[p3 + 3];
                    int alpha = a0 + a1 + a2 + a3;
                    int o = dst + (y * dw + x) * 4;
                    for (int c = 0; c < 3; c++)
                    {
                        int v = alpha == 0
                            ? (all[p0 + c] + all[p1 + c] + all[p2 + c] + all[p3 + c] + 2) / 4
                            : (all[p0 + c] * a0 + all[p1 + c] * a1 + all[p2 + c] * a2 + all[p3 + c] * a3 + alpha / 2) / alpha;
                        all[o + c] = (byte)v;
                    }
                    all[o + 3] = (byte)((alpha + 2) / 4);
                }
            }
            src = dst;
            dst += dw * dh * 4;
            sw = dw; sh = dh;
        }
    }

    public void Dispose()
    {
        foreach (var t in all) Raylib.UnloadTexture(t);
        all.Clear();
        textures.Clear();
    }
}
