using Dropbrawl.Cli;

namespace Dropbrawl.Report;

/// <summary>The tool's command line: the game's commands, its simulate given the drawer, and the report command.</summary>
public static class ReportTool
{
    public const string Name = "BalanceReport";

    static readonly ReportCommand Report = new();

    public static readonly IReadOnlyList<ICommand> Commands =
        [.. CommandLine.Commands.Select(c => c is SimulateCommand ? new SimulateCommand(Report) : c), Report];

    public static int Run(string[] argv, TextWriter output, TextWriter errors) => CommandLine.Run(Commands, Name, argv, output, errors);
}
