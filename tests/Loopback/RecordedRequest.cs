using System.Text;

namespace Loopback;

/// <summary>One request as the loopback server received it: everything a test may want to check.</summary>
public sealed class RecordedRequest
{
    internal RecordedRequest(string method, string target, string version, IReadOnlyList<KeyValuePair<string, string>> headerList,
        byte[] body, bool chunked)
    {
        Method = method;
        Target = target;
        Version = version;
        HeaderList = headerList;
        Body = body;
        IsChunked = chunked;
        int q = target.IndexOf('?');
        Path = q < 0 ? target : target[..q];
        RawQuery = q < 0 ? "" : target[(q + 1)..];
        QueryList = ParseUrlEncoded(RawQuery);
        Query = LastWins(QueryList);
        Headers = JoinHeaders(headerList);
    }

    public string Method { get; }

    /// <summary>The request target as sent (path and query).</summary>
    public string Target { get; }

    /// <summary>The protocol version of the request line, e.g. "HTTP/1.1".</summary>
    public string Version { get; }

    /// <summary>The path without the query, still percent-encoded as sent.</summary>
    public string Path { get; }

    /// <summary>The query as sent, without the leading '?'.</summary>
    public string RawQuery { get; }

    /// <summary>The query's fields decoded, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> QueryList { get; }

    /// <summary>The query's fields decoded (the last wins on a repeated name).</summary>
    public IReadOnlyDictionary<string, string> Query { get; }

    /// <summary>Headers in the order received, names exactly as sent.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> HeaderList { get; }

    /// <summary>Headers by case-insensitive name; the keys keep the names as sent; repeated headers are joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    /// <summary>The body bytes (a chunked body is given de-chunked).</summary>
    public byte[] Body { get; }

    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>True when the body came with "Transfer-Encoding: chunked".</summary>
    public bool IsChunked { get; }

    /// <summary>The Content-Length header's value, or null when the request had none.</summary>
    public long? ContentLength => Headers.TryGetValue("Content-Length", out var v) && long.TryParse(v, out var n) ? n : null;

    public string? ContentType => Headers.TryGetValue("Content-Type", out var v) ? v : null;

    /// <summary>A header's value by case-insensitive name, or null.</summary>
    public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;

    /// <summary>The body read as a URL-encoded form: fields decoded, in the order sent.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> FormFields => ParseUrlEncoded(BodyText);

    /// <summary>The body read as a URL-encoded form (the last wins on a repeated name).</summary>
    public IReadOnlyDictionary<string, string> Form => LastWins(FormFields);

    public override string ToString() => $"{Method} {Target}";

    /// <summary>Splits "a=1&amp;b=2" into decoded fields ('+' reads as a space, as forms have it).</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> ParseUrlEncoded(string text)
    {
        var list = new List<KeyValuePair<string, string>>();
        if (text.Length == 0) return list;
        foreach (var part in text.Split('&'))
        {
            if (part.Length == 0) continue;
            int eq = part.IndexOf('=');
            string name = eq < 0 ? part : part[..eq];
            string value = eq < 0 ? "" : part[(eq + 1)..];
            list.Add(new(Decode(name), Decode(value)));
        }
        return list;
    }

    private static string Decode(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));

    private static IReadOnlyDictionary<string, string> LastWins(IEnumerable<KeyValuePair<string, string>> pairs)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in pairs) d[k] = v;
        return d;
    }

    private static IReadOnlyDictionary<string, string> JoinHeaders(IEnumerable<KeyValuePair<string, string>> pairs)
    {
        var d = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (k, v) in pairs) d[k] = d.TryGetValue(k, out var old) ? old + ", " + v : v;
        return d;
    }
}
