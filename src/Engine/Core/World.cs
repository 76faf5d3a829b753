namespace Engine;

/// <summary>
/// An engine subsystem stepped by the frame loop (input, tweens, animators, audio). Phases run in this order each frame:
/// <see cref="EarlyUpdate"/> (before per-frame calls: pointer events), <see cref="Update"/> (after per-frame calls and
/// routines: tweens, animators), <see cref="LateUpdate"/> (after late per-frame calls), <see cref="EndOfFrame"/>.
/// </summary>
public interface IEngineSystem
{
    int Order => 0;
    void EarlyUpdate() { }
    void Update() { }
    void LateUpdate() { }
    void EndOfFrame() { }
    /// <summary>Called when the world is reset (tests) so the system drops its state.</summary>
    void Reset() { }
}

/// <summary>
/// The one world of the process: the frame loop, the live objects, the routines and the engine systems.
/// A frame: clock → posted main-thread work → systems' early update (pointer events) → start calls → per-frame calls →
/// routines → systems' update (tweens) → late per-frame calls → systems' late update → end-of-frame routines →
/// systems' end of frame (drawing) → deferred destruction → pending scene load.
/// </summary>
public static class World
{
    private static readonly HashSet<GameObject> objects = new();
    private static readonly List<Component> active = new();
    private static readonly HashSet<Component> activeSet = new();
    private static readonly List<GameObject> toDestroy = new();
    private static readonly List<IEngineSystem> systems = new();
    private static IClock clock = new RealClock();
    private static bool paused;

    public static RoutineScheduler Routines { get; private set; } = new();

    public static IClock Clock => clock;

    /// <summary>True after <see cref="Quit"/>; the window back end closes.</summary>
    public static bool QuitRequested { get; private set; }

    public static bool IsPaused => paused;

    /// <summary>Raised once per frame at its very end, after destruction and scene loads.</summary>
    public static event Action? FrameEnded;

    /// <summary>Clears everything and starts a new world on this clock (the app's start, and every test).</summary>
    public static void Reset(IClock? newClock = null)
    {
        foreach (var root in Scenes.Current?.Roots.ToArray() ?? Array.Empty<GameObject>()) root.DestroyNow();
        foreach (var root in Scenes.Kept.Roots.ToArray()) root.DestroyNow();
        foreach (var s in systems) Safe.Run(s.Reset, "system reset");
        Routines.StopAllEverywhere();
        Routines = new RoutineScheduler();
        objects.Clear(); active.Clear(); activeSet.Clear(); toDestroy.Clear();
        Scenes.Reset();
        DataAssets.Reset();
        MainThread.Clear();
        MainThread.BindToCurrentThread();
        Time.Reset();
        clock = newClock ?? new RealClock();
        QuitRequested = false;
        paused = false;
        FrameEnded = null;
        Scenes.Current = new Scene("Untitled");
    }

