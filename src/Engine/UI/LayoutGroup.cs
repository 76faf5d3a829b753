using System.Numerics;

namespace Engine.UI;

/// <summary>Where children sit across a layout's stacking direction (or, for a grid, where the block of columns sits).</summary>
public enum LayoutAlignment { Start, Center, End }

/// <summary>
/// Places the active children of its object. The placement is worked out lazily whenever a rect below (or the group's
/// own rect) is read after a change, so it is right within the frame a child was added. The group sets its children's
/// anchors and offsets; with <see cref="ResizeToFit"/> it also sets its own size along the stacking direction
/// (anchor the group's rect at one edge for that, such as a scroll view's content anchored at the top).
/// </summary>
public abstract class LayoutGroup : Component
{
    private int appliedVersion = -1, appliedChildrenVersion = -1;
    private bool applying;
    private Padding padding;
    private bool resizeToFit;
    private LayoutAlignment alignment;

    public Padding Padding { get => padding; set { padding = value; Invalidate(); } }
    public bool ResizeToFit { get => resizeToFit; set { resizeToFit = value; Invalidate(); } }
    public LayoutAlignment Alignment { get => alignment; set { alignment = value; Invalidate(); } }

    /// <summary>Makes the next read of a rect below lay the children out again.</summary>
    public void Invalidate()
    {
        appliedVersion = -1;
        if (GameObject != null) Rect.MarkDirty();
    }

    protected override void OnEnable() => Invalidate();
    protected override void OnDisable() => appliedVersion = -1;

    /// <summary>Lays the children out when anything changed since the last time.</summary>
    public void EnsureLayout()
    {
        if (applying || !IsActiveAndEnabled) return;
        if (appliedVersion == Rect.Version && appliedChildrenVersion == Rect.ChildrenVersion) return;
        applying = true;
        try { Apply(); }
        catch (Exception e) { DebugLog.Exception(e, $"{GetType().Name} on {GameObject.Path}"); }
        finally
        {
            applying = false;
            appliedVersion = Rect.Version;
            appliedChildrenVersion = Rect.ChildrenVersion;
        }
    }

    /// <summary>The children that take part: active ones not marked to ignore the layout.</summary>
    protected IEnumerable<RectTransform> LaidOutChildren() =>
        GameObject.Children.Where(c => c.ActiveSelf && !c.IsDestroyed && !c.IsDestroyPending
                                       && c.GetComponent<LayoutElement>() is not { IgnoreLayout: true }).Select(c => c.Rect);

    protected abstract void Apply();

    /// <summary>A child's current width/height from its own settings and this group's rect size.</summary>
    protected static Vector2 CurrentSize(RectTransform child, Vector2 parentSize)
    {
        child.GameObject.GetComponent<LayoutGroup>()?.EnsureLayout();   // a nested group may size the child first
        var size = (child.AnchorMax - child.AnchorMin) * parentSize + child.SizeDelta;
        var element = child.GameObject.GetComponent<LayoutElement>();
        return element == null ? size : new Vector2(element.Width(size.X), element.Height(size.Y));
    }

    /// <summary>Puts a child at a rect given from the group's top-left corner (x right, y down, in design pixels).</summary>
    protected static void PlaceFromTopLeft(RectTransform child, float left, float top, float width, float height)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(width, height);
        child.AnchoredPosition = new Vector2(left + width * child.Pivot.X, -top - height * (1 - child.Pivot.Y));
    }

    protected float AlignOffset(float free) => alignment switch
    {
        LayoutAlignment.Center => free / 2,
        LayoutAlignment.End => free,
        _ => 0,
    };
}
