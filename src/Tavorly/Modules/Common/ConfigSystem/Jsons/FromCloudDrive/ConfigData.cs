namespace Modules.Common.ConfigSystem.Jsons.FromCloudDrive;

/// <summary>A file's name and description on the drive (declared for the drive's data; the app does not read it).</summary>
[Serializable]
public sealed class ConfigData
{
    public string fileName = "";
    public string fileDescription = "";
    public string rootName = "";

    public override string ToString() => fileName + ", " + fileDescription;
}
