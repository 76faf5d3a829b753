using System.Globalization;
using System.Net;
using System.Text;
using Engine.Json;

namespace Engine.Storage;

/// <summary>
/// The deployment settings: read from "settings.json" in <see cref="AppPaths.ConfigFolder"/> (or from the file that
/// the environment variable TAVORLY_SETTINGS_FILE names) and from environment variables, which win over the file.
/// An empty environment variable counts as not set. Values are never written to the log; secrets are read with
/// <see cref="GetSecret"/>, which fails with a clear error only when the secret is needed and missing.
/// </summary>
public static class AppSettings
{
    public const string ServerUrlHttpsKey = "serverUrlHttps";
    public const string ServerUrlHttpKey = "serverUrlHttp";
    public const string DriveUrlKey = "driveUrl";
    public const string ClientSecretKey = "clientSecret";
    public const string DataFolderKey = "dataFolder";
    public const string RequestTimeoutSecondsKey = "requestTimeoutSeconds";
    public const string FontFileKey = "fontFile";
    public const string StorePageUrlKey = "storePageUrl";

    public const string SettingsFileVariable = "TAVORLY_SETTINGS_FILE";
    public const string SettingsFileName = "settings.json";
    public const double DefaultRequestTimeoutSeconds = 30;

    /// <summary>Every known key with its environment variable.</summary>
    public static readonly IReadOnlyDictionary<string, string> EnvironmentVariables = new Dictionary<string, string>
    {
        [ServerUrlHttpsKey] = "TAVORLY_SERVER_HTTPS",
        [ServerUrlHttpKey] = "TAVORLY_SERVER_HTTP",
        [DriveUrlKey] = "TAVORLY_DRIVE_URL",
        [ClientSecretKey] = "TAVORLY_CLIENT_SECRET",
        [DataFolderKey] = "TAVORLY_DATA_DIR",
        [RequestTimeoutSecondsKey] = "TAVORLY_REQUEST_TIMEOUT",
        [FontFileKey] = "TAVORLY_FONT",
        [StorePageUrlKey] = "TAVORLY_STORE_PAGE_URL",
    };

    private static readonly object gate = new();
    private static Dictionary<string, string>? fileValues;
    private static readonly Dictionary<string, string?> overrides = new(StringComparer.Ordinal);

    /// <summary>The settings file in use (it need not exist).</summary>
    public static string SettingsFilePath
    {
        get
        {
            string? named = Environment.GetEnvironmentVariable(SettingsFileVariable);
            return string.IsNullOrEmpty(named) ? Path.Combine(AppPaths.ConfigFolder, SettingsFileName) : Path.GetFullPath(named);
        }
    }

    /// <summary>The value of a setting, or null when it is set nowhere.</summary>
    public static string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (overrides.TryGetValue(key, out string? forced)) return forced;
        }
        if (EnvironmentVariables.TryGetValue(key, out string? variable))
        {
            string? fromEnvironment = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrEmpty(fromEnvironment)) return fromEnvironment;
        }
        lock (gate)
        {
            fileValues ??= ReadFile(SettingsFilePath);
            return fileValues.TryGetValue(key, out string? fromFile) ? fromFile : null;
        }
    }

    public static string Get(string key, string defaultValue) => Get(key) is { Length: > 0 } value ? value : defaultValue;

    /// <summary>A number setting; a value that is not a number is reported (without the value) and gives the default.</summary>
    public static double GetDouble(string key, double defaultValue)
    {
        string? text = Get(key);
        if (string.IsNullOrWhiteSpace(text)) return defaultValue;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value))
            return value;
        DebugLog.Warning($"setting \"{key}\" is not a number; using {defaultValue.ToString(CultureInfo.InvariantCulture)}");
        return defaultValue;
    }

    /// <summary>The request time-out in seconds (default 30); values of zero or less give the default.</summary>
    public static double RequestTimeoutSeconds
    {
        get
        {
            double seconds = GetDouble(RequestTimeoutSecondsKey, DefaultRequestTimeoutSeconds);
            return seconds > 0 ? seconds : DefaultRequestTimeoutSeconds;
        }
    }

    /// <summary>A secret setting; throws <see cref="MissingSettingException"/> naming the key when it is not set.</summary>
    public static string GetSecret(string key)
    {
        string? value = Get(key);
        if (string.IsNullOrEmpty(value))
            throw new MissingSettingException(key, EnvironmentVariables.GetValueOrDefault(key));
        return value;
    }

    /// <summary>For tests: forces a value (null: the key reads as not set) above the environment and the file.</summary>
    public static void Override(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) overrides[key] = value;
    }

    public static void ClearOverrides()
    {
        lock (gate) overrides.Clear();
    }

    /// <summary>Reads the settings file again at the next use.</summary>
    public static void Reload()
    {
        lock (gate) fileValues = null;
    }

    /// <summary>https to any host; plain http only to this machine (127.0.0.0/8, localhost, ::1).</summary>
    public static bool IsAllowedServerUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme != Uri.UriSchemeHttp) return false;
        return IsLoopbackHost(uri.Host);
    }

    public static bool IsLoopbackHost(string host)
    {
        string bare = host.TrimStart('[').TrimEnd(']');
        if (bare.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return true;
        return IPAddress.TryParse(bare, out var address) && IPAddress.IsLoopback(address);
    }

    /// <summary>
    /// Reads the settings file: a JSON object (comments and trailing commas allowed) of texts, numbers and booleans,
    /// numbers and booleans kept as written. A malformed file is ignored and reported by its line only, never its text.
    /// </summary>
    internal static Dictionary<string, string> ReadFile(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path)) return values;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            if (Text.StrictUtf8.Decode(bytes, out int line) is not { } text)
            {
                DebugLog.Error($"settings file {path} is not valid JSON (line {line}: not UTF-8 text); it is ignored");
                return values;
            }
            var root = JsonParser.Parse(text, allowCommentsAndTrailingCommas: true);
            if (root.Kind != JsonNodeKind.Object)
            {
                DebugLog.Error($"settings file {path} is not a JSON object; it is ignored");
                return values;
            }
            foreach (var (name, value) in root.Members)
            {
                switch (value.Kind)
                {
                    case JsonNodeKind.String:
                        values[name] = value.Text;
                        break;
                    case JsonNodeKind.Number:
                        values[name] = value.Text;
                        break;
                    case JsonNodeKind.True:
                        values[name] = "true";
                        break;
                    case JsonNodeKind.False:
                        values[name] = "false";
                        break;
                    case JsonNodeKind.Null:
                        break;
                    default:
                        DebugLog.Warning($"settings file {path}: \"{name}\" is not a text or a number; ignored");
                        break;
                }
            }
        }
        catch (JsonParseException e)
        {
            // The position only: the text may hold secrets.
            DebugLog.Error($"settings file {path} is not valid JSON (line {e.Line}); it is ignored");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"settings file {path} cannot be read: {e.Message}");
        }
        return values;
    }
}
