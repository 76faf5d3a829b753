namespace Tavorly;

/// <summary>The device record as request headers and log headers read it.</summary>
public interface IDeviceRecord
{
    string Model { get; }
    string OperatingSystem { get; }
    string SystemLanguage { get; }

    /// <summary>Music on: 1, off: 0.</summary>
    int PlayMusic { get; }

    /// <summary>Sound effects on: 1, off: 0.</summary>
    int PlaySoundEffects { get; }

    /// <summary>Notifications on: 1, off: 0.</summary>
    int Notifications { get; }

    string AppVersion { get; }

    /// <summary>Refreshes every field from the device and the participant's settings, and saves the record.</summary>
    void Update();
}
