using System.Net;

namespace Engine.Net;

/// <summary>Settings of the web client. Set them at start-up, before the first request.</summary>
public static class WebClientSettings
{
    private static TimeSpan defaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The time-out of a request that sets none of its own (30 s unless the deployment sets it).</summary>
    public static TimeSpan DefaultTimeout
    {
        get => defaultTimeout;
        set => defaultTimeout = WebRequest.CheckTimeout(value);
    }

    /// <summary>
    /// The clock of each try's time-out and of the pauses between retries: the system's unless set. Tests give a
    /// <see cref="FakeClock"/>'s timers, so both pass with the frames.
    /// </summary>
    public static TimeProvider Timers { get; set; } = TimeProvider.System;

    /// <summary>
    /// A proxy for every request, or null (the default) to connect directly. The environment's proxy variables are not
    /// consulted. Read once, when the shared connection pool is first created.
    /// </summary>
    public static IWebProxy? Proxy { get; set; }
}
