using System.Globalization;
using Engine;
using Engine.Platform;
using Engine.Storage;

namespace Tavorly;

/// <summary>
/// The experience-sampling clock: the local time, stored under "EsmTime", at which the follow-up survey becomes due.
/// Each stored time opens once.
/// </summary>
public class EsmTimeHelper
{
    public const string esmTimeKey = "EsmTime";
    public const string esmDateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The time last read from the store.</summary>
    public DateTime esmTime;

    /// <summary>Writes the time text (in the format above) under "EsmTime".</summary>
    public void SetEsmTime(string targetTime) => Prefs.SetString(esmTimeKey, targetTime ?? "");

    /// <summary>The stored time, left in the store; null when none is stored or it cannot be read.</summary>
    public static DateTime? StoredTime()
    {
        string text = Prefs.HasKey(esmTimeKey) ? Prefs.GetString(esmTimeKey) : "";
        return DateTime.TryParseExact(text, esmDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed) ? parsed : null;
    }

    /// <summary>The local time at which a follow-up picked at this clock time is due: a time already past today means tomorrow.</summary>
    public static DateTime FollowUpTime(DateTime now, int hour, int minute, int delayMinutes)
    {
        var picked = now.Date.AddHours(hour).AddMinutes(minute);
        var thisMinute = new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, 0, now.Kind);
        if (picked < thisMinute) picked = picked.AddDays(1);
        return picked.AddMinutes(delayMinutes);
    }

    /// <summary>The time formatted for the store, always in the invariant culture.</summary>
    public static string Format(DateTime time) => time.ToString(esmDateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// False while no time is stored or the stored time has not come; once it has, the key is deleted and the answer is
    /// true. A stored text that does not parse is logged, deleted and counts as due once.
    /// </summary>
    public bool CanOpen()
    {
        if (!Prefs.HasKey(esmTimeKey)) return false;
        string text = Prefs.GetString(esmTimeKey);
        if (string.IsNullOrEmpty(text)) return false;
        if (!DateTime.TryParseExact(text, esmDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
        {
            DebugLog.Warning($"EsmTime: the stored time \"{text}\" cannot be read; it is deleted and counts as due.");
            Prefs.DeleteKey(esmTimeKey);
            return true;
        }
        esmTime = parsed;
        if (Device.Now < esmTime) return false;
        Prefs.DeleteKey(esmTimeKey);
        return true;
    }
}
