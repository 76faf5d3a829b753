using System.Collections;
using System.Globalization;
using Engine;
using Engine.Platform;

namespace Tavorly;

/// <summary>
/// Connects the push-messaging client to the app: checks the client's dependencies, attaches the token and message
/// handlers, joins the topic named by the participant id, and turns pushed data (and the extras the app is brought
/// back with) into three static events for the home page.
/// <para>
/// The client answers and delivers on any thread. Every answer and delivery is handed to the main thread before
/// anything else happens, so the events, the participant id and the handlers are only touched there; the subscribed
/// flag is the one value that may be read or written from another thread, and it is atomic.
/// </para>
/// </summary>
public class NotificationsManager : BaseScriptableObject
{
    public const string MessageKey = "text";
    public const string ClearingCheckmarksKey = "clearingCheckmarks";
    public const string UnlockedExperimentID = "UnlockExperiment";
    public const string ExperimentType = "ExperimentType";
    public const string ExperimentID = "ExperimentID";

    private static int subscribedToNotifications;

    private NetworkDynamicData? dynamicData;
    private IPushClient? attachedClient;
    private string registrationToken = "";
    private int busy;

    /// <summary>(text, ticks to clear) of a pushed text.</summary>
    public static event Action<string, ClearMarksType>? NotificationReceived;

    /// <summary>The experiment id to unlock.</summary>
    public static event Action<string>? OnUnlockNotificationReceived;

    /// <summary>(experiment type, experiment id) to open.</summary>
    public static event Action<string, string>? OnOpenExperimentNotificationReceived;

    /// <summary>
    /// The home hub's flag: the handlers and the current participant's topic are attached. The hub's own static
    /// flag reads and writes this one, so it is safe from any thread.
    /// </summary>
    public static bool IsSubscribedToNotifications
    {
        get => Volatile.Read(ref subscribedToNotifications) != 0;
        set => Interlocked.Exchange(ref subscribedToNotifications, value ? 1 : 0);
    }

    /// <summary>The stored credentials; the process-wide ones unless others were set.</summary>
    public NetworkDynamicData DynamicData
    {
        get => dynamicData ??= DataAssets.Get<NetworkDynamicData>();
        set => dynamicData = value;
    }

    /// <summary>
    /// The experiments on the current home record's menu, set by the home hub. Launch extras are acted on only for an
    /// experiment listed here; while it is not set, none is.
    /// </summary>
    public Func<IEnumerable<ConfigFingerprint>>? CurrentMenuItems { get; set; }

    /// <summary>The push client's last registration token (kept, not sent anywhere).</summary>
    public string RegistrationToken => registrationToken;

    /// <summary>A dependency check runs.</summary>
    public bool IsBuzy => Volatile.Read(ref busy) != 0;

    /// <summary>Whether the message and token handlers are attached to a client.</summary>
    public bool HandlersAttached => attachedClient != null;

    /// <summary>
    /// Asks the push client to check and fix its dependencies. While a check runs a further call is dropped and its
    /// callback never called. On the main thread, when the client answers: unavailable is logged and answered false;
    /// available subscribes (unless <see cref="IsSubscribedToNotifications"/> is set) and answers true.
    /// </summary>
    public void CheckAndFixDependencies(Action<bool>? callback)
    {
        if (Interlocked.CompareExchange(ref busy, 1, 0) != 0) return;
        try
        {
            PushMessaging.Client.CheckDependencies(status => MainThread.Post(() => DependenciesChecked(status, callback)));
        }
        catch (Exception e)
        {
            DebugLog.Exception(e, "Push messaging: the dependency check could not start");
            Volatile.Write(ref busy, 0);
            Safe.Invoke(callback, false, "NotificationsManager.CheckAndFixDependencies callback");
        }
    }

    private void DependenciesChecked(PushDependencyStatus status, Action<bool>? callback)
    {
        try
        {
            if (status != PushDependencyStatus.Available)
            {
                DebugLog.Warning($"Push messaging: could not resolve all dependencies: {status}");
                Safe.Invoke(callback, false, "NotificationsManager.CheckAndFixDependencies callback");
                return;
            }
            if (!IsSubscribedToNotifications) SubscribeToEvents();
            Safe.Invoke(callback, true, "NotificationsManager.CheckAndFixDependencies callback");
        }
        finally
        {
            Volatile.Write(ref busy, 0);
        }
    }

    /// <summary>Attaches the token and message handlers; when a participant id is stored, joins the topic of that id.</summary>
    public void SubscribeToEvents()
    {
        DetachHandlers();
        var client = PushMessaging.Client;
        client.TokenReceived += OnTokenReceived;
        client.MessageReceived += OnMessageReceived;
        attachedClient = client;
        string topic = DynamicData.HashId;
        if (topic.Length > 0) client.Subscribe(topic);
    }

