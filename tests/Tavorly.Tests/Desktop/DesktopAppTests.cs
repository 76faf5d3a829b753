/*
 * Drives the desktop app through its command line, inside the test's own process: the option
 * parser is called by itself, then Program.Main is called with arguments and its exit status
 * compared. Tests that get as far as the data folder first point the static
 * AppPaths.PersistentDataPath at a temp folder of their own, and clear it and delete the folder in
 * a finally block. The two window tests skip when DISPLAY is unset, and take their evidence from
 * that folder after Main returns: the log, the decoded screenshot and the store file.
 */
using Engine.Rendering;
using Tavorly.Desktop;

namespace Tavorly.Tests.Desktop;

public sealed class DesktopAppTests
{
    [Theory]
    [InlineData(new[] { "--frames", "12", "--screenshot", "a.png", "--scene", "Main" }, 12L, "a.png", "Main")]
    [InlineData(new string[0], null, null, null)]
    public void Options_are_read(string[] args, long? frames, string? shot, string? scene)
    {
        var (options, error) = DesktopOptions.Parse(args);
        // The error is checked first, so a wrongly refused list fails with the parser's own
        // message and not just with unequal options.
        Assert.Null(error);
        Assert.Equal(new DesktopOptions(frames, shot, scene), options);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--frames")]
    [InlineData("--screenshot")]
    [InlineData("--scene", " ")]
    [InlineData("--fullscreen")]
    public void Bad_options_are_refused_with_a_message(params string[] args)
    {
        var (options, error) = DesktopOptions.Parse(args);
        Assert.Null(options);
        Assert.False(string.IsNullOrEmpty(error));
        // The same arguments through the whole program must end in status 2, the status for a
        // command line that cannot be followed.
        Assert.Equal(2, Program.Main(args));
    }

    [Theory]
    [InlineData("NoSuchScene")]
    [InlineData("NavSample")]      // the sample scenes live in the samples program, not in the shipped app
    [InlineData("TrialSample")]
    [InlineData("PickerSample")]
    public void An_unknown_scene_is_refused(string scene)
    {
        // The folder is only named here, not made. The app has to make it, or both reading the log
        // and the delete in the finally block would throw.
        var folder = Path.Combine(Path.GetTempPath(), "tavorly-desktop-" + Guid.NewGuid().ToString("N"));
        Engine.Storage.AppPaths.PersistentDataPath = folder;
        try
        {
            Assert.Equal(2, Program.Main(new[] { "--scene", scene, "--frames", "1" }));
            // Bad options also give status 2, so the log text is what shows that the scene's name
            // was the reason.
            Assert.Contains($"No scene named \"{scene}\"", File.ReadAllText(Path.Combine(folder, Program.LogFileName)));
        }
        finally
        {
            Engine.Storage.AppPaths.PersistentDataPath = null;
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void The_app_opens_its_window_runs_frames_saves_a_screenshot_and_quits()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        using var inUse = new Engine.Testing.DisplayInUse(); // the X server must not reset between the app's starts
        var folder = Path.Combine(Path.GetTempPath(), "tavorly-desktop-" + Guid.NewGuid().ToString("N"));
        // Nothing here makes the "shots" folder, so the screenshot is found only if the app makes
        // the missing folder itself.
        var path = Path.Combine(folder, "shots", "last.png");
        Engine.Storage.AppPaths.PersistentDataPath = folder;
        try
        {
            Assert.Equal(0, Program.Main(new[] { "--frames", "20", "--screenshot", path, "--scene", AppScenes.Placeholder }));
            Assert.True(Engine.World.QuitRequested);
            var shot = PngDecoder.Decode(path);
            Assert.Equal((540, 960), (shot.Width, shot.Height));
            // The placeholder page: the soft background gradient, cream at the top, peach lower down.
            var top = shot.GetPixel(270, 5); var bottom = shot.GetPixel(270, 950);
            Assert.True(top.R > 0.95f && top.G > 0.93f, $"top {top}");
            // Only a difference is asked for: the bottom must have at least 0.05 less blue than
            // the top, on a scale from 0 to 1, so small changes of shade do not break the test.
            Assert.True(bottom.B < top.B - 0.05f, $"bottom {bottom}");
            Assert.True(File.Exists(Path.Combine(folder, Program.LogFileName)));
        }
        finally
        {
            Engine.Storage.AppPaths.PersistentDataPath = null;
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void A_first_start_in_the_window_asks_the_notifications_question_over_the_splash_offline()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        using var inUse = new Engine.Testing.DisplayInUse(); // the X server must not reset between the app's starts
        var folder = Path.Combine(Path.GetTempPath(), "tavorly-desktop-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "first.png");
        Engine.Storage.AppPaths.PersistentDataPath = folder;
        try
        {
            // No scene is named, so the app takes its ordinary start, and the new folder holds no
            // settings that would make it a later one.
            Assert.Equal(0, Program.Main(new[] { "--frames", "30", "--screenshot", path }));
            var shot = PngDecoder.Decode(path);
            // The dialog's white card in the middle, the splash dimmed by the scrim above it.
            var card = shot.GetPixel(270, 420); var dimmed = shot.GetPixel(270, 5);
            Assert.True(card.R > 0.97f && card.G > 0.97f && card.B > 0.97f, $"card {card}");
            Assert.True(dimmed.R < 0.8f, $"dimmed {dimmed}");
            // The saved settings went to the data folder's store.
            Assert.True(File.Exists(Path.Combine(folder, Engine.Storage.SqliteKeyValueStore.DefaultFileName)));
        }
        finally
        {
            Engine.Storage.AppPaths.PersistentDataPath = null;
            Directory.Delete(folder, recursive: true);
        }
    }
}
