using System.Numerics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Ui;

/// <summary>
/// The root of a screen overlay. Its descendants' local positions are canvas units with the origin
/// at the canvas centre and y up; the canvas is scaled to fit the window from its reference size.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    public int SortingOrder { get; set; }

    /// <summary>A modal canvas (a dialog) owns the pointer while it is up: the canvases drawn
    /// beneath it take no press, and the game sees no touch at all (<see cref="UiSystem.Modal"/>).</summary>
    public bool Modal { get; set; }

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (Canvas)source;
        ReferenceResolution = s.ReferenceResolution; SortingOrder = s.SortingOrder; Modal = s.Modal;
    }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A line or block of text on a canvas.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 28f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>The box the text is laid out in, centred on the object (canvas units).</summary>
    public Vector2 Size { get; set; } = new(300, 40);

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (UiText)source;
        Text = s.Text; FontSize = s.FontSize; Color = s.Color; Align = s.Align; Size = s.Size;
    }
}

/// <summary>A filled rectangle or picture on a canvas.</summary>
public sealed class UiImage : Component
{
    /// <summary>Picture name; "" or "square" is a plain rectangle, "circle" a disc.</summary>
    public string Sprite { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Share of the width drawn, from the left, in [0, 1] (bars).</summary>
    public float Fill { get; set; } = 1f;

    /// <summary>Whether a press on the picture stops there (a panel, a shade); a tint laid over the whole
    /// window for a moment (a fade, a flash) lets presses through.</summary>
    public bool BlocksPresses { get; set; } = true;

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (UiImage)source;
        Sprite = s.Sprite; Color = s.Color; Size = s.Size; Fill = s.Fill; BlocksPresses = s.BlocksPresses;
    }
}

/// <summary>
/// A button: a click (press and release over it) calls <see cref="OnClick"/> and sends
/// <see cref="Method"/> to <see cref="Target"/>'s behaviours. It looks like the image on its object.
/// </summary>
public sealed class UiButton : Component
{
    public bool Interactable { get; set; } = true;
    public Vector2 Size { get; set; } = new(200, 60);

    /// <summary>The object whose behaviours receive <see cref="Method"/>.</summary>
    public GameObject? Target { get; set; }
    public string Method { get; set; } = "";
    public string? Argument { get; set; }

    /// <summary>An object handed to <see cref="Method"/> in place of <see cref="Argument"/>. A copy of
    /// the button's tree hands its own copy of the object, so a cell that names itself passes itself.</summary>
    public GameObject? ObjectArgument { get; set; }

    public event Action? OnClick;

    /// <summary>Runs the click as if the player had pressed the button.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick?.Invoke();
        if (Target == null || !Target.IsLive || Method.Length == 0) return;
        if (ObjectArgument != null) Target.SendMessage(Method, ObjectArgument);
        else Target.SendMessage(Method, Argument);
    }

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (UiButton)source;
        Interactable = s.Interactable; Size = s.Size; Method = s.Method; Argument = s.Argument;
        Target = cloner.Remap(s.Target);
        ObjectArgument = cloner.Remap(s.ObjectArgument);
    }
}

/// <summary>A one-line text field. Finishing an edit sends <see cref="EndEditMethod"/> with the text.</summary>
public sealed class UiInputField : Component
{
    public string Text { get; set; } = "";
    public int CharacterLimit { get; set; } = 16;
    public Vector2 Size { get; set; } = new(300, 50);
    public float FontSize { get; set; } = 28f;
    /// <summary>Whether keys go to this field; only the user interface's own focus handling sets it,
    /// so it is run-time state and no scene can set it.</summary>
    public bool Focused { get; internal set; }

    /// <summary>Where the keys edit, counted from the end of the text, so that a text the game puts
    /// into the field leaves the caret at its end. Run-time state, like <see cref="Focused"/>.</summary>
    public int CaretFromEnd { get; internal set; }

    /// <summary>The caret as an index into <see cref="Text"/>.</summary>
    public int Caret
    {
        get => Text.Length - Math.Clamp(CaretFromEnd, 0, Text.Length);
        internal set => CaretFromEnd = Text.Length - Math.Clamp(value, 0, Text.Length);
    }

    public GameObject? Target { get; set; }
    public string EndEditMethod { get; set; } = "";

    public event Action<string>? OnEndEdit;

    /// <summary>Ends the edit: the handlers receive the current text.</summary>
    public void EndEdit()
    {
        Focused = false;
        OnEndEdit?.Invoke(Text);
        if (Target != null && Target.IsLive && EndEditMethod.Length > 0) Target.SendMessage(EndEditMethod, Text);
    }

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (UiInputField)source;
        Text = s.Text; CharacterLimit = s.CharacterLimit; Size = s.Size; FontSize = s.FontSize; EndEditMethod = s.EndEditMethod;
        Target = cloner.Remap(s.Target);
    }
}

/// <summary>
/// What backing out (Esc, the pad's B) does on a screen: a button on the same object is pressed (a
/// "back" or "close" button); on an object without one, the object is hidden (a pop-up window). Of
/// those the player can see, the one drawn last wins, so a window over a screen closes before the
/// screen backs out.
/// </summary>
public sealed class UiCancel : Component
{
    protected internal override void CopyFrom(Component source, ObjectCloner cloner) { }
}

public enum UiAnchorPoint { Center, TopLeft, Top, TopRight, Left, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// Pins an element of a canvas to an edge or a corner of the window: its place is given as on the
/// reference canvas, and in a window of another shape it moves with that edge, so a corner badge
/// stays in its corner. Elements without one stay put around the centre.
/// </summary>
public sealed class UiAnchor : Component
{
    public UiAnchorPoint Point { get; set; }

    protected internal override void CopyFrom(Component source, ObjectCloner cloner) => Point = ((UiAnchor)source).Point;
}
