/*
 * Routes shares to a replaceable implementation, initially the desktop one that logs them.
 */
namespace Engine.Platform;

/// <summary>Opens the system's share sheet.</summary>
public static class ShareSheet
{
    private static volatile IShareSheet implementation = new DesktopShareSheet();

    public static IShareSheet Implementation
    {
        get => implementation;
        set => implementation = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Null is left to the implementation: the desktop one throws, the fake records it.
    /// </summary>
    public static void Share(ShareContent content) => implementation.Share(content);
}
