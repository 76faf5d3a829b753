using System.Collections.Concurrent;
using Loopback;

namespace ResearchServer;

/// <summary>How the drive stand-in answers one file (by default: status 200 with the file's text).</summary>
public sealed class DriveFileBehaviour
{
    /// <summary>The status to answer with; the text is sent as the body.</summary>
    public int Status { get; init; } = 200;

    /// <summary>Answer 200 with an empty body.</summary>
    public bool EmptyBody { get; init; }

    /// <summary>Answer 200 with an HTML page instead of the text (as the drive does for its warning pages).</summary>
    public bool HtmlBody { get; init; }

    /// <summary>Wait this long (wall clock) before answering.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>Never answer (the connection is held until the stand-in is disposed).</summary>
    public bool NoAnswer { get; init; }

    /// <summary>When above 0: the behaviour applies to this many requests, then the file is served normally.</summary>
    public int Times { get; init; }

    /// <summary>A text to serve instead of the file's (with status 200).</summary>
    public string? Body { get; init; }

    /// <summary>Answers 200 with these bytes (for answers that are not UTF-8 text).</summary>
    public byte[]? BodyBytes { get; init; }

    public static DriveFileBehaviour Fail(int status, int times = 0) => new() { Status = status, Times = times };
    public static DriveFileBehaviour Empty(int times = 0) => new() { EmptyBody = true, Times = times };
    public static DriveFileBehaviour Html(int times = 0) => new() { HtmlBody = true, Times = times };
    public static DriveFileBehaviour Slow(TimeSpan delay, int times = 0) => new() { Delay = delay, Times = times };
    public static DriveFileBehaviour Hang() => new() { NoAnswer = true };
}

/// <summary>
/// A cloud-drive stand-in on the loopback HTTP fixture. It serves "GET /uc?export=download&amp;id={fileId}" from
/// files put by the test or read from a folder (file name without ".json" = file id), with a per-file behaviour
/// (status, empty or HTML body, delay, no answer) and a count of requests per file. Unknown ids answer 404 with an
/// HTML page. Thread-safe.
/// </summary>
public sealed class CloudDriveStandIn : IDisposable
{
    public const string HtmlPage = "<!DOCTYPE html><html><head><title>Drive</title></head><body>Cannot scan this file for viruses.</body></html>";

    private readonly LoopbackServer server;
    private readonly bool ownsServer;
    private readonly ConcurrentDictionary<string, string> files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, DriveFileBehaviour> behaviours = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> behaviourUses = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, DriveFileBehaviour[]> sequences = new(StringComparer.Ordinal);

    /// <summary>Starts on its own loopback server.</summary>
    public CloudDriveStandIn() : this(new LoopbackServer(), ownsServer: true) { }

    /// <summary>Adds the drive's route to an existing loopback server (which the caller disposes).</summary>
    public CloudDriveStandIn(LoopbackServer server) : this(server, ownsServer: false) { }

    private CloudDriveStandIn(LoopbackServer server, bool ownsServer)
    {
        this.server = server;
        this.ownsServer = ownsServer;
        server.Route("GET", "/uc", Answer);
    }

    /// <summary>The drive's address, "http://127.0.0.1:port".</summary>
    public string Url => server.Url;

    public LoopbackServer Server => server;

    /// <summary>Serves this text as the file.</summary>
    public CloudDriveStandIn PutFile(string fileId, string text)
    {
        files[fileId] = text;
        return this;
    }

    /// <summary>Serves a timestamp file: {"timestamp":"…"}.</summary>
    public CloudDriveStandIn PutTimestamp(string fileId, string timestamp) =>
        PutFile(fileId, "{\"timestamp\":\"" + timestamp.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"}");

    /// <summary>Serves every file of the folder: "{id}.json" (or any other name) becomes the file id without ".json".</summary>
    public CloudDriveStandIn PutFolder(string folder)
    {
        foreach (string path in Directory.EnumerateFiles(folder))
        {
            string name = Path.GetFileName(path);
            PutFile(name.EndsWith(".json", StringComparison.Ordinal) ? name[..^5] : name, File.ReadAllText(path));
        }
        return this;
    }

