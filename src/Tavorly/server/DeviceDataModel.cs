namespace Tavorly;

/// <summary>The device record saved under "DeviceDataKey": device texts, the sound settings and the app version.</summary>
[Serializable]
public class DeviceDataModel : ScriptableObjSettings
{
    public string Model = "";
    public string OperatingSystem = "";
    public string SystemLanguage = "";
    public int PlayMusic = 1;
    public int PlaySoundEffects = 1;
    public int Notifications;
    public string AppVersion = "";
}
