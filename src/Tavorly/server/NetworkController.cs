using Engine;
using Engine.Json;
using Engine.Net;
using Engine.Storage;

namespace Tavorly;

/// <summary>
/// The app's client of the research server: registration, the access token, and every request with the common
/// device headers, each answered through a success and an error callback taking (response text, response code) on
/// the main thread. An error's text is the request's error text followed directly by the response body. Requests go
/// only to an allowed server address (<see cref="ServerUrl"/>): https, or plain http to this machine; a redirect is
/// followed only within the server's own origin (never to another host, nor from https to http).
/// </summary>
public partial class NetworkController : Component
{
    /// <summary>The refusal of an upload made on the phone (sending switched off, or no participant id yet).</summary>
    public const string SendingNotAllowedText = "Sending data is not allowed";
    public const long SendingNotAllowedCode = -2;

    /// <summary>The server's token refusal for an unknown participant id.</summary>
    public const string CredentialsIncorrectText = "The user credentials were incorrect";

    /// <summary>Takes whether the progress read succeeded.</summary>
    public delegate void StatusCallback(bool success);

    private NetworkStaticData? networkStaticData;
    private NetworkDynamicData? networkDynamicData;
    private DeviceData? deviceData;
    private Action? afterAuthorizationSucceed;
    private bool reRegistrationSpent;
    private double retryAt;
    private double backoff;
    private bool retryPending;

    /// <summary>The wait before the next authorisation after a first failed one, in seconds; it doubles with each failure.</summary>
    public const double FirstAuthorizationBackoff = 4;

    /// <summary>The longest wait between two authorisations that keep failing, in seconds.</summary>
    public const double MaxAuthorizationBackoff = 300;

    public NetworkStaticData NetworkStaticData
    {
        get => networkStaticData ??= DataAssets.Get<NetworkStaticData>();
        set => networkStaticData = value;
    }

    public NetworkDynamicData NetworkDynamicData
    {
        get => networkDynamicData ??= DataAssets.Get<NetworkDynamicData>();
        set => networkDynamicData = value;
    }

    public DeviceData DeviceData
    {
        get => deviceData ??= DataAssets.Get<DeviceData>();
        set => deviceData = value;
    }

    /// <summary>A token was obtained in this run of the app and no call answered 401 since.</summary>
    public bool IsAuthorized { get; private set; }

    /// <summary>An authorisation chain (registration and token) is running; only the client itself changes it.</summary>
    public bool IsAuthInProgress { get; private set; }

    /// <summary>Set by the home hub when the participant id changes: a refused token then goes back to the previous id.</summary>
    public bool NeedRestoreId { get; set; }

    /// <summary>A resend of saved queues is under way (set and read by the home page's resend).</summary>
    public bool IsSendDataInProgress { get; set; }

    /// <summary>A token was obtained for an upload that had no participant id.</summary>
    public bool AuthorizedInRuntime { get; private set; }

    /// <summary>Callbacks waiting for the next token; each runs once, then the list is cleared.</summary>
    public event Action? AfterAuthorizationSucceed
    {
        add => afterAuthorizationSucceed += value;
        remove => afterAuthorizationSucceed -= value;
    }

    /// <summary>
    /// Forgets the authorisation, so that the next <see cref="Authorize"/> asks for a new token (the home hub calls it
    /// when the participant id changes). A running chain goes on.
    /// </summary>
    public void ClearAuthorization() => IsAuthorized = false;

    /// <summary>The seconds (of unscaled time) until an authorisation may start again after failures; 0 when it may now.</summary>
    public double AuthorizationBackoffLeft => Math.Max(0, retryAt - Time.UnscaledTimeExact);

    /// <summary>
    /// Makes sure a token is held, then runs the callback once. Already authorised: the callback runs at once. A chain
    /// already running: the callback waits for its token. Otherwise a chain starts: registration when no participant
    /// id is stored, then the token request. After a failed chain the next one waits (4 s, doubling with each failure
    /// up to 5 minutes, back to 4 s after a token): a call meanwhile starts it when the wait is over.
    /// </summary>
    public void Authorize(Action? callback)
    {
        if (IsAuthorized && !IsAuthInProgress)
        {
            Safe.Invoke(callback, "Authorize callback");
            return;
        }
        if (callback != null) afterAuthorizationSucceed += callback;
        if (IsAuthInProgress) return;
        if (Time.UnscaledTimeExact < retryAt)
        {
            retryPending = true;
            return;
        }
        StartChain();
    }

