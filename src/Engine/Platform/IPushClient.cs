namespace Engine.Platform;

/// <summary>
/// The push-messaging client. Its answers and events may arrive on any thread; handlers must move their work to
/// the main thread themselves (<see cref="MainThread.Post"/>).
/// </summary>
public interface IPushClient
{
    /// <summary>Raised with the client's registration token.</summary>
    event Action<string>? TokenReceived;

    /// <summary>Raised with the data of each pushed message.</summary>
    event Action<IDictionary<string, string>>? MessageReceived;

    /// <summary>Checks (and where possible fixes) what the client needs; answers once, later, possibly on a worker thread.</summary>
    void CheckDependencies(Action<PushDependencyStatus> answer);

    void Subscribe(string topic);
    void Unsubscribe(string topic);
}
