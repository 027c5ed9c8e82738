/*
 * Assembles the demo arena from bare objects and components. Build runs through the camera, floor,
 * walls, fighters, items and overlay, and gives each finished root to the runtime with AddLoaded.
 * The private helpers only create and return objects, so one that is neither handed over nor
 * parented never reaches the scene. Some child names are a contract: DemoPilot finds its parts on
 * the hero by name in each Update, while the button reaches DemoClicks through its target object
 * and a method name.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;

namespace Dropbrawl.Demo;

/// <summary>
/// A small arena built in code that shows every kind of thing the renderer draws: walls, fighters
/// with rings, names and hats, a dash trail, crates and items, and an overlay with texts (Chinese
/// too), a bar, a button and a text field. It is there to look at the window before (and beside)
/// the real content.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// GameSetup registers Build under this name and offers it as the --scene example when the
    /// first-start scene is missing.
    /// </summary>
    public const string Name = "platform-demo";

    static readonly Color Sand = new(0.86f, 0.78f, 0.60f);
    static readonly Color Wall = new(0.42f, 0.46f, 0.55f);

    public static void Build(Runtime runtime)
    {
        var camera = new GameObject("Main Camera");
        camera.AddComponent(new Engine.Rendering.Camera { OrthographicSize = 11f });
        camera.Transform.Position = new Vector3(0, 30, -15);
        // The position must be set first, as the direction is taken from it: from (0, 30, -15) to
        // the origin the camera looks down at about 63 degrees.
        camera.Transform.LookAt(Vector3.Zero);
        runtime.AddLoaded(camera);

        // Half of the 0.5 thickness lies below the centre at -0.25, so the top is at y = 0, the
        // height at which the fighters stand.
        runtime.AddLoaded(Box("floor", new Vector3(0, -0.25f, 0), new Vector3(26, 0.5f, 18), Sand));
        // Walls sit half their thickness outside the floor: 9.25 - 0.25 = 9 is the floor's edge in
        // z, and 13.25 - 0.25 = 13 its edge in x. DemoPilot clamps the hero to 12 and 8, one unit
        // short of them, so a change of size here needs a change there.
        runtime.AddLoaded(Box("wall_n", new Vector3(0, 0.75f, 9.25f), new Vector3(27, 1.5f, 0.5f), Wall));
        runtime.AddLoaded(Box("wall_s", new Vector3(0, 0.75f, -9.25f), new Vector3(27, 1.5f, 0.5f), Wall));
        runtime.AddLoaded(Box("wall_e", new Vector3(13.25f, 0.75f, 0), new Vector3(0.5f, 1.5f, 18), Wall));
        runtime.AddLoaded(Box("wall_w", new Vector3(-13.25f, 0.75f, 0), new Vector3(0.5f, 1.5f, 18), Wall));

        var hero = Fighter("Hero", new Vector3(0, 0, -4), new Color(0.25f, 0.55f, 0.95f), new Color(0.2f, 0.9f, 0.3f));
        // Only the hero gets a pilot; the other fighters are given no behaviour that moves them.
        hero.AddComponent<DemoPilot>();
        runtime.AddLoaded(hero);
        runtime.AddLoaded(Fighter("Bot_Luna", new Vector3(-7, 0, 4), new Color(0.95f, 0.55f, 0.2f), new Color(1f, 1f, 1f, 0.8f)));
        runtime.AddLoaded(Fighter("Bot_Rex", new Vector3(7, 0, -3), new Color(0.6f, 0.35f, 0.85f), new Color(1f, 1f, 1f, 0.8f)));
        runtime.AddLoaded(Fighter("Impostor", new Vector3(5, 0, 5), new Color(0.85f, 0.2f, 0.25f), new Color(1f, 0.1f, 0.1f)));

        // Each item's y is half its height, so it rests on the floor: 0.6 for the 1.2 crate, 0.5
        // for the sphere, 0.3 for the 0.6 cylinder.
        var crate = Box("Box_air", new Vector3(-6, 0.6f, -5), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.7f, 0.45f, 0.2f));
        crate.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        runtime.AddLoaded(crate);
        runtime.AddLoaded(Mesh("Speed", MeshShape.Sphere, new Vector3(-2, 0.5f, -5), Vector3.One, new Color(0.2f, 0.8f, 0.9f)));
        runtime.AddLoaded(Mesh("Shield", MeshShape.Cylinder, new Vector3(2, 0.3f, -5), new Vector3(1, 0.6f, 1), new Color(0.9f, 0.85f, 0.2f)));
        var arrow = new GameObject("arrowWeapon");
        arrow.AddComponent(new SpriteRenderer { Sprite = "arrow", Color = new Color(1, 1, 0.3f), Size = new Vector2(1.2f, 2f) });
        arrow.Transform.Position = new Vector3(-6, 0, -2.5f);
        runtime.AddLoaded(arrow);

        runtime.AddLoaded(Hud());
    }

    /// <summary>
    /// The root stands at ground level and the parts are placed relative to it, so moving or
    /// turning the root carries the whole fighter. Bots get the "Player" tag too.
    /// </summary>
    static GameObject Fighter(string name, Vector3 at, Color body, Color ring)
    {
        var root = new GameObject(name) { Tag = "Player" };
        root.Transform.Position = at;
        // DemoPilot looks for "skin" under the root and takes its Animator; its lookup tolerates
        // null, so a renamed child would stop the run animation without an error.
        var skin = Child(root, "skin");
        skin.AddComponent<Animator>();
        // A height of 2 lifted by 1 puts the feet at 0 and the head at 2.
        skin.AddComponent(new MeshRenderer { Shape = MeshShape.Capsule, Color = body, Size = new Vector3(1, 2, 1), Offset = new Vector3(0, 1, 0) });
        var visor = Child(skin, "visor");
        // The offset of 0.4 along +Z marks the front: DemoPilot computes yaw as Atan2(x, z), which
        // is 0 when moving along +Z.
        visor.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Color = new Color(0.75f, 0.9f, 1f), Size = new Vector3(0.7f, 0.35f, 0.3f), Offset = new Vector3(0, 1.45f, 0.4f) });
        var hat = Child(skin, "hat");
        hat.AddComponent(new MeshRenderer { Shape = MeshShape.Cone, Color = new Color(0.95f, 0.95f, 0.95f), Size = new Vector3(0.8f, 0.7f, 0.8f), Offset = new Vector3(0, 2.3f, 0) });
        Child(root, "downCircle").AddComponent(new SpriteRenderer { Sprite = "ring", Color = ring, Size = new Vector2(1.8f, 1.8f) });
        // DemoPilot finds this child by name as well and switches its Emitting; without a pilot it
        // keeps its default.
        Child(root, "effect_slash").AddComponent(new TrailRenderer { Color = new Color(1, 1, 1, 0.7f), Lifetime = 0.5f, Width = 0.6f });
        var label = Child(root, "playerName");
        // The hat's top is at 2.3 + 0.35 = 2.65, so 3.2 leaves the name clear above it.
        label.Transform.LocalPosition = new Vector3(0, 3.2f, 0);
        label.AddComponent(new TextMesh { Text = name, FontSize = 22f });
        return root;
    }

    /// <summary>
    /// Positions are in units of the 1280 by 720 reference resolution and stay within 640 and 360
    /// of zero on either side.
    /// </summary>
    static GameObject Hud()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280, 720) });
        Text(canvas, "t_endStatus", new Vector2(0, 300), "你赢了", 56f, new Color(1f, 0.9f, 0.3f));
        Text(canvas, "t_doubleKill", new Vector2(430, 300), "x2 杀死", 40f, new Color(1f, 0.35f, 0.3f));
        Text(canvas, "t_countPlayers", new Vector2(-520, 300), "4/12", 36f, Color.White);

        var bar = Child(canvas, "bar_bg");
        bar.Transform.LocalPosition = new Vector3(-470, 240, 0);
        bar.AddComponent(new UiImage { Color = new Color(0, 0, 0, 0.45f), Size = new Vector2(260, 24) });
        // The fill has the bar's size and no offset of its own, so it lies exactly over the
        // background; 0.65 of 260 is 169 units.
        var fill = Child(bar, "bar_fill");
        fill.AddComponent(new UiImage { Color = new Color(0.95f, 0.3f, 0.3f), Size = new Vector2(260, 24), Fill = 0.65f });

        var button = Child(canvas, "b_demo");
        button.Transform.LocalPosition = new Vector3(480, -290, 0);
        button.AddComponent(new UiImage { Color = new Color(0.2f, 0.65f, 0.35f), Size = new Vector2(220, 70) });
        var clicks = button.AddComponent<DemoClicks>();
        // The button names its handler by text, so Target must be the object that holds
        // DemoClicks; nameof keeps the text in step with a rename.
        button.AddComponent(new UiButton { Size = new Vector2(220, 70), Target = button, Method = nameof(DemoClicks.ButtonCount) });
        var label = Text(button, "t_label", Vector2.Zero, "Click 0", 30f, Color.White);
        // DemoClicks skips a null Label, so without this line clicks would be counted but not
        // shown. The starting text matches its count of 0.
        clicks.Label = label.GetComponent<UiText>();

        var field = Child(canvas, "InputField");
        field.Transform.LocalPosition = new Vector3(-440, -290, 0);
        field.AddComponent(new UiInputField { Text = "Player", Size = new Vector2(320, 56), FontSize = 28f, CharacterLimit = 16 });

        var dot = Child(canvas, "map_dot");
        dot.Transform.LocalPosition = new Vector3(560, 200, 0);
        dot.AddComponent(new UiImage { Sprite = "circle", Color = new Color(1f, 0.2f, 0.2f), Size = new Vector2(28, 28) });
        // This long line needs a width of 1000 instead of the default 400.
        Text(canvas, "t_hint", new Vector2(0, -320), "Drag or WASD to run, release or Space to dash  ·  Привет · Tiếng Việt", 22f, new Color(1, 1, 1, 0.85f), width: 1000);
        return canvas;
    }

    /// <summary>
    /// The box is 1.4 times the font size high, for example 42 for size 30. The object is returned,
    /// not the component, so a caller that needs the UiText fetches it.
    /// </summary>
    static GameObject Text(GameObject parent, string name, Vector2 at, string text, float size, Color color, float width = 400)
    {
        var o = Child(parent, name);
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.AddComponent(new UiText { Text = text, FontSize = size, Color = color, Size = new Vector2(width, size * 1.4f) });
        return o;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var o = new GameObject(name);
        // With keepWorld false the child's local values are kept, so it starts at the parent's
        // origin wherever the parent stands.
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }

    static GameObject Box(string name, Vector3 at, Vector3 size, Color color) => Mesh(name, MeshShape.Box, at, size, color);

    /// <summary>
    /// The size goes to the renderer and the transform's scale is left alone; with no Offset given,
    /// the position is the centre of the shape.
    /// </summary>
    static GameObject Mesh(string name, MeshShape shape, Vector3 at, Vector3 size, Color color)
    {
        var o = new GameObject(name);
        o.Transform.Position = at;
        o.AddComponent(new MeshRenderer { Shape = shape, Color = color, Size = size });
        return o;
    }
}
