/*
 * Checks RegularFile against real file system entries: ordinary files, directories, pipes,
 * sockets, devices and links to them. For each row of the theory, Make builds the entry, Outcome
 * turns the read into the exception it threw or null, and WithinSeconds bounds how long that read
 * may take. The result is then compared with the phrase the row expects. A separate test covers a
 * missing file and the size cap.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Dropbrawl.Engine.Files;

namespace Dropbrawl.Engine.Tests.Files;

/// <summary>
/// The one opening every reader of the game goes through: a regular file opens (through a link where the
/// caller allows links), everything else is refused with one line naming it, and nothing waits on a pipe.
/// Each case runs on a task with a deadline, so a reader that blocks fails the test instead of hanging it.
/// </summary>
public sealed class RegularFileTests : IDisposable
{
    readonly TempFolder folder = new();
    Socket? socket;

    public void Dispose()
    {
        // Closing a bound socket removes its name, so it stays open for the test.
        socket?.Dispose();
        // The socket is closed first because its name lies inside this folder.
        folder.Dispose();
    }

    string In(string name) => Path.Combine(folder.Path, name);

    internal static void MakeFifo(string path)
    {
        // The path goes in as its own argument, with no shell to split or expand it. A non-zero
        // exit code fails the test during setup, before a missing pipe could be taken for a
        // refusal.
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Makes the entry and returns its path.</summary>
    string Make(string what)
    {
        var path = In("entry");
        switch (what)
        {
            case "regular file": File.WriteAllText(path, "hello"); break;
            case "directory": Directory.CreateDirectory(path); break;
            case "named pipe": MakeFifo(path); break;
            case "socket":
                socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                break;
            // The device already exists outside the folder, so nothing is created and the path is
            // returned at once.
            case "device": return "/dev/zero";
            case "link to a regular file":
                File.WriteAllText(In("target"), "hello");
                File.CreateSymbolicLink(path, In("target"));
                break;
            case "link to a named pipe":
                MakeFifo(In("target"));
                File.CreateSymbolicLink(path, In("target"));
                break;
            case "link to a directory":
                Directory.CreateDirectory(In("target"));
                File.CreateSymbolicLink(path, In("target"));
                break;
            case "link to a device": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            // Make runs outside Outcome, so a mistyped row name surfaces as this exception and
            // cannot pass for a refusal.
            default: throw new ArgumentException(what);
        }
        return path;
    }

    /// <summary>
    /// On a timeout Wait returns false and the assertion fails, leaving the stuck task on a
    /// background pool thread that does not keep the process alive.
    /// </summary>
    static T WithinSeconds<T>(Func<T> read)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "the reader waited instead of refusing");
        return task.Result;
    }

    /// <summary>
    /// Null means the read finished without throwing. The catch sits inside the task because Wait
    /// would otherwise wrap the exception in an AggregateException and hide the type the theory
    /// checks.
    /// </summary>
    static Exception? Outcome(Func<object> read) => WithinSeconds<Exception?>(() =>
    {
        try
        {
            read();
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    });

    [SkippableTheory]
    // entry, links followed, opened (else refused with this phrase)
    [InlineData("regular file", FileLinks.Follow, null)]
    [InlineData("regular file", FileLinks.Refuse, null)]
    [InlineData("link to a regular file", FileLinks.Follow, null)]
    [InlineData("link to a regular file", FileLinks.Refuse, "a symbolic link")]
    [InlineData("directory", FileLinks.Follow, "a directory")]
    [InlineData("named pipe", FileLinks.Follow, "a special file")]
    [InlineData("named pipe", FileLinks.Refuse, "a special file")]
    [InlineData("socket", FileLinks.Follow, "a special file")]
    [InlineData("device", FileLinks.Follow, "a special file")]
    [InlineData("link to a named pipe", FileLinks.Follow, "a special file")]
    [InlineData("link to a named pipe", FileLinks.Refuse, "a symbolic link")]
    [InlineData("link to a directory", FileLinks.Follow, "a directory")]
    [InlineData("link to a device", FileLinks.Follow, "a special file")]
    public void Only_a_regular_file_opens_and_nothing_waits(string what, FileLinks links, string? refused)
    {
        Skip.If(OperatingSystem.IsWindows(), "The odd files are made with Unix calls (named pipes, links to devices) that Windows lacks.");
        var path = Make(what);
        // The cap of 1,048,576 bytes is far above the five bytes of "hello", so size does not
        // decide these cases.
        var e = Outcome(() => RegularFile.ReadAll(path, 1 << 20, "a test file", links));
        if (refused == null)
        {
            Assert.Null(e);
            // Outcome drops the bytes it read, so the file is read again to compare its content.
            Assert.Equal("hello"u8.ToArray(), RegularFile.ReadAll(path, 1 << 20, "a test file", links));
            return;
        }
        // IsType wants exactly this type, so a null outcome or a derived exception fails too.
        var refusal = Assert.IsType<FileRefusedException>(e);
        Assert.Contains(refused, refusal.Message);
        Assert.Contains(path, refusal.Message);
        Assert.DoesNotContain('\n', refusal.Message);
    }

    [Fact]
    public void A_missing_file_is_not_found_and_a_file_past_the_cap_is_refused_before_it_is_read()
    {
        Assert.Throws<FileNotFoundException>(() => RegularFile.OpenRead(In("none")));
        var big = In("big");
        // The suffix L matters: 3 GiB is 3,221,225,472, which does not fit in an int. The block
        // closes the file before it is read.
        using (var s = File.Create(big)) s.SetLength(3L << 30); // sparse: costs no disk
        var e = Assert.Throws<FileTooLargeException>(() => RegularFile.ReadAll(big, 8 << 20, "a settings file"));
        Assert.Equal($"the file is {3L << 30:N0} bytes; a settings file is at most {8 << 20:N0}", e.Reason);
        // Replaces the huge file with 100 bytes to test the edge: a cap of 100 lets them through
        // and 99 refuses them, so the cap is inclusive.
        File.WriteAllBytes(big, new byte[100]);
        Assert.Equal(100, RegularFile.ReadAll(big, 100, "a test file").Length);
        Assert.Throws<FileTooLargeException>(() => RegularFile.ReadAll(big, 99, "a test file"));
    }
}
