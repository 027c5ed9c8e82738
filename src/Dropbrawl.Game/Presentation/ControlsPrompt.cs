using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Desk;

namespace Dropbrawl.Game.Presentation;

/// <summary>
/// Keeps a label telling the player the controls of the device in their hand, in their language: the
/// tutorial's hint on moving and dashing, or the match's short line of controls. It writes the label
/// only when the device, the language or the bindings change.
/// </summary>
public sealed class ControlsPrompt : Behaviour
{
    /// <summary>False: the hint on moving and dashing; true: the short line of controls.</summary>
    public bool line;

    DeviceKind shownDevice;
    string? shownLanguage;
    ControlBindings? shownBindings;

    protected override void Awake() => Refresh();

    protected override void Update() => Refresh();

    void Refresh()
    {
        var device = Engine.Input.LastDevice;
        var language = Engine.SystemLanguage;
        var bound = Engine.Services.Get<IWindowControl>()?.Bindings ?? ControlBindings.Default;
        if (device == shownDevice && ReferenceEquals(language, shownLanguage) && ReferenceEquals(bound, shownBindings)) return;
        shownDevice = device;
        shownLanguage = language;
        shownBindings = bound;
        if (GameObject.GetComponent<UiText>() is { } text)
            text.Text = line ? ControlPrompts.Line(device, language, bound) : ControlPrompts.MoveHint(device, language, bound);
    }
}
