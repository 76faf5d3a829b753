namespace Engine.Net;

/// <summary>The one connection pool every web request goes through.</summary>
internal static class HttpTransport
{
    private static readonly Lazy<HttpClient> client = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    public static HttpClient Client => client.Value;

    private static HttpClient Create()
    {
        var proxy = WebClientSettings.Proxy;
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false, // followed by hand, so an https → http redirect can be refused
            UseCookies = false,
            UseProxy = proxy != null,
            Proxy = proxy,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5), // picks up address changes of the servers
            ConnectTimeout = System.Threading.Timeout.InfiniteTimeSpan, // each request's own time-out applies
        };
        return new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }
}
