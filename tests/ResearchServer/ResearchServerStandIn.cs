using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Loopback;

namespace ResearchServer;

/// <summary>
/// A stand-in for the research server on the loopback HTTP fixture: registration, token, progress (read and write),
/// device record, last pushed message and the nine event uploads, with state per participant, failures injected per
/// route and a record of every request (<see cref="Requests"/>). Calls other than registration and token need
/// "Authorization: Bearer {token}" of an issued token, else 401. Given a <see cref="ParticipantFile"/>, it starts with
/// the participants kept there and writes them back after each change, and keeps the stored posts' "Idempotency-Key"s
/// there too, so a restarted stand-in still knows them and still stores a repeated post once.
/// Thread-safe.
/// </summary>
public sealed class ResearchServerStandIn : IDisposable
{
    public const string RegisterRoute = "/api/user/register";
    public const string TokenRoute = "/oauth/token";
    public const string ProgressRoute = "/api/user/progress";
    public const string LastNotificationRoute = "/api/user/last-notification";
    public const string DeviceRoute = "/api/device";

    /// <summary>The token refusal for an id the server does not know.</summary>
    public const string CredentialsIncorrect = "The user credentials were incorrect.";

    /// <summary>
    /// Each path gets a POST route in the constructor and also serves as the key under which a
    /// participant's records are stored.
    /// </summary>
    public static readonly IReadOnlyList<string> EventRoutes = new[]
    {
        "/api/events/survey", "/api/events/reward", "/api/events/fisherman", "/api/events/wheel-of-fortune",
        "/api/events/fruit", "/api/events/digging", "/api/events/home", "/api/events/init-quiz", "/api/events/medication",
    };

    private readonly LoopbackServer server;
    private readonly bool ownsServer;
    private readonly object gate = new();
    private readonly Dictionary<string, ResearchParticipant> participants = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> tokenOwners = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (ResearchFault Fault, int Left)> faults = new(StringComparer.Ordinal);
    private readonly ParticipantFile? keptIn;
    private readonly HashSet<string> storedKeys = new(StringComparer.Ordinal);
    private int registrations;
    private int repeatedKeys;

    /// <summary>Starts on its own loopback server (a free port). A null secret accepts any client secret.</summary>
    public ResearchServerStandIn(string? clientSecret, ParticipantFile? keptIn = null)
        : this(new LoopbackServer(), clientSecret, ownsServer: true, keptIn) { }

    /// <summary>Adds the routes to an existing loopback server (which the caller disposes).</summary>
    public ResearchServerStandIn(LoopbackServer server, string? clientSecret, ParticipantFile? keptIn = null)
        : this(server, clientSecret, ownsServer: false, keptIn) { }

    private ResearchServerStandIn(LoopbackServer server, string? clientSecret, bool ownsServer, ParticipantFile? keptIn)
    {
        this.server = server;
        this.ownsServer = ownsServer;
        this.keptIn = keptIn;
        ClientSecret = clientSecret;
        if (keptIn != null)
        {
            foreach (var p in keptIn.Read())
            {
                participants[p.HashId] = p;
                foreach (var t in p.Tokens) tokenOwners[t] = p.HashId;
            }
            foreach (var k in keptIn.ReadKeys()) storedKeys.Add(k);
        }
        server.Route("POST", RegisterRoute, r => Answer(r, Register));
        server.Route("POST", TokenRoute, r => Answer(r, Token));
        server.Route("GET", ProgressRoute, r => Answer(r, req => WithParticipant(req, GetProgress)));
        server.Route("POST", ProgressRoute, r => Answer(r, req => WithParticipant(req, PostProgress)));
        server.Route("PUT", DeviceRoute, r => Answer(r, req => WithParticipant(req, PutDevice)));
        server.Route("GET", LastNotificationRoute, r => Answer(r, req => WithParticipant(req, GetLastMessage)));
        foreach (var route in EventRoutes)
            server.Route("POST", route, r => Answer(r, req => WithParticipant(req, (p, q) => PostEvents(p, q, route))));
    }

