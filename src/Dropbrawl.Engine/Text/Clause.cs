namespace Dropbrawl.Engine.Text;

/// <summary>
/// A message from .NET, the system or a library, made fit to stand inside one of ours: on one line and
/// without its closing full stop, so that what we write after it (";", ")", ".") reads as one sentence
/// instead of "...denied.." or "...denied.;".
/// </summary>
public static class Clause
{
    public static string Of(string message)
    {
        var m = message.ReplaceLineEndings(" ").Trim();
        while (m.EndsWith('.') && !m.EndsWith("...", StringComparison.Ordinal)) m = m[..^1].TrimEnd();
        return m;
    }

    public static string Of(Exception e) => Of(e.Message);
}
