/*
 * Checks what the draw list holds and in which order by turning it into a string of object names.
 * Scene makes three objects whose creation order, a b c, differs from their drawing order, a c b;
 * the tests then change activity, sorting order or existence and read the list again through
 * Drawn. Drawn sorts first, so a test that wants to know whether a sort was pending must call
 * SortIfReordered before it.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Presentation;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Tests.Presentation;

/// <summary>The scene's list of what draws follows objects as they come, switch on and off and go, in
/// sorting order, then creation.</summary>
public class RenderablesTests
{
    static string Drawn(Runtime rt)
    {
        var list = rt.Scene.Renderables;
        list.SortIfReordered();
        var names = new List<string>();
        for (int i = 0; i < list.DrawnCount; i++) names.Add(list.DrawnAt(i).GameObject.Name);
        return string.Join(" ", names);
    }

    static Runtime Scene(out GameObject a, out GameObject b, out GameObject c)
    {
        var rt = new Runtime(new CodeSceneSource().Add("s", _ => { }));
        rt.LoadSceneNow("s");
        a = rt.CreateObject("a");
        a.AddComponent(new MeshRenderer());
        b = rt.CreateObject("b");
        b.AddComponent(new SpriteRenderer { SortingOrder = 2 });
        c = rt.CreateObject("c");
        c.AddComponent(new MeshRenderer { SortingOrder = 1 });
        return rt;
    }

    [Fact]
    public void Parts_are_listed_by_order_then_creation_and_follow_their_objects()
    {
        var rt = Scene(out var a, out var b, out var c);
        Assert.Equal("a c b", Drawn(rt));

        a.SetActive(false);
        Assert.Equal("c b", Drawn(rt));
        a.SetActive(true);
        Assert.Equal("a c b", Drawn(rt));

        // A child follows its parent off and back on.
        var child = rt.CreateObject("child", c.Transform);
        // The text is created last but draws second: it keeps the default order, as a does, so it
        // follows a and still comes before c with its order of 1.
        child.AddComponent(new TextMesh());
        Assert.Equal("a child c b", Drawn(rt));
        c.SetActive(false);
        Assert.Equal("a b", Drawn(rt));
        c.SetActive(true);
        Assert.Equal("a child c b", Drawn(rt));

        rt.Scene.DestroyImmediate(b);
        Assert.Equal("a child c", Drawn(rt));
        rt.Scene.Destroy(a);
        // Destroy is given a frame to take effect, while the result of DestroyImmediate is read at
        // once.
        rt.Frame(0.02f);
        Assert.Equal("child c", Drawn(rt));
        rt.Scene.DestroyImmediate(c.GetComponent<MeshRenderer>());
        Assert.Equal("child", Drawn(rt));
    }

    [Fact]
    public void A_changed_order_sorts_again_once()
    {
        var rt = Scene(out var a, out _, out var c);
        // c was added after b with a lower order, yet no sort is pending: adding parts does not
        // ask for one, changing SortingOrder later does.
        Assert.False(rt.Scene.Renderables.SortIfReordered());
        a.GetComponent<MeshRenderer>()!.SortingOrder = 5;
        Assert.True(rt.Scene.Renderables.SortIfReordered());
        Assert.Equal("c b a", Drawn(rt));
        Assert.False(rt.Scene.Renderables.SortIfReordered());
        c.GetComponent<MeshRenderer>()!.SortingOrder = 2;
        // Equal orders keep creation order.
        Assert.Equal("b c a", Drawn(rt));
    }

    [Fact]
    public void A_scene_change_leaves_only_what_is_kept()
    {
        var rt = Scene(out var a, out _, out _);
        rt.Scene.KeepAcrossScenes(a);
        rt.LoadSceneNow("s");
        Assert.Equal("a", Drawn(rt));
        Assert.Equal(0, rt.Scene.Renderables.Cameras.Count);
    }
}
