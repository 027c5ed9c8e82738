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

    public static GameObject Open(Runtime runtime, string name, int order, Vector2 size, string title)
    {
        var root = runtime.CreateObject(name);
        KitCards.Frame(root, "", order, size, title);
        return root;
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
        root.Runtime?.Scene.Destroy(root);
    }
}
