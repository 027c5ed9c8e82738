/*
 * Turns bindings into the text shown to the player, in the language asked for. Move, Dash and
 * Pause choose between keyboard and pad by the device and are what ControlPrompts fills its
 * sentences with; the controls screen calls the two Of methods directly for single bindings. Both
 * Of methods translate the inputs that have words, write some as fixed symbols or abbreviations,
 * and fall back on the enum member's name. Nothing is cached, so a changed binding shows up at the
 * next call.
 */
using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Game.Desk;

/// <summary>The names of keys and pad buttons as the prompts and the controls screen write them: the keys
/// the player bound, in the player's words where a key has words (Space, the arrows), else as its cap reads.</summary>
public static class KeyNames
{
    /// <summary>
    /// Used only for the untouched W, A, S, D layout, which reads as one word instead of "W/A/S/D".
    /// </summary>
    static readonly Wording MoveKeys = new("WASD 或方向键", "WASD or the arrow keys", "WASD или стрелки", "WASD أو الأسهم",
        "WASD ou les flèches", "WASD hoặc phím mũi tên", "WASD ou as setas");
    /// <summary>{0}: the four bound move keys.</summary>
    static readonly Wording BoundMoveKeys = new("{0} 或方向键", "{0} or the arrow keys", "{0} или стрелки", "{0} أو الأسهم",
        "{0} ou les flèches", "{0} hoặc phím mũi tên", "{0} ou as setas");
    static readonly Wording Stick = new("左摇杆", "Left stick", "Левый стик", "العصا اليسرى", "Stick gauche", "Cần trái", "Analógico esquerdo");
    static readonly Wording Space = new("空格键", "Space", "Пробел", "المسافة", "Espace", "Space", "Espaço");
    static readonly Wording UpArrow = new("上方向键", "Up arrow", "Стрелка вверх", "السهم لأعلى", "Flèche haut", "Mũi tên lên", "Seta para cima");
    static readonly Wording DownArrow = new("下方向键", "Down arrow", "Стрелка вниз", "السهم لأسفل", "Flèche bas", "Mũi tên xuống", "Seta para baixo");
    static readonly Wording LeftArrow = new("左方向键", "Left arrow", "Стрелка влево", "السهم لليسار", "Flèche gauche", "Mũi tên trái", "Seta para a esquerda");
    static readonly Wording RightArrow = new("右方向键", "Right arrow", "Стрелка вправо", "السهم لليمين", "Flèche droite", "Mũi tên phải", "Seta para a direita");
    static readonly Wording PadUp = new("十字键上", "D-pad up", "Крестовина вверх", "الأسهم لأعلى", "Croix haut", "D-pad lên", "Direcional para cima");
    static readonly Wording PadDown = new("十字键下", "D-pad down", "Крестовина вниз", "الأسهم لأسفل", "Croix bas", "D-pad xuống", "Direcional para baixo");
    static readonly Wording PadLeft = new("十字键左", "D-pad left", "Крестовина влево", "الأسهم لليسار", "Croix gauche", "D-pad trái", "Direcional para a esquerda");
    static readonly Wording PadRight = new("十字键右", "D-pad right", "Крестовина вправо", "الأسهم لليمين", "Croix droite", "D-pad phải", "Direcional para a direita");
    /// <summary>
    /// Stands for an action with no key as well as for one with no pad button.
    /// </summary>
    static readonly Wording Unbound = new("无", "None", "Нет", "لا شيء", "Aucun", "Không có", "Nenhum");

    /// <summary>
    /// The order up, left, down, right has to match the array built in Move, as the two are
    /// compared element by element.
    /// </summary>
    static readonly Key[] DefaultMove = [Key.W, Key.A, Key.S, Key.D];

