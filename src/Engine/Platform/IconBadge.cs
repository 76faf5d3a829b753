/*
 * Passes badge calls to a swappable implementation; until one is set, the desktop default answers
 * false to both.
 */
namespace Engine.Platform;

/// <summary>The app icon's badge (not supported on the desktop).</summary>
public static class IconBadge
{
    private static volatile IIconBadge implementation = new DesktopIconBadge();

    public static IIconBadge Implementation
    {
        get => implementation;
        // Refusing null here lets the forwarding members skip the check.
        set => implementation = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool IsSupported => implementation.IsSupported;
    public static bool SetCount(int count) => implementation.SetCount(count);
}
