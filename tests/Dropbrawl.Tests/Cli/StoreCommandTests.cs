/*
 * Checks what saving leaves behind at the edges of a run. One class runs a command through
 * GameProcess and looks at its exit code, its output and the data folder. The other drives a store
 * and a runtime directly over a disk that can refuse new files, shuts the runtime down, and only
 * then asks for the failure to report.
 */
using Dropbrawl.Testing;

namespace Dropbrawl.Tests.Cli;

/// <summary>The profile store as the command line meets it: what a command leaves in the data folder.</summary>
public sealed class StoreCommandTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Profile_show_on_a_missing_folder_creates_nothing()
    {
        var missing = Path.Combine(folder.Path, "not", "there");

        var run = GameProcess.Run(["profile", "show", "--data", missing]);

        Assert.True(run.Code == 0, run.ToString());
        Assert.Equal("{}", run.Output.Trim());
        // Looks for the upper of the two absent levels, so a path made only halfway fails the test
        // too.
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "not")));
    }
}

/// <summary>A game that ends while its saves fail says so and fails, naming why and where.</summary>
public sealed class UnsavedAtExitTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>The real disk, which fills up when told to.</summary>
    sealed class FillingDisk : Engine.Settings.IStoreFiles
    {
        readonly Engine.Settings.IStoreFiles real = Engine.Settings.DiskStoreFiles.Instance;
        public volatile bool Full;
        public bool Exists(string path) => real.Exists(path);
        public byte[] Read(string path, int limit) => real.Read(path, limit);
        public IEnumerable<string> List(string folder, string pattern) => real.List(folder, pattern);
        /// <summary>
        /// Only creating a file fails; the other calls still reach the real disk. The exception
        /// carries the platform's own disk-full code: Win32 error 112 (0x70) inside an HRESULT on
        /// Windows, ENOSPC (28) elsewhere.
        /// </summary>
        public Engine.Settings.IStoreFileWriter CreateNew(string path) =>
            Full ? throw new IOException("No space left on device", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28) : real.CreateNew(path);
        public void Replace(string source, string destination, string backup) => real.Replace(source, destination, backup);
        public void Move(string source, string destination) => real.Move(source, destination);
        public void Delete(string path) => real.Delete(path);
        public void SyncFolder(string folder) => real.SyncFolder(folder);
        public IDisposable Lock(string lockPath, string folder) => real.Lock(lockPath, folder);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_still_failing_at_exit_fails_the_run_with_the_reason_and_the_folder(bool full)
    {
        var disk = new FillingDisk();
        var store = Engine.Settings.FileSettingsStore.Open(folder.Path, null, null, false, disk);
        var runtime = new Engine.Loop.Runtime(new Engine.Scene.CodeSceneSource(), store);
        store.SetInt("Gold", 100);
        store.Flush();
        // The disk fills only after 100 has been flushed, so the 15470 set next is the value at
        // stake.
        disk.Full = full;
        store.SetInt("Gold", 15_470);
        store.CommitFrame();

        runtime.Shutdown();

        var failure = GameSetup.UnsavedAtExit(runtime);
        // With room on the disk the same steps must report nothing, which ties the failure to the
        // full disk rather than to the shutdown.
        if (!full)
        {
            Assert.Null(failure);
            return;
        }
        Assert.NotNull(failure);
        Assert.Contains("lost", failure.Message);
        Assert.Contains("is full", failure.Message);
        Assert.Contains(folder.Path, failure.Message);
    }
}
