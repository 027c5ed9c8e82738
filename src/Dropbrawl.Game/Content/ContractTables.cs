/*
 * Declares what scenes and templates must contain. SceneRules joins the rows yielded by three
 * iterators, each row stamped with the SceneKind flags it applies to, while TemplateNeeds hands
 * ContractRun the requirements for one kind of template. The two halves meet through fields: a
 * scene row's TemplateRef, ListOf or ItemList names a TemplateKind, and that kind's needs can
 * refer to further templates, as a fighter's Icon leads to Picture. Everything is built once, when
 * the static fields initialise from top to bottom, so a field has to stand above the rows that use
 * it.
 */
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Game.Content;

/// <summary>
/// The names, tags, layer, parts and field values that scenes and templates must provide, as data.
/// The checker only walks these rows; a new requirement is a new row.
/// </summary>
internal static class ContractTables
{
    // Filled by Behaviour() while the rows below are built, so it must stay the first field.
    static readonly SortedSet<string> classes = new(StringComparer.Ordinal);

    /// <summary>Every behaviour class a row refers to, by name.</summary>
    public static IReadOnlyCollection<string> BehaviourClasses => classes;

    /// <summary>
    /// Each scene has exactly one role here, while a rule may combine several flags, so an Arena
    /// rule covers both the Tutorial row and the Level rows. The levels are listed one by one: a
    /// fifth would need its own row.
    /// </summary>
    public static readonly (string Name, SceneKind Kind)[] Scenes =
    [
        (Names.Scenes.FirstStart, SceneKind.FirstStart),
        (Names.Scenes.Menu, SceneKind.Menu),
        (Names.Scenes.Tutorial, SceneKind.Tutorial),
        (Names.Scenes.Level(1), SceneKind.Level),
        (Names.Scenes.Level(2), SceneKind.Level),
        (Names.Scenes.Level(3), SceneKind.Level),
        (Names.Scenes.Level(4), SceneKind.Level),
    ];

    /// <summary>
    /// Requires a behaviour class on an object, with checks on its fields, and records the class
    /// name for BehaviourClasses. Go through this helper rather than constructing Carries directly,
    /// or the name is missing from that list. Names given only to Calls, HoldsButton or
    /// WholeNumberArgument are not recorded.
    /// </summary>
    static Carries Behaviour(string name, params FieldNeed[] fields)
    {
        // A set, because several rows name the same class: GameManager appears in the arena and
        // menu rows, BoxAir in the crate template and the tutorial, and each is kept once.
        classes.Add(name);
        return new Carries(name, fields);
    }

    static FieldNeed F(string field, FieldCheck check) => new(field, check);

    /// <summary>
    /// These shared needs and checks must stay above templates and SceneRules. Static fields
    /// initialise in textual order, so a row built before them would silently capture null.
    /// </summary>
    static readonly HasPart Text = new(typeof(UiText), "user-interface text");
    static readonly HasPart Sound = new(typeof(AudioSource), "audio source");
    static readonly HasPart Sprite = new(typeof(SpriteRenderer), "sprite");
    static readonly HasPart Image = new(typeof(UiImage), "image");
    static readonly FieldCheck Set = new IsSet();
    static readonly FieldCheck AboveZero = new Positive();

    /// <summary>The menu only shows an offer window; the window itself must lead on to play.</summary>
    static readonly FieldCheck OfferWindow = new SceneObject(new HoldsButton("Menu", "ButtonNoThx", "ButtonRewardSpeed", "ButtonRewardKiller"));

    /// <summary>
    /// The needs of one fighter, used for the fighter template, the tutorial's human and the
    /// tutorial's opponent. The flag changes a single row, the value Controll.Bot must hold: true
    /// for the opponent, false for the other two. Any other change here therefore affects all
    /// three.
    /// </summary>
    static Need[] Fighter(bool bot) =>
    [
        new Tagged(Names.Tags.Player),
        new HasPart(typeof(Rigidbody), "physics body"),
        new HasVolume(trigger: false, typeof(CapsuleCollider)),
        Behaviour("Controll",
            F("Bot", new IsBool(bot)),
            F("attackDelay", AboveZero),
            F("attackMoveMax", AboveZero),
            F("Icon", new TemplateRef(TemplateKind.Picture)),
            F("weapon", new AttachedKnife(new HasPart(typeof(OneShotAnimation), "one-shot kill animation"))),
            F("jetpackPlayer", Set)),
        new Child(Names.Fighter.Skin, new HasPart(typeof(Animator), "animation state machine"), new AnimatorBools(Names.Fighter.RunFlag, Names.Fighter.AttackFlag, Names.Fighter.StunFlag)),
        new Child(Names.Fighter.DeadAnim),
        new Child(Names.Fighter.Texture),
        new Child(Names.Fighter.DownCircle, Sprite),
        new Child(Names.Fighter.SpeedEffect),
        new Child(Names.Fighter.SlashEffect, new HasPart(typeof(TrailRenderer), "trail")),
        new Child(Names.Fighter.WayCircle),
        new Child(Names.Fighter.NameLabel, Behaviour("NameMoveToHero"), new EveryChild(new HasPart(typeof(TextMesh), "mesh text"))),
        new Child(Names.Fighter.SlashBar, new SomeChild("carrying the bar RefreshSlash", Behaviour("RefreshSlash"))),
        new Child(Names.Fighter.KillerBar, new SomeChild("carrying the bar RefreshKiller", Behaviour("RefreshKiller"))),
        new Child(Names.Fighter.ShieldEffect),
    ];

