using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Work posted from any thread (web and push completions) runs on the main thread between frames, in posting order.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> queue = new();
    private static int mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Number of posted actions not yet run.</summary>
    public static int Pending => queue.Count;

    public static void Post(Action action) => queue.Enqueue(action);

    /// <summary>
    /// Counts the world's resets: work that belongs to one world (a web answer to a request it sent) compares it when
    /// it runs and is dropped in a later world, so nothing of one run lands in the next.
    /// </summary>
    public static int Generation => Volatile.Read(ref generation);

    private static int generation;

    internal static void BindToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs what was posted before this call; actions posted meanwhile wait for the next frame.</summary>
    internal static void RunPending()
    {
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out var action); i++)
            Safe.Run(action, "posted callback");
    }

    internal static void Clear()
    {
        Interlocked.Increment(ref generation);
        queue.Clear();
    }
}

/// <summary>Runs a callback and writes any exception to the debug log instead of letting it escape.</summary>
public static class Safe
{
    public static void Run(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { DebugLog.Exception(e, what); }
    }

    /// <summary>Calls each listener of <paramref name="action"/> in turn; one that throws is logged and the rest still run.</summary>
    public static void Invoke(Action? action, string what = "callback")
    {
        if (action == null) return;
        foreach (var d in Delegate.EnumerateInvocationList(action)) // no list made: events raised every frame allocate nothing
            Run(d, what);
    }

    public static void Invoke<T>(Action<T>? action, T arg, string what = "callback")
    {
        if (action == null) return;
        foreach (var d in Delegate.EnumerateInvocationList(action))
        {
            try { d(arg); }
            catch (Exception e) { DebugLog.Exception(e, what); }
        }
    }
}
