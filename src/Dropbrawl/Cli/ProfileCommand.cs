using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Cli;

/// <summary>Shows the player's profile: the settings store as one JSON object, key to value.</summary>
public sealed class ProfileCommand : ICommand
{
    public string Name => "profile";
    public string Usage => "profile show";
    public string Summary => "print the profile (the settings store) as one JSON object";

    public int Run(ArgReader args, GameOptions options, TextWriter output)
    {
        var action = args.Positional();
        if (action != "show") throw new UsageException(action == null ? "profile needs an action: profile show." : $"Unknown profile action '{action}'; the action is: show.");
        args.EnsureEmpty();
        using var store = GameSetup.CreateSettings(options, readOnly: true);
        output.WriteLine(ToJson(store.Snapshot()));
        return 0;
    }

    /// <summary>One line: keys in ordinal order, integers as numbers, texts as strings (the store's own format).</summary>
    public static string ToJson(IReadOnlyDictionary<string, object> values) => ProfileJson.Format(values, indented: false);
}
