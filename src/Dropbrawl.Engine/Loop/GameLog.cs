namespace Dropbrawl.Engine.Loop;

public enum LogLevel { Info, Warning, Error }

/// <summary>The diagnostic log: kept in memory (tests read it) and passed on to a sink.</summary>
public sealed class GameLog
{
    readonly List<string> lines = new();
    readonly object gate = new();
    public const int MaxLines = 20000;

    /// <summary>Where lines go besides memory; stderr by default, nothing in tests.</summary>
    public Action<LogLevel, string>? Sink { get; set; } = static (level, line) => Console.Error.WriteLine(level == LogLevel.Info ? line : $"{level}: {line}");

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
