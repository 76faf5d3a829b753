using System.Numerics;

namespace Engine.Input;

/// <summary>A finger as the gesture events report it (design pixels, origin bottom-left, y up).</summary>
public sealed record Finger(int Index, Vector2 ScreenPosition, Vector2 StartScreenPosition, float Age)
{
    /// <summary>From where the finger went down to where it is now.</summary>
    public Vector2 SwipeScreenDelta => ScreenPosition - StartScreenPosition;
}
