/*
 * Forwards vibrations to a swappable implementation that is never null.
 */
namespace Engine.Platform;

/// <summary>Vibration for the app.</summary>
public static class Haptics
{
    /// <summary>
    /// Volatile makes a swap on one thread visible to the others.
    /// </summary>
    private static volatile IHaptics implementation = new DesktopHaptics();

    public static IHaptics Implementation
    {
        get => implementation;
        set => implementation = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Vibrate(HapticKind kind = HapticKind.Default) => implementation.Vibrate(kind);
}
