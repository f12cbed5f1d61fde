namespace Roadhold.Engine.Threading;

/// <summary>
/// A clock that moves only when told to: the headless host advances it in lockstep with the
/// frames, so a 2.5 s wait completes after exactly 150 frames at 60 per second. Timers fire on the
/// thread that advances the clock, in order of their due time.
/// </summary>
public sealed class SteppedTimeProvider : TimeProvider
{
    private readonly object _gate = new();
    private readonly List<SteppedTimer> _timers = [];
    private readonly DateTimeOffset _epoch;
    private long _ticks;

    public SteppedTimeProvider(DateTimeOffset? start = null) => _epoch = start ?? new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Time elapsed since the clock was made.</summary>
    public TimeSpan Elapsed => TimeSpan.FromTicks(Interlocked.Read(ref _ticks));

    public override DateTimeOffset GetUtcNow() => _epoch + Elapsed;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref _ticks);

    /// <summary>Moves the clock to <paramref name="elapsed"/> since its start (never backwards), firing due timers.</summary>
    public void AdvanceTo(TimeSpan elapsed)
    {
        while (true)
        {
            SteppedTimer? due = null;
            lock (_gate)
            {
                foreach (var t in _timers)
                {
                    if (t.DueTicks <= elapsed.Ticks && (due == null || t.DueTicks < due.DueTicks)) due = t;
                }
                if (due == null)
                {
                    if (elapsed.Ticks > _ticks) Interlocked.Exchange(ref _ticks, elapsed.Ticks);
                    return;
                }
                if (due.DueTicks > _ticks) Interlocked.Exchange(ref _ticks, due.DueTicks);
                if (due.PeriodTicks > 0) due.DueTicks += due.PeriodTicks;
                else _timers.Remove(due);
            }
            due.Fire();
        }
    }

    public void Advance(TimeSpan by) => AdvanceTo(Elapsed + by);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new SteppedTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    private sealed class SteppedTimer(SteppedTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public long DueTicks;
        public long PeriodTicks;

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner._gate)
            {
                owner._timers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan) return true;
                DueTicks = owner._ticks + Math.Max(0, dueTime.Ticks);
                PeriodTicks = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.Ticks;
                owner._timers.Add(this);
            }
            return true;
        }

        public void Dispose()
        {
            lock (owner._gate) owner._timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
