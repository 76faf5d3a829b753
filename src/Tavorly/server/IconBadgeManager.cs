using System.Globalization;
using Engine.Platform;

namespace IconBadge;

/// <summary>The number on the app icon.</summary>
public static class IconBadgeManager
{
    private const string ApiMarker = "API-";

    /// <summary>Samsung phones above this system level do not take the count.</summary>
    public const int LastSamsungLevelWithBadge = 25;

    /// <summary>
    /// False on a Samsung phone whose system level (the two characters after "API-" in the operating-system text) is
    /// above 25; otherwise whatever the badge library says.
    /// </summary>
    public static bool IsSupported()
    {
        if (IsSamsungWithoutBadge(Device.Model, Device.OperatingSystem)) return false;
        return IconBadgeAndroidManager.IsBadgeCounterSupported();
    }

    /// <summary>Shows the number on the icon; true when the library applied it.</summary>
    public static bool SetBadge(int number) => IconBadgeAndroidManager.ApplyCount(number);

    public static bool RemoveBadge() => IconBadgeAndroidManager.RemoveCount();

    private static bool IsSamsungWithoutBadge(string model, string operatingSystem)
    {
        if (!(model ?? "").ToLowerInvariant().Contains("samsung", StringComparison.Ordinal)) return false;
        int? level = ApiLevel(operatingSystem ?? "");
        return level > LastSamsungLevelWithBadge;
    }

    /// <summary>The level written after "API-", or null when the text has none.</summary>
    private static int? ApiLevel(string operatingSystem)
    {
        int at = operatingSystem.IndexOf(ApiMarker, StringComparison.Ordinal);
        if (at < 0) return null;
        int start = at + ApiMarker.Length;
        string digits = operatingSystem.Substring(start, Math.Min(2, operatingSystem.Length - start));
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int level) ? level : null;
    }
}
