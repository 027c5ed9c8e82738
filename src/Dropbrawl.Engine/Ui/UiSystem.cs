using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Ui;

/// <summary>
/// The pointer's and keyboard's share of the user interface, run once per frame before the game's
/// steps: a press and a release over the same button is a click; a press on a text field gives it
/// the keyboard; typed text goes into the focused field; Enter or a press elsewhere ends the edit.
/// The topmost widget under the pointer takes the press: buttons, text fields, and visible images,
/// which only block what lies under them. Texts never take the pointer. While a modal canvas is up,
/// only it and the canvases drawn above it take presses, and a text field beneath it loses the keyboard.
/// </summary>
public sealed class UiSystem
{
    readonly Runtime runtime;

    public UiSystem(Runtime runtime)
    {
        this.runtime = runtime;
        Keys = new UiFocusList(this);
    }

    internal UiFocusList Keys { get; }

    /// <summary>The player's size of the interface (<see cref="Runtime.UiScale"/>).</summary>
    public float UiScale => runtime.UiScale;

    /// <summary>The button or text field the keyboard and pad act on (drawn with a ring while
    /// <see cref="ShowSelection"/>); null until a key asks for one.</summary>
    public Component? Selected { get; private set; }

    /// <summary>True from the first key that moves the focus until the next mouse press.</summary>
    public bool ShowSelection { get; internal set; }

    /// <summary>The player's last press was a key or a pad button, not the mouse: a screen or dialog that
    /// opens then shows its ring on its main button at once, so one Enter acts on it.</summary>
    public bool KeysInHand { get; set; }

    /// <summary>Set while the mouse has not been used yet: the first Enter or Space on a screen presses its
    /// main button at once, as there is no pointer whose place the ring should first show.</summary>
    public bool FirstKeyActs { get; set; }

    /// <summary>True this frame when buttons are on screen and the direction keys, Space and Enter
    /// go to them rather than to the game.</summary>
    public bool Navigating { get; private set; }

    /// <summary>True when this frame's Back closed or left something, so the game must not see it.</summary>
    public bool BackConsumed { get; private set; }

    public UiTree Tree { get; } = new();

    /// <summary>What this frame's press landed on (a button, a field, a blocking picture), or null
    /// without a press: a dialog can tell a press beside it, on its shade, and answer it.</summary>
    public Component? PressedOn { get; private set; }

    /// <summary>The button under the pointer (for the hover tint), if it can be clicked.</summary>
    public UiButton? Hovered { get; private set; }

    /// <summary>The button the current press began on, until the pointer is released.</summary>
    public UiButton? Pressed { get; private set; }

    /// <summary>The text field that has the keyboard.</summary>
    public UiInputField? Focused { get; private set; }

    /// <summary>The topmost modal canvas that was up when this frame's pointer was read, or null.
    /// A click that closes it still counts as made under it.</summary>
    public Canvas? Modal { get; private set; }

    /// <summary>Runs this frame's pointer and text. Returns true when a press landed on the interface
    /// (so it must not start the on-screen stick).</summary>
    public bool Process(in DeviceFrame frame)
    {
        Tree.Refresh(runtime);
        int live = FirstLiveCanvas();
        Modal = Tree.CanvasCount > 0 && Tree.CanvasAt(live).Modal ? Tree.CanvasAt(live) : null;
        if (Focused != null && (!Focused.IsActiveAndEnabled || !Focused.Focused))
        {
            Focused.Focused = false;
            Focused = null;
        }
        // A dialog that comes up over a field being edited ends the edit, as a press beside it would.
        if (Focused != null && Modal != null && !OnCanvasFrom(Focused.GameObject, live)) EndEdit(Focused);
        if (Pressed != null && !frame.PointerDown && !frame.PointerPressed && !frame.PointerReleased) Pressed = null;

        var hit = HitTest(frame.Pointer, frame.WindowSize);
        Hovered = hit is UiButton { Interactable: true } hb ? hb : null;
        PressedOn = frame.PointerPressed ? hit : null;

        BackConsumed = false;
        Navigating = false;
        if (frame.PointerPressed) ShowSelection = false;
        bool keyed = frame.Keys != UiKeys.None || frame.Submit || frame.DirectionHeld || frame.TapDown || frame.TapPressed;
        if (keyed || Selected != null || KeysInHand) Navigating = Keys.Gather(frame.WindowSize) && Focused == null;
        if (Selected != null && !Keys.Contains(Selected)) Selected = null;
        if (KeysInHand && Navigating && Selected == null && !frame.PointerPressed) Select(Keys.Initial());

        if (Focused != null) Edit(Focused, frame);
        else if (keyed) Navigate(frame);

        bool pressOnUi = false;
        if (frame.PointerPressed)
        {
            pressOnUi = hit != null || Modal != null;
            if (Focused != null && !ReferenceEquals(hit, Focused)) EndEdit(Focused);
            Pressed = hit as UiButton is { Interactable: true } pb ? pb : null;
            if (hit is UiInputField field && !ReferenceEquals(field, Focused)) BeginEdit(field);
        }
        if (frame.PointerReleased)
        {
            var pressed = Pressed;
            Pressed = null;
            if (pressed != null && ReferenceEquals(hit, pressed) && pressed.Interactable && pressed.IsActiveAndEnabled) Click(pressed);
        }
        return pressOnUi;
    }

