using Engine.Platform;
using Engine.Storage;

namespace Tavorly;

/// <summary>
/// The research server's base address (scheme and host, no path): the https setting when the phone's Android system
/// level is above 25, the http setting at 25 and below. An address is used only when it passes
/// <see cref="AppSettings.IsAllowedServerUrl"/> (https anywhere, plain http only to this machine); when the http form
/// is missing or not allowed the https form is used instead.
/// </summary>
public static class ServerUrl
{
    /// <summary>The highest system level that uses the http address.</summary>
    public const int LastHttpSdkLevel = 25;

    /// <summary>The address to use, or null when no allowed address is set (<paramref name="problem"/> then says why).</summary>
    public static string? Resolve(out string problem)
    {
        string? https = Clean(AppSettings.Get(AppSettings.ServerUrlHttpsKey));
        string? http = Clean(AppSettings.Get(AppSettings.ServerUrlHttpKey));
        if (Device.AndroidSdkLevel <= LastHttpSdkLevel && http != null && AppSettings.IsAllowedServerUrl(http))
        {
            problem = "";
            return http;
        }
        if (https != null && AppSettings.IsAllowedServerUrl(https))
        {
            problem = "";
            return https;
        }
        problem = https == null && http == null
            ? $"The research server's address is not set (setting \"{AppSettings.ServerUrlHttpsKey}\")."
            : "The research server's address is not allowed: plain http is accepted only for this machine.";
        return null;
    }

    /// <summary>The address to use, or null when none is allowed.</summary>
    public static string? Current => Resolve(out _);

    private static string? Clean(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        return url.Trim().TrimEnd('/');
    }
}
