using System.Globalization;
using Engine;
using Engine.Json;
using Engine.Platform;
using Engine.Storage;

namespace Tavorly;

/// <summary>
/// The device record kept on the phone under "DeviceDataKey": refreshed from the engine's device information and the
/// participant's settings, read by every request's headers and every log's header.
/// </summary>
public class DeviceData : BaseScriptableObject, IDeviceRecord
{
    public const string DeviceDataKey = "DeviceDataKey";

    private DeviceDataModel deviceDataModel = new();
    private SettingsManager? settingsManager;

    public DeviceDataModel Record => deviceDataModel;

    /// <summary>The settings the sound and notification flags come from; the process-wide asset unless another was set.</summary>
    public SettingsManager SettingsManager
    {
        get => settingsManager ??= DataAssets.Get<SettingsManager>();
        set => settingsManager = value;
    }

    public string Model => deviceDataModel.Model ?? "";
    public string OperatingSystem => deviceDataModel.OperatingSystem ?? "";
    public string SystemLanguage => deviceDataModel.SystemLanguage ?? "";
    public int PlayMusic => deviceDataModel.PlayMusic;
    public int PlaySoundEffects => deviceDataModel.PlaySoundEffects;
    public int Notifications => deviceDataModel.Notifications;
    public string AppVersion => deviceDataModel.AppVersion ?? "";

    /// <summary>
    /// The local offset from UTC now: the sign of the whole offset, the hours, ":" and the minutes with two digits
    /// ("+5:30", "-3:30", "-0:30", "+0:00").
    /// </summary>
    public static string TimeZoneOffset => FormatOffset(Device.LocalOffset);

    public static string FormatOffset(TimeSpan offset)
    {
        long minutes = (long)Math.Round(offset.TotalMinutes);
        string sign = minutes < 0 ? "-" : "+";
        long whole = Math.Abs(minutes);
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{whole / 60}:{whole % 60:00}");
    }

    public override void InitScriptableObject()
    {
        if (Prefs.HasKey(DeviceDataKey)) Load();
        else
        {
            deviceDataModel = new DeviceDataModel();
            Save();
        }
    }

    /// <summary>Refreshes every field from the device and the settings and saves the record.</summary>
    public void Update()
    {
        var settings = SettingsManager;
        deviceDataModel.Model = CutBeforeParenthesis(Device.Model);
        deviceDataModel.OperatingSystem = CutBeforeParenthesis(Device.OperatingSystem);
        deviceDataModel.SystemLanguage = Device.SystemLanguage ?? "";
        deviceDataModel.PlayMusic = settings.Music ? 1 : 0;
        deviceDataModel.PlaySoundEffects = settings.Sound ? 1 : 0;
        deviceDataModel.Notifications = settings.Notifications ? 1 : 0;
        deviceDataModel.AppVersion = Device.AppVersion ?? "";
        Save();
    }

    public void Save() => Prefs.SetString(DeviceDataKey, deviceDataModel.ToString());

    public void Load()
    {
        string text = Prefs.GetString(DeviceDataKey);
        if (string.IsNullOrEmpty(text)) return;
        try { deviceDataModel.OverwriteFromString(text); }
        catch (JsonParseException e) { DebugLog.Error($"Device record: the stored text cannot be read and is ignored. {e.Message}"); }
    }

    /// <summary>The text before its first "(" (a space before the parenthesis stays), or the whole text.</summary>
    public static string CutBeforeParenthesis(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int open = text.IndexOf('(');
        return open < 0 ? text : text[..open];
    }
}
