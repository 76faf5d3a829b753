/*
 * Puts the app in front of things that stop it from starting and checks what it reports, which
 * exit status it gives and that the user's files are left alone. The checks go from the inside
 * out: StartupChecks is called directly, the problem page is built and clicked without a window,
 * and Program.Main is run in the real window. Only the missing display is tried in a child
 * process, whose environment can be changed freely. The tests share the static AppPaths, Prefs,
 * DebugLog and World, so the constructor and Dispose set these up and put them back around each
 * case.
 */
using System.Diagnostics;
using Engine;
using Engine.Rendering;
using Engine.Storage;
using Engine.Testing;
using Tavorly.Desktop;

namespace Tavorly.Tests.Desktop;

/// <summary>What a participant meets when the app cannot start: no display, an unusable data folder, a damaged store.</summary>
public sealed class StartupProblemTests : IDisposable
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavorly-startup-" + Guid.NewGuid().ToString("N"));

    public StartupProblemTests()
    {
        World.Reset(new FakeClock());
        DebugLog.WriteToStandardError = false;
        // Messages left by earlier tests are dropped, so a later DebugLog.Contains cannot be
        // satisfied by one of them.
        DebugLog.ClearRecent();
        // Made here because several tests put a file or a damaged store in the folder before the
        // app looks at it.
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        AppPaths.PersistentDataPath = null;
        Prefs.Use(new MemoryKeyValueStore());
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    public async Task Without_a_display_the_app_says_so_on_one_line_and_exits_with_2(string? display)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tavorly.Desktop.dll"));
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("3");
        // The static data path of this process does not reach a child, so the folder is passed in
        // the environment.
        start.Environment["TAVORLY_DATA_DIR"] = Path.Combine(folder, "data");
        // Two different failures must read the same to the user: no DISPLAY at all, and a DISPLAY
        // that names a server which does not answer.
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs. If it filled a pipe that nobody empties, it
        // would block and the wait below would run into its time limit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        Assert.Equal(2, process.ExitCode);
        var lines = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly one line is allowed, so a stack trace or a library's own message beside it fails
        // the test.
        var line = Assert.Single(lines);
        Assert.StartsWith("No display found", line);
        Assert.Contains("xvfb-run", line);
        Assert.Equal("", await stdout);
    }

    public static TheoryData<string, string> UnusableFolders => new()
    {
        { "file", "is a file, not a folder" },
        { "below-file", "a part of its path is a file" },
        { "/proc/tavorly-startup-test/data", "cannot be made there" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_data_folder_is_told_in_plain_words_with_its_path(string where, string words)
    {
        // The three rows give three kinds of path: "file" is the file written below, "below-file"
        // becomes file/data further down, and the path starting with a slash is used as it stands.
        string path = where.StartsWith('/') ? where : Path.Combine(folder, where);
        string file = Path.Combine(folder, "file");
        File.WriteAllText(file, "not a folder");
        if (where == "below-file") path = Path.Combine(file, "data");
        AppPaths.PersistentDataPath = path;

        Assert.Null(StartupChecks.CheckDataFolder(out var problem));
        Assert.NotNull(problem);
        Assert.Contains(words, problem!.Message);
        // The problem names the part that is in the way: for file/data that is the file, not the
        // folder that was asked for.
        Assert.Equal(where == "below-file" ? file : path, problem.Path);
        // Setting aside is for a damaged store; here there is no store to move.
        Assert.False(problem.CanSetAside);
        foreach (var misleading in new[] { "already exists", "Could not find file" })
            Assert.DoesNotContain(misleading, problem.LogLine);
        // The check tries to use the path, so this makes sure that it did not write over the file
        // it found there.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void A_usable_data_folder_is_made_and_passes()
    {
        // Two levels are missing, "new" and "data", so the check has to make the parent as well.
        var path = Path.Combine(folder, "new", "data");
        AppPaths.PersistentDataPath = path;
        Assert.Equal(path, StartupChecks.CheckDataFolder(out var problem));
        Assert.Null(problem);
        Assert.True(Directory.Exists(path));
        Assert.Empty(Directory.GetFiles(path)); // the write check leaves nothing behind
    }

    /// <summary>A store with many keys, then damaged: garbage bytes, or the real file cut in half.</summary>
    private byte[] DamagedStore(bool truncated)
    {
        string path = StartupChecks.StorePath(folder);
        if (!truncated)
        {
            var garbage = new byte[5000];
            // The fixed seed gives the same garbage in each run, so a failure can be repeated.
            new Random(7).NextBytes(garbage);
            File.WriteAllBytes(path, garbage);
            return garbage;
        }
        // The store is closed before its file is read and cut. Its 400 values of 200 characters
        // make 80,000 characters, so the lost half holds real data, while the kept half still
        // begins like a proper SQLite file, unlike the garbage.
        using (var good = new SqliteKeyValueStore(path))
            for (int i = 0; i < 400; i++) good.SetString("key" + i, new string('v', 200));
        var bytes = File.ReadAllBytes(path);
        bytes = bytes[..(bytes.Length / 2)];
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_store_is_reported_and_left_as_it_is_then_set_aside_with_its_time(bool truncated)
    {
        AppPaths.PersistentDataPath = folder;
        var bytes = DamagedStore(truncated);
        string path = StartupChecks.StorePath(folder);

        Assert.Null(StartupChecks.OpenStore(folder, out var problem));
        Assert.NotNull(problem);
        Assert.True(problem!.CanSetAside);
        Assert.Equal(path, problem.Path);
        Assert.Contains("damaged", problem.Message);
        // Opening must not repair, empty or replace the file: the user has not yet chosen what to
        // do with it.
        Assert.Equal(bytes, File.ReadAllBytes(path));

        // The time is passed in, so the name can be foreseen: 31 January 2026, 14:25:01 becomes
        // 20260131-142501.
        var moved = StartupChecks.SetAsideStore(folder, new DateTime(2026, 1, 31, 14, 25, 1));
        Assert.Equal(path + ".damaged-20260131-142501", moved);
        Assert.Equal(bytes, File.ReadAllBytes(moved!));
        Assert.False(File.Exists(path));
        // A second one in the same second gets its own name; the first is not overwritten.
        File.WriteAllText(path, "again");
        Assert.Equal(path + ".damaged-20260131-142501-2", StartupChecks.SetAsideStore(folder, new DateTime(2026, 1, 31, 14, 25, 1)));
        Assert.Equal(bytes, File.ReadAllBytes(moved!));

        // With the damaged file moved away, the same call that failed above now makes a new store
        // and sets the problem to null.
        using var fresh = StartupChecks.OpenStore(folder, out problem);
        Assert.NotNull(fresh);
        Assert.Null(problem);
    }

    [Fact]
    public void The_problem_page_offers_set_aside_only_for_damaged_data_and_close_always()
    {
        var ui = new UiDriver();
        int setAside = 0, closed = 0;
        var damaged = new StartupProblem("Your saved data cannot be read", "It is damaged.", "/data/prefs.db", "Set it aside.", CanSetAside: true);
        StartupErrorPage.Build(damaged, () => setAside++, () => closed++);
        ui.Step();
        Assert.Equal("/data/prefs.db", ui.TextOf("StartupError/Card/Path/Text"));
        Assert.Equal("It is damaged.", ui.TextOf("StartupError/Card/Message/Text"));
        Assert.True(ui.Click("SetAsideButton"));
        ui.Step();
        Assert.True(ui.Click("CloseButton"));
        ui.Step();
        // Each button ran its own action once, and neither set off the other.
        Assert.Equal((1, 1), (setAside, closed));

        // The first page is cleared away, or its set-aside button could be found in place of the
        // second page's.
        World.Reset(new FakeClock());
        ui = new UiDriver();
        // No action is given for setting aside, which fits a problem that does not offer it.
        StartupErrorPage.Build(damaged with { CanSetAside = false }, null, () => closed++);
        ui.Step();
        Assert.Null(ui.TryFind("SetAsideButton"));
        Assert.True(ui.IsVisible("CloseButton"));
    }

    [SkippableFact]
    public void In_the_window_a_damaged_store_shows_the_problem_then_the_option_sets_it_aside_and_starts_afresh()
    {
        Skip.IfNot(HasDisplay, "no display");
        using var inUse = new Engine.Testing.DisplayInUse(); // the X server must not reset between the app's starts
        AppPaths.PersistentDataPath = folder;
        var bytes = DamagedStore(truncated: false);
        string shot = Path.Combine(folder, "problem.png");

        // The problem is shown in the window for 10 frames and the status is still 1: showing it
        // does not count as a start.
        Assert.Equal(1, Program.Main(new[] { "--frames", "10", "--screenshot", shot }));
        // Without the option the app leaves the damaged store in its place, byte for byte.
        Assert.Equal(bytes, File.ReadAllBytes(StartupChecks.StorePath(folder)));
        string log = File.ReadAllText(Path.Combine(folder, Program.LogFileName));
        Assert.Contains("Your saved data cannot be read", log);
        Assert.Contains(StartupChecks.StorePath(folder), log);
        Assert.True(File.Exists(shot), "the window showed nothing; the log says: " + log);
        // The problem's card in the middle of the page.
        var picture = PngDecoder.Decode(shot);
        var card = picture.GetPixel(270, 300);
        Assert.True(card.R > 0.97f && card.G > 0.97f && card.B > 0.97f, $"card {card}");

        // The second start happens in the same process, so what the first one left in the world is
        // cleared before it.
        World.Reset(new RealClock());
        Assert.Equal(0, Program.Main(new[] { "--frames", "10", "--set-aside-store" }));
        // One file only: the damaged store was moved once, and its bytes are compared below to
        // show that nothing was lost.
        var kept = Assert.Single(Directory.GetFiles(folder, "prefs.db.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        using var fresh = new SqliteKeyValueStore(StartupChecks.StorePath(folder));
        Assert.Contains("set aside", File.ReadAllText(Path.Combine(folder, Program.LogFileName)));
    }

    [SkippableFact]
    public void In_the_window_a_screenshot_that_cannot_be_saved_ends_with_1_and_its_reason_is_in_the_debug_log()
    {
        Skip.IfNot(HasDisplay, "no display");
        using var inUse = new Engine.Testing.DisplayInUse(); // the X server must not reset between the app's starts
        AppPaths.PersistentDataPath = folder;
        string blocker = Path.Combine(folder, "a-file");
        File.WriteAllText(blocker, "not a folder");
        // The path runs through a file, so its folder cannot be made, whatever rights the test's
        // user has.
        string shot = Path.Combine(blocker, "shot.png");

        Assert.Equal(1, Program.Main(new[] { "--frames", "3", "--screenshot", shot, "--scene", AppScenes.Placeholder }));
        // The reason for the status is on disk when the app has returned, not only on standard error.
        Assert.Contains($"The screenshot {shot} was not saved.", File.ReadAllText(Path.Combine(folder, Program.LogFileName)));
    }

    [SkippableFact]
    public void In_the_window_an_unusable_data_folder_is_shown_and_the_exit_status_is_1()
    {
        Skip.IfNot(HasDisplay, "no display");
        using var inUse = new Engine.Testing.DisplayInUse(); // the X server must not reset between the app's starts
        string file = Path.Combine(folder, "data");
        File.WriteAllText(file, "a file");
        AppPaths.PersistentDataPath = file;
        Assert.Equal(1, Program.Main(new[] { "--frames", "5" }));
        // The data path is itself a file, so no log can be written inside it; the messages are
        // looked up in the log kept in memory.
        Assert.True(DebugLog.Contains(LogLevel.Error, "is a file, not a folder"));
        Assert.True(DebugLog.Contains(LogLevel.Error, file));
        Assert.Equal("a file", File.ReadAllText(file));
    }
}
