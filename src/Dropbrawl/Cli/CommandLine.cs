namespace Dropbrawl.Cli;

/// <summary>
/// The command line: the default (the game in a window) and the subcommands. Each subcommand is
/// one small class in <see cref="Commands"/>; --data and --seed belong to all of them.
/// Exit codes: 0 done, 1 the game could not run as asked, 2 the command line is wrong.
/// </summary>
public static class CommandLine
{
    public static readonly IReadOnlyList<ICommand> Commands =
    [
        new PlayCommand(),
        new ScreenshotCommand(),
        new ProfileCommand(),
        new CheckContentCliCommand(),
        new SimulateCommand(),
        new ReplayCommand(),
        new ReportCommand(),
    ];

    public static int Run(string[] argv, TextWriter output, TextWriter errors)
    {
        try
        {
            // The subcommand word is taken out by its place, so that an option's value before it
            // ("--data DIR profile show") is never mistaken for it.
            int at = FirstWord(argv);
            var first = at < 0 ? null : argv[at];
            var args = new ArgReader(argv.Where((_, i) => i != at));
            if (args.Flag("--help", "-h") || first == "help")
            {
                output.Write(Help());
                return 0;
            }
            var command = Commands.FirstOrDefault(c => c.Name.Length > 0 && c.Name == first);
            if (command == null && first != null) throw new UsageException($"Unknown subcommand '{first}'.");
            command ??= Commands.First(c => c.Name.Length == 0);

            var options = GameOptions.Take(args);
            return command.Run(args, options, output);
        }
        catch (UsageException e)
        {
            errors.WriteLine($"Dropbrawl: {e.Message}");
            errors.WriteLine("Run 'Dropbrawl --help' for the subcommands and their options.");
            return 2;
        }
        catch (RunFailedException e)
        {
            foreach (var line in e.Lines) errors.WriteLine(line);
            errors.WriteLine($"Dropbrawl: {e.Message}");
            return 1;
        }
    }

    // Options that take the next word as their value, so that word is never read as a subcommand.
    static readonly HashSet<string> ValueOptions = ["--data", "--seed", "--scene", "--seconds", "--out", "--content", "--matches", "--time-cap", "--report", "--runs", "--jobs"];

    /// <summary>Where the subcommand is: the first word that is neither an option nor an option's value; −1 for none.</summary>
    static int FirstWord(string[] argv)
    {
        for (int i = 0; i < argv.Length; i++)
        {
            var w = argv[i];
            if (!w.StartsWith('-')) return i;
            if (ValueOptions.Contains(w)) i++;
        }
        return -1;
    }

    public static string Help()
    {
        var w = new StringWriter();
        w.WriteLine("Dropbrawl: an arena brawler.");
        w.WriteLine();
        w.WriteLine("Usage:");
        int width = Commands.Max(c => c.Usage.Length) + 2;
        foreach (var c in Commands) w.WriteLine($"  Dropbrawl {c.Usage.PadRight(width)}{c.Summary}");
        w.WriteLine();
        w.WriteLine("simulate --runs K plays K independent runs, each on a fresh profile of its own, playing the N");
        w.WriteLine("matches in order; run r uses seed S+r-1 (S from --seed), so it repeats alone as simulate --seed S+r-1.");
        w.WriteLine("--jobs J plays up to J runs at once (default: every core); each run's lines are printed in run order,");
        w.WriteLine("so stdout is the same for any J.");
        w.WriteLine();
        w.WriteLine("replay stops where the replay parts from its recording (at the checkpoint after the first frame that");
        w.WriteLine("differs, which names the objects that differ); --keep-going plays every recorded frame all the same.");
        w.WriteLine();
        w.WriteLine("Options of every subcommand:");
        w.WriteLine($"  --data DIR   the folder of the profile and settings (also ${GameOptions.DataVariable})");
        w.WriteLine("  --seed S     the random seed (a whole number), to repeat a run exactly");
        w.WriteLine("  --content DIR  the content folder to play or check (default: the one next to the game)");
        w.WriteLine("  --help       this text");
        return w.ToString();
    }
}
