using System.Runtime.InteropServices;

namespace Dropbrawl.Engine.Settings;

/// <summary>
/// fsync of a folder, so that a rename into it survives a power cut. .NET has no API for it; Windows needs
/// none (the replace is made durable by flushing the file), so there it does nothing.
/// </summary>
public static partial class FolderSync
{
    const int EINTR = 4, EINVAL = 22;

    public static void Sync(string folder)
    {
        if (OperatingSystem.IsWindows() || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        int fd = Open(folder, 0); // O_RDONLY: the same value everywhere; a folder opens read-only.
        if (fd < 0) throw Error($"Could not open the folder {folder} to make the save durable", Marshal.GetLastPInvokeError());
        try
        {
            int rc;
            do rc = FSync(fd); while (rc < 0 && Marshal.GetLastPInvokeError() == EINTR);
            if (rc < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // Some file systems cannot sync a folder at all; the rename itself has happened.
                if (errno != EINVAL && !IsNotSupported(errno)) throw Error($"Could not make the save in {folder} durable", errno);
            }
        }
        finally
        {
            Close(fd);
        }
    }

    static bool IsNotSupported(int errno) => OperatingSystem.IsLinux() ? errno == 95 : errno == 45 || errno == 102;

    static IOException Error(string what, int errno) => new($"{what} (error {errno}).", errno);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
