namespace Dropbrawl.Engine.Tests.Settings;

/// <summary>Every file of a data folder and its bytes (the lock file aside: it holds no player data).</summary>
sealed class FolderImage
{
    public FolderImage(string folder)
    {
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            string name = Path.GetFileName(path);
            if (name == "profile.lock") continue;
            Files[name] = File.ReadAllBytes(path);
        }
    }

    public SortedDictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => Files.Keys;

    public void AssertSameAs(FolderImage other)
    {
        Assert.Equal(other.Names, Names);
        foreach (var (name, bytes) in other.Files) Assert.True(bytes.AsSpan().SequenceEqual(Files[name]), $"{name} changed");
    }

    /// <summary>Every file of <paramref name="before"/> (but temp files, which are unfinished saves)
    /// is still here byte for byte, under its own name or another.</summary>
    public void AssertKeepsEveryByteOf(FolderImage before)
    {
        foreach (var (name, bytes) in before.Files)
        {
            if (name.EndsWith(".tmp", StringComparison.Ordinal)) continue;
            Assert.True(Files.Values.Any(b => b.AsSpan().SequenceEqual(bytes)), $"the bytes of {name} are gone");
        }
    }
}
