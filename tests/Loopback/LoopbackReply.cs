using System.Text;

namespace Loopback;

/// <summary>What a route answers: a status and a body, or a delay, or no answer at all.</summary>
public sealed class LoopbackReply
{
    public int Status { get; init; } = 200;

    /// <summary>The body text, sent as UTF-8 (ignored when <see cref="BodyBytes"/> is set).</summary>
    public string Body { get; init; } = "";

    /// <summary>Raw body bytes, for binary answers.</summary>
    public byte[]? BodyBytes { get; init; }

    public string ContentType { get; init; } = "text/plain; charset=utf-8";

    /// <summary>Extra response headers (names sent as given).</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    /// <summary>Waits this long before answering.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>Holds the connection open without answering until the server is disposed.</summary>
    public bool NoAnswer { get; init; }

    /// <summary>Closes the connection without sending anything.</summary>
    public bool CloseConnection { get; init; }

    public static LoopbackReply Text(string body, int status = 200) => new() { Status = status, Body = body };

    public static LoopbackReply Json(string body, int status = 200) =>
        new() { Status = status, Body = body, ContentType = "application/json" };

    public static LoopbackReply Empty(int status) => new() { Status = status };

    /// <summary>A redirect to the given address with the given status (301, 302, 303, 307 or 308).</summary>
    public static LoopbackReply Redirect(string location, int status = 302) =>
        new() { Status = status, Headers = new Dictionary<string, string> { ["Location"] = location } };

    public static LoopbackReply Hang() => new() { NoAnswer = true };

    public static LoopbackReply Close() => new() { CloseConnection = true };

    internal byte[] BodyData => BodyBytes ?? Encoding.UTF8.GetBytes(Body);
}
