using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Services;

namespace Dropbrawl.Game.Desk;

/// <summary>
/// The look of the desktop screens (pause, settings): a modal canvas of their own over the scene,
/// drawn like the services kit's cards, with a title band and flat buttons. They belong to the scene
/// they open in, so a scene change takes them away.
/// </summary>
static class DeskPanel
{
    public const int PauseOrder = 2000, SettingsOrder = 2100;
    const float BandHeight = 72f;

    public static GameObject Open(Runtime runtime, string name, int order, Vector2 size, string title)
    {
        var root = runtime.CreateObject(name);
        root.AddComponent(new Canvas { SortingOrder = order, Modal = true, ReferenceResolution = CanvasScaler.DefaultReference });
        KitCards.Image(root, "Shade", Vector2.Zero, new Vector2(8000, 8000), KitCards.Shade);
        KitCards.Image(root, "Frame", Vector2.Zero, size + new Vector2(8, 8), KitCards.Mint);
        KitCards.Image(root, "Panel", Vector2.Zero, size, KitCards.PanelColor);
        float bandY = size.Y / 2f - BandHeight / 2f;
        KitCards.Image(root, "Band", new Vector2(0, bandY), new Vector2(size.X, BandHeight), KitCards.Mint);
        KitCards.Text(root, "Title", new Vector2(0, bandY), new Vector2(size.X - 40, BandHeight - 8), title, 34f, KitCards.Ink);
        return root;
    }

    public static UiButton Button(GameObject parent, string name, string label, Vector2 at, Vector2 size, bool primary, Action onClick,
        bool cancel = false, float fontSize = 26f)
    {
        var o = KitCards.Image(parent, name, at, size, primary ? KitCards.Mint : KitCards.Quiet);
        var button = (UiButton)o.AddComponent(new UiButton { Size = size });
        button.OnClick += onClick;
        if (cancel) o.AddComponent<UiCancel>();
        KitCards.Text(o, name + "Label", Vector2.Zero, size - new Vector2(10, 10), label, fontSize, primary ? KitCards.Ink : KitCards.Paper);
        return button;
    }

    public static void SetLabel(UiButton button, string label)
    {
        var t = button.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.GetComponent<UiText>() is { } text) text.Text = label;
    }

    public static void Close(GameObject? root)
    {
        if (root == null || !root.IsLive) return;
        // Hidden at once, so it owns the pointer no longer from the next frame; removed at the frame's end.
        root.SetActive(false);
        root.Runtime?.Destroy(root);
    }
}
