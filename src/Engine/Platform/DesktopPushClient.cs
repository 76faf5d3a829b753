namespace Engine.Platform;

/// <summary>There is no push service on the desktop: the dependency check answers unavailable, nothing arrives.</summary>
public sealed class DesktopPushClient : IPushClient
{
    public event Action<string>? TokenReceived { add { } remove { } }
    public event Action<IDictionary<string, string>>? MessageReceived { add { } remove { } }

    public void CheckDependencies(Action<PushDependencyStatus> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        // Answered on a worker thread, as a real client does.
        Task.Run(() => Safe.Invoke(answer, PushDependencyStatus.Unavailable, "push dependency check"));
    }

    public void Subscribe(string topic) { }
    public void Unsubscribe(string topic) { }
}
