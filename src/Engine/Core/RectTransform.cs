using System.Numerics;

namespace Engine;

/// <summary>
/// The 2D placement of an object inside its parent's rect: anchors (min/max, normalised), pivot, anchored position,
/// size delta, local scale and rotation about z. Units are design-resolution pixels, y up, origin bottom-left of the
/// root canvas (the phone engine's convention).
/// </summary>
public sealed partial class RectTransform
{
    internal RectTransform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    private Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition, sizeDelta = new(100, 100);
    private Vector2 localScale = Vector2.One;
    private float rotation;

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; MarkDirty(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; MarkDirty(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; MarkDirty(); } } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; MarkDirty(); } } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; MarkDirty(); } } }
    public Vector2 LocalScale { get => localScale; set { if (localScale != value) { localScale = value; MarkDirty(); } } }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float Rotation { get => rotation; set { if (rotation != value) { rotation = value; MarkDirty(); } } }

    /// <summary>Bumped on every change of this rect or an ancestor's, so cached layout knows when to recompute.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped when a child is added, removed, reordered, (de)activated or changes its rect (layout groups).</summary>
    public int ChildrenVersion { get; private set; }

    public void MarkDirty()
    {
        GameObject.Parent?.Rect.NotifyChildrenChanged();
        MarkSubtreeDirty();
    }

    private void MarkSubtreeDirty()
    {
        Version++;
        ChildrenVersion++;
        foreach (var child in GameObject.Children) child.Rect.MarkSubtreeDirty();
    }

    /// <summary>
    /// Tells this rect that its list of children or one child's rect changed. A layout group that sizes itself to its
    /// children passes the news up, since its own size may change with them.
    /// </summary>
    public void NotifyChildrenChanged()
    {
        ChildrenVersion++;
        if (GameObject.GetComponent<Engine.UI.LayoutGroup>() is { ResizeToFit: true }) GameObject.Parent?.Rect.NotifyChildrenChanged();
    }
}
