namespace Dropbrawl.Engine.Settings;

/// <summary>
/// The player's persistent key-value store: 32-bit integers and texts under case-sensitive keys.
/// Reads come from memory; a missing key reads 0 or "". Writes are kept in memory at once and
/// committed to disk after the frame (<see cref="CommitFrame"/>), off the frame thread.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key);
    void SetInt(string key, int value);
    string GetString(string key);
    void SetString(string key, string value);

    /// <summary>Every key and its value (int or string), for diagnostics.</summary>
    IReadOnlyDictionary<string, object> Snapshot();

    /// <summary>Hands the writes of the frame that just ended to the writer. Never blocks on the disk.</summary>
    void CommitFrame();

    /// <summary>Waits until every committed write is on disk (scene change, quitting).</summary>
    void Flush();
}

/// <summary>A store that lives only in memory: tests and throwaway profiles.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? i : 0;
    public void SetInt(string key, int value) => values[key] = value;
    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";
    public void SetString(string key, string value) => values[key] = value ?? "";
    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(values, StringComparer.Ordinal);
    public void CommitFrame() { }
    public void Flush() { }
}
