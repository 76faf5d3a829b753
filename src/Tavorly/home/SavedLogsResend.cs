using System.Collections;
using Engine;

namespace Tavorly;

/// <summary>
/// The home page's resend of the saved log queues: 1 s of game time after a full showing, once authorised, one pass
/// over the nine queues in a fixed order. A queue whose post is really sent holds the client's single upload flag
/// (<see cref="NetworkController.IsSendDataInProgress"/>) until its answer, so one kind goes per pass; a post refused
/// on the phone frees it at once and the next kind is tried. The queues are posted by key, whatever their record
/// type, so every kind's queue is covered.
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

    /// <summary>The routine: the wait, the wait for the token, then one pass.</summary>
    public static IEnumerator Run(NetworkController network)
    {
        ArgumentNullException.ThrowIfNull(network);
        yield return Wait.Seconds(Delay);
        yield return Wait.Until(() => network.IsAuthorized);
        Pass(network);
    }

    /// <summary>One pass over the steps, in one frame.</summary>
    public static void Pass(NetworkController network)
    {
        foreach (var (key, route) in Steps)
        {
            if (route == null) StampInitQuiz(network);
            else Safe.Run(() => SendSavedData(network, key, route), $"resend of {key}");
        }
    }

    /// <summary>Posts the stored queue unless it is empty or an upload is on its way.</summary>
    public static void SendSavedData(NetworkController network, string key, string route)
    {
        if (LogQueueStore.Count(key) == 0 || network.IsSendDataInProgress) return;
        // Home records made before there was a participant id get it before they go (only those without one).
        if (key == LogQueueKeys.Menu) StampHomeRecords(network.NetworkDynamicData.HashId);
        network.IsSendDataInProgress = true;
        network.SendStoredQueue(key, route,
            (_, _) => network.IsSendDataInProgress = false,
            (_, _) => network.IsSendDataInProgress = false);
    }

    private static void StampHomeRecords(string id)
    {
        if (!string.IsNullOrEmpty(id)) new JSONMenuLogDataArray().StampUserId(id);
    }

    private static void StampInitQuiz(NetworkController network)
    {
        if (network.IsSendDataInProgress) return;
        string id = network.NetworkDynamicData.HashId;
        if (string.IsNullOrEmpty(id) || LogQueueStore.Count(LogQueueKeys.InitQuiz) == 0) return;
        Safe.Run(() => new JSONInitQuizLogDataArray().StampUserId(id), "initial questionnaire queue: participant id");
    }
}
