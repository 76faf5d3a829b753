using System.Collections;

namespace Engine;

/// <summary>
/// A scene component: behaviour attached to a <see cref="GameObject"/>. The engine calls, in order:
/// <see cref="OnCreate"/> once, when the object is first active; <see cref="OnEnable"/>; <see cref="OnStart"/> once,
/// before the first per-frame call; <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/> every frame;
/// <see cref="OnDisable"/>; <see cref="OnDestroy"/>. Also <see cref="OnApplicationPause"/> and
/// <see cref="OnApplicationQuit"/>. An exception from any of them is logged and the frame goes on.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool created, started, isEnabledNow;

    public GameObject GameObject { get; private set; } = null!;
    public RectTransform Rect => GameObject.Rect;
    public string Name => GameObject.Name;

    public bool IsDestroyed { get; private set; }

    /// <summary>False for destroyed components (and null).</summary>
    public static bool Alive(Component? c) => c != null && !c.IsDestroyed && c.GameObject != null && !c.GameObject.IsDestroyed;

    /// <summary>Whether the component takes per-frame calls; off also sends <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject == null || !GameObject.ActiveInHierarchy) return;
            if (value) Enable(); else Disable();
        }
    }

    /// <summary>Active in the tree and enabled.</summary>
    public bool IsActiveAndEnabled => isEnabledNow;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    internal virtual bool WantsUpdate => true;

    internal void Attach(GameObject go) => GameObject = go;

    internal void HandleActivated()
    {
        if (IsDestroyed) return;
        if (!created)
        {
            created = true;
            Safe.Run(OnCreate, $"{GetType().Name}.OnCreate on {GameObject.Path}");
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (enabled) Enable();
    }

    internal void HandleDeactivated()
    {
        World.Routines.StopAll(this, onlyObjectDeactivation: true);
        if (isEnabledNow) Disable();
    }

    private void Enable()
    {
        if (isEnabledNow) return;
        isEnabledNow = true;
        World.AddActive(this);
        Safe.Run(OnEnable, $"{GetType().Name}.OnEnable on {GameObject.Path}");
    }

    private void Disable()
    {
        if (!isEnabledNow) return;
        isEnabledNow = false;
        World.RemoveActive(this);
        Safe.Run(OnDisable, $"{GetType().Name}.OnDisable on {GameObject.Path}");
    }

    internal void RunStartIfNeeded()
    {
        if (started || !isEnabledNow) return;
        started = true;
        Safe.Run(OnStart, $"{GetType().Name}.OnStart on {GameObject.Path}");
    }

    internal bool Started => started;

    internal void HandleDestroyed()
    {
        if (IsDestroyed) return;
        if (isEnabledNow) Disable();
        World.Routines.StopAll(this);
        if (created) Safe.Run(OnDestroy, $"{GetType().Name}.OnDestroy on {GameObject.Path}");
        IsDestroyed = true;
    }

    // ---- frame-stepped routines -------------------------------------------------------------------------------

    /// <summary>
    /// Starts a frame-stepped routine hosted by this component. The first step runs now, up to its first yield.
    /// The routine's name (for <see cref="StopRoutine(string)"/>) is the iterator method's name unless given.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine, string? name = null) => World.Routines.Start(this, routine, name);

    public void StopRoutine(RoutineHandle? handle) => World.Routines.Stop(handle);
    public void StopRoutine(IEnumerator? routine) => World.Routines.Stop(this, routine);
    public void StopRoutine(string name) => World.Routines.Stop(this, name);
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Schedules the destruction of an object at the end of the frame.</summary>
    public static void Destroy(GameObject? go) => World.Destroy(go);

    public override string ToString() => $"{GetType().Name} on {GameObject?.Path}";
}
