namespace Dropbrawl.Engine.Settings;

/// <summary>Keeps stored texts well-formed UTF-16, so that what is in memory is exactly what the file holds.</summary>
internal static class SettingsText
{
    /// <summary>The text with every lone surrogate replaced by U+FFFD (what a JSON writer would do anyway,
    /// but silently and only on disk). Returns the same instance when the text is already well-formed.</summary>
    public static string ReplaceLoneSurrogates(string text)
    {
        int bad = FirstLoneSurrogate(text);
        if (bad < 0) return text;
        var chars = text.ToCharArray();
        for (int i = bad; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) i++;
            else if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
        }
        return new string(chars);
    }

    public static int FirstLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            return i;
        }
        return -1;
    }

    /// <summary>Keys are the game's own constants: a malformed one is a programming error, not player input,
    /// and quietly mending it could merge two keys into one.</summary>
    public static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (FirstLoneSurrogate(key) >= 0) throw new ArgumentException("A settings key must be well-formed Unicode (it holds a lone surrogate).", nameof(key));
    }
}