    /// <summary>
    /// Shared by the crate template and the crate placed in the tutorial, which adds an item field
    /// in front. OwnPart accepts a reference only if it lies inside the crate's own tree, so a
    /// shadow borrowed from another object is an error even though the field is set.
    /// </summary>
    static FieldNeed[] CrateFields() =>
    [
        F("parachute", new OwnPart()),
        F("box", new OwnPart(Behaviour("Rotate"), new HasPart(typeof(OneShotAnimation), "landing animation"))),
        F("shadow", new OwnPart()),
    ];

    /// <summary>
    /// The needs of one cell in the skin or hat grid. The pick argument is the method the cell
    /// calls on the stand, and lockFlag is the LockSkin field that must be true. For
    /// "RefreshSkinHat" and "hat", LockSkin.hat must be true, while the value of LockSkin.skin is
    /// not looked at.
    /// </summary>
    static Need[] GridCell(string pick, string lockFlag) =>
    [
        new Calls(Names.Menu.Stand, pick),
        new HandsItself(Names.Menu.Stand + "." + pick),
        new Child(Names.Menu.CellIcon, Image),
        new Child(Names.Menu.CellLock, Behaviour("LockSkin", F(lockFlag, new IsBool(true)))),
    ];

    /// <summary>
    /// An empty list still matters: Effect asks nothing of the object itself, but the kind must
    /// have an entry for the lookup in TemplateNeeds to succeed. A list field of that kind still
    /// reports used entries that are unset or are not objects.
    /// </summary>
    static readonly Dictionary<TemplateKind, Need[]> templates = new()
    {
        [TemplateKind.Fighter] = Fighter(bot: false),
        [TemplateKind.Hat] = [Behaviour("OnHatIcon", F("icon", new TemplateRef(TemplateKind.Picture)))],
        [TemplateKind.Crate] = [Behaviour("BoxAir", CrateFields())],
        [TemplateKind.Item] = [new Tagged(Names.Tags.Item), new HasVolume(trigger: true)],
        [TemplateKind.WeaponModel] = [new HasVolume(trigger: true)],
        [TemplateKind.Effect] = [],
        [TemplateKind.MapMarker] = [Behaviour("miniMapPic")],
        [TemplateKind.SkinCell] = GridCell("RefreshSkin", "skin"),
        [TemplateKind.HatCell] = GridCell("RefreshSkinHat", "hat"),
        [TemplateKind.Picture] = [new HoldsImage()],
    };

    /// <summary>
    /// Throws KeyNotFoundException for a kind without an entry, so a new TemplateKind needs a row
    /// in templates before any field refers to it.
    /// </summary>
    public static Need[] TemplateNeeds(TemplateKind kind) => templates[kind];

    /// <summary>
    /// Named and Optional differ only in the optional flag. Neither can pass unique, which is why
    /// the GameManager rows call the NamedObject constructor directly.
    /// </summary>
    static NamedObject Named(string name, SceneKind kinds, params Need[] needs) => new(name, kinds, needs);
    static NamedObject Optional(string name, SceneKind kinds, params Need[] needs) => new(name, kinds, needs, optional: true);

