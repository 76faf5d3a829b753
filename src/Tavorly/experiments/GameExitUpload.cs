using System.Collections;
using Engine;
using Engine.Storage;

namespace Tavorly;

/// <summary>
/// The shared game exit's upload, used by every game controller (through <see cref="GameController{T}.ExitUpload"/>):
/// at the exit the run's finished log record goes through the game's log queue and is posted with the game's route;
/// when a new participant id arrives the queued records without one are stamped. The home pages, when the exit
/// waits for the upload, come back when the upload answers or when the request time-out passes, whichever is first,
/// and only once; never later than <see cref="HomeBackAtMostSeconds"/> (the upload goes on, its records queued). The
/// queue rules themselves (only posted records removed, a failed record marked "serverAttempt"
/// "0", the queue written only when saving is allowed) are those of <see cref="JSONLogDataArray{T}"/> and
/// <see cref="NetworkController.SendExperimentData{T}"/>; this type keeps no copy of them.
/// </summary>
public abstract class GameExitUpload
{
    private int uploads;

    /// <summary>
    /// The longest the home pages wait for the exit's upload, in real seconds: a server that takes the connection and
    /// never answers keeps the participant no longer than this (the request time-out, when shorter, ends it first).
    /// </summary>
    public const double HomeBackAtMostSeconds = 5;

    /// <summary>How many uploads this object has started (one per exit with a record).</summary>
    public int Uploads => uploads;

    /// <summary>A name for the debug log, such as "Wof".</summary>
    public abstract string Name { get; }

    /// <summary>
    /// Queues the run's record (the stored queue loaded, the record appended, written back only when
    /// <paramref name="savingAllowed"/>) and posts the queue. <paramref name="homeBack"/>, when given, runs once:
    /// when the upload answers, success or failure, or when the request time-out or <see cref="HomeBackAtMostSeconds"/>
    /// passes (real time, on <paramref name="host"/>), whichever comes first; at once when there is no research-server
    /// client. The upload itself goes on after that.
    /// </summary>
    public void Upload(JSONLogData record, bool savingAllowed, NetworkController? network, Component host, Action? homeBack)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(host);
        uploads++;
        bool done = false;
        RoutineHandle? timer = null;
        void Back()
        {
            if (done) return;
            done = true;
            if (timer != null) host.StopRoutine(timer);
            timer = null;
            if (homeBack != null) Safe.Run(homeBack, $"{Name} exit: home pages");
        }

        bool queued;
        try { queued = Queue(record, savingAllowed); }
        catch (SqliteStoreException e) when (savingAllowed)
        {
            // A store that refuses the write (a full disk, a damaged file) must not keep the participant on the last
            // page: the record goes in a queue held in memory, posted now as it would be with saving off.
            DebugLog.Error($"{Name} exit: the store refused the run's record ({e.Message}); it is posted without being kept.");
            try { queued = Queue(record, false); }
            catch (SqliteStoreException again)
            {
                DebugLog.Error($"{Name} exit: the store cannot be read either ({again.Message}); the run's record is lost.");
                queued = false;
            }
        }
        if (network == null || !queued)
        {
            if (network == null) DebugLog.Warning($"{Name} exit: no research-server client; the run's record is not posted now.");
            Back();
            return;
        }
        if (homeBack != null && Component.Alive(host)) timer = host.StartRoutine(TimeOut(Back), "exitUploadTimeOut");
        Send(network, (_, _) => Back(), (_, _) => Back());
    }

    /// <summary>
    /// A new participant id: when research data may be kept, every stored queued record of this game whose
    /// "userKey" is empty gets the id, and the queue is saved. The run going now is not queued by this.
    /// </summary>
    public void StampUserId(string userId, bool savingAllowed)
    {
        if (string.IsNullOrEmpty(userId) || !savingAllowed) return;
        StampStored(userId);
    }

    /// <summary>Makes the exit's queue with the record; false when the record is not of this game's kind.</summary>
    protected abstract bool Queue(JSONLogData record, bool savingAllowed);

    /// <summary>Posts the exit's queue with the game's route.</summary>
    protected abstract void Send(NetworkController network, Action<string, long> success, Action<string, long> error);

    /// <summary>Stamps the id into the stored queue's records without one, and saves it.</summary>
    protected abstract void StampStored(string userId);

    private static IEnumerator TimeOut(Action back)
    {
        yield return Wait.RealSeconds((float)Math.Clamp(AppSettings.RequestTimeoutSeconds, 0.0, HomeBackAtMostSeconds));
        back();
    }
}
