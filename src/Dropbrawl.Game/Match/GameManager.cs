using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Desk;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Game.Profile;
using Dropbrawl.Game.Services;

namespace Dropbrawl.Game.Match;

/// <summary>
/// The match controller: one per scene, on the object named "GameManager". In the menu it only
/// holds the template lists; in a level scene it places the fighters, runs the match clock and the
/// results. Other behaviours read its public fields directly.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>Places in <see cref="Effects"/>: the death visual of every fighter, then the weapons' hit effects.</summary>
    public const int DeathEffect = 0, FlameHitEffect = 1, ShotgunHitEffect = 2;

    /// <summary>Seconds from the match's start step to its first scheduled crate.</summary>
    public const float FirstCrateAfter = 2f;

    /// <summary>What the start step puts in <see cref="timeRestart"/>.</summary>
    const float RestartTime = 4f;

    /// <summary>Seconds of the countdown from the match's start step to the release of the fighters.</summary>
    public const float CountdownSeconds = 7f;

    public bool inMenu;
    public bool gameFinished;
    public float playerSpeed;
    public GameObject[] Skins = [];
    public GameObject[] Hats = [];
    public GameObject? BoxAir;
    public GameObject[] Items = [];
    public GameObject[] WeaponSkins = [];
    private float itemTimer;
    private float itemTimerLonger;
    internal float timer_hideButton;
    public GameObject? PlayerCharacter;
    // Set at the start of a match as the controller's declared data has it; nothing reads it.
#pragma warning disable CS0414
    private float timeRestart;
#pragma warning restore CS0414
    public int countPlayers;
    internal int countPlayersMax;

    /// <summary>How many fighters the match began with.</summary>
    public int FightersAtStart => countPlayersMax;
    public GameObject[] Effects = [];
    private GameObject? t_countPlayers;
    internal float respTimer;
    internal float startTimer;
    internal float levelTimer;
    internal bool gameStarted;
    internal int startingStage;
    // Declared with the controller's data and used by nothing.
#pragma warning disable CS0169
    private bool startedWeap;
#pragma warning restore CS0169
    public bool tutorial;
    private GameObject? boxAir;
    internal GameObject? EnemyTutor;
    private GameObject? arrowWeapon;
    public int tutorStage;
    private float tutorTimer;
    private GameObject? b_nothx;
    private GameObject? waitPlayers;
    private GameObject? gameStarting;
    private int place12busy;
    internal float endTimer;
    internal bool playerDead;
    private bool goldEarned;
    public int goldEarn;
    private int level;
    private int level10;
    private int totalPlayers;
    // Never set, so always false: no results button keeps the player for a rating window.
#pragma warning disable CS0169
    private bool showRate;
#pragma warning restore CS0169
    private int killCount;

    /// <summary>How far below its spawn point a fighter is placed.</summary>
    public const float SpawnDrop = 0.2f;

    /// <summary>The match controller of the running scene, or null when the scene has none.</summary>
    public static GameManager? Find(Runtime runtime) => runtime.Scene.Find(Names.Shared.GameManager)?.GetComponent<GameManager>();

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        if (inMenu) return;

        // A match scene: the player steers the human fighter, so the on-screen stick is wanted here.
        Input.Steering = true;
        AdvertObject.Send(Engine, AdvertObject.ShowBanner);
        level = Engine.Settings.GetInt(ProfileKeys.Level);

        // The results panel waits out of sight; the results bring it back to its local origin.
        Scene.Find(Names.Arena.ResultsPanel)?.Transform.TranslateSelf(new Vector3(0f, 9999f, 0f));

        t_countPlayers = Scene.Find(Names.Arena.PlayerCountText);
        waitPlayers = Scene.Find(Names.Arena.WaitingPanel);
        gameStarting = Scene.Find(Names.Arena.StartingPanel);
        b_nothx = Scene.Find(Names.Arena.NoThanksButton);

        var spawn = DrawSpawnPoint();
        if (spawn != null)
        {
            var skin = HumanSkin();
            if (skin != null)
            {
                var human = SpawnFighter(skin, spawn);
                PlayerCharacter = human;
                var follow = MainCamera.Movement(Engine);
                if (follow != null) follow.hero = human;
                totalPlayers++;
            }
        }
        else
        {
            // A level without spawn points is the tutorial: its fighters are placed in the scene.
            PlayerCharacter = SceneHuman();
            countPlayers = 2;
            tutorial = true;
            totalPlayers += 2;
        }

        gameStarting?.SetActive(false);
    }

    protected override void Start()
    {
        // The human fighter's spawn point was withdrawn in the creation step; the level still holds it.
        countPlayersMax = Scene.CountWithTag(Names.Tags.SpawnPoint) + (HumanTookSpawnPoint ? 1 : 0);
        if (!inMenu)
        {
            itemTimer = FirstCrateAfter;
            timeRestart = RestartTime;
            startTimer = CountdownSeconds;
            LevelVisualUI(level);
            CountMatchStart();
        }
        if (tutorial) SetUpTutorial();
    }

    /// <summary>The tutorial's own start step: its objects are put aside and the countdown skipped.</summary>
    partial void SetUpTutorial();

    bool HumanTookSpawnPoint => !inMenu && !tutorial && PlayerCharacter != null;

    void CountMatchStart()
    {
        var profile = Engine.Settings;
        ProfileCounter.Add(profile, ProfileKeys.NotReward, 1);
        string? label = ClaimLabel(profile.GetInt(ProfileKeys.NotReward))?.For(Engine);
        if (label == null) return;
        var text = Scene.Find(Names.Arena.ClaimText)?.GetComponent<UiText>();
        if (text != null) text.Text = label;
    }

    /// <summary>The claim button's label for the number of matches started; null keeps the scene's own.</summary>
    static Wording? ClaimLabel(int matchesStarted) => matchesStarted switch
    {
        3 => MatchTexts.Claim5,
        >= 4 => MatchTexts.Claim7,
        _ => null,
    };

    /// <summary>The tutorial's own human fighter. Its opponent is a fighter tagged "Player" as well, so
    /// the one without <c>Bot</c> is taken, whichever the scene lists first.</summary>
    GameObject? SceneHuman()
    {
        var candidates = Scene.FindAllWithTag(Names.Tags.Player);
        foreach (var candidate in candidates)
            if (candidate.GetComponent<Controll>() is { Bot: false }) return candidate;
        return candidates.Length > 0 ? candidates[0] : null;
    }

    /// <summary>The human fighter's skin: the profile's choice. An index that is not in the list (a profile
    /// from another build of the content) falls back to the first skin rather than leaving the match empty.</summary>
    GameObject? HumanSkin()
    {
        if (Skins.Length == 0)
        {
            Engine.Log.Error("GameManager: the skin list is empty; no fighter can be placed.");
            return null;
        }
        int index = Engine.Settings.GetInt(ProfileKeys.CurSkin);
        if ((uint)index < (uint)Skins.Length) return Skins[index];
        Engine.Log.Warning($"GameManager: the chosen skin {index} is not in the skin list of {Skins.Length}; using skin 0.");
        return Skins[0];
    }
}

