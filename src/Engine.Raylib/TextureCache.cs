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
        fixed (byte* data = bitmap.Pixels)
        {
            var image = new Image
            {
                Data = data, Width = bitmap.Width, Height = bitmap.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            holder.Texture = Raylib.LoadTextureFromImage(image);
        }
        if (holder.Texture.Id == 0) { holder.Failed = true; return 0; }
        Raylib.GenTextureMipmaps(ref holder.Texture);
        // Bilinear within the nearest mipmap level: as sharp as trilinear at the sizes the UI draws, at the cost of
        // one level's lookups (a software renderer pays twice for trilinear).
        Raylib.SetTextureFilter(holder.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(holder.Texture, TextureWrap.Clamp);
        all.Add(holder.Texture);
        return holder.Texture.Id;
    }

    public void Dispose()
    {
        foreach (var t in all) Raylib.UnloadTexture(t);
        all.Clear();
        textures.Clear();
    }
}
