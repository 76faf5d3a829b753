using Engine;
using Engine.Json;
using Engine.Net;

namespace Tavorly;

// Uploads of the log queues.
public partial class NetworkController
{
    private readonly List<Action<string>> pendingIdCallbacks = new();
    private bool runtimeContinuationPending;

    /// <summary>A token was obtained for an upload that had no participant id: the new id.</summary>
    public event Action<string>? OnRuntimeAuthorizationSucceed;

    /// <summary>The initial questionnaire's log writer, re-posted after such a token; none until the questionnaire exists.</summary>
    public IInitialQuizLog? InitialQuizLog { get; set; }

    public void SendSurveyExperimentData<T>(JSONLogDataArray<T> queue, Action<string, long>? success, Action<string, long>? error,
        Action<string>? onAddUserID = null) where T : JSONLogData =>
        SendExperimentData(queue, success, error, NetworkStaticData.SurveyExperiment, onAddUserID);

    public void SendRewardExperimentData<T>(JSONLogDataArray<T> queue, Action<string, long>? success, Action<string, long>? error,
        Action<string>? onAddUserID = null) where T : JSONLogData =>
        SendExperimentData(queue, success, error, NetworkStaticData.RewardExperiment, onAddUserID);

    public void SendFishermanExperimentData<T>(JSONLogDataArray<T> queue, Action<string, long>? success, Action<string, long>? error,
        Action<string>? onAddUserID = null) where T : JSONLogData =>
        SendExperimentData(queue, success, error, NetworkStaticData.FishermanExperiment, onAddUserID);

    public void SendWofExperimentData<T>(JSONLogDataArray<T> queue, Action<string, long>? success, Action<string, long>? error,
        Action<string>? onAddUserID = null) where T : JSONLogData =>
        SendExperimentData(queue, success, error, NetworkStaticData.WofExperiment, onAddUserID);

    public void SendFruitExperimentData<T>(JSONLogDataArray<T> queue, Action<string, long>? success, Action<string, long>? error,
        Action<string>? onAddUserID = null) where T : JSONLogData =>
        SendExperimentData(queue, success, error, NetworkStaticData.FruitExperiment, onAddUserID);

    public void SendDiggingExperimentData<T>(JSONLogDataArray<T> queue, Action<string, long>? success, Action<string, long>? error,
        Action<string>? onAddUserID = null) where T : JSONLogData =>
        SendExperimentData(queue, success, error, NetworkStaticData.DiggingExperiment, onAddUserID);

    public void SendMenuData<T>(JSONLogDataArray<T> queue, Action<string, long>? success, Action<string, long>? error,
        Action<string>? onAddUserID = null) where T : JSONLogData =>
        SendExperimentData(queue, success, error, NetworkStaticData.Home, onAddUserID);

    public void SendInitQuizData<T>(JSONLogDataArray<T> queue, Action<string, long>? success, Action<string, long>? error,
        Action<string>? onAddUserID = null) where T : JSONLogData =>
        SendExperimentData(queue, success, error, NetworkStaticData.InitQuiz, onAddUserID);

    public void SendMedicationSurveyData<T>(JSONLogDataArray<T> queue, Action<string, long>? success, Action<string, long>? error,
        Action<string>? onAddUserID = null) where T : JSONLogData =>
        SendExperimentData(queue, success, error, NetworkStaticData.MedSurvey, onAddUserID);

    /// <summary>
    /// Posts the queue as {"experiments":[…]} to the route, with the token, in batches (<see cref="QueueDelivery"/>:
    /// at most 200 records and 1 MB each, oldest first, one after the other, each with its "Idempotency-Key"; records
    /// another post carries are left to it). Refused on the phone with "Sending data is not allowed" and -2 when
    /// sending is switched off (nothing else happens) or when no participant id is stored (authorisation then starts;
    /// the queue is not sent later by this call). A batch succeeds on a 2xx answer whose body is empty or JSON: exactly
    /// its records are removed from the stored queue (records queued meanwhile stay) and the next batch goes; the
    /// success callback runs when nothing is left to send. Any other end of a batch (a 413 of a single record
    /// included; a 413 of more halves the batch) stops the upload: the queue's own records get "serverAttempt" "0"
    /// (saved when the queue was made with saving allowed), then the error callback runs.
    /// </summary>
    public void SendExperimentData<T>(JSONLogDataArray<T> queue, Action<string, long>? success, Action<string, long>? error,
        string route, Action<string>? onAddUserID) where T : JSONLogData
    {
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(route);
        PostQueue(queue.ExperimentName, route, queue.DeliverySource(), success, error, onAddUserID, ignoreSendingSwitch: false);
    }

