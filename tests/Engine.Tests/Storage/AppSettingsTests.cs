/*
 * Checks how AppSettings finds a value: an override comes before an environment variable, which
 * comes before the JSON settings file, which comes before the default. Settings, overrides and
 * environment variables belong to the whole process, so the constructor saves and clears them and
 * Dispose puts the variables back. Most tests write the file after the constructor's Reload and
 * rely on the first read to load it. Others check that faults in the file are logged by line
 * without quoting its text, and which server addresses are accepted.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class AppSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this and the dictionary below
    /// capture the values before they are cleared.
    /// </summary>
    private readonly string? savedFileVariable = Environment.GetEnvironmentVariable(AppSettings.SettingsFileVariable);
    private readonly Dictionary<string, string?> savedVariables =
        AppSettings.EnvironmentVariables.Values.ToDictionary(v => v, Environment.GetEnvironmentVariable);

    public AppSettingsTests()
    {
        // Variables set on the machine would win over the file that a test writes, so they are
        // removed first.
        foreach (var variable in savedVariables.Keys) Environment.SetEnvironmentVariable(variable, null);
        // Names a file that does not exist yet; a test that writes none sees the defaults.
        Environment.SetEnvironmentVariable(AppSettings.SettingsFileVariable, folder.File("settings.json"));
        AppSettings.ClearOverrides();
        AppSettings.Reload();
        DebugLog.ClearRecent();
    }

    public void Dispose()
    {
        // A saved null removes the variable again, so one that was not set before stays unset.
        foreach (var (variable, value) in savedVariables) Environment.SetEnvironmentVariable(variable, value);
        Environment.SetEnvironmentVariable(AppSettings.SettingsFileVariable, savedFileVariable);
        AppSettings.ClearOverrides();
        // Follows the restored variables, so that settings are no longer tied to the temporary
        // folder deleted next.
        AppSettings.Reload();
        folder.Dispose();
    }

    [Fact]
    public void Environment_wins_over_the_file_and_overrides_win_over_both()
    {
        File.WriteAllText(folder.File("settings.json"),
            """{"serverUrlHttps":"https://file.example","requestTimeoutSeconds":12.5,"driveUrl":"https://drive.example","other":"x"}""");

        Assert.Equal("https://file.example", AppSettings.Get("serverUrlHttps"));
        Assert.Equal(12.5, AppSettings.RequestTimeoutSeconds);
        Assert.Equal("x", AppSettings.Get("other"));
        Assert.Null(AppSettings.Get("serverUrlHttp"));
        Assert.Equal("fallback", AppSettings.Get("serverUrlHttp", "fallback"));

        // No Reload follows: a change to a variable has to show at the next Get, although the file
        // has been read already.
        Environment.SetEnvironmentVariable("TAVORLY_SERVER_HTTPS", "https://env.example");
        Environment.SetEnvironmentVariable("TAVORLY_REQUEST_TIMEOUT", "5");
        Environment.SetEnvironmentVariable("TAVORLY_DRIVE_URL", ""); // empty counts as not set
        Assert.Equal("https://env.example", AppSettings.Get("serverUrlHttps"));
        Assert.Equal(5, AppSettings.RequestTimeoutSeconds);
        Assert.Equal("https://drive.example", AppSettings.Get("driveUrl"));

        AppSettings.Override("serverUrlHttps", "https://test.example");
        // Overriding with null hides the file's value instead of uncovering it, so Get returns
        // null below.
        AppSettings.Override("driveUrl", null);
        Assert.Equal("https://test.example", AppSettings.Get("serverUrlHttps"));
        Assert.Null(AppSettings.Get("driveUrl"));
    }

    [Fact]
    public void Missing_file_gives_defaults_and_a_broken_file_is_reported_without_its_text()
    {
        Assert.Equal(30, AppSettings.RequestTimeoutSeconds);
        Assert.Null(AppSettings.Get("clientSecret"));

        File.WriteAllText(folder.File("settings.json"), """{"clientSecret":"s3cr3t-value", oops""");
        // Needed here because the reads above have already run without a file.
        AppSettings.Reload();
        Assert.Null(AppSettings.Get("clientSecret"));
        Assert.True(DebugLog.Contains(LogLevel.Error, "is not valid JSON"));
        Assert.False(DebugLog.Contains("s3cr3t-value"));

        // Text that is not a number falls back to the default of 30 and does not throw.
        AppSettings.Override("requestTimeoutSeconds", "soon");
        Assert.Equal(30, AppSettings.RequestTimeoutSeconds);
    }

    /// <summary>
    /// Each row holds the file's text, a key and the value expected for it. Numbers and booleans
    /// come back as they were typed, so -0.0 keeps its sign and decimal. Slashes and stars inside a
    /// string are not comments, JSON null reads as not set, and a leading byte-order mark is passed
    /// over.
    /// </summary>
    public static TheoryData<string, string, string?> HandEditedFiles => new()
    {
        { "{\n  // the port of the test server\n  \"requestTimeoutSeconds\": 8080,\n}", "requestTimeoutSeconds", "8080" },
        { "{ /* seconds */ \"requestTimeoutSeconds\": 1.5 }", "requestTimeoutSeconds", "1.5" },
        { "{\"requestTimeoutSeconds\": 1E+3, \"other\": -0.0}", "other", "-0.0" },
        { "{\"flag\": true, \"off\": false,}", "flag", "true" },
        { "{\"driveUrl\": \"https://drive.example//a/*b*/\", // the share\n}", "driveUrl", "https://drive.example//a/*b*/" },
        { "{\"driveUrl\": null, \"list\": [1,],}", "driveUrl", null },
        { "\uFEFF{\"clientSecret\": \"with a byte-order mark\"}", "clientSecret", "with a byte-order mark" },
    };

    [Theory]
    [MemberData(nameof(HandEditedFiles))]
    public void A_hand_edited_file_may_hold_comments_and_trailing_commas_and_keeps_numbers_as_written(
        string text, string key, string? value)
    {
        File.WriteAllText(folder.File("settings.json"), text);
        Assert.Equal(value, AppSettings.Get(key));
        Assert.False(DebugLog.Contains(LogLevel.Error, "settings file"));
    }

    [Theory]
    [InlineData("{\n  \"clientSecret\": \"s3cr3t-value\",\n  \"driveUrl\" \"x\"\n}", 3)]
    [InlineData("{\n/* a comment\n   over lines */\n\"clientSecret\": \"s3cr3t-value\",,\n}", 4)]
    [InlineData("{\"clientSecret\": \"s3cr3t-value\"} /* never closed", 1)]
    [InlineData("{\n\"driveUrl\": \"x\",\n\"clientSecret\": \"s3cr3t-value\\udc00\"\n}", 3)]
    public void A_broken_file_is_reported_by_the_line_of_its_fault_only(string text, int line)
    {
        File.WriteAllText(folder.File("settings.json"), text);
        // In the cases where the secret stands before the fault it is still not returned: a broken
        // file is dropped whole, not read up to the error.
        Assert.Null(AppSettings.Get("clientSecret"));
        Assert.True(DebugLog.Contains(LogLevel.Error, $"is not valid JSON (line {line})"));
        Assert.False(DebugLog.Contains("s3cr3t-value"));
    }

    [Fact]
    public void A_file_that_is_not_utf8_is_reported_by_line_and_ignored()
    {
        byte[] bytes = [.. "{\n\"clientSecret\": \"s3cr3t-"u8, 0xFF, .. "\"\n}"u8];
        File.WriteAllBytes(folder.File("settings.json"), bytes);
        Assert.Null(AppSettings.Get("clientSecret"));
        Assert.True(DebugLog.Contains(LogLevel.Error, "is not valid JSON (line 2"));
        Assert.False(DebugLog.Contains("s3cr3t"));
    }

    [Fact]
    public void A_missing_secret_fails_only_when_asked_for_and_names_its_key()
    {
        // Asking for the secret is what throws; the constructor's Reload ran without it. The
        // message has to name both the key and the variable that can supply it.
        var error = Assert.Throws<MissingSettingException>(() => AppSettings.GetSecret("clientSecret"));
        Assert.Equal("clientSecret", error.Key);
        Assert.Contains("clientSecret", error.Message);
        Assert.Contains("TAVORLY_CLIENT_SECRET", error.Message);

        Environment.SetEnvironmentVariable("TAVORLY_CLIENT_SECRET", "from-env");
        Assert.Equal("from-env", AppSettings.GetSecret("clientSecret"));
        Assert.False(DebugLog.Contains("from-env"));
    }

    /// <summary>
    /// HTTPS is accepted for any host, plain HTTP just for localhost and loopback addresses, which
    /// cover the whole 127 block and ::1. The host has to match as a whole: text before an @ is
    /// user information, and a loopback name used as a prefix belongs to another host. Other
    /// schemes, missing schemes and empty text are refused.
    /// </summary>
    [Theory]
    [InlineData("https://research.example.org", true)]
    [InlineData("https://10.0.0.5:8443/api", true)]
    [InlineData("http://127.0.0.1:5000", true)]
    [InlineData("http://127.200.3.4", true)]
    [InlineData("http://localhost:8080", true)]
    [InlineData("http://LOCALHOST", true)]
    [InlineData("http://[::1]:9000", true)]
    [InlineData("http://research.example.org", false)]
    [InlineData("http://10.0.0.5", false)]
    [InlineData("http://128.0.0.1", false)]
    [InlineData("http://127.0.0.1.example.org", false)]
    [InlineData("http://127.0.0.1@evil.example", false)]
    [InlineData("http://localhost.evil.example", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("research.example.org", false)]
    [InlineData("", false)]
    public void Plain_http_is_allowed_only_to_this_machine(string url, bool allowed) =>
        Assert.Equal(allowed, AppSettings.IsAllowedServerUrl(url));
}
