namespace Engine.Text;

/// <summary>Where text sits in its box: vertical part (upper, middle, lower) and horizontal part (left, center, right).</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
