using Engine;
using Engine.Json;
using Engine.Net;

namespace Tavorly;

// The progress, the device record and the last pushed message.
public partial class NetworkController
{
    /// <summary>A progress record read from the server (the home hub applies it).</summary>
    public static event Action<UserProgress>? OnProgressDataReceived;

    /// <summary>A progress read failed, or its answer held no progress: (text, code).</summary>
    public event Action<string, long>? GetUserProgressFailed;

    /// <summary>The text of the last pushed message.</summary>
    public event Action<string>? OnGetLastMessageSucceed;

    /// <summary>The code of the last progress answer without a record that was logged; null once a record is applied.</summary>
    private long? lastUnappliedProgressCode;

    /// <summary>
    /// A progress read is about to be sent (<see cref="GetProgress"/>); its answer raises either
    /// <see cref="OnProgressDataReceived"/> or <see cref="GetUserProgressFailed"/>.
    /// </summary>
    public event Action? ProgressRequested;

    /// <summary>GET of the participant's progress, with the token.</summary>
    public void GetUserProgress(Action<string, long>? success, Action<string, long>? error)
    {
        var request = NewRequest(HttpMethod.Get, NetworkStaticData.ProgressRoute, error);
        if (request == null) return;
        SetAuthorizationHeader(request);
        RunRequest(request, success, error);
    }

    /// <summary>
    /// Reads the progress and raises <see cref="OnProgressDataReceived"/>, then calls back with true; on a failure, or
    /// an answer without a progress record, raises <see cref="GetUserProgressFailed"/> and calls back with false.
    /// </summary>
    public void GetProgress(StatusCallback? statusCallback)
    {
        Safe.Invoke(ProgressRequested, "NetworkController.ProgressRequested");
        GetUserProgress(
            (text, code) =>
            {
                bool applied = OnGetUserProgressSucceed(text, code);
                statusCallback?.Invoke(applied);
            },
            (text, code) =>
            {
                OnGetUserProgressFailed(text, code);
                statusCallback?.Invoke(false);
            });
    }

    /// <summary>
    /// Reads a progress answer and raises <see cref="OnProgressDataReceived"/> with its record. An answer without
    /// "data", with "data" null, or that does not parse, is reported as a failure and nothing is applied.
    /// </summary>
    public bool OnGetUserProgressSucceed(string text, long code)
    {
        UserProgress? progress = null;
        try
        {
            if (JsonMapper.HasRecord(text, "data")) progress = JsonMapper.FromJson<JSONRequestUserProgress>(text).data;
        }
        catch (JsonParseException) { }
        if (progress == null)
        {
            // A new participant gets this answer at every poll: it is said once, and again only after its code changed
            // or a record was applied in between.
            if (code != lastUnappliedProgressCode)
            {
                lastUnappliedProgressCode = code;
                DebugLog.Warning($"Progress answer ({code}) not applied: it holds no progress record.");
            }
            OnGetUserProgressFailed("Progress answer without a progress record: " + text, code);
            return false;
        }
        lastUnappliedProgressCode = null;
        Safe.Invoke(OnProgressDataReceived, progress, "NetworkController.OnProgressDataReceived");
        return true;
    }

    public void OnGetUserProgressFailed(string text, long code)
    {
        var handlers = GetUserProgressFailed;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
            Safe.Run(() => ((Action<string, long>)d)(text, code), "NetworkController.GetUserProgressFailed");
    }

    /// <summary>POST of the progress as {"data":{…}}, with the token.</summary>
    public void UpdateUserProgress(UserProgress progress, Action<string, long>? success, Action<string, long>? error)
    {
        ArgumentNullException.ThrowIfNull(progress);
        var request = NewRequest(HttpMethod.Post, NetworkStaticData.ProgressRoute, error);
        if (request == null) return;
        request.WithBody(JsonMapper.ToJson(new JSONRequestUserProgress(progress)), NetworkStaticData.ApplicationJson);
        SetAuthorizationHeader(request);
        RunRequest(request, success, error);
    }

    /// <summary>PUT of the device record's body, with the token; the answer is not used.</summary>
    public void SendDeviceData(DeviceDataJSON device)
    {
        ArgumentNullException.ThrowIfNull(device);
        var request = NewRequest(HttpMethod.Put, NetworkStaticData.DeviceData, OnSendDeviceDataFailed);
        if (request == null) return;
        request.WithBody(JsonMapper.ToJson(device), NetworkStaticData.ApplicationJson);
        SetAuthorizationHeader(request);
        RunRequest(request, OnSendDeviceDataSucceed, OnSendDeviceDataFailed);
    }

    /// <summary>
    /// Refreshes the device record and, only when the participant takes part and has not withdrawn, sends it.
    /// </summary>
    public void RefreshAndSendDeviceData()
    {
        var device = DeviceData;
        device.Update();
        if (device.SettingsManager.IsSavingAllowed) SendDeviceData(new DeviceDataJSON(device));
    }

    /// <summary>GET of the last pushed message, with the token.</summary>
    public void GetLastNotification(Action<string, long>? success, Action<string, long>? error)
    {
        var request = NewRequest(HttpMethod.Get, NetworkStaticData.LastNotification, error);
        if (request == null) return;
        SetAuthorizationHeader(request);
        RunRequest(request, success, error);
    }

    /// <summary>Asks for the last pushed message and raises <see cref="OnGetLastMessageSucceed"/> with its text.</summary>
    public void GetLastNotification() => GetLastNotification(OnGetLastNotificationSucceed, OnGetLastNotificationFailed);

    public void OnGetLastNotificationSucceed(string text, long code)
    {
        JSONNotificationMessage reply;
        try { reply = JsonMapper.FromJson<JSONNotificationMessage>(text); }
        catch (JsonParseException e)
        {
            DebugLog.Warning($"Last message: the answer cannot be read. {e.Message}");
            return;
        }
        Safe.Invoke(OnGetLastMessageSucceed, reply.message ?? "", "NetworkController.OnGetLastMessageSucceed");
    }

    public void OnGetLastNotificationFailed(string text, long code) { }

    public void OnUpdateUserProgressSucceed(string text, long code) { }

    public void OnUpdateUserProgressFailed(string text, long code) { }

    public void OnSendDeviceDataSucceed(string text, long code) { }

    public void OnSendDeviceDataFailed(string text, long code) { }
}
