namespace ResearchServer;

/// <summary>What the research-server stand-in keeps for one participant (a snapshot when read from outside).</summary>
public sealed class ResearchParticipant
{
    public ResearchParticipant(string hashId) => HashId = hashId;

    public string HashId { get; }

    /// <summary>Access tokens issued to this participant, oldest first.</summary>
    public List<string> Tokens { get; } = new();

    /// <summary>The stored progress record as JSON text, or null when none was posted.</summary>
    public string? ProgressJson { get; set; }

    /// <summary>The last device record as JSON text, or null.</summary>
    public string? DeviceJson { get; set; }

    /// <summary>The last pushed message.</summary>
    public string LastMessage { get; set; } = "";

    /// <summary>Received log records (JSON texts) by event route, in arrival order.</summary>
    public Dictionary<string, List<string>> Events { get; } = new(StringComparer.Ordinal);

    public IReadOnlyList<string> EventsOf(string route) => Events.TryGetValue(route, out var list) ? list : Array.Empty<string>();

    internal ResearchParticipant Copy()
    {
        var copy = new ResearchParticipant(HashId) { ProgressJson = ProgressJson, DeviceJson = DeviceJson, LastMessage = LastMessage };
        copy.Tokens.AddRange(Tokens);
        foreach (var (route, list) in Events) copy.Events[route] = new List<string>(list);
        return copy;
    }
}