    /// <summary>
    /// Posts a stored queue, whatever its record type, by its key, in batches as <see cref="SendExperimentData{T}"/>
    /// does; no record is marked on a failure (none is this call's own).
    /// </summary>
    public void SendStoredQueue(string queueKey, string route, Action<string, long>? success, Action<string, long>? error)
    {
        ArgumentException.ThrowIfNullOrEmpty(queueKey);
        ArgumentNullException.ThrowIfNull(route);
        PostQueue(queueKey, route, new StoredQueueSource(queueKey), success, error, null, ignoreSendingSwitch: false);
    }

    /// <summary>
    /// Posts some rows of a stored queue, as <see cref="SendStoredQueue"/> does, whether or not sending is switched
    /// on: for records the participant has asked the server to have (the withdrawal's), which go until it has them.
    /// </summary>
    public void SendStoredRowsAlways(string queueKey, IReadOnlySet<long> rows, string route, Action<string, long>? success,
        Action<string, long>? error)
    {
        ArgumentException.ThrowIfNullOrEmpty(queueKey);
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(route);
        PostQueue(queueKey, route, new StoredQueueSource(queueKey, rows), success, error, null, ignoreSendingSwitch: true);
    }

    /// <summary>The one upload path of every queue: the checks, the batches, the answer rule and the queue's own updates.</summary>
    private void PostQueue(string name, string route, IDeliverySource source, Action<string, long>? success,
        Action<string, long>? error, Action<string>? onAddUserID, bool ignoreSendingSwitch)
    {
        void Failed(string text, long code)
        {
            Safe.Run(source.Failed, $"{name} queue: mark not sent");
            if (error != null) Safe.Run(() => error(text, code), $"{name} upload error");
        }
        int limit = QueueDelivery.MaxRecords;
        string lastText = "";
        long lastCode = 0;
        byte[]? buffer = null;
        int batchesSent = 0;
        void Over(bool bufferFree)
        {
            if (buffer != null && bufferFree) QueueDelivery.GiveBack(buffer);
            buffer = null;
        }
        void Next()
        {
            if (SaveData.SendingData == 0 && !ignoreSendingSwitch)
            {
                // Switched off between two batches: the rest stays queued.
                Over(true);
                Failed(SendingNotAllowedText, SendingNotAllowedCode);
                return;
            }
            var batch = QueueDelivery.NextBatch(source, limit);
            if (batch.Count == 0)
            {
                Over(true);
                if (success != null) Safe.Run(() => success(lastText, lastCode), $"{name} upload success");
                return;
            }
            if (batchesSent > 0)
            {
                // A long queue's posts each leave a few MB of row texts behind; collected now, they do not pile up
                // to the collector's whole young-generation budget (tens of MB) while the queue is sent.
                GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            }
            var request = NewRequest(HttpMethod.Post, route, (text, code) =>
            {
                Over(true);
                Failed(text, code);
            });
            if (request == null) return;
            request.WithBody(QueueDelivery.WriteBody(batch, ref buffer), NetworkStaticData.ApplicationJson);
            SetAuthorizationHeader(request);
            request.WithHeader(NetworkStaticData.IdempotencyKeyHeader, QueueDelivery.IdempotencyKey(source.QueueKey, batch));
            QueueDelivery.Hold(source.QueueKey, batch);
            void BatchFailed(string text, long code)
            {
                QueueDelivery.Release(source.QueueKey, batch);
                if (code == 413 && batch.Count > 1)
                {
                    limit = Math.Max(1, batch.Count / 2);
                    DebugLog.Info($"{name} upload: the server refused a body of {batch.Count} records as too large; trying {limit}.");
                    Next();
                    return;
                }
                bool timedOut = text.StartsWith(WebResponse.TimeoutError, StringComparison.Ordinal);
                if (code == 413) DebugLog.Warning($"{name} upload: the server refuses even a single record as too large; it stays queued.");
                else if (timedOut) QueueDelivery.RememberUnanswered(source.QueueKey, batch);
                // After a time-out the body is not reused: the connection may still hold it.
                Over(!timedOut);
                Failed(text, code);
            }
            void BatchSent(string text, long code)
            {
                QueueDelivery.Release(source.QueueKey, batch);
                if (!IsServerAnswer(text, out string why))
                {
                    // A login portal or a proxy can answer 2xx without the server ever seeing the records.
                    DebugLog.Warning($"{name} upload: the 2xx answer is not the server's ({why}); the records stay queued.");
                    BatchFailed(NotServerAnswerText + why, code);
                    return;
                }
                QueueDelivery.Delivered(source.QueueKey, batch);
                Safe.Run(() => source.Delivered(batch), $"{name} queue: remove sent");
                (lastText, lastCode) = (text, code);
                batchesSent++;
                Next();
            }
            CheckUserIdAndRunRequest(request, BatchSent, BatchFailed, onAddUserID);
        }
        Next();
    }

