namespace IconBadge;

/// <summary>
/// The platform side of the app-icon badge: the engine's badge service, which stands in for the phone's badge
/// library (on the desktop it supports nothing).
/// </summary>
internal static class IconBadgeAndroidManager
{
    public static bool IsBadgeCounterSupported() => Engine.Platform.IconBadge.IsSupported;

    public static bool ApplyCount(int count) => Engine.Platform.IconBadge.SetCount(count);

    /// <summary>Takes the number off the icon (shown as no count).</summary>
    public static bool RemoveCount() => Engine.Platform.IconBadge.SetCount(0);
}
