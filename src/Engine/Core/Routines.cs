using System.Collections;

namespace Engine;

/// <summary>What a frame-stepped routine may yield. <c>yield return null</c> waits for the next frame.</summary>
public abstract class WaitInstruction
{
    internal abstract bool IsDone();

    /// <summary>Real seconds from now until the wait can be over: 0 for frame waits and met conditions, +∞ for unmet ones.</summary>
    internal virtual double SecondsUntilDone => 0;
}

/// <summary>Waits of frame-stepped routines.</summary>
public static class Wait
{
    /// <summary>Waits until this much scaled time has passed (frozen while the time scale is near zero).</summary>
    public static WaitInstruction Seconds(float seconds) => new ScaledWait(seconds);

    /// <summary>Waits until this much real time has passed, whatever the time scale.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new RealWait(seconds);

    /// <summary>Resumes after this frame's per-frame calls, before the frame ends.</summary>
    public static WaitInstruction EndOfFrame { get; } = new EndOfFrameWait();

    public static WaitInstruction Until(Func<bool> condition) => new PredicateWait(condition, true);
    public static WaitInstruction While(Func<bool> condition) => new PredicateWait(condition, false);
    public static WaitInstruction ForTask(Task task) => new PredicateWait(() => task.IsCompleted, true);

    /// <summary>Waits this many frames.</summary>
    public static WaitInstruction Frames(int frames) => new FrameWait(frames);

    private sealed class ScaledWait : WaitInstruction
    {
        private readonly float seconds;
        private double end = double.NaN;
        public ScaledWait(float seconds) => this.seconds = seconds;
        internal override bool IsDone()
        {
            if (double.IsNaN(end)) end = Time.ScaledTimeExact + seconds;
            if (Time.ScaledTimeExact < end - 1e-6) return false;
            end = double.NaN; // a kept wait object counts afresh when it is yielded again
            return true;
        }

        internal override double SecondsUntilDone =>
            double.IsNaN(end) ? 0 : Time.TimeScale <= 1e-6f ? double.PositiveInfinity : Math.Max(0, (end - Time.ScaledTimeExact) / Time.TimeScale);
    }

    private sealed class RealWait : WaitInstruction
    {
        private readonly float seconds;
        private double end = double.NaN;
        public RealWait(float seconds) => this.seconds = seconds;
        internal override bool IsDone()
        {
            if (double.IsNaN(end)) end = Time.UnscaledTimeExact + seconds;
            if (Time.UnscaledTimeExact < end - 1e-6) return false;
            end = double.NaN;
            return true;
        }

        internal override double SecondsUntilDone => double.IsNaN(end) ? 0 : Math.Max(0, end - Time.UnscaledTimeExact);
    }

    internal sealed class EndOfFrameWait : WaitInstruction
    {
        internal override bool IsDone() => true;
    }

    private sealed class PredicateWait : WaitInstruction
    {
        private readonly Func<bool> condition;
        private readonly bool until;
        public PredicateWait(Func<bool> condition, bool until) { this.condition = condition; this.until = until; }
        internal override bool IsDone() => condition() == until;

        /// <summary>Met already: the next frame; else +∞ (a condition that time alone makes true is seen at the next frame that runs).</summary>
        internal override double SecondsUntilDone
        {
            get
            {
                try { return condition() == until ? 0 : double.PositiveInfinity; }
                catch (Exception) { return 0; } // the frame's own check reports it
            }
        }
    }

    private sealed class FrameWait : WaitInstruction
    {
        private readonly int frames;
        private int left;
        public FrameWait(int frames) { this.frames = frames; left = frames; }
        internal override bool IsDone()
        {
            if (--left >= 0) return false;
            left = frames;
            return true;
        }
    }
}

/// <summary>A running frame-stepped routine; yield it from another routine to wait for it to finish.</summary>
public sealed class RoutineHandle
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal int YieldFrame;

    internal RoutineHandle(Component host, IEnumerator root, string name)
    {
        Host = host; Root = root; Name = name;
        Stack.Push(root);
    }

    public Component Host { get; }
    public IEnumerator Root { get; }
    public string Name { get; }
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Steps every routine once a frame after the per-frame calls; end-of-frame waits resume at the frame's end.</summary>
public sealed class RoutineScheduler
{
    private readonly List<RoutineHandle> routines = new();

    public int Count => routines.Count;

