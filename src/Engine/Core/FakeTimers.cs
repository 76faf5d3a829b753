namespace Engine;

/// <summary>
/// A time provider for tests whose time moves only when it is advanced: a <see cref="FakeClock"/> advances its own by
/// each frame's length, so time-outs and pauses built on it (<c>new CancellationTokenSource(delay, timers)</c>,
/// <see cref="ITimer"/>s) follow the frames. Due timers fire in time order on the thread that advances, during the
/// advance; timers may be made, changed and disposed from any thread.
/// </summary>
public sealed class FakeTimers : TimeProvider
{
    private static readonly DateTimeOffset Start = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly object gate = new();
    private readonly List<FakeTimer> timers = new();
    private long now; // ticks since the start
    private long order;

    /// <summary>Time advanced so far.</summary>
    public TimeSpan Elapsed
    {
        get { lock (gate) return new TimeSpan(now); }
    }

    public override DateTimeOffset GetUtcNow() => Start + Elapsed;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp()
    {
        lock (gate) return now;
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new FakeTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves time on by <paramref name="by"/>, firing every timer that falls due on the way, each at its due time.</summary>
    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(by), "Time cannot go back.");
        long target;
        lock (gate) target = now + by.Ticks;
        while (true)
        {
            FakeTimer? due = null;
            lock (gate)
            {
                foreach (var t in timers)
                    if (t.Due <= target && (due == null || t.Due < due.Due || (t.Due == due.Due && t.Order < due.Order))) due = t;
                if (due == null)
                {
                    now = Math.Max(now, target);
                    return;
                }
                now = Math.Max(now, due.Due);
                if (due.Period > 0) due.Due += due.Period;
                else timers.Remove(due);
            }
            try { due.Callback(due.State); }
            catch (Exception e) { DebugLog.Exception(e, "timer callback"); }
        }
    }

    private void Schedule(FakeTimer timer, TimeSpan dueTime, TimeSpan period)
    {
        lock (gate)
        {
            timers.Remove(timer);
            if (timer.Disposed || dueTime == Timeout.InfiniteTimeSpan) return;
            timer.Due = now + Math.Max(dueTime.Ticks, 0);
            timer.Period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.Ticks;
            timer.Order = ++order;
            timers.Add(timer);
        }
    }

    private void Remove(FakeTimer timer)
    {
        lock (gate) timers.Remove(timer);
    }

    private sealed class FakeTimer(FakeTimers owner, TimerCallback callback, object? state) : ITimer
    {
        public readonly TimerCallback Callback = callback;
        public readonly object? State = state;
        public long Due, Period, Order;
        public volatile bool Disposed;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (Disposed) return false;
            owner.Schedule(this, dueTime, period);
            return true;
        }

        public void Dispose()
        {
            Disposed = true;
            owner.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
