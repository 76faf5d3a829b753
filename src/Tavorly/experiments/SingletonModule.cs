using Engine;

namespace Modules.Common.Abstract;

/// <summary>
/// A scene component of which one instance per concrete type is kept: the first one created becomes
/// <see cref="Instance"/>; a later one destroys its own object at creation.
/// </summary>
/// <typeparam name="T">The type whose single instance this is.</typeparam>
public abstract class SingletonModule<T> : Component where T : Component
{
    private static T? instance;

    /// <summary>The single live instance, or null.</summary>
    public static T? Instance => Alive(instance) ? instance : null;

    /// <summary>This component is the single instance of its type.</summary>
    public bool IsInstance => ReferenceEquals(Instance, this);

    /// <summary>
    /// Becomes the instance when there is none; when another one exists, this component's whole object is
    /// destroyed. Returns whether this component is the instance.
    /// </summary>
    protected bool InitializeSingleton()
    {
        var current = Instance;
        if (current != null && !ReferenceEquals(current, this))
        {
            DebugLog.Warning($"{GetType().Name}: a second instance on {GameObject.Path} destroys itself; the first one stays.");
            World.Destroy(GameObject);
            return false;
        }
        instance = this as T ?? throw new InvalidOperationException($"{GetType().Name} is not a {typeof(T).Name}.");
        return true;
    }

    protected override void OnCreate() => InitializeSingleton();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
