
namespace Cropline.Engine.Reactive;

/// <summary>
/// A <see cref="TimeProvider"/> of the world's scaled game time. Timers made from it (R3's
/// <c>Observable.Timer(…, provider)</c>, delays) fire from the loop and stand still while the time scale is 0.
/// </summary>
public sealed class GameTimeProvider : TimeProvider
{
    private readonly List<GameTimer> _timers = new();
    private readonly List<GameTimer> _due = new();
    private double _now;
    private long _sequence;

    /// <summary>Current game time in seconds.</summary>
    public double Now => _now;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(_now * TimeSpan.TicksPerSecond);

    public override DateTimeOffset GetUtcNow() => DateTimeOffset.UnixEpoch + TimeSpan.FromSeconds(_now);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var t = new GameTimer(this, callback, state);
        t.Change(dueTime, period);
        return t;
    }

    /// <summary>Live timers (for tests).</summary>
    public int ActiveTimers => _timers.Count;

    /// <summary>Moves game time to <paramref name="now"/> and fires the timers that came due, in due order.</summary>
    public void Advance(double now)
    {
        _now = now;
        // A callback may arm more timers that are already due; keep going until none is.
        for (var guard = 0; guard < 64; guard++)
        {
            _due.Clear();
            foreach (var t in _timers)
            {
                if (t.Due <= _now) _due.Add(t);
            }

            if (_due.Count == 0) return;
            _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
            foreach (var t in _due)
            {
                if (!t.Armed || t.Due > _now) continue;
                // A failing timer callback is logged; the other timers of this frame still fire.
                try
                {
                    t.Fire();
                }
                catch (Exception ex)
                {
                    Logging.Log.Error("[Timer] Unhandled ex:: " + ex.Message + " Stack: " + ex.StackTrace);
                }
            }
        }
    }

    public void Clear()
    {
        foreach (var t in _timers.ToArray()) t.Disarm();
        _timers.Clear();
    }

    private void Arm(GameTimer t)
    {
        if (!_timers.Contains(t)) _timers.Add(t);
    }

    private void Disarm(GameTimer t) => _timers.Remove(t);

    private sealed class GameTimer(GameTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public double Due;
        public long Sequence;
        public bool Armed;
        private double _period;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                Disarm();
                return true;
            }

            Due = owner._now + Math.Max(0, dueTime.TotalSeconds);
            _period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.TotalSeconds;
            Sequence = owner._sequence++;
            Armed = true;
            owner.Arm(this);
            return true;
        }

        public void Fire()
        {
            if (_period > 0)
            {
                Due += _period;
                Sequence = owner._sequence++;
            }
            else
            {
                Disarm();
            }

            callback(state);
        }

        public void Disarm()
        {
            Armed = false;
            owner.Disarm(this);
        }

        public void Dispose() => Disarm();

        public ValueTask DisposeAsync()
        {
            Disarm();
            return ValueTask.CompletedTask;
        }
    }
}
