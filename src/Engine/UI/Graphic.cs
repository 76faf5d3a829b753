using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something drawn in a rect: the base of images, texts and the finger trail. A graphic with
/// <see cref="RaycastTarget"/> set catches the pointer inside its rect (even when fully transparent).
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic catches the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A colour multiplier set by the control this graphic belongs to (pressed, disabled looks).</summary>
    public Color StateTint { get; set; } = Color.White;

    protected override void OnCreate() => UiRoot.EnsureSystems();

    /// <summary>Whether a screen point hits the graphic (its rect by default).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => Rect.ContainsScreenPoint(screenPoint);

    /// <summary>Adds the graphic's draw commands; <paramref name="alpha"/> is the canvas groups' alpha above it.</summary>
    public abstract void Draw(DrawList list, float alpha);

    /// <summary>The colour to draw with: own colour, state tint and the groups' alpha.</summary>
    protected Color DrawColor(float alpha)
    {
        var c = Color * StateTint;
        return c with { A = c.A * alpha };
    }
}
