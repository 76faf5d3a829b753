/*
 * Builds console text from a recorded request. Describe writes the request line and the header
 * marks, then takes the body from BodyText, already masked and shortened, and puts it on an
 * indented second line unless it is empty. An Authorization header shows only as a mark, never by
 * its value.
 */
using System.Globalization;
using System.Text;
using Loopback;

namespace ResearchServer;

/// <summary>One line per request for the console: time, method, target, an upload's key and the body, with credentials masked.</summary>
public static class RequestPrinter
{
    private const int MaxBody = 2000;

    public static string Describe(RecordedRequest request)
    {
        var sb = new StringBuilder();
        sb.Append(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)).Append(' ')
          .Append(request.Method).Append(' ').Append(request.Target);
        string? auth = request.Header("Authorization");
        if (auth != null) sb.Append(" [token]");
        if (request.Header("Idempotency-Key") is { Length: > 0 } key) sb.Append(" [Idempotency-Key ").Append(key).Append(']');
        string body = BodyText(request);
        if (body.Length > 0) sb.Append(Environment.NewLine).Append("  ").Append(body);
        return sb.ToString();
    }

    private static string BodyText(RecordedRequest request)
    {
        if (request.Body.Length == 0) return "";
        string text;
        if (request.ContentType?.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase) == true)
            text = string.Join("&", request.FormFields.Select(f => f.Key + "=" + (f.Key == "client_secret" ? "***" : f.Value)));
        else text = request.BodyText;
        // The cut counts characters of the decoded text, the note counts bytes received: 5000
        // ASCII bytes of JSON print as 2000 characters and "… (5000 bytes)".
        return text.Length > MaxBody ? text[..MaxBody] + $"… ({request.Body.Length} bytes)" : text;
    }
}
