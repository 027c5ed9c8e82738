using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Game.Desk;

/// <summary>
/// What the prompts say about the controls, for the device in the player's hand: the mouse (press,
/// drag, let go), the keyboard and a pad. The key names come from <see cref="KeyNames"/>, so a prompt
/// names the keys the player bound, in the player's own words.
/// </summary>
public static class ControlPrompts
{
    /// <summary>The tutorial's hint on how to move and dash. {0}: the move keys, {1}: the dash key.</summary>
    static readonly Wording MovePointer = new("按住并拖动来移动，松开手指冲刺", "Hold and drag to move, let go to dash",
        "Зажми и тяни, чтобы идти; отпусти для рывка", "اضغط واسحب للتحرك، وأفلت للاندفاع",
        "Maintiens et glisse pour bouger, relâche pour foncer", "Giữ và kéo để di chuyển, thả ra để lao tới",
        "Segure e arraste para mover, solte para avançar");
    static readonly Wording MoveKeys = new("用{0}移动，按{1}冲刺", "{0} to move, {1} to dash", "{0} — идти, {1} — рывок",
        "{0} للتحرك، و{1} للاندفاع", "{0} pour bouger, {1} pour foncer", "{0} để di chuyển, {1} để lao tới", "{0} para mover, {1} para avançar");

    /// <summary>The match's line of controls. {0}: move, {1}: dash, {2}: pause.</summary>
    static readonly Wording LinePointer = new("拖动：移动 · 松开：冲刺 · {2}：暂停", "Drag: move · Let go: dash · {2}: pause",
        "Тяни: идти · Отпусти: рывок · {2}: пауза", "اسحب: تحرك · أفلت: اندفاع · {2}: إيقاف مؤقت",
        "Glisse : bouger · Relâche : foncer · {2} : pause", "Kéo: di chuyển · Thả: lao tới · {2}: tạm dừng",
        "Arraste: mover · Solte: avançar · {2}: pausa");
    static readonly Wording LineKeys = new("{0}：移动 · {1}：冲刺 · {2}：暂停", "{0}: move · {1}: dash · {2}: pause",
        "{0}: идти · {1}: рывок · {2}: пауза", "{0}: تحرك · {1}: اندفاع · {2}: إيقاف مؤقت",
        "{0} : bouger · {1} : foncer · {2} : pause", "{0}: di chuyển · {1}: lao tới · {2}: tạm dừng",
        "{0}: mover · {1}: avançar · {2}: pausa");

    /// <summary>The tutorial's hint for <paramref name="device"/> in <paramref name="language"/>.</summary>
    public static string MoveHint(DeviceKind device, string language, ControlBindings? bound = null) => device == DeviceKind.Pointer
        ? MovePointer.In(language)
        : Fill(MoveKeys, device, language, bound ?? ControlBindings.Default);

    /// <summary>The match's line of controls for <paramref name="device"/> in <paramref name="language"/>.</summary>
    public static string Line(DeviceKind device, string language, ControlBindings? bound = null) =>
        Fill(device == DeviceKind.Pointer ? LinePointer : LineKeys, device, language, bound ?? ControlBindings.Default);

    static string Fill(Wording text, DeviceKind device, string language, ControlBindings bound) =>
        text.Fill(language, KeyNames.Move(device, language, bound), KeyNames.Dash(device, language, bound), KeyNames.Pause(device, language, bound));
}

