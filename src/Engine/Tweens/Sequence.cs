namespace Engine.Tweens;

/// <summary>
/// A timeline of tweens and callbacks. <see cref="Append"/> places a tween at the current end, <see cref="Join"/>
/// alongside the last one placed, <see cref="Insert"/> at a time; intervals and callbacks likewise; the Prepend
/// forms push everything later. A sequence is built before it starts (the end of the frame it was made in) and is
/// then fixed. Its timeline is linear unless an ease is set.
/// <para>
/// Stepping is exact even when one frame jumps past several entries: everything between the old and the new
/// playhead happens in time order (tweens ending at a moment, then the callbacks at that moment in the order they
/// were added, then tweens starting there). Each callback runs once each time the playhead crosses it — once per
/// cycle of a restart loop, and on the way back too in a yoyo loop.
/// </para>
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Entry
    {
        public double Start;
        public required Tween Tween;
    }

    private sealed class Cue
    {
        public double Time;
        public int Order;
        public required Action Callback;
    }

    private readonly List<Entry> entries = new();
    private readonly List<Cue> cues = new();
    private readonly List<double> points = new();
    private double length;
    private double lastStart;
    private int nextOrder;
    private double head = -1;
    // Cues before this index are behind the playhead; it moves before each callback runs, so a callback that
    // completes the sequence lets the rest (even at the same moment) run once, in order.
    private int cueHead;
    private bool movingForward = true;
    // The parent's playhead went past this sequence's end or start: coming back is a new crossing, not a turn.
    private bool passed;

    public Sequence() : base(Ease.Linear) { }

    internal override double CycleDuration => length;

    /// <summary>Places the tween at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(length, tween);

    /// <summary>Places the tween at the start of the tween placed last (or at 0).</summary>
    public Sequence Join(Tween tween) => Place(lastStart, tween);

    /// <summary>Places the tween at this many seconds into the sequence.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Place(CheckTime(atSeconds), tween);

    internal Sequence InsertAt(double atSeconds, Tween tween) => Place(atSeconds, tween);

    /// <summary>Places the tween at the start, pushing everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        CheckAdd(tween);
        Shift(tween.FullDuration);
        return Attach(0, tween, first: true);
    }

    public Sequence AppendInterval(float seconds)
    {
        CheckBuildable();
        length += CheckTime(seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        CheckBuildable();
        Shift(CheckTime(seconds));
        return this;
    }

    /// <summary>Runs the callback at the current end of the sequence.</summary>
    public Sequence AppendCallback(Action callback) => AddCue(length, callback);

    /// <summary>Runs the callback at this many seconds into the sequence.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback) => AddCue(CheckTime(atSeconds), callback);

    /// <summary>Runs the callback at the start, before anything already placed there.</summary>
    public Sequence PrependCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckBuildable();
        cues.Insert(0, new Cue { Time = 0, Order = -(++nextOrder), Callback = callback });
        return this;
    }

    private Sequence Place(double at, Tween tween)
    {
        CheckAdd(tween);
        return Attach(at, tween, first: false);
    }

    private Sequence Attach(double at, Tween tween, bool first)
    {
        tween.parent = this;
        var entry = new Entry { Start = at, Tween = tween };
        if (first) entries.Insert(0, entry); else entries.Add(entry);
        lastStart = at;
        length = Math.Max(length, at + tween.FullDuration);
        return this;
    }

    private Sequence AddCue(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckBuildable();
        cues.Add(new Cue { Time = at, Order = nextOrder++, Callback = callback });
        length = Math.Max(length, at);
        return this;
    }

    private void Shift(double by)
    {
        foreach (var e in entries) e.Start += by;
        foreach (var c in cues) c.Time += by;
        lastStart += by;
        length += by;
    }

    private static double CheckTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Sequence times must be zero or more seconds.");
        return Seconds(seconds);
    }

    private void CheckBuildable()
    {
        if (killed) throw new InvalidOperationException("The sequence has been killed.");
        if (started || elapsed > 0 || parent != null && parent.started)
            throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    private void CheckAdd(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckBuildable();
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.parent != null) throw new ArgumentException("The tween is in a sequence already.", nameof(tween));
        if (tween.killed) throw new ArgumentException("The tween has been killed.", nameof(tween));
        if (tween.started || tween.elapsed > 0) throw new ArgumentException("The tween has started already.", nameof(tween));
        if (tween.loops < 0) throw new ArgumentException("A tween that loops for ever cannot go in a sequence.", nameof(tween));
        for (var p = parent; p != null; p = p.parent)
            if (p == tween) throw new ArgumentException("A sequence cannot contain one of its own sequences.", nameof(tween));
    }

    // ---- playing ----------------------------------------------------------------------------------------------

    private protected override void CaptureStart()
    {
        // Children may have changed their timing after being placed; the layout is fixed from here on.
        foreach (var e in entries) length = Math.Max(length, e.Start + e.Tween.FullDuration);
        cues.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Order.CompareTo(b.Order));
    }

    private protected override void Render(double position, bool fire)
    {
        double u = position;
        if (length > Epsilon && (curve != null || ease != Ease.Linear))
            u = Math.Clamp(length * EaseProgress(position / length), 0, length);
        MoveTo(u, fire);
    }

    private protected override void RenderStart() => MoveTo(0, false);

    private protected override void BeginRestartCycle()
    {
        for (int i = entries.Count - 1; i >= 0; i--) entries[i].Tween.Rewind();
        ResetHead();
    }

    private protected override void OnRewound()
    {
        // The children were moved back to their start; a new play crosses their start callbacks again.
        for (int i = entries.Count - 1; i >= 0; i--) entries[i].Tween.Rewind();
        ResetHead();
    }

    private void ResetHead()
    {
        head = -1;
        cueHead = 0;
        movingForward = true;
        passed = false;
    }

    internal override void MarkPassed()
    {
        passed = true;
        foreach (var e in entries)
        {
            double local = head - e.Start;
            if (local <= Epsilon || local >= e.Tween.FullDuration - Epsilon) e.Tween.MarkPassed();
        }
    }

    private protected override void KillChildren()
    {
        foreach (var e in entries) e.Tween.KillNow();
    }

    /// <summary>Moves the timeline's playhead, running what lies between in time order.</summary>
    private void MoveTo(double u, bool fire)
    {
        int ver = version;
        double from = head;
        bool turning = !passed;
        passed = false;
        points.Clear();
        if (u >= from)
        {
            // After a pass the callbacks right at the head are crossed anew, so the head itself is one of the points.
            double lo = turning ? from + Epsilon : from - Epsilon, hi = u + Epsilon;
            foreach (var e in entries)
            {
                AddPoint(e.Start, lo, hi);
                AddPoint(e.Start + e.Tween.FullDuration, lo, hi);
            }
            foreach (var c in cues) AddPoint(c.Time, lo, hi);
            points.Sort();
            // Turning round (a yoyo's start): the cues at the turning point were crossed on the way there.
            if (!movingForward && turning) while (cueHead < cues.Count && cues[cueHead].Time < lo) cueHead++;
            movingForward = true;
            for (int i = 0; i < points.Count; i++)
            {
                // A callback that restarts this move returns below before the list is read again.
                double p = points[i];
                MoveChildren(Math.Min(p, u), forward: true, fire);
                if (killed || version != ver) return;
                head = Math.Max(head, Math.Min(p, u));
                while (cueHead < cues.Count && cues[cueHead].Time <= p + Epsilon && cues[cueHead].Time <= hi)
                {
                    var cue = cues[cueHead++];
                    if (fire) { Call(cue.Callback, "sequence callback"); if (killed || version != ver) return; }
                }
            }
            MoveChildren(u, forward: true, fire);
            if (killed || version != ver) return;
        }
        else
        {
            double lo = u - Epsilon, hi = turning ? from - Epsilon : from + Epsilon;
            foreach (var e in entries)
            {
                AddPoint(e.Start, lo, hi);
                AddPoint(e.Start + e.Tween.FullDuration, lo, hi);
            }
            foreach (var c in cues) AddPoint(c.Time, lo, hi);
            points.Sort();
            points.Reverse();
            if (movingForward && turning) while (cueHead > 0 && cues[cueHead - 1].Time >= hi) cueHead--;
            movingForward = false;
            for (int i = 0; i < points.Count; i++)
            {
                // A callback that restarts this move returns below before the list is read again.
                double p = points[i];
                MoveChildren(Math.Max(p, u), forward: false, fire);
                if (killed || version != ver) return;
                head = Math.Min(head, Math.Max(p, u));
                while (cueHead > 0 && cues[cueHead - 1].Time >= p - Epsilon && cues[cueHead - 1].Time >= lo)
                {
                    var cue = cues[--cueHead];
                    if (fire) { Call(cue.Callback, "sequence callback"); if (killed || version != ver) return; }
                }
            }
            MoveChildren(u, forward: false, fire);
            if (killed || version != ver) return;
        }
        head = u;
    }

    private void AddPoint(double t, double lo, double hi)
    {
        if (t >= lo && t <= hi && !points.Contains(t)) points.Add(t);
    }

    private void MoveChildren(double u, bool forward, bool fire)
    {
        int ver = version;
        if (forward)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                MoveChild(entries[i], u, true, fire);
                if (killed || version != ver) return;
            }
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                MoveChild(entries[i], u, false, fire);
                if (killed || version != ver) return;
            }
        }
    }

    private static void MoveChild(Entry e, double u, bool forward, bool fire)
    {
        var t = e.Tween;
        if (t.killed || t.IsTargetGone) return;
        double local = u - e.Start;
        if (forward && local < -Epsilon) return;
        t.Goto(Math.Clamp(local, 0, t.FullDuration), fire);
        if (local < -Epsilon || local > t.FullDuration + Epsilon) t.MarkPassed();
    }
}