    /// <summary>The start of the error text of an upload whose 2xx answer was not the server's.</summary>
    public const string NotServerAnswerText = "Not the server's answer: ";

    /// <summary>The server answers an upload with nothing or with JSON; anything else came from something in between.</summary>
    internal static bool IsServerAnswer(string body, out string why)
    {
        why = "";
        if (string.IsNullOrWhiteSpace(body)) return true;
        if (JsonMapper.IsJson(body)) return true;
        string start = body.TrimStart();
        why = start.StartsWith('<') ? "an HTML page" : "a body that is not JSON";
        return false;
    }

    /// <summary>Sets the body to the JSON text as UTF-8 with content type "application/json", and the token header.</summary>
    public void AddStatisticData(WebRequest request, string json)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.WithBody(json ?? "", NetworkStaticData.ApplicationJson);
        SetAuthorizationHeader(request);
    }

    /// <summary>
    /// With a stored participant id, runs the request. Without one, calls the error callback at once with
    /// "Sending data is not allowed" and -2 and starts authorisation; when its token arrives, the new id is handed on
    /// (<see cref="OnRuntimeAuthorizationSucceed"/>, <paramref name="onAddUserID"/>, the initial questionnaire's
    /// record). Only one such continuation waits at a time.
    /// </summary>
    public void CheckUserIdAndRunRequest(WebRequest request, Action<string, long>? success, Action<string, long>? error,
        Action<string>? onAddUserID)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (NetworkDynamicData.IsRegistered)
        {
            RunRequest(request, success, error);
            return;
        }
        if (error != null) Safe.Run(() => error(SendingNotAllowedText, SendingNotAllowedCode), "upload refused");
        if (onAddUserID != null && !pendingIdCallbacks.Contains(onAddUserID)) pendingIdCallbacks.Add(onAddUserID);
        // A token held without an id is stale; the continuation must wait for a new one.
        ClearAuthorization();
        if (!runtimeContinuationPending)
        {
            runtimeContinuationPending = true;
            Authorize(AfterRuntimeAuthorization);
        }
        else if (!IsAuthInProgress)
        {
            // An earlier chain failed; its continuation still waits for the token of this one.
            Authorize(null);
        }
    }

    private void AfterRuntimeAuthorization()
    {
        runtimeContinuationPending = false;
        string id = NetworkDynamicData.HashId;
        var idCallbacks = pendingIdCallbacks.ToArray();
        pendingIdCallbacks.Clear();
        if (InitialQuizLog is { } quiz)
        {
            Safe.Run(quiz.ChangeUserKey, "initial questionnaire: new participant id");
            Safe.Run(quiz.SendLogData, "initial questionnaire: send again");
        }
        foreach (var callback in idCallbacks) Safe.Run(() => callback(id), "onAddUserID");
        Safe.Invoke(OnRuntimeAuthorizationSucceed, id, "NetworkController.OnRuntimeAuthorizationSucceed");
        AuthorizedInRuntime = true;
        SaveData.NeedToSendProgressData = true;
    }
}
