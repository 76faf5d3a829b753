namespace Engine.Platform;

/// <summary>The vibrations the app asks for: the device's default one, a light and a medium impact.</summary>
public enum HapticKind { Default, Light, Medium }
