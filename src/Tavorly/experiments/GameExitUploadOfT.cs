using Engine;

namespace Tavorly;

/// <summary>
/// The shared game exit's upload over a game's log record <typeparamref name="TLog"/>: the game gives how its
/// queue is made (for example <c>(r, s) =&gt; new JSONWofLogDataArray(r, s)</c>) and which route posts it (for
/// example <c>(n, q, ok, err) =&gt; n.SendWofExperimentData(q, ok, err)</c>).
/// </summary>
public sealed class GameExitUpload<TLog> : GameExitUpload where TLog : JSONLogData
{
    /// <summary>Posts a queue: the game's <c>NetworkController.SendXxxData</c>.</summary>
    public delegate void Sender(NetworkController network, JSONLogDataArray<TLog> queue, Action<string, long> success,
        Action<string, long> error);

    private readonly Func<TLog?, bool, JSONLogDataArray<TLog>> newQueue;
    private readonly Sender send;
    private readonly string name;

    /// <param name="name">the game's name for the debug log</param>
    /// <param name="newQueue">makes the game's queue: the stored queue loaded, the record (when any) appended, saved when saving is allowed</param>
    /// <param name="send">posts a queue on the game's route</param>
    public GameExitUpload(string name, Func<TLog?, bool, JSONLogDataArray<TLog>> newQueue, Sender send)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        this.newQueue = newQueue ?? throw new ArgumentNullException(nameof(newQueue));
        this.send = send ?? throw new ArgumentNullException(nameof(send));
    }

    public override string Name => name;

    /// <summary>The queue made at the last exit; none before the first.</summary>
    public JSONLogDataArray<TLog>? LastQueue { get; private set; }

    protected override bool Queue(JSONLogData record, bool savingAllowed)
    {
        if (record is not TLog mine)
        {
            DebugLog.Error($"{name} exit: the run's record is a {record.GetType().Name}, not a {typeof(TLog).Name}; it is not queued.");
            return false;
        }
        LastQueue = newQueue(mine, savingAllowed);
        return true;
    }

    protected override void Send(NetworkController network, Action<string, long> success, Action<string, long> error)
    {
        if (LastQueue is { } queue) send(network, queue, success, error);
        else error("", 0);
    }

    protected override void StampStored(string userId) => newQueue(null, false).StampUserId(userId);
}