    /// <summary>The address, "http://127.0.0.1:port".</summary>
    public string Url => server.Url;

    public LoopbackServer Server => server;

    /// <summary>The client secret the token route checks; null accepts any.</summary>
    public string? ClientSecret { get; }

    /// <summary>Every request received (on every route of the loopback server), in arrival order.</summary>
    public IReadOnlyList<RecordedRequest> Requests => server.Requests;

    /// <summary>The requests to one path (any method).</summary>
    public IReadOnlyList<RecordedRequest> RequestsTo(string path) => server.Requests.Where(r => r.Path == path).ToList();

    /// <summary>
    /// Tells what the stand-in did beyond its answer, one line at a time (a post whose "Idempotency-Key" it had
    /// already stored); the console program prints it.
    /// </summary>
    public event Action<string>? Said;

    /// <summary>Event posts whose "Idempotency-Key" had been stored before, so their records were not stored again.</summary>
    public int RepeatedKeys { get { lock (gate) return repeatedKeys; } }

    /// <summary>Registrations answered with a new id.</summary>
    public int Registrations { get { lock (gate) return registrations; } }

    public IReadOnlyList<string> HashIds { get { lock (gate) return participants.Keys.ToList(); } }

    /// <summary>A snapshot of a participant's state, or null for an unknown id.</summary>
    public ResearchParticipant? Participant(string hashId)
    {
        // The copy is made under the lock, so the caller can read it while later requests go on
        // changing the live participant.
        lock (gate) return participants.TryGetValue(hashId, out var p) ? p.Copy() : null;
    }

    /// <summary>Makes a participant known (as if registered earlier).</summary>
    public ResearchServerStandIn AddParticipant(string hashId, string? progressJson = null)
    {
        lock (gate)
        {
            var p = GetOrAdd(hashId);
            if (progressJson != null) p.ProgressJson = progressJson;
            Keep();
        }
        return this;
    }

    /// <summary>Forgets a participant and its tokens (its next token request is refused as unknown).</summary>
    public void RemoveParticipant(string hashId)
    {
        lock (gate)
        {
            if (!participants.Remove(hashId)) return;
            foreach (var t in tokenOwners.Where(kv => kv.Value == hashId).Select(kv => kv.Key).ToList()) tokenOwners.Remove(t);
            Keep();
        }
    }

    public void SetLastMessage(string hashId, string message)
    {
        lock (gate)
        {
            GetOrAdd(hashId).LastMessage = message;
            Keep();
        }
    }

    public void SetProgress(string hashId, string? progressJson)
    {
        lock (gate)
        {
            GetOrAdd(hashId).ProgressJson = progressJson;
            Keep();
        }
    }

    /// <summary>The records received on an event route, from every participant, in arrival order.</summary>
    public IReadOnlyList<string> EventsOf(string route)
    {
        // Joins the participants' lists one after another, so arrival order holds within each
        // participant's records.
        lock (gate) return participants.Values.SelectMany(p => p.EventsOf(route)).ToList();
    }

    /// <summary>Answers requests of this method and path with the fault (the last injection for a route wins).</summary>
    public ResearchServerStandIn Inject(string method, string path, ResearchFault fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        // Times 3 stores a count of 3; Times 0 or below stores -1, which Answer does not count
        // down, so the fault stays until it is replaced or cleared.
        lock (gate) faults[Key(method, path)] = (fault, fault.Times > 0 ? fault.Times : -1);
        return this;
    }

    public void ClearFaults()
    {
        lock (gate) faults.Clear();
    }

    public void Dispose()
    {
        if (ownsServer) server.Dispose();
    }

