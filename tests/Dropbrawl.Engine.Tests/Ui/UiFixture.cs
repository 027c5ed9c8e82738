/*
 * Builds the canvases and widgets that the interface tests press and type on, and the behaviour
 * that records what those widgets send. Canvas comes first, because it puts the root object into
 * the runtime and Child creates objects through the parent's runtime. Button and Field then hang
 * widgets below it, wired by method name to the Clicks component on their target.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;

namespace Dropbrawl.Engine.Tests.Ui;

/// <summary>Counts the messages its widgets send.</summary>
public sealed class Clicks : Behaviour
{
    public int Count;
    public readonly List<string> Edits = new();
    public void ButtonPress() => Count++;
    public void ChangedNickname(string text) => Edits.Add(text);
    public void ButtonBoom() => throw new InvalidOperationException("boom");
}

/// <summary>Small canvases for the interface tests. With a 1280×720 window and reference, canvas
/// (x, y) is window pixel (640 + x, 360 − y).</summary>
public static class UiFixture
{
    /// <summary>
    /// Canvas y grows upward and window y downward, hence the minus: Screen(0, -250) is (640, 610).
    /// </summary>
    public static Vector2 Screen(float x, float y) => new(640 + x, 360 - y);

    public static GameObject Canvas(Runtime runtime, string name = "Canvas", int order = 0, Vector2? reference = null)
    {
        var canvas = new GameObject(name);
        canvas.AddComponent(new Canvas { SortingOrder = order, ReferenceResolution = reference ?? new Vector2(1280, 720) });
        canvas.AddComponent<Clicks>();
        runtime.AddLoaded(canvas);
        return canvas;
    }

    public static UiButton Button(GameObject parent, string name, Vector2 at, Vector2 size, GameObject? target = null)
    {
        var o = Child(parent, name, at);
        o.AddComponent(new UiImage { Size = size, Color = Color.White });
        return (UiButton)o.AddComponent(new UiButton { Size = size, Target = target ?? parent, Method = nameof(Clicks.ButtonPress) });
    }

    /// <summary>
    /// Without a target the parent receives the message, so the parent needs a Clicks component for
    /// the edit to be recorded.
    /// </summary>
    public static UiInputField Field(GameObject parent, string name, Vector2 at, int limit = 16, GameObject? target = null) =>
        (UiInputField)Child(parent, name, at).AddComponent(new UiInputField
        {
            Size = new Vector2(300, 50), CharacterLimit = limit, Target = target ?? parent, EndEditMethod = nameof(Clicks.ChangedNickname),
        });

    /// <summary>
    /// The parent must already belong to a runtime; a bare new GameObject would fail on
    /// parent.Runtime here.
    /// </summary>
    public static GameObject Child(GameObject parent, string name, Vector2 at)
    {
        var o = parent.Runtime!.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = new Vector3(at, 0);
        return o;
    }
}
