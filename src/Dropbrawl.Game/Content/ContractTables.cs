using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Ui;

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

    public static readonly (string Name, SceneKind Kind)[] Scenes =
    [
        ("Start", SceneKind.FirstStart),
        ("MainMenu", SceneKind.Menu),
        ("tutorial", SceneKind.Tutorial),
        ("1", SceneKind.Level),
        ("2", SceneKind.Level),
        ("3", SceneKind.Level),
        ("4", SceneKind.Level),
    ];

    /// <summary>The item names: the four weapons, then the power-ups. GameManager.Items holds the weapons
    /// in its first <see cref="WeaponCount"/> entries and the power-ups after them, each group in any order.</summary>
    public static readonly string[] ItemNames = ["Knife", "Shotgun", "Flamegun", "Sawchain", "Speed", "Cam", "Shield", "Jetpack"];

    /// <summary>How many of <see cref="ItemNames"/> (and of the first entries of GameManager.Items) are weapons.</summary>
    public const int WeaponCount = 4;

    /// <summary>The item the tutorial's crate "Box_air" must release.</summary>
    public const string KnifeName = "Knife";

    /// <summary>Sound objects a match plays by name.</summary>
    public static readonly string[] ArenaSounds =
    [
        "s_createPlayer", "s_timer", "s_startPlaying", "s_victory", "s_steps", "s_slide", "s_getSword",
        "s_gunreload", "s_flame", "s_chainsaw", "s_speedUp", "s_iShield", "s_iOther", "s_kill", "s_shotgun",
        "s_kickHit", "s_death",
    ];

    public static readonly string[] ResultTexts = ["t_endStatus", "t_goldEarn", "t_killsMax", "t_killsRow"];
    public static readonly string[] RowTexts = ["t_num", "t_playerName", "t_playerKills"];
    public const int ResultRows = 12;
    public const string ResultsPanel = "GameFinished";

    static Carries Behaviour(string name, params FieldNeed[] fields)
    {
        classes.Add(name);
        return new Carries(name, fields);
    }

    static FieldNeed F(string field, FieldCheck check) => new(field, check);

    static readonly HasPart Text = new(typeof(UiText), "user-interface text");
    static readonly HasPart Sound = new(typeof(AudioSource), "audio source");
    static readonly HasPart Sprite = new(typeof(SpriteRenderer), "sprite");
    static readonly HasPart Image = new(typeof(UiImage), "image");
    static readonly FieldCheck Set = new IsSet();
    static readonly FieldCheck AboveZero = new Positive();

    static Need[] Fighter(bool bot) =>
    [
        new Tagged("Player"),
        new HasPart(typeof(Rigidbody), "physics body"),
        new HasVolume(trigger: false, typeof(CapsuleCollider)),
        Behaviour("Controll",
            F("Bot", new IsBool(bot)),
            F("attackDelay", AboveZero),
            F("attackMoveMax", AboveZero),
            F("Icon", Set),
            F("weapon", new AttachedKnife(new HasPart(typeof(OneShotAnimation), "one-shot kill animation"))),
            F("jetpackPlayer", Set)),
        new Child("skin", new HasPart(typeof(Animator), "animation state machine"), new AnimatorBools("Run", "Attack", "Stun")),
        new Child("deadAnim"),
        new Child("texture"),
        new Child("downCircle", Sprite),
        new Child("effect_speed"),
        new Child("effect_slash", new HasPart(typeof(TrailRenderer), "trail")),
        new Child("wayCircle"),
        new Child("playerName", Behaviour("NameMoveToHero"), new EveryChild(new HasPart(typeof(TextMesh), "mesh text"))),
        new Child("RefreshSlash", new SomeChild("carrying the bar RefreshSlash", Behaviour("RefreshSlash"))),
        new Child("RefreshKiller", new SomeChild("carrying the bar RefreshKiller", Behaviour("RefreshKiller"))),
        new Child("shieldEffect"),
    ];

    static FieldNeed[] CrateFields() =>
    [
        F("parachute", new OwnPart()),
        F("box", new OwnPart(Behaviour("Rotate"), new HasPart(typeof(OneShotAnimation), "landing animation"))),
        F("shadow", new OwnPart()),
    ];

    static Need[] GridCell(string pick, string lockFlag) =>
    [
        new Calls("SkinPlace", pick),
        new Child("skin_ico", Image),
        new Child("lock", Behaviour("LockSkin", F(lockFlag, new IsBool(true)))),
    ];

    static readonly Dictionary<TemplateKind, Need[]> templates = new()
    {
        [TemplateKind.Fighter] = Fighter(bot: false),
        [TemplateKind.Hat] = [Behaviour("OnHatIcon", F("icon", Set))],
        [TemplateKind.Crate] = [Behaviour("BoxAir", CrateFields())],
        [TemplateKind.Item] = [new Tagged("Item"), new HasVolume(trigger: true)],
        [TemplateKind.WeaponModel] = [new HasVolume(trigger: true)],
        [TemplateKind.Effect] = [],
        [TemplateKind.MapMarker] = [Behaviour("miniMapPic")],
        [TemplateKind.SkinCell] = GridCell("RefreshSkin", "skin"),
        [TemplateKind.HatCell] = GridCell("RefreshSkinHat", "hat"),
    };

    public static Need[] TemplateNeeds(TemplateKind kind) => templates[kind];

    static NamedObject Named(string name, SceneKind kinds, params Need[] needs) => new(name, kinds, needs);
    static NamedObject Optional(string name, SceneKind kinds, params Need[] needs) => new(name, kinds, needs, optional: true);

    static IEnumerable<SceneRule> ArenaRows()
    {
        const SceneKind a = SceneKind.Arena;
        yield return new NamedObject("GameManager", a,
        [
            Behaviour("GameManager",
                F("inMenu", new IsBool(false)),
                F("playerSpeed", AboveZero),
                F("Skins", new ListOf { Min = 1, Kind = TemplateKind.Fighter }),
                F("Hats", new ListOf { Min = 1, Kind = TemplateKind.Hat }),
                F("BoxAir", new TemplateRef(TemplateKind.Crate)),
                F("Items", new ItemList(ItemNames[..WeaponCount], ItemNames[WeaponCount..])),
                F("WeaponSkins", new ListOf { Min = 4, UsedFrom = 1, UsedTo = 3, Kind = TemplateKind.WeaponModel }),
                F("Effects", new ListOf { Min = 3, UsedTo = 2, Kind = TemplateKind.Effect })),
        ], unique: true);
        yield return new MainCameraRule(a, new OrthographicCamera(), Behaviour("CameraMovement", F("speed", AboveZero)));
        yield return Named("map", a, Behaviour("miniMap",
            F("imposter", new TemplateRef(TemplateKind.MapMarker)),
            F("itm", new TemplateRef(TemplateKind.MapMarker))));
        yield return Named("t_countPlayers", a, Text);
        yield return Named("t_levelL", a, Text);
        yield return Named("t_levelR", a, Text);
        for (int k = 1; k <= 9; k++) yield return Named("c" + k, a);
        yield return Named("waitPlayers", a);
        yield return Named("gameStarting", a);
        yield return Optional("t_textStarting", a, Text);
        yield return Named("tutorialMove", a);
        yield return Named("t_itemUp", a, Text, new HasParent("its parent is the pick-up message panel"));
        yield return Named("t_doubleKill", a, Text);
        yield return Named(ResultsPanel, a, new HoldsButton("GameManager", "ButtonClaim3"));
        foreach (var text in ResultTexts) yield return Named(text, a, Text, new Under(ResultsPanel));
        yield return Named("text_claim", a, Text, new Under(ResultsPanel));
        yield return Named("b_nothx", a, new Calls("GameManager", "ButtonNoThx"), new Under(ResultsPanel));
        for (int row = 1; row <= ResultRows; row++)
            yield return Named("place" + row, a,
            [
                new Under(ResultsPanel),
                Behaviour("placePlaneMenu"),
                new HasPart(typeof(UiImage), "background image"),
                .. RowTexts.Select(t => new Child(t, Text)),
            ]);
        foreach (var sound in ArenaSounds) yield return Named(sound, a, Sound);
        yield return Optional("ADS", a);
        yield return Optional("RateUsWindow", a);

        yield return new TagCount("Respawn", SceneKind.Level, 1, int.MaxValue, "every numbered level needs spawn points (without any it runs as the tutorial)");
        yield return new TagCount("Respawn", SceneKind.Tutorial, 0, 0, "the tutorial has no spawn points (with one it runs as a level)");
        yield return new TagCount("Pivot", a, 1, int.MaxValue, "bots wander between the points tagged 'Pivot'");
        yield return new WallLayer("Wall", a);
    }

    static IEnumerable<SceneRule> TutorialRows()
    {
        const SceneKind t = SceneKind.Tutorial;
        yield return new TutorialHuman(Fighter(bot: false));
        yield return Named("Enemy", t, Fighter(bot: true));
        yield return Named("Box_air", t, Behaviour("BoxAir",
            [F("item", new ItemIndex(KnifeName, "the knife's index in GameManager.Items")), .. CrateFields()]));
        yield return Named("arrowWeapon", t);
        yield return Named("tutor1", t);
        yield return Named("tutor2", t);
        yield return Named("tutor3", t);
    }

    static IEnumerable<SceneRule> MenuRows()
    {
        const SceneKind m = SceneKind.Menu;
        yield return new NamedObject("GameManager", m,
        [
            Behaviour("GameManager",
                F("inMenu", new IsBool(true)),
                F("Skins", new ListOf { Min = 2, Kind = TemplateKind.Fighter }),
                F("Hats", new ListOf { Min = 2, Kind = TemplateKind.Hat })),
        ], unique: true);
        yield return new OneCarrier(m, Behaviour("Menu",
            F("Levels", new ListOf { Min = 1 }),
            F("LevelHeader", new ListOf { Min = 1, SameCountAs = "Levels" }),
            F("rw1", Set),
            F("rw2", Set),
            F("contact", Set)));
        yield return Named("InputField", m, new Calls("Menu", "ChangedNickname", inputField: true));
        yield return Named("t_gold", m, Text);
        yield return Named("level_bg", m, Sprite);
        yield return Named("level_lock", m, Sprite);
        yield return Named("t_stage", m, Text);
        yield return Named("t_description", m, Text);
        yield return Named("b_Play", m);
        yield return Named("Loading", m);
        yield return Named("mainScreen", m);
        yield return Named("skinScreen", m, Behaviour("skinFiller",
            F("gridElement", new TemplateRef(TemplateKind.SkinCell)), F("gridX", AboveZero)));
        yield return Named("hatScreen", m, Behaviour("hatFiller",
            F("gridElement", new TemplateRef(TemplateKind.HatCell)), F("gridX", AboveZero)));
        yield return Named("SkinPlace", m, Behaviour("SkinPlace"));
        yield return Optional("b_unlockSkin", m);
        yield return Optional("b_unlockHat", m);
        yield return Named("s_click", m, Sound);
        yield return new MainCameraRule(m);
        yield return Optional("ADS", m);
    }

    public static readonly SceneRule[] SceneRules =
    [
        new OneCarrier(SceneKind.FirstStart, Behaviour("firstStartSettings")),
        .. ArenaRows(),
        .. TutorialRows(),
        .. MenuRows(),
    ];

    /// <summary>The lists the menu's collection indexes by "CurSkin" and "CurHat": every scene that runs a
    /// match must hold them in the menu's order.</summary>
    public static readonly string[] CatalogueLists = ["Skins", "Hats"];
}
