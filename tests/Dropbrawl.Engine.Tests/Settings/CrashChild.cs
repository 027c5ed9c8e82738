/*
 * Starts a separate dotnet process that saves into a given folder, collects the acknowledgements
 * it prints, and can kill it at any moment. A background thread parses stdout until the stream
 * ends, while stderr arrives through events; both share their results with the calling thread
 * under one lock. A caller uses Start, then WaitForAcks, then Kill or WaitForExit, after which the
 * acknowledgements and Output are final.
 */
using System.Diagnostics;
using System.Reflection;

namespace Dropbrawl.Engine.Tests.Settings;

/// <summary>The saving child process of the kill harness, and what it acknowledged on stdout.</summary>
sealed class CrashChild : IDisposable
{
    readonly Process process;
    readonly Thread reader;
    readonly List<long> acks = new();
    readonly List<double> latencies = new();
    /// <summary>
    /// Guards acks, latencies and the stderr text where they are appended off the calling thread
    /// and where the properties read them.
    /// </summary>
    readonly object gate = new();
    string stderr = "";

    /// <summary>
    /// Expects a process already started with both streams redirected. Both are drained at once,
    /// since a child whose pipe fills up would block. The reader is a background thread, so it
    /// cannot keep the test run alive.
    /// </summary>
    CrashChild(Process process)
    {
        this.process = process;
        reader = new Thread(Read) { IsBackground = true };
        reader.Start();
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (gate) stderr += e.Data + "\n"; };
        process.BeginErrorReadLine();
    }

    /// <summary>
    /// The path comes from assembly metadata set at build time; Single throws if the key is missing
    /// or appears twice.
    /// </summary>
    static string ChildPath => typeof(CrashChild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "StoreCrashChild").Value!;

    public static CrashChild Start(string folder, params string[] extra)
    {
        string dll = Path.GetFullPath(ChildPath);
        if (!File.Exists(dll)) throw new FileNotFoundException("The kill harness's child is not built.", dll);
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(folder);
        foreach (var a in extra) info.ArgumentList.Add(a);
        return new CrashChild(Process.Start(info)!);
    }

    /// <summary>The highest generation the child said was saved.</summary>
    public long LastAck
    {
        // Takes the last acknowledgement read, which is the highest as long as the child reports
        // in rising order; 0 means none yet.
        get { lock (gate) return acks.Count == 0 ? 0 : acks[^1]; }
    }

    public int AckCount
    {
        get { lock (gate) return acks.Count; }
    }

    public IReadOnlyList<double> Latencies
    {
        get { lock (gate) return latencies.ToArray(); }
    }

    /// <summary>
    /// Filled with the unrecognised lines only when stdout ends, so it is empty while the child
    /// runs.
    /// </summary>
    public string Output { get; private set; } = "";

    public void WaitForAcks(int count)
    {
        var deadline = Stopwatch.StartNew();
        while (AckCount < count)
        {
            // An exited child may still have lines in the pipe, so giving up needs the reader to
            // have finished too. The count is read again because the last acknowledgement may have
            // arrived since the loop's own check.
            if (process.HasExited && !reader.IsAlive && AckCount < count)
                throw new InvalidOperationException($"The child exited ({process.ExitCode}) before saving: {stderr}");
            if (deadline.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException($"The child did not save within a minute: {stderr}");
            Thread.Sleep(1);
        }
    }

    /// <summary>SIGKILL on Unix (TerminateProcess on Windows): no finaliser, no flush, nothing runs.</summary>
    public void Kill()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        // Lines written before the kill can still be unread; joining the reader makes LastAck and
        // AckCount final.
        reader.Join();
    }

    public void WaitForExit()
    {
        process.WaitForExit();
        reader.Join();
    }

    // Only whole lines count: a kill can cut the last one anywhere, and "ack 12" cut from "ack 123 …" must
    // not pass for an acknowledgement.
    void Read()
    {
        string? line;
        var other = new System.Text.StringBuilder();
        while ((line = process.StandardOutput.ReadLine()) != null)
        {
            var parts = line.Split(' ');
            // "ack 12 850 end" adds 12 and 850; a line cut short lacks the closing word and goes
            // to Output.
            if (parts is ["ack", var gen, var us, "end"])
            {
                lock (gate)
                {
                    acks.Add(long.Parse(gen));
                    latencies.Add(double.Parse(us));
                }
            }
            else
            {
                other.AppendLine(line);
            }
        }
        Output = other.ToString();
    }

    public void Dispose()
    {
        try { Kill(); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
