/*
 * Copies the sound, notification and version values out of the device record, for
 * NetworkController to serialise and PUT.
 */
namespace Tavorly;

/// <summary>The body of the device call, copied from the device record.</summary>
[Serializable]
public class DeviceDataJSON
{
    public int play_music;
    public int play_sound_effects;
    public int notifications;
    public string app_version = "";

    public DeviceDataJSON() { }

    public DeviceDataJSON(DeviceDataModel model)
    {
        play_music = model.PlayMusic;
        play_sound_effects = model.PlaySoundEffects;
        notifications = model.Notifications;
        app_version = model.AppVersion ?? "";
    }

    /// <summary>
    /// Copies the record as it stands, so RefreshAndSendDeviceData calls Update on the device
    /// first.
    /// </summary>
    public DeviceDataJSON(DeviceData device) : this(device.Record) { }
}
