using System.Runtime.InteropServices;

namespace Dropbrawl.Engine.Settings;

internal enum EntryKind { Missing, RegularFile, Directory, Link, Other }

/// <summary>
/// What a name in the data folder is, without following a link and without opening it (opening a named
/// pipe waits for a writer). The store reads and writes regular files only.
/// </summary>
internal static partial class FileEntry
{
    public static EntryKind Of(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                return OfUnix(path);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Without the runtime's own stat, fall back on what the framework tells (pipes look like files).
            }
        }
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return EntryKind.Link;
        if (Directory.Exists(path)) return EntryKind.Directory;
        if (!info.Exists) return EntryKind.Missing;
        return (info.Attributes & FileAttributes.Device) != 0 ? EntryKind.Other : EntryKind.RegularFile;
    }

    /// <summary>A phrase for messages: "a directory", "a symbolic link", ...</summary>
    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Directory => "a directory",
        EntryKind.Link => "a symbolic link",
        EntryKind.Other => "a special file (a named pipe, socket or device)",
        EntryKind.Missing => "missing",
        _ => "a regular file",
    };

    /// <summary>The refusal of anything but a regular file (or nothing) under a store's name.</summary>
    public static SettingsStoreException? Refusal(string path, SettingsStoreProblem problem)
    {
        var kind = Of(path);
        if (kind is EntryKind.Missing or EntryKind.RegularFile) return null;
        return new SettingsStoreException(problem,
            $"Dropbrawl cannot use {path}: it is {Describe(kind)}, not a regular file, and the game reads and writes only regular files there. " +
            "Nothing was changed; move it out of the data folder, or start the game with --data pointing to another folder.");
    }

    // The runtime's own lstat (libSystem.Native ships with every .NET on Unix): its status record starts
    // with two 32-bit fields, flags then the mode, whose type bits are the POSIX ones.
    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int LStat(string path, byte* status);

    static unsafe EntryKind OfUnix(string path)
    {
        byte* status = stackalloc byte[512];
        if (LStat(path, status) != 0)
            return File.Exists(path) || Directory.Exists(path) ? EntryKind.Other : EntryKind.Missing;
        int mode = *(int*)(status + 4);
        return (mode & 0xF000) switch
        {
            0x8000 => EntryKind.RegularFile,
            0x4000 => EntryKind.Directory,
            0xA000 => EntryKind.Link,
            _ => EntryKind.Other,
        };
    }
}
