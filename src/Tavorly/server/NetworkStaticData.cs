using Engine.Storage;

namespace Tavorly;

/// <summary>
/// The research server's fixed texts: routes, header names and the client's identity. The client secret is a
/// deployment setting ("clientSecret", environment variable TAVORLY_CLIENT_SECRET); it is read when a token is asked
/// for and is never written to a log.
/// </summary>
public sealed class NetworkStaticData : BaseScriptableObject
{
    public const string GrandType = "hash-id";
    public const string ClientId = "1";

    public const string ConetntTypeHeader = "Content-Type";
    public const string AuthorizationHeader = "Authorization";

    /// <summary>The header's name is "XMLHttpRequest" itself (not "X-Requested-With").</summary>
    public const string RequestedWithHeader = "XMLHttpRequest";
    public const string XMLHttpRequest = "XMLHttpRequest";
    public const string DeviceModelHeader = "X-Device-Model";
    public const string DeviceSystemHeader = "X-Device-System";
    public const string DeviceLanguageHeader = "X-Device-Language";
    public const string TimeZoneOffsetHeader = "X-Time-Zone";
    public const string ApplicationJson = "application/json";

    /// <summary>Every upload of queued records names the records it carries with this header (see QueueDelivery).</summary>
    public const string IdempotencyKeyHeader = "Idempotency-Key";

    public const string RegisterUser = "/api/user/register";
    public const string RequestAccessToken = "/oauth/token";
    public const string GetUserDetails = "/api/user";
    public const string Progress = "/progress";
    public const string FishermanExperiment = "/api/events/fisherman";
    public const string RewardExperiment = "/api/events/reward";
    public const string SurveyExperiment = "/api/events/survey";
    public const string WofExperiment = "/api/events/wheel-of-fortune";
    public const string FruitExperiment = "/api/events/fruit";
    public const string DiggingExperiment = "/api/events/digging";
    public const string Home = "/api/events/home";
    public const string InitQuiz = "/api/events/init-quiz";
    public const string MedSurvey = "/api/events/medication";
    public const string LastNotification = "/api/user/last-notification";
    public const string DeviceData = "/api/device";
    public const string CheckUserExist = "/api/user/check?hash_id=";

    /// <summary>The progress route, "/api/user/progress".</summary>
    public const string ProgressRoute = GetUserDetails + Progress;

    /// <summary>
    /// The client secret of the deployment. Throws <see cref="MissingSettingException"/> when it is not set. Never
    /// log, show or store the value.
    /// </summary>
    public string ClientSecret => AppSettings.GetSecret(AppSettings.ClientSecretKey);
}
