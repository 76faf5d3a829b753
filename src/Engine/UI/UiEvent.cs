namespace Engine.UI;

/// <summary>
/// A list of listeners called in the order they were added. A listener that throws is logged and the others still
/// run. Listeners added or removed during a call take effect from the next call.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes the last registration of this listener (nothing when it is not there).</summary>
    public void RemoveListener(Action listener)
    {
        int i = listeners.LastIndexOf(listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray()) Safe.Run(l, "UI event listener");
    }
}