    /// <summary>
    /// Only Pad gets the stick's name; a pointer device is given the keys, like the keyboard. The
    /// pad answer ignores the bindings.
    /// </summary>
    public static string Move(DeviceKind device, string language, ControlBindings bound)
    {
        if (device == DeviceKind.Pad) return Stick.In(language);
        Key[] keys = [bound.KeyOf(GameAction.MoveUp), bound.KeyOf(GameAction.MoveLeft), bound.KeyOf(GameAction.MoveDown), bound.KeyOf(GameAction.MoveRight)];
        // All four keys must match in place. Swapping just the keys for up and down gives S, A, W,
        // D, which fails here and reads "S/A/W/D or the arrow keys".
        if (keys.AsSpan().SequenceEqual(DefaultMove)) return MoveKeys.In(language);
        // An unbound direction stays in the list under the word for none, so the four places keep
        // their meaning.
        return BoundMoveKeys.In(language).Replace("{0}", string.Join("/", keys.Select(k => Of(k, language))), StringComparison.Ordinal);
    }

    /// <summary>
    /// Unlike Pause, this has no fallback: with no pad button bound to Dash, the prompt shows the
    /// word for none.
    /// </summary>
    public static string Dash(DeviceKind device, string language, ControlBindings bound) => device == DeviceKind.Pad
        ? Of(bound.PadOf(GameAction.Dash), language)
        : Of(bound.KeyOf(GameAction.Dash), language);

    /// <summary>On the pad Start always pauses; a pause bound to another button is named instead.</summary>
    public static string Pause(DeviceKind device, string language, ControlBindings bound) => device == DeviceKind.Pad
        ? Of(bound.PadOf(GameAction.Pause) is var p and not PadButtons.None ? p : PadButtons.Start, language)
        : Of(bound.KeyOf(GameAction.Pause), language);

    /// <summary>
    /// The digit arms count from the first key of each range, so they rely on D0 to D9 and Kp0 to
    /// Kp9 being consecutive in Key: D7 gives '0' + 7, "7", and Kp3 gives "Num 3". Keys without an
    /// arm show their enum name in every language, so renaming a member of Key changes what players
    /// read.
    /// </summary>
    public static string Of(Key key, string language) => key switch
    {
        Key.None => Unbound.In(language),
        Key.Space => Space.In(language),
        Key.Up => UpArrow.In(language),
        Key.Down => DownArrow.In(language),
        Key.Left => LeftArrow.In(language),
        Key.Right => RightArrow.In(language),
        Key.Escape => "Esc",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        >= Key.Kp0 and <= Key.Kp9 => "Num " + (char)('0' + (key - Key.Kp0)),
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Minus => "-",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.Backslash => "\\",
        Key.RightBracket => "]",
        Key.Grave => "`",
        _ => Spaced(key.ToString()),
    };

    /// <summary>
    /// Names without an arm go out exactly as the enum spells them, with no spaces put in, so a new
    /// member made of several words needs its own arm.
    /// </summary>
    public static string Of(PadButtons button, string language) => button switch
    {
        PadButtons.None => Unbound.In(language),
        PadButtons.Up => PadUp.In(language),
        PadButtons.Down => PadDown.In(language),
        PadButtons.Left => PadLeft.In(language),
        PadButtons.Right => PadRight.In(language),
        PadButtons.LeftBumper => "LB",
        PadButtons.RightBumper => "RB",
        PadButtons.LeftTrigger => "LT",
        PadButtons.RightTrigger => "RT",
        PadButtons.Select => "Back",
        _ => button.ToString(),
    };

    /// <summary>"LeftShift" reads "Left Shift", "PageUp" reads "Page Up".</summary>
    static string Spaced(string name)
    {
        // The extra 4 is only room for the spaces to be added; the builder grows if a name needs
        // more.
        var b = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // A capital gets a space before it only when the character before it is not a capital.
            // In "PageUp" the U follows an e and is split off, while capitals in a row stay
            // together. The i > 0 test keeps the first letter from looking at index -1.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) b.Append(' ');
            b.Append(name[i]);
        }
        return b.ToString();
    }
}
