namespace Dropbrawl.Cli;

/// <summary>
/// The command line: the default (the game in a window) and the subcommands. Each subcommand is
/// one small class in <see cref="Commands"/>; --data and --seed belong to all of them.
/// Exit codes: 0 done, 1 the game could not run as asked, 2 the command line is wrong. The developers'
/// balance report tool runs the same command line with its own commands added.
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
    ];

    public static int Run(string[] argv, TextWriter output, TextWriter errors) => Run(Commands, "Dropbrawl", argv, output, errors);

    /// <param name="starting">Hears which command runs with which options, just before it runs (the game's
    /// process starts its log there).</param>
    public static int Run(IReadOnlyList<ICommand> commands, string program, string[] argv, TextWriter output, TextWriter errors,
        Action<ICommand, GameOptions>? starting = null)
    {
        try
        {
            // The subcommand word is taken out by its place, so that an option's value before it
            // ("--data DIR profile show") is never mistaken for it.
            int at = FirstWord(argv);
            var first = at < 0 ? null : argv[at];
            var args = new ArgReader(argv.Where((_, i) => i != at));
            if (first == null && args.Flag("--version"))
            {
                output.WriteLine(BuildInfo.LineFor(program));
                return 0;
            }
            if (args.Flag("--help", "-h") || first == "help")
            {
                output.Write(Help(commands, program));
                return 0;
            }
            var command = commands.FirstOrDefault(c => c.Name.Length > 0 && c.Name == first);
            if (command == null && first != null) throw new UsageException($"Unknown subcommand '{first}'.");
            command ??= commands.First(c => c.Name.Length == 0);

            var options = GameOptions.Take(args);
            starting?.Invoke(command, options);
            return command.Run(args, options, output);
        }
        catch (UsageException e)
        {
            errors.WriteLine($"{program}: {e.Message}");
            errors.WriteLine($"Run '{program} --help' for the subcommands and their options.");
            return 2;
        }
        catch (RunFailedException e)
        {
            foreach (var line in e.Lines) errors.WriteLine(line);
            errors.WriteLine($"{program}: {e.Message}");
            return 1;
        }
    }

    /// <summary>The game's version as the build was given it (Directory.Build.props), without the build's commit suffix.</summary>
    public static string Version => BuildInfo.Version;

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

    public static string Help() => Help(Commands, "Dropbrawl");

    public static string Help(IReadOnlyList<ICommand> commands, string program)
    {
        var w = new StringWriter();
        w.WriteLine($"{program}: {(program == "Dropbrawl" ? "an arena brawler." : "the game's command line, with the balance report.")}");
        w.WriteLine();
        w.WriteLine("Usage:");
        int width = commands.Max(c => c.Usage.Length) + 2;
        foreach (var c in commands) w.WriteLine($"  {program} {c.Usage.PadRight(width)}{c.Summary}");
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
        w.WriteLine("  --version    the game's version and the commit it was built from");
        return w.ToString();
    }
}
