using System.Collections;
using Engine;

namespace Tavorly;

/// <summary>
/// The home page's resend of the saved log queues: 1 s of game time after a full showing, once authorised, one pass
/// over the nine queues in a fixed order. One upload is in flight at a time: the pass holds the client's upload flag
/// (<see cref="NetworkController.IsSendDataInProgress"/>) from its start to its end, and each non-empty queue is
/// posted (in batches, <see cref="QueueDelivery"/>) after the previous one has answered or timed out, so every kind
/// goes in the one pass. A post refused on the phone (sending switched off) ends at once and the next kind is tried.
/// The queues are posted by key, whatever their record type, so every kind's queue is covered. While sending is
/// switched off, the withdrawal's records (<see cref="WithdrawalRecords"/>) are still posted, and only they.
/// </summary>
public static class SavedLogsResend
{
    /// <summary>Game-time seconds from the showing to the pass.</summary>
    public const float Delay = 1f;

    /// <summary>The steps in order: queue key and route; the initial questionnaire's queue is only stamped (no route).</summary>
    public static readonly IReadOnlyList<(string Key, string? Route)> Steps = new (string, string?)[]
    {
        (LogQueueKeys.Survey, NetworkStaticData.SurveyExperiment),
        (LogQueueKeys.Reward, NetworkStaticData.RewardExperiment),
        (LogQueueKeys.Fisherman, NetworkStaticData.FishermanExperiment),
        (LogQueueKeys.Wof, NetworkStaticData.WofExperiment),
        (LogQueueKeys.Fruit, NetworkStaticData.FruitExperiment),
        (LogQueueKeys.Digging, NetworkStaticData.DiggingExperiment),
        (LogQueueKeys.Menu, NetworkStaticData.Home),
        (LogQueueKeys.InitQuiz, null),
        (LogQueueKeys.MedicationSurvey, NetworkStaticData.MedSurvey),
    };

    /// <summary>The routine: the wait, the wait for the token, then one pass (the routine ends when the pass has).</summary>
    public static IEnumerator Run(NetworkController network)
    {
        ArgumentNullException.ThrowIfNull(network);
        yield return Wait.Seconds(Delay);
        yield return Wait.Until(() => network.IsAuthorized);
        bool done = false;
        if (!Pass(network, () => done = true)) yield break;
        yield return Wait.Until(() => done);
    }

    /// <summary>
    /// Starts one pass over the steps; false (and nothing done) when an upload of saved queues is already in flight.
    /// <paramref name="done"/> runs when the last step has answered.
    /// </summary>
    public static bool Pass(NetworkController network, Action? done = null)
    {
        ArgumentNullException.ThrowIfNull(network);
        if (network.IsSendDataInProgress) return false;
        network.IsSendDataInProgress = true;
        void Step(int index)
        {
            if (index >= Steps.Count)
            {
                network.IsSendDataInProgress = false;
                if (done != null) Safe.Run(done, "resend of saved logs: done");
                return;
            }
            var (key, route) = Steps[index];
            bool moved = false;
            void Next()
            {
                if (moved) return;
                moved = true;
                Step(index + 1);
            }
            if (route == null)
            {
                StampInitQuiz(network);
                Next();
                return;
            }
            try { SendSavedData(network, key, route, Next); }
            catch (Exception e)
            {
                DebugLog.Error($"resend of {key}: {e.Message}");
                Next();
            }
        }
        Step(0);
        return true;
    }

    /// <summary>Posts the stored queue (while sending is off, only the withdrawal's records); <paramref name="next"/> runs on its answer, or at once when there is nothing to post.</summary>
    public static void SendSavedData(NetworkController network, string key, string route, Action next)
    {
        if (LogQueueStore.Count(key) == 0)
        {
            next();
            return;
        }
        // Home records made before there was a participant id get it before they go (only those without one).
        if (key == LogQueueKeys.Menu) StampHomeRecords(network.NetworkDynamicData.HashId);
        if (key == LogQueueKeys.Menu && SaveData.SendingData == 0)
        {
            var rows = WithdrawalRecords.Waiting();
            if (rows.Count == 0)
            {
                next();
                return;
            }
            network.SendStoredRowsAlways(key, rows, route, (_, _) => next(), (_, _) => next());
            return;
        }
        network.SendStoredQueue(key, route, (_, _) => next(), (_, _) => next());
    }

    private static void StampHomeRecords(string id)
    {
        if (!string.IsNullOrEmpty(id)) new JSONMenuLogDataArray().StampUserId(id);
    }

    private static void StampInitQuiz(NetworkController network)
    {
        string id = network.NetworkDynamicData.HashId;
        if (string.IsNullOrEmpty(id) || LogQueueStore.Count(LogQueueKeys.InitQuiz) == 0) return;
        Safe.Run(() => new JSONInitQuizLogDataArray().StampUserId(id), "initial questionnaire queue: participant id");
    }
}