    /// <summary>
    /// Rows for scenes that run a match. The body runs when SceneRules spreads it, after the shared
    /// needs above are set. Most rows use the combined Arena flag, so a change to them reaches the
    /// numbered levels and the tutorial alike.
    /// </summary>
    static IEnumerable<SceneRule> ArenaRows()
    {
        const SceneKind a = SceneKind.Arena;
        // The list limits follow the game's constants. An entry at index n needs n + 1 entries,
        // hence the + 1 for Effects: if ShotgunHitEffect were 4, the list would need 5 entries,
        // and 0 to 4 would be checked. Entries outside UsedFrom to UsedTo may be unset, yet they
        // still count towards Min. Names.Items.All must list the weapons first and hold at least
        // Weapons.Count names, because the slice takes the weapon names from its front.
        yield return new NamedObject(Names.Shared.GameManager, a,
        [
            Behaviour("GameManager",
                F("inMenu", new IsBool(false)),
                F("playerSpeed", AboveZero),
                F("Skins", new ListOf { Min = 1, Kind = TemplateKind.Fighter }),
                F("Hats", new ListOf { Min = 1, Kind = TemplateKind.Hat }),
                F("BoxAir", new TemplateRef(TemplateKind.Crate)),
                F("Items", new ItemList([.. Names.Items.All[..Weapons.Count]], [.. Names.Items.PowerUps])),
                F("WeaponSkins", new ListOf { Min = Weapons.Count, UsedFrom = Weapons.ModelPlaces.From, UsedTo = Weapons.ModelPlaces.To, Kind = TemplateKind.WeaponModel }),
                F("Effects", new ListOf { Min = GameManager.ShotgunHitEffect + 1, UsedTo = GameManager.ShotgunHitEffect, Kind = TemplateKind.Effect })),
        ], unique: true);
        yield return new MainCameraRule(a, new OrthographicCamera(), Behaviour("CameraMovement", F("speed", AboveZero)));
        yield return Named(Names.Arena.Map, a, Behaviour("miniMap",
            F("imposter", new TemplateRef(TemplateKind.MapMarker)),
            F("itm", new TemplateRef(TemplateKind.MapMarker))));
        yield return Named(Names.Arena.PlayerCountText, a, Text);
        yield return Named(Names.Arena.LevelLeftText, a, Text);
        yield return Named(Names.Arena.LevelRightText, a, Text);
        // Cells are numbered from 1 and the upper bound is included, so a count of 3 would require
        // cells 1, 2 and 3. The result rows below are numbered the same way.
        for (int k = 1; k <= Names.Arena.LevelBarCells; k++) yield return Named(Names.Arena.LevelBarCell(k), a);
        yield return Named(Names.Arena.WaitingPanel, a);
        yield return Named(Names.Arena.StartingPanel, a);
        yield return Optional(Names.Arena.CountdownText, a, Text);
        yield return Named(Names.Arena.MoveHint, a);
        yield return Named(Names.Arena.PickUpText, a, Text, new HasParent("its parent is the pick-up message panel"));
        yield return Named(Names.Arena.StreakText, a, Text);
        yield return Named(Names.Arena.ResultsPanel, a, new HoldsButton("GameManager", "ButtonClaim3"));
        foreach (var text in Names.Arena.ResultTexts) yield return Named(text, a, Text, new Under(Names.Arena.ResultsPanel));
        yield return Named(Names.Arena.ClaimText, a, Text, new Under(Names.Arena.ResultsPanel));
        yield return Named(Names.Arena.NoThanksButton, a, new Calls("GameManager", "ButtonNoThx"), new Under(Names.Arena.ResultsPanel));
        for (int row = 1; row <= Names.Arena.ResultRows; row++)
            yield return Named(Names.Arena.ResultRow(row), a,
            [
                new Under(Names.Arena.ResultsPanel),
                Behaviour("placePlaneMenu"),
                new HasPart(typeof(UiImage), "background image"),
                .. Names.Arena.RowTexts.Select(t => new Child(t, Text)),
            ]);
        foreach (var sound in Names.Sounds.Arena) yield return Named(sound, a, Sound);
        yield return Optional(Names.Shared.Ads, a);
        yield return Optional(Names.Arena.RateWindow, a);

        // Spawn points are the one place where the two arena roles need opposite things, so the
        // rule is split instead of using the combined flag: at least one in a level, exactly none
        // in the tutorial.
        yield return new TagCount(Names.Tags.SpawnPoint, SceneKind.Level, 1, int.MaxValue, "every numbered level needs spawn points (without any it runs as the tutorial)");
        yield return new TagCount(Names.Tags.SpawnPoint, SceneKind.Tutorial, 0, 0, "the tutorial has no spawn points (with one it runs as a level)");
        yield return new TagCount(Names.Tags.Pivot, a, 1, int.MaxValue, "bots wander between the points tagged 'Pivot'");
        yield return new WallLayer(Names.Layers.Wall, a);
    }

