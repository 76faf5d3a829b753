using System.Diagnostics;
using Tavorly.Desktop;

namespace Tavorly.Tests.Desktop;

/// <summary>The app as its own process on a machine without a sound device (this one has none).</summary>
public sealed class NoSoundDeviceTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavorly-nosound-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public async Task Without_a_sound_device_the_sound_systems_errors_are_one_debug_log_line_and_standard_error_stays_readable()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        using var inUse = new Engine.Testing.DisplayInUse(); // the X server must not reset between the app's starts
        using var process = Process.Start(AppProcess.StartInfo(folder, "--frames", "5"))!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await process.WaitForExitAsync(timeout.Token);
        Assert.Equal(0, process.ExitCode);

        var log = File.ReadAllLines(Path.Combine(folder, Program.LogFileName));
        var opened = log.Where(l => l.Contains("Audio: the sound device opened", StringComparison.Ordinal)).ToList();
        Skip.If(opened.Count > 0, "this machine has a sound device");
        string line = Assert.Single(log, l => l.Contains("no sound device could be opened", StringComparison.Ordinal));
        Assert.Contains("the sound system's", line);
        Assert.DoesNotContain(log, l => l.Contains("ALSA", StringComparison.Ordinal) && l != line);

        // Standard error holds the app's own lines, each once, and nothing of the sound library's own printing.
        var errors = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(errors, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.All(errors, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[", l));
        Assert.Single(errors, l => l.Contains("no sound device could be opened", StringComparison.Ordinal));
        Assert.DoesNotContain("AUDIO", await stdout);
    }
}
