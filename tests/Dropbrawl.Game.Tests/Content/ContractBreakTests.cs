/*
 * Runs one theory over a table of broken content, keyed by a readable case name. Build fills the
 * table once with delegates, and nothing is broken until the theory looks up a case, makes fresh
 * fixtures, applies the delegate and runs the check. A case passes when at least one error fits
 * its place, message part and optional path; other errors beside it are allowed. Set, ForAll, Swap
 * and With help the delegates change fields, groups of objects or list entries. A new requirement
 * is covered by a new entry in Build.
 */
using System.Numerics;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Testing;
using F = Dropbrawl.Testing.ContentFixtures;

namespace Dropbrawl.Game.Tests.Content;

/// <summary>
/// Each case breaks one thing in otherwise complete content and names the finding that must come out
/// of it: where (scene or template), the object's path when it matters, and the message.
/// </summary>
public class ContractBreakTests
{
    /// <summary>
    /// Where is compared exactly and Message as a part of the error's text. Path is compared
    /// exactly too, unless it is null, in which case the error may sit on any object. A path runs
    /// from the root object down, as in Canvas/GameFinished/table/place7.
    /// </summary>
    sealed record Case(Action<F> Break, string Where, string Message, string? Path = null);

    /// <summary>
    /// Removed from scene 2 one at a time, each name giving one case. Numbered series are sampled
    /// at the start, middle and end: c1, c5, c9 and place1, place7, place12.
    /// </summary>
    static readonly string[] LevelObjects =
    [
        "GameManager", "t_countPlayers", "t_levelL", "t_levelR", "c1", "c5", "c9", "waitPlayers", "gameStarting",
        "tutorialMove", "t_itemUp", "t_doubleKill", "GameFinished", "text_claim", "b_nothx", "map", "t_endStatus",
        "t_goldEarn", "t_killsMax", "t_killsRow", "place1", "place7", "place12",
        "s_createPlayer", "s_timer", "s_startPlaying", "s_victory", "s_steps", "s_slide", "s_getSword", "s_gunreload",
        "s_flame", "s_chainsaw", "s_speedUp", "s_iShield", "s_iOther", "s_kill", "s_shotgun", "s_kickHit", "s_death",
    ];

    /// <summary>
    /// Removed from the tutorial scene one at a time. Some names, such as waitPlayers and t_levelL,
    /// are in the level list as well; they are repeated because the tutorial has to be shown to
    /// need them too.
    /// </summary>
    static readonly string[] TutorialObjects = ["Enemy", "Box_air", "arrowWeapon", "tutor1", "tutor2", "tutor3", "t_levelL", "waitPlayers", "t_countPlayers"];

    /// <summary>
    /// Removed from MainMenu one at a time. GameManager is needed here as it is in the levels, but
    /// the menu's own controller must have inMenu set to true.
    /// </summary>
    static readonly string[] MenuObjects =
    [
        "GameManager", "InputField", "t_gold", "level_bg", "level_lock", "t_stage", "t_description", "b_Play",
        "Loading", "mainScreen", "skinScreen", "hatScreen", "SkinPlace", "s_click",
    ];

    /// <summary>
    /// Direct children of a fighter, detached from Fighter0 one at a time. The expected path is the
    /// fighter itself, because a missing child has no path of its own.
    /// </summary>
    static readonly string[] FighterChildren =
        ["skin", "deadAnim", "texture", "downCircle", "effect_speed", "effect_slash", "wayCircle", "playerName", "RefreshSlash", "RefreshKiller", "shieldEffect"];

    /// <summary>
    /// Must stay below the name lists. Static fields are initialised from top to bottom, and Build
    /// loops over those lists, which would still be null if this line came first.
    /// </summary>
    static readonly Dictionary<string, Case> cases = Build();

