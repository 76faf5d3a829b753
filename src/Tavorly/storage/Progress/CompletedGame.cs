namespace Tavorly.Progress;

/// <summary>One experiment item asked about; a completed one is a tick on the home screen.</summary>
[Serializable]
public class CompletedGame : IEquatable<CompletedGame>
{
    /// <summary>The experiment item's name, such as "wof (1)".</summary>
    public string key = "";
    public int isCompleted;

    public CompletedGame() { }

    public CompletedGame(string key)
    {
        this.key = key;
        isCompleted = 0;
    }

    public bool Equals(CompletedGame? other) =>
        other is not null && key == other.key && isCompleted == other.isCompleted;

    public override bool Equals(object? obj) => obj is CompletedGame c && Equals(c);

    public override int GetHashCode()
    {
        unchecked { return ((key?.GetHashCode() ?? 0) * 397) ^ isCompleted; }
    }
}
