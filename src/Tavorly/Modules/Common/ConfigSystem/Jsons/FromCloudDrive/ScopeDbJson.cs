namespace Modules.Common.ConfigSystem.Jsons.FromCloudDrive;

/// <summary>A scope as an object with its record list (a form of the drive's data the app does not read).</summary>
[Serializable]
public sealed class ScopeDbJson
{
    public List<ConfigRecord> configRecords = new();
}
