namespace Dropbrawl.Engine.Loop;

/// <summary>
/// A real-time clock that moves once a frame: every read in a frame sees the time taken as the frame
/// began, and its timers fire then, on the game thread, rather than on a timer thread at any moment.
/// What reads it (a card's countdown, a break's gap) is then a function of the frame's times, which a
/// recording can keep and a replay give back: <see cref="Set"/> plays a recorded time.
/// </summary>
public sealed class FrameClock : TimeProvider
{
    readonly TimeProvider? source;
    readonly long frequency;
    readonly List<Timer> timers = new();
    long now;
    bool read;

    /// <summary>A clock following <paramref name="source"/>, in its units, moved by <see cref="Advance"/>.</summary>
    public FrameClock(TimeProvider source)
    {
        this.source = source;
        frequency = source.TimestampFrequency;
        now = source.GetTimestamp();
    }

    /// <summary>A clock that only moves when told (<see cref="Set"/>), from <paramref name="start"/>.</summary>
    public FrameClock(long start, long frequency)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "A clock needs ticks of some length.");
        this.frequency = frequency;
        now = start;
    }

    public override long TimestampFrequency => frequency;

    public override long GetTimestamp()
    {
        read = true;
        return Volatile.Read(ref now);
    }

    /// <summary>The time of this frame, without counting as a read.</summary>
    public long Now => Volatile.Read(ref now);

    /// <summary>Whether this frame's time mattered: something read it, or a timer was waiting on it.</summary>
    public bool Read => read;

    /// <summary>The frame begins: the source's time now.</summary>
    public void Advance() => Set(source?.GetTimestamp() ?? Now);

    /// <summary>The frame begins at <paramref name="timestamp"/> (never earlier than the last); the timers due fire.</summary>
    public void Set(long timestamp)
    {
        List<Timer>? due = null;
        lock (timers)
        {
            read = timers.Count > 0;
            Volatile.Write(ref now, Math.Max(Now, timestamp));
            foreach (var t in timers)
                if (t.Due <= now) (due ??= new()).Add(t);
            if (due != null)
                foreach (var t in due)
                {
                    if (t.Period > 0) t.Due += t.Period;
                    else timers.Remove(t);
                }
        }
        if (due == null) return;
        foreach (var t in due) t.Callback(t.State);
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new Timer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    long Ticks(TimeSpan span) => (long)(span.TotalSeconds * frequency);

    sealed class Timer(FrameClock clock, TimerCallback callback, object? state) : ITimer
    {
        public TimerCallback Callback => callback;
        public object? State => state;
        public long Due;
        public long Period;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock.timers)
            {
                // When it falls due depends on this frame's time.
                clock.read = true;
                clock.timers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan) return true;
                Due = clock.Now + clock.Ticks(dueTime);
                Period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : Math.Max(1, clock.Ticks(period));
                clock.timers.Add(this);
            }
            return true;
        }

        public void Dispose()
        {
            lock (clock.timers) clock.timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