    protected override void OnUpdate()
    {
        if (retryPending && !IsAuthInProgress && Time.UnscaledTimeExact >= retryAt)
        {
            retryPending = false;
            if (!IsAuthorized) StartChain();
        }
    }

    private void StartChain()
    {
        retryPending = false;
        IsAuthInProgress = true;
        if (NetworkDynamicData.IsRegistered) RequestTokenInChain();
        else RegisterInChain();
    }

    /// <summary>A chain ended without a token: the next one waits longer.</summary>
    private void ChainFailed()
    {
        IsAuthInProgress = false;
        backoff = backoff <= 0 ? FirstAuthorizationBackoff : Math.Min(backoff * 2, MaxAuthorizationBackoff);
        retryAt = Time.UnscaledTimeExact + backoff;
        DebugLog.Info($"Authorisation failed; the next one waits {backoff:0} s.");
    }

    private void RegisterInChain() => RegisterUser(OnRegisterSucceed, OnRegisterFailed);

    private void OnRegisterSucceed(string text, long code)
    {
        string id = "";
        try { id = JsonMapper.FromJson<JSONRegisterUserResponse>(text).data?.hash_id ?? ""; }
        catch (JsonParseException) { }
        if (id.Length == 0)
        {
            OnRegisterFailed("Registration answer without a participant id: " + text, code);
            return;
        }
        NetworkDynamicData.HashId = id;
        SaveData.NeedToSendProgressData = false;
        RequestTokenInChain();
    }

    private void OnRegisterFailed(string text, long code)
    {
        DebugLog.Warning($"Registration failed ({code}).");
        NetworkDynamicData.Reset();
        ChainFailed();
    }

    private void RequestTokenInChain() => RequestAccessToken(OnTokenSucceed, OnTokenFailed);

    private void OnTokenSucceed(string text, long code)
    {
        JSONRequestAccessToken? reply = null;
        try { reply = JsonMapper.FromJson<JSONRequestAccessToken>(text); }
        catch (JsonParseException) { }
        if (reply == null || string.IsNullOrEmpty(reply.access_token))
        {
            // The reply itself may hold credentials, so it is not passed on.
            OnTokenFailed("Token answer without an access token", code);
            return;
        }
        IsAuthorized = true;
        IsAuthInProgress = false;
        reRegistrationSpent = false;
        backoff = 0;
        retryAt = 0;
        retryPending = false;
        NetworkDynamicData.TokenType = reply.token_type ?? "";
        NetworkDynamicData.AccsessToken = reply.access_token;
        var waiting = afterAuthorizationSucceed;
        afterAuthorizationSucceed = null;
        if (waiting != null)
        {
            foreach (var d in waiting.GetInvocationList())
                Safe.Run((Action)d, "AfterAuthorizationSucceed");
        }
        GetLastNotification();
        if (!SaveData.NeedToSendProgressData) GetProgress(null);
        NeedRestoreId = false;
    }

    private void OnTokenFailed(string text, long code)
    {
        DebugLog.Warning($"Token request failed ({code}).");
        if (text.Contains(CredentialsIncorrectText, StringComparison.Ordinal))
        {
            if (!reRegistrationSpent)
            {
                // The server does not know the id: start over with a new one, once per run until a token succeeds.
                reRegistrationSpent = true;
                NetworkDynamicData.Reset();
                RegisterInChain();
                return;
            }
            DebugLog.Warning("The server refuses the participant id again; no further participant is registered in this run.");
        }
        ChainFailed();
        if (NeedRestoreId) NetworkDynamicData.RestoreHashId();
        NeedRestoreId = false;
    }

    /// <summary>POST of an empty form to the registration route.</summary>
    public void RegisterUser(Action<string, long>? success, Action<string, long>? error)
    {
        var request = NewRequest(HttpMethod.Post, NetworkStaticData.RegisterUser, error);
        if (request == null) return;
        request.WithForm(Array.Empty<KeyValuePair<string, string>>());
        RunRequest(request, success, error);
    }

    /// <summary>POST of the token form: grant_type, client_id, client_secret, hash_id, in this order.</summary>
    public void RequestAccessToken(Action<string, long>? success, Action<string, long>? error)
    {
        string secret;
        try { secret = NetworkStaticData.ClientSecret; }
        catch (MissingSettingException e)
        {
            FailLater(error, e.Message);
            return;
        }
        var request = NewRequest(HttpMethod.Post, NetworkStaticData.RequestAccessToken, error);
        if (request == null) return;
        request.WithForm(new KeyValuePair<string, string>[]
        {
            new("grant_type", NetworkStaticData.GrandType),
            new("client_id", NetworkStaticData.ClientId),
            new("client_secret", secret),
            new("hash_id", NetworkDynamicData.HashId),
        });
        RunRequest(request, success, error);
    }

