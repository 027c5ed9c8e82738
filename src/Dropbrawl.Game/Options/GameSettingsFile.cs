using System.Globalization;
using System.Text.Json;
using System.Text;
using Dropbrawl.Engine.Files;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Text;

namespace Dropbrawl.Game.Options;

/// <summary>
/// The optional settings file "settings.json" in the data folder, beside the profile. A missing file
/// means the defaults. A file that cannot be read or used (broken JSON, a value of the wrong type, a
/// number out of range) also means the defaults, with one line naming the file and the fault, so a
/// slip in a hand edit never stops the game. Keys match the names of <see cref="GameSettings"/>'s
/// properties (any case); keys the game does not know are ignored. The settings screen writes the file
/// back whole, crash-safely, and a damaged file is set aside and reported rather than overwritten.
/// </summary>
public static class GameSettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>Settings are a few hundred bytes; the cap is the profile's, far above anything real.</summary>
    public const int MaxBytes = 8 << 20;

    /// <summary>The longest reward countdown the file may ask for, in seconds.</summary>
    public const float MaxRewardSeconds = 600f;

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The languages the settings may name, besides "" (the system's).</summary>
    public static readonly string[] Languages = ["Chinese", "English", "Russian", "Arabic", "French", "Vietnamese", "Portuguese"];

    static readonly JsonSerializerOptions Written = new() { WriteIndented = true };

    /// <summary>The settings of the file in <paramref name="dataFolder"/>; <paramref name="warn"/>
    /// receives the one line about a file that is there but not usable. Such a file is set aside under a
    /// new name (never deleted), and the backup of the last save takes its place when it is good.</summary>
    public static GameSettings Load(string dataFolder, Action<string> warn)
    {
        var path = Path.Combine(dataFolder, FileName);
        ClearUnfinishedWrites(dataFolder, path);
        var (settings, problem) = Read(path);
        if (problem == null) return settings == null ? new GameSettings() : UsableControls(path, settings, warn);
        if (problem.Value.Fatal)
        {
            warn(Fault(path, problem.Value.Text));
            return new GameSettings();
        }

        string kept;
        try
        {
            kept = SafeFile.MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn(Fault(path, $"{problem.Value.Text}; it could not be set aside ({Clause.Of(e)})"));
            return new GameSettings();
        }
        var (backup, backupProblem) = Read(SafeFile.BackupOf(path));
        if (backupProblem == null && backup != null)
        {
            warn($"settings: {path}: {OneLine(problem.Value.Text)}; it was kept as {kept}; the game runs on the settings of its last good save.");
            return UsableControls(path, backup, warn);
        }
        warn(Fault(path, $"{problem.Value.Text}; it was kept as {kept}"));
        return new GameSettings();
    }

    /// <summary>Bindings that cannot be used (an unknown key, two actions on one key) give way to the default
    /// bindings, with one line; the file's other settings stand.</summary>
    static GameSettings UsableControls(string path, GameSettings settings, Action<string> warn)
    {
        if (ControlBindings.FromNames(settings.Keys, settings.PadButtons, out var problem) != null) return settings;
        warn($"settings: {path}: the controls are not usable ({OneLine(problem ?? "")}); the game uses the default controls.");
        return settings with { Keys = null, PadButtons = null };
    }

    /// <summary>Writes the settings crash-safely (as the profile is written); false, with one line to
    /// <paramref name="warn"/>, when the disk refused.</summary>
    public static bool Save(string dataFolder, GameSettings settings, Action<string> warn)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            SafeFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(settings, Written));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"settings: {path}: they could not be saved: {OneLine(e.Message)}");
            return false;
        }
    }

    readonly record struct Problem(string Text, bool Fatal);

    /// <summary>A file's settings (null: no file), or what is wrong with it; a fatal problem is one that
    /// setting the file aside would not mend (a folder in its place, no access).</summary>
    static (GameSettings? settings, Problem? problem) Read(string path)
    {
        string text;
        try
        {
            // A link is refused as the profile's are: read through, it could name any file outside the folder.
            var bytes = RegularFile.ReadAll(path, MaxBytes, "a settings file", FileLinks.Refuse);
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
        }
        catch (FileNotFoundException)
        {
            return (null, null);
        }
        catch (DirectoryNotFoundException)
        {
            return (null, null);
        }
        catch (FileRefusedException e)
        {
            return (null, new Problem(e.Reason, true));
        }
        catch (FileTooLargeException e)
        {
            return (null, new Problem(e.Reason, false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, new Problem($"it cannot be read: {Clause.Of(e)}", true));
        }

        GameSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<GameSettings>(text, Json);
        }
        catch (JsonException e)
        {
            return (null, new Problem(Describe(e), false));
        }
        var problem = settings == null ? "it holds null instead of an object of settings" : Check(settings);
        return problem != null ? (null, new Problem(problem, false)) : (settings, null);
    }

    static void ClearUnfinishedWrites(string dataFolder, string path)
    {
        try
        {
            if (!Directory.Exists(dataFolder)) return;
            foreach (var temp in Directory.EnumerateFiles(dataFolder, SafeFile.TempPattern(path))) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tried again at the next start.
        }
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
        foreach (var (name, v) in new[] { (nameof(s.MasterVolume), s.MasterVolume), (nameof(s.MusicVolume), s.MusicVolume), (nameof(s.EffectsVolume), s.EffectsVolume) })
            if (!(v >= 0 && v <= 1)) return $"{name} is {Number(v)}; it must be from 0 to 1";
        if (s.Language == null || (s.Language.Length > 0 && !Languages.Contains(s.Language)))
            return $"{nameof(GameSettings.Language)} is {(s.Language == null ? "null" : $"\"{s.Language}\"")}; use \"\" for the system's or one of {string.Join(", ", Languages)}";
        if (s.WindowWidth < 0 || s.WindowHeight < 0) return "the window size is negative";
        if (!(s.UiScale >= GameSettings.MinUiScale && s.UiScale <= GameSettings.MaxUiScale))
            return $"{nameof(GameSettings.UiScale)} is {Number(s.UiScale)}; it must be from {Number(GameSettings.MinUiScale)} to {Number(GameSettings.MaxUiScale)}";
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
