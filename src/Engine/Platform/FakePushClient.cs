namespace Engine.Platform;

/// <summary>
/// A push client for tests. The dependency check answers <see cref="Status"/> on a worker thread, or, with
/// <see cref="AnswerAtOnce"/> false, waits for <see cref="AnswerPendingChecks"/>. Messages and tokens are delivered
/// from a worker thread, like a real client's.
/// </summary>
public sealed class FakePushClient : IPushClient
{
    private readonly object gate = new();
    private readonly List<Action<PushDependencyStatus>> pending = [];
    private readonly List<string> calls = [];
    private readonly HashSet<string> topics = [];
    private int checks;

    public event Action<string>? TokenReceived;
    public event Action<IDictionary<string, string>>? MessageReceived;

    public PushDependencyStatus Status { get; set; } = PushDependencyStatus.Available;
    public bool AnswerAtOnce { get; set; } = true;

    public int DependencyChecks => Volatile.Read(ref checks);

    /// <summary>"subscribe topic" and "unsubscribe topic", in call order.</summary>
    public IReadOnlyList<string> Calls { get { lock (gate) return calls.ToArray(); } }

    public IReadOnlyCollection<string> Topics { get { lock (gate) return topics.ToArray(); } }

    public bool HasMessageHandlers => MessageReceived != null;
    public bool HasTokenHandlers => TokenReceived != null;

    public void CheckDependencies(Action<PushDependencyStatus> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        Interlocked.Increment(ref checks);
        if (AnswerAtOnce)
        {
            var status = Status;
            Task.Run(() => Safe.Invoke(answer, status, "push dependency check"));
            return;
        }
        lock (gate) pending.Add(answer);
    }

    /// <summary>Answers the waiting checks on a worker thread; the task ends when they have been answered.</summary>
    public Task AnswerPendingChecks(PushDependencyStatus status)
    {
        Action<PushDependencyStatus>[] answers;
        lock (gate)
        {
            answers = pending.ToArray();
            pending.Clear();
        }
        return Task.Run(() =>
        {
            foreach (var answer in answers) Safe.Invoke(answer, status, "push dependency check");
        });
    }

    public void Subscribe(string topic)
    {
        lock (gate)
        {
            calls.Add("subscribe " + topic);
            topics.Add(topic);
        }
    }

    public void Unsubscribe(string topic)
    {
        lock (gate)
        {
            calls.Add("unsubscribe " + topic);
            topics.Remove(topic);
        }
    }

    /// <summary>Raises <see cref="MessageReceived"/> on a worker thread; the task ends after the handlers ran.</summary>
    public Task DeliverMessage(IDictionary<string, string> data)
    {
        var copy = new Dictionary<string, string>(data);
        return Task.Run(() => Safe.Invoke(MessageReceived, (IDictionary<string, string>)copy, "push message handler"));
    }

    /// <summary>Raises <see cref="TokenReceived"/> on a worker thread; the task ends after the handlers ran.</summary>
    public Task DeliverToken(string token) =>
        Task.Run(() => Safe.Invoke(TokenReceived, token, "push token handler"));
}
