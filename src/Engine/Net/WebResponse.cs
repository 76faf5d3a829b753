namespace Engine.Net;

/// <summary>The outcome of a web request: the status code, the body and, on failure, an error text.</summary>
public sealed class WebResponse
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    public WebResponse(long code, string text, string error, IReadOnlyDictionary<string, string>? headers = null)
    {
        Code = code;
        Text = text;
        Error = error;
        Headers = headers ?? NoHeaders;
    }

    /// <summary>The error text of a request whose time-out passed before its answer was read.</summary>
    public const string TimeoutError = "Request timeout";

    /// <summary>The HTTP status code, or 0 when no response came (connection failure, time-out).</summary>
    public long Code { get; }

    /// <summary>The response body ("" when there was none).</summary>
    public string Text { get; }

    /// <summary>The error text: "" on success; "Request timeout"; the connection error; or "HTTP/1.1 code reason".</summary>
    public string Error { get; }

    /// <summary>True for a complete 2xx response.</summary>
    public bool IsSuccess => Error.Length == 0 && Code >= 200 && Code < 300;

    /// <summary>Response headers by case-insensitive name (repeated headers joined with ", ").</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    internal static WebResponse Failure(string error, long code = 0, string text = "", IReadOnlyDictionary<string, string>? headers = null) =>
        new(code, text, error, headers);

    public override string ToString() => IsSuccess ? $"{Code}" : $"{Code} {Error}";
}
