using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using static Dropbrawl.Engine.Tests.Scene.TestScenes;

namespace Dropbrawl.Engine.Tests.Scene;

public class LookupTests
{
    /// <summary>Five objects named and tagged in creation order; the third sits under an inactive holder.</summary>
    static (Runtime rt, GameObject[] objs) Scene()
    {
        var objs = new GameObject[5];
        var rt = Load(r =>
        {
            for (int i = 0; i < 5; i++) objs[i] = new GameObject(i % 2 == 0 ? "Bot" : "Crate") { Tag = i % 2 == 0 ? "Player" : "Item" };
            var holder = new GameObject("Holder");
            holder.SetActive(false);
            objs[2].Transform.SetParent(holder.Transform);
            r.AddLoaded(objs[0]);
            r.AddLoaded(objs[1]);
            r.AddLoaded(holder);
            r.AddLoaded(objs[3]);
            r.AddLoaded(objs[4]);
        });
        return (rt, objs);
    }

    [Fact]
    public void Find_returns_the_first_active_object_of_exactly_that_name()
    {
        var (rt, o) = Scene();
        Assert.Same(o[0], rt.Find("Bot"));
        Assert.Null(rt.Find("bot"));
        Assert.Null(rt.Find("Bo"));
        Assert.Null(rt.Find("Nobody"));

        o[0].SetActive(false);
        Assert.Same(o[4], rt.Find("Bot")); // o[2] is under an inactive holder
        Assert.Null(rt.Find("Holder"));

        o[2].Transform.Parent!.GameObject.SetActive(true);
        Assert.Same(o[2], rt.Find("Bot"));
        o[0].SetActive(true);
        Assert.Same(o[0], rt.Find("Bot"));
    }

    [Fact]
    public void A_renamed_object_is_found_by_its_new_name()
    {
        var (rt, o) = Scene();
        o[4].Name = "Hero";
        Assert.Same(o[4], rt.Find("Hero"));
    }

    [Fact]
    public void Tag_lookups_keep_creation_order_through_removals_and_reactivation()
    {
        var (rt, o) = Scene();
        Assert.Equal(new[] { o[0], o[4] }, rt.FindAllWithTag("Player"));
        Assert.Equal(new[] { o[1], o[3] }, rt.FindAllWithTag("Item"));
        Assert.Empty(rt.FindAllWithTag("Respawn"));

        o[0].SetActive(false);
        o[2].Transform.Parent!.GameObject.SetActive(true);
        Assert.Equal(new[] { o[2], o[4] }, rt.FindAllWithTag("Player"));
        o[0].SetActive(true);
        Assert.Equal(new[] { o[0], o[2], o[4] }, rt.FindAllWithTag("Player"));

        rt.DestroyImmediate(o[2]);
        var late = rt.CreateObject("Bot");
        late.Tag = "Player";
        o[0].Tag = "Enemy";
        o[0].Tag = "Player";
        Assert.Equal(new[] { o[0], o[4], late }, rt.FindAllWithTag("Player"));
        rt.Frame(0.02f);
        Assert.Equal(new[] { o[0], o[4], late }, rt.FindAllWithTag("Player"));
        Assert.Same(o[0], rt.FindWithTag("Player"));

        var into = new List<GameObject> { o[1] };
        rt.FindAllWithTag("Player", into);
        Assert.Equal(new[] { o[0], o[4], late }, into);
    }

    [Fact]
    public void Children_by_name_are_direct_children_only()
    {
        var root = new GameObject("Fighter");
        var skin = new GameObject("skin");
        var hat = new GameObject("hat");
        skin.Transform.SetParent(root.Transform);
        hat.Transform.SetParent(skin.Transform);
        Assert.Same(skin.Transform, root.Transform.Find("skin"));
        Assert.Null(root.Transform.Find("hat"));
        Assert.Same(hat.Transform, root.Transform.Find("skin/hat"));
        Assert.Null(root.Transform.Find("skin/nothing"));
        Assert.Null(root.Transform.Find("Fighter"));
    }
}
