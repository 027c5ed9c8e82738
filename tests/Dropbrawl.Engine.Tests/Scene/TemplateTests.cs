/*
 * Checks what Instantiate makes of a template, an object tree kept outside any runtime. Fighter
 * builds a tree whose Wiring behaviour refers to objects inside and outside it, and the tests
 * compare a copy's fields, children and behaviours with the template's. Copies must point into
 * themselves, keep outside references and own their arrays and lists. Further tests cover
 * stepping, switched-off parts and placement under a parent.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using static Dropbrawl.Engine.Tests.Scene.TestScenes;

namespace Dropbrawl.Engine.Tests.Scene;

/// <summary>A behaviour with references of every kind a template holds.</summary>
public sealed class Wiring : Behaviour
{
    public GameObject? Self;
    public GameObject? Child;
    public Transform? ChildTransform;
    public Recorder? ChildRecorder;
    public GameObject? Outside;
    public GameObject[] Parts = Array.Empty<GameObject>();
    public List<GameObject> Items = new();
    public float[] Numbers = Array.Empty<float>();
    public string Text = "";
    public int Count;
    /// <summary>
    /// The starting value 7 differs from the 11 that Fighter sets, so a copy shows whether private
    /// state was carried over.
    /// </summary>
    int hidden = 7;

    /// <summary>
    /// Gives the tests access to the private field. Having a public getter and setter does not get
    /// the value copied.
    /// </summary>
    public int Hidden { get => hidden; set => hidden = value; }
}

public class TemplateTests
{
    /// <summary>A fighter-like template: root with wiring and a recorder, a child "skin" with a recorder,
    /// an inactive child "deadAnim", referring to one object outside the template.</summary>
    static (GameObject template, Wiring wiring, GameObject outside, CallLog log) Fighter()
    {
        var log = new CallLog();
        // Never attached to root, so references to it count as outside the template and must stay
        // as they are in a copy.
        var outside = new GameObject("Arena");
        var root = new GameObject("Skin3") { Tag = "Player", Layer = "Fighter" };
        root.Transform.LocalScale = new Vector3(2);
        // The label is left empty, so this recorder logs under the object's name, "Skin3". Copies
        // refer to the same log, which is how the tests see their steps.
        root.AddComponent<Recorder>().Log = log;
        var skin = new GameObject("skin");
        var skinRec = skin.AddComponent<Recorder>();
        skinRec.Log = log;
        skinRec.Label = "skin";
        skin.Transform.SetParent(root.Transform);
        skin.Transform.LocalPosition = new Vector3(0, 1, 0);
        var dead = new GameObject("deadAnim");
        dead.SetActive(false);
        dead.Transform.SetParent(root.Transform);
        var wiring = root.AddComponent<Wiring>();
        wiring.Self = root;
        wiring.Child = skin;
        wiring.ChildTransform = skin.Transform;
        wiring.ChildRecorder = skinRec;
        wiring.Outside = outside;
        // The array and the list below each mix an inside and an outside object, so elements have
        // to be redirected one by one, not all or none.
        wiring.Parts = new[] { skin, outside };
        wiring.Items = new List<GameObject> { dead, outside };
        wiring.Numbers = new[] { 1f, 2f };
        wiring.Text = "knife";
        wiring.Count = 3;
        wiring.Hidden = 11;
        return (root, wiring, outside, log);
    }

    /// <summary>
    /// Copies the template into an otherwise empty scene, outside a frame. The runtime is returned
    /// too, for tests that go on to run frames.
    /// </summary>
    static (Runtime rt, GameObject copy) Instantiated(GameObject template)
    {
        GameObject copy = null!;
        var rt = Load(r => { });
        copy = rt.Instantiate(template);
        return (rt, copy);
    }

    [Fact]
    public void A_copy_has_the_template_name_children_and_parts()
    {
        var (template, _, _, _) = Fighter();
        var (_, copy) = Instantiated(template);
        Assert.NotSame(template, copy);
        Assert.Equal("Skin3", copy.Name);
        Assert.Equal("Player", copy.Tag);
        Assert.Equal("Fighter", copy.Layer);
        Assert.Equal(new Vector3(2), copy.Transform.LocalScale);
        // Children must keep the order in which they were attached, and the inactive one is copied
        // as well.
        Assert.Equal(new[] { "skin", "deadAnim" }, copy.Transform.Children.Select(c => c.GameObject.Name));
        var skin = copy.Transform.Find("skin")!;
        Assert.NotSame(template.Transform.Find("skin"), skin);
        Assert.Equal(new Vector3(0, 1, 0), skin.LocalPosition);
        Assert.NotNull(skin.GameObject.GetComponent<Recorder>());
        Assert.False(copy.Transform.Find("deadAnim")!.GameObject.ActiveSelf);
        // The behaviours keep their order: Recorder was added to the root before Wiring.
        Assert.Equal(new[] { typeof(Recorder), typeof(Wiring) }, copy.Components.Select(c => c.GetType()));
    }

    [Fact]
    public void References_into_the_template_point_into_the_copy_and_others_stay()
    {
        var (template, original, outside, _) = Fighter();
        var (_, copy) = Instantiated(template);
        var w = copy.GetComponent<Wiring>()!;
        var skin = copy.Transform.Find("skin")!.GameObject;
        var dead = copy.Transform.Find("deadAnim")!.GameObject;
        Assert.Same(copy, w.Self);
        Assert.Same(skin, w.Child);
        Assert.Same(skin.Transform, w.ChildTransform);
        Assert.Same(skin.GetComponent<Recorder>(), w.ChildRecorder);
        Assert.Same(outside, w.Outside);
        Assert.Equal(new[] { skin, outside }, w.Parts);
        Assert.Equal(new[] { dead, outside }, w.Items);
        Assert.Equal("knife", w.Text);
        Assert.Equal(3, w.Count);
        Assert.Equal(7, w.Hidden); // private state is the class's own, never copied
        // Redirecting references must change only the copy, so the template's own Self still
        // points to the template.
        Assert.Same(template, original.Self);
    }

    [Fact]
    public void Arrays_and_lists_are_never_shared()
    {
        var (template, original, _, _) = Fighter();
        var rt = Load(r => { });
        var a = rt.Instantiate(template).GetComponent<Wiring>()!;
        var b = rt.Instantiate(template).GetComponent<Wiring>()!;
        Assert.NotSame(original.Parts, a.Parts);
        Assert.NotSame(a.Parts, b.Parts);
        Assert.NotSame(a.Items, b.Items);
        Assert.NotSame(a.Numbers, b.Numbers);
        // Changes one copy in place: a shared array would show 99 in the others, and a shared list
        // would be empty there.
        a.Numbers[0] = 99;
        a.Items.Clear();
        Assert.Equal(new[] { 1f, 2f }, original.Numbers);
        Assert.Equal(new[] { 1f, 2f }, b.Numbers);
        Assert.Equal(2, original.Items.Count);
        Assert.Equal(2, b.Items.Count);
    }

    [Fact]
    public void The_template_is_never_stepped_and_a_copy_of_a_copy_is_named_as_the_template()
    {
        var (template, _, _, log) = Fighter();
        var (rt, copy) = Instantiated(template);
        for (int i = 0; i < 3; i++) rt.Frame(0.02f);
        Assert.Null(template.Runtime);
        Assert.DoesNotContain(template, rt.Scene.Objects);
        // Template and copy have the same name, so finding the copy also shows that the template
        // is not in the lookup.
        Assert.Same(copy, rt.Scene.Find("Skin3"));
        // Only the copy's two recorders (root and skin) ran; the inactive child has none.
        Assert.Equal(2, log.Count("Skin3.Awake") + log.Count("skin.Awake"));
        Assert.Equal(3, log.Count("Skin3.Update"));
        Assert.Equal(3, log.Count("skin.Update"));

        // A live copy serves as a template too. The name gets no suffix, and Self, which pointed
        // to the first copy, now points to the new one.
        var again = rt.Instantiate(copy);
        Assert.Equal("Skin3", again.Name);
        Assert.Same(again, again.GetComponent<Wiring>()!.Self);
    }

    [Fact]
    public void A_copy_keeps_switched_off_parts_switched_off_and_an_inactive_template_makes_an_inactive_copy()
    {
        var log = new CallLog();
        var template = RecorderTemplate(log, "Crate");
        template.GetComponent<Recorder>()!.Enabled = false;
        var (rt, copy) = Instantiated(template);
        rt.Frame(0.02f);
        Assert.False(copy.GetComponent<Recorder>()!.Enabled);
        // A disabled behaviour is still woken and started, but the frame brings it no further
        // steps.
        Assert.Equal(new[] { "Crate.Awake", "Crate.Start" }, log.Calls);

        log.Clear();
        // Here the object is off, not just its behaviour, so not even Awake comes. The earlier
        // copy is still in the scene and logs nothing either, being disabled.
        template.SetActive(false);
        var sleeping = rt.Instantiate(template);
        rt.Frame(0.02f);
        Assert.False(sleeping.ActiveSelf);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void A_copy_is_placed_where_asked_under_the_parent_asked()
    {
        var log = new CallLog();
        var template = RecorderTemplate(log, "Hat");
        template.Transform.LocalPosition = new Vector3(0, 2, 0);
        Recorder head = null!;
        var rt = Load(r =>
        {
            head = AddRecorder(r, log, "Head");
            head.Transform.Position = new Vector3(5, 0, 5);
        });
        // No position is given, so the template's local offset counts from the parent: (5, 0, 5)
        // plus (0, 2, 0) gives (5, 2, 5).
        var kept = rt.Instantiate(template, parent: head.Transform);
        Assert.Same(head.Transform, kept.Transform.Parent);
        Assert.Equal(new Vector3(5, 2, 5), kept.Transform.Position);

        // A given position is a world position: neither the parent's (5, 0, 5) nor the template's
        // offset of 2 is added to it.
        var placed = rt.Instantiate(template, new Vector3(1, 0, 1), Transform.FromEuler(new Vector3(0, 90, 0)), head.Transform);
        Assert.Equal(new Vector3(1, 0, 1), placed.Transform.Position);
        // A turn of 90 degrees about Y brings forward onto +X. It is compared by distance, since
        // rotation in floats leaves small rounding errors.
        Assert.True(Vector3.Distance(Vector3.UnitX, placed.Transform.Forward) < 1e-4f);
        Assert.Equal(new Vector3(0, 2, 0), template.Transform.LocalPosition);
    }
}
