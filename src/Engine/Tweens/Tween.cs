using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// A running change over time: a value tween (<see cref="Tween{T}"/>) or a <see cref="Sequence"/> of them.
/// <para>
/// A tween starts counting at the end of the frame it was made in and is stepped by the engine's frame loop after the
/// per-frame calls and routines, by scaled time unless <see cref="TweenSettings.SetUpdate{T}"/> asks for real time.
/// Its playhead is exact seconds: after a delay of <see cref="Delay"/>, it plays <see cref="Loops"/> cycles of
/// <see cref="Duration"/> each (-1 = for ever). Callbacks run in this order and never twice for one crossing:
/// on-start (once, when the delay is over), on-update (every step), on-complete (at the end); on-kill whenever it
/// stops for any reason. A finished or killed tween is gone for good (<see cref="IsActive"/> false).
/// </para>
/// <para>
/// The start value of a value tween is read from its getter when the tween starts (after its delay), so tweens
/// appended one after another in a sequence chain from each other's end.
/// </para>
/// </summary>
public abstract class Tween
{
    /// <summary>The ease of tweens that name none: <see cref="Ease.OutQuad"/>.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    internal const double Epsilon = 1e-9;

    internal double elapsed;
    internal int cycle;
    internal bool started, captured, completed, killed, paused;
    internal int version;
    internal Sequence? parent;
    /// <summary>Stepped by its owner (an animator's state timeline) rather than by the tween system.</summary>
    internal bool driven;
    internal int createdFrame;
    internal double delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal AnimationCurve? curve;
    internal Action? onStart, onUpdate, onComplete, onKill;

    private protected Tween(Ease defaultEase)
    {
        ease = defaultEase;
        createdFrame = Time.FrameCount;
        Tweens.Track(this);
    }

    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration => (float)CycleDuration;

    public float Delay => (float)delay;

    /// <summary>Number of cycles; -1 loops for ever.</summary>
    public int Loops => loops;

    public LoopType LoopType => loopType;
    public Ease Ease => ease;
    public AnimationCurve? Curve => curve;

    /// <summary>The object this tween animates (set by the tween helpers, or <see cref="TweenSettings.SetTarget{T}"/>).</summary>
    public object? Target { get; internal set; }

    /// <summary>The object whose destruction stops this tween.</summary>
    public GameObject? Link { get; internal set; }

    /// <summary>True when the tween follows real time rather than scaled time.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Not yet finished nor killed.</summary>
    public bool IsActive => !killed;

    /// <summary>Active and not paused (a tween waiting out its delay is playing).</summary>
    public bool IsPlaying => !killed && !completed && !paused && (parent == null || parent.IsPlaying);

    public bool IsComplete => completed;

    /// <summary>True inside a sequence, which then owns its timing.</summary>
    public bool IsNested => parent != null;

    /// <summary>Stepped by a sequence or an animator rather than on its own.</summary>
    internal bool IsOwned => parent != null || driven;

    /// <summary>Seconds played so far, the delay included.</summary>
    public double Elapsed => elapsed;

    /// <summary>Delay plus every cycle; infinite for endless loops.</summary>
    public double FullDuration => loops < 0 ? double.PositiveInfinity : delay + CycleDuration * loops;

    internal abstract double CycleDuration { get; }

    /// <summary>Reads start values; false when that failed (the tween was killed).</summary>
    private protected abstract void CaptureStart();

    /// <summary>Shows the state at this position of a cycle (0..<see cref="CycleDuration"/>, already mirrored for yoyo).</summary>
    private protected abstract void Render(double position, bool fire);

    /// <summary>Shows the state before the tween began.</summary>
    private protected abstract void RenderStart();

    /// <summary>A new cycle of a restart loop begins.</summary>
    private protected virtual void BeginRestartCycle() { }

    /// <summary>After a rewind to the very start.</summary>
    private protected virtual void OnRewound() { }

    /// <summary>
    /// The owning sequence's playhead went on past this tween's start or end, so this tween's callbacks at that end are
    /// crossed anew when the playhead comes back (it is not a turn of this tween's own).
    /// </summary>
    internal virtual void MarkPassed() { }

    private protected double EaseProgress(double progress) =>
        curve != null ? curve.EvaluateNormalized(progress) : Easing.Evaluate(ease, progress);

    // ---- control ---------------------------------------------------------------------------------------------

    public void Pause() => paused = true;

