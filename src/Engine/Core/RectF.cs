using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle: <see cref="X"/>, <see cref="Y"/> is its bottom-left corner (y up).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public RectF(Vector2 min, Vector2 size) : this(min.X, min.Y, size.X, size.Y) { }

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min, max - min);

    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The overlap of two rects (zero size when they do not overlap).</summary>
    public RectF Intersect(RectF other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Max(min, Vector2.Min(Max, other.Max));
        return FromMinMax(min, max);
    }

    /// <summary>The point at normalised coordinates (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 PointAt(Vector2 normalized) => Min + normalized * Size;
}
