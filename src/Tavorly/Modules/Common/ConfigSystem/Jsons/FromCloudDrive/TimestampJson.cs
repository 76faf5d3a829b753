namespace Modules.Common.ConfigSystem.Jsons.FromCloudDrive;

/// <summary>The content of a scope's timestamp file: when the scope file last changed.</summary>
[Serializable]
public sealed class TimestampJson
{
    public string timestamp = "";
}
