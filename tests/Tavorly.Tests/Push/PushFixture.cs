using Engine;
using Engine.Platform;
using Engine.Storage;

namespace Tavorly.Tests.Push;

/// <summary>
/// A fresh world and settings store, the fake push client in place of the platform's, no launch extras, the
/// credentials and the notifications manager as at start-up, and a journal of the three push events, each entry
/// noting whether it was raised on the main thread.
/// </summary>
public abstract class PushFixture : IDisposable
{
    protected readonly FakePushClient Client = new();
    protected readonly NetworkDynamicData Credentials;
    protected readonly NotificationsManager Manager;
    protected readonly List<string> Events = new();
    protected readonly List<bool> OnMainThread = new();
    protected readonly List<ConfigFingerprint> Menu = new();

    private readonly Action<string, ClearMarksType> onText;
    private readonly Action<string> onUnlock;
    private readonly Action<string, string> onOpen;

    protected PushFixture()
    {
        World.Reset(new FakeClock(0.01));
        DebugLog.WriteToStandardError = false;
        DebugLog.ClearRecent();
        Prefs.Use(new MemoryKeyValueStore());
        Device.ResetToDesktop();
        PushMessaging.Client = Client;
        NotificationsManager.IsSubscribedToNotifications = false;

        Credentials = DataAssets.Get<NetworkDynamicData>();
        Credentials.Initialize();
        Manager = DataAssets.Get<NotificationsManager>();
        Manager.CurrentMenuItems = () => Menu;

        onText = (text, clear) => Note($"text {text} {clear}");
        onUnlock = id => Note($"unlock {id}");
        onOpen = (type, id) => Note($"open {type} ({id})");
        NotificationsManager.NotificationReceived += onText;
        NotificationsManager.OnUnlockNotificationReceived += onUnlock;
        NotificationsManager.OnOpenExperimentNotificationReceived += onOpen;
    }

    private void Note(string entry)
    {
        lock (Events)
        {
            Events.Add(entry);
            OnMainThread.Add(MainThread.IsMainThread);
        }
    }

    /// <summary>Steps frames until the condition holds; fails the test when it never does.</summary>
    protected static void StepUntil(Func<bool> condition)
    {
        for (int i = 0; i < 500 && !condition(); i++)
        {
            World.Step();
            if (!condition()) Thread.Sleep(1);
        }
        Assert.True(condition(), "the condition never held");
    }

    public void Dispose()
    {
        NotificationsManager.NotificationReceived -= onText;
        NotificationsManager.OnUnlockNotificationReceived -= onUnlock;
        NotificationsManager.OnOpenExperimentNotificationReceived -= onOpen;
        NotificationsManager.IsSubscribedToNotifications = false;
        Device.ResetToDesktop();
        Prefs.Use(new MemoryKeyValueStore());
    }
}
