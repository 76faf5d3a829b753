namespace Engine.UI;

/// <summary>Stacks the children from the top down, <see cref="Spacing"/> apart, each keeping its height.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    private float spacing;
    private bool controlChildWidth = true;

    public float Spacing { get => spacing; set { spacing = value; Invalidate(); } }

    /// <summary>Children fill the width between the paddings (else they keep their width, placed by <see cref="LayoutGroup.Alignment"/>).</summary>
    public bool ControlChildWidth { get => controlChildWidth; set { controlChildWidth = value; Invalidate(); } }

    protected override void Apply()
    {
        var size = Rect.Size;
        float inner = size.X - Padding.Left - Padding.Right;
        float y = Padding.Top;
        bool any = false;
        foreach (var child in LaidOutChildren())
        {
            var s = CurrentSize(child, size);
            float w = controlChildWidth ? inner : s.X;
            float x = Padding.Left + (controlChildWidth ? 0 : AlignOffset(inner - w));
            PlaceFromTopLeft(child, x, y, w, s.Y);
            y += s.Y + spacing;
            any = true;
        }
        if (any) y -= spacing;
        if (ResizeToFit) Rect.SetHeight(y + Padding.Bottom);
    }
}
