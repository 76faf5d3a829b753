using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;

namespace Engine.Net;

/// <summary>Whether the network can be reached, as the engine reports it to the app.</summary>
public static class Network
{
    private static readonly TimeSpan InterfaceCheckInterval = TimeSpan.FromSeconds(2);
    private static readonly object gate = new();
    private static long lastInterfaceCheck = long.MinValue;
    private static bool interfaceUp;
    private static volatile bool lastRequestReachedHost;

    /// <summary>Tests set this to force the answer; null (the default) makes a real check.</summary>
    public static bool? OverrideReachable { get; set; }

    /// <summary>
    /// True when the system has an interface that is up and not a loopback one, or the last request to a remote host
    /// got a response. The interface check is cached for two seconds, so this is cheap to ask every frame.
    /// </summary>
    public static bool IsReachable => OverrideReachable ?? (lastRequestReachedHost || InterfaceUp());

    private static bool InterfaceUp()
    {
        lock (gate)
        {
            long now = Stopwatch.GetTimestamp();
            if (lastInterfaceCheck != long.MinValue && Stopwatch.GetElapsedTime(lastInterfaceCheck, now) < InterfaceCheckInterval)
                return interfaceUp;
            lastInterfaceCheck = now;
            try
            {
                interfaceUp = NetworkInterface.GetAllNetworkInterfaces().Any(i =>
                    i.OperationalStatus == OperationalStatus.Up && i.NetworkInterfaceType != NetworkInterfaceType.Loopback);
            }
            catch (NetworkInformationException) { interfaceUp = false; }
            catch (PlatformNotSupportedException) { interfaceUp = true; }
            return interfaceUp;
        }
    }

    /// <summary>Called by the web client after each try: a response from a remote host proves the network works.</summary>
    internal static void NoteOutcome(Uri uri, bool gotResponse)
    {
        if (IsLoopback(uri)) return;
        lastRequestReachedHost = gotResponse;
    }

    internal static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
