namespace ResearchServer;

/// <summary>
/// A failure the research-server stand-in answers one route with instead of its normal answer: a status with a body,
/// an empty 200, a 200 that is not JSON, a redirect, a 413 above a body size, a delay before the normal answer, no answer, or a closed connection.
/// </summary>
public sealed class ResearchFault
{
    /// <summary>The status to answer with (used with <see cref="Body"/>); 0 for the kinds below.</summary>
    public int Status { get; init; }

    public string Body { get; init; } = "";

    /// <summary>200 with an empty body.</summary>
    public bool EmptyOk { get; init; }

    /// <summary>200 with an HTML page.</summary>
    public bool NonJsonOk { get; init; }

    /// <summary>Waits this long (wall clock), then answers normally.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>Holds the connection without answering until the stand-in is disposed.</summary>
    public bool NoAnswer { get; init; }

    /// <summary>Closes the connection without answering.</summary>
    public bool CloseConnection { get; init; }

    /// <summary>Answers with a redirect (status <see cref="Status"/>) to this address.</summary>
    public string? RedirectTo { get; init; }

    /// <summary>When above 0: a body larger than this many bytes is answered 413, a smaller one normally.</summary>
    public int MaxBodyBytes { get; init; }

    /// <summary>When above 0: applies to this many requests, then the route answers normally again.</summary>
    public int Times { get; init; }

    public const string HtmlPage = "<!DOCTYPE html><html><head><title>Maintenance</title></head><body>Back soon.</body></html>";

    public const string TooLargePage = "413 Request Entity Too Large";

    public static ResearchFault Fail(int status, string body = "", int times = 0) => new() { Status = status, Body = body, Times = times };
    public static ResearchFault Empty(int times = 0) => new() { EmptyOk = true, Times = times };
    public static ResearchFault NonJson(int times = 0) => new() { NonJsonOk = true, Times = times };
    public static ResearchFault Slow(TimeSpan delay, int times = 0) => new() { Delay = delay, Times = times };
    public static ResearchFault Redirect(string location, int status = 307, int times = 0) =>
        new() { RedirectTo = location, Status = status, Times = times };
    /// <summary>A proxy in front of the server that refuses bodies above the size with 413.</summary>
    public static ResearchFault BodyLimit(int maxBytes) => new() { MaxBodyBytes = maxBytes };
    public static ResearchFault Hang() => new() { NoAnswer = true };
    public static ResearchFault Closed(int times = 0) => new() { CloseConnection = true, Times = times };
}
