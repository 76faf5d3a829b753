/*
 * Builds the isolated environment that storage tests inherit. The constructor resets the world,
 * points the global preferences at a recording in-memory store, wires the settings and progress
 * assets to fakes, and subscribes handlers that append to one shared journal. A derived test calls
 * StartFresh, acts, and then compares Journal and Store.Writes with the order it expects. The
 * settings events and several flags are static and outlive one test, so the constructor sets the
 * flags and Dispose detaches the handlers.
 */
using Engine;
using Engine.Storage;
using Interfaces;

namespace Tavorly.Tests.Storage;

/// <summary>A settings store that records which keys were written.</summary>
public sealed class RecordingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore inner = new();
    /// <summary>
    /// Keys in call order with duplicates kept: setting "a" twice gives two entries, even when the
    /// value did not change.
    /// </summary>
    public List<string> Writes { get; } = new();

    public bool HasKey(string key) => inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) { Writes.Add(key); inner.SetInt(key, value); }
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) { Writes.Add(key); inner.SetFloat(key, value); }
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetString(string key, string value) { Writes.Add(key); inner.SetString(key, value); }
    /// <summary>
    /// A deletion is recorded like a write, so the list alone does not tell the two apart.
    /// </summary>
    public void DeleteKey(string key) { Writes.Add(key); inner.DeleteKey(key); }
    /// <summary>
    /// Leaves no entry in Writes and does not empty it; only the stored values go.
    /// </summary>
    public void DeleteAll() => inner.DeleteAll();
    public void Save() { }
}

public sealed class FakeUserRecreator : IUserRecreator
{
    public int Calls { get; private set; }
    public void ReCreateUser() => Calls++;
}

/// <summary>A badge owner that notes when it is asked to read a server copy or to reset.</summary>
public sealed class FakeBadgeStore : ProgressListenerScriptableObject, IAchievementsStore
{
    /// <summary>
    /// Stays null until the fixture assigns its own journal; until then a read request passes
    /// without a trace.
    /// </summary>
    public List<string>? Journal { get; set; }
    public int Resets { get; private set; }
    public override void ReadProgressData(UserProgress progress) => Journal?.Add("badges");
    public void ResetAchievementsSetting() => Resets++;
}

/// <summary>
/// A fresh world, an empty recording store, the settings and progress assets wired as at start-up, fakes for the
/// home hub and the badge store, and a journal of every event raised.
/// </summary>
public abstract class StorageFixture : IDisposable
{
    protected readonly RecordingStore Store = new();
    protected readonly SettingsManager Settings;
    protected readonly GameProgress Progress;
    protected readonly FakeUserRecreator Recreator = new();
    protected readonly FakeBadgeStore Badges;
    protected readonly List<string> Journal = new();
    /// <summary>
    /// Undo actions for the static event subscriptions, run by Dispose.
    /// </summary>
    private readonly List<Action> unsubscribe = new();

    protected StorageFixture()
    {
        World.Reset(new FakeClock(0.01));
        DebugLog.WriteToStandardError = false;
        DebugLog.ClearRecent();
        // Redirected before the assets are fetched, so that preferences they touch from here on
        // land in this test's store.
        Prefs.Use(Store);
        GameProgress.WaitingForSaveOnline = false;
        SaveData.QuizChangedEnrol = false;
        Scenes.Register("Loading", () => { });

        Settings = DataAssets.Get<SettingsManager>();
        Progress = DataAssets.Get<GameProgress>();
        Badges = DataAssets.Get<FakeBadgeStore>();
        Badges.Journal = Journal;
        Settings.UserRecreator = Recreator;
        Progress.AchievementsManager = Badges;
        Progress.Listeners.Add(Settings);
        Progress.Listeners.Add(Badges);

        // An event cannot be passed as a value, so each call hands over one lambda to subscribe
        // and one to unsubscribe. Raising the event with true then journals "music True".
        Watch<bool>(h => SettingsManager.OnMusicStateChanged += h, h => SettingsManager.OnMusicStateChanged -= h, "music");
        Watch<bool>(h => SettingsManager.OnSoundStateChanged += h, h => SettingsManager.OnSoundStateChanged -= h, "sound");
        Watch<bool>(h => SettingsManager.OnNotificationsStateChanged += h, h => SettingsManager.OnNotificationsStateChanged -= h, "notifications");
        Watch<bool>(h => SettingsManager.ParticipateStateChanged += h, h => SettingsManager.ParticipateStateChanged -= h, "participate");
        Watch<int>(h => SettingsManager.EnrolNumberChanged += h, h => SettingsManager.EnrolNumberChanged -= h, "enrol");
        Watch<int>(h => SettingsManager.CharacterIdChanged += h, h => SettingsManager.CharacterIdChanged -= h, "character");
        Watch<bool>(h => SettingsManager.OnAllowedSavingLogs += h, h => SettingsManager.OnAllowedSavingLogs -= h, "allowed");
        // This event carries no value, so it does not fit Watch. The delegate is kept in a local
        // because the same one must be removed later.
        Action reset = () => Journal.Add("reset");
        SettingsManager.OnResetAfterWithdraw += reset;
        unsubscribe.Add(() => SettingsManager.OnResetAfterWithdraw -= reset);

        Progress.OnSavedLocally += p => Journal.Add("progressSaved");
        Progress.OnUserProgressDataUpdated += p => Journal.Add("progressUpdated");
        Progress.OnExperimentItemSaved += k => Journal.Add("itemSaved " + k);
        // Both values are written in the order received: 0 and 5 give "points 0 5".
        Progress.OnPointsChanged += (o, n) => Journal.Add($"points {o} {n}");
    }

    /// <summary>Settings and progress initialised on an empty store, with the journal and the writes cleared.</summary>
    protected void StartFresh()
    {
        Settings.Initialize();
        Progress.Initialize();
        // Must come last, so that entries and writes caused by initialisation do not count towards
        // the test.
        Forget();
    }

    protected void Forget()
    {
        Journal.Clear();
        Store.Writes.Clear();
        GameProgress.WaitingForSaveOnline = false;
    }

    private void Watch<T>(Action<Action<T>> add, Action<Action<T>> remove, string name)
    {
        // One handler variable serves both add and remove; a second, identical lambda would not
        // match on removal.
        Action<T> handler = v => Journal.Add($"{name} {v}");
        add(handler);
        unsubscribe.Add(() => remove(handler));
    }

    public void Dispose()
    {
        foreach (var u in unsubscribe) u();
        GameProgress.WaitingForSaveOnline = false;
        Prefs.Use(new MemoryKeyValueStore());
    }
}