    /// <summary>
    /// Detaches both handlers and leaves a topic: <paramref name="oldHashId"/>, or the stored participant id when
    /// none is given (null); an empty topic is not left.
    /// </summary>
    public void UnsubscribeFromEvents(string? oldHashId = null)
    {
        var client = attachedClient ?? PushMessaging.Client;
        DetachHandlers();
        string topic = oldHashId ?? DynamicData.HashId;
        if (topic.Length > 0) client.Unsubscribe(topic);
    }

    private void DetachHandlers()
    {
        if (attachedClient == null) return;
        attachedClient.TokenReceived -= OnTokenReceived;
        attachedClient.MessageReceived -= OnMessageReceived;
        attachedClient = null;
    }

    /// <summary>The client's registration token; kept on the main thread.</summary>
    public void OnTokenReceived(string token)
    {
        string value = token ?? "";
        MainThread.Post(() => registrationToken = value);
    }

    /// <summary>
    /// A pushed message's data, from any thread. Its copy is handled on the main thread: "text" raises
    /// <see cref="NotificationReceived"/>, "UnlockExperiment" <see cref="OnUnlockNotificationReceived"/>,
    /// "ExperimentType" <see cref="OnOpenExperimentNotificationReceived"/>, in this order. A message without data is
    /// ignored.
    /// </summary>
    public void OnMessageReceived(IDictionary<string, string>? data)
    {
        if (data == null || data.Count == 0) return;
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in data) copy[pair.Key] = pair.Value ?? "";
        MainThread.Post(() => HandleMessage(copy));
    }

    private static void HandleMessage(IReadOnlyDictionary<string, string> data)
    {
        if (data.TryGetValue(MessageKey, out string? text))
        {
            var clear = data.TryGetValue(ClearingCheckmarksKey, out string? marks) ? ParseClearMarks(marks) : ClearMarksType.None;
            RaiseNotification(text, clear);
        }
        if (data.TryGetValue(UnlockedExperimentID, out string? unlock)) RaiseUnlock(unlock);
        if (data.TryGetValue(ExperimentType, out string? type))
            RaiseOpenExperiment(type, data.TryGetValue(ExperimentID, out string? id) ? id : "");
    }

    /// <summary>The ticks named by a "clearingCheckmarks" value; anything but a known number is None.</summary>
    public static ClearMarksType ParseClearMarks(string? value)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)) return ClearMarksType.None;
        var type = (ClearMarksType)number;
        return Enum.IsDefined(type) ? type : ClearMarksType.None;
    }

    /// <summary>When the app comes back to the foreground, the extras it was brought back with are read once.</summary>
    public void ProcessApplicationPause(bool paused)
    {
        if (!paused) CoroutineExecutor.Execute(ProcessAfterMinimized());
    }

    /// <summary>
    /// Takes the launch extras (they are consumed, so each is acted on once) and, each at the end of the frame,
    /// raises the unlock and the open events for what they name, when it is on the current menu.
    /// </summary>
    public IEnumerator ProcessAfterMinimized()
    {
        var extras = LaunchExtras.Take();
        string unlock = Extra(extras, UnlockedExperimentID);
        if (unlock.Length > 0)
        {
            yield return Wait.EndOfFrame;
            if (IsOnMenu(item => item.ExperimentId == unlock)) RaiseUnlock(unlock);
            else DebugLog.Warning($"Push messaging: the experiment to unlock is not on the menu: {unlock}");
        }
        string type = Extra(extras, ExperimentType);
        string id = Extra(extras, ExperimentID);
        if (type.Length > 0)
        {
            yield return Wait.EndOfFrame;
            if (IsOnMenu(item => item.ExperimentType == type && item.ExperimentId == id)) RaiseOpenExperiment(type, id);
            else DebugLog.Warning($"Push messaging: the experiment to open is not on the menu: {type} ({id})");
        }
    }

    private static string Extra(IReadOnlyDictionary<string, string> extras, string key) =>
        extras.TryGetValue(key, out string? value) ? value ?? "" : "";

    private bool IsOnMenu(Func<ConfigFingerprint, bool> match)
    {
        var menu = CurrentMenuItems;
        if (menu == null) return false;
        try
        {
            return (menu() ?? []).Any(item => item != null && match(item));
        }
        catch (Exception e)
        {
            DebugLog.Exception(e, "Push messaging: the current menu could not be read");
            return false;
        }
    }

    private static void RaiseNotification(string text, ClearMarksType clear)
    {
        var handlers = NotificationReceived;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
            Safe.Run(() => ((Action<string, ClearMarksType>)d)(text, clear), "NotificationsManager.NotificationReceived");
    }

    private static void RaiseUnlock(string id) =>
        Safe.Invoke(OnUnlockNotificationReceived, id, "NotificationsManager.OnUnlockNotificationReceived");

    private static void RaiseOpenExperiment(string type, string id)
    {
        var handlers = OnOpenExperimentNotificationReceived;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
            Safe.Run(() => ((Action<string, string>)d)(type, id), "NotificationsManager.OnOpenExperimentNotificationReceived");
    }
}
