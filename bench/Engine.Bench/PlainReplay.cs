/*
 * Replays a finished draw list through Raylib's immediate calls, giving the drawing benches a time
 * to set beside the window renderer's. Render walks the list's order, fetches each command by kind
 * and index, and hands it to the image, text or shape painter, which maps design coordinates to
 * window pixels through one shared Letterbox. Textures are uploaded on a sprite's first draw and
 * kept until Dispose. A window must be open throughout, and Render belongs between BeginDrawing
 * and EndDrawing.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.RaylibBackend;
using Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Bench;

/// <summary>
/// The reference for drawing: the same draw list drawn the way a plain Raylib program would, with Raylib's own calls
/// (DrawTexturePro, DrawTextureNPatch, DrawTextCodepoint) and textures loaded plainly (bilinear, no mipmaps).
/// Fills other than simple and sliced are drawn whole; shapes as Raylib's triangles, thick lines and circles; clips are
/// scissor rects as ours.
/// </summary>
public sealed class PlainReplay : IDisposable
{
    /// <summary>
    /// Keeps the first upload for each sprite, so the benches' warm-up frames pay for it and later
    /// pixel changes are not picked up.
    /// </summary>
    private readonly Dictionary<Sprite, Texture2D> textures = new();

    /// <summary>
    /// glFinish waits only for commands already handed to GL, so callers flush Raylib's own batch
    /// first. The library name is the Linux one.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    /// <summary>Waits until the renderer has drawn everything submitted.</summary>
    public static void Finish() => GlFinish();

    public void Render(DrawList list, Vector2 windowSize, FontCache fonts)
    {
        var box = new Letterbox(list.DesignSize, windowSize);
        Raylib.ClearBackground(new RColor(0x1F, 0x24, 0x30, 255));
        // Only the design area gets the list's background; the bars around it keep the clear
        // colour.
        var area = box.ToWindowRect(Vector2.Zero, list.DesignSize);
        Raylib.DrawRectangle((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height, ToRaylib(list.Background));
        // Raylib holds a single scissor rect, so the stack remembers the outer ones: after push A,
        // push B, pop, A is set again, and the next pop turns clipping off.
        var clips = new Stack<(float X, float Y, float W, float H)>();
        foreach (var (kind, index) in list.Order)
        {
            switch (kind)
            {
                case DrawList.Kind.Image: Image(list.Image(index), box); break;
                case DrawList.Kind.Text: Text(list.Text(index), box, fonts); break;
                case DrawList.Kind.Shape: Shape(list.Shape(index), box); break;
                case DrawList.Kind.PushClip:
                    var (min, max) = list.Clip(index);
                    var r = box.ToWindowRect(min, max);
                    clips.Push(r);
                    Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                    break;
                case DrawList.Kind.PopClip:
                    if (clips.Count > 0) clips.Pop();
                    if (clips.Count > 0) { var t = clips.Peek(); Raylib.BeginScissorMode((int)t.X, (int)t.Y, (int)t.W, (int)t.H); }
                    else Raylib.EndScissorMode();
                    break;
            }
        }
        // Ends a clip the list left open, which would otherwise cut the next frame's drawing.
        Raylib.EndScissorMode();
    }

    private unsafe Texture2D TextureOf(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var t)) return t;
        var bitmap = sprite.Bitmap;
        // The pixels need to stay pinned only during the upload, which copies them to the GPU; the
        // format expects four bytes a pixel.
        fixed (byte* data = bitmap.Pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = bitmap.Width, Height = bitmap.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        textures[sprite] = t;
        return t;
    }

    private void Image(ImageCommand c, Letterbox box)
    {
        if (c.Tint.A <= 0f || c.Sprite == null) return;
        var texture = TextureOf(c.Sprite);
        var size = c.Size * c.Scale * box.Scale;
        var at = box.ToWindow(c.Position);
        // Pivots count up from the bottom edge, Raylib's origin down from the top: pivot (0.5, 0)
        // on a 100×40 image gives origin (50, 40). Angles are negated below for the same flip.
        var origin = new Vector2(c.Pivot.X * size.X, (1 - c.Pivot.Y) * size.Y);
        var dest = new Rectangle(at.X, at.Y, size.X, size.Y);
        var tint = ToRaylib(c.Tint);
        if (c.Fill == ImageFill.Sliced && c.Sprite.Border != Vector4.Zero)
        {
            var b = c.Sprite.Border;
            // The border vector runs left, bottom, right, top.
            var patch = new NPatchInfo
            {
                Source = new Rectangle(0, 0, texture.Width, texture.Height),
                Left = (int)b.X, Top = (int)b.W, Right = (int)b.Z, Bottom = (int)b.Y, Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(texture, patch, dest, origin, -c.RotationDegrees, tint);
            return;
        }
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest, origin, -c.RotationDegrees, tint);
    }

    private static void Text(TextCommand c, Letterbox box, FontCache fonts)
    {
        if (c.Color.A <= 0f || c.Glyphs.Count == 0) return;
        // The larger axis scale sets the glyph size: font size 30, box scale 0.5 and scale (1, 2)
        // give 30 pixels.
        float pixelsPerEm = c.FontSize * box.Scale * Math.Max(Math.Abs(c.Scale.X), Math.Abs(c.Scale.Y));
        if (pixelsPerEm < 1f) return;
        var face = fonts.Get(c.FontKey, pixelsPerEm, c.Glyphs);
        var color = ToRaylib(c.Color);
        foreach (var (codepoint, position) in c.Glyphs)
        {
            var p = box.ToWindow(c.Origin + position * c.Scale);
            Raylib.DrawTextCodepoint(face.Font, codepoint, new Vector2(p.X, p.Y - face.Ascent), face.DrawSize, color);
        }
    }

    /// <summary>A filled polygon as a triangle fan, a line as Raylib's thick segments with round joints.</summary>
    private static void Shape(ShapeCommand c, Letterbox box)
    {
        if (c.Points.Count == 0 || c.Color.A <= 0f) return;
        var color = ToRaylib(c.Color);
        if (c.Thickness <= 0f)
        {
            if (c.Points.Count < 3) return;
            var p0 = box.ToWindow(c.Points[0]);
            // Swapping the last two corners reverses the winding, since Raylib culls triangles of
            // the wrong one. Four points give (0, 2, 1) and (0, 3, 2).
            for (int i = 1; i + 1 < c.Points.Count; i++)
                Raylib.DrawTriangle(p0, box.ToWindow(c.Points[i + 1]), box.ToWindow(c.Points[i]), color);
            return;
        }
        float thick = Math.Max(1f, c.Thickness * box.Scale);
        // A circle at every point rounds joints and ends, and makes a single point a dot. The last
        // point is not joined to the first.
        for (int i = 0; i < c.Points.Count; i++)
        {
            var a = box.ToWindow(c.Points[i]);
            Raylib.DrawCircleV(a, thick / 2, color);
            if (i + 1 < c.Points.Count) Raylib.DrawLineEx(a, box.ToWindow(c.Points[i + 1]), thick, color);
        }
    }

    private static RColor ToRaylib(Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>
    /// Must run while the window is still open, because unloading needs its GL context.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
