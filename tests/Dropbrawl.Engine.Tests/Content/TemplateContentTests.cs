/*
 * Writes YAML templates and scenes to a temporary folder, loads them into a `ContentLibrary`, and
 * checks the object trees that come out. The common thread is where references end up: a path such
 * as /hand/Knife must resolve inside the tree that owns it, whether that tree is a template, a
 * copy, a derived template, a nested template or a scene object. The tests also compare against
 * the source template afterwards, because overrides and copies must leave it unchanged.
 */
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Testing;

namespace Dropbrawl.Engine.Tests.Content;

public sealed class TemplateContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so templates written by one
    /// test are not seen by another.
    /// </summary>
    readonly TempContentFolder content = new();

    public void Dispose() => content.Dispose();

    ContentLibrary Load() => content.Load(typeof(Gadget).Assembly);

    /// <summary>
    /// Inside a template a leading slash means the template's own root, so "/" is the Fighter
    /// itself. `weapon` and `slash` give the same path but resolve by field type: `weapon` receives
    /// the Knife's transform, `slash` the `OneShotAnimation` on it.
    /// </summary>
    const string Fighter = """
        name: Fighter
        tag: Player
        components:
          Holder: { weapon: /skin/hips/hand/Knife, self: /, slash: /skin/hips/hand/Knife }
        children:
          - name: skin
            children:
              - name: hips
                children:
                  - name: hand
                    children:
                      - name: Knife
                        components:
                          OneShotAnimation: { Clip: kill, Length: 0.3 }
        """;

    [Fact]
    public void Reference_inside_a_template_points_at_the_copy_after_instantiate()
    {
        content.Write("templates/fighter.yaml", Fighter);
        var template = Load().GetTemplate("Fighter");
        // An empty scene source is enough here, because `Instantiate` works from the template and
        // no scene is loaded.
        var runtime = new Runtime(new CodeSceneSource());

        // Two copies are made so that a reference shared between them would show up, not only one
        // left pointing at the template.
        var a = runtime.Instantiate(template);
        var b = runtime.Instantiate(template);

        var templateKnife = template.Transform.Find("skin/hips/hand/Knife")!;
        // The template's own reference must still point at its own Knife after copying; a remap
        // done in place would have moved it.
        Assert.Same(templateKnife, template.GetComponent<Holder>()!.weapon);
        foreach (var copy in new[] { a, b })
        {
            var holder = copy.GetComponent<Holder>()!;
            var knife = copy.Transform.Find("skin/hips/hand/Knife")!;
            Assert.Same(knife, holder.weapon);
            Assert.Same(copy, holder.self);
            Assert.Same(knife.GameObject.GetComponent<OneShotAnimation>(), holder.slash);
        }
        Assert.NotSame(a.GetComponent<Holder>()!.weapon, b.GetComponent<Holder>()!.weapon);
    }

    [Fact]
    public void Derived_template_overrides_its_base_and_keeps_the_rest()
    {
        // Three dashes separate two templates in one file. SkinRed names only what differs from
        // SkinBase. The suffixes #left and #right tell two components of the same type apart, so
        // an override can address one of them.
        content.Write("templates/skins.yaml", """
            name: SkinBase
            tag: Player
            components:
              MeshRenderer: { Shape: Capsule, Color: "#ffffff", SortingOrder: 2 }
              Holder: { weapon: /hand/Knife, speed: 4 }
              BoxCollider#left: { Size: [1, 1, 1] }
              BoxCollider#right: { Size: [1, 1, 1] }
            children:
              - name: hand
                position: [0.5, 1, 0]
                children:
                  - name: Knife
                    components:
                      MeshRenderer: { Color: "#888888" }
            ---
            name: SkinRed
            base: SkinBase
            components:
              MeshRenderer: { Color: "#ff0000" }
              BoxCollider#right: { Size: [2, 2, 2] }
              Gadget: { count: 3 }
            children:
              - name: hand/Knife
                components:
                  MeshRenderer: { Color: "#ff8800" }
              - name: hand
                scale: [2, 2, 2]
              - name: Cap
                template: Hat
            """);
        content.Write("templates/hat.yaml", """
            name: Hat
            components:
              MeshRenderer: { Shape: Cone }
            """);
        var library = Load();

        var red = library.GetTemplate("SkinRed");
        var baseSkin = library.GetTemplate("SkinBase");

        // The name is the derived template's own, while the tag, which SkinRed does not set, comes
        // from the base.
        Assert.Equal(("SkinRed", "Player"), (red.Name, red.Tag));
        var mesh = red.GetComponent<MeshRenderer>()!;
        // Overrides merge setting by setting: only Color was given, so Shape and SortingOrder keep
        // the base values Capsule and 2.
        Assert.Equal((MeshShape.Capsule, Color.Red, 2), (mesh.Shape, mesh.Color, mesh.SortingOrder));
        var boxes = red.Components.OfType<BoxCollider>().ToArray();
        // The #right override changes the second box in place: sizes are (1,1,1) then (2,2,2),
        // with no third collider added.
        Assert.Equal([new(1, 1, 1), new(2, 2, 2)], boxes.Select(b => b.Size));
        Assert.Equal(3, red.GetComponent<Gadget>()!.count);
        // The entries "hand/Knife" and "hand" both match children the base already has, so they
        // modify them. Only "Cap", which matches nothing, is added, after the inherited child.
        Assert.Equal(["hand", "Cap"], red.Transform.Children.Select(c => c.GameObject.Name));
        var hand = red.Transform.Find("hand")!;
        // Position is inherited from the base and scale is overridden, so one entry can change
        // part of a transform without resetting the rest.
        Assert.Equal((new(0.5f, 1, 0), new(2, 2, 2)), (hand.LocalPosition, hand.LocalScale));
        var knife = red.Transform.Find("hand/Knife")!;
        Assert.True(Color.TryParseHex("#ff8800", out var orange));
        Assert.Equal(orange, knife.GameObject.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(MeshShape.Cone, red.Transform.Find("Cap")!.GameObject.GetComponent<MeshRenderer>()!.Shape);
        // The base's reference now points into the derived template's own tree.
        Assert.Same(knife, red.GetComponent<Holder>()!.weapon);
        Assert.Equal(4f, red.GetComponent<Holder>()!.speed);

        // From here on the base is checked for leaks: its colour, second box size, component set,
        // child count and weapon reference must all be as written in SkinBase.
        Assert.Equal(Color.White, baseSkin.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(new(1, 1, 1), baseSkin.Components.OfType<BoxCollider>().Last().Size);
        Assert.Null(baseSkin.GetComponent<Gadget>());
        Assert.Single(baseSkin.Transform.Children);
        Assert.Same(baseSkin.Transform.Find("hand/Knife"), baseSkin.GetComponent<Holder>()!.weapon);
    }

    [Fact]
    public void Scene_instance_overrides_settings_and_adds_children_without_touching_the_template()
    {
        content.Write("templates/fighter.yaml", Fighter);
        // In a scene, a rooted path starts with the name of a scene object, hence /Enemy/skin
        // rather than /skin. A child entry whose name is a path into the template changes that
        // object, while "marker" matches nothing and becomes a new child.
        content.Write("scenes/tutorial.yaml", """
            objects:
              - name: Enemy
                template: Fighter
                position: [3, 0, 4]
                components:
                  Holder: { speed: 7, weapon: /Enemy/skin }
                children:
                  - name: skin/hips/hand/Knife
                    active: false
                  - name: marker
              - template: Fighter
            """);
        var library = Load();

        var roots = library.BuildScene("tutorial");

        var enemy = roots[0];
        var holder = enemy.GetComponent<Holder>()!;
        Assert.Equal(("Enemy", "Player", new System.Numerics.Vector3(3, 0, 4)), (enemy.Name, enemy.Tag, enemy.Transform.LocalPosition));
        Assert.Equal(7f, holder.speed);
        // The scene's override replaces the template's Knife reference, while `self`, which the
        // scene leaves alone, is remapped from the template root to this instance.
        Assert.Same(enemy.Transform.Find("skin"), holder.weapon);
        Assert.Same(enemy, holder.self);
        Assert.False(enemy.Transform.Find("skin/hips/hand/Knife")!.GameObject.ActiveSelf);
        Assert.Equal(["skin", "marker"], enemy.Transform.Children.Select(c => c.GameObject.Name));
        var plain = roots[1];
        // An entry without a name takes the template's name, and its references stay inside its
        // own tree even though a sibling came from the same template.
        Assert.Equal("Fighter", plain.Name);
        Assert.Same(plain.Transform.Find("skin/hips/hand/Knife"), plain.GetComponent<Holder>()!.weapon);
        var template = library.GetTemplate("Fighter");
        // The template declares no speed, so 0 is the field's default; a 7 here would mean the
        // instance's setting had been written back.
        Assert.Equal(0f, template.GetComponent<Holder>()!.speed);
        Assert.True(template.Transform.Find("skin/hips/hand/Knife")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Templates_may_refer_to_each_other_both_ways()
    {
        // Ping refers to Pong before Pong is defined, and Pong refers back to both, including
        // itself. Resolving each reference while its template is being read would fail or recurse,
        // so the objects must exist before the references are filled in.
        content.Write("templates/pair.yaml", """
            name: Ping
            components:
              Gadget: { prefab: Pong }
            ---
            name: Pong
            components:
              Gadget: { prefab: Ping, prefabs: [Ping, Pong] }
            """);
        var library = Load();

        var ping = library.GetTemplate("Ping");
        var pong = library.GetTemplate("Pong");

        // `Assert.Same` demands the one object that `GetTemplate` returns, not an equal copy of
        // it.
        Assert.Same(pong, ping.GetComponent<Gadget>()!.prefab);
        Assert.Same(ping, pong.GetComponent<Gadget>()!.prefab);
        Assert.Equal([ping, pong], pong.GetComponent<Gadget>()!.prefabs);
    }

    [Fact]
    public void Nested_template_keeps_its_own_references_inside_the_template_that_holds_it()
    {
        // /parachute is written relative to BoxAir. Drop has no direct child of that name, so
        // resolving the path against the outer root would find nothing.
        content.Write("templates/crate.yaml", """
            name: BoxAir
            components:
              Holder: { weapon: /parachute }
            children:
              - name: parachute
            ---
            name: Drop
            children:
              - name: crate
                template: BoxAir
            """);

        var drop = Load().GetTemplate("Drop");

        var crate = drop.Transform.Find("crate")!;
        Assert.Same(crate.Find("parachute"), crate.GameObject.GetComponent<Holder>()!.weapon);
    }
}
