using System.Text;

namespace Dropbrawl.Engine.Diagnostics;

/// <summary>
/// A writer in front of stderr: everything goes on to stderr as before, and each whole line also to
/// a <see cref="RunLog"/>, so the log holds every notice, warning and content fault the terminal showed.
/// Not thread-safe on its own: wrap it with <see cref="TextWriter.Synchronized"/>.
/// </summary>
public sealed class LineTee(TextWriter inner, Func<RunLog?> log) : TextWriter
{
    readonly StringBuilder line = new();

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value)
    {
        inner.Write(value);
        Take(value);
    }

    public override void Write(string? value)
    {
        inner.Write(value);
        if (value == null) return;
        foreach (char c in value) Take(c);
    }

    public override void Write(char[] buffer, int index, int count)
    {
        inner.Write(buffer, index, count);
        for (int i = 0; i < count; i++) Take(buffer[index + i]);
    }

    public override void WriteLine(string? value)
    {
        inner.WriteLine(value);
        // An exception's text spans lines: each goes into the log as a line of its own.
        if (value != null)
            foreach (char c in value) Take(c);
        EndLine();
    }

    public override void WriteLine() => WriteLine((string?)null);

    public override void Flush() => inner.Flush();

    void Take(char c)
    {
        if (c == '\n') EndLine();
        else if (c != '\r') line.Append(c);
    }

    void EndLine()
    {
        var text = line.ToString();
        line.Clear();
        log()?.Write(text);
    }
}
