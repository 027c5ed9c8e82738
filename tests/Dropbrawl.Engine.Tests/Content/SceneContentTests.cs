/*
 * Writes small YAML scenes and templates into a temporary content folder, loads them through
 * ContentLibrary and checks the objects that come out. Each test writes its files first and calls
 * Load after that. Tests about the built tree call BuildScene and read the returned roots, while
 * tests about a running scene wrap the library in a ContentSceneSource, give that to a Runtime and
 * look objects up by name. The behaviours named in the YAML, Gadget and Holder, are plain fixtures
 * whose public fields show what the loader wrote.
 */
using System.Numerics;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Testing;

namespace Dropbrawl.Engine.Tests.Content;

/// <summary>
/// xUnit makes a new instance of the class for every test, so no two tests share a content folder,
/// and Dispose releases it even when an assertion fails.
/// </summary>
public sealed class SceneContentTests : IDisposable
{
    readonly TempContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The assembly of Gadget is handed over so that component names such as Gadget and Holder in
    /// the YAML can be matched to types of this test project.
    /// </summary>
    ContentLibrary Load() => content.Load(typeof(Gadget).Assembly);

    [Fact]
    public void Scene_builds_nested_objects_with_their_placement_and_parts_into_the_runtime()
    {
        content.Write("scenes/arena.yaml", """
            objects:
              - name: Arena
                tag: Ground
                layer: Wall
                position: [1, 2, 3]
                rotation: [0, 90, 0]
                scale: 2
                components:
                  BoxCollider: { Size: [20, 1, 20] }
                children:
                  - name: Pillar
                    scale: [1, 3, 1]
                    components:
                      MeshRenderer: { Shape: Cylinder, Color: "#ff000080" }
                    children:
                      - name: Lamp
                        active: false
                        components:
                          Gadget: { Enabled: false }
                  - name: Spawn
                    tag: Respawn
              - name: Camera
                components:
                  Camera: { Orthographic: true, OrthographicSize: 12 }
            """);
        // Going through a Runtime instead of a bare BuildScene lets the test also check that every
        // level of the tree is attached to it.
        var runtime = new Runtime(new ContentSceneSource(Load()));

        runtime.LoadSceneNow("arena");

        var arena = runtime.Scene.Find("Arena")!;
        Assert.Equal(("Ground", "Wall"), (arena.Tag, arena.Layer));
        Assert.Equal(new Vector3(1, 2, 3), arena.Transform.LocalPosition);
        // An angle held in floating point need not come back as exactly 90, so it is compared to
        // three decimals.
        Assert.Equal(90f, arena.Transform.LocalEulerAngles.Y, 3);
        // The scene writes the single number 2, which has to spread to all three axes, while
        // Pillar uses the list form.
        Assert.Equal(new Vector3(2), arena.Transform.LocalScale);
        Assert.Equal(new Vector3(20, 1, 20), arena.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(["Pillar", "Spawn"], arena.Transform.Children.Select(c => c.GameObject.Name));
        var pillar = arena.Transform.Find("Pillar")!.GameObject;
        var mesh = pillar.GetComponent<MeshRenderer>()!;
        Assert.Equal(MeshShape.Cylinder, mesh.Shape);
        // The fourth hex pair is alpha: 0x80 is 128, so it becomes 128 / 255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), mesh.Color);
        var lamp = pillar.Transform.Find("Lamp")!.GameObject;
        Assert.False(lamp.ActiveSelf);
        Assert.False(lamp.GetComponent<Gadget>()!.Enabled);
        // Lamp is two levels down and switched off, and still has to belong to the runtime.
        Assert.Same(runtime, lamp.Runtime);
        Assert.Equal(12f, runtime.Scene.Find("Camera")!.GetComponent<Camera>()!.OrthographicSize);
        // The order is depth first: a parent, then its children in file order, then the next root.
        // Lamp therefore comes before Spawn, although Spawn is nearer the root.
        Assert.Equal(["Arena", "Pillar", "Lamp", "Spawn", "Camera"], runtime.Scene.Objects.Select(o => o.Name));
    }

    [Fact]
    public void Behaviour_fields_of_every_kind_take_their_written_values()
    {
        // The `---` line splits one file into two templates. They are known by their `name` value,
        // so Barrel is found although the file is called crate.yaml.
        content.Write("templates/crate.yaml", """
            name: Crate
            ---
            name: Barrel
            """);
        // Prefab fields take a template name, while the other reference fields take a path from a
        // scene root, such as /Board/Corner. The quotes matter for the label, which holds a colon
        // and begins like a switch, and for "42", which must stay text in a list of strings.
        content.Write("scenes/kinds.yaml", """
            objects:
              - name: Board
                components:
                  UiText: { Text: "0 / 12", Align: Left }
                  Gadget:
                    count: -7
                    big: 9000000000
                    speed: 2.5
                    ratio: 1e-3
                    armed: true
                    label: 'yes: a text, not a switch'
                    mood: Angry
                    tint: "#336699"
                    size: [4, 5]
                    offset: [1.5, -2, 0]
                    facing: [0, 180, 0]
                    maybe: ~
                    prefab: Crate
                    anchor: /Board/Corner
                    buddy: /Other
                    caption: /Board
                    partner: /Other
                    numbers: [3, 1, 2]
                    names: [a, "b c", "42"]
                    colours: ["#ff0000", "#00ff0080"]
                    points: [[0, 0, 1], [2, 0, 3]]
                    moods: [Sleepy, Calm]
                    prefabs: [Barrel, Crate]
                    stops: [/Other, /Board/Corner]
                    texts: [/Board]
                children:
                  - name: Corner
              - name: Other
                components:
                  Gadget: {}
            """);
        var library = Load();

        // No Runtime is involved: BuildScene returns the root objects in file order, so Board is
        // at 0 and Other at 1.
        var roots = library.BuildScene("kinds");

        var board = roots[0];
        var other = roots[1];
        var g = board.GetComponent<Gadget>()!;
        var corner = board.Transform.Find("Corner")!;
        // 9000000000 is above int.MaxValue (2147483647), so a long read through an int would show
        // up here.
        Assert.Equal((-7, 9000000000L, 2.5f, 1e-3, true), (g.count, g.big, g.speed, g.ratio, g.armed));
        Assert.Equal("yes: a text, not a switch", g.label);
        Assert.Equal(Mood.Angry, g.mood);
        // Each hex pair is divided by 255, so 0x33 is 51 / 255 = 0.2. With no fourth pair the
        // colour must equal one made without an alpha.
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f), g.tint);
        Assert.Equal(new Vector2(4, 5), g.size);
        Assert.Equal(new Vector3(1.5f, -2, 0), g.offset);
        Assert.Equal(180f, Transform.ToEuler(g.facing).Y, 3);
        // Gadget starts this field at 1, so null shows that `~` was really written and not just
        // skipped.
        Assert.Null(g.maybe);
        Assert.Same(library.GetTemplate("Crate"), g.prefab);
        // The type of the field decides what a path yields: the Transform here, the GameObject for
        // buddy, and the component of that type on the object for caption and partner.
        Assert.Same(corner, g.anchor);
        Assert.Same(other, g.buddy);
        Assert.Same(board.GetComponent<UiText>(), g.caption);
        Assert.Same(other.GetComponent<Gadget>(), g.partner);
        Assert.Equal([3, 1, 2], g.numbers);
        Assert.Equal(["a", "b c", "42"], g.names);
        Assert.Equal([Color.Red, new Color(0, 1, 0, 128 / 255f)], g.colours);
        Assert.Equal([new Vector3(0, 0, 1), new Vector3(2, 0, 3)], g.points);
        Assert.Equal([Mood.Sleepy, Mood.Calm], g.moods);
        // Lists keep the order written in the scene, Barrel then Crate, which is the reverse of
        // their order in the template file.
        Assert.Equal([library.GetTemplate("Barrel"), library.GetTemplate("Crate")], g.prefabs);
        Assert.Equal([other.Transform, corner], g.stops);
        Assert.Equal([board.GetComponent<UiText>()!], g.texts);
        Assert.Equal(("0 / 12", TextAlign.Left), (board.GetComponent<UiText>()!.Text, board.GetComponent<UiText>()!.Align));
    }

    [Fact]
    public void Template_reference_in_a_scene_is_the_shared_template_which_instantiates_outside_it()
    {
        content.Write("templates/crate.yaml", """
            name: Crate
            tag: Item
            components:
              SphereCollider: { IsTrigger: true, Radius: 0.7 }
            children:
              - name: Lid
            """);
        content.Write("scenes/drop.yaml", """
            objects:
              - name: Dropper
                components:
                  Gadget: { prefab: Crate }
            """);
        var library = Load();
        var runtime = new Runtime(new ContentSceneSource(library));
        runtime.LoadSceneNow("drop");
        // The field holds the template itself, not a copy placed in the scene, so Instantiate
        // below has to make the object that lives in the runtime.
        var template = runtime.Scene.Find("Dropper")!.GetComponent<Gadget>()!.prefab!;

        var crate = runtime.Instantiate(template, new Vector3(5, 0, 5));

        // Making an instance must leave the template outside the scene; otherwise it would show up
        // as an extra object.
        Assert.Null(template.Runtime);
        Assert.DoesNotContain(template, runtime.Scene.Objects);
        Assert.Same(runtime, crate.Runtime);
        Assert.Equal(("Crate", "Item"), (crate.Name, crate.Tag));
        Assert.True(crate.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.NotNull(crate.Transform.Find("Lid"));
    }

    [Fact]
    public void Scene_references_may_point_forward_and_into_template_instances()
    {
        content.Write("templates/fighter.yaml", """
            name: Fighter
            children:
              - name: hand
                components:
                  OneShotAnimation: { Clip: stab }
            """);
        // Camera and Button name /Hero before Hero appears, and `hand` exists only inside the
        // Fighter template. The paths can be resolved only once the whole tree, template instances
        // included, has been built.
        content.Write("scenes/refs.yaml", """
            objects:
              - name: Camera
                components:
                  Holder: { weapon: /Hero/hand, self: /Hero, slash: /Hero/hand }
              - name: Button
                components:
                  UiButton: { Target: /Hero, Method: ButtonNoThx, Argument: "3" }
              - name: Hero
                template: Fighter
            """);

        var roots = Load().BuildScene("refs");

        var hero = roots[2];
        var holder = roots[0].GetComponent<Holder>()!;
        // The name in the scene wins over the template's own name, Fighter, and the paths above
        // rely on it.
        Assert.Equal("Hero", hero.Name);
        Assert.Same(hero.Transform.Find("hand"), holder.weapon);
        Assert.Same(hero, holder.self);
        Assert.Same(hero.Transform.Find("hand")!.GameObject.GetComponent<OneShotAnimation>(), holder.slash);
        var button = roots[1].GetComponent<UiButton>()!;
        Assert.Equal((hero, "ButtonNoThx", "3"), (button.Target, button.Method, button.Argument));
    }

    [Fact]
    public void Every_build_of_a_scene_makes_new_objects_from_the_current_file()
    {
        content.Write("scenes/level.yaml", "objects:\n  - name: A\n");
        var library = Load();
        var first = library.BuildScene("level");
        // The file changes after Load, and the same library is used again, so the second build has
        // to look at the file anew.
        content.Write("scenes/level.yaml", "objects:\n  - name: B\n");

        var second = library.BuildScene("level");

        Assert.Equal("A", first[0].Name);
        Assert.Equal("B", second[0].Name);
    }

    [Fact]
    public void A_scene_read_again_unchanged_builds_fresh_objects_and_a_broken_one_fails_every_time()
    {
        content.Write("scenes/level.yaml", "objects:\n  - name: A\n    children:\n      - name: child\n");
        content.Write("scenes/broken.yaml", "objects:\n  - name: A\n    position: [1, 2\n");
        // Loading succeeds although broken.yaml has an unclosed bracket; the fault comes out only
        // when that scene is built.
        var library = Load();

        var first = library.BuildScene("level");
        var second = library.BuildScene("level");
        Assert.NotSame(first[0], second[0]);
        Assert.NotSame(first[0].Transform.GetChild(0), second[0].Transform.GetChild(0));
        // Renaming a built object must not reach whatever the library keeps for the next build, so
        // a third build still gives A.
        first[0].Name = "renamed";
        Assert.Equal("A", library.BuildScene("level")[0].Name);

        Assert.Throws<ContentException>(() => library.BuildScene("broken"));
        // The second call shows that a failed read is not remembered as a usable scene.
        Assert.Throws<ContentException>(() => library.BuildScene("broken"));
    }

    [Fact]
    public void Animator_declares_its_boolean_parameters_all_off()
    {
        content.Write("scenes/anim.yaml", """
            objects:
              - name: skin
                components:
                  Animator: { Speed: 1.5, Parameters: [Run, Attack, Stun] }
            """);

        var animator = Load().BuildScene("anim")[0].GetComponent<Animator>()!;

        Assert.Equal(["Run", "Attack", "Stun"], animator.Parameters);
        Assert.False(animator.GetBool("Run"));
        Assert.Equal(1.5f, animator.Speed);
    }

    [Fact]
    public void Library_lists_scene_files_and_templates_and_answers_unknown_names_clearly()
    {
        content.Write("scenes/MainMenu.yaml", "objects: []\n");
        content.Write("scenes/1.yaml", "objects: []\n");
        // Templates are also found in subfolders, and neither the folder nor the file name becomes
        // part of the template's name.
        content.Write("templates/hats/all.yaml", "name: Cap\n---\nname: Crown\n");
        var library = Load();

        // Both lists are sorted before comparing, so the test does not depend on the order in
        // which the library lists names. In ordinal order the digit 1 comes before M.
        Assert.Equal(["1", "MainMenu"], library.SceneNames.Order(StringComparer.Ordinal));
        Assert.Equal(["Cap", "Crown"], library.TemplateNames.Order(StringComparer.Ordinal));
        Assert.True(new ContentSceneSource(library).HasScene("MainMenu"));
        // Scene names are case sensitive, whatever the file system does.
        Assert.False(library.HasScene("mainmenu"));
        Assert.Contains("'Hat'", Assert.Throws<KeyNotFoundException>(() => library.GetTemplate("Hat")).Message);
        Assert.Contains("'2'", Assert.Throws<KeyNotFoundException>(() => library.BuildScene("2")).Message);
    }
}
