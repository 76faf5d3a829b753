using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// Fits the design resolution into the window: uniform scale, centred, the rest left as bars. Design points have the
/// origin at the bottom-left and y up; window points have it at the top-left and y down.
/// </summary>
public readonly record struct Letterbox(Vector2 DesignSize, Vector2 WindowSize)
{
    public float Scale => DesignSize.X <= 0 || DesignSize.Y <= 0 ? 1f
        : Math.Max(1e-6f, Math.Min(WindowSize.X / DesignSize.X, WindowSize.Y / DesignSize.Y));

    /// <summary>The top-left corner of the design area in the window.</summary>
    public Vector2 Offset => (WindowSize - DesignSize * Scale) / 2;

    public Vector2 ToWindow(Vector2 design) => new(Offset.X + design.X * Scale, Offset.Y + (DesignSize.Y - design.Y) * Scale);

    public Vector2 ToDesign(Vector2 window) => new((window.X - Offset.X) / Scale, DesignSize.Y - (window.Y - Offset.Y) / Scale);

    /// <summary>A design rect (bottom-left min, top-right max) as a window rect: x, y (top-left), width, height.</summary>
    public (float X, float Y, float Width, float Height) ToWindowRect(Vector2 min, Vector2 max)
    {
        var tl = ToWindow(new Vector2(min.X, max.Y));
        var br = ToWindow(new Vector2(max.X, min.Y));
        return (tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y);
    }

    public bool Contains(Vector2 window)
    {
        var d = ToDesign(window);
        return d.X >= 0 && d.Y >= 0 && d.X <= DesignSize.X && d.Y <= DesignSize.Y;
    }
}
