namespace Dropbrawl.Cli;

/// <summary>The command line asks for something that cannot be: exit code 2, with this message.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The game cannot run as asked (no display, broken content): exit code 1, with this message.</summary>
public sealed class RunFailedException(string message) : Exception(message);
