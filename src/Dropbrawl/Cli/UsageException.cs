namespace Dropbrawl.Cli;

/// <summary>The command line asks for something that cannot be: exit code 2, with this message.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The game cannot run as asked (no display, broken content): exit code 1, with this message.
/// <see cref="Lines"/>, when given, are printed first as they stand (one per content fault, as
/// check-content prints them).</summary>
public sealed class RunFailedException(string message, IReadOnlyList<string>? lines = null) : Exception(message)
{
    public IReadOnlyList<string> Lines { get; } = lines ?? [];
}
