namespace Modules.Common.ConfigSystem.Jsons.FromCloudDrive;

/// <summary>Key records of the drive by risk group (declared for the drive's data; the app does not read it).</summary>
[Serializable]
public sealed class KeysJson
{
    public KeyRecord highRisk = new();
    public KeyRecord lowRisk = new();
    public KeyRecord testing = new();
}
