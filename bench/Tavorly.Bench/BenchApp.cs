using System.Text.Json.Nodes;
using Engine;
using Engine.Audio;
using Engine.Platform;
using Engine.Storage;
using Engine.Testing;
using Modules.Common;

namespace Tavorly.Bench;

/// <summary>
/// The app itself in this process on the fake clock (one frame = 1/60 s of game time), as a returning participant
/// (terms agreed, questionnaire done) without a research server: its own data and built-in folders in a temporary
/// folder, the built-in records editable before a launch. Games start as the home icon starts them.
/// </summary>
public sealed class BenchApp : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tavorly-bench-app-" + Guid.NewGuid().ToString("N"));
    private readonly IKeyValueStore store;

    /// <param name="store">the settings store (a fresh one in memory unless given)</param>
    public BenchApp(IKeyValueStore? store = null)
    {
        this.store = store ?? new MemoryKeyValueStore();
        DebugLog.WriteToStandardError = false;
        Directory.CreateDirectory(DataFolder);
        Copy(Path.Combine(AppContext.BaseDirectory, "builtin"), BuiltinFolder);
        AppPaths.PersistentDataPath = DataFolder;
        AppPaths.BuiltinFilesPath = BuiltinFolder;
        BuiltinFiles.Reload();
        Prefs.Use(this.store);
        AppSettings.ClearOverrides();
        AudioOutput.UseBackend(new SilentAudioBackend());
        SaveData.IsTermsAgreed = true;
        SaveData.NeedShowNotificationsPopup = false;
        SaveData.InitQuizShown = true;
    }

    public readonly UiDriver Ui = new();
    public string DataFolder => Path.Combine(root, "data");
    public string BuiltinFolder => Path.Combine(root, "builtin");

    public static ApplicationStateController? App => World.FindFirst<ApplicationStateController>();
    public static UIPageType State => App?.State ?? UIPageType.Undefined;
    public static bool Busy => App?.IsBusy ?? true;

    /// <summary>Changes a built-in record (a file under configs/builtin/1) before the next launch.</summary>
    public void EditRecord(string file, Action<JsonObject> edit)
    {
        string path = Path.Combine(BuiltinFolder, "configs", "builtin", "1", file);
        var record = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        edit(record);
        File.WriteAllText(path, record.ToJsonString());
        BuiltinFiles.Reload();
    }

    /// <summary>The clock of each start: the fake clock by default (frames as fast as they come, 1/60 s each).</summary>
    public Func<IClock> NewClock { get; set; } = () => new FakeClock(1.0 / 60);

    /// <summary>How a frame is run while waiting for the app: a bare world step by default, or the window's frame.</summary>
    public Action StepFrame { get; set; } = World.Step;

    /// <summary>A start of the app (a new world; the stored settings stay) with scene "Loading" built.</summary>
    public void Launch()
    {
        World.Reset(NewClock());
        ModalDialogManager.ClearEvents();
        AppScenes.Register();
        AppStartup.ConnectDataAssets();
        Scenes.LoadNow(LoadingScene.Name);
    }

    /// <summary>A start of the app to its home page, the guide chosen and the start-up pop-up closed.</summary>
    public void LaunchToHome()
    {
        Launch();
        if (!StepUntil(() => Scenes.Current?.Name == MainScene.Name && State == UIPageType.MenuMain && !Busy, 20))
            throw new InvalidOperationException("the home page did not open");
        // A guide chosen; the achievements pop-up that opens on start is closed.
        DataAssets.Get<SettingsManager>().CharacterId = 1;
        if (StepUntil(() => State == UIPageType.MenuAchievements && !Busy, 5)) Ui.PressBack();
        if (!StepUntil(() => State == UIPageType.MenuMain && !Busy, 5)) throw new InvalidOperationException($"the home page stays behind {State}");
    }

    /// <summary>Starts a game as its home icon does and steps until the page is shown and settled.</summary>
    public void Play(string game, UIPageType page, double maxSeconds = 30, string id = "1")
    {
        CommonController.RaiseOnHomeMenuItemClick(new ConfigFingerprint(game, id), "");
        if (!StepUntil(() => State == page && !Busy, maxSeconds)) throw new InvalidOperationException($"{game}: the page {page} did not open (at {State})");
    }

    /// <summary>Runs frames until the condition holds (true) or this much game time passed (false).</summary>
    public bool StepUntil(Func<bool> condition, double seconds)
    {
        double end = Time.UnscaledTimeExact + seconds;
        while (!condition())
        {
            if (Time.UnscaledTimeExact > end) return false;
            StepFrame();
        }
        return true;
    }

    /// <summary>Runs frames for this much game time.</summary>
    public void StepFor(double seconds) => StepUntil(() => false, seconds);

    public T Page<T>(UIPageType type) where T : BaseUIPage =>
        (T)(App!.ExperimentUIController?.FindPage(type) ?? App.MainUIController?.FindPage(type))!;

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        World.Reset(new FakeClock());
        Prefs.Use(new MemoryKeyValueStore());
        AppPaths.PersistentDataPath = null;
        AppPaths.BuiltinFilesPath = null;
        BuiltinFiles.Reload();
        Device.ResetToDesktop();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
