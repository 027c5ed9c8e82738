namespace Dropbrawl.Game.Services;

/// <summary>
/// The clock of one reward card, run by the kit's own timer thread. It ends exactly one way: the time
/// runs out and the completion is reported from the timer's thread, or the player closes the card
/// first and nothing is reported. The game thread only reads it (to draw the count) and closes it.
/// </summary>
sealed class RewardCountdown : IDisposable
{
    const int Running = 0, Completed = 1, Closed = 2;

    readonly Action onCompleted;
    readonly Action<Exception> onFault;
    readonly TimeProvider clock;
    readonly long started;
    readonly ITimer timer;
    int state;

    /// <param name="clock">Real time: the engine's clock on the wall.</param>
    /// <param name="onFault">Hears of a completion handler that threw: on a timer thread, an escaped
    /// exception would end the whole game.</param>
    public RewardCountdown(TimeProvider clock, float seconds, Action onCompleted, Action<Exception> onFault)
    {
        Seconds = seconds;
        this.clock = clock;
        this.onCompleted = onCompleted;
        this.onFault = onFault;
        started = clock.GetTimestamp();
        // Kept in a field: a timer nothing refers to may be collected before it fires.
        timer = clock.CreateTimer(_ => Finish(), null, TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
    }

    public float Seconds { get; }

    /// <summary>Seconds left on the card's clock, 0 once it has run out.</summary>
    public float Remaining => MathF.Max(0f, Seconds - (float)clock.GetElapsedTime(started).TotalSeconds);

    public bool IsCompleted => Volatile.Read(ref state) == Completed;

    /// <summary>Closes the card's clock. True when it was still running: the reward is lost.</summary>
    public bool Close()
    {
        bool lost = Interlocked.CompareExchange(ref state, Closed, Running) == Running;
        timer.Dispose();
        return lost;
    }

    /// <summary>As <see cref="Close"/>: a clock let go without closing it would still report the reward later.</summary>
    public void Dispose() => Close();

    void Finish()
    {
        // A one-shot timer that has fired needs no disposing; it may fire before the constructor has
        // even stored it.
        if (Interlocked.CompareExchange(ref state, Completed, Running) != Running) return;
        try
        {
            onCompleted();
        }
        catch (Exception e)
        {
            onFault(e);
        }
    }
}
