using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// Device values on a desktop computer. The model is the machine's vendor and product name from the firmware tables
/// when the system publishes them, else "Desktop". The Android system level is fixed at
/// <see cref="DesktopAndroidSdkLevel"/> (30): above 25, so the app uses the server's https address.
/// </summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    public const int DesktopAndroidSdkLevel = 30;

    private readonly Lazy<string> model = new(ReadModel);
    private readonly Lazy<string> appVersion = new(ReadAppVersion);

    public string DeviceModel => model.Value;
    public string OperatingSystem => RuntimeInformation.OSDescription;
    public string SystemLanguage => LanguageName(CultureInfo.CurrentUICulture);
    public string AppVersion => appVersion.Value;
    public int AndroidSdkLevel => DesktopAndroidSdkLevel;

    /// <summary>The English name of the culture's language without region or script ("English" for en-GB).</summary>
    public static string LanguageName(CultureInfo culture)
    {
        var language = culture;
        while (!language.Parent.Equals(CultureInfo.InvariantCulture) && !language.Equals(CultureInfo.InvariantCulture))
            language = language.Parent;
        return language.Equals(CultureInfo.InvariantCulture) ? "Unknown" : language.EnglishName;
    }

    /// <summary>The "AppVersion" metadata of the program (else of the engine), else the program's assembly version.</summary>
    public static string ReadAppVersion()
    {
        var entry = Assembly.GetEntryAssembly();
        foreach (var assembly in new[] { entry, typeof(DesktopDeviceInfo).Assembly })
        {
            string? value = assembly?.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "AppVersion")?.Value;
            if (!string.IsNullOrWhiteSpace(value)) return value;
        }
        return entry?.GetName().Version?.ToString() ?? "0.0.0";
    }

    private static string ReadModel()
    {
        string vendor = ReadFirmwareField("sys_vendor");
        string product = ReadFirmwareField("product_name");
        string text = (vendor + " " + product).Trim();
        return text.Length > 0 ? text : "Desktop";
    }

    private static string ReadFirmwareField(string name)
    {
        try
        {
            string path = Path.Combine("/sys/devices/virtual/dmi/id", name);
            return File.Exists(path) ? File.ReadAllText(path).Trim() : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
