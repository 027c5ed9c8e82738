namespace Dropbrawl.Engine.Platform;

/// <summary>
/// The device's language as an English name ("English", "Russian", "Arabic", ...). The game runs with
/// invariant globalization, so the culture APIs say nothing: the locale comes from the environment
/// (LANGUAGE, LC_ALL, LC_MESSAGES, LANG on Unix-likes) or, on Windows, from the user's UI culture name.
/// </summary>
public static class SystemLanguage
{
    static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ar"] = "Arabic", ["zh"] = "Chinese", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch",
        ["en"] = "English", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German", ["el"] = "Greek",
        ["he"] = "Hebrew", ["hu"] = "Hungarian", ["id"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese",
        ["ko"] = "Korean", ["nb"] = "Norwegian", ["no"] = "Norwegian", ["pl"] = "Polish", ["pt"] = "Portuguese",
        ["ro"] = "Romanian", ["ru"] = "Russian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai",
        ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese",
    };

    public const string Unknown = "Unknown";

    public static string Detect() => FromEnvironment(Environment.GetEnvironmentVariable) ??
        (OperatingSystem.IsWindows() ? FromLocale(System.Globalization.CultureInfo.CurrentUICulture.Name) : null) ?? "English";

    /// <summary>The first locale variable that names a language decides; "C" and "POSIX" name none.</summary>
    public static string? FromEnvironment(Func<string, string?> variable)
    {
        foreach (var key in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = variable(key);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // LANGUAGE may list several, separated by ':'; the first wins.
            var name = FromLocale(value.Split(':')[0]);
            if (name != null) return name;
        }
        return null;
    }

    /// <summary>"ru_RU.UTF-8", "pt-BR", "vi" → the language's name; null for "C", "POSIX" or "".</summary>
    public static string? FromLocale(string locale)
    {
        var code = locale.Split('.', '@')[0].Split('_', '-')[0].Trim();
        if (code.Length == 0 || code is "C" or "POSIX") return null;
        return Names.TryGetValue(code, out var name) ? name : Unknown;
    }
}
