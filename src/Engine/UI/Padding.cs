namespace Engine.UI;

/// <summary>Inner margins of a layout group, in design pixels.</summary>
public readonly record struct Padding(float Left = 0, float Right = 0, float Top = 0, float Bottom = 0)
{
    public static Padding All(float p) => new(p, p, p, p);
}
