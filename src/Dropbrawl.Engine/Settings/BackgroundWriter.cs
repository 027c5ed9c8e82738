namespace Dropbrawl.Engine.Settings;

/// <summary>
/// The thread that writes snapshots, so a frame never waits for the disk. Only the newest submitted
/// snapshot matters: each one holds every entry, so older ones still waiting are dropped.
/// </summary>
internal sealed class BackgroundWriter : IDisposable
{
    readonly object gate = new();
    readonly Action<IReadOnlyDictionary<string, object>> write;
    readonly Thread thread;
    IReadOnlyDictionary<string, object>? pending;
    long submitted, done;
    bool stopping;

    public BackgroundWriter(Action<IReadOnlyDictionary<string, object>> write, string name)
    {
        this.write = write;
        // A background thread, so a game that forgets to dispose still exits; the runtime flushes on quit.
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>Hands a snapshot over; returns at once.</summary>
    public void Submit(IReadOnlyDictionary<string, object> snapshot)
    {
        lock (gate)
        {
            if (stopping) throw new ObjectDisposedException(nameof(BackgroundWriter));
            pending = snapshot;
            submitted++;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until every snapshot submitted so far has been written (or its save has failed).</summary>
    public void WaitForAll() => WaitForAll(Timeout.InfiniteTimeSpan);

    /// <summary>As <see cref="WaitForAll()"/>, for at most <paramref name="timeout"/>; false when that ran out.</summary>
    public bool WaitForAll(TimeSpan timeout)
    {
        long until = timeout == Timeout.InfiniteTimeSpan ? long.MaxValue : Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            long target = submitted;
            while (done < target && thread.IsAlive)
            {
                if (until == long.MaxValue) Monitor.Wait(gate);
                else if (until - Environment.TickCount64 is var left && (left <= 0 || !Monitor.Wait(gate, TimeSpan.FromMilliseconds(left)))) return done >= target;
            }
            return true;
        }
    }

    void Run()
    {
        while (true)
        {
            IReadOnlyDictionary<string, object> job;
            long seq;
            lock (gate)
            {
                while (pending == null && !stopping) Monitor.Wait(gate);
                if (pending == null) return;
                job = pending;
                seq = submitted;
                pending = null;
            }
            write(job);
            lock (gate)
            {
                done = seq;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Writes what is still waiting, then stops the thread.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (stopping) return;
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread.Join();
    }
}
