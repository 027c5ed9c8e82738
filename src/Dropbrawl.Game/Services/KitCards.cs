using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;

namespace Dropbrawl.Game.Services;

/// <summary>
/// The look of the desktop kit's cards: a dimmed window, a dark panel with a mint frame and title
/// band, the body text, and flat buttons. Each card is a modal canvas of its own, drawn above the
/// scene's canvases, kept across scene changes until it is closed.
/// </summary>
static class KitCards
{
    /// <summary>Above every canvas the scenes bring.</summary>
    public const int SortingOrder = 1000;

    public const string Title = "KitTitle", Body = "KitBody", Count = "KitCount", Bar = "KitBar";
    public const string CloseButton = "KitClose", QuitButton = "KitQuit", StayButton = "KitStay";

    public static readonly Color Shade = new(0.03f, 0.04f, 0.08f, 0.78f);
    public static readonly Color Mint = new(0.36f, 0.90f, 0.74f);
    public static readonly Color Ink = new(0.05f, 0.07f, 0.11f);
    public static readonly Color PanelColor = new(0.11f, 0.13f, 0.19f);
    public static readonly Color Well = new(0.06f, 0.07f, 0.11f);
    public static readonly Color Paper = new(0.93f, 0.95f, 0.98f);
    public static readonly Color Muted = new(0.62f, 0.67f, 0.76f);
    public static readonly Color Quiet = new(0.27f, 0.30f, 0.39f);

    const float BandHeight = 72f;

    /// <summary>The names of a kit card's shade (which takes the presses beside the card) and frame.</summary>
    public const string ShadeName = "KitShade", FrameName = "KitFrame";

    /// <summary>A new card: the shade over the whole window, the panel of <paramref name="size"/>
    /// in the middle, its title band and, when <paramref name="body"/> is given, its text between the
    /// band and the buttons' row.</summary>
    public static KitCard Open(Runtime runtime, string title, string? body, Vector2 size, TextAlign bodyAlign = TextAlign.Center)
    {
        var root = runtime.CreateObject(KitCard.ObjectName);
        runtime.Scene.KeepAcrossScenes(root);
        Frame(root, "Kit", SortingOrder, size, title);
        if (body != null)
        {
            float top = size.Y / 2f - BandHeight - 20f;
            float bottom = -size.Y / 2f + 100f;
            Text(root, Body, new Vector2(0, (top + bottom) / 2f), new Vector2(size.X - 64, top - bottom), body, 24f, Paper, bodyAlign);
        }
        return root.AddComponent<KitCard>();
    }

    /// <summary>The row of buttons along the bottom of a panel <paramref name="panelHeight"/> high.</summary>
    public static float ButtonRow(float panelHeight) => -panelHeight / 2f + 52f;

    /// <summary>The card look on <paramref name="root"/>: its own modal canvas at <paramref name="order"/>,
    /// the shade over the whole window, the framed panel of <paramref name="size"/> in the middle and its
    /// title band; each part is named <paramref name="prefix"/> and its role ("Shade" ... "Title").</summary>
    public static void Frame(GameObject root, string prefix, int order, Vector2 size, string title)
    {
        root.AddComponent(new Canvas { SortingOrder = order, Modal = true, ReferenceResolution = CanvasScaler.DefaultReference });
        // Far wider than any window, so the shade covers the spare side of a window of another shape.
        Image(root, prefix + "Shade", Vector2.Zero, new Vector2(8000, 8000), Shade);
        Image(root, prefix + "Frame", Vector2.Zero, size + new Vector2(8, 8), Mint);
        Image(root, prefix + "Panel", Vector2.Zero, size, PanelColor);
        float bandY = size.Y / 2f - BandHeight / 2f;
        Image(root, prefix + "Band", new Vector2(0, bandY), new Vector2(size.X, BandHeight), Mint);
        Text(root, prefix + "Title", new Vector2(0, bandY), new Vector2(size.X - 40, BandHeight - 8), title, 34f, Ink);
    }

    /// <param name="cancel">Esc (or the pad's B) presses this button: the card's way out without a choice.</param>
    public static UiButton Button(KitCard card, string name, string label, Vector2 at, bool primary, Action onClick, bool cancel = false) =>
        Button(card.GameObject, name, label, at, new Vector2(220, 60), primary, onClick, cancel);

    /// <param name="cancel">Esc (or the pad's B) presses this button.</param>
    public static UiButton Button(GameObject parent, string name, string label, Vector2 at, Vector2 size, bool primary, Action onClick,
        bool cancel = false, float fontSize = 26f)
    {
        var o = Image(parent, name, at, size, primary ? Mint : Quiet);
        var button = (UiButton)o.AddComponent(new UiButton { Size = size });
        button.OnClick += onClick;
        if (cancel) o.AddComponent<UiCancel>();
        Text(o, name + "Label", Vector2.Zero, size - new Vector2(10, 10), label, fontSize, primary ? Ink : Paper);
        return button;
    }

    public static GameObject Image(GameObject parent, string name, Vector2 at, Vector2 size, Color color)
    {
        var o = Child(parent, name, at);
        o.AddComponent(new UiImage { Size = size, Color = color });
        return o;
    }

    public static UiText Text(GameObject parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var o = Child(parent, name, at);
        return (UiText)o.AddComponent(new UiText { Text = text, FontSize = fontSize, Color = color, Size = size, Align = align });
    }

    static GameObject Child(GameObject parent, string name, Vector2 at)
    {
        var o = parent.Runtime!.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = new Vector3(at, 0);
        return o;
    }
}
