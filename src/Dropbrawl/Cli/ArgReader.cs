using System.Globalization;

namespace Dropbrawl.Cli;

/// <summary>
/// The words of the command line, taken one by one: options as "--name value" or "--name=value",
/// flags, and positional words. Whatever is left at the end is an error, never silently ignored.
/// </summary>
public sealed class ArgReader
{
    readonly List<string> words;

    public ArgReader(IEnumerable<string> args) => words = args.ToList();

    public bool IsEmpty => words.Count == 0;

    /// <summary>The value of the option, or null when it is absent. Given twice is an error.</summary>
    public string? Option(string name)
    {
        string? value = null;
        for (int i = 0; i < words.Count; i++)
        {
            string w = words[i];
            string? found = null;
            if (w == name)
            {
                if (i + 1 >= words.Count || (words[i + 1].StartsWith("--", StringComparison.Ordinal) && words[i + 1].Length > 2))
                    throw new UsageException($"{name} needs a value.");
                found = words[i + 1];
                words.RemoveRange(i, 2);
            }
            else if (w.StartsWith(name + "=", StringComparison.Ordinal))
            {
                found = w[(name.Length + 1)..];
                words.RemoveAt(i);
            }
            else continue;
            if (value != null) throw new UsageException($"{name} is given twice.");
            if (found.Length == 0) throw new UsageException($"{name} needs a value.");
            value = found;
            i--;
        }
        return value;
    }

    /// <summary>Every value of an option that may be given more than once, in the order given.</summary>
    public List<string> Options(string name)
    {
        var values = new List<string>();
        for (int i = 0; i < words.Count; i++)
        {
            string w = words[i];
            if (w == name)
            {
                if (i + 1 >= words.Count || words[i + 1].Length == 0) throw new UsageException($"{name} needs a value.");
                values.Add(words[i + 1]);
                words.RemoveRange(i, 2);
            }
            else if (w.StartsWith(name + "=", StringComparison.Ordinal) && w.Length > name.Length + 1)
            {
                values.Add(w[(name.Length + 1)..]);
                words.RemoveAt(i);
            }
            else continue;
            i--;
        }
        return values;
    }

    public bool Flag(params string[] names)
    {
        bool found = false;
        for (int i = words.Count - 1; i >= 0; i--)
        {
            if (!names.Contains(words[i])) continue;
            words.RemoveAt(i);
            found = true;
        }
        return found;
    }

    /// <summary>The first word that is not an option, or null.</summary>
    public string? Positional()
    {
        for (int i = 0; i < words.Count; i++)
        {
            if (words[i].StartsWith("--", StringComparison.Ordinal) && words[i].Length > 2) continue;
            var w = words[i];
            words.RemoveAt(i);
            return w;
        }
        return null;
    }

    public void EnsureEmpty()
    {
        if (words.Count == 0) return;
        var first = words[0];
        throw new UsageException(first.StartsWith('-') ? $"Unknown option '{first}'." : $"Unexpected word '{first}'.");
    }

    public static float PositiveSeconds(string option, string value, float max)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s <= 0 || s > max)
            throw new UsageException($"{option} needs a number of seconds above 0 and at most {max.ToString(CultureInfo.InvariantCulture)}, not '{value}'.");
        return s;
    }
}