    /// <summary>
    /// The method is upper-cased, so "get" and "GET" give the same key, but the path must match in
    /// case because the dictionary compares ordinally.
    /// </summary>
    private static string Key(string method, string path) => method.ToUpperInvariant() + " " + path;

    private LoopbackReply Answer(RecordedRequest request, Func<RecordedRequest, LoopbackReply> normal)
    {
        ResearchFault? fault = null;
        lock (gate)
        {
            string key = Key(request.Method, request.Path);
            if (faults.TryGetValue(key, out var entry))
            {
                fault = entry.Fault;
                if (entry.Left > 0)
                {
                    if (entry.Left == 1) faults.Remove(key);
                    else faults[key] = (entry.Fault, entry.Left - 1);
                }
            }
        }
        if (fault == null) return normal(request);
        if (fault.MaxBodyBytes > 0)
            return request.Body.Length > fault.MaxBodyBytes ? LoopbackReply.Text(ResearchFault.TooLargePage, 413) : normal(request);
        if (fault.NoAnswer) return LoopbackReply.Hang();
        if (fault.CloseConnection) return LoopbackReply.Close();
        if (fault.EmptyOk) return LoopbackReply.Empty(200);
        if (fault.RedirectTo != null) return LoopbackReply.Redirect(fault.RedirectTo, fault.Status);
        if (fault.NonJsonOk) return new LoopbackReply { Status = 200, Body = ResearchFault.HtmlPage, ContentType = "text/html; charset=utf-8" };
        if (fault.Delay > TimeSpan.Zero)
        {
            var reply = normal(request);
            return new LoopbackReply { Status = reply.Status, Body = reply.Body, ContentType = reply.ContentType, Delay = fault.Delay };
        }
        return LoopbackReply.Json(fault.Body, fault.Status);
    }

    private LoopbackReply Register(RecordedRequest request)
    {
        string id;
        lock (gate)
        {
            do id = RandomHex(20); while (participants.ContainsKey(id));
            GetOrAdd(id);
            registrations++;
            Keep();
        }
        return Json(201, new JsonObject { ["data"] = new JsonObject { ["hash_id"] = id } });
    }

    private LoopbackReply Token(RecordedRequest request)
    {
        var form = request.Form;
        if (form.GetValueOrDefault("grant_type") != "hash-id")
            return Error(400, "unsupported_grant_type", "The authorization grant type is not supported by the authorization server.");
        if (form.GetValueOrDefault("client_id") != "1" || (ClientSecret != null && form.GetValueOrDefault("client_secret") != ClientSecret))
            return Error(401, "invalid_client", "Client authentication failed");
        string id = form.GetValueOrDefault("hash_id") ?? "";
        string token;
        lock (gate)
        {
            if (!participants.TryGetValue(id, out var p)) return Error(400, "invalid_grant", CredentialsIncorrect);
            token = RandomHex(32);
            p.Tokens.Add(token);
            tokenOwners[token] = id;
            Keep();
        }
        return Json(200, new JsonObject
        {
            ["token_type"] = "Bearer",
            ["expires_in"] = 31536000,
            ["access_token"] = token,
            ["refresh_token"] = RandomHex(32),
        });
    }

    private LoopbackReply WithParticipant(RecordedRequest request, Func<ResearchParticipant, RecordedRequest, LoopbackReply> handler)
    {
        string auth = request.Header("Authorization") ?? "";
        lock (gate)
        {
            if (!auth.StartsWith("Bearer ", StringComparison.Ordinal)
                || !tokenOwners.TryGetValue(auth["Bearer ".Length..], out var id)
                || !participants.TryGetValue(id, out var participant))
                return Json(401, new JsonObject { ["message"] = "Unauthenticated." });
            var reply = handler(participant, request);
            Keep();
            return reply;
        }
    }

    private static LoopbackReply GetProgress(ResearchParticipant p, RecordedRequest request) =>
        LoopbackReply.Json("{\"data\":" + (p.ProgressJson ?? "null") + "}");