    public CloudDriveStandIn RemoveFile(string fileId)
    {
        files.TryRemove(fileId, out _);
        return this;
    }

    /// <summary>Sets how a file is answered from now on (null: served normally).</summary>
    public CloudDriveStandIn SetBehaviour(string fileId, DriveFileBehaviour? behaviour)
    {
        behaviourUses.TryRemove(fileId, out _);
        if (behaviour == null) behaviours.TryRemove(fileId, out _);
        else behaviours[fileId] = behaviour;
        return this;
    }

    /// <summary>
    /// Answers the file's next requests one behaviour each, in order (counted from now); after the last one the
    /// behaviour set by <see cref="SetBehaviour"/>, if any, or the file itself serves.
    /// </summary>
    public CloudDriveStandIn SetSequence(string fileId, params DriveFileBehaviour[] steps)
    {
        behaviourUses.TryRemove("sequence:" + fileId, out _);
        sequences[fileId] = steps;
        return this;
    }

    /// <summary>Requests received for a file so far.</summary>
    public int RequestCount(string fileId) => counts.TryGetValue(fileId, out int n) ? n : 0;

    /// <summary>Requests received for any file so far.</summary>
    public int TotalRequests => counts.Values.Sum();

    public void ResetCounts() => counts.Clear();

    public void Dispose()
    {
        if (ownsServer) server.Dispose();
    }

    private LoopbackReply Answer(RecordedRequest request)
    {
        request.Query.TryGetValue("id", out string? id);
        id ??= "";
        counts.AddOrUpdate(id, 1, (_, n) => n + 1);
        if (!request.Query.TryGetValue("export", out string? export) || export != "download")
            return new LoopbackReply { Status = 400, Body = HtmlPage, ContentType = "text/html; charset=utf-8" };

        if (sequences.TryGetValue(id, out var steps))
        {
            int step = behaviourUses.AddOrUpdate("sequence:" + id, 1, (_, n) => n + 1);
            if (step <= steps.Length) return Apply(id, steps[step - 1]);
        }
        if (behaviours.TryGetValue(id, out var behaviour))
        {
            int used = behaviourUses.AddOrUpdate(id, 1, (_, n) => n + 1);
            if (behaviour.Times <= 0 || used <= behaviour.Times) return Apply(id, behaviour);
        }
        return Serve(id, TimeSpan.Zero);
    }

    private LoopbackReply Apply(string id, DriveFileBehaviour behaviour)
    {
        if (behaviour.NoAnswer) return LoopbackReply.Hang();
        if (behaviour.EmptyBody) return new LoopbackReply { Status = 200, Body = "", Delay = behaviour.Delay };
        if (behaviour.HtmlBody)
            return new LoopbackReply { Status = 200, Body = HtmlPage, ContentType = "text/html; charset=utf-8", Delay = behaviour.Delay };
        if (behaviour.BodyBytes != null)
            return new LoopbackReply { Status = 200, BodyBytes = behaviour.BodyBytes, ContentType = "application/octet-stream", Delay = behaviour.Delay };
        if (behaviour.Body != null)
            return new LoopbackReply { Status = 200, Body = behaviour.Body, ContentType = "application/octet-stream", Delay = behaviour.Delay };
        if (behaviour.Status != 200)
            return new LoopbackReply { Status = behaviour.Status, Body = HtmlPage, ContentType = "text/html; charset=utf-8", Delay = behaviour.Delay };
        return Serve(id, behaviour.Delay);
    }

    private LoopbackReply Serve(string id, TimeSpan delay)
    {
        if (!files.TryGetValue(id, out string? text))
            return new LoopbackReply { Status = 404, Body = HtmlPage, ContentType = "text/html; charset=utf-8", Delay = delay };
        return new LoopbackReply { Status = 200, Body = text, ContentType = "application/octet-stream", Delay = delay };
    }
}
