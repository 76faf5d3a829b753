using Engine;
using Engine.Net;
using Engine.Storage;

namespace Modules.Common.ConfigSystem;

/// <summary>
/// The cloud drive's links. The drive's address is the deployment setting "driveUrl" (https, or http to this machine
/// only); without it the app runs on its built-in configuration records and downloads nothing.
/// </summary>
public static class CloudDriveTemplates
{
    /// <summary>The direct-download link of a file id, after the drive's address.</summary>
    public const string DownloadLink = "/uc?export=download&id={0}";

    /// <summary>The drive's page link of a file id, after the drive's address.</summary>
    public const string OpenLink = "/open?id={0}";

    private static string? refusedHost;

    /// <summary>The drive's address without a trailing "/", or null when it is not set or not allowed.</summary>
    public static string? Host
    {
        get
        {
            string? url = AppSettings.Get(AppSettings.DriveUrlKey);
            if (string.IsNullOrWhiteSpace(url)) return null;
            url = url.Trim();
            if (!AppSettings.IsAllowedServerUrl(url))
            {
                if (refusedHost != url)
                {
                    refusedHost = url;
                    DebugLog.Error("The cloud drive address is refused (https, or http to this machine only); configurations are not downloaded.");
                }
                return null;
            }
            return url.TrimEnd('/');
        }
    }

    public static bool IsConfigured => Host != null;

    /// <summary>The time allowed for each drive request (the deployment's request time-out).</summary>
    public static TimeSpan RequestTimeout => TimeSpan.FromSeconds(AppSettings.RequestTimeoutSeconds);

    /// <summary>The direct-download address of a file, or an empty text when the drive is not configured.</summary>
    public static string DownloadUrl(string fileId) =>
        Host is { } host ? host + string.Format(DownloadLink, Uri.EscapeDataString(fileId ?? "")) : "";

    /// <summary>
    /// A GET of the file's direct-download address with the request time-out; a redirect is followed only within the
    /// drive's own origin.
    /// </summary>
    public static WebRequest Download(string fileId) =>
        WebRequest.Get(DownloadUrl(fileId)).WithTimeout(RequestTimeout).WithSameOriginRedirectsOnly();
}
