using Engine;
using Engine.Audio;
using Engine.Net;
using Engine.RaylibBackend;
using Engine.Storage;

namespace Tavorly.Desktop;

/// <summary>
/// The desktop app: opens the settings store in the data folder, the window and the sound device, sets the web
/// client's time-out from the deployment settings, connects the data assets, and runs the app's scenes (from scene
/// "Loading") at 60 frames a second while anything moves, until closed. Without a display it says so on one line and
/// exits with 2; a data folder that cannot be used or a store that does not open is shown in the window (and the
/// debug log) instead of the app, exit status 1.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = DesktopOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        World.Reset(new RealClock());
        string? folder = StartupChecks.CheckDataFolder(out var folderProblem);
        // One copy at a time on a data folder: a second one would overwrite what the first one stores.
        DataFolderLock? hold = null;
        if (folder != null)
        {
            try { hold = DataFolderLock.TryAcquire(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                folderProblem = StartupChecks.LockProblem(folder);
                DebugLog.Warning("data folder lock: " + e.Message);
                folder = null;
            }
            if (folder != null && hold == null) return ShowAlreadyRunning(options);
            if (folder != null) StartupProfile.Start(folder);
        }
        using var held = hold;
        if (folder != null) DebugLog.SetFile(Path.Combine(folder, LogFileName));
        try { return Run(options, folder, folderProblem); }
        finally { DebugLog.SetFile(null); }
    }

    /// <summary>The debug log's file in the app's data folder.</summary>
    public const string LogFileName = "debug.log";

    /// <summary>The exit code of a copy that found the app already running on its data folder.</summary>
    public const int AlreadyRunningExitCode = 3;

    /// <summary>
    /// Another copy holds the data folder: says so on standard error and in a window (until it is closed), touching
    /// neither the store nor the debug log file.
    /// </summary>
    private static int ShowAlreadyRunning(DesktopOptions options)
    {
        Console.Error.WriteLine($"{AlreadyRunningScene.TitleText} (data folder {AppPaths.PersistentDataPath}); this copy exits.");
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return AlreadyRunningExitCode;
        }
        AppScenes.Register();
        using var window = new RaylibWindow(540, 960, "Tavorly");
        try { window.Open(); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return AlreadyRunningExitCode;
        }
        Scenes.LoadNow(AlreadyRunningScene.Name);
        window.SkipIdleFrames = options.Frames == null;
        long frames = options.Frames ?? long.MaxValue;
        for (long i = 0; i < frames && !World.QuitRequested; i++)
        {
            if (options.ScreenshotPath != null && i == frames - 1) window.RequestScreenshot(options.ScreenshotPath);
            if (!window.RunFrame()) break;
        }
        if (!World.QuitRequested) World.Quit();
        return AlreadyRunningExitCode;
    }

    private static SqliteKeyValueStore? store;

    private static int Run(DesktopOptions options, string? folder, StartupProblem? problem)
    {
        AppScenes.Register();
        string scene = options.Scene ?? AppScenes.FirstScene;
        if (!Scenes.IsRegistered(scene))
        {
            DebugLog.Error($"No scene named \"{scene}\".");
            return 2;
        }
        // Without a display the window library would crash the process: say so and stop before touching it.
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            if (problem != null) DebugLog.Error(problem.LogLine);
            Console.Error.WriteLine(noDisplay);
            return 2;
        }

        if (folder != null)
        {
            if (options.SetAsideStore) SetAside(folder);
            store = StartupChecks.OpenStore(folder, out problem);
        }
        try { return RunWindow(options, problem == null ? scene : null, problem, folder); }
        finally
        {
            Prefs.Use(new MemoryKeyValueStore());
            store?.Dispose();
            store = null;
        }
    }

    /// <summary>Moves a store that does not open aside (a store that opens is left as it is).</summary>
    private static bool SetAside(string folder)
    {
        string path = StartupChecks.StorePath(folder);
        if (!File.Exists(path)) return false;
        using (var probe = StartupChecks.OpenStore(folder, out var damaged))
        {
            Prefs.Use(new MemoryKeyValueStore());
            if (damaged is not { CanSetAside: true })
            {
                DebugLog.Info("The settings store opened as it is; nothing was set aside.");
                return false;
            }
        }
        try
        {
            string? moved = StartupChecks.SetAsideStore(folder, DateTime.Now);
            DebugLog.Warning($"The damaged settings store {path} was set aside as {moved}; the app starts afresh.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"The damaged settings store {path} could not be set aside: {e.Message}");
            return false;
        }
    }

    private static int RunWindow(DesktopOptions options, string? scene, StartupProblem? problem, string? folder)
    {
        AppStartup.PrepareAhead();
        // The sound device opens first and the first scene is built on a worker thread while this one opens the
        // window (the scene needs no window, and nothing else touches the world meanwhile): the splash is ready when
        // the window is. A start-up problem's page is built after the window opened, as it decides what happens next.
        AudioOutput.UseBackend(RaylibAudioBackend.OpenOrSilent());
        WebClientSettings.DefaultTimeout = TimeSpan.FromSeconds(AppSettings.RequestTimeoutSeconds);
        AppStartup.ConnectDataAssets();
        var building = problem == null ? Task.Run(() => Scenes.LoadNow(scene!)) : null;
        using var window = new RaylibWindow(540, 960, "Tavorly");
        try { window.Open(); }
        catch (InvalidOperationException e)
        {
            try { building?.Wait(); } catch (AggregateException) { }
            AudioOutput.UseBackend(new SilentAudioBackend()); // closes the sound device
            // Every reason for an exit with status 1 is a line of the debug log (and so of standard error).
            DebugLog.Error(e.Message);
            if (problem != null) DebugLog.Error(problem.LogLine);
            return 1;
        }
        building?.GetAwaiter().GetResult();
        Engine.Platform.Clipboard.Implementation = new RaylibClipboard();
        int status = 0;
        if (problem != null)
        {
            // The participant sees what is wrong in the window; the log has it too.
            DebugLog.Error(problem.LogLine);
            status = 1;
            string first = options.Scene ?? AppScenes.FirstScene;
            Action? setAside = problem.CanSetAside && folder != null ? () =>
            {
                if (!SetAside(folder)) return;
                store = StartupChecks.OpenStore(folder, out var still);
                if (store == null)
                {
                    DebugLog.Error(still?.LogLine ?? "The settings store does not open after setting it aside.");
                    return;
                }
                status = 0;
                Scenes.Load(first);
            } : null;
            Scenes.Register(StartupErrorPage.SceneName, () => StartupErrorPage.Build(problem, setAside, World.Quit));
            Scenes.LoadNow(StartupErrorPage.SceneName);
        }

        // Left open for hours, the app draws only when something changed and waits in between; a run of a set number
        // of frames (tests, scripts) runs and draws every one.
        window.SkipIdleFrames = options.Frames == null;
        long frames = options.Frames ?? long.MaxValue;
        for (long i = 0; i < frames; i++)
        {
            if (options.ScreenshotPath != null && i == frames - 1) window.RequestScreenshot(options.ScreenshotPath);
            if (!window.RunFrame()) break;
        }
        if (!World.QuitRequested) World.Quit();
        AudioOutput.UseBackend(new SilentAudioBackend()); // closes the sound device
        Engine.Platform.Clipboard.Implementation = new Engine.Platform.MemoryClipboard();
        window.Dispose();

        if (options.ScreenshotPath != null && !window.LastScreenshotSaved)
        {
            DebugLog.Error($"The screenshot {options.ScreenshotPath} was not saved.");
            return 1;
        }
        return status;
    }
}
