using System.Runtime.InteropServices;
using Dropbrawl.Engine.Settings;
using Microsoft.Win32.SafeHandles;

namespace Dropbrawl.Engine.Files;

/// <summary>Whether a name may be a symbolic link to a regular file.</summary>
public enum FileLinks
{
    /// <summary>Content and command-line files: a link is read through, as long as it ends at a regular file.</summary>
    Follow,

    /// <summary>The data folder's own files: a link there could make the game read (and later replace) a
    /// file outside the folder, so it is refused as the profile's are.</summary>
    Refuse,
}

/// <summary>
/// The one way the game opens a file to read it. Only a regular file is opened: a directory, named pipe,
/// socket or device is refused with one line naming it, and nothing ever waits on a pipe (opening one
/// for reading blocks until a writer comes, and reading a device like /dev/zero never ends). On Unix the
/// name is opened non-blocking and the open file itself is checked, so a name swapped between a check
/// and the open cannot slip through either.
/// </summary>
public static partial class RegularFile
{
    /// <summary>Opens <paramref name="path"/> for reading. Throws <see cref="FileNotFoundException"/> when it is
    /// missing, <see cref="FileRefusedException"/> when it is anything but a regular file.</summary>
    public static FileStream OpenRead(string path, FileLinks links = FileLinks.Follow, int bufferSize = 4096)
    {
        var kind = FileEntry.Of(path);
        if (kind == EntryKind.Missing) throw new FileNotFoundException($"{path} does not exist", path);
        if (kind == EntryKind.Link && links == FileLinks.Refuse) throw new FileRefusedException(path, kind);
        if (kind is EntryKind.Directory or EntryKind.Other) throw new FileRefusedException(path, kind);

        if (UnixFlags() is { } flags)
        {
            int fd = Open(path, flags.Read | flags.NonBlock | flags.CloseOnExec | (links == FileLinks.Refuse ? flags.NoFollow : 0));
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == flags.LoopError) throw new FileRefusedException(path, EntryKind.Link);
                // Let the framework say what went wrong in its own words (no access, gone meanwhile).
                return Framework(path, bufferSize);
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                var opened = KindOf(handle);
                if (opened != EntryKind.RegularFile) throw new FileRefusedException(path, opened);
                return new FileStream(handle, FileAccess.Read, bufferSize);
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
        // Windows has no named pipes in the file system's folders; devices and directories were refused above.
        return Framework(path, bufferSize);
    }

    /// <summary>The whole file, refused when it is larger than <paramref name="maxBytes"/> (named as
    /// <paramref name="what"/> in the message: "a settings file is at most …"). Never reads more than
    /// <paramref name="maxBytes"/> + 1 bytes, whatever the file claims its length is.</summary>
    public static byte[] ReadAll(string path, long maxBytes, string what, FileLinks links = FileLinks.Follow)
    {
        using var stream = OpenRead(path, links, bufferSize: 1);
        long length = stream.Length;
        if (length > maxBytes) throw new FileTooLargeException(path, length, maxBytes, what);
        var buffer = new byte[length];
        int read = 0;
        while (read < buffer.Length)
        {
            int n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0) return buffer[..read];
            read += n;
        }
        // A file still growing as it is read: one more byte says whether it passed the cap meanwhile.
        if (stream.ReadByte() >= 0 && length + 1 > maxBytes) throw new FileTooLargeException(path, length + 1, maxBytes, what);
        return buffer;
    }

    static FileStream Framework(string path, int bufferSize) =>
        new(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize, FileOptions.SequentialScan);

    readonly record struct Flags(int Read, int NonBlock, int NoFollow, int CloseOnExec, int LoopError);

    static readonly Flags? Unix = OperatingSystem.IsLinux() ? new Flags(0, 0x800, 0x20000, 0x80000, 40)
        : OperatingSystem.IsMacOS() ? new Flags(0, 0x4, 0x100, 0x1000000, 62)
        : null;

    static bool nativeMissing;

    static Flags? UnixFlags() => nativeMissing ? null : Unix;

    static int Open(string path, int flags)
    {
        try
        {
            return OpenNative(path, flags);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            nativeMissing = true;
            Marshal.SetLastPInvokeError(0);
            return -1;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenNative(string path, int flags);

    // The runtime's own fstat: the same status record as the lstat FileEntry reads.
    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
    private static unsafe partial int FStat(SafeFileHandle fd, byte* status);

    static unsafe EntryKind KindOf(SafeFileHandle handle)
    {
        byte* status = stackalloc byte[512];
        if (FStat(handle, status) != 0) return EntryKind.Other;
        int mode = *(int*)(status + 4);
        return (mode & 0xF000) switch
        {
            0x8000 => EntryKind.RegularFile,
            0x4000 => EntryKind.Directory,
            _ => EntryKind.Other,
        };
    }
}

/// <summary>A name the game will not read: not a regular file. The message is one line naming it.</summary>
public sealed class FileRefusedException : IOException
{
    internal FileRefusedException(string path, EntryKind kind)
        : base($"{path} is {FileEntry.Describe(kind)}, not a regular file; the game reads only regular files")
    {
        Path = path;
        Reason = $"it is {FileEntry.Describe(kind)}, not a regular file";
    }

    public string Path { get; }

    /// <summary>The same without the name, for messages that name the file already.</summary>
    public string Reason { get; }
}

/// <summary>A file past the size the game reads for its kind.</summary>
public sealed class FileTooLargeException : IOException
{
    internal FileTooLargeException(string path, long length, long maxBytes, string what)
        : base($"{path} is {length:N0} bytes; {what} is at most {maxBytes:N0}")
    {
        Path = path;
        Reason = $"the file is {length:N0} bytes; {what} is at most {maxBytes:N0}";
    }

    public string Path { get; }

    public string Reason { get; }
}
