using Dropbrawl.Engine.Files;
using Dropbrawl.Engine.Text;

namespace Dropbrawl.Engine.Content;

/// <summary>The kinds of binary file under the content folder that the window hands to native code.</summary>
public enum AssetKind { Font, Sound, Icon }

/// <summary>
/// The content folder's binary files: fonts/*.ttf and *.otf, sounds/*.wav and *.ogg, icons/icon-*.png.
/// The window reads each through <see cref="Read"/>, so what reaches the native loaders is bytes that were
/// opened as a regular file, bounded and checked; check-content reports the same faults before a game runs.
/// </summary>
public static class ContentAssets
{
    /// <summary>The file's bytes when they are safe to hand over, else null and the reason (one line
    /// without the file's name). A missing file is null with a null reason.</summary>
    public static byte[]? Read(string path, AssetKind kind, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(path, MaxBytes(kind), What(kind));
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
        catch (FileRefusedException e)
        {
            problem = e.Reason;
            return null;
        }
        catch (FileTooLargeException e)
        {
            problem = e.Reason;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read: {Clause.Of(e)}";
            return null;
        }
        problem = kind switch
        {
            AssetKind.Font => AssetCheck.Font(bytes),
            AssetKind.Sound => AssetCheck.Sound(path, bytes),
            _ => AssetCheck.Png(bytes),
        };
        return problem == null ? bytes : null;
    }

    /// <summary>Every binary file of the folder that the window would refuse, with the reason.</summary>
    public static IEnumerable<(string File, string Problem)> Check(string contentFolder)
    {
        foreach (var (folder, patterns, kind) in Layout)
        {
            var dir = Path.Combine(contentFolder, folder);
            if (!Directory.Exists(dir)) continue;
            var files = patterns.SelectMany(p => Directory.EnumerateFiles(dir, p)).Distinct().Order(StringComparer.Ordinal).ToList();
            foreach (var file in files)
            {
                Read(file, kind, out var problem);
                if (problem != null) yield return (file, problem);
            }
        }
    }

    static readonly (string Folder, string[] Patterns, AssetKind Kind)[] Layout =
    [
        ("fonts", ["*.ttf", "*.otf"], AssetKind.Font),
        ("sounds", ["*.wav", "*.ogg"], AssetKind.Sound),
        ("icons", ["icon-*.png"], AssetKind.Icon),
    ];

    static long MaxBytes(AssetKind kind) => kind switch
    {
        AssetKind.Font => AssetCheck.MaxFontBytes,
        AssetKind.Sound => AssetCheck.MaxSoundBytes,
        _ => AssetCheck.MaxIconBytes,
    };

    static string What(AssetKind kind) => kind switch
    {
        AssetKind.Font => "a font file",
        AssetKind.Sound => "a sound file",
        _ => "an icon",
    };
}