    /// <summary>
    /// These rows come on top of the arena rows, because the Arena flag includes Tutorial.
    /// </summary>
    static IEnumerable<SceneRule> TutorialRows()
    {
        const SceneKind t = SceneKind.Tutorial;
        yield return new TutorialHuman(Fighter(bot: false));
        yield return Named(Names.Tutorial.Opponent, t, Fighter(bot: true));
        // The expected index is looked up in the scene's own GameManager.Items, not fixed here. If
        // the knife is at index 2 there, item must be 2, and reordering the list means changing
        // the crate too.
        yield return Named(Names.Tutorial.Crate, t, Behaviour("BoxAir",
            [F("item", new ItemIndex(Names.Items.Knife, "the knife's index in GameManager.Items")), .. CrateFields()]));
        yield return Named(Names.Tutorial.WeaponArrow, t);
        yield return Named(Names.Tutorial.FirstHint, t);
        yield return Named(Names.Tutorial.SecondHint, t);
        yield return Named(Names.Tutorial.ClosingHint, t);
    }

    static IEnumerable<SceneRule> MenuRows()
    {
        const SceneKind m = SceneKind.Menu;
        // The same class as in the arena, but with inMenu true and at least two skins and two
        // hats, where an arena needs one of each.
        yield return new NamedObject(Names.Shared.GameManager, m,
        [
            Behaviour("GameManager",
                F("inMenu", new IsBool(true)),
                F("Skins", new ListOf { Min = 2, Kind = TemplateKind.Fighter }),
                F("Hats", new ListOf { Min = 2, Kind = TemplateKind.Hat })),
        ], unique: true);
        // Levels and LevelHeader run in parallel, one entry per stage: 4 levels with 3 headers is
        // an error. Neither names a Kind, so their entries only have to be set. Both reward
        // windows share the OfferWindow check.
        yield return new OneCarrier(m, Behaviour("Menu",
            F("Levels", new ListOf { Min = 1 }),
            F("LevelHeader", new ListOf { Min = 1, SameCountAs = "Levels" }),
            F("rw1", OfferWindow),
            F("rw2", OfferWindow),
            F("contact", new SceneObject(new HoldsButton("Menu", "COntactInfo")))));
        yield return Named(Names.Menu.NicknameField, m, new Calls("Menu", "ChangedNickname", inputField: true));
        yield return Named(Names.Menu.GoldText, m, Text);
        yield return Named(Names.Menu.StagePicture, m, Sprite);
        yield return Named(Names.Menu.StageLock, m, Sprite);
        yield return Named(Names.Menu.StageTitle, m, Text);
        yield return Named(Names.Menu.StageDescription, m, Text);
        yield return Named(Names.Menu.PlayButton, m, new HoldsButton("Menu", "ButtonPlay"));
        yield return Named(Names.Menu.LoadingPanel, m, new AwayFromOrigin("the loading panel waits out of view until play starts"));
        yield return Named(Names.Menu.MainScreen, m);
        // The grid element leads into the SkinCell needs, whose pick call targets the stand
        // required below; the hat screen does the same through HatCell. Renaming a pick method
        // means changing the matching templates row.
        yield return Named(Names.Menu.SkinScreen, m, Behaviour("skinFiller",
            F("gridElement", new TemplateRef(TemplateKind.SkinCell)), F("gridX", AboveZero)));
        yield return Named(Names.Menu.HatScreen, m, Behaviour("hatFiller",
            F("gridElement", new TemplateRef(TemplateKind.HatCell)), F("gridX", AboveZero)));
        yield return Named(Names.Menu.Stand, m, Behaviour("SkinPlace"));
        yield return Optional(Names.Menu.UnlockSkinButton, m);
        yield return Optional(Names.Menu.UnlockHatButton, m);
        yield return Named(Names.Menu.ClickSound, m, Sound);
        yield return new MainCameraRule(m);
        yield return Optional(Names.Shared.Ads, m);
        yield return new WholeNumberArgument(m, "Menu", "ChangeLevel", "a whole number of stages to step (1 or -1)");
    }

    /// <summary>
    /// Spreading the iterators here builds their rows once and adds their class names to
    /// BehaviourClasses. Rows from a new iterator take effect only when it is spread here as well.
    /// </summary>
    public static readonly SceneRule[] SceneRules =
    [
        new OneCarrier(SceneKind.FirstStart, Behaviour("firstStartSettings")),
        new WorldBounds(SceneKind.FirstStart | SceneKind.Menu | SceneKind.Arena),
        .. ArenaRows(),
        .. TutorialRows(),
        .. MenuRows(),
    ];

    /// <summary>The lists the menu's collection indexes by "CurSkin" and "CurHat": every scene that runs a
    /// match must hold them in the menu's order.</summary>
    public static readonly string[] CatalogueLists = ["Skins", "Hats"];
}