    /// <summary>Adds an engine system if one of its type is not there yet, and returns the one in place.</summary>
    public static T AddSystem<T>(T system) where T : IEngineSystem
    {
        var existing = systems.OfType<T>().FirstOrDefault();
        if (existing != null) return existing;
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public static T? GetSystem<T>() where T : class => systems.OfType<T>().FirstOrDefault();

    internal static Scene? SceneForNewRoots => Scenes.Current;

    internal static void Register(GameObject go) => objects.Add(go);
    internal static void Unregister(GameObject go) => objects.Remove(go);

    internal static void AddActive(Component c)
    {
        if (activeSet.Add(c)) active.Add(c);
    }

    internal static void RemoveActive(Component c)
    {
        if (activeSet.Remove(c)) active.Remove(c);
    }

    /// <summary>Live objects of every scene.</summary>
    public static IEnumerable<GameObject> AllObjects => objects.Where(o => !o.IsDestroyed);

    /// <summary>The first active component of the type in the loaded scenes, in tree order.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in Roots())
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in Roots()) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>The first object with this name (or path "a/b") in the loaded scenes.</summary>
    public static GameObject? FindObject(string nameOrPath)
    {
        foreach (var root in Roots())
        {
            if (nameOrPath.Contains('/'))
            {
                var parts = nameOrPath.Split('/', 2);
                if (root.Name == parts[0]) { var f = root.Find(parts[1]); if (f != null) return f; }
                var deep = root.FindDeep(parts[0]);
                var r = deep?.Find(parts[1]);
                if (r != null) return r;
                continue;
            }
            if (root.Name == nameOrPath && !root.IsDestroyed) return root;
            var d = root.FindDeep(nameOrPath);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Root objects: the current scene's, then those kept across loads.</summary>
    public static IEnumerable<GameObject> Roots()
    {
        foreach (var r in Scenes.Current?.Roots.ToArray() ?? Array.Empty<GameObject>()) if (!r.IsDestroyed) yield return r;
        foreach (var r in Scenes.Kept.Roots.ToArray()) if (!r.IsDestroyed) yield return r;
    }

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public static void KeepAcrossLoads(GameObject go)
    {
        var root = go;
        while (root.Parent != null) root = root.Parent;
        if (root.Scene == Scenes.Kept) return;
        root.Scene?.RemoveRoot(root);
        SetScene(root, Scenes.Kept);
        Scenes.Kept.AddRoot(root);
    }

    private static void SetScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var c in go.Children) SetScene(c, scene);
    }

    public static bool IsKeptAcrossLoads(GameObject go) => go.Scene == Scenes.Kept;

