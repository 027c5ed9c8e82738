/*
 * Builds scenes and templates as plain object trees and keeps them in two dictionaries by name, so
 * a test can check the whole set or spoil one piece first. The constructor drives the work: it
 * makes the templates, then the scenes, whose behaviours refer to those same template objects.
 * Behaviours are looked up by class name and their fields written by reflection, so an unknown
 * class or field is skipped without an error. The lookups, removals and field writes at the end
 * act on the stored objects themselves, not on copies, so a change made through them shows in the
 * next check.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;

namespace Dropbrawl.Testing;

/// <summary>
/// A complete, valid content set built in code, as the content reader would hand it over: the scenes
/// "Start", "MainMenu", "tutorial" and "1" to "4" as detached object trees, and every template they
/// refer to (two fighters, two hats, the crate, the eight items, the weapon models, the effects, the
/// minimap markers, the grid cells, the jetpack). Behaviours are attached by class name through
/// <see cref="FindClass"/>, so a class the game does not have yet is simply left out and its fields
/// unset. Tests break one thing at a time with the helpers at the bottom.
/// </summary>
public sealed class ContentFixtures
{
    /// <summary>
    /// Names.Scenes.Level turns the numbers 1 to 4 into scene names; the constructor builds one
    /// arena scene for each, and tests can loop over the same list.
    /// </summary>
    public static readonly string[] LevelNames = [.. Enumerable.Range(1, 4).Select(Names.Scenes.Level)];

    /// <summary>
    /// Keyed by scene name, compared ordinally, so case matters. AddScene writes by index, which
    /// means a second scene of the same name replaces the first instead of throwing.
    /// </summary>
    readonly Dictionary<string, SceneContent> scenes = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled through Keep under the object's own name. Two templates with the same name would
    /// leave just the later one here.
    /// </summary>
    readonly Dictionary<string, TemplateContent> templates = new(StringComparer.Ordinal);

    /// <summary>
    /// The order matters. FindClass comes first because Attach calls it, the jetpack precedes the
    /// fighters that are built with it, and the templates precede the scenes because the managers,
    /// the map and the menu screens take them as field values. Moving a scene up would hand null to
    /// those fields.
    /// </summary>
    public ContentFixtures(Func<string, Type?>? findClass = null)
    {
        FindClass = findClass ?? GameClasses.Find;
        Jetpack = Keep(FighterFixture.Jetpack());
        Skins = [Fighter("Fighter0"), Fighter("Fighter1")];
        // Fighter does not register what it builds, since the tutorial also uses it for fighters
        // that stand in the scene; the two skins are therefore registered here.
        foreach (var skin in Skins) Keep(skin);
        Hats = [Keep(Hat("Hat0")), Keep(Hat("Hat1"))];
        Crate = Keep(CrateObject("Crate"));
        Items = Names.Items.All.Select(n => Keep(Item(n))).ToArray();
        // ToArray runs the query once. Left lazy, each enumeration would build new models and
        // replace the registered ones.
        WeaponModels = new[] { "KnifeModel", "ShotgunModel", "FlamegunModel", "SawchainModel" }
            .Select(n => Keep(FighterFixture.WeaponModel(n))).ToArray();
        Effects = new[] { "DeathEffect", "FlameHit", "ShotgunHit" }.Select(n => Keep(Effect(n))).ToArray();
        FighterMarker = Keep(Marker("FighterMarker"));
        ItemMarker = Keep(Marker("ItemMarker"));
        // The last two arguments name the method the cell's button calls and the LockSkin field
        // set to true. The button has no target until Menu gives it one.
        SkinCell = Keep(Cell("SkinCell", "RefreshSkin", "skin"));
        HatCell = Keep(Cell("HatCell", "RefreshSkinHat", "hat"));

        AddScene(FirstStart());
        AddScene(Menu());
        AddScene(Tutorial());
        foreach (var name in LevelNames) AddScene(Level(name));
    }

    /// <summary>
    /// Used by Attach when building and by Check when verifying, so both agree on which classes
    /// exist.
    /// </summary>
    public Func<string, Type?> FindClass { get; }

    /// <summary>
    /// These properties hold the same objects as the template dictionary, so changing one changes
    /// the template that Check sees.
    /// </summary>
    public GameObject[] Skins { get; }
    public GameObject[] Hats { get; }
    public GameObject Crate { get; }
    public GameObject[] Items { get; }
    public GameObject[] WeaponModels { get; }
    public GameObject[] Effects { get; }
    public GameObject FighterMarker { get; }
    public GameObject ItemMarker { get; }
    public GameObject SkinCell { get; }
    public GameObject HatCell { get; }
    public GameObject Jetpack { get; }

    /// <summary>
    /// Each read makes a new list, so adding to or removing from it does not alter the fixture; the
    /// contents inside are shared. Use AddScene and RemoveScene to change the set.
    /// </summary>
    public IReadOnlyList<SceneContent> Scenes => scenes.Values.ToList();
    public IReadOnlyList<TemplateContent> Templates => templates.Values.ToList();

    /// <summary>
    /// An unknown name throws KeyNotFoundException, here and in Template, so a misspelt name in a
    /// test fails at once.
    /// </summary>
    public SceneContent Scene(string name) => scenes[name];
    public TemplateContent Template(string name) => templates[name];

    /// <summary>Checks everything with a contract that finds classes the way this fixture attached them.</summary>
    public ContentReport Check() => new ContentContract(FindClass).Check(Scenes, Templates);

    // ------------------------------------------------------------------ scenes

    SceneContent FirstStart()
    {
        var root = new GameObject("FirstStart");
        Attach(root, "firstStartSettings");
        return new SceneContent(Names.Scenes.FirstStart, new List<GameObject> { root });
    }

    /// <summary>
    /// An arena with four spawn points added. The camera is not needed here, so its "hero" field
    /// stays as the class leaves it; just the tutorial fills it.
    /// </summary>
    SceneContent Level(string name)
    {
        var roots = ArenaRoots(out _);
        for (int i = 0; i < 4; i++)
        {
            var spawn = new GameObject("spawn" + (i + 1)) { Tag = Names.Tags.SpawnPoint };
            // The parity of i picks x and its half picks z, giving the corners (-8, -8), (8, -8),
            // (-8, 8) and (8, 8) for i = 0 to 3, inside walls that stand at 12.
            spawn.Transform.Position = new Vector3(i % 2 == 0 ? -8 : 8, 0, i < 2 ? -8 : 8);
            roots.Add(spawn);
        }
        return new SceneContent(name, roots);
    }

    /// <summary>
    /// Starts from the same arena as a level but adds no spawn points. Instead it places its own
    /// two fighters and a crate, all built fresh so that they are not the registered templates.
    /// </summary>
    SceneContent Tutorial()
    {
        var roots = ArenaRoots(out var camera);
        var hero = Fighter("Hero");
        var enemy = Fighter(Names.Tutorial.Opponent, bot: true);
        enemy.Transform.Position = new Vector3(0, 0, 8);
        // ArenaRoots attached CameraMovement before the hero existed, so the field is written
        // afterwards. Without that class this does nothing.
        SetField(camera, "CameraMovement", "hero", hero);
        var crate = CrateObject(Names.Tutorial.Crate);
        crate.Transform.Position = new Vector3(0, 20, 0);
        // The crate template leaves this field alone; the tutorial's crate gets 0, which Convert
        // turns into the field's type if that is another primitive.
        SetField(crate, "BoxAir", "item", 0);
        // Single throws unless exactly one root is called "Canvas", so renaming the root in
        // ArenaRoots breaks the tutorial here.
        var canvas = roots.Single(r => r.Name == "Canvas");
        Ui(canvas, Names.Tutorial.WeaponArrow, new UiImage { Sprite = "arrow" });
        string[] hints = [Names.Tutorial.FirstHint, Names.Tutorial.SecondHint, Names.Tutorial.ClosingHint];
        for (int i = 0; i < hints.Length; i++) Ui(canvas, hints[i], new UiText { Text = "lesson " + (i + 1) });
        // The human fighter comes first: the match takes the first fighter tagged "Player" as the human's.
        roots.InsertRange(0, [hero, enemy, crate]);
        return new SceneContent(Names.Scenes.Tutorial, roots);
    }

    /// <summary>
    /// Makes the roots that levels and the tutorial share. Each call creates new scene objects, so
    /// changing one scene leaves the others alone, but the templates named in the fields are common
    /// to them. The camera is handed out because the tutorial still has to set a field on it.
    /// </summary>
    List<GameObject> ArenaRoots(out GameObject camera)
    {
        var roots = new List<GameObject>();
        var manager = new GameObject(Names.Shared.GameManager);
        // The manager is made before the canvas because the buttons below take it as their target.
        Attach(manager, "GameManager",
            ("inMenu", false), ("playerSpeed", 5f), ("Skins", Skins), ("Hats", Hats), ("BoxAir", Crate),
            ("Items", Items), ("WeaponSkins", WeaponModels), ("Effects", Effects));
        roots.Add(manager);

        camera = new GameObject("Main Camera");
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = 16 });
        camera.Transform.Position = new Vector3(0, 30, -15);
        Attach(camera, "CameraMovement", ("speed", 5f));
        roots.Add(camera);

        var canvas = new GameObject("Canvas");
        canvas.AddComponent(new Canvas());
        Ui(canvas, Names.Arena.PlayerCountText, new UiText { Text = "1/4" });
        Ui(canvas, Names.Arena.LevelLeftText, new UiText());
        Ui(canvas, Names.Arena.LevelRightText, new UiText());
        // Cells are numbered from 1, and the last number is included.
        for (int k = 1; k <= Names.Arena.LevelBarCells; k++) Ui(canvas, Names.Arena.LevelBarCell(k), new UiImage { Sprite = "circle" });
        Ui(canvas, Names.Arena.WaitingPanel, new UiText { Text = "Waiting for players" });
        Ui(canvas, Names.Arena.StartingPanel, new UiText { Text = "Get ready" });
        Ui(canvas, Names.Arena.CountdownText, new UiText());
        Ui(canvas, Names.Arena.MoveHint, new UiText { Text = "Move with the stick" });
        var messages = Ui(canvas, "itemPanel", new UiImage());
        Ui(messages, Names.Arena.PickUpText, new UiText());
        Ui(canvas, Names.Arena.StreakText, new UiText());
        var map = Ui(canvas, Names.Arena.Map, new UiImage { Sprite = "circle" });
        // The markers are passed as templates; they are not placed in the scene.
        Attach(map, "miniMap", ("imposter", FighterMarker), ("itm", ItemMarker));
        roots.Add(canvas);

        // The canvas is already among the roots, but that list holds a reference, so panels hung
        // under it from here on still belong to the scene.
        var panel = Ui(canvas, Names.Arena.ResultsPanel, new UiImage());
        foreach (var text in Names.Arena.ResultTexts) Ui(panel, text, new UiText());
        var claim = Ui(panel, "b_claim", new UiButton { Target = manager, Method = "ButtonClaim3" });
        Ui(claim, Names.Arena.ClaimText, new UiText { Text = "claim x3" });
        Ui(panel, Names.Arena.NoThanksButton, new UiButton { Target = manager, Method = "ButtonNoThx" });
        var table = Ui(panel, "table", new UiImage { Color = Color.Clear });
        // Rows count from 1 to ResultRows inclusive. The row object carries the behaviour, and its
        // texts hang directly below it.
        for (int row = 1; row <= Names.Arena.ResultRows; row++)
        {
            var place = Ui(table, Names.Arena.ResultRow(row), new UiImage { Color = new Color(0.3f, 0.3f, 0.4f) });
            Attach(place, "placePlaneMenu");
            foreach (var text in Names.Arena.RowTexts) Ui(place, text, new UiText());
        }
        var rate = Ui(canvas, Names.Arena.RateWindow, new UiImage());
        Ui(rate, "b_rateIt", new UiButton { Target = manager, Method = "ButtonRateIt" });
        Ui(rate, "b_noRate", new UiButton { Target = manager, Method = "ButtonNoRate" });
        Ui(rate, "b_closeRate", new UiButton { Target = manager, Method = "ButtonCloseRate" });

        roots.Add(Ads());
        roots.Add(Arena());
        var drop = new GameObject("dropZone") { Tag = Names.Tags.DropZone };
        drop.Transform.LocalScale = new Vector3(16, 1, 16);
        roots.Add(drop);
        for (int i = 0; i < 3; i++)
        {
            var pivot = new GameObject("pivot" + (i + 1)) { Tag = Names.Tags.Pivot };
            // The three pivots stand at x = -6, 0 and 6, with z = 2.
            pivot.Transform.Position = new Vector3(6 * i - 6, 0, 2);
            roots.Add(pivot);
        }
        var sounds = new GameObject("Sounds");
        // The clip name is the object name without its first two characters, so a six-character
        // name gives a four-character clip. A name shorter than two characters would throw.
        foreach (var sound in Names.Sounds.Arena) Child(sounds, sound).AddComponent(new AudioSource { Clip = sound[2..] });
        roots.Add(sounds);
        return roots;
    }

    /// <summary>
    /// A 24 by 24 floor with four walls centred 12 units out, half the floor's width. Each wall is
    /// 24 long, 2 high and 1 thick, and its collider and mesh share one size, so what is seen
    /// matches what blocks.
    /// </summary>
    static GameObject Arena()
    {
        var arena = new GameObject("Arena");
        Child(arena, "floor").AddComponent(new MeshRenderer { Shape = MeshShape.Plane, Size = new Vector3(24, 0, 24) });
        foreach (var (name, at, size) in new[]
                 {
                     ("wall_n", new Vector3(0, 0, 12), new Vector3(24, 2, 1)), ("wall_s", new Vector3(0, 0, -12), new Vector3(24, 2, 1)),
                     ("wall_e", new Vector3(12, 0, 0), new Vector3(1, 2, 24)), ("wall_w", new Vector3(-12, 0, 0), new Vector3(1, 2, 24)),
                 })
        {
            var wall = Child(arena, name);
            wall.Layer = Names.Layers.Wall;
            wall.Transform.LocalPosition = at;
            wall.AddComponent(new BoxCollider { Size = size });
            wall.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = size });
        }
        return arena;
    }

    /// <summary>
    /// Builds the menu scene and also finishes the two cell templates by giving their buttons a
    /// target, so it has to run after both cells exist. Building it again would point them at the
    /// newer stand.
    /// </summary>
    SceneContent Menu()
    {
        var roots = new List<GameObject>();
        var manager = new GameObject(Names.Shared.GameManager);
        Attach(manager, "GameManager", ("inMenu", true), ("Skins", Skins), ("Hats", Hats));
        roots.Add(manager);
        var camera = new GameObject("Main Camera");
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = 6 });
        roots.Add(camera);

        var canvas = new GameObject("Canvas");
        canvas.AddComponent(new Canvas());
        // Created early because the buttons need it as target; its behaviour is attached further
        // down, once the windows its fields refer to exist.
        var controller = new GameObject("MenuController");
        // Each offer window leads on to play: a reward whose completion starts it, or straight on.
        var rw1 = Ui(canvas, "rw1", new UiImage());
        Ui(rw1, "b_speedAd", new UiButton { Target = controller, Method = "ButtonRewardSpeed" });
        Ui(rw1, "b_playOn1", new UiButton { Target = controller, Method = "ButtonNoThx" });
        var rw2 = Ui(canvas, "rw2", new UiImage());
        Ui(rw2, "b_weaponAd", new UiButton { Target = controller, Method = "ButtonRewardKiller" });
        Ui(rw2, "b_playOn2", new UiButton { Target = controller, Method = "ButtonNoThx" });
        var contact = Ui(canvas, "contact", new UiButton { Target = controller, Method = "COntactInfo" });
        Ui(canvas, "b_prevStage", new UiButton { Target = controller, Method = "ChangeLevel", Argument = "-1" });
        Ui(canvas, "b_nextStage", new UiButton { Target = controller, Method = "ChangeLevel", Argument = "1" });
        Ui(canvas, "b_reward200", new UiButton { Target = controller, Method = "ButtonReward200" });
        // The two lists are parallel, with one header for the one level. Attach converts the
        // string arrays to whatever array or list type the fields have.
        Attach(controller, "Menu", ("Levels", new[] { "stage1" }), ("LevelHeader", new[] { "The first arena" }),
            ("rw1", rw1), ("rw2", rw2), ("contact", contact));
        roots.Add(controller);
        Ui(canvas, Names.Menu.NicknameField, new UiInputField { Target = controller, EndEditMethod = "ChangedNickname" });
        Ui(canvas, Names.Menu.GoldText, new UiText());
        Ui(canvas, Names.Menu.StageTitle, new UiText());
        Ui(canvas, Names.Menu.StageDescription, new UiText());
        Ui(canvas, Names.Menu.PlayButton, new UiButton { Target = controller, Method = "ButtonPlay" });
        // Out of view until play starts, which moves it to its local origin.
        Ui(canvas, Names.Menu.LoadingPanel, new UiImage()).Transform.LocalPosition = new Vector3(0, 9999, 0);
        Ui(canvas, Names.Menu.MainScreen, new UiImage());
        var skinScreen = Ui(canvas, Names.Menu.SkinScreen, new UiImage());
        Attach(skinScreen, "skinFiller", ("gridElement", SkinCell), ("gridX", 3));
        var hatScreen = Ui(canvas, Names.Menu.HatScreen, new UiImage());
        Attach(hatScreen, "hatFiller", ("gridElement", HatCell), ("gridX", 3));
        Ui(skinScreen, Names.Menu.UnlockSkinButton, new UiButton { Target = controller, Method = "ButtonUnlockSkin" });
        Ui(hatScreen, Names.Menu.UnlockHatButton, new UiButton { Target = controller, Method = "ButtonUnlockHat" });
        roots.Add(canvas);

        var stage = new GameObject(Names.Menu.StagePicture);
        stage.AddComponent(new SpriteRenderer { Sprite = "stage1" });
        roots.Add(stage);
        var stageLock = new GameObject(Names.Menu.StageLock);
        stageLock.AddComponent(new SpriteRenderer { Sprite = "lock" });
        roots.Add(stageLock);
        var stand = new GameObject(Names.Menu.Stand);
        stand.Transform.Position = new Vector3(0, -3.41f, -13);
        Attach(stand, "SkinPlace");
        roots.Add(stand);
        // The cells' buttons call the stand of this scene.
        foreach (var cell in new[] { SkinCell, HatCell }) cell.GetComponent<UiButton>()!.Target = stand;
        var click = new GameObject(Names.Menu.ClickSound);
        click.AddComponent(new AudioSource { Clip = "click" });
        roots.Add(click);
        roots.Add(Ads());
        return new SceneContent(Names.Scenes.Menu, roots);
    }

    /// <summary>
    /// Called once per arena scene and once for the menu, so each has its own object; with the
    /// class unknown, a bare object remains.
    /// </summary>
    GameObject Ads()
    {
        var ads = new GameObject(Names.Shared.Ads);
        Attach(ads, "ADS");
        return ads;
    }

    // ------------------------------------------------------------------ templates

    /// <summary>A complete fighter: the shared fighter fixture, with the animation parameters, the name
    /// label and the two bars the content gives it.</summary>
    public GameObject Fighter(string name, bool bot = false)
    {
        // The bot flag is set through the build callback. The shared jetpack template is passed
        // in, which is why the constructor makes it first.
        var fighter = FighterFixture.Build(name, c => c.Bot = bot, Jetpack);
        var animator = fighter.Transform.Find(Names.Fighter.Skin)!.GameObject.GetComponent<Animator>()!;
        foreach (var parameter in new[] { Names.Fighter.RunFlag, Names.Fighter.AttackFlag, Names.Fighter.StunFlag }) animator.SetBool(parameter, false);
        // AttachOnce is used on these three parts so that a behaviour the shared fixture already
        // put there is not doubled. A part that cannot be found fails here with a null reference.
        AttachOnce(fighter.Transform.Find(Names.Fighter.NameLabel)!.GameObject, "NameMoveToHero");
        AttachOnce(fighter.Transform.Find(Names.Fighter.SlashBar + "/bar")!.GameObject, "RefreshSlash");
        AttachOnce(fighter.Transform.Find(Names.Fighter.KillerBar + "/bar")!.GameObject, "RefreshKiller");
        return fighter;
    }

    /// <summary>
    /// The icon picture is reached just through the OnHatIcon field; it is not registered as a
    /// template of its own.
    /// </summary>
    GameObject Hat(string name)
    {
        var hat = FighterFixture.Hat(name);
        Attach(hat, "OnHatIcon", ("icon", FighterFixture.Picture(name + "_icon")));
        return hat;
    }

    /// <summary>
    /// Used for the crate template and for the crate standing in the tutorial. BoxAir is attached
    /// last because its fields refer to the three children.
    /// </summary>
    GameObject CrateObject(string name)
    {
        var crate = new GameObject(name);
        var parachute = Child(crate, "parachute");
        parachute.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere });
        var box = Child(crate, "box");
        box.AddComponent(new MeshRenderer { Shape = MeshShape.Box });
        box.AddComponent(new OneShotAnimation { Clip = "land", Length = 0.4f });
        Attach(box, "Rotate", ("RotVector3", new Vector3(0, 90, 0)));
        var shadow = Child(crate, "shadow");
        shadow.AddComponent(new SpriteRenderer { Sprite = "circle", Color = new Color(0, 0, 0, 0.5f) });
        Attach(crate, "BoxAir", ("parachute", parachute), ("box", box), ("shadow", shadow));
        return crate;
    }

    static GameObject Item(string name)
    {
        var item = new GameObject(name) { Tag = Names.Tags.Item };
        item.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = new Vector3(0.6f) });
        // The trigger reaches 0.6 from the centre, twice the 0.3 of the box's half width, so a
        // fighter touches it before reaching the visible box.
        item.AddComponent(new SphereCollider { Radius = 0.6f, IsTrigger = true });
        return item;
    }

    static GameObject Effect(string name)
    {
        var effect = new GameObject(name);
        effect.AddComponent(new OneShotAnimation { Clip = name, Length = 0.5f, PlayOnStart = true });
        return effect;
    }

    GameObject Marker(string name)
    {
        var marker = new GameObject(name);
        marker.AddComponent(new UiImage { Sprite = "circle", Size = new Vector2(8, 8) });
        Attach(marker, "miniMapPic");
        return marker;
    }

    /// <summary>
    /// The cell passes itself as the button's object argument, so the called method learns which
    /// cell was pressed. The padlock is a child with its own LockSkin, where lockFlag ("skin" or
    /// "hat") names the field to switch on.
    /// </summary>
    GameObject Cell(string name, string pick, string lockFlag)
    {
        var cell = new GameObject(name);
        cell.AddComponent(new UiImage());
        cell.AddComponent(new UiButton { Method = pick, ObjectArgument = cell });
        Child(cell, Names.Menu.CellIcon).AddComponent(new UiImage());
        var padlock = Child(cell, Names.Menu.CellLock);
        padlock.AddComponent(new UiImage { Sprite = "lock" });
        Attach(padlock, "LockSkin", (lockFlag, true));
        return cell;
    }

    // ------------------------------------------------------------------ helpers for tests

    /// <summary>The first object of that name in the scene, in load order, whether active or not.</summary>
    public GameObject Object(string scene, string name) =>
        Walk(Scene(scene).Roots).FirstOrDefault(o => o.Name == name)
        ?? throw new InvalidOperationException($"The fixture scene '{scene}' has no object '{name}'.");

    /// <summary>An object inside a template by its path below the root ("skin/body/hand"); "" is the root.</summary>
    public GameObject InTemplate(string template, string path = "")
    {
        // An unknown template throws from the dictionary, an unknown path throws the exception
        // below, so neither comes back as null.
        var root = Template(template).Root;
        return path.Length == 0 ? root
            : root.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"The template '{template}' has no '{path}'.");
    }

    /// <summary>Takes an object out of its scene (with its children).</summary>
    public void Remove(string scene, string name) => Remove(scene, Object(scene, name));

    /// <summary>
    /// An object with a parent is cut from that parent, and the scene name is then not used; a root
    /// has no parent and is taken from the scene's list. The cast needs Roots to be a List, as it
    /// is for scenes built here; a scene added with an array would throw.
    /// </summary>
    public void Remove(string scene, GameObject obj)
    {
        if (obj.Transform.Parent != null) Detach(obj);
        else ((List<GameObject>)Scene(scene).Roots).Remove(obj);
    }

    /// <summary>Takes an object out of the tree it hangs in; it then belongs to nothing.</summary>
    public static void Detach(GameObject obj) => obj.Transform.SetParent(null, keepWorld: false);

    /// <summary>
    /// Appends at the end of the load order, so Object still finds an earlier object of the same
    /// name first. Needs a List for Roots, as Remove does.
    /// </summary>
    public void AddRoot(string scene, GameObject obj) => ((List<GameObject>)Scene(scene).Roots).Add(obj);

    /// <summary>
    /// A name that is not there is ignored. Afterwards Scene throws for the removed name.
    /// </summary>
    public void RemoveScene(string name) => scenes.Remove(name);

    /// <summary>Adds a scene, or replaces the one of that name.</summary>
    public void AddScene(SceneContent scene) => scenes[scene.Name] = scene;

    /// <summary>Takes the part of that type off the object.</summary>
    public static void RemovePart(GameObject obj, Type type) =>
        obj.components.RemoveAll(c => type.IsInstanceOfType(c));

    /// <summary>Takes the behaviour of that class name off the object.</summary>
    public static void RemoveBehaviour(GameObject obj, string className) =>
        obj.components.RemoveAll(c => c.GetType().Name == className);

    /// <summary>The behaviour of that class name on the object, or null.</summary>
    public static Component? Behaviour(GameObject obj, string className) =>
        obj.Components.FirstOrDefault(c => c.GetType().Name == className);

    /// <summary>Writes a field of the object's behaviour of that class, converting lists and numbers to
    /// the field's type; nothing happens when the class or field is not there.</summary>
    public static void SetField(GameObject obj, string className, string field, object? value)
    {
        if (Behaviour(obj, className) is { } component) Assign(component, field, value);
    }

    /// <summary>Adds the behaviour of that class name, if the class exists, with fields set.</summary>
    public Component? Attach(GameObject obj, string className, params (string Field, object? Value)[] fields)
    {
        // An unknown class ends in null with the object untouched. Otherwise the fields are
        // written before the component is added, so it joins the object with its values in place.
        var type = FindClass(className);
        if (type == null) return null;
        // Also accepts a non-public constructor, but it must take no parameters; a class without
        // one throws.
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var (field, value) in fields) Assign(component, field, value);
        obj.AddComponent(component);
        return component;
    }

    /// <summary>
    /// Returns the behaviour already present, fields unchanged, and attaches a new one only when
    /// there is none.
    /// </summary>
    Component? AttachOnce(GameObject obj, string className) => Behaviour(obj, className) ?? Attach(obj, className);

    /// <summary>
    /// Looks the field up on the component's own class, by exact name, public or not. Properties
    /// and private fields of a base class are not found. A missing field or a value that cannot be
    /// converted leaves the component as it was, with no error, so a misspelt name goes unnoticed
    /// here.
    /// </summary>
    static void Assign(Component component, string field, object? value)
    {
        var info = component.GetType().GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (info == null) return;
        var converted = Convert(value, info.FieldType, out bool ok);
        if (ok) info.SetValue(component, converted);
    }

    /// <summary>
    /// Turns a value into the target type and reports through ok whether that worked, since null
    /// can be a valid result. It tries, in order: null, a value that already fits, a sequence for
    /// an array or List, then a primitive or decimal. For example, int[] { 1, 2 } for a
    /// List&lt;float&gt; field becomes 1f and 2f.
    /// </summary>
    static object? Convert(object? value, Type target, out bool ok)
    {
        ok = true;
        // A value type cannot hold null, so it gets its default, such as 0 for int.
        if (value == null) return target.IsValueType ? Activator.CreateInstance(target) : null;
        // The value is passed on without copying: a GameObject[] field given Skins would share
        // that array with the fixture and with other scenes.
        if (target.IsInstanceOfType(value)) return value;
        // A string is a sequence of characters, so it is kept out here; otherwise it could be
        // split into a list of char.
        if (value is IEnumerable items and not string)
        {
            // Just arrays and exactly List<T> are built; for another collection type the element
            // stays null and the conversion fails further down.
            var element = target.IsArray ? target.GetElementType()
                : target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>) ? target.GetGenericArguments()[0] : null;
            if (element != null)
            {
                var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
                foreach (var item in items)
                {
                    // Elements go through the same conversion, so nested lists work. One element
                    // that fails makes the whole list fail, rather than leaving a shorter one.
                    var e = Convert(item, element, out bool each);
                    if (!each) return Fail(out ok);
                    list.Add(e);
                }
                if (!target.IsArray) return list;
                // The list was needed because the sequence's length is not known beforehand; now
                // the array can be made at the right size.
                var array = Array.CreateInstance(element, list.Count);
                list.CopyTo(array, 0);
                return array;
            }
        }
        // Covers number fields given another number type, such as int 3 for a float. Enums are not
        // primitive, so a number for an enum field fails instead. A value out of range, such as
        // 300 for a byte, throws rather than clearing ok. The invariant culture keeps numeric
        // strings independent of the machine's settings.
        if (value is IConvertible && (target.IsPrimitive || target == typeof(decimal)))
            return System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        return Fail(out ok);
    }

    /// <summary>
    /// Lets Convert report failure in one return statement; the null it gives back is not to be
    /// used.
    /// </summary>
    static object? Fail(out bool ok)
    {
        ok = false;
        return null;
    }

    /// <summary>
    /// Lists each object before its children and finishes one root before the next: a root A with
    /// child B, followed by root C, gives A, B, C. It runs lazily, so the tree should not be
    /// changed while a caller is still enumerating.
    /// </summary>
    static IEnumerable<GameObject> Walk(IEnumerable<GameObject> roots)
    {
        foreach (var root in roots)
        {
            yield return root;
            foreach (var child in Walk(root.Transform.Children.Select(t => t.GameObject))) yield return child;
        }
    }


    /// <summary>
    /// Registers the template and returns the same object, so the constructor can store and assign
    /// in one expression. The key is the object's name at this moment; renaming it later does not
    /// move the entry.
    /// </summary>
    GameObject Keep(GameObject template)
    {
        templates[template.Name] = new TemplateContent(template.Name, template);
        return template;
    }

    /// <summary>
    /// Returns the new object rather than the part, so that a panel can serve as parent for further
    /// calls.
    /// </summary>
    static GameObject Ui(GameObject parent, string name, Component part)
    {
        var obj = Child(parent, name);
        obj.AddComponent(part);
        return obj;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        // With keepWorld false the local values stay as they are, so the child sits at the
        // parent's origin and follows it until a caller sets LocalPosition.
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child;
    }
}
