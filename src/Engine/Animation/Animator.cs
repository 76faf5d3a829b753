using Engine.Tweens;

namespace Engine.Animation;

/// <summary>
/// Drives pictures by named states built in code. Each state (<see cref="AddState"/>) is a timeline of keyframed
/// properties, tweens and named events; parameters (triggers, bools, floats, ints) move it between states through
/// transitions. The animator steps in its per-frame call by scaled or real time (<see cref="UpdateMode"/>) times
/// <see cref="Speed"/> (and each state's own speed), starting at the end of the frame it was enabled in.
/// <para>
/// The state's time is in seconds and keeps growing across loops (<see cref="NormalizedTime"/> 2.5 is half way through
/// the third cycle; a state that does not loop holds its last frame past 1). Stepping is exact: every event whose
/// moment lies between the old and the new time is raised, in time order, once per cycle, even when one frame spans
/// several cycles; a transition whose exit time falls inside a frame is taken at that moment and the rest of the
/// frame plays in the new state. For each event its own callback runs first, then <see cref="EventRaised"/>.
/// A state entered with <see cref="Play"/> or a transition raises its events from its start time on (inclusive).
/// </para>
/// </summary>
public sealed class Animator : Component, IFrameDemand
{
    private const double Epsilon = Tween.Epsilon;
    private const int MaxTransitionsPerStep = 32;

    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> stateList = new();
    private readonly List<AnimatorTransition> transitions = new();
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);

    private AnimatorState? current;
    private double time;
    private bool headInclusive;
    private Sequence? timeline;
    private int timelineCycle;
    private int version;
    private double lastScaled, lastUnscaled;
    private float speed = 1f;
    private string? defaultState;

    /// <summary>Raised with the event's name for every event of the states, after the event's own callback.</summary>
    public event Action<string>? EventRaised;

    public IReadOnlyList<AnimatorState> States => stateList;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The state entered on the first step when nothing was played; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => defaultState;
        set
        {
            if (value != null) State(value);
            defaultState = value;
        }
    }

    /// <summary>Multiplier of the time the animator follows (0 holds it).</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed must be zero or more.");
            speed = value;
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Scaled;

    /// <summary>The current state's name; null before the first step or play.</summary>
    public string? CurrentStateName => current?.Name;

    /// <summary>Seconds in the current state.</summary>
    public float StateTime => (float)time;

    /// <summary>The current state's time over its length (grows past 1 across loops).</summary>
    public float NormalizedTime => current == null ? 0f : (float)(time / current.LengthExact);

    public bool IsInState(string name) => current?.Name == name;

    /// <summary>Every frame while the animator has states to play.</summary>
    public double SecondsUntilDue => states.Count > 0 ? 0 : double.PositiveInfinity;

    // ---- building ---------------------------------------------------------------------------------------------

    public AnimatorState AddState(string name, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length <= 0)
            throw new ArgumentOutOfRangeException(nameof(length), length, $"The state '{name}' needs a length of more than 0 seconds.");
        if (states.ContainsKey(name)) throw new ArgumentException($"The animator has a state '{name}' already.", nameof(name));
        var state = new AnimatorState(name, length, loop);
        states.Add(name, state);
        stateList.Add(state);
        defaultState ??= name;
        return state;
    }

    public AnimatorState State(string name) =>
        states.TryGetValue(name, out var s) ? s : throw new ArgumentException($"The animator has no state '{name}'.", nameof(name));

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>A transition from one state to another (either may be added later, but both must exist when it is taken).</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(from);
        ArgumentException.ThrowIfNullOrEmpty(to);
        var t = new AnimatorTransition(from, to);
        transitions.Add(t);
        return t;
    }

    /// <summary>A transition taken from whatever state is playing (except the target state itself); tested first.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        var t = new AnimatorTransition(null, to);
        transitions.Add(t);
        return t;
    }

    // ---- parameters -------------------------------------------------------------------------------------------

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) { ArgumentException.ThrowIfNullOrEmpty(name); triggers.Add(name); }
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public void SetBool(string name, bool value) { ArgumentException.ThrowIfNullOrEmpty(name); bools[name] = value; }
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) { ArgumentException.ThrowIfNullOrEmpty(name); floats[name] = value; }
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : ints.TryGetValue(name, out var i) ? i : 0f;

    public void SetInteger(string name, int value) { ArgumentException.ThrowIfNullOrEmpty(name); ints[name] = value; }
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    private bool Holds(AnimatorCondition c)
    {
        switch (c.Mode)
        {
            case AnimatorConditionMode.If: return triggers.Contains(c.Parameter) || GetBool(c.Parameter);
            case AnimatorConditionMode.IfNot: return !triggers.Contains(c.Parameter) && !GetBool(c.Parameter);
        }
        float v = GetFloat(c.Parameter);
        return c.Mode switch
        {
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            AnimatorConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var c in t.Conditions) if (!Holds(c)) return false;
        return true;
    }

    // ---- playing ----------------------------------------------------------------------------------------------

    /// <summary>
    /// Enters the state now at this normalised time (0 = its start; 1.5 = half way through its second cycle), showing
    /// its properties at once. Its events from that moment on are raised as the animator steps.
    /// </summary>
    public void Play(string state, float normalizedTime = 0)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A normalised time must be zero or more.");
        var s = State(state);
        Enter(s, Tween.Seconds(normalizedTime) * s.LengthExact);
    }

    protected override void OnEnable()
    {
        lastScaled = Time.ScaledTimeExact;
        lastUnscaled = Time.UnscaledTimeExact;
    }

    protected internal override void OnUpdate()
    {
        double scaled = Time.ScaledTimeExact, unscaled = Time.UnscaledTimeExact;
        double delta = UpdateMode == AnimatorUpdateMode.Unscaled ? unscaled - lastUnscaled : scaled - lastScaled;
        lastScaled = scaled;
        lastUnscaled = unscaled;
        Step(Math.Max(0, delta) * speed);
    }

    protected override void OnDestroy() => timeline?.KillNow();

    private void Enter(AnimatorState state, double at)
    {
        version++;
        timeline?.KillNow();
        timeline = null;
        current = state;
        time = at;
        headInclusive = true;
        if (state.Tweens.Count > 0)
        {
            var seq = new Sequence { driven = true };
            foreach (var track in state.Tweens)
            {
                try { seq.InsertAt(track.At, track.Create()); }
                catch (Exception e) { DebugLog.Exception(e, $"animator state '{state.Name}' tween on {GameObject.Path}"); }
            }
            timeline = seq;
        }
        timelineCycle = CycleOf(state, at);
        Sample(at);
    }

    private static int CycleOf(AnimatorState s, double t) =>
        !s.Loop || t <= s.LengthExact ? 0 : (int)Math.Floor((t - Epsilon) / s.LengthExact);

    /// <summary>Shows the current state's properties and tweens at this state time.</summary>
    private void Sample(double t)
    {
        var s = current!;
        double length = s.LengthExact;
        int c = CycleOf(s, t);
        double local = s.Loop ? t - c * length : Math.Min(t, length);
        foreach (var curve in s.Curves)
        {
            float value = (float)curve.Shape.Evaluate(local);
            Safe.Run(() => curve.Setter(value), $"animator state '{s.Name}' property on {GameObject.Path}");
        }
        if (timeline == null) return;
        int ver = version;
        while (timelineCycle < c)
        {
            timeline.Goto(length, true);
            if (ver != version || timeline == null) return;
            timeline.Rewind();
            timelineCycle++;
        }
        timeline.Goto(local, true);
    }

    private void Step(double dt)
    {
        if (current == null)
        {
            if (defaultState == null || !states.TryGetValue(defaultState, out var first)) return;
            Enter(first, 0);
        }
        for (int guard = 0; ; guard++)
        {
            if (guard >= MaxTransitionsPerStep)
            {
                DebugLog.Warning($"Animator on {GameObject.Path}: more than {MaxTransitionsPerStep} transitions in one step; the rest waits for the next frame.");
                return;
            }
            int ver = version;
            var ready = ReadyTransition();
            if (ready != null)
            {
                if (!Take(ready)) return;
                continue;
            }
            if (dt <= 0) return;
            double k = StateSpeed(current!);
            if (k <= 0) return;
            double end = time + dt * k;
            double? cut = NextExitTime(end);
            double stop = cut.HasValue ? Math.Min(cut.Value, end) : end;
            AdvanceTo(stop);
            if (ver != version) return;
            // What is left of the step plays in the next state at that state's speed.
            dt = (end - stop) / k;
            if (!cut.HasValue) return;
        }
    }

    private double StateSpeed(AnimatorState s)
    {
        double k = s.Speed;
        if (s.SpeedParameter != null) k *= GetFloat(s.SpeedParameter);
        return double.IsFinite(k) ? Math.Max(0, k) : 0;
    }

    private bool Take(AnimatorTransition t)
    {
        if (!states.TryGetValue(t.To, out var target))
        {
            DebugLog.Error($"Animator on {GameObject.Path}: a transition leads to the missing state '{t.To}'.");
            transitions.Remove(t);
            return false;
        }
        foreach (var c in t.Conditions)
            if (c.Mode == AnimatorConditionMode.If) triggers.Remove(c.Parameter);
        Enter(target, 0);
        return true;
    }

    private IEnumerable<AnimatorTransition> Candidates()
    {
        var s = current!;
        foreach (var t in transitions) if (t.From == null && t.To != s.Name) yield return t;
        foreach (var t in transitions) if (t.From == s.Name) yield return t;
    }

    /// <summary>The first transition whose conditions hold and whose exit time is met now.</summary>
    private AnimatorTransition? ReadyTransition()
    {
        foreach (var t in Candidates())
            if (ExitMetNow(t) && ConditionsHold(t)) return t;
        return null;
    }

    private bool ExitMetNow(AnimatorTransition t)
    {
        if (t.ExitTime is not float e) return true;
        var s = current!;
        double length = s.LengthExact, exit = Tween.Seconds(e) * length;
        if (!s.Loop || e >= 1) return time >= exit - Epsilon;
        // Once per cycle, exactly at that fraction.
        int c = CycleOf(s, time);
        double local = time - c * length;
        return Math.Abs(local - exit) <= Epsilon || (exit <= Epsilon && time > Epsilon && Math.Abs(local - length) <= Epsilon);
    }

    /// <summary>The earliest moment in (time, end] at which a transition whose conditions hold meets its exit time.</summary>
    private double? NextExitTime(double end)
    {
        double? best = null;
        var s = current!;
        double length = s.LengthExact;
        foreach (var t in Candidates())
        {
            if (t.ExitTime is not float e || !ConditionsHold(t)) continue;
            double exit = Tween.Seconds(e) * length, at;
            if (!s.Loop || e >= 1) at = exit;
            else
            {
                double k = Math.Floor((time - exit) / length) + 1;
                at = k * length + exit;
                if (at <= time + Epsilon) at += length;
            }
            if (at > time + Epsilon && at <= end + Epsilon && (best == null || at < best)) best = at;
        }
        return best;
    }

    /// <summary>Moves the state time forwards, raising the events on the way in order.</summary>
    private void AdvanceTo(double target)
    {
        var s = current!;
        int ver = version;
        double from = time;
        bool inclusive = headInclusive;
        var events = s.Events;
        if (events.Count > 0)
        {
            double length = s.LengthExact;
            int firstCycle = s.Loop ? Math.Max(0, (int)Math.Floor(from / length) - 1) : 0;
            int lastCycle = s.Loop ? (int)Math.Floor((target + Epsilon) / length) : 0;
            for (int c = firstCycle; c <= lastCycle; c++)
            {
                foreach (var e in events)
                {
                    double at = c * length + e.Time;
                    bool after = inclusive ? at >= from - Epsilon : at > from + Epsilon;
                    if (!after || at > target + Epsilon) continue;
                    time = Math.Max(time, Math.Min(at, target));
                    headInclusive = false;
                    Sample(time);
                    if (ver != version) return;
                    Safe.Run(() => e.Callback?.Invoke(), $"animator event '{e.Name}' on {GameObject.Path}");
                    // The event happened even when its own callback moved the animator on: the shared listeners hear it too.
                    Safe.Invoke(EventRaised, e.Name, $"animator event '{e.Name}' on {GameObject.Path}");
                    if (ver != version) return;
                }
            }
        }
        time = target;
        headInclusive = false;
        Sample(target);
    }
}
