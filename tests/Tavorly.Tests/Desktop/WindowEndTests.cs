using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Storage;
using Engine.Tests.Window;
using Tavorly.Desktop;

namespace Tavorly.Tests.Desktop;

/// <summary>
/// The desktop app, its own process on an X server of the test's own, ended as a desktop ends a program: its close
/// button (the window manager's close request), its window destroyed by another client, SIGTERM. Each ends it
/// through its quit calls with one debug-log line, exit status 0 and the data folder let go, on the home page and in
/// the middle of a game.
/// </summary>
public sealed class WindowEndTests : IDisposable
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavorly-end-" + Guid.NewGuid().ToString("N"));
    private Process? app;
    private readonly List<string> errorLines = new();

    public void Dispose()
    {
        if (app != null)
        {
            try { if (!app.HasExited) app.Kill(); app.WaitForExit(10_000); } catch (InvalidOperationException) { }
            app.Dispose();
        }
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private void Start(string display)
    {
        Directory.CreateDirectory(folder);
        using (var store = new SqliteKeyValueStore(Path.Combine(folder, SqliteKeyValueStore.DefaultFileName)))
        {
            store.SetInt("Terms_Agreed_Key", 1);
            store.SetInt("Need_Show_Notifications_Popup_Key", 0);
            store.SetInt("Init_Quiz_Shown_Key", 1);
            store.SetInt("First_Loading_Key", 1); // the home page's quit call clears it
        }
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tavorly.Desktop.dll"));
        start.Environment["TAVORLY_DATA_DIR"] = folder;
        start.Environment["TAVORLY_SETTINGS_FILE"] = Path.Combine(folder, "no-settings.json");
        start.Environment["TAVORLY_SERVER_HTTPS"] = "";
        start.Environment["DISPLAY"] = display;
        app = Process.Start(start)!;
        app.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errorLines) errorLines.Add(e.Data); };
        app.OutputDataReceived += (_, _) => { };
        app.BeginErrorReadLine();
        app.BeginOutputReadLine();
    }

    private static void WaitFor(Func<bool> condition, string what, double seconds = 60)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < end, "timed out waiting: " + what);
            Thread.Sleep(20);
        }
    }

    private bool Said(string fragment)
    {
        lock (errorLines) return errorLines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>A few of the window's pixels: a page change or a pop-up shows as a change of them.</summary>
    private static uint[] Look(FakeX x, IntPtr window)
    {
        var points = new List<uint>();
        for (int py = 40; py < 960; py += 80)
            for (int px = 30; px < 540; px += 80) points.Add(x.Pixel(window, px, py));
        return points.ToArray();
    }

    /// <summary>Waits until the picture stays the same over two looks and differs from <paramref name="before"/> (when given).</summary>
    private static uint[] Settled(FakeX x, IntPtr window, uint[]? before, string what)
    {
        uint[] last = Look(x, window);
        uint[]? result = null;
        WaitFor(() =>
        {
            Thread.Sleep(150);
            var now = Look(x, window);
            bool still = now.SequenceEqual(last);
            last = now;
            if (still && (before == null || !now.SequenceEqual(before))) result = now;
            return result != null;
        }, what);
        return result!;
    }

    private static bool Dimmed(uint pixel) => ((pixel >> 16) & 0xff) < 0xd0; // the pop-ups' scrim over the cream top bar

    /// <summary>From the home page's first pop-ups into the wheel of fortune: past its instructions, at its first page.</summary>
    private static void IntoAGame(FakeX x, IntPtr window)
    {
        var seen = Settled(x, window, null, "the home page and its pop-ups");
        for (int i = 0; i < 8 && Dimmed(x.Pixel(window, 270, 5)); i++)
        {
            x.ClickAt(window, 270, 833); // the pop-up's Done / Continue
            seen = Settled(x, window, seen, "the next pop-up");
        }
        Assert.False(Dimmed(x.Pixel(window, 270, 5)), "the home page's pop-ups did not go");
        x.ClickAt(window, 97, 190); // the wheel of fortune's tile
        seen = Settled(x, window, seen, "the game's instructions");
        x.ClickAt(window, 270, 851); // Start
        Settled(x, window, seen, "the game's first page");
        // The game's sky blue behind the page, not the home page's cream.
        uint top = x.Pixel(window, 270, 5);
        Assert.True((top & 0xff) > (top >> 16 & 0xff), $"not in the game: 0x{top:x6} at the top");
    }

    [SkippableTheory]
    [InlineData("closed", false)]
    [InlineData("destroyed", false)]
    [InlineData("SIGTERM", false)]
    [InlineData("closed", true)]
    [InlineData("destroyed", true)]
    [InlineData("SIGTERM", true)]
    public void Closing_destroying_or_terminating_ends_the_app_through_its_quit_calls(string how, bool midGame)
    {
        Skip.IfNot(HasDisplay, "no display");
        using var display = PrivateDisplay.TryOpen("1280x1024x24");
        Skip.If(display == null, "no Xvfb for a private display");
        using var x = FakeX.TryOpen(display!.Name);
        Skip.If(x == null, "no X test extension");
        Start(display.Name);
        WaitFor(() => Said("Home page first shown") || app!.HasExited, "the home page");
        Assert.False(app!.HasExited, string.Join("\n", errorLines));
        IntPtr window = IntPtr.Zero;
        WaitFor(() => (window = x!.FindProcessWindow(app.Id)) != IntPtr.Zero, "the app's window");
        if (midGame) IntoAGame(x!, window);
        else Settled(x!, window, null, "the home page");

        switch (how)
        {
            case "closed": x!.RequestClose(window); break;
            case "destroyed": x!.DestroyWindow(window); break;
            default: Assert.Equal(0, kill(app.Id, 15)); break;
        }
        Assert.True(app.WaitForExit(60_000), "the app did not end");
        app.WaitForExit(); // the standard error's last lines
        string log = File.ReadAllText(Path.Combine(folder, Program.LogFileName));

        Assert.Equal(0, app.ExitCode);
        string line = how switch
        {
            "closed" => "The window was closed; the app quits.",
            "destroyed" => "The window was destroyed from outside; the app quits.",
            _ => "SIGTERM received; the app quits.",
        };
        Assert.Contains(line, Assert.Single(log.Split('\n'), l => l.Contains("the app quits", StringComparison.Ordinal)));
        Assert.DoesNotContain("X Error", string.Join("\n", errorLines));
        Assert.DoesNotContain("X error", log); // what still asks for a destroyed window fails quietly
        // The home page's quit call ran and its change was stored; the data folder is free for the next start.
        using (var store = new SqliteKeyValueStore(Path.Combine(folder, SqliteKeyValueStore.DefaultFileName)))
            Assert.Equal(0, store.GetInt("First_Loading_Key", -1));
        using var again = DataFolderLock.TryAcquire(folder);
        Assert.NotNull(again);
    }

    [DllImport("libc", SetLastError = true)] private static extern int kill(int pid, int signal);
}