    /// <summary>DELETE of the participant, with the token.</summary>
    public void DeleteUser(Action<string, long>? success, Action<string, long>? error)
    {
        var request = NewRequest(HttpMethod.Delete, "/api/user/" + Uri.EscapeDataString(NetworkDynamicData.HashId), error);
        if (request == null) return;
        SetAuthorizationHeader(request);
        RunRequest(request, success, error);
    }

    /// <summary>GET of the existence check of a participant id, without the token.</summary>
    public void CheckUserExist(string hashId, Action<string, long>? success, Action<string, long>? error)
    {
        var request = NewRequest(HttpMethod.Get, NetworkStaticData.CheckUserExist + Uri.EscapeDataString(hashId ?? ""), error);
        if (request == null) return;
        RunRequest(request, success, error);
    }

    /// <summary>The server address followed by the route, or null when no allowed address is set.</summary>
    public string? GetServerRoute(string route)
    {
        string? server = ServerUrl.Current;
        return server == null ? null : server + route;
    }

    /// <summary>Header "Authorization" = token type + " " + access token.</summary>
    public void SetAuthorizationHeader(WebRequest request) =>
        request.WithHeader(NetworkStaticData.AuthorizationHeader, AuthorizationHeaderData);

    public string AuthorizationHeaderData => NetworkDynamicData.TokenType + " " + NetworkDynamicData.AccsessToken;

    /// <summary>The five headers every request carries, with the device values of the device record.</summary>
    public void AddCommonHeaders(WebRequest request)
    {
        var device = DeviceData;
        request.WithHeader(NetworkStaticData.RequestedWithHeader, NetworkStaticData.XMLHttpRequest)
            .WithHeader(NetworkStaticData.DeviceModelHeader, device.Model)
            .WithHeader(NetworkStaticData.DeviceSystemHeader, device.OperatingSystem)
            .WithHeader(NetworkStaticData.DeviceLanguageHeader, device.SystemLanguage)
            .WithHeader(NetworkStaticData.TimeZoneOffsetHeader, DeviceData.TimeZoneOffset);
    }

    /// <summary>
    /// Sends with the common headers; the answer comes on the main thread: success with the body and the code, or
    /// error with the error text followed by the body, and the code. A 401 also ends the authorisation. A missing
    /// callback is skipped.
    /// </summary>
    public void RunRequest(WebRequest request, Action<string, long>? success, Action<string, long>? error)
    {
        ArgumentNullException.ThrowIfNull(request);
        AddCommonHeaders(request);
        string what = $"{request.Method} {PathOf(request.Url)}";
        request.Send(response =>
        {
            if (response.Code == 401) IsAuthorized = false;
            if (response.IsSuccess)
            {
                if (success != null) Safe.Run(() => success(response.Text, response.Code), what + " success");
                return;
            }
            DebugLog.Warning($"{what}: {response.Error}");
            if (error != null) Safe.Run(() => error(response.Error + response.Text, response.Code), what + " error");
        });
    }

    /// <summary>A request to the server route, or null (the error callback then runs) when no allowed address is set.</summary>
    private WebRequest? NewRequest(HttpMethod method, string route, Action<string, long>? error)
    {
        string? server = ServerUrl.Resolve(out string problem);
        if (server == null)
        {
            FailLater(error, problem);
            return null;
        }
        string url = server + route;
        // The token form carries the client secret: nothing follows a redirect away from the server's own origin.
        if (method == HttpMethod.Get) return WebRequest.Get(url).WithSameOriginRedirectsOnly();
        if (method == HttpMethod.Put) return WebRequest.Put(url).WithSameOriginRedirectsOnly();
        if (method == HttpMethod.Delete) return WebRequest.Delete(url).WithSameOriginRedirectsOnly();
        return WebRequest.Post(url).WithSameOriginRedirectsOnly();
    }

    /// <summary>Reports a request that could not be made, on the main thread as a network failure would be.</summary>
    private static void FailLater(Action<string, long>? error, string text)
    {
        DebugLog.Error(text);
        if (error != null) MainThread.Post(() => Safe.Run(() => error(text, 0), "request error"));
    }

    private static string PathOf(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : url;
}
