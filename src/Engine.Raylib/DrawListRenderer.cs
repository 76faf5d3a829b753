using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// Replays a <see cref="DrawList"/> with Raylib inside the letterboxed design area: images (tint, rotation, scale,
/// nine-slice, horizontal/vertical/radial fills) as textured quads and triangles, glyph runs with Raylib fonts, shapes,
/// and clip rects as nested scissor rects. Must run on the window's thread between BeginDrawing and EndDrawing.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private readonly TextureCache textures = new();
    private readonly FontCache fonts = new();
    private readonly Stack<(int X, int Y, int W, int H)> clips = new();
    private Letterbox box;

    /// <summary>The colour of the bars around the design area.</summary>
    public Engine.Color LetterboxColor { get; set; } = Engine.Color.FromBytes(0x1F, 0x24, 0x30);

    public TextureCache Textures => textures;

    public FontCache Fonts => fonts;

    public void Render(DrawList list, Vector2 windowSize)
    {
        var design = list.DesignSize.X > 0 && list.DesignSize.Y > 0 ? list.DesignSize : new Vector2(1080, 1920);
        box = new Letterbox(design, windowSize);
        Raylib.ClearBackground(ToRaylib(LetterboxColor));
        var area = Round(box.ToWindowRect(Vector2.Zero, design));
        Raylib.DrawRectangle(area.X, area.Y, area.W, area.H, ToRaylib(list.Background));

        textures.BeginFrame();
        Rlgl.DisableBackfaceCulling();
        clips.Clear();
        clips.Push(area);
        Raylib.BeginScissorMode(area.X, area.Y, area.W, area.H);
        foreach (var (kind, index) in list.Order)
        {
            switch (kind)
            {
                case DrawList.Kind.Image: Safe.Run(() => DrawImage(list.Image(index)), "drawing an image"); break;
                case DrawList.Kind.Text: Safe.Run(() => DrawText(list.Text(index)), "drawing a text"); break;
                case DrawList.Kind.Shape: Safe.Run(() => DrawShape(list.Shape(index)), "drawing a shape"); break;
                case DrawList.Kind.PushClip: PushClip(list.Clip(index)); break;
                case DrawList.Kind.PopClip: PopClip(); break;
            }
        }
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
        fonts.Sweep();
    }

    // ---- clips ------------------------------------------------------------------------------------------------

    private static (int X, int Y, int W, int H) Round((float X, float Y, float Width, float Height) r)
    {
        int x0 = (int)MathF.Round(r.X), y0 = (int)MathF.Round(r.Y);
        int x1 = (int)MathF.Round(r.X + r.Width), y1 = (int)MathF.Round(r.Y + r.Height);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void PushClip((Vector2 Min, Vector2 Max) clip)
    {
        var r = Round(box.ToWindowRect(clip.Min, clip.Max));
        var top = clips.Peek();
        int x0 = Math.Max(r.X, top.X), y0 = Math.Max(r.Y, top.Y);
        int x1 = Math.Min(r.X + r.W, top.X + top.W), y1 = Math.Min(r.Y + r.H, top.Y + top.H);
        var next = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        clips.Push(next);
        Raylib.BeginScissorMode(next.Item1, next.Item2, next.Item3, next.Item4);
    }

    private void PopClip()
    {
        if (clips.Count > 1) clips.Pop();
        var top = clips.Peek();
        Raylib.BeginScissorMode(top.X, top.Y, top.W, top.H);
    }

    // ---- images -----------------------------------------------------------------------------------------------

    /// <summary>Maps a point of an image's rect, (0,0) bottom-left to (1,1) top-right, to window pixels.</summary>
    private readonly struct ImageFrame
    {
        private readonly ImageCommand c;
        private readonly Letterbox box;
        private readonly float cos, sin;

        public ImageFrame(ImageCommand c, Letterbox box)
        {
            this.c = c; this.box = box;
            float a = c.RotationDegrees * MathF.PI / 180f;
            cos = MathF.Cos(a); sin = MathF.Sin(a);
        }

        public Vector2 Map(float u, float v)
        {
            float lx = (u - c.Pivot.X) * c.Size.X * c.Scale.X, ly = (v - c.Pivot.Y) * c.Size.Y * c.Scale.Y;
            return box.ToWindow(c.Position + new Vector2(lx * cos - ly * sin, lx * sin + ly * cos));
        }
    }

    private void DrawImage(ImageCommand c)
    {
        if (c.Tint.A <= 0f || c.Size.X == 0 || c.Size.Y == 0)
        {
            if (c.Sprite != null) textures.Prepare(c.Sprite); // a page fading in: its pictures are painted meanwhile
            return;
        }
        uint texture = c.Sprite == null ? Rlgl.GetTextureIdDefault() : textures.Get(c.Sprite, TexelsPerPixel(c, box.Scale), leaveOutWhilePainted: true);
        if (texture == 0) return;
        var frame = new ImageFrame(c, box);
        var color = ToRaylib(c.Tint);
        float amount = Math.Clamp(c.FillAmount, 0f, 1f);
        switch (c.Fill)
        {
            case ImageFill.Sliced when c.Sprite != null && c.Sprite.Border != Vector4.Zero:
                DrawSliced(frame, c, texture, color);
                break;
            case ImageFill.Horizontal:
                if (amount <= 0) return;
                if (c.FillOrigin == 1) Quad(frame, texture, color, 1 - amount, 0, 1, 1);
                else Quad(frame, texture, color, 0, 0, amount, 1);
                break;
            case ImageFill.Vertical:
                if (amount <= 0) return;
                if (c.FillOrigin == 1) Quad(frame, texture, color, 0, 1 - amount, 1, 1);
                else Quad(frame, texture, color, 0, 0, 1, amount);
                break;
            case ImageFill.Radial360:
                if (amount <= 0) return;
                if (amount >= 1) Quad(frame, texture, color, 0, 0, 1, 1);
                else DrawRadial(frame, texture, color, amount, c.FillClockwise, c.FillOrigin);
                break;
            default:
                Quad(frame, texture, color, 0, 0, 1, 1);
                break;
        }
    }

    /// <summary>
    /// Sprite pixels per window pixel in the part of the image drawn with the fewest (a quad's count being the larger
    /// of its two axes', as mipmap level selection reckons it): for a nine-slice image the corners, edges and middle
    /// are each scaled their own way. Infinity when nothing is drawn. A transform that shrinks the image (a pop-up
    /// growing in, a pulse, a hide) is taken as passing: the texture is chosen for the rect's own size, so it is not
    /// made coarse first and then painted again and again as the image grows back.
    /// </summary>
    public static float TexelsPerPixel(ImageCommand c, float windowScale)
    {
        var sprite = c.Sprite;
        float sx = Math.Max(1f, Math.Abs(c.Scale.X)) * windowScale, sy = Math.Max(1f, Math.Abs(c.Scale.Y)) * windowScale;
        float w = Math.Abs(c.Size.X), h = Math.Abs(c.Size.Y);
        if (sprite == null || !(w * sx > 0) || !(h * sy > 0)) return float.PositiveInfinity;
        if (c.Fill != ImageFill.Sliced || sprite.Border == Vector4.Zero)
            return Math.Max(sprite.Width / (w * sx), sprite.Height / (h * sy));
        // The same parts as DrawSliced: columns left, middle, right and rows bottom, middle, top.
        var b = sprite.Border;
        float kx = b.X + b.Z > w ? w / (b.X + b.Z) : 1f, ky = b.Y + b.W > h ? h / (b.Y + b.W) : 1f;
        Span<float> drawnX = [b.X * kx * sx, (w - (b.X + b.Z) * kx) * sx, b.Z * kx * sx];
        Span<float> drawnY = [b.Y * ky * sy, (h - (b.Y + b.W) * ky) * sy, b.W * ky * sy];
        Span<float> spriteX = [b.X, Math.Max(0f, sprite.Width - b.X - b.Z), b.Z];
        Span<float> spriteY = [b.Y, Math.Max(0f, sprite.Height - b.Y - b.W), b.W];
        float fewest = float.PositiveInfinity;
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                if (drawnX[i] > 0 && drawnY[j] > 0)
                    fewest = Math.Min(fewest, Math.Max(spriteX[i] / drawnX[i], spriteY[j] / drawnY[j]));
        return fewest;
    }

    /// <summary>One quad covering rect space [u0,u1]×[v0,v1] with the same part of the texture.</summary>
    private static void Quad(ImageFrame f, uint texture, RColor color, float u0, float v0, float u1, float v1)
    {
        if (u1 <= u0 || v1 <= v0) return;
        Begin(texture, color, 1);
        QuadVertices(f, u0, v0, u1, v1, u0, v0, u1, v1);
        Rlgl.End();
    }

    /// <summary>Starts quads with this texture and colour (room for <paramref name="quads"/> of them in the batch).</summary>
    private static void Begin(uint texture, RColor color, int quads)
    {
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.SetTexture(texture); // the batch starts a new draw call only when the texture changes
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
    }

    private static void QuadVertices(ImageFrame f, float u0, float v0, float u1, float v1, float s0, float t0, float s1, float t1)
    {
        Vertex(f.Map(u0, v1), s0, t1);
        Vertex(f.Map(u0, v0), s0, t0);
        Vertex(f.Map(u1, v0), s1, t0);
        Vertex(f.Map(u1, v1), s1, t1);
    }

    /// <summary>A vertex with texture coordinates given bottom-up (sprite space); textures are stored top-down.</summary>
    private static void Vertex(Vector2 p, float s, float t)
    {
        Rlgl.TexCoord2f(s, 1 - t);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>The nine parts of a sliced image in one run of quads: corners kept, edges and middle stretched.</summary>
    private static void DrawSliced(ImageFrame f, ImageCommand c, uint texture, RColor color)
    {
        var sprite = c.Sprite!;
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        float w = Math.Abs(c.Size.X), h = Math.Abs(c.Size.Y);
        float kx = b.X + b.Z > w ? w / (b.X + b.Z) : 1f, ky = b.Y + b.W > h ? h / (b.Y + b.W) : 1f;
        Span<float> us = [0, b.X * kx / w, 1 - b.Z * kx / w, 1];
        Span<float> vs = [0, b.Y * ky / h, 1 - b.W * ky / h, 1];
        Span<float> ss = [0, b.X / sprite.Width, 1 - b.Z / sprite.Width, 1];
        Span<float> ts = [0, b.Y / sprite.Height, 1 - b.W / sprite.Height, 1];
        Begin(texture, color, 9);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                if (us[i + 1] > us[i] && vs[j + 1] > vs[j])
                    QuadVertices(f, us[i], vs[j], us[i + 1], vs[j + 1], ss[i], ts[j], ss[i + 1], ts[j + 1]);
        Rlgl.End();
    }

    /// <summary>The part of the rect swept from the origin side (0 bottom, 1 right, 2 top, 3 left) by amount × 360°.</summary>
    private static void DrawRadial(ImageFrame f, uint texture, RColor color, float amount, bool clockwise, int origin)
    {
        float start = (origin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f });
        float sweep = amount * 360f;
        var angles = new List<float> { 0f, sweep };
        foreach (var corner in new[] { new Vector2(1, 1), new Vector2(-1, 1), new Vector2(-1, -1), new Vector2(1, -1) })
        {
            float beta = MathF.Atan2(corner.Y, corner.X) * 180f / MathF.PI;
            float theta = clockwise ? start - beta : beta - start;
            theta = ((theta % 360f) + 360f) % 360f;
            if (theta > 0 && theta < sweep) angles.Add(theta);
        }
        angles.Sort();
        Vector2 Edge(float theta)
        {
            float a = (clockwise ? start - theta : start + theta) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float t = 0.5f / Math.Max(Math.Abs(d.X), Math.Abs(d.Y));
            return new Vector2(0.5f, 0.5f) + d * t;
        }
        // Raylib keeps a texture bound only within one primitive kind, so triangles go out as quads with a repeated corner.
        Begin(texture, color, angles.Count);
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            var a = Edge(angles[i]); var b = Edge(angles[i + 1]);
            Vertex(f.Map(0.5f, 0.5f), 0.5f, 0.5f);
            Vertex(f.Map(a.X, a.Y), a.X, a.Y);
            Vertex(f.Map(b.X, b.Y), b.X, b.Y);
            Vertex(f.Map(b.X, b.Y), b.X, b.Y);
        }
        Rlgl.End();
    }

    // ---- texts ------------------------------------------------------------------------------------------------

    private void DrawText(TextCommand c)
    {
        if (c.Color.A <= 0f || c.Glyphs.Count == 0) return;
        float scale = box.Scale * Math.Max(Math.Abs(c.Scale.X), Math.Abs(c.Scale.Y));
        float pixelsPerEm = c.FontSize * scale;
        if (pixelsPerEm < 1f) return;
        var face = fonts.Get(c.FontKey, pixelsPerEm, c.Glyphs, c.FontSize * box.Scale);
        var color = ToRaylib(c.Color);
        float a = c.RotationDegrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        bool rotated = Math.Abs(c.RotationDegrees) > 0.01f;
        float embolden = c.Bold && !face.IsBoldFace ? Math.Max(1f, pixelsPerEm / 28f) : 0f;
        // A face without an italic file is slanted: x moves right by a fifth of the height above the baseline.
        var slant = Matrix4x4.Identity;
        if (c.Italic && !face.IsItalicFace) slant.M12 = -0.2f;
        bool transform = rotated || c.Italic && !face.IsItalicFace;
        foreach (var (codepoint, position) in c.Glyphs)
        {
            if (codepoint <= 32 || codepoint == 0xA0) continue;
            var local = position * c.Scale;
            var baseline = box.ToWindow(c.Origin + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos));
            if (!transform)
            {
                var at = new Vector2(MathF.Round(baseline.X), MathF.Round(baseline.Y - face.Ascent));
                Raylib.DrawTextCodepoint(face.Font, codepoint, at, face.DrawSize, color);
                if (embolden > 0) Raylib.DrawTextCodepoint(face.Font, codepoint, at + new Vector2(embolden, 0), face.DrawSize, color);
                continue;
            }
            Rlgl.PushMatrix();
            Rlgl.Translatef(baseline.X, baseline.Y, 0);
            if (rotated) Rlgl.Rotatef(-c.RotationDegrees, 0, 0, 1);
            if (!slant.IsIdentity) Rlgl.MultMatrixf(slant);
            Raylib.DrawTextCodepoint(face.Font, codepoint, new Vector2(0, -face.Ascent), face.DrawSize, color);
            if (embolden > 0) Raylib.DrawTextCodepoint(face.Font, codepoint, new Vector2(embolden, -face.Ascent), face.DrawSize, color);
            Rlgl.PopMatrix();
        }
    }

    // ---- shapes -----------------------------------------------------------------------------------------------

    private void DrawShape(ShapeCommand c)
    {
        if (c.Points.Count == 0 || c.Color.A <= 0f) return;
        var color = ToRaylib(c.Color);
        if (c.Thickness <= 0f)
        {
            if (c.Points.Count < 3) return;
            var p0 = box.ToWindow(c.Points[0]);
            Rlgl.CheckRenderBatchLimit((c.Points.Count - 2) * 4);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (int i = 1; i + 1 < c.Points.Count; i++)
            {
                var p1 = box.ToWindow(c.Points[i]); var p2 = box.ToWindow(c.Points[i + 1]);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(p0.X, p0.Y);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(p1.X, p1.Y);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(p2.X, p2.Y);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(p2.X, p2.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }
        float thick = Math.Max(1f, c.Thickness * box.Scale);
        int n = c.Points.Count;
        for (int i = 0; i < n; i++)
        {
            var a = box.ToWindow(c.Points[i]);
            Raylib.DrawCircleV(a, thick / 2, color);
            if (i + 1 < n) Raylib.DrawLineEx(a, box.ToWindow(c.Points[i + 1]), thick, color);
            else if (c.Closed && n > 2) Raylib.DrawLineEx(a, box.ToWindow(c.Points[0]), thick, color);
        }
    }

    internal static RColor ToRaylib(Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public void Dispose()
    {
        textures.Dispose();
        fonts.Dispose();
    }
}
