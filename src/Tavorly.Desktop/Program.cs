using Engine;
using Engine.Audio;
using Engine.Net;
using Engine.RaylibBackend;
using Engine.Storage;

namespace Tavorly.Desktop;

/// <summary>
/// The desktop app: opens the settings store in the data folder, the window and the sound device, sets the web
/// client's time-out from the deployment settings, connects the data assets, and runs the app's scenes (from scene
/// "Loading") at 60 frames a second until closed.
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
        // One copy at a time on a data folder: a second one would overwrite what the first one stores.
        DataFolderLock? hold;
        try { hold = DataFolderLock.TryAcquire(AppPaths.PersistentDataPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The data folder cannot be used: " + e.Message);
            return 1;
        }
        if (hold == null) return ShowAlreadyRunning(options);
        using var held = hold;
        try { DebugLog.SetFile(Path.Combine(AppPaths.PersistentDataPath, LogFileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The debug log stays on standard error: " + e.Message);
        }
        try { return Run(options); }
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
        AppScenes.Register();
        using var window = new RaylibWindow(540, 960, "Tavorly");
        try { window.Open(); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return AlreadyRunningExitCode;
        }
        Scenes.LoadNow(AlreadyRunningScene.Name);
        long frames = options.Frames ?? long.MaxValue;
        for (long i = 0; i < frames && !World.QuitRequested; i++)
        {
            if (options.ScreenshotPath != null && i == frames - 1) window.RequestScreenshot(options.ScreenshotPath);
            if (!window.RunFrame()) break;
        }
        if (!World.QuitRequested) World.Quit();
        return AlreadyRunningExitCode;
    }

    private static int Run(DesktopOptions options)
    {
        AppScenes.Register();
        string scene = options.Scene ?? AppScenes.FirstScene;
        if (!Scenes.IsRegistered(scene))
        {
            DebugLog.Error($"No scene named \"{scene}\".");
            return 2;
        }

        SqliteKeyValueStore store;
        try { store = Prefs.UseDataFolderStore(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Data.Common.DbException)
        {
            Console.Error.WriteLine("The settings store cannot be opened: " + e.Message);
            return 1;
        }
        try { return RunWindow(options, scene); }
        finally
        {
            Prefs.Use(new MemoryKeyValueStore());
            store.Dispose();
        }
    }

    private static int RunWindow(DesktopOptions options, string scene)
    {
        using var window = new RaylibWindow(540, 960, "Tavorly");
        try { window.Open(); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        AudioOutput.UseBackend(RaylibAudioBackend.OpenOrSilent());
        WebClientSettings.DefaultTimeout = TimeSpan.FromSeconds(AppSettings.RequestTimeoutSeconds);
        AppStartup.ConnectDataAssets();
        Scenes.LoadNow(scene);

        long frames = options.Frames ?? long.MaxValue;
        for (long i = 0; i < frames; i++)
        {
            if (options.ScreenshotPath != null && i == frames - 1) window.RequestScreenshot(options.ScreenshotPath);
            if (!window.RunFrame()) break;
        }
        if (!World.QuitRequested) World.Quit();
        AudioOutput.UseBackend(new SilentAudioBackend()); // closes the sound device
        window.Dispose();

        if (options.ScreenshotPath != null && !window.LastScreenshotSaved)
        {
            Console.Error.WriteLine($"The screenshot {options.ScreenshotPath} was not saved.");
            return 1;
        }
        return 0;
    }
}
