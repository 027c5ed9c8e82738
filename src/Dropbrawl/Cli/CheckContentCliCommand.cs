/*
 * Resolves the content folder and hands it to CheckContentCommand, whose result becomes the exit
 * code.
 */
using Dropbrawl.Engine.Content;
using Dropbrawl.Game.Content;

namespace Dropbrawl.Cli;

/// <summary>Loads every scene and template and compares them with what the game's code expects.</summary>
public sealed class CheckContentCliCommand : ICommand
{
    public string Name => "check-content";
    public string Usage => "check-content [--content DIR]";
    public string Summary => "check every scene and template against the names the game needs; exit 1 on any problem";

    public int Run(ArgReader args, GameOptions options, TextWriter output)
    {
        var dir = options.ContentFolder;
        // GameOptions.Take has already removed --content, so any word left here is a usage error,
        // exit code 2, raised before the disk is touched.
        args.EnsureEmpty();
        string folder;
        try
        {
            folder = ContentLibrary.FindContentDirectory(dir);
        }
        catch (Exception e) when (e is DirectoryNotFoundException or ContentException or IOException)
        {
            // CommandLine.Run turns this into one error line and exit code 1.
            throw new RunFailedException(e.Message);
        }
        return CheckContentCommand.Run(folder, output);
    }
}