    public void Play() => paused = false;

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end with callbacks, as
    /// <see cref="Complete"/> does. Tweens inside a sequence are controlled through the sequence (logged, ignored).
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (parent != null) { DebugLog.Warning("A tween inside a sequence cannot be killed on its own; kill the sequence."); return; }
        if (complete) { Complete(true); if (killed) return; }
        KillNow();
    }

    /// <summary>
    /// Jumps to the end and stops. With callbacks, everything still ahead runs in order (on-start if not started yet,
    /// a sequence's callbacks, on-update once, on-complete); without, only the end values are set. On-kill runs either
    /// way. An endless loop completes at the end of its current cycle.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        if (killed) return;
        if (parent != null) { DebugLog.Warning("A tween inside a sequence cannot be completed on its own; complete the sequence."); return; }
        if (loops < 0)
        {
            double d = CycleDuration;
            Goto(delay + (cycle + 1) * d, withCallbacks);
            if (killed) return;
            completed = true;
            if (withCallbacks) Call(onComplete, "OnComplete");
            if (!killed) KillNow();
            return;
        }
        Goto(FullDuration, withCallbacks);
        if (killed) return;
        if (!completed)
        {
            // Called from one of this tween's own callbacks: the step further up has not reached its end yet.
            completed = true;
            if (withCallbacks) Call(onComplete, "OnComplete");
        }
        if (!killed) KillNow();
    }

    internal void KillNow()
    {
        if (killed) return;
        killed = true;
        KillChildren();
        Call(onKill, "OnKill");
    }

    private protected virtual void KillChildren() { }

    /// <summary>
    /// Whether the tween needs frames to run while nothing else does. Not when paused, nor when it loops for ever with
    /// no per-step call on an object that is not active in the tree (its target and link object both hidden): nothing
    /// it changes is drawn and nothing of it runs on the way. Frames left out are taken whole by the next frame that
    /// runs, so it stays in phase. A tween without a known object always needs them (its setter may change anything).
    /// </summary>
    internal bool NeedsFrames
    {
        get
        {
            if (killed || paused) return false;
            if (loops >= 0 || onUpdate != null) return true;
            var target = Target switch
            {
                GameObject go => go,
                RectTransform r => r.GameObject,
                Component c => c.GameObject,
                _ => null,
            };
            if (target == null || target.ActiveInHierarchy) return true;
            return Link != null && Link.ActiveInHierarchy;
        }
    }

    /// <summary>True when the target or link object is gone (the tween then stops quietly).</summary>
    internal bool IsTargetGone =>
        (Link != null && Link.IsDestroyed) || Target switch
        {
            GameObject go => go.IsDestroyed,
            Component c => !Component.Alive(c),
            RectTransform r => r.GameObject.IsDestroyed,
            _ => false,
        };

    internal bool Matches(object target) =>
        ReferenceEquals(Target, target) || ReferenceEquals(Link, target) ||
        (target is GameObject g && Target switch
        {
            RectTransform r => r.GameObject == g,
            Component c => c.GameObject == g,
            _ => false,
        });

    // ---- playhead --------------------------------------------------------------------------------------------

    internal void Advance(double seconds) => Goto(elapsed + seconds, true);

    /// <summary>Moves the playhead; forwards runs callbacks (when <paramref name="fire"/>), backwards only shows.</summary>
    internal void Goto(double to, bool fire)
    {
        if (killed) return;
        double full = FullDuration;
        if (to >= full - Epsilon) to = full;
        if (to < 0) to = 0;
        if (to >= elapsed) Forward(to, full, fire);
        else Backward(to, fire);
    }

    private bool Interrupted(int ver) => killed || ver != version;

    private void Forward(double to, double full, bool fire)
    {
        if (started && to == elapsed) return;
        int ver = ++version;
        if (!started)
        {
            if (to < full && to <= delay + Epsilon) { elapsed = to; return; }
            started = true;
            if (!captured)
            {
                captured = true;
                if (!Guard(CaptureStart)) return;
            }
            if (fire) { Call(onStart, "OnStart"); if (Interrupted(ver)) return; }
        }

        double d = CycleDuration;
        if (d <= Epsilon)
        {
            elapsed = to;
            if (!TryRender(d, fire) || Interrupted(ver)) return;
        }
        else
        {
            double local = to - delay;
            while (true)
            {
                double cycleEnd = (cycle + 1) * d;
                double position = Math.Min(local, cycleEnd) - cycle * d;
                elapsed = delay + cycle * d + position;
                bool backwards = loopType == LoopType.Yoyo && (cycle & 1) == 1;
                if (!TryRender(backwards ? d - position : position, fire) || Interrupted(ver)) return;
                if (local <= cycleEnd + Epsilon) break;
                cycle++;
                if (loopType == LoopType.Restart && !Guard(BeginRestartCycle)) return;
            }
            elapsed = to;
        }

        if (fire) { Call(onUpdate, "OnUpdate"); if (Interrupted(ver)) return; }
        if (to >= full && !completed)
        {
            completed = true;
            if (fire) { Call(onComplete, "OnComplete"); if (Interrupted(ver)) return; }
            if (parent == null && !driven) KillNow();
        }
    }

    private void Backward(double to, bool fire)
    {
        if (!captured) { elapsed = to; return; }
        int ver = ++version;
        completed = false;
        double d = CycleDuration;
        if (d <= Epsilon)
        {
            elapsed = to;
            if (to < delay + d) Guard(RenderStart);
        }
        else
        {
            double local = Math.Max(0, to - delay);
            int target = (int)Math.Floor(local / d);
            if (loops > 0) target = Math.Min(target, loops - 1);
            while (cycle > target)
            {
                bool back = loopType == LoopType.Yoyo && (cycle & 1) == 1;
                if (!TryRender(back ? d : 0, fire) || Interrupted(ver)) return;
                cycle--;
                // Going back into the previous cycle of a restart loop shows that cycle's end state.
                if (loopType == LoopType.Restart)
                {
                    if (!TryRender(d, false)) return;
                    MarkPassed(); // coming back from that end crosses the end's callbacks: it is no turn
                }
            }
            double position = local - cycle * d;
            bool backwards = loopType == LoopType.Yoyo && (cycle & 1) == 1;
            elapsed = to;
            if (!TryRender(backwards ? d - position : position, fire) || Interrupted(ver)) return;
        }
        if (to <= delay + Epsilon) started = false;
    }

    /// <summary>Back to the very start, start state shown, ready to play again (a sequence's restart loop).</summary>
    internal void Rewind()
    {
        if (captured)
        {
            if (CycleDuration > Epsilon) Backward(0, false);
            else Guard(RenderStart);
        }
        elapsed = 0;
        cycle = 0;
        started = completed = false;
        OnRewound();
    }

    /// <summary>Runs a step of the tween's own work; an exception stops the tween (logged).</summary>
    private bool Guard(Action action)
    {
        try
        {
            action();
            return !killed;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    /// <summary>Shows a position (the per-frame path, without a delegate); an exception stops the tween (logged).</summary>
    private bool TryRender(double position, bool fire)
    {
        try
        {
            Render(position, fire);
            return !killed;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    private void Fail(Exception e)
    {
        DebugLog.Exception(e, "tween stopped");
        Root.KillNow();
    }

    private Tween Root
    {
        get
        {
            Tween t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    /// <summary>
    /// Seconds given as a float, read as the decimal number it was written as (0.2f is 0.2, not 0.200000003), so
    /// frame times that add up to it reach it exactly.
    /// </summary>
    internal static double Seconds(float seconds) => (double)(decimal)seconds;

    private protected static void Call(Action? callback, string what) => Safe.Invoke(callback, "tween " + what);

    internal void CheckNotStarted(string what)
    {
        if (started || elapsed > 0 || parent?.started == true)
            throw new InvalidOperationException($"The {what} of a tween cannot change once it has started.");
    }

    // ---- creation ---------------------------------------------------------------------------------------------

    public static Tween<float> To(Func<float> get, Action<float> set, float end, float duration) =>
        new(get, set, end, duration, TweenMath.Float);

    public static Tween<int> To(Func<int> get, Action<int> set, int end, float duration) =>
        new(get, set, end, duration, TweenMath.Int);

    public static Tween<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        new(get, set, end, duration, TweenMath.Vector2);

    public static Tween<Color> To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        new(get, set, end, duration, TweenMath.Color);

    /// <summary>A new empty sequence, playing from the end of this frame.</summary>
    public static Sequence Sequence() => new();

    /// <summary>
    /// Runs the callback after this many seconds (scaled time; <c>.SetUpdate(unscaled: true)</c> for real time).
    /// Kill the returned sequence to cancel it.
    /// </summary>
    public static Sequence DelayedCall(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return new Sequence().AppendInterval(seconds).AppendCallback(callback);
    }
}
