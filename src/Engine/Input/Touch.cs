using System.Numerics;

namespace Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger on the screen this frame (design pixels, origin bottom-left, y up). The mouse is finger 0.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, Vector2 StartPosition);
