namespace Dropbrawl.Engine.Platform;

/// <summary>What the player can bind to a key of their own and a pad button of their own.</summary>
public enum GameAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    Dash,
    Pause,
    Fullscreen,
}

/// <summary>
/// The key and the pad button of every <see cref="GameAction"/>. The menus' own keys stay as they are
/// whatever is bound (the arrows move the focus and the fighter too, Space and Enter press, Esc and the
/// pad's B back out and pause, Alt+Enter fills the screen), so no binding can lock a player out of the
/// settings that would undo it. Immutable: a change makes a new set.
/// </summary>
public sealed class ControlBindings : IEquatable<ControlBindings>
{
    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    readonly Key[] keys;
    readonly PadButtons[] pads;

    public static readonly ControlBindings Default = new(
        [Key.W, Key.S, Key.A, Key.D, Key.Space, Key.Escape, Key.F11],
        [PadButtons.Up, PadButtons.Down, PadButtons.Left, PadButtons.Right, PadButtons.A, PadButtons.Start, PadButtons.None]);

    ControlBindings(Key[] keys, PadButtons[] pads)
    {
        this.keys = keys;
        this.pads = pads;
    }

    public Key KeyOf(GameAction action) => keys[(int)action];

    public PadButtons PadOf(GameAction action) => pads[(int)action];

    /// <summary>The action <paramref name="key"/> is bound to, or null.</summary>
    public GameAction? ActionOfKey(Key key)
    {
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] == key && key != Key.None) return (GameAction)i;
        return null;
    }

    public GameAction? ActionOfPad(PadButtons button)
    {
        for (int i = 0; i < pads.Length; i++)
            if (pads[i] == button && button != PadButtons.None) return (GameAction)i;
        return null;
    }

    /// <summary>The set with <paramref name="action"/> on <paramref name="key"/>; an action that had the key
    /// takes <paramref name="action"/>'s old key in exchange, so no key ever does two things.</summary>
    public ControlBindings WithKey(GameAction action, Key key)
    {
        var next = (Key[])keys.Clone();
        if (ActionOfKey(key) is { } other) next[(int)other] = keys[(int)action];
        next[(int)action] = key;
        return new ControlBindings(next, (PadButtons[])pads.Clone());
    }

    /// <summary>As <see cref="WithKey"/>, for a pad button.</summary>
    public ControlBindings WithPad(GameAction action, PadButtons button)
    {
        var next = (PadButtons[])pads.Clone();
        if (ActionOfPad(button) is { } other) next[(int)other] = pads[(int)action];
        next[(int)action] = button;
        return new ControlBindings((Key[])keys.Clone(), next);
    }

    /// <summary>Why <paramref name="key"/> cannot be bound to <paramref name="action"/>, or null when it can:
    /// the keys the menus and the text fields need, and F12, which the window keeps for screenshots.</summary>
    public static string? Refusal(GameAction action, Key key) => key switch
    {
        Key.None => "no key",
        Key.Enter or Key.KpEnter or Key.Tab or Key.Backspace => $"{key} belongs to the menus",
        Key.Escape when action != GameAction.Pause => "Esc backs out of the menus and pauses",
        Key.F12 => "F12 takes screenshots",
        _ when !Enum.IsDefined(key) => $"key {(int)key} is not one the game knows",
        _ => null,
    };

    /// <summary>Why <paramref name="button"/> cannot be bound to <paramref name="action"/>, or null.
    /// B is the pad's way back out of the menus, so it stays out of play; a movement may be left unbound
    /// on the pad (the left stick always moves).</summary>
    public static string? Refusal(GameAction action, PadButtons button) => button switch
    {
        PadButtons.B => "B backs out of the menus",
        PadButtons.None => null,
        _ when !IsOneButton(button) => $"{button} is not one pad button",
        _ => null,
    };

    static bool IsOneButton(PadButtons b) => b != 0 && (b & (b - 1)) == 0 && (b & ~PadButtons.All) == 0;

    /// <summary>A set from saved names (an action's name → a key's or a button's name); null with
    /// <paramref name="problem"/> when anything in it cannot be used, so the caller falls back as a whole.</summary>
    public static ControlBindings? FromNames(IReadOnlyDictionary<string, string>? keyNames, IReadOnlyDictionary<string, string>? padNames, out string? problem)
    {
        var keys = (Key[])Default.keys.Clone();
        var pads = (PadButtons[])Default.pads.Clone();
        problem = null;
        foreach (var (name, value) in keyNames ?? new Dictionary<string, string>())
        {
            if (!Enum.TryParse<GameAction>(name, ignoreCase: true, out var action) || !Enum.IsDefined(action))
                return Fail(out problem, $"no action is called \"{name}\"; the actions are {string.Join(", ", Actions)}");
            if (!Enum.TryParse<Key>(value, ignoreCase: true, out var key) || int.TryParse(value, out _) || Refusal(action, key) is not null)
                return Fail(out problem, $"{action} cannot be on \"{value}\"");
            keys[(int)action] = key;
        }
        foreach (var (name, value) in padNames ?? new Dictionary<string, string>())
        {
            if (!Enum.TryParse<GameAction>(name, ignoreCase: true, out var action) || !Enum.IsDefined(action))
                return Fail(out problem, $"no action is called \"{name}\"; the actions are {string.Join(", ", Actions)}");
            if (!Enum.TryParse<PadButtons>(value, ignoreCase: true, out var button) || int.TryParse(value, out _) || Refusal(action, button) is not null)
                return Fail(out problem, $"{action} cannot be on the pad's \"{value}\"");
            pads[(int)action] = button;
        }
        for (int i = 0; i < keys.Length; i++)
            for (int j = i + 1; j < keys.Length; j++)
            {
                if (keys[i] == keys[j]) return Fail(out problem, $"{(GameAction)i} and {(GameAction)j} are both on {keys[i]}");
                if (pads[i] == pads[j] && pads[i] != PadButtons.None) return Fail(out problem, $"{(GameAction)i} and {(GameAction)j} are both on the pad's {pads[i]}");
            }
        return new ControlBindings(keys, pads);
    }

    static ControlBindings? Fail(out string? problem, string text)
    {
        problem = text;
        return null;
    }

    /// <summary>The keys by action name, for saving.</summary>
    public Dictionary<string, string> KeyNames() => Actions.ToDictionary(a => a.ToString(), a => KeyOf(a).ToString());

    public Dictionary<string, string> PadNames() => Actions.ToDictionary(a => a.ToString(), a => PadOf(a).ToString());

    public bool Equals(ControlBindings? other) => other != null && keys.AsSpan().SequenceEqual(other.keys) && pads.AsSpan().SequenceEqual(other.pads);

    public override bool Equals(object? obj) => Equals(obj as ControlBindings);

    public override int GetHashCode() => HashCode.Combine(keys[0], keys[4], pads[4]);
}
