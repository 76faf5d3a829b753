using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A sprite (or, without one, a plain rectangle) tinted by <see cref="Graphic.Color"/>. Fill modes: Simple, Sliced
/// (nine-slice by the sprite's border), Horizontal and Vertical (show <see cref="FillAmount"/> of the picture from
/// <see cref="FillOrigin"/>: 0 left/bottom, 1 right/top) and Radial360 (a pie from <see cref="FillOrigin"/>:
/// 0 bottom, 1 right, 2 top, 3 left, turning clockwise or not).
/// </summary>
public class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageFill Fill { get; set; } = ImageFill.Simple;
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }
    public bool FillClockwise { get; set; } = true;
    public int FillOrigin { get; set; }

    /// <summary>Keeps the sprite's aspect ratio, fitted inside the rect and centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Rect.SetSize(new Vector2(Sprite.Width, Sprite.Height));
    }

    /// <summary>The rect drawn, in the rect's own space (smaller than the rect when keeping the aspect).</summary>
    public RectF DrawnLocalRect
    {
        get
        {
            var r = Rect.LocalRect;
            if (!PreserveAspect || Sprite == null || Sprite.Width <= 0 || Sprite.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
            float aspect = (float)Sprite.Width / Sprite.Height;
            var size = r.Width / r.Height > aspect ? new Vector2(r.Height * aspect, r.Height) : new Vector2(r.Width, r.Width / aspect);
            return new RectF(r.Center - size / 2, size);
        }
    }

    public override void Draw(DrawList list, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0f) return;
        if (Fill is ImageFill.Horizontal or ImageFill.Vertical or ImageFill.Radial360 && fillAmount <= 0f) return;
        var r = DrawnLocalRect;
        var pivot = Rect.Pivot;
        var local = r.Min + pivot * r.Size;
        list.Add(new ImageCommand(Rect.LocalToWorld(local), r.Size, pivot, Rect.WorldRotation, Rect.WorldScale,
            Sprite, color, Fill, fillAmount, FillClockwise, FillOrigin));
    }
}
