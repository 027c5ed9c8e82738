using System.Diagnostics;
using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Engine.Tests.Settings;

/// <summary>
/// Things in the data folder that are not regular files where the store's files belong: a directory, a
/// named pipe, a symbolic link. The store reads and writes regular files only; anything else stops it with
/// a message naming the file, nothing is written through a link, and nothing waits on a pipe.
/// </summary>
public sealed class OddFileTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly TempFolder outside = new();

    public void Dispose()
    {
        folder.Dispose();
        outside.Dispose();
    }

    string In(string name) => Path.Combine(folder.Path, name);

    /// <summary>The folder's entries besides the lock file, which the store makes for itself.</summary>
    string[] Entries() => Directory.GetFileSystemEntries(folder.Path)
        .Where(e => Path.GetFileName(e) != "profile.lock" || FileEntry.Of(e) != EntryKind.RegularFile).Order().ToArray();

    static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Makes the odd entry; returns the name the message must give.</summary>
    string Make(string odd)
    {
        switch (odd)
        {
            case "profile.json a directory":
                Directory.CreateDirectory(In("profile.json"));
                return In("profile.json");
            case "profile.json.bak a directory":
                Directory.CreateDirectory(In("profile.json.bak"));
                return In("profile.json.bak");
            case "profile.json a named pipe":
                MakeFifo(In("profile.json"));
                return In("profile.json");
            case "profile.json a link out of the folder":
                File.WriteAllText(Path.Combine(outside.Path, "other.json"), "keep me");
                File.CreateSymbolicLink(In("profile.json"), Path.Combine(outside.Path, "other.json"));
                return In("profile.json");
            case "profile.lock a link out of the folder":
                File.WriteAllText(Path.Combine(outside.Path, "other.json"), "keep me");
                File.CreateSymbolicLink(In("profile.lock"), Path.Combine(outside.Path, "other.json"));
                return In("profile.lock");
            case "profile.lock a directory":
                Directory.CreateDirectory(In("profile.lock"));
                return In("profile.lock");
        }
        throw new ArgumentException(odd);
    }

    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var odd in new[] { "profile.json a directory", "profile.json.bak a directory", "profile.json a named pipe",
                     "profile.json a link out of the folder", "profile.lock a link out of the folder", "profile.lock a directory" })
        {
            data.Add(odd, false);
            if (!odd.StartsWith("profile.lock", StringComparison.Ordinal)) data.Add(odd, true);
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void An_entry_that_is_not_a_regular_file_is_refused_by_name(string odd, bool readOnly)
    {
        Skip.If(OperatingSystem.IsWindows() && odd.Contains("pipe"), "Windows has no named pipes in a folder.");
        var named = Make(odd);
        var entriesBefore = Entries();

        var open = Task.Run(() => FileSettingsStore.Open(folder.Path, readOnly: readOnly));
        Assert.True(((IAsyncResult)open).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(20)), "opening the store hung");

        var error = Assert.IsType<SettingsStoreException>(open.Exception?.InnerException);
        Assert.Contains(named, error.Message);
        Assert.Contains("regular file", error.Message);
        Assert.Equal(entriesBefore, Entries());
        var other = Path.Combine(outside.Path, "other.json");
        if (File.Exists(other)) Assert.Equal("keep me", File.ReadAllText(other));
    }

    [Fact]
    public void A_read_of_a_missing_folder_creates_nothing()
    {
        var missing = Path.Combine(folder.Path, "not", "there");

        using (var store = FileSettingsStore.Open(missing, readOnly: true))
            Assert.Empty(store.Snapshot());

        Assert.False(Directory.Exists(Path.Combine(folder.Path, "not")));
    }

    [SkippableFact]
    public void A_full_disk_under_the_lock_file_does_not_break_the_shutdown()
    {
        Skip.IfNot(File.Exists("/dev/full"), "This system has no /dev/full to stand for a full disk.");
        // /dev/full takes the lock and refuses every byte with "no space left", as a full disk does.
        var held = DiskStoreFiles.OpenLock("/dev/full", folder.Path);

        held.Dispose();
    }
}
