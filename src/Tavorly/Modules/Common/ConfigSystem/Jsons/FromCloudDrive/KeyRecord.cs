namespace Modules.Common.ConfigSystem.Jsons.FromCloudDrive;

/// <summary>A file id with its version stamp; two key records are equal when both texts are equal.</summary>
[Serializable]
public sealed class KeyRecord : IEquatable<KeyRecord>
{
    public string id = "";
    public string time = "";

    public bool Equals(KeyRecord? other) =>
        other is not null && string.Equals(id, other.id, StringComparison.Ordinal) && string.Equals(time, other.time, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as KeyRecord);

    public override int GetHashCode()
    {
        unchecked
        {
            return ((id?.GetHashCode() ?? 0) * 397) ^ (time?.GetHashCode() ?? 0);
        }
    }
}