    /// <summary>Keys while a text field has the keyboard: typing and the caret, Enter or Esc ends the
    /// edit, Tab ends it and moves on.</summary>
    void Edit(UiInputField field, in DeviceFrame frame)
    {
        int caret = field.Caret;
        string text = field.Text;
        var keys = frame.Keys;
        if ((keys & UiKeys.Home) != 0) caret = 0;
        if ((keys & UiKeys.End) != 0) caret = text.Length;
        if ((keys & UiKeys.Left) != 0) caret = TextEditing.PreviousBoundary(text, caret);
        if ((keys & UiKeys.Right) != 0) caret = TextEditing.NextBoundary(text, caret);
        if (frame.Text.Length > 0) text = TextEditing.Insert(text, frame.Text, field.CharacterLimit, ref caret);
        if (frame.Backspace) text = TextEditing.BackspaceAt(text, ref caret);
        if ((keys & UiKeys.Delete) != 0) text = TextEditing.DeleteAt(text, caret);
        field.Text = text;
        field.Caret = caret;
        if ((keys & UiKeys.Back) != 0) BackConsumed = true;
        if (frame.Submit || (keys & (UiKeys.Back | UiKeys.Next | UiKeys.Previous)) != 0)
        {
            EndEdit(field);
            if ((keys & (UiKeys.Next | UiKeys.Previous)) != 0 && Keys.Gather(frame.WindowSize))
                Select(Keys.Step(Selected, (keys & UiKeys.Previous) != 0 ? -1 : 1));
        }
    }

    /// <summary>Keys with no text field editing: move the focus, press the focused widget, back out.</summary>
    void Navigate(in DeviceFrame frame)
    {
        var keys = frame.Keys;
        if ((keys & UiKeys.Back) != 0 && Keys.Cancel(frame.WindowSize) is { } cancel)
        {
            BackConsumed = true;
            if (cancel is UiButton button) Click(button);
            else cancel.GameObject.SetActive(false);
            return;
        }
        if (!Navigating) return;
        const UiKeys moves = UiKeys.Up | UiKeys.Down | UiKeys.Left | UiKeys.Right | UiKeys.Next | UiKeys.Previous;
        bool press = frame.Submit || (keys & UiKeys.Confirm) != 0;
        if (Selected == null || !ShowSelection)
        {
            // The first key shows where the focus is rather than acting blindly, unless no mouse has
            // been used yet: then Enter means the screen's main button.
            bool actNow = press && (keys & moves) == 0 && FirstKeyActs;
            if ((keys & moves) != 0 || press) Select(Selected ?? Keys.Initial());
            if (!actNow || Selected == null) return;
        }
        if ((keys & UiKeys.Next) != 0) Select(Keys.Step(Selected, 1));
        else if ((keys & UiKeys.Previous) != 0) Select(Keys.Step(Selected, -1));
        else if ((keys & UiKeys.Up) != 0) Select(Keys.Toward(Selected, new Vector2(0, -1)));
        else if ((keys & UiKeys.Down) != 0) Select(Keys.Toward(Selected, new Vector2(0, 1)));
        else if ((keys & UiKeys.Left) != 0) Select(Keys.Toward(Selected, new Vector2(-1, 0)));
        else if ((keys & UiKeys.Right) != 0) Select(Keys.Toward(Selected, new Vector2(1, 0)));
        else if (press)
        {
            switch (Selected)
            {
                case UiButton b: Click(b); break;
                case UiInputField f: BeginEdit(f); break;
            }
        }
    }

