/*
 * Holds device values in plain properties, which Device reads through once the object is assigned
 * to Device.Info.
 */
namespace Engine.Platform;

/// <summary>Device values for tests, all settable.</summary>
public sealed class FakeDeviceInfo : IDeviceInfo
{
    public string DeviceModel { get; set; } = "Test Device";
    public string OperatingSystem { get; set; } = "Test OS 1.0";
    public string SystemLanguage { get; set; } = "English";
    public string AppVersion { get; set; } = "1.0.0";
    /// <summary>
    /// Takes the desktop constant, so the two cannot drift apart.
    /// </summary>
    public int AndroidSdkLevel { get; set; } = DesktopDeviceInfo.DesktopAndroidSdkLevel;
}
