using System.Runtime.InteropServices;
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// GPU textures of sprites, uploaded from <see cref="Sprite.Bitmap"/> on first use and kept (with mipmaps, bilinear
/// in the nearest level) while the sprite lives. A sprite whose pixels cannot be made is logged once and drawn as nothing.
/// <para>
/// A texture holds only the mipmap levels its draws sample: the finest levels are left out while the sprite is drawn
/// small enough that the next coarser level still has <see cref="MinTexelsPerPixel"/> texels per window pixel
/// (<see cref="BaseLevel"/>). Sprites are painted for the design resolution and the window is usually about half
/// of it, so level 0 (three quarters of a texture's bytes) is mostly never sampled. When a draw needs a finer level
/// (the window grows, a sprite is drawn bigger) the sprite is painted again and uploaded from that level; the
/// texture's id changes then, so ids are good for the draw they were asked for.
/// </para>
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>
    /// The fewest texels per window pixel the base level may have. Bilinear filtering in the nearest level samples
    /// level L+1 wherever it has at least 1/√2 (0.71) texels per pixel, so the levels left out at 0.8 are never
    /// sampled at that size and the picture is unchanged; the margin above 0.71 also lets a sprite at its rest size
    /// of one texel per pixel grow by up to a quarter (a pulse, a pop) on the same texture.
    /// </summary>
    public const float MinTexelsPerPixel = 0.8f;

    private readonly ConditionalWeakTable<Sprite, Holder> textures = new();
    private readonly List<Holder> all = new();
    private readonly Dictionary<Sprite, Task> painting = new();

    private sealed class Holder(Sprite sprite)
    {
        public readonly WeakReference<Sprite> Sprite = new(sprite); // to unload the texture once the sprite is gone
        public Texture2D Texture;
        public bool Failed;
        public int Width, Height;   // level 0: the sprite's pixels
        public int BaseLevel;       // the level the texture starts from
        public int FinestLevel;     // the finest level it can be given (higher after a failed repaint)
    }

    /// <summary>How many textures are uploaded.</summary>
    public int Count => all.Count;

    /// <summary>
    /// When true, a sprite the renderer asks for before its pixels are made is painted on a worker thread and given as 0
    /// (drawn as nothing) until they are: a page whose pictures are first drawn in its slide does not stop that frame for tens of
    /// milliseconds (a 512-pixel picture takes about 20 ms to paint). False (the default): painted at once.
    /// </summary>
    public bool PaintOffThread { get; set; }

    /// <summary>Images left out of the frame drawn last because their pictures were still being painted.</summary>
    public int LeftOutLastFrame { get; private set; }

    /// <summary>Called by the renderer as a frame's drawing starts.</summary>
    public void BeginFrame()
    {
        LeftOutLastFrame = 0;
        if (painting.Count == 0) return;
        foreach (var (sprite, task) in painting)
            if (task.IsCompleted) { painting.Remove(sprite); break; } // one a frame: the rest go as they are drawn
    }

    /// <summary>Starts painting the sprite on a worker when <see cref="PaintOffThread"/> is on and it is not painted yet (an image not visible yet).</summary>
    public void Prepare(Sprite sprite)
    {
        if (PaintOffThread && !sprite.IsMade && !textures.TryGetValue(sprite, out _)) StillPainting(sprite, count: false);
    }

    /// <summary>
    /// Whether the sprite can be drawn without waiting for its painting: its texture is made, its pixels are painted,
    /// or pictures are painted at once anyway. When not, its painting is started on a worker (a page about to show).
    /// </summary>
    public bool Request(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out _) || !PaintOffThread) return true;
        return !StillPainting(sprite, count: false);
    }

    /// <summary>Whether the sprite's pixels are being painted off this thread (started now when not yet).</summary>
    private bool StillPainting(Sprite sprite, bool count)
    {
        if (!painting.TryGetValue(sprite, out var task))
        {
            if (sprite.IsMade) return false;
            // A painter that fails is asked again on this thread, which logs its exception.
            painting[sprite] = Task.Run(() => { try { _ = sprite.Bitmap; } catch (Exception) { } });
        }
        else if (task.IsCompleted)
        {
            painting.Remove(sprite);
            return false;
        }
        if (count) LeftOutLastFrame++;
        return true;
    }

    /// <summary>The texture id for the sprite drawn at full detail (0 when it cannot be drawn).</summary>
    public uint Get(Sprite sprite) => Get(sprite, float.PositiveInfinity);

    /// <summary>
    /// The texture id for the sprite drawn where its coarsest-sampled part has <paramref name="texelsPerPixel"/>
    /// sprite pixels (at the sprite's declared size) per window pixel; 0 when it cannot be drawn. Valid until the next
    /// call for the same sprite, which may upload it again from a finer level (the render batch is drawn first).
    /// </summary>
    public uint Get(Sprite sprite, float texelsPerPixel) => Get(sprite, texelsPerPixel, leaveOutWhilePainted: false);

    /// <summary>
    /// As <see cref="Get(Sprite, float)"/>; with <paramref name="leaveOutWhilePainted"/> and <see cref="PaintOffThread"/>
    /// on, a sprite not painted yet is painted on a worker and 0 is given until it is (the renderer's draws).
    /// </summary>
    public uint Get(Sprite sprite, float texelsPerPixel, bool leaveOutWhilePainted)
    {
        if (textures.TryGetValue(sprite, out var known))
        {
            if (known.Failed) return 0;
            if (known.BaseLevel > known.FinestLevel)
            {
                float texels = texelsPerPixel * PaintedPerDeclared(sprite, known.Width, known.Height);
                int wanted = Math.Max(known.FinestLevel, BaseLevel(known.Width, known.Height, texels));
                if (wanted < known.BaseLevel) Reupload(sprite, known, wanted);
            }
            return known.Texture.Id;
        }
        if (leaveOutWhilePainted && PaintOffThread && StillPainting(sprite, count: true)) return 0;
        ReleaseGone();
        var holder = new Holder(sprite);
        textures.Add(sprite, holder);
        if (!TryPaint(sprite, out var bitmap)) { holder.Failed = true; return 0; }
        holder.Width = bitmap.Width;
        holder.Height = bitmap.Height;
        float texelsAtFirst = texelsPerPixel * PaintedPerDeclared(sprite, bitmap.Width, bitmap.Height);
        holder.Texture = Upload(bitmap, BaseLevel(bitmap.Width, bitmap.Height, texelsAtFirst), out holder.BaseLevel);
        sprite.ReleasePixels(); // the renderer holds them now; they are made again if anything asks
        if (holder.Texture.Id == 0) { holder.Failed = true; return 0; }
        all.Add(holder);
        return holder.Texture.Id;
    }

    /// <summary>The level the texture of the sprite starts from (-1 when it has none).</summary>
    public int BaseLevelOf(Sprite sprite) =>
        textures.TryGetValue(sprite, out var h) && !h.Failed && h.Texture.Id != 0 ? h.BaseLevel : -1;

    /// <summary>
    /// The coarsest mipmap level a picture of this size can start from when drawn with <paramref name="texelsPerPixel"/>
    /// of its pixels per window pixel: the highest level that still has <see cref="MinTexelsPerPixel"/> texels per
    /// pixel along both axes (0 when even level 1 has fewer; infinity gives 0, the whole chain).
    /// </summary>
    public static int BaseLevel(int width, int height, float texelsPerPixel)
    {
        if (!(texelsPerPixel < float.MaxValue)) return 0;
        int level = 0;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            float kept = Math.Min((float)w / width, (float)h / height); // the next level's share of the texels
            if (texelsPerPixel * kept < MinTexelsPerPixel) break;
            level++;
        }
        return level;
    }

    /// <summary>
    /// Unloads the textures of sprites nobody holds any more (a picture made again under the same name, a page's
    /// own pictures), looked for whenever a new texture is made so that their number stays bounded.
    /// </summary>
    private void ReleaseGone()
    {
        bool drawn = false;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            if (all[i].Sprite.TryGetTarget(out _)) continue;
            if (!drawn) { Rlgl.DrawRenderBatchActive(); drawn = true; }
            Raylib.UnloadTexture(all[i].Texture);
            all.RemoveAt(i);
        }
    }

    /// <summary>Painted pixels per declared pixel of the sprite (1 unless its picture is painted at another size).</summary>
    private static float PaintedPerDeclared(Sprite sprite, int width, int height) =>
        Math.Max((float)width / Math.Max(1, sprite.Width), (float)height / Math.Max(1, sprite.Height));

    private static bool TryPaint(Sprite sprite, out Bitmap bitmap)
    {
        try { bitmap = sprite.Bitmap; return true; }
        catch (Exception e)
        {
            DebugLog.Exception(e, $"making the pixels of sprite \"{sprite.Name}\"");
            bitmap = null!;
            return false;
        }
    }

    private static void Reupload(Sprite sprite, Holder holder, int level)
    {
        if (!TryPaint(sprite, out var bitmap)) { holder.FinestLevel = holder.BaseLevel; return; } // drawn as it is from now on
        if (bitmap.Width != holder.Width || bitmap.Height != holder.Height)
        {
            sprite.ReleasePixels();
            holder.FinestLevel = holder.BaseLevel;
            return;
        }
        // Draws already batched with the old texture go out before it is deleted.
        Rlgl.DrawRenderBatchActive();
        var texture = Upload(bitmap, level, out int uploaded);
        sprite.ReleasePixels();
        if (texture.Id == 0) { holder.FinestLevel = holder.BaseLevel; return; }
        Raylib.UnloadTexture(holder.Texture);
        holder.Texture = texture;
        holder.BaseLevel = uploaded;
    }

    /// <summary>A texture of the picture's mipmap chain from <paramref name="level"/> down (id 0 when it fails).</summary>
    private static unsafe Texture2D Upload(Bitmap bitmap, int level, out int uploaded)
    {
        // The mipmap levels are made here rather than by the GL driver: a software renderer builds its first
        // mipmaps slowly (tens of milliseconds at start-up), and averaging by alpha keeps edges free of dark fringes.
        long length = MipmapChainLength(bitmap.Width, bitmap.Height, out int count);
        level = Math.Clamp(level, 0, count - 1);
        long offset = 0;
        int w = bitmap.Width, h = bitmap.Height;
        for (int i = 0; i < level; i++)
        {
            offset += (long)w * h * 4;
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
        }
        byte* levels = (byte*)NativeMemory.Alloc((nuint)length); // outside the managed heap: gone as soon as uploaded
        Texture2D texture;
        try
        {
            MipmapChain(bitmap.Pixels, bitmap.Width, bitmap.Height, new Span<byte>(levels, checked((int)length)));
            var image = new Image
            {
                Data = levels + offset, Width = w, Height = h, Mipmaps = count - level,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        finally { NativeMemory.Free(levels); }
        uploaded = level;
        if (texture.Id == 0) return texture;
        // Bilinear within the nearest mipmap level: as sharp as trilinear at the sizes the UI draws, at the cost of
        // one level's lookups (a software renderer pays twice for trilinear).
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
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
        painting.Clear();
        foreach (var h in all) Raylib.UnloadTexture(h.Texture);
        all.Clear();
        textures.Clear();
    }
}
