namespace Dropbrawl.Simulation;

/// <summary>A simulated match broke a rule the game must keep, or the run could not be played at all.</summary>
public sealed class SimulationFailure(string message, Exception? inner = null, int? match = null) : Exception(message, inner)
{
    /// <summary>The match (from 1) it happened in; null when the run failed before its first match.</summary>
    public int? Match { get; } = match;
}
