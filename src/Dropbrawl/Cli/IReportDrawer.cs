namespace Dropbrawl.Cli;

/// <summary>
/// Draws the balance report of a simulate run. The game itself has none: the charts need a plotting
/// library and its native Skia (10 to 17 MB a platform), which players never use. The developers'
/// balance report tool hands one to <see cref="SimulateCommand"/>.
/// </summary>
public interface IReportDrawer
{
    /// <summary>How a developer runs the tool, for the message of a game asked for a report.</summary>
    const string ToolCommand = "dotnet run -c Release --project tools/BalanceReport --";

    /// <summary>Refuses, before the run, a report path that cannot be written.</summary>
    void CheckOut(string option, string path);

    /// <summary>Draws the run's lines (simulate's stdout) under <paramref name="label"/>, the command that repeats it.</summary>
    void Draw(string path, string label, IEnumerable<string> lines);
}
