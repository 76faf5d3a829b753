/*
 * Holds callbacks in the order added and hands each the same value, running every call separately
 * through Safe.Run.
 */
namespace Engine.UI;

/// <summary>A list of listeners taking one argument; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener)
    {
        int i = listeners.LastIndexOf(listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        // Loops over a copy because a listener that adds or removes registrations would otherwise
        // make the foreach throw.
        foreach (var l in listeners.ToArray()) Safe.Run(() => l(value), "UI event listener");
    }
}