    internal RoutineHandle Start(Component host, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!Component.Alive(host) || !host.GameObject.ActiveInHierarchy)
        {
            DebugLog.Warning($"Routine {NameOf(routine)} not started: its host {host} is inactive or destroyed.");
            var dead = new RoutineHandle(host, routine, name ?? NameOf(routine)) { IsRunning = false };
            return dead;
        }
        var handle = new RoutineHandle(host, routine, name ?? NameOf(routine));
        routines.Add(handle);
        Advance(handle);
        return handle;
    }

    /// <summary>The method name of a compiler-made iterator ("&lt;Fade&gt;d__3" gives "Fade").</summary>
    public static string NameOf(IEnumerator routine)
    {
        string n = routine.GetType().Name;
        if (n.StartsWith('<'))
        {
            int end = n.IndexOf('>');
            if (end > 1) return n[1..end];
        }
        return n;
    }

    internal void Stop(RoutineHandle? handle)
    {
        if (handle == null) return;
        handle.IsRunning = false;
        routines.Remove(handle);
    }

    internal void Stop(Component host, IEnumerator? routine)
    {
        if (routine == null) return;
        foreach (var r in routines.Where(r => r.Host == host && r.Root == routine).ToArray()) Stop(r);
    }

    internal void Stop(Component host, string name)
    {
        foreach (var r in routines.Where(r => r.Host == host && r.Name == name).ToArray()) Stop(r);
    }

    internal void StopAll(Component host, bool onlyObjectDeactivation = false)
    {
        // A routine stops when its host's object goes inactive or the host is destroyed; disabling the component alone does not stop it.
        foreach (var r in routines.Where(r => r.Host == host).ToArray()) Stop(r);
    }

    internal void StopAllEverywhere()
    {
        foreach (var r in routines.ToArray()) Stop(r);
    }

    /// <summary>
    /// Real seconds until a routine can resume: 0 when one waits for a frame, a condition already met, or a routine or
    /// task that has finished; the time to the earliest timed wait; +∞ when every routine waits on an unmet condition
    /// or a running task (those are checked again whenever a frame runs).
    /// </summary>
    public double SecondsUntilDue()
    {
        double due = double.PositiveInfinity;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            double d = r.Waiting switch
            {
                null => 0,
                WaitInstruction w => w.SecondsUntilDone,
                RoutineHandle h => h.IsRunning ? double.PositiveInfinity : 0,
                Task t => t.IsCompleted ? 0 : double.PositiveInfinity,
                _ => 0,
            };
            if (d < due) due = d;
            if (due <= 0) return 0;
        }
        return due;
    }

    /// <summary>Resumes routines whose wait is over (not the end-of-frame ones).</summary>
    internal void StepFrame() => Step(endOfFrame: false);

    internal void StepEndOfFrame() => Step(endOfFrame: true);

    private void Step(bool endOfFrame)
    {
        // The routines as they are now (those started meanwhile wait for the next step), in a pooled array so a
        // frame allocates nothing for it.
        int count = routines.Count;
        if (count == 0) return;
        var snapshot = System.Buffers.ArrayPool<RoutineHandle>.Shared.Rent(count);
        routines.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var r = snapshot[i];
                if (!r.IsRunning) continue;
                bool isEof = r.Waiting is Wait.EndOfFrameWait;
                if (isEof != endOfFrame) continue;
                // What yielded during this frame resumes at the next one at the earliest.
                if (!endOfFrame && r.YieldFrame == Time.FrameCount) continue;
                if (!IsDone(r)) continue;
                Advance(r);
            }
        }
        finally { System.Buffers.ArrayPool<RoutineHandle>.Shared.Return(snapshot, clearArray: true); }
    }

    private static bool IsDone(RoutineHandle r)
    {
        try
        {
            return r.Waiting switch
            {
                null => true,
                WaitInstruction w => w.IsDone(),
                RoutineHandle h => !h.IsRunning,
                Task t => t.IsCompleted,
                _ => true,
            };
        }
        catch (Exception e)
        {
            DebugLog.Exception(e, $"wait of routine {r.Name}");
            return true;
        }
    }

    /// <summary>Runs the routine until its next yield that actually waits.</summary>
    private void Advance(RoutineHandle r)
    {
        while (r.IsRunning)
        {
            if (!Component.Alive(r.Host) || !r.Host.GameObject.ActiveInHierarchy) { Stop(r); return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                DebugLog.Exception(e, $"routine {r.Name} on {r.Host}");
                Stop(r);
                return;
            }
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Stop(r); return; }
                continue;
            }
            object? current = top.Current;
            if (current is IEnumerator nested)
            {
                r.Stack.Push(nested);
                continue;
            }
            r.Waiting = current;
            r.YieldFrame = Time.FrameCount;
            // Waits that measure time start counting now.
            if (current is WaitInstruction w && current is not Wait.EndOfFrameWait) { _ = w.IsDone(); }
            return;
        }
    }
}
