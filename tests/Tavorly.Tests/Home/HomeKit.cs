using Engine;
using Engine.Storage;
using Modules.Common;

namespace Tavorly.Tests.Home;

/// <summary>
/// An experiment module on the home/experiment bus: answers the module collection with its type and kind, and notes
/// the home clicks of its type. Detach it with <see cref="Dispose"/>.
/// </summary>
internal sealed class FakeModule : IDisposable
{
    public readonly string Type;
    public readonly bool IsGame;
    public readonly List<(ConfigFingerprint Fingerprint, string LastUndone)> Clicks = new();

    public FakeModule(string type, bool isGame)
    {
        Type = type;
        IsGame = isGame;
        CommonController.CollectExperimentModules += Answer;
        CommonController.OnHomeMenuItemClick += Click;
    }

    private void Answer() => CommonController.RaiseDispatchExperimentModule(Type, IsGame);

    private void Click(ConfigFingerprint fingerprint, string lastUndone)
    {
        if (fingerprint.ExperimentType == Type) Clicks.Add((fingerprint, lastUndone));
    }

    public void Dispose()
    {
        CommonController.CollectExperimentModules -= Answer;
        CommonController.OnHomeMenuItemClick -= Click;
    }
}

/// <summary>A fresh world, an empty settings store, and the settings and progress assets wired as at start-up.</summary>
internal class HomeWorld : IDisposable
{
    public readonly SettingsManager Settings;
    public readonly GameProgress Progress;
    public readonly List<IDisposable> Disposables = new();

    public HomeWorld()
    {
        World.Reset(new FakeClock(1.0 / 60.0));
        DebugLog.WriteToStandardError = false;
        DebugLog.ClearRecent();
        Prefs.Use(new MemoryKeyValueStore());
        GameProgress.WaitingForSaveOnline = false;
        Progress = DataAssets.Set(new GameProgress());
        Settings = DataAssets.Set(new SettingsManager());
        Settings.GameProgress = Progress;
        Progress.ExperimentHighScores = new ExperimentHighScores();
        Settings.Initialize();
        Progress.Initialize();
    }

    public FakeModule Module(string type, bool isGame)
    {
        var m = new FakeModule(type, isGame);
        Disposables.Add(m);
        return m;
    }

    public static ConfigFingerprint Item(string type, string id, string icon = "") =>
        Engine.Json.JsonMapper.FromJson<ConfigFingerprint>($"{{\"icon\":\"{icon}\",\"experimentType\":\"{type}\",\"experimentId\":\"{id}\"}}");

    public virtual void Dispose()
    {
        foreach (var d in Disposables) d.Dispose();
    }
}
