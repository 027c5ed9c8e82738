using System.Globalization;
using System.Text.Json;

namespace Dropbrawl.Game.Options;

/// <summary>
/// The optional settings file "settings.json" in the data folder, beside the profile. A missing file
/// means the defaults. A file that cannot be read or used (broken JSON, a value of the wrong type, a
/// number out of range) also means the defaults, with one line naming the file and the fault, so a
/// slip in a hand edit never stops the game. Keys match the names of <see cref="GameSettings"/>'s
/// properties (any case); keys the game does not know are ignored. The game only reads the file.
/// </summary>
public static class GameSettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>The longest reward countdown the file may ask for, in seconds.</summary>
    public const float MaxRewardSeconds = 600f;

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The settings of the file in <paramref name="dataFolder"/>; <paramref name="warn"/>
    /// receives the one line about a file that is there but not usable.</summary>
    public static GameSettings Load(string dataFolder, Action<string> warn)
    {
        var path = Path.Combine(dataFolder, FileName);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                if (Directory.Exists(path)) warn(Fault(path, "it is a folder, not a file"));
                return new GameSettings();
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn(Fault(path, $"it cannot be read: {e.Message}"));
            return new GameSettings();
        }

        GameSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<GameSettings>(text, Json);
        }
        catch (JsonException e)
        {
            warn(Fault(path, Describe(e)));
            return new GameSettings();
        }
        var problem = settings == null ? "it holds null instead of an object of settings" : Check(settings);
        if (problem != null)
        {
            warn(Fault(path, problem));
            return new GameSettings();
        }
        return settings!;
    }

    /// <summary>What is wrong with values that parsed but cannot be used, or null.</summary>
    public static string? Check(GameSettings s)
    {
        if (s.TesterNickname == null) return $"{nameof(GameSettings.TesterNickname)} is null (use \"\" to turn the shortcut off)";
        if (s.ProbeAddress == null) return $"{nameof(GameSettings.ProbeAddress)} is null";
        if (s.ContactText == null) return $"{nameof(GameSettings.ContactText)} is null (use \"\" for no contact text)";
        if (!(s.RewardSeconds > 0 && s.RewardSeconds <= MaxRewardSeconds))
            return $"{nameof(GameSettings.RewardSeconds)} is {Number(s.RewardSeconds)}; it must be more than 0 and at most {MaxRewardSeconds}";
        if (!(s.InterstitialGapSeconds >= 0 && float.IsFinite(s.InterstitialGapSeconds)))
            return $"{nameof(GameSettings.InterstitialGapSeconds)} is {Number(s.InterstitialGapSeconds)}; it must be 0 or more";
        return null;
    }

    static string Describe(JsonException e)
    {
        string where = e.LineNumber is long line ? $"line {line + 1}" : "";
        string key = e.Path is { Length: > 2 } p && p.StartsWith("$.", StringComparison.Ordinal) ? p[2..] : "";
        // The parser's own message ends with the path and position, which are given above.
        string reason = OneLine(e.Message);
        int cut = reason.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut > 0) reason = reason[..cut];
        if (reason.StartsWith("The JSON value could not be converted to ", StringComparison.Ordinal))
            reason = "the value has the wrong type, " + Wanted(reason);
        string at = (key, where) switch
        {
            ("", "") => "",
            ("", _) => $" at {where}",
            (_, "") => $" at {key}",
            _ => $" at {key}, {where}",
        };
        return $"it is not usable{at}: {reason}";
    }

    static string Wanted(string message) => message switch
    {
        _ when message.Contains("System.Boolean", StringComparison.Ordinal) => "wanted true or false",
        _ when message.Contains("System.Single", StringComparison.Ordinal) => "wanted a number",
        _ when message.Contains("System.String", StringComparison.Ordinal) => "wanted a text in double quotes",
        _ => "wanted an object of settings, { \"Key\": value, ... }",
    };

    static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    static string Fault(string path, string problem) =>
        $"settings: {path}: {OneLine(problem)}; the game runs on its default settings.";

    static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();
}
