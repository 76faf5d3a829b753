namespace Engine.UI;

/// <summary>Places the children left to right, <see cref="Spacing"/> apart, each keeping its width.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    private float spacing;
    private bool controlChildHeight = true;

    public float Spacing { get => spacing; set { spacing = value; Invalidate(); } }

    /// <summary>Children fill the height between the paddings (else they keep their height, placed by <see cref="LayoutGroup.Alignment"/> from the top).</summary>
    public bool ControlChildHeight { get => controlChildHeight; set { controlChildHeight = value; Invalidate(); } }

    protected override void Apply()
    {
        var size = Rect.Size;
        float inner = size.Y - Padding.Top - Padding.Bottom;
        float x = Padding.Left;
        bool any = false;
        foreach (var child in LaidOutChildren())
        {
            var s = CurrentSize(child, size);
            float h = controlChildHeight ? inner : s.Y;
            float top = Padding.Top + (controlChildHeight ? 0 : AlignOffset(inner - h));
            PlaceFromTopLeft(child, x, top, s.X, h);
            x += s.X + spacing;
            any = true;
        }
        if (any) x -= spacing;
        if (ResizeToFit) Rect.SetWidth(x + Padding.Right);
    }
}
