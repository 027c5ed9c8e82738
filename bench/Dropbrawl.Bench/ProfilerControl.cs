namespace Dropbrawl.Bench;

/// <summary>
/// Lets a sampling profiler see only the timed frames: with DROPBRAWL_PERF_CTL naming the control fifo of
/// `perf record -D -1 --control fifo:CTL,ACK`, sampling is switched on for the timed frames and off after.
/// Without it, nothing happens.
/// </summary>
public static class ProfilerControl
{
    static readonly string? control = Environment.GetEnvironmentVariable("DROPBRAWL_PERF_CTL");
    static readonly string? ack = Environment.GetEnvironmentVariable("DROPBRAWL_PERF_ACK");

    public static void Enable() => Send("enable");

    public static void Disable() => Send("disable");

    static void Send(string command)
    {
        if (string.IsNullOrEmpty(control)) return;
        File.WriteAllText(control, command + "\n");
        if (!string.IsNullOrEmpty(ack))
        {
            using var reply = new StreamReader(ack);
            reply.ReadLine();
        }
    }
}
