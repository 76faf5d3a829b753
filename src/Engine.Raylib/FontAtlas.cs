using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Makes a Raylib font of the characters asked for: Raylib rasterises each glyph, and the glyphs are packed here
/// into an atlas sized to hold them all. (Raylib's own packing guesses a square from the glyphs' area and silently
/// drops what does not fit, which happens with a few large glyphs.) The atlas is white with the glyphs' coverage as
/// alpha, so filtered edges take the text's colour; the per-glyph bitmaps are not kept, since drawing reads only the
/// atlas.
/// </summary>
public static class FontAtlas
{
    /// <summary>Empty pixels around each glyph, so filtering never reads a neighbour.</summary>
    public const int Padding = 4;

    /// <summary>
    /// The font of <paramref name="codepoints"/> from a TrueType file at a pixel size; its texture id is 0 when it
    /// cannot be made. Glyph keys among them (<see cref="Engine.Text.Font.GlyphKey"/>, what shaped text draws) are
    /// glyphs by index, filled from <paramref name="outlines"/>' own glyph outlines (Raylib finds glyphs by character only).
    /// </summary>
    public static unsafe Raylib_cs.Font Load(string file, int size, int[] codepoints, Engine.Text.Font? outlines = null)
    {
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return default; }
        var characters = codepoints.Where(c => !Engine.Text.Font.IsGlyphKey(c)).ToArray();
        var keys = outlines == null ? [] : codepoints.Where(Engine.Text.Font.IsGlyphKey).ToArray();
        GlyphInfo* loaded = null;
        if (characters.Length > 0)
        {
            fixed (byte* bytes = data)
            fixed (int* cps = characters)
                loaded = Raylib.LoadFontData(bytes, data.Length, size, cps, characters.Length, FontType.Default);
            if (loaded == null) return default;
        }
        int count = characters.Length + keys.Length;
        if (count == 0) return default;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (int i = 0; i < characters.Length; i++) glyphs[i] = loaded[i];
        if (loaded != null) Raylib.MemFree(loaded);
        var shapedImages = new Engine.Text.GlyphImage?[keys.Length];
        if (keys.Length > 0)
        {
            // Raylib scales by ascender − descender and puts each glyph's top below the ascent; these follow suit.
            float pixelsPerEm = size / outlines!.RasterSize(1);
            int ascent = (int)outlines.Ascent(pixelsPerEm);
            for (int k = 0; k < keys.Length; k++)
            {
                var image = outlines.RenderGlyph(keys[k] - Engine.Text.Font.GlyphKeyBase, pixelsPerEm);
                shapedImages[k] = image;
                glyphs[characters.Length + k] = new GlyphInfo
                {
                    Value = keys[k], OffsetX = image?.Left ?? 0, OffsetY = ascent + (image?.Top ?? 0), AdvanceX = 0, Image = default,
                };
            }
        }

        var cells = new (int W, int H)[count];
        for (int i = 0; i < characters.Length; i++) cells[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        for (int k = 0; k < keys.Length; k++) cells[characters.Length + k] = (shapedImages[k]?.Width ?? 0, shapedImages[k]?.Height ?? 0);
        var places = Pack(cells, Padding, out int width, out int height);

        int pixels = width * height;
        byte* atlas = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)(pixels * 2));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        try
        {
            var span = new Span<byte>(atlas, pixels * 2);
            for (int p = 0; p < span.Length; p += 2) { span[p] = 255; span[p + 1] = 0; }
            for (int k = 0; k < keys.Length; k++)
            {
                int i = characters.Length + k;
                var (x, y) = places[i];
                var image = shapedImages[k];
                recs[i] = new Rectangle(x, y, image?.Width ?? 0, image?.Height ?? 0);
                if (image == null) continue;
                for (int row = 0; row < image.Height; row++)
                {
                    byte* to = atlas + ((y + row) * width + x) * 2 + 1;
                    for (int col = 0; col < image.Width; col++) to[col * 2] = image.Coverage[row * image.Width + col];
                }
            }
            for (int i = 0; i < characters.Length; i++)
            {
                var image = glyphs[i].Image;
                var (x, y) = places[i];
                recs[i] = new Rectangle(x, y, image.Width, image.Height);
                if (image.Data == null) continue;
                var source = (byte*)image.Data;
                for (int row = 0; row < image.Height; row++)
                {
                    byte* to = atlas + ((y + row) * width + x) * 2 + 1;
                    byte* from = source + row * image.Width;
                    for (int col = 0; col < image.Width; col++) to[col * 2] = from[col];
                }
                Raylib.UnloadImage(image);
                glyphs[i].Image = default;
            }
            var texture = Raylib.LoadTextureFromImage(new Image
            {
                Data = atlas, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha,
            });
            return new Raylib_cs.Font
            {
                BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs,
            };
        }
        finally { System.Runtime.InteropServices.NativeMemory.Free(atlas); }
    }

    /// <summary>
    /// Places boxes of the given sizes, each with <paramref name="padding"/> around it, on shelves (tallest first) in
    /// a power-of-two width; the height is what the shelves take. Returns each box's top-left corner inside its padding.
    /// </summary>
    public static (int X, int Y)[] Pack(IReadOnlyList<(int W, int H)> boxes, int padding, out int width, out int height)
    {
        long area = 0;
        int widest = 1;
        foreach (var (w, h) in boxes)
        {
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        width = 16;
        while (width < widest || (long)width * width < area) width *= 2;
        var order = Enumerable.Range(0, boxes.Count).OrderByDescending(i => boxes[i].H).ThenBy(i => i).ToArray();
        var places = new (int X, int Y)[boxes.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = boxes[i].W + 2 * padding, h = boxes[i].H + 2 * padding;
            if (x + w > width) { y += shelf; x = 0; shelf = 0; }
            places[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        height = Math.Max(1, y + shelf);
        return places;
    }
}