    private static LoopbackReply PostProgress(ResearchParticipant p, RecordedRequest request)
    {
        // The body must be a JSON object whose "data" is itself an object; otherwise the stored
        // progress stays unchanged. Posting {"data":{"a":1}} stores {"a":1}, without the wrapper.
        if (ParseObject(request.BodyText) is not { } body || body["data"] is not JsonObject data)
            return Error(422, "invalid_request", "The data field is required.");
        p.ProgressJson = data.ToJsonString();
        return LoopbackReply.Json("{\"data\":" + p.ProgressJson + "}");
    }

    private static LoopbackReply PutDevice(ResearchParticipant p, RecordedRequest request)
    {
        if (ParseObject(request.BodyText) is not { } body) return Error(422, "invalid_request", "The body must be a JSON object.");
        // The whole body is the device record here, unlike progress, where only the "data" member
        // is kept.
        p.DeviceJson = body.ToJsonString();
        return LoopbackReply.Json("{\"data\":" + p.DeviceJson + "}");
    }

    private static LoopbackReply GetLastMessage(ResearchParticipant p, RecordedRequest request) =>
        Json(200, new JsonObject { ["message"] = p.LastMessage });

    /// <summary>
    /// Stores the posted records; a post whose "Idempotency-Key" was stored before (on the same route) is answered as
    /// stored and its records are not stored again.
    /// </summary>
    private LoopbackReply PostEvents(ResearchParticipant p, RecordedRequest request, string route)
    {
        if (ParseObject(request.BodyText) is not { } body || body["experiments"] is not JsonArray records)
            return Error(422, "invalid_request", "The experiments field is required.");
        string? key = request.Header("Idempotency-Key");
        if (!string.IsNullOrEmpty(key) && !storedKeys.Add(route + " " + key))
        {
            repeatedKeys++;
            Said?.Invoke($"{route}: Idempotency-Key {key} was stored before; its {records.Count} records are not stored again");
            return Json(200, new JsonObject { ["data"] = new JsonObject { ["stored"] = 0, ["repeated"] = true } });
        }
        if (!string.IsNullOrEmpty(key)) keptIn?.AddKey(route + " " + key);
        if (!p.Events.TryGetValue(route, out var list)) p.Events[route] = list = new List<string>();
        foreach (var record in records) list.Add(record?.ToJsonString() ?? "null");
        return Json(200, new JsonObject { ["data"] = new JsonObject { ["stored"] = records.Count } });
    }

    /// <summary>Writes the participants to their file, when there is one (called under the gate after a change).</summary>
    private void Keep() => keptIn?.Write(participants.Values);

    /// <summary>
    /// Call only with the lock held: the lookup and the insertion must not be interleaved with
    /// another thread.
    /// </summary>
    private ResearchParticipant GetOrAdd(string hashId)
    {
        if (!participants.TryGetValue(hashId, out var p)) participants[hashId] = p = new ResearchParticipant(hashId);
        return p;
    }

    /// <summary>
    /// Gives null both for malformed text and for valid JSON that is not an object, such as [1], so
    /// callers need a single check before answering 422.
    /// </summary>
    private static JsonObject? ParseObject(string text)
    {
        try { return JsonNode.Parse(text) as JsonObject; }
        catch (JsonException) { return null; }
    }

    private static LoopbackReply Json(int status, JsonNode body) => LoopbackReply.Json(body.ToJsonString(), status);

    private static LoopbackReply Error(int status, string error, string message) =>
        Json(status, new JsonObject { ["error"] = error, ["error_description"] = message, ["message"] = message });

    /// <summary>
    /// Each byte becomes two characters: 20 bytes give a 40-character id, 32 bytes a 64-character
    /// token.
    /// </summary>
    private static string RandomHex(int bytes) => Convert.ToHexString(RandomNumberGenerator.GetBytes(bytes)).ToLowerInvariant();
}
