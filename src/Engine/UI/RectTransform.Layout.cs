using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// The computed side of a rect transform. Every point is in design pixels with the origin at the bottom-left corner
/// and y up; "world" and "screen" are the same space (every canvas covers the design resolution, see
/// <see cref="UiRoot.DesignSize"/>). A root object is laid out against the whole screen. The computed values are
/// worked out lazily from the parent chain when read and cached by <see cref="Version"/>, so they are right as soon
/// as anything changes (even within the frame an object was made in).
/// </summary>
public sealed partial class RectTransform
{
    /// <summary>Bumped when the design resolution changes: every cached rect is stale then.</summary>
    internal static int LayoutEpoch;

    private int cachedVersion = -1, cachedEpoch = -1;
    private Vector2 size, localPosition;
    private RectF localRect;
    private Matrix3x2 localMatrix = Matrix3x2.Identity, worldMatrix = Matrix3x2.Identity, worldInverse = Matrix3x2.Identity;

    /// <summary>Width and height of the rect.</summary>
    public Vector2 Size { get { Compute(); return size; } }
    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rect in its own space: the pivot is the origin.</summary>
    public RectF LocalRect { get { Compute(); return localRect; } }

    /// <summary>Edge offsets of the bottom-left corner from the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offset = value - (AnchoredPosition - SizeDelta * Pivot);
            SizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - Pivot);
        }
    }

    /// <summary>Edge offsets of the top-right corner from the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offset = value - (AnchoredPosition + SizeDelta * (Vector2.One - Pivot));
            SizeDelta += offset;
            AnchoredPosition += offset * Pivot;
        }
    }

    /// <summary>The pivot's place in the parent's space (the parent's pivot is the origin).</summary>
    public Vector2 LocalPosition
    {
        get { Compute(); return localPosition; }
        set { Compute(); AnchoredPosition += value - localPosition; }
    }

    /// <summary>The pivot's place on the screen.</summary>
    public Vector2 Position
    {
        get { Compute(); return Vector2.Transform(Vector2.Zero, worldMatrix); }
        set
        {
            var parentInverse = GameObject.Parent == null ? Matrix3x2.Identity : GameObject.Parent.Rect.WorldToLocalMatrix;
            LocalPosition = Vector2.Transform(value, parentInverse);
        }
    }

    public Matrix3x2 LocalToWorldMatrix { get { Compute(); return worldMatrix; } }
    public Matrix3x2 WorldToLocalMatrix { get { Compute(); return worldInverse; } }

    /// <summary>Rotation on screen in degrees (own and ancestors', counter-clockwise).</summary>
    public float WorldRotation
    {
        get { var m = LocalToWorldMatrix; return MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI; }
    }

    /// <summary>Scale on screen (own and ancestors'; skew from non-uniform scale under rotation is ignored).</summary>
    public Vector2 WorldScale
    {
        get
        {
            var m = LocalToWorldMatrix;
            float det = m.M11 * m.M22 - m.M12 * m.M21;
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            return new Vector2(sx, det < 0 ? -sy : sy);
        }
    }

    /// <summary>The four corners on the screen: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] WorldCorners
    {
        get
        {
            var corners = new Vector2[4];
            GetWorldCorners(corners);
            return corners;
        }
    }

    /// <summary>The four corners on the screen (as <see cref="WorldCorners"/>) written into a span of four, allocating nothing.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = LocalRect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector2.Transform(r.Min, m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(r.Max, m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The smallest axis-aligned screen rect holding the four corners.</summary>
    public RectF WorldBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    public Vector2 LocalToWorld(Vector2 localPoint) => Vector2.Transform(localPoint, LocalToWorldMatrix);
    public Vector2 WorldToLocal(Vector2 worldPoint) => Vector2.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>A screen point (design pixels, bottom-left origin) in this rect's own space.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint) => WorldToLocal(screenPoint);

    /// <summary>True when the screen point lies inside the rect (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => LocalRect.Contains(ScreenToLocal(screenPoint));

    /// <summary>A point given in the rect's normalised coordinates (0,0 bottom-left, 1,1 top-right) on the screen.</summary>
    public Vector2 NormalizedToWorld(Vector2 normalized) => LocalToWorld(LocalRect.PointAt(normalized));

    /// <summary>The parent's rect in the parent's own space (the screen for a root object).</summary>
    public RectF ParentRect
    {
        get
        {
            var p = GameObject.Parent;
            return p == null ? new RectF(Vector2.Zero, UiRoot.DesignSize) : p.Rect.LocalRect;
        }
    }

    // ---- setters that keep the anchors --------------------------------------------------------------------------

    /// <summary>Sets the width keeping the anchors (the size delta changes).</summary>
    public void SetWidth(float width) => SizeDelta = new Vector2(width - (AnchorMax.X - AnchorMin.X) * ParentRect.Width, SizeDelta.Y);

    /// <summary>Sets the height keeping the anchors (the size delta changes).</summary>
    public void SetHeight(float height) => SizeDelta = new Vector2(SizeDelta.X, height - (AnchorMax.Y - AnchorMin.Y) * ParentRect.Height);

    public void SetSize(Vector2 newSize) { SetWidth(newSize.X); SetHeight(newSize.Y); }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Anchors at one point of the parent (and puts the pivot there too), with a fixed size and offset.</summary>
    public void Place(Vector2 anchor, Vector2 offset, Vector2 fixedSize)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = fixedSize;
        AnchoredPosition = offset;
    }

    // ---- computation --------------------------------------------------------------------------------------------

    private void Compute()
    {
        // Layout groups place their children (and may size themselves) before anyone reads a rect they control.
        GameObject.GetComponent<LayoutGroup>()?.EnsureLayout();
        var parent = GameObject.Parent;
        parent?.GetComponent<LayoutGroup>()?.EnsureLayout();
        if (cachedVersion == Version && cachedEpoch == LayoutEpoch) return;

        RectF parentRect;
        Matrix3x2 parentWorld;
        if (parent == null) { parentRect = new RectF(Vector2.Zero, UiRoot.DesignSize); parentWorld = Matrix3x2.Identity; }
        else { parentRect = parent.Rect.LocalRect; parentWorld = parent.Rect.LocalToWorldMatrix; }

        size = (AnchorMax - AnchorMin) * parentRect.Size + SizeDelta;
        var anchorReference = parentRect.Min + (AnchorMin + (AnchorMax - AnchorMin) * Pivot) * parentRect.Size;
        localPosition = anchorReference + AnchoredPosition;
        localRect = new RectF(-Pivot * size, size);
        localMatrix = Matrix3x2.CreateScale(LocalScale) * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f)
                      * Matrix3x2.CreateTranslation(localPosition);
        worldMatrix = localMatrix * parentWorld;
        if (!Matrix3x2.Invert(worldMatrix, out worldInverse))
            worldInverse = new Matrix3x2(0, 0, 0, 0, float.NaN, float.NaN);   // zero scale: no point maps inside
        cachedVersion = Version;
        cachedEpoch = LayoutEpoch;
    }
}
