namespace Engine.Platform;

/// <summary>What the app reports about the device it runs on.</summary>
public interface IDeviceInfo
{
    string DeviceModel { get; }
    string OperatingSystem { get; }

    /// <summary>The system language by its English name, for example "English"; "Unknown" when there is none.</summary>
    string SystemLanguage { get; }

    string AppVersion { get; }

    /// <summary>The Android system level (SDK_INT); a fixed value on other platforms.</summary>
    int AndroidSdkLevel { get; }
}
