using Engine;

namespace Essentials;

/// <summary>A component looked up once on a source's object and then cached.</summary>
public sealed class CachedComponent<T> where T : class
{
    private T? cached;
    private bool isCached;

    public T GetFrom(Component source)
    {
        if (isCached) return cached!;
        var found = source.GameObject.GetComponent<T>()
            ?? throw new InvalidOperationException(
                $"Cannot get a component. Object {source.GameObject.Name} does not have a component {typeof(T).FullName} on it");
        cached = found;
        isCached = true;
        return found;
    }
}
