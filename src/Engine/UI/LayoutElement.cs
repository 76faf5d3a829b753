namespace Engine.UI;

/// <summary>
/// Size wishes of a child of a layout group: a width or height below its minimum is raised to it, a preferred size
/// (negative: none) replaces the child's own; <see cref="IgnoreLayout"/> leaves the child where it is.
/// </summary>
public sealed class LayoutElement : Component
{
    private float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1;
    private bool ignoreLayout;

    public float MinWidth { get => minWidth; set { minWidth = value; Changed(); } }
    public float MinHeight { get => minHeight; set { minHeight = value; Changed(); } }
    public float PreferredWidth { get => preferredWidth; set { preferredWidth = value; Changed(); } }
    public float PreferredHeight { get => preferredHeight; set { preferredHeight = value; Changed(); } }
    public bool IgnoreLayout { get => ignoreLayout; set { ignoreLayout = value; Changed(); } }

    private void Changed() => GameObject?.Parent?.Rect.NotifyChildrenChanged();

    internal float Width(float own) => Math.Max(preferredWidth >= 0 ? preferredWidth : own, minWidth);
    internal float Height(float own) => Math.Max(preferredHeight >= 0 ? preferredHeight : own, minHeight);
}