    /// <summary>Schedules destruction at the end of the frame.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed || go.IsDestroyPending) return;
        go.IsDestroyPending = true;
        toDestroy.Add(go);
    }

    /// <summary>Destroys at once (tests and teardown).</summary>
    public static void DestroyImmediate(GameObject? go) => go?.DestroyNow();

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        MainThreadEndOfFrame.Add(() => { c.HandleDestroyed(); c.GameObject.RemoveComponent(c); });
    }

    private static readonly List<Action> MainThreadEndOfFrame = new();

    /// <summary>Window focus lost (true) or regained (false): every component hears it.</summary>
    public static void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        foreach (var c in active.ToArray()) Safe.Run(() => c.OnApplicationPause(value), $"{c.GetType().Name}.OnApplicationPause");
    }

    /// <summary>The app is closing: quit calls run once, then the back end closes the window.</summary>
    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        foreach (var c in active.ToArray()) Safe.Run(c.OnApplicationQuit, $"{c.GetType().Name}.OnApplicationQuit");
    }

    /// <summary>Runs one frame.</summary>
    public static void Step()
    {
        MainThread.BindToCurrentThread(); // the thread that steps the frames is the main thread
        if (clock is RealClock real) real.TakeInputAt(Input.InputState.NextChangeTimestamp(Input.Input.PointerHeld));
        Time.Advance(clock.NextFrameDelta());
        MainThread.RunPending();
        RunSystems(Phase.EarlyUpdate);

        var snapshot = Snapshot();
        foreach (var c in snapshot) if (c.IsActiveAndEnabled) c.RunStartIfNeeded();
        snapshot = Snapshot();
        foreach (var c in snapshot)
            if (c.IsActiveAndEnabled && c.Started) RunComponentCall(c, late: false);
        Routines.StepFrame();
        RunSystems(Phase.Update);
        snapshot = Snapshot();
        foreach (var c in snapshot)
            if (c.IsActiveAndEnabled && c.Started) RunComponentCall(c, late: true);
        RunSystems(Phase.LateUpdate);
        Routines.StepEndOfFrame();
        RunSystems(Phase.EndOfFrame);
        Array.Clear(componentBuffer); // hold no references to components past the frame

        RunDeferredDestruction();
        Scenes.RunPendingLoad();
        Safe.Invoke(FrameEnded, "frame ended listener");
    }

    private enum Phase { EarlyUpdate, Update, LateUpdate, EndOfFrame }

    // Per-frame snapshots reuse one buffer each, so stepping a frame allocates nothing for them.
    private static Component[] componentBuffer = new Component[64];
    private static IEngineSystem[] systemBuffer = new IEngineSystem[8];

    /// <summary>The active components as they are now; components added during a phase wait for the next one.</summary>
    private static ReadOnlySpan<Component> Snapshot()
    {
        if (componentBuffer.Length < active.Count) componentBuffer = new Component[active.Count * 2];
        active.CopyTo(componentBuffer);
        return componentBuffer.AsSpan(0, active.Count);
    }

    private static void RunSystems(Phase phase)
    {
        int count = systems.Count;
        if (systemBuffer.Length < count) systemBuffer = new IEngineSystem[count * 2];
        systems.CopyTo(systemBuffer);
        for (int i = 0; i < count; i++)
        {
            var s = systemBuffer[i];
            try
            {
                switch (phase)
                {
                    case Phase.EarlyUpdate: s.EarlyUpdate(); break;
                    case Phase.Update: s.Update(); break;
                    case Phase.LateUpdate: s.LateUpdate(); break;
                    default: s.EndOfFrame(); break;
                }
            }
            catch (Exception e) { DebugLog.Exception(e, $"{s.GetType().Name}.{phase}"); }
        }
        Array.Clear(systemBuffer, 0, count);
    }

    /// <summary>One per-frame call; the context of the log entry is built only when the call throws.</summary>
    private static void RunComponentCall(Component c, bool late)
    {
        try
        {
            if (late) c.OnLateUpdate(); else c.OnUpdate();
        }
        catch (Exception e)
        {
            DebugLog.Exception(e, $"{c.GetType().Name}.{(late ? "OnLateUpdate" : "OnUpdate")} on {c.GameObject?.Path}");
        }
    }

    private static void RunDeferredDestruction()
    {
        while (toDestroy.Count > 0 || MainThreadEndOfFrame.Count > 0)
        {
            var batch = toDestroy.ToArray();
            toDestroy.Clear();
            foreach (var go in batch) go.DestroyNow();
            var actions = MainThreadEndOfFrame.ToArray();
            MainThreadEndOfFrame.Clear();
            foreach (var a in actions) Safe.Run(a, "component destruction");
        }
    }

    /// <summary>
    /// Real seconds from the last frame until the world next needs one, so a window may leave out frames in between
    /// (and step the next one with the whole time passed, which keeps game time and timed waits exact): 0 while
    /// anything moves or waits frame by frame (posted work, a pending scene load or destruction, components not yet
    /// started, systems and active components that ask through <see cref="IFrameDemand"/>, routines waiting for a
    /// frame), else the time to the earliest timed routine wait or demand, +∞ when nothing is due. Conditions that
    /// routines or per-frame calls poll are only seen when a frame runs, so a window should still run one now and
    /// then.
    /// </summary>
    public static double SecondsUntilNextFrame()
    {
        if (MainThread.Pending > 0 || Scenes.PendingLoad != null || toDestroy.Count > 0 || MainThreadEndOfFrame.Count > 0) return 0;
        double due = Routines.SecondsUntilDue();
        for (int i = 0; i < systems.Count && due > 0; i++)
            if (systems[i] is IFrameDemand d) due = Math.Min(due, d.SecondsUntilDue);
        for (int i = 0; i < active.Count && due > 0; i++)
        {
            var c = active[i];
            if (!c.IsActiveAndEnabled) continue;
            if (!c.Started) return 0;
            if (c is IFrameDemand d) due = Math.Min(due, d.SecondsUntilDue);
        }
        return Math.Max(0, due);
    }

    public static void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps frames until at least this much real (clock) time has passed.</summary>
    public static void StepSeconds(double seconds)
    {
        double end = Time.UnscaledTimeExact + seconds - 1e-9;
        while (Time.UnscaledTimeExact < end) Step();
    }

    /// <summary>Steps frames until the condition holds, at most the given number; returns whether it held.</summary>
    public static bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
