using System.Reflection;
using Dropbrawl.Engine.Content;

namespace Dropbrawl.Testing;

/// <summary>A content folder in a temporary directory, written file by file by a test and deleted after it.</summary>
public sealed class TempContentFolder : IDisposable
{
    public TempContentFolder()
    {
        Directory = Path.Combine(Path.GetTempPath(), "dropbrawl-content-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
    }

    public string Directory { get; }

    /// <summary>Writes a file under the folder ("scenes/arena.yaml") and returns its full path.</summary>
    public string Write(string relativePath, string text)
    {
        var path = PathOf(relativePath);
        System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.ReplaceLineEndings("\n"));
        return path;
    }

    public string PathOf(string relativePath) => Path.Combine(Directory, relativePath.Replace('/', Path.DirectorySeparatorChar));

    public ContentLibrary Load(params Assembly[] behaviourAssemblies) => ContentLibrary.Load(Directory, behaviourAssemblies);

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