    /// <summary>
    /// Hands the runner plain names, which it can show and tell apart. The delegates stay in the
    /// dictionary and are fetched again by name.
    /// </summary>
    public static TheoryData<string> Cases => new(cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Breaking_one_requirement_is_reported(string name)
    {
        var c = cases[name];
        // The delegates change objects in place, so every case gets new fixtures and no break
        // reaches the next case.
        var fixtures = new F(TestClasses.Find);
        c.Break(fixtures);

        var report = fixtures.Check();

        // The failure text shows the expected finding and then the whole report, so a changed
        // wording can be told from a finding that never came.
        Assert.True(
            report.Errors.Any(e => e.Where == c.Where && e.Message.Contains(c.Message, StringComparison.Ordinal) && (c.Path == null || e.Path == c.Path)),
            $"expected {c.Where}{(c.Path == null ? "" : ", " + c.Path)}: …{c.Message}…\ngot:\n{report}");
    }

    static Dictionary<string, Case> Build()
    {
        // Case names must be unique. The assignments below go through the indexer, which replaces
        // an entry of the same name without an error and so would drop a case from the run. The
        // loops therefore put the scene, object or child into the name.
        var d = new Dictionary<string, Case>();

        // Scenes the game loads by name.
        foreach (var scene in new[] { "Start", "MainMenu", "tutorial", "1", "2", "3", "4" })
            d[$"scene {scene} absent"] = new(f => f.RemoveScene(scene), "content", $"missing scene '{scene}'");
        // Carriers of the behaviour are counted over the scene and exactly one is accepted. Taking
        // the behaviour away gives 0; the next case adds a clone of its object as another root and
        // gives 2.
        d["first start without its settings"] = new(f => F.RemoveBehaviour(f.Object("Start", "FirstStart"), "firstStartSettings"),
            "scene 'Start'", "needs exactly one object carrying firstStartSettings; found 0");
        d["first start with two settings"] = new(f => f.AddRoot("Start", ObjectCloner.Clone(f.Object("Start", "FirstStart"))),
            "scene 'Start'", "needs exactly one object carrying firstStartSettings; found 2");

        // Objects looked up by name.
        foreach (var name in LevelObjects)
            d[$"level object {name}"] = new(f => f.Remove("2", name), "scene '2'", $"missing object '{name}'");
        foreach (var name in TutorialObjects)
            d[$"tutorial object {name}"] = new(f => f.Remove("tutorial", name), "scene 'tutorial'", $"missing object '{name}'");
        foreach (var name in MenuObjects)
            d[$"menu object {name}"] = new(f => f.Remove("MainMenu", name), "scene 'MainMenu'", $"missing object '{name}'");
        d["menu controller"] = new(f => F.RemoveBehaviour(f.Object("MainMenu", "MenuController"), "Menu"),
            "scene 'MainMenu'", "needs exactly one object carrying Menu; found 0");
        // The expected message asks for an active camera and not for an object called Main Camera,
        // so this requirement is about the component and not the name.
        d["level camera"] = new(f => f.Remove("3", "Main Camera"), "scene '3'", "no active camera");
        d["menu camera"] = new(f => f.Remove("MainMenu", "Main Camera"), "scene 'MainMenu'", "no active camera");
        // An inactive object is a different finding from a missing one. The object is still there,
        // so the error can give its path.
        d["banner inactive at load"] = new(f => f.Object("1", "waitPlayers").SetActive(false),
            "scene '1'", "'waitPlayers' is inactive at load", "Canvas/waitPlayers");
        d["tutorial crate inactive at load"] = new(f => f.Object("tutorial", "Box_air").SetActive(false),
            "scene 'tutorial'", "'Box_air' is inactive at load");
        // place5 itself is not touched. Switching off table, which lies above it, makes it
        // inactive in the scene, so the check has to take the parents into account and not just
        // the object's own flag.
        d["row inside an inactive table"] = new(f => f.Object("4", "table").SetActive(false),
            "scene '4'", "'place5' is inactive at load");
        // The second object is bare, so the finding rests on the name alone. Counting the objects
        // that carry the GameManager behaviour would still give 1.
        d["two match controllers"] = new(f => f.AddRoot("1", new GameObject("GameManager")),
            "scene '1'", "2 objects are named 'GameManager'; the scene must hold exactly one");
        // The reverse of the case above: the name is found once, but the object no longer carries
        // the behaviour.
        d["match controller without its behaviour"] = new(f => F.RemoveBehaviour(f.Object("2", "GameManager"), "GameManager"),
            "scene '2'", "carries no GameManager", "GameManager");

        // The fighter template and the fighters placed in the tutorial.
        foreach (var child in FighterChildren)
            d[$"fighter child {child}"] = new(f => F.Detach(f.InTemplate("Fighter0", child)), "template 'Fighter0'", $"missing child '{child}'", "Fighter0");
        // Breaks Fighter1 to show that the check goes on past the first skin.
        d["second fighter child"] = new(f => F.Detach(f.InTemplate("Fighter1", "wayCircle")), "template 'Fighter1'", "missing child 'wayCircle'");
        // Enemy and Hero are fighters placed in the scene, so the same child rule reports them
        // under the scene, with the object's name as the path.
        d["tutorial enemy child"] = new(f => F.Detach(f.Object("tutorial", "Enemy").Transform.Find("shieldEffect")!.GameObject),
            "scene 'tutorial'", "missing child 'shieldEffect'", "Enemy");
        d["tutorial hero child"] = new(f => F.Detach(f.Object("tutorial", "Hero").Transform.Find("playerName")!.GameObject),
            "scene 'tutorial'", "missing child 'playerName'", "Hero");
        d["fighter animator"] = new(f => F.RemovePart(f.InTemplate("Fighter0", "skin"), typeof(Animator)),
            "template 'Fighter0'", "has no animation state machine (Animator)", "Fighter0/skin");
        // The animator is replaced by one that is given just Run and Attack. It is present, so the
        // check gets past the component and on to its parameters, where Stun is missing.
        d["fighter animator parameter"] = new(f =>
            {
                var skin = f.InTemplate("Fighter0", "skin");
                F.RemovePart(skin, typeof(Animator));
                var animator = skin.AddComponent<Animator>();
                animator.SetBool("Run", false);
                animator.SetBool("Attack", false);
            }, "template 'Fighter0'", "its animation state machine has no boolean parameter 'Stun'", "Fighter0/skin");
        d["down circle sprite"] = new(f => F.RemovePart(f.InTemplate("Fighter0", "downCircle"), typeof(SpriteRenderer)),
            "template 'Fighter0'", "has no sprite (SpriteRenderer)", "Fighter0/downCircle");
        d["dash trail"] = new(f => F.RemovePart(f.InTemplate("Fighter0", "effect_slash"), typeof(TrailRenderer)),
            "template 'Fighter0'", "has no trail (TrailRenderer)");
        d["name label behaviour"] = new(f => F.RemoveBehaviour(f.InTemplate("Fighter0", "playerName"), "NameMoveToHero"),
            "template 'Fighter0'", "carries no NameMoveToHero", "Fighter0/playerName");
        d["name label text"] = new(f => F.RemovePart(f.InTemplate("Fighter0", "playerName/nick"), typeof(TextMesh)),
            "template 'Fighter0'", "has no mesh text (TextMesh)", "Fighter0/playerName/nick");
        // The bar sits one level down: the child RefreshSlash holds "bar", and that object carries
        // the behaviour RefreshSlash. Detaching it leaves the holder in place, so the error falls
        // on the holder. The weapon bar case below keeps the object and strips its behaviour, with
        // the same kind of finding.
        d["dash bar"] = new(f => F.Detach(f.InTemplate("Fighter0", "RefreshSlash/bar")),
            "template 'Fighter0'", "has no child carrying the bar RefreshSlash", "Fighter0/RefreshSlash");
        d["weapon bar behaviour"] = new(f => F.RemoveBehaviour(f.InTemplate("Fighter0", "RefreshKiller/bar"), "RefreshKiller"),
            "template 'Fighter0'", "has no child carrying the bar RefreshKiller", "Fighter0/RefreshKiller");
        d["fighter tag"] = new(f => f.InTemplate("Fighter0").Tag = "Untagged", "template 'Fighter0'", "is tagged 'Untagged'; it must be tagged 'Player'");
        d["fighter body"] = new(f => F.RemovePart(f.InTemplate("Fighter0"), typeof(Rigidbody)), "template 'Fighter0'", "has no physics body (Rigidbody)");
        d["fighter capsule"] = new(f => F.RemovePart(f.InTemplate("Fighter0"), typeof(CapsuleCollider)), "template 'Fighter0'", "has no solid CapsuleCollider volume");
        // The capsule is still there, but a trigger does not count as solid, so the message is the
        // same as for a removed capsule.
        d["fighter capsule a trigger"] = new(f => f.InTemplate("Fighter0").GetComponent<CapsuleCollider>()!.IsTrigger = true,
            "template 'Fighter0'", "has no solid CapsuleCollider volume");
        d["fighter behaviour"] = new(f => F.RemoveBehaviour(f.InTemplate("Fighter0"), "Controll"), "template 'Fighter0'", "carries no Controll");
        // The limit is strict: zero is refused here, and a negative value in the next case. The
        // message prints the value found, so 0f gives "is 0" and -1f gives "is -1".
        d["dash cooldown zero"] = new(f => Set(f.InTemplate("Fighter0"), "Controll", "attackDelay", 0f), "template 'Fighter0'", "Controll.attackDelay is 0; it must be above 0");
        d["dash cooldown negative"] = new(f => Set(f.InTemplate("Fighter1"), "Controll", "attackDelay", -1f), "template 'Fighter1'", "Controll.attackDelay is -1; it must be above 0");
        d["dash length zero"] = new(f => Set(f.InTemplate("Fighter0"), "Controll", "attackMoveMax", 0f), "template 'Fighter0'", "Controll.attackMoveMax is 0; it must be above 0");
        // The right value of Bot depends on where the fighter is used: false for a skin template
        // and for the tutorial's Hero, true for the tutorial's Enemy.
        d["skin template a bot"] = new(f => Set(f.InTemplate("Fighter0"), "Controll", "Bot", true), "template 'Fighter0'", "Controll.Bot must be false");
        d["skin icon"] = new(f => Set(f.InTemplate("Fighter0"), "Controll", "Icon", null), "template 'Fighter0'", "Controll.Icon is not set");
        d["jetpack template"] = new(f => Set(f.InTemplate("Fighter0"), "Controll", "jetpackPlayer", null), "template 'Fighter0'", "Controll.jetpackPlayer is not set");
        d["knife"] = new(f => Set(f.InTemplate("Fighter0"), "Controll", "weapon", null), "template 'Fighter0'", "Controll.weapon is not set");
        // The field is set, so this is not the "not set" finding. The object it points to lies
        // outside Fighter0, and that is an error of its own.
        d["knife outside the fighter"] = new(f => Set(f.InTemplate("Fighter0"), "Controll", "weapon", new GameObject("loose knife")),
            "template 'Fighter0'", "Controll.weapon points to 'loose knife', which is not part of 'Fighter0'");
        // Levels are counted from the fighter: skin is 1, body 2, hand 3 and knife 4. Moving the
        // knife from hand to body puts it at level 3, so its parent is body at level 2, a
        // grandchild where a great-grandchild is required.
        d["knife one level too high"] = new(f => f.InTemplate("Fighter0", "skin/body/hand/knife").Transform.SetParent(f.InTemplate("Fighter0", "skin/body").Transform),
            "template 'Fighter0'", "Controll.weapon 'knife' hangs 3 levels below the fighter; its parent, the attachment point, must be a great-grandchild");
        d["knife kill animation"] = new(f => F.RemovePart(f.InTemplate("Fighter0", "skin/body/hand/knife"), typeof(OneShotAnimation)),
            "template 'Fighter0'", "has no one-shot kill animation (OneShotAnimation)", "Fighter0/skin/body/hand/knife");
        d["tutorial enemy not a bot"] = new(f => Set(f.Object("tutorial", "Enemy"), "Controll", "Bot", false), "scene 'tutorial'", "Controll.Bot must be true", "Enemy");
        d["tutorial hero a bot"] = new(f => Set(f.Object("tutorial", "Hero"), "Controll", "Bot", true), "scene 'tutorial'", "Controll.Bot must be false", "Hero");
        // The order of the roots matters, because the first active object tagged Player is taken
        // for the human fighter. Roots is cast to a list so that Enemy can be moved in place.
        // Remove has to come before Insert: the other way round, Remove would take out the entry
        // just put in front and the order would not change.
        d["tutorial enemy before the hero"] = new(f =>
            {
                var roots = (List<GameObject>)f.Scene("tutorial").Roots;
                var enemy = f.Object("tutorial", "Enemy");
                roots.Remove(enemy);
                roots.Insert(0, enemy);
            }, "scene 'tutorial'", "is the first active object tagged 'Player', so the match would take the enemy for the human fighter", "Enemy");
        d["tutorial camera without hero"] = new(f => Set(f.Object("tutorial", "Main Camera"), "CameraMovement", "hero", null),
            "scene 'tutorial'", "CameraMovement.hero is not set; it must be the human fighter 'Hero'", "Main Camera");
        // Having some hero set is not enough. Enemy is a fighter tagged Player as well, so the
        // check has to compare with the very object the match would take for the human.
        d["tutorial camera on the enemy"] = new(f => Set(f.Object("tutorial", "Main Camera"), "CameraMovement", "hero", f.Object("tutorial", "Enemy")),
            "scene 'tutorial'", "CameraMovement.hero is 'Enemy'; it must be the human fighter 'Hero'");
        // Both fighters go, because Enemy carries the Player tag too. With Hero alone removed, an
        // object with that tag would remain.
        d["tutorial without a human fighter"] = new(f => { f.Remove("tutorial", "Hero"); f.Remove("tutorial", "Enemy"); },
            "scene 'tutorial'", "no active object is tagged 'Player'");

        // Tags and the wall layer.
        d["level without spawn points"] = new(f => ForAll(f, "1", o => o.Tag == "Respawn", o => o.Tag = "Untagged"),
            "scene '1'", "no active object is tagged 'Respawn'");
        d["level with inactive spawn points"] = new(f => ForAll(f, "4", o => o.Tag == "Respawn", o => o.SetActive(false)),
            "scene '4'", "no active object is tagged 'Respawn'");
        // The tutorial turns the spawn rule round: a level needs at least one object tagged
        // Respawn, the tutorial must have none. One extra root is therefore enough to break it.
        d["tutorial with a spawn point"] = new(f => f.AddRoot("tutorial", new GameObject("spawn") { Tag = "Respawn" }),
            "scene 'tutorial'", "1 active object is tagged 'Respawn'; the tutorial has no spawn points", "spawn");
        d["level without wander points"] = new(f => ForAll(f, "3", o => o.Tag == "Pivot", o => o.Tag = "Untagged"), "scene '3'", "no active object is tagged 'Pivot'");
        d["tutorial without wander points"] = new(f => ForAll(f, "tutorial", o => o.Tag == "Pivot", o => o.Tag = "Untagged"), "scene 'tutorial'", "no active object is tagged 'Pivot'");
        // A wall needs both the layer and a solid volume. This case takes the layer from every
        // wall, and the next one keeps the layer but removes the colliders.
        d["walls off their layer"] = new(f => ForAll(f, "1", o => o.Layer == "Wall", o => o.Layer = "Default"), "scene '1'", "no active object on layer 'Wall' with a solid collision volume");
        d["walls without volumes"] = new(f => ForAll(f, "tutorial", o => o.Layer == "Wall", o => F.RemovePart(o, typeof(Collider))), "scene 'tutorial'", "no active object on layer 'Wall'");
        d["item untagged"] = new(f => f.InTemplate("Shotgun").Tag = "Untagged", "template 'Shotgun'", "is tagged 'Untagged'; it must be tagged 'Item'");
        d["item without trigger"] = new(f => F.RemovePart(f.InTemplate("Cam"), typeof(Collider)), "template 'Cam'", "has no trigger collision volume");
        // The collider stays in place and just stops being a trigger. The finding is the same as
        // for an item with no collider, since neither leaves a trigger volume.
        d["weapon model without trigger"] = new(f => f.InTemplate("FlamegunModel").GetComponent<SphereCollider>()!.IsTrigger = false,
            "template 'FlamegunModel'", "has no trigger collision volume");

        // The match controller's lists and values.
        d["items one short"] = new(f => Set(f.Object("1", "GameManager"), "GameManager", "Items", f.Items[..7]),
            "scene '1'", "GameManager.Items has no 'Jetpack' from entry 4 on, where the power-ups go");
        // Swapping entries 3 and 4 puts Speed among the weapons and Sawchain among the power-ups.
        // One break thus gives two errors: this case looks for the one at index 3, the next case
        // for the one at index 4.
        d["a weapon among the power-ups"] = new(f => Set(f.Object("1", "GameManager"), "GameManager", "Items", Swap(f.Items, 3, 4)),
            "scene '1'", "GameManager.Items[3] is 'Speed'; entries 0 to 3 must be the weapons: Knife, Shotgun, Flamegun, Sawchain");
        d["a power-up among the weapons"] = new(f => Set(f.Object("1", "GameManager"), "GameManager", "Items", Swap(f.Items, 3, 4)),
            "scene '1'", "GameManager.Items[4] is 'Sawchain'; entries from 4 on must be power-ups: Speed, Cam, Shield, Jetpack");
        // Index 1 gets Knife a second time, so entries 0 to 3 still hold nothing but weapons. What
        // fails is that Shotgun no longer appears among them.
        d["a weapon twice"] = new(f => Set(f.Object("2", "GameManager"), "GameManager", "Items", With(f.Items, 1, f.Items[0])),
            "scene '2'", "GameManager.Items has no 'Shotgun' in entries 0 to 3, where the weapons go");
        d["item entry unset"] = new(f => Set(f.Object("3", "GameManager"), "GameManager", "Items", With(f.Items, 2, null)), "scene '3'", "GameManager.Items[2] is not set");
        // The lists hold the template object itself, so renaming it shows up in scene 1 without a
        // change to the list. "JetPack" against "Jetpack" also shows that upper and lower case
        // matter.
        d["item renamed"] = new(f => f.InTemplate("Jetpack").Name = "JetPack", "scene '1'",
            "GameManager.Items[7] is 'JetPack'; entries from 4 on must be power-ups: Speed, Cam, Shield, Jetpack");
        d["level skins empty"] = new(f => Set(f.Object("2", "GameManager"), "GameManager", "Skins", Array.Empty<GameObject>()), "scene '2'", "GameManager.Skins has 0 entries; it needs at least 1");
        d["level hats unset"] = new(f => Set(f.Object("2", "GameManager"), "GameManager", "Hats", null), "scene '2'", "GameManager.Hats is not set");
        // A level is content with one skin, but the menu needs two. The slice leaves one entry,
        // which passes the level's limit and fails the menu's.
        d["menu skins one"] = new(f => Set(f.Object("MainMenu", "GameManager"), "GameManager", "Skins", f.Skins[..1]), "scene 'MainMenu'", "GameManager.Skins has 1 entry; it needs at least 2");
        d["menu hats one"] = new(f => Set(f.Object("MainMenu", "GameManager"), "GameManager", "Hats", f.Hats[..1]), "scene 'MainMenu'", "GameManager.Hats has 1 entry; it needs at least 2");
        // The list keeps its length and has a hole at index 2, so the finding names the index. The
        // next case shortens the list to three entries, and there the finding gives the count.
        d["weapon model unset"] = new(f => Set(f.Object("4", "GameManager"), "GameManager", "WeaponSkins", With(f.WeaponModels, 2, null)), "scene '4'", "GameManager.WeaponSkins[2] is not set");
        d["weapon models short"] = new(f => Set(f.Object("4", "GameManager"), "GameManager", "WeaponSkins", f.WeaponModels[..3]), "scene '4'", "GameManager.WeaponSkins has 3 entries; it needs at least 4");
        d["effects short"] = new(f => Set(f.Object("1", "GameManager"), "GameManager", "Effects", f.Effects[..2]), "scene '1'", "GameManager.Effects has 2 entries; it needs at least 3");
        d["effect unset"] = new(f => Set(f.Object("tutorial", "GameManager"), "GameManager", "Effects", With(f.Effects, 1, null)), "scene 'tutorial'", "GameManager.Effects[1] is not set");
        d["crate template unset"] = new(f => Set(f.Object("1", "GameManager"), "GameManager", "BoxAir", null), "scene '1'", "GameManager.BoxAir is not set");
        d["running speed unset"] = new(f => Set(f.Object("3", "GameManager"), "GameManager", "playerSpeed", 0f), "scene '3'", "GameManager.playerSpeed is 0; it must be above 0");
        // inMenu has to match the kind of scene: false in a level, true in MainMenu. This case and
        // the next set it the wrong way round in each.
        d["level controller in menu mode"] = new(f => Set(f.Object("1", "GameManager"), "GameManager", "inMenu", true), "scene '1'", "GameManager.inMenu must be false");
        d["menu controller in match mode"] = new(f => Set(f.Object("MainMenu", "GameManager"), "GameManager", "inMenu", false), "scene 'MainMenu'", "GameManager.inMenu must be true");

        // The crate, hats, markers and the camera.
        d["crate parachute"] = new(f => Set(f.InTemplate("Crate"), "BoxAir", "parachute", null), "template 'Crate'", "BoxAir.parachute is not set");
        // Follows the same rule as the fighter's knife: a field that names a part must point to
        // something inside its own template.
        d["crate shadow outside"] = new(f => Set(f.InTemplate("Crate"), "BoxAir", "shadow", new GameObject("floor shadow")),
            "template 'Crate'", "BoxAir.shadow points to 'floor shadow', which is not part of 'Crate'");
        d["crate box spin"] = new(f => F.RemoveBehaviour(f.InTemplate("Crate", "box"), "Rotate"), "template 'Crate'", "carries no Rotate", "Crate/box");
        d["crate landing animation"] = new(f => F.RemovePart(f.InTemplate("Crate", "box"), typeof(OneShotAnimation)), "template 'Crate'", "has no landing animation (OneShotAnimation)");
        // The crate's item is an index into GameManager.Items and has to be the knife's, which is
        // 0 in complete content. The value 3 is a valid index too, but it leads to Sawchain.
        d["tutorial crate holds another item"] = new(f => Set(f.Object("tutorial", "Box_air"), "BoxAir", "item", 3),
            "scene 'tutorial'", "BoxAir.item is 3; it must be 0, the knife's index in GameManager.Items", "Box_air");
        // Here the crate stays as it was and the list changes. Swapping entries 0 and 2 moves
        // Knife to 2, so the crate's unchanged 0 is now wrong. This shows that the expected index
        // is looked up in the list and is not a fixed 0.
        d["tutorial crate misses the moved knife"] = new(f => Set(f.Object("tutorial", "GameManager"), "GameManager", "Items", Swap(f.Items, 0, 2)),
            "scene 'tutorial'", "BoxAir.item is 0; it must be 2, the knife's index in GameManager.Items", "Box_air");
        d["tutorial crate box"] = new(f => Set(f.Object("tutorial", "Box_air"), "BoxAir", "box", null), "scene 'tutorial'", "BoxAir.box is not set");
        d["hat icon"] = new(f => Set(f.InTemplate("Hat1"), "OnHatIcon", "icon", null), "template 'Hat1'", "OnHatIcon.icon is not set");
        d["hat behaviour"] = new(f => F.RemoveBehaviour(f.InTemplate("Hat0"), "OnHatIcon"), "template 'Hat0'", "carries no OnHatIcon");
        d["fighter marker behaviour"] = new(f => F.RemoveBehaviour(f.InTemplate("FighterMarker"), "miniMapPic"), "template 'FighterMarker'", "carries no miniMapPic");
        d["map marker unset"] = new(f => Set(f.Object("1", "map"), "miniMap", "itm", null), "scene '1'", "miniMap.itm is not set", "Canvas/map");
        d["map behaviour"] = new(f => F.RemoveBehaviour(f.Object("2", "map"), "miniMap"), "scene '2'", "carries no miniMap");
        d["camera follow behaviour"] = new(f => F.RemoveBehaviour(f.Object("3", "Main Camera"), "CameraMovement"), "scene '3'", "carries no CameraMovement", "Main Camera");
        d["camera follow rate"] = new(f => Set(f.Object("3", "Main Camera"), "CameraMovement", "speed", 0f), "scene '3'", "CameraMovement.speed is 0; it must be above 0");
        d["camera perspective"] = new(f => f.Object("1", "Main Camera").GetComponent<Camera>()!.Orthographic = false, "scene '1'", "its camera is not orthographic");

        // The results panel and the match's texts and sounds.
        d["row behaviour"] = new(f => F.RemoveBehaviour(f.Object("1", "place7"), "placePlaneMenu"), "scene '1'", "carries no placePlaneMenu", "Canvas/GameFinished/table/place7");
        d["row background"] = new(f => F.RemovePart(f.Object("1", "place7"), typeof(UiImage)), "scene '1'", "has no background image (UiImage)");
        // Each child is broken in a different row, so these cases also show that rows 1, 3 and 12
        // are looked into. The row appears in the expected path.
        foreach (var (row, child) in new[] { ("place3", "t_num"), ("place1", "t_playerName"), ("place12", "t_playerKills") })
            d[$"row child {child}"] = new(f => F.Detach(f.Object("2", row).Transform.Find(child)!.GameObject), "scene '2'", $"missing child '{child}'", $"Canvas/GameFinished/table/{row}");
        d["row text"] = new(f => F.RemovePart(f.Object("2", "place4").Transform.Find("t_playerKills")!.GameObject, typeof(UiText)),
            "scene '2'", "has no user-interface text (UiText)", "Canvas/GameFinished/table/place4/t_playerKills");
        // The row can still be found by its name. Moving it under Canvas changes its path from
        // Canvas/GameFinished/table/place3 to Canvas/place3, and the finding gives the new path.
        d["row outside the panel"] = new(f => f.Object("1", "place3").Transform.SetParent(f.Object("1", "Canvas").Transform),
            "scene '1'", "is not inside 'GameFinished'", "Canvas/place3");
        d["result text outside the panel"] = new(f => f.Object("1", "t_killsRow").Transform.SetParent(f.Object("1", "Canvas").Transform),
            "scene '1'", "is not inside 'GameFinished'", "Canvas/t_killsRow");
        d["result text without text"] = new(f => F.RemovePart(f.Object("4", "t_endStatus"), typeof(UiText)), "scene '4'", "has no user-interface text (UiText)");
        // The error falls on the panel and speaks of a call, not of a missing object b_claim: what
        // the panel needs is a button that calls ButtonClaim3, whatever its name.
        d["claim button"] = new(f => f.Remove("1", "b_claim"), "scene '1'", "holds no button that calls GameManager.ButtonClaim3", "Canvas/GameFinished");
        d["claim button without target"] = new(f => f.Object("1", "b_claim").GetComponent<UiButton>()!.Target = null,
            "scene '1'", "its button has no target; it must call GameManager.ButtonClaim3");
        // A button's binding has two halves, the method name and the target object. This case
        // changes the method, and the next one keeps it but aims at an object that carries no
        // GameManager.
        d["no-thanks button bound elsewhere"] = new(f => f.Object("2", "b_nothx").GetComponent<UiButton>()!.Method = "ButtonClaim3",
            "scene '2'", "its button calls 'ButtonClaim3'; it must call GameManager.ButtonNoThx");
        d["no-thanks button at the camera"] = new(f => f.Object("2", "b_nothx").GetComponent<UiButton>()!.Target = f.Object("2", "Main Camera"),
            "scene '2'", "its button targets 'Main Camera', which carries no GameManager");
        d["no-thanks without a button"] = new(f => F.RemovePart(f.Object("3", "b_nothx"), typeof(UiButton)), "scene '3'", "has no button (UiButton)");
        // The parent of t_itemUp is used as the message panel, so the object may not be a root. It
        // is detached and then added again as a root, which keeps it findable by name and takes
        // away just the parent.
        d["pick-up message at the root"] = new(f => { var t = f.Object("1", "t_itemUp"); F.Detach(t); f.AddRoot("1", t); },
            "scene '1'", "has no parent; its parent is the pick-up message panel", "t_itemUp");
        d["counter without text"] = new(f => F.RemovePart(f.Object("tutorial", "t_countPlayers"), typeof(UiText)), "scene 'tutorial'", "has no user-interface text (UiText)");
        d["sound without source"] = new(f => F.RemovePart(f.Object("3", "s_kill"), typeof(AudioSource)), "scene '3'", "has no audio source (AudioSource)", "Sounds/s_kill");

        // The menu.
        d["stages empty"] = new(f => Set(f.Object("MainMenu", "MenuController"), "Menu", "Levels", Array.Empty<string>()), "scene 'MainMenu'", "Menu.Levels has 0 entries; it needs at least 1");
        // The stage texts go with the stages by position, so the lists must have the same length.
        // Complete content has one stage here, and two headers no longer fit it.
        d["stage texts differ in number"] = new(f => Set(f.Object("MainMenu", "MenuController"), "Menu", "LevelHeader", new[] { "one", "two" }),
            "scene 'MainMenu'", "Menu.LevelHeader has 2 entries and Menu.Levels 1 entry");
        d["offer window"] = new(f => Set(f.Object("MainMenu", "MenuController"), "Menu", "rw1", null), "scene 'MainMenu'", "Menu.rw1 is not set");
        d["contact control"] = new(f => Set(f.Object("MainMenu", "MenuController"), "Menu", "contact", null), "scene 'MainMenu'", "Menu.contact is not set");
        // The second Menu goes on SkinPlace, an object the scene has anyway. Carriers are counted
        // whatever their names are.
        d["two menus"] = new(f => f.Attach(f.Object("MainMenu", "SkinPlace"), "Menu"), "scene 'MainMenu'", "needs exactly one object carrying Menu; found 2");
        d["play button unbound"] = new(f => f.Object("MainMenu", "b_Play").GetComponent<UiButton>()!.Method = "",
            "scene 'MainMenu'", "holds no button that calls Menu.ButtonPlay", "Canvas/b_Play");
        d["play button without a button"] = new(f => F.RemovePart(f.Object("MainMenu", "b_Play"), typeof(UiButton)),
            "scene 'MainMenu'", "holds no button that calls Menu.ButtonPlay");
        // A window is accepted as soon as one button calls any of the three methods, so both of
        // rw1's buttons have to go before the error appears. The path is that of the window.
        d["offer window with no way to play"] = new(f =>
            {
                f.Remove("MainMenu", "b_speedAd");
                f.Remove("MainMenu", "b_playOn1");
            }, "scene 'MainMenu'", "holds no button that calls Menu.ButtonNoThx, Menu.ButtonRewardSpeed or Menu.ButtonRewardKiller", "Canvas/rw1");
        // With b_weaponAd gone, b_playOn2 is the last way on from rw2. It is still there but aims
        // at an object without Menu, so the finding names that button and not the window.
        d["offer window's way on bound elsewhere"] = new(f =>
            {
                f.Remove("MainMenu", "b_weaponAd");
                f.Object("MainMenu", "b_playOn2").GetComponent<UiButton>()!.Target = f.Object("MainMenu", "Main Camera");
            }, "scene 'MainMenu'", "its button targets 'Main Camera', which carries no Menu", "Canvas/rw2/b_playOn2");
        // The field is set, but the object lies under none of MainMenu's roots, which is reported
        // separately from an unset field.
        d["offer window outside the scene"] = new(f => Set(f.Object("MainMenu", "MenuController"), "Menu", "rw2", new GameObject("loose window")),
            "scene 'MainMenu'", "Menu.rw2 points to 'loose window', which is not an object of this scene");
        d["contact control calls something else"] = new(f => f.Object("MainMenu", "contact").GetComponent<UiButton>()!.Method = "PrivacyPolicy",
            "scene 'MainMenu'", "holds no button that calls Menu.COntactInfo", "Canvas/contact");
        // A local position of zero is the panel's place in view, so complete content must keep it
        // somewhere else at load. The finding prints the position it found.
        d["loading panel in view at load"] = new(f => f.Object("MainMenu", "Loading").Transform.LocalPosition = Vector3.Zero,
            "scene 'MainMenu'", "is at (0, 0, 0) at load, its place in view; the loading panel waits out of view until play starts", "Canvas/Loading");
        // The argument is text that must read as a whole number, with the sign giving the
        // direction of the step. A word fails here, and null in the next case has a wording of its
        // own.
        d["stage arrow passes a word"] = new(f => f.Object("MainMenu", "b_nextStage").GetComponent<UiButton>()!.Argument = "next",
            "scene 'MainMenu'", "its button passes 'next' to Menu.ChangeLevel; it must pass a whole number of stages to step (1 or -1)", "Canvas/b_nextStage");
        d["stage arrow passes nothing"] = new(f => f.Object("MainMenu", "b_prevStage").GetComponent<UiButton>()!.Argument = null,
            "scene 'MainMenu'", "its button passes nothing to Menu.ChangeLevel");
        d["nickname field unbound"] = new(f => f.Object("MainMenu", "InputField").GetComponent<UiInputField>()!.EndEditMethod = "",
            "scene 'MainMenu'", "its text field calls nothing; it must call Menu.ChangedNickname", "Canvas/InputField");
        d["nickname field missing"] = new(f => F.RemovePart(f.Object("MainMenu", "InputField"), typeof(UiInputField)), "scene 'MainMenu'", "has no text input field (UiInputField)");
        d["stage picture sprite"] = new(f => F.RemovePart(f.Object("MainMenu", "level_bg"), typeof(SpriteRenderer)), "scene 'MainMenu'", "has no sprite (SpriteRenderer)", "level_bg");
        d["gold text"] = new(f => F.RemovePart(f.Object("MainMenu", "t_gold"), typeof(UiText)), "scene 'MainMenu'", "has no user-interface text (UiText)");
        // The above-zero rule used for speeds and delays holds for this whole number too, so 1 is
        // the smallest width accepted.
        d["skin grid width"] = new(f => Set(f.Object("MainMenu", "skinScreen"), "skinFiller", "gridX", 0), "scene 'MainMenu'", "skinFiller.gridX is 0; it must be above 0");
        d["hat grid cell"] = new(f => Set(f.Object("MainMenu", "hatScreen"), "hatFiller", "gridElement", null), "scene 'MainMenu'", "hatFiller.gridElement is not set");
        d["skin grid filler"] = new(f => F.RemoveBehaviour(f.Object("MainMenu", "skinScreen"), "skinFiller"), "scene 'MainMenu'", "carries no skinFiller");
        d["preview stand"] = new(f => F.RemoveBehaviour(f.Object("MainMenu", "SkinPlace"), "SkinPlace"), "scene 'MainMenu'", "carries no SkinPlace", "SkinPlace");
        d["cell icon"] = new(f => F.Detach(f.InTemplate("SkinCell", "skin_ico")), "template 'SkinCell'", "missing child 'skin_ico'", "SkinCell");
        d["cell icon image"] = new(f => F.RemovePart(f.InTemplate("HatCell", "skin_ico"), typeof(UiImage)), "template 'HatCell'", "has no image (UiImage)");
        d["cell lock"] = new(f => F.Detach(f.InTemplate("HatCell", "lock")), "template 'HatCell'", "missing child 'lock'");
        d["cell lock behaviour"] = new(f => F.RemoveBehaviour(f.InTemplate("SkinCell", "lock"), "LockSkin"), "template 'SkinCell'", "carries no LockSkin", "SkinCell/lock");
        // The lock in each kind of cell has its own flag to set: hat in HatCell, skin in SkinCell.
        // Clearing the matching flag is what breaks the cell.
        d["hat cell lock guards no hat"] = new(f => Set(f.InTemplate("HatCell", "lock"), "LockSkin", "hat", false), "template 'HatCell'", "LockSkin.hat must be true", "HatCell/lock");
        d["skin cell lock guards no skin"] = new(f => Set(f.InTemplate("SkinCell", "lock"), "LockSkin", "skin", false), "template 'SkinCell'", "LockSkin.skin must be true");
        // RefreshSkinHat is a real handler of the same class, the one the hat cell calls. The
        // check therefore has to compare the method with the kind of cell and not just see whether
        // SkinPlace has it.
        d["skin cell picks a hat"] = new(f => f.InTemplate("SkinCell").GetComponent<UiButton>()!.Method = "RefreshSkinHat",
            "template 'SkinCell'", "its button calls 'RefreshSkinHat'; it must call SkinPlace.RefreshSkin");
        d["hat cell without target"] = new(f => f.InTemplate("HatCell").GetComponent<UiButton>()!.Target = null,
            "template 'HatCell'", "its button has no target; it must call SkinPlace.RefreshSkinHat");

        // The handler is handed the cell that was pressed, so ObjectArgument must be the very cell
        // the button sits on. Nothing at all is refused here, and a different cell in the next
        // case.
        d["skin cell hands nothing"] = new(f => f.InTemplate("SkinCell").GetComponent<UiButton>()!.ObjectArgument = null,
            "template 'SkinCell'", "its button hands nothing to SkinPlace.RefreshSkin; it must hand the cell itself (ObjectArgument: the cell)");
        d["hat cell hands another cell"] = new(f => f.InTemplate("HatCell").GetComponent<UiButton>()!.ObjectArgument = f.InTemplate("SkinCell"),
            "template 'HatCell'", "its button hands 'SkinCell' to SkinPlace.RefreshSkinHat; it must hand the cell itself (ObjectArgument: the cell)");
        // The icon is set but has no UiImage to draw. It is an object outside Hat1, so the place
        // in the error is the template followed by the field that leads to it.
        d["hat picture draws nothing"] = new(f => Set(f.InTemplate("Hat1"), "OnHatIcon", "icon", new GameObject("blank")),
            "template 'Hat1', OnHatIcon.icon", "holds no image (UiImage) to draw");

        return d;
    }

    /// <summary>
    /// Asserts first that the object carries the behaviour, so a misspelt class name or an
    /// incomplete fixture stops the case here instead of showing up later as a puzzling report. A
    /// null value leaves the field unset.
    /// </summary>
    static void Set(GameObject obj, string className, string field, object? value)
    {
        Assert.NotNull(F.Behaviour(obj, className));
        F.SetField(obj, className, field, value);
    }

    /// <summary>
    /// Applies a change to every object in the scene that fits the condition, for rules that a
    /// single remaining object would still satisfy.
    /// </summary>
    static void ForAll(F f, string scene, Func<GameObject, bool> which, Action<GameObject> change)
    {
        // The list is finished before the first change, because retagging or switching off alters
        // the very properties the condition may read.
        var all = Walk(f.Scene(scene).Roots).Where(which).ToList();
        // Without a match nothing would be broken, yet an error such as "no active object is
        // tagged 'Respawn'" would come out anyway and the case would pass for the wrong reason.
        Assert.NotEmpty(all);
        all.ForEach(change);
    }

    /// <summary>
    /// Goes depth first, with each object before its children, and applies no filter of its own for
    /// inactive ones. An object without children yields just itself, which ends the recursion.
    /// </summary>
    static IEnumerable<GameObject> Walk(IEnumerable<GameObject> roots) =>
        roots.SelectMany(r => Walk(r.Transform.Children.Select(t => t.GameObject)).Prepend(r));

    /// <summary>
    /// Returns a new array with two entries exchanged and leaves the one passed in as it was. Both
    /// indexes must lie within the array.
    /// </summary>
    static GameObject?[] Swap(GameObject[] items, int a, int b)
    {
        // The copy holds the same template objects, so their order changes here but the templates
        // themselves do not.
        var copy = items.ToArray<GameObject?>();
        (copy[a], copy[b]) = (copy[b], copy[a]);
        return copy;
    }

    /// <summary>
    /// Replaces one entry in a copy, so the length stays the same. A null value makes an unset
    /// entry, which is why the result allows nulls although the input does not.
    /// </summary>
    static GameObject?[] With(GameObject[] items, int index, GameObject? value)
    {
        var copy = items.ToArray<GameObject?>();
        copy[index] = value;
        return copy;
    }
}
