using System.Text.Json;
using System.Text.Json.Nodes;

namespace ResearchServer;

/// <summary>
/// The file in which the research-server stand-in keeps its participants and their tokens (with each one's progress,
/// device record and last message), so that a stand-in started again on the same folder still knows them. The file is
/// "participants.json" in the folder, written whole (to a side file, then renamed over it) after every change. Beside
/// it, "idempotency-keys.txt" holds the "Idempotency-Key" of every event post stored (one "route key" a line, added as
/// each is stored), so a restarted stand-in still stores a repeated post once.
/// </summary>
public sealed class ParticipantFile
{
    public const string FileName = "participants.json";
    public const string KeysFileName = "idempotency-keys.txt";

    public ParticipantFile(string folder)
    {
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName);
        KeysPath = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), KeysFileName);
    }

    public string Path { get; }

    /// <summary>The file of the stored posts' keys.</summary>
    public string KeysPath { get; }

    /// <summary>The stored posts' keys ("route key"); none when there is no file yet. A line cut short by a stop is left out.</summary>
    public List<string> ReadKeys()
    {
        if (!File.Exists(KeysPath)) return new List<string>();
        string text = File.ReadAllText(KeysPath);
        var lines = text.Split('\n').ToList();
        lines.RemoveAt(lines.Count - 1); // after the last line's end: empty, or a line whose write was cut short
        return lines.Where(l => l.Length > 0).ToList();
    }

    /// <summary>Adds a stored post's key ("route key") at the end of the keys' file.</summary>
    public void AddKey(string routeAndKey)
    {
        using var file = new FileStream(KeysPath, FileMode.Append, FileAccess.Write, FileShare.Read);
        var bytes = System.Text.Encoding.UTF8.GetBytes(routeAndKey + "\n");
        file.Write(bytes);
        file.Flush(flushToDisk: true);
    }

    /// <summary>The participants kept in the file; none when there is no file yet.</summary>
    public List<ResearchParticipant> Read()
    {
        var list = new List<ResearchParticipant>();
        if (!File.Exists(Path)) return list;
        var root = JsonNode.Parse(File.ReadAllText(Path)) as JsonObject
                   ?? throw new InvalidDataException($"{Path}: not a JSON object");
        foreach (var item in root["participants"] as JsonArray ?? new JsonArray())
        {
            if (item is not JsonObject o || o["hashId"]?.GetValue<string>() is not { Length: > 0 } id)
                throw new InvalidDataException($"{Path}: a participant without a hashId");
            var p = new ResearchParticipant(id)
            {
                ProgressJson = o["progress"]?.ToJsonString(),
                DeviceJson = o["device"]?.ToJsonString(),
                LastMessage = o["lastMessage"]?.GetValue<string>() ?? "",
            };
            foreach (var t in o["tokens"] as JsonArray ?? new JsonArray())
                if (t?.GetValue<string>() is { Length: > 0 } token) p.Tokens.Add(token);
            list.Add(p);
        }
        return list;
    }

    /// <summary>Writes the participants whole, replacing the file.</summary>
    public void Write(IEnumerable<ResearchParticipant> participants)
    {
        var array = new JsonArray();
        foreach (var p in participants)
        {
            var tokens = new JsonArray();
            foreach (var t in p.Tokens) tokens.Add(t);
            array.Add(new JsonObject
            {
                ["hashId"] = p.HashId,
                ["tokens"] = tokens,
                ["progress"] = p.ProgressJson == null ? null : JsonNode.Parse(p.ProgressJson),
                ["device"] = p.DeviceJson == null ? null : JsonNode.Parse(p.DeviceJson),
                ["lastMessage"] = p.LastMessage,
            });
        }
        string side = Path + ".new";
        File.WriteAllText(side, new JsonObject { ["participants"] = array }.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        File.Move(side, Path, overwrite: true);
    }
}
