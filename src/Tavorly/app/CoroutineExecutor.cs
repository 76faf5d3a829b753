using System.Collections;
using Engine;

namespace Tavorly;

/// <summary>
/// The scene's app-wide routine runner. Its host is a hidden object "CoroutineExecutor" made on first use; it is not
/// kept across scene loads, so its routines end with the scene and the next call makes a new host.
/// All waits are in scaled game time and stand still while a pop-up holds the time scale at 1e-9.
/// </summary>
public static class CoroutineExecutor
{
    private sealed class Host : Component { }

    private static Host? host;

    private static Host Runner
    {
        get
        {
            if (!Component.Alive(host) || host!.GameObject.Scene != Scenes.Current)
                host = new GameObject("CoroutineExecutor").AddComponent<Host>();
            return host;
        }
    }

    public static RoutineHandle Execute(IEnumerator routine) => Runner.StartRoutine(routine);

    public static void Stop(RoutineHandle? handle) { if (Component.Alive(host)) host!.StopRoutine(handle); }
    public static void Stop(IEnumerator? routine) { if (Component.Alive(host)) host!.StopRoutine(routine); }
    public static void Stop(string routineName) { if (Component.Alive(host)) host!.StopRoutine(routineName); }

    public static void StopAllCoroutines() { if (Component.Alive(host)) host!.StopAllRoutines(); }

    public static RoutineHandle ExecuteAfterDelay(float delay, Action? action) => Execute(ExecuteAfterDelayCoroutine(delay, action));

    public static IEnumerator ExecuteAfterDelayCoroutine(float delay, Action? action)
    {
        yield return Wait.Seconds(delay);
        action?.Invoke();
    }

    /// <summary>A routine, not started, that forever waits <paramref name="delay"/> and then invokes the action.</summary>
    public static IEnumerator ExecuteRepeating(float delay, Action? action)
    {
        while (true)
        {
            yield return Wait.Seconds(delay);
            action?.Invoke();
        }
    }
}
