namespace Tavorly;

/// <summary>The progress as the server sends and takes it: {"data":{…progress…}}.</summary>
[Serializable]
public class JSONRequestUserProgress
{
    /// <summary>The progress; null in an empty record.</summary>
    public UserProgress? data;

    public JSONRequestUserProgress() { }

    public JSONRequestUserProgress(UserProgress progress) => data = progress;
}
