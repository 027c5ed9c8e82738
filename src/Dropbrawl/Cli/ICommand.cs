namespace Dropbrawl.Cli;

/// <summary>One subcommand: its name, one line of help, and what it does with its own words.</summary>
public interface ICommand
{
    /// <summary>The word that selects it; "" for the default (no subcommand).</summary>
    string Name { get; }

    /// <summary>The usage line without the program name, e.g. "profile show".</summary>
    string Usage { get; }

    string Summary { get; }

    /// <summary>Whether a run keeps a log file in the data folder's logs/ (the game in a window does).</summary>
    bool KeepsLogFile => false;

    /// <summary>Takes its options from <paramref name="args"/> (then calls EnsureEmpty) and runs.</summary>
    int Run(ArgReader args, GameOptions options, TextWriter output);
}
