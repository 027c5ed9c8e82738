/*
 * Forwards reads and writes to a memory store and logs each set before passing it on, so a test
 * can check both the resulting values and the sequence of sets.
 */
using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Testing;

/// <summary>A settings store in memory that also remembers every write, in order.</summary>
public sealed class RecordingSettingsStore : ISettingsStore
{
    readonly MemorySettingsStore inner = new();

    /// <summary>
    /// Setting a key again, even to the value it already has, adds another entry.
    /// </summary>
    public List<(string Key, object Value)> Writes { get; } = new();

    public int GetInt(string key) => inner.GetInt(key);
    public string GetString(string key) => inner.GetString(key);

    public void SetInt(string key, int value)
    {
        Writes.Add((key, value));
        inner.SetInt(key, value);
    }

    public void SetString(string key, string value)
    {
        Writes.Add((key, value));
        inner.SetString(key, value);
    }

    public IReadOnlyDictionary<string, object> Snapshot() => inner.Snapshot();
    public void CommitFrame() { }
    public void Flush() { }
}
