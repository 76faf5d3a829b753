namespace Engine.Net;

/// <summary>Which redirects the web client follows and how a followed redirect changes the request.</summary>
internal static class RedirectRules
{
    public const int MaxRedirects = 5;

    public static bool IsRedirect(int status) => status is 301 or 302 or 303 or 307 or 308;

    /// <summary>Only to http or https, and never from https down to plain http.</summary>
    public static bool IsAllowed(Uri from, Uri to)
    {
        if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps) return false;
        return !(from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp);
    }

    /// <summary>303 turns every method but HEAD into GET; 301 and 302 turn POST into GET (as browsers do); 307 and 308 keep it.</summary>
    public static HttpMethod NextMethod(int status, HttpMethod method)
    {
        if (status == 303 && method != HttpMethod.Head) return HttpMethod.Get;
        if ((status == 301 || status == 302) && method == HttpMethod.Post) return HttpMethod.Get;
        return method;
    }

    /// <summary>Credentials go only to the origin they were meant for.</summary>
    public static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;
}
