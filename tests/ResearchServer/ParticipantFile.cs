using System.Text.Json;
using System.Text.Json.Nodes;

namespace ResearchServer;

/// <summary>
/// The file in which the research-server stand-in keeps its participants and their tokens (with each one's progress,
/// device record and last message), so that a stand-in started again on the same folder still knows them. The file is
/// "participants.json" in the folder, written whole (to a side file, then renamed over it) after every change.
/// </summary>
public sealed class ParticipantFile
{
    public const string FileName = "participants.json";

    public ParticipantFile(string folder)
    {
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName);
    }

    public string Path { get; }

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
