using Engine;
using Engine.Platform;
using Engine.Storage;
using ResearchServer;

namespace Tavorly.Tests.Server;

/// <summary>
/// A fresh world and settings store, the research-server stand-in on loopback as the server address, a client secret
/// with "+" and "=", fixed device values and time zone, the settings, progress, credentials and device assets as at
/// start-up, and a network controller on a scene object. Web answers arrive through the main thread, so the tests
/// step the world until a condition holds.
/// </summary>
public abstract class ServerFixture : IDisposable
{
    /// <summary>A 40-character secret of letters and digits with the characters a form must escape.</summary>
    protected const string Secret = "Ab3+Cd4=Ef5+Gh6=Ij7+Kl8=Mn9+Op0=Qr1+St2=";

    protected readonly ResearchServerStandIn Stand = new(Secret);
    protected readonly MemoryKeyValueStore Store = new();
    protected readonly FakeDeviceInfo DeviceInfo = new()
    {
        DeviceModel = "Pixel 7 (arm64-v8a)", OperatingSystem = "Android OS 14 (API-34)", SystemLanguage = "English", AppVersion = "2.4.1",
    };
    protected readonly FakeDateTimeSource Clock = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc), TimeSpan.FromMinutes(330));
    protected readonly SettingsManager Settings;
    protected readonly GameProgress Progress;
    protected readonly NetworkDynamicData Credentials;
    protected readonly DeviceData DeviceRecord;
    protected readonly NetworkController Network;
    protected readonly List<(string Old, string New)> IdChanges = new();
    protected readonly List<UserProgress> ProgressReceived = new();
    private readonly Action<string, string> onIdChanged;
    private readonly Action<UserProgress> onProgress;

    protected ServerFixture()
    {
        World.Reset(new FakeClock(0.01));
        DebugLog.WriteToStandardError = false;
        DebugLog.ClearRecent();
        Prefs.Use(Store);
        AppSettings.ClearOverrides();
        AppSettings.Override(AppSettings.ServerUrlHttpsKey, Stand.Url);
        AppSettings.Override(AppSettings.ServerUrlHttpKey, null);
        AppSettings.Override(AppSettings.ClientSecretKey, Secret);
        Device.Info = DeviceInfo;
        Device.Clock = Clock;
        GameProgress.WaitingForSaveOnline = false;

        onIdChanged = (o, n) => IdChanges.Add((o, n));
        onProgress = p => ProgressReceived.Add(p);
        NetworkDynamicData.OnHashIdChanged += onIdChanged;
        NetworkController.OnProgressDataReceived += onProgress;

        Settings = DataAssets.Get<SettingsManager>();
        Progress = DataAssets.Get<GameProgress>();
        Settings.Initialize();
        Progress.Initialize();
        Credentials = DataAssets.Get<NetworkDynamicData>();
        Credentials.Initialize();
        DeviceRecord = DataAssets.Get<DeviceData>();
        DeviceRecord.Update();
        Network = new GameObject("Network").AddComponent<NetworkController>();
        World.Step();
        GameProgress.WaitingForSaveOnline = false;
    }

    /// <summary>Steps the world until the condition holds; fails after ten seconds of wall-clock time.</summary>
    protected static void StepUntil(Func<bool> condition, string what)
    {
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > end) Assert.Fail("timed out waiting for " + what);
            World.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps the world for a short wall-clock while, for answers that should not come.</summary>
    protected static void StepFor(TimeSpan time)
    {
        var end = DateTime.UtcNow + time;
        while (DateTime.UtcNow < end)
        {
            World.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Authorises as at first launch and waits for the token and the two calls that follow it.</summary>
    protected void AuthorizeFresh()
    {
        Network.Authorize(null);
        StepUntil(() => Network.IsAuthorized, "the token");
        StepUntil(() => Stand.RequestsTo(ResearchServerStandIn.ProgressRoute).Count > 0
                        && Stand.RequestsTo(ResearchServerStandIn.LastNotificationRoute).Count > 0, "the calls after the token");
        StepFor(TimeSpan.FromMilliseconds(50));
    }

    protected string StoredCredentials => Prefs.GetString(NetworkDynamicData.NetworkDynamicDataKey);

    /// <summary>No debug log line holds the secret or a token that the stand-in issued.</summary>
    protected void AssertNoSecretsLogged()
    {
        var tokens = Stand.HashIds.SelectMany(id => Stand.Participant(id)!.Tokens).ToList();
        foreach (var entry in DebugLog.Recent)
        {
            Assert.DoesNotContain(Secret, entry.Message);
            Assert.DoesNotContain(Uri.EscapeDataString(Secret), entry.Message);
            foreach (var t in tokens) Assert.DoesNotContain(t, entry.Message);
        }
    }

    public virtual void Dispose()
    {
        NetworkDynamicData.OnHashIdChanged -= onIdChanged;
        NetworkController.OnProgressDataReceived -= onProgress;
        Stand.Dispose();
        // Answers of requests cut by the stand-in's end must not run in the next test.
        StepFor(TimeSpan.FromMilliseconds(20));
        World.Reset(new FakeClock());
        AppSettings.ClearOverrides();
        Device.ResetToDesktop();
        GameProgress.WaitingForSaveOnline = false;
        Prefs.Use(new MemoryKeyValueStore());
    }
}