    /// <summary>Hands the field the keyboard, the caret at the end of its text.</summary>
    void BeginEdit(UiInputField field)
    {
        Focused = field;
        field.Focused = true;
        field.CaretFromEnd = 0;
    }

    /// <summary>Moves the keyboard's focus to <paramref name="widget"/> (a button that just appeared with the
    /// question the player must answer); the ring shows only while the keys are in hand.</summary>
    public void FocusOn(Component widget)
    {
        Selected = widget;
        if (KeysInHand) ShowSelection = true;
    }

    void Select(Component? widget)
    {
        if (widget == null) return;
        Selected = widget;
        ShowSelection = true;
    }

    /// <summary>The topmost widget under a window pixel: a <see cref="UiButton"/>, a
    /// <see cref="UiInputField"/>, a blocking <see cref="UiImage"/> (one inside a button or field
    /// stands for it), or null.</summary>
    public Component? HitTest(Vector2 screen, Vector2 windowSize)
    {
        Component? top = null;
        for (int c = FirstLiveCanvas(); c < Tree.CanvasCount; c++)
        {
            var canvas = Tree.CanvasAt(c);
            var scaler = CanvasScaler.For(canvas, windowSize, UiScale);
            var point = scaler.ToCanvas(screen);
            var (start, end) = Tree.RangeOf(c);
            for (int i = start; i < end; i++)
            {
                var obj = Tree.ObjectAt(i);
                var target = Target(obj);
                if (target == null) continue;
                var m = UiLayout.ToCanvas(obj.Transform, canvas.Transform, scaler);
                var size = target switch
                {
                    UiButton b => b.Size,
                    UiInputField f => f.Size,
                    UiImage img => img.Size,
                    _ => Vector2.Zero,
                };
                if (UiLayout.Contains(m, size, point)) top = target;
            }
        }
        return top is UiImage image ? WidgetAbove(image) ?? image : top;
    }

    /// <summary>The button or text field on the nearest object above a picture, within its canvas: a press
    /// on an icon or a lock drawn inside a button belongs to that button (which may refuse it), as a press
    /// on a dialog's shade, which lies inside no button, belongs to nothing.</summary>
    static Component? WidgetAbove(UiImage image)
    {
        for (var t = image.Transform.Parent; t != null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
            {
                var part = list[i];
                if (part.IsLive && part.Enabled && part is UiButton or UiInputField) return part;
                if (part is Canvas) return null;
            }
        }
        return null;
    }

    /// <summary>The first canvas that takes the pointer: the topmost modal one, else the bottom one.</summary>
    internal int FirstLiveCanvas()
    {
        for (int c = Tree.CanvasCount - 1; c > 0; c--)
            if (Tree.CanvasAt(c).Modal) return c;
        return 0;
    }

    bool OnCanvasFrom(GameObject obj, int canvas)
    {
        var (start, _) = Tree.RangeOf(canvas);
        for (int i = start; i < Tree.Count; i++)
            if (ReferenceEquals(Tree.ObjectAt(i), obj)) return true;
        return false;
    }

    internal static Component? Target(GameObject obj)
    {
        var list = obj.Components;
        Component? image = null;
        for (int i = 0; i < list.Count; i++)
        {
            var part = list[i];
            if (!part.IsLive || !part.Enabled) continue;
            if (part is UiButton or UiInputField) return part;
            if (part is UiImage { BlocksPresses: true } img && img.Color.A > 0 && img.Fill > 0) image ??= img;
        }
        return image;
    }

    void Click(UiButton button) => Guard(button.GameObject, button.Click);

    void EndEdit(UiInputField field)
    {
        if (ReferenceEquals(Focused, field)) Focused = null;
        field.Focused = false;
        if (field.IsLive) Guard(field.GameObject, field.EndEdit);
    }

    // A faulty handler must not take the whole game down in the window; tests want the throw.
    void Guard(GameObject widget, Action action)
    {
        if (runtime.OnBehaviourException == null)
        {
            action();
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            runtime.Log.Error($"The handler of '{widget.Name}' failed: {e}");
        }
    }
}
