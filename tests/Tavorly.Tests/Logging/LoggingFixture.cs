/*
 * Supplies the shared set-up for logging tests: minimal concrete records and controllers for the
 * generic logging classes, settable fakes for what they read, and a base class that wires them.
 * The base constructor first replaces the process-wide state (world, debug log, preferences,
 * device), then initializes settings and progress, then builds the scene object with its logger
 * and game controller. xUnit creates a new instance per test and calls Dispose afterwards, which
 * puts the culture, device and preferences back. Because that state is static, tests built on this
 * base must not run in parallel with others that touch it.
 */
using System.Globalization;
using Engine;
using Engine.Platform;
using Engine.Storage;

namespace Tavorly.Tests.Logging;

/// <summary>
/// Carries no settings; it just fills the config type parameter, and Wire accepts controllers
/// closed over this type alone.
/// </summary>
public sealed class TestConfig { }

/// <summary>A game record with no keys of its own.</summary>
public sealed class TestGameLogData : JSONGameLogData<JSONGameGlobalEvent>
{
    public TestGameLogData() { }
    public TestGameLogData(Logger logger) : base(logger) { }
}

/// <summary>A non-game experiment record with no keys of its own.</summary>
public sealed class TestExperimentLogData : JSONExperimentLogData<JSONExperimentGlobalEvent>
{
    public TestExperimentLogData() { }
    public TestExperimentLogData(Logger logger) : base(logger) { }
}

public sealed class TestGameLogger : GameLoggerController<TestConfig, JSONGameGlobalEvent>
{
    /// <summary>
    /// Null until CreateJSONLogData has run, and also if the controller holds a record of another
    /// type.
    /// </summary>
    public TestGameLogData? Record => JSONLogData as TestGameLogData;
    /// <summary>
    /// The record is built on the controller's own logger, obtained through RequireLogger, so the
    /// logger component has to be on hand before this is called.
    /// </summary>
    public override void CreateJSONLogData() => JSONLogData = new TestGameLogData(RequireLogger());
}

public sealed class TestExperimentLogger : ExperimentLoggerController<TestConfig, JSONExperimentGlobalEvent>
{
    public override void CreateJSONLogData() => JSONLogData = new TestExperimentLogData(RequireLogger());
}

public sealed class FakeDeviceRecord : IDeviceRecord
{
    public string Model { get; set; } = "Test Device";
    public string OperatingSystem { get; set; } = "Test OS 1.0";
    public string SystemLanguage { get; set; } = "English";
    public int PlayMusic { get; set; } = 1;
    public int PlaySoundEffects { get; set; }
    public int Notifications { get; set; }
    public string AppVersion { get; set; } = "1.0.0";
    /// <summary>
    /// Counts the calls to Update; the private setter keeps a test from changing the tally it
    /// asserts on.
    /// </summary>
    public int Updates { get; private set; }
    public void Update() => Updates++;
}

public sealed class FakeParticipant : IParticipantIdSource
{
    public string HashId { get; set; } = "a1b2c3d4";
}

public sealed class FakeBadges : IAchievementsCount
{
    public int AchievementsUnlockedCount { get; set; } = 2;
}

public sealed class FakeHeaderSource : ILogHeaderSource
{
    public string ExperimentType { get; set; } = "wof";
    public string? ConfigFileName { get; set; } = "wof_config.json";
    public string? ConfigFileDescription { get; set; } = "Two wheels";
    public string? ConfigRootName { get; set; } = "WoFData";
    public string? ConfigDate { get; set; } = "2026-02-01";
    public string SaveFileName { get; set; } = "wofLog";
    public bool IsLastUndoneExperiment { get; set; }
}

/// <summary>
/// A fresh world on a fake clock of quarter-second frames (exact in binary, so timers add up exactly), a fixed wall
/// clock (UTC 23:30:05 on 14 March 2026, one hour ahead locally, so the local date is the next day), fresh settings
/// and progress, and a logger object with a game logger wired to fakes.
/// </summary>
public abstract class LoggingFixture : IDisposable
{
    /// <summary>
    /// Marked as UTC so that the one-hour offset given to Dates is applied once: local time is
    /// 00:30:05 on 15 March.
    /// </summary>
    protected static readonly DateTime StartUtc = new(2026, 3, 14, 23, 30, 5, DateTimeKind.Utc);

    /// <summary>
    /// Field initializers run before the constructor body and before the test, so these hold the
    /// cultures in force before UseCommaCulture can change them.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo uiCulture = CultureInfo.CurrentUICulture;

    protected readonly FakeDateTimeSource Dates = new(StartUtc, TimeSpan.FromHours(1));
    protected readonly FakeDeviceRecord DeviceRecord = new();
    protected readonly FakeParticipant Participant = new();
    protected readonly FakeBadges Badges = new();
    /// <summary>
    /// Wire does not hand this to the controller; a test that needs header data passes it on
    /// itself.
    /// </summary>
    protected readonly FakeHeaderSource Source = new();
    protected readonly SettingsManager Settings;
    protected readonly GameProgress Progress;
    protected readonly GameObject Root;
    protected readonly Logger Logger;
    protected readonly TestGameLogger Game;

    protected LoggingFixture()
    {
        World.Reset(new FakeClock(0.25));
        DebugLog.WriteToStandardError = false;
        DebugLog.ClearRecent();
        // The empty store goes in before the two Initialize calls below, so values saved by an
        // earlier test cannot reach the settings or progress.
        Prefs.Use(new MemoryKeyValueStore());
        Device.ResetToDesktop();
        Device.Clock = Dates;
        Device.SetScreenSize(1080, 1920);
        GameProgress.WaitingForSaveOnline = false;

        Settings = DataAssets.Get<SettingsManager>();
        Progress = DataAssets.Get<GameProgress>();
        Settings.Initialize();
        Progress.Initialize();

        Root = new GameObject("Logging");
        Logger = Root.AddComponent<Logger>();
        // Added after the Logger, on the same object, so the logger component already exists when
        // the controller arrives.
        Game = Wire(Root.AddComponent<TestGameLogger>());
    }

    /// <summary>
    /// Returns the controller it was given, with its own type, so adding and wiring fit in one
    /// expression, as for Game in the constructor.
    /// </summary>
    protected TController Wire<TController>(TController controller) where TController : LoggerController<TestConfig>
    {
        controller.DeviceData = DeviceRecord;
        controller.NetworkData = Participant;
        controller.AchievementsManager = Badges;
        return controller;
    }

    /// <summary>A culture whose decimal separator is a comma.</summary>
    protected static void UseCommaCulture()
    {
        var german = new CultureInfo("de-DE");
        // Stops the test if the runtime's culture data gives no comma here; a number-format test
        // would otherwise pass without ever meeting one.
        Assert.Equal(",", german.NumberFormat.NumberDecimalSeparator);
        CultureInfo.CurrentCulture = german;
        CultureInfo.CurrentUICulture = german;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = uiCulture;
        Device.ResetToDesktop();
        GameProgress.WaitingForSaveOnline = false;
        Prefs.Use(new MemoryKeyValueStore());
        // Matters only if a derived class adds a finalizer, since this class has none.
        GC.SuppressFinalize(this);
    }
}
