using Dropbrawl.Engine.Diagnostics;

namespace Dropbrawl.Engine.Loop;

public enum LogLevel { Info, Warning, Error }

/// <summary>The diagnostic log: kept in memory (tests read it) and passed on to a sink.</summary>
public sealed class GameLog
{
    readonly List<string> lines = new();
    readonly object gate = new();
    public const int MaxLines = 20000;

    /// <summary>Where lines go besides memory; nothing in tests. By default warnings and errors go to stderr
    /// (and from there into the run's log file); the game's running commentary (adverts, kit calls, devices)
    /// goes to the log file alone once the game keeps one, and to stderr when it does not.</summary>
    public Action<LogLevel, string>? Sink { get; set; } = DefaultSink;

    static void DefaultSink(LogLevel level, string line)
    {
        if (level != LogLevel.Info) Console.Error.WriteLine($"{level}: {line}");
        else if (RunLog.Current is { } log) log.Write(line);
        else Console.Error.WriteLine(line);
    }

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        lock (gate)
        {
            if (lines.Count >= MaxLines) lines.RemoveRange(0, MaxLines / 2);
            lines.Add(line);
        }
        Sink?.Invoke(level, line);
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public bool Contains(string line)
    {
        lock (gate) return lines.Contains(line);
    }
}
