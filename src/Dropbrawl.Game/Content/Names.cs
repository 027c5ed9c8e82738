using System.Collections.Immutable;
using System.Globalization;

namespace Dropbrawl.Game.Content;

/// <summary>
/// Every name the game looks up in its scenes and templates, written once: the behaviours look them
/// up through these constants and the content check demands them through the same constants, so a
/// rename is one edit here (and in the content files) and a typo is a compile error.
/// </summary>
public static class Names
{
    /// <summary>Scene objects of the menu scene.</summary>
    public static class Menu
    {
        public const string ClickSound = "s_click";
        public const string NicknameField = "InputField";
        public const string StagePicture = "level_bg";
        public const string StageLock = "level_lock";
        public const string StageTitle = "t_stage";
        public const string PlayButton = "b_Play";
        public const string StageDescription = "t_description";
        public const string GoldText = "t_gold";
        public const string LoadingPanel = "Loading";
        public const string MainScreen = "mainScreen";
        public const string SkinScreen = "skinScreen";
        public const string HatScreen = "hatScreen";
        public const string Stand = "SkinPlace";
        public const string UnlockSkinButton = "b_unlockSkin";
        public const string UnlockHatButton = "b_unlockHat";
        /// <summary>Direct children of a collection cell.</summary>
        public const string CellIcon = "skin_ico";
        public const string CellLock = "lock";

        /// <summary>The match-only children of a fighter that the stand takes off its copy: the down
        /// circle, the way circle, the two bar holders, the death visual and the name label.</summary>
        public static readonly string[] StandRemoves =
            ["downCircle", "wayCircle", "RefreshSlash", "RefreshKiller", "deadAnim", "playerName"];
    }

    /// <summary>The scenes the game loads by name.</summary>
    public static class Scenes
    {
        public const string FirstStart = "Start";
        public const string Menu = "MainMenu";
        public const string Tutorial = "tutorial";

        /// <summary>The numbered level scene of a stage from 1 up.</summary>
        public static string Level(int stage) => stage.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The item templates, named as the pick-up recognises them. <see cref="All"/> is their order in
    /// GameManager.Items: the weapons of the weapon table (the fighter's attack type is the index), then the power-ups.
    /// </summary>
    public static class Items
    {
        public const string Knife = "Knife";
        public const string Shotgun = "Shotgun";
        public const string Flamegun = "Flamegun";
        public const string Sawchain = "Sawchain";
        public const string Speed = "Speed";
        public const string Cam = "Cam";
        public const string Shield = "Shield";
        public const string Jetpack = "Jetpack";

        /// <summary>The power-ups, which follow the weapons in <see cref="All"/>.</summary>
        public static readonly ImmutableArray<string> PowerUps = [Speed, Cam, Shield, Jetpack];

        /// <summary>The weapons (in the weapon table's order) lead; everything after them is a power-up.</summary>
        public static readonly ImmutableArray<string> All = [.. WeaponItems(), .. PowerUps];

        static IEnumerable<string> WeaponItems()
        {
            foreach (var w in Game.Fighter.Weapons.All) yield return w.Item;
        }
    }

    /// <summary>Sound objects of a match scene, played by name.</summary>
    public static class Sounds
    {
        public const string CreatePlayer = "s_createPlayer";
        public const string Timer = "s_timer";
        public const string StartPlaying = "s_startPlaying";
        public const string Victory = "s_victory";
        public const string Steps = "s_steps";
        public const string Slide = "s_slide";
        public const string GetSword = "s_getSword";
        public const string GunReload = "s_gunreload";
        public const string Flame = "s_flame";
        public const string Chainsaw = "s_chainsaw";
        public const string SpeedUp = "s_speedUp";
        public const string ShieldUp = "s_iShield";
        public const string OtherPowerUp = "s_iOther";
        public const string Kill = "s_kill";
        public const string Shotgun = "s_shotgun";
        public const string KickHit = "s_kickHit";
        public const string Death = "s_death";

        public static readonly ImmutableArray<string> Arena =
        [
            CreatePlayer, Timer, StartPlaying, Victory, Steps, Slide, GetSword, GunReload, Flame, Chainsaw,
            SpeedUp, ShieldUp, OtherPowerUp, Kill, Shotgun, KickHit, Death,
        ];
    }

    /// <summary>Tags the game sets and looks up.</summary>
    public static class Tags
    {
        /// <summary>An unarmed fighter, the only kind that can be pushed or killed.</summary>
        public const string Player = "Player";
        /// <summary>An armed fighter, the impostor.</summary>
        public const string Enemy = "Enemy";
        /// <summary>A dead fighter, and a spawn point already taken.</summary>
        public const string Untagged = "Untagged";
        public const string Item = "Item";
        public const string SpawnPoint = "Respawn";
        public const string DropZone = "ItemRespawn";
        /// <summary>The points bots wander between.</summary>
        public const string Pivot = "Pivot";
    }

    /// <summary>Layers the game casts rays against.</summary>
    public static class Layers
    {
        /// <summary>The arena's walls, which block a bot's view.</summary>
        public const string Wall = "Wall";
    }

    /// <summary>Objects both the menu and the match scenes hold.</summary>
    public static class Shared
    {
        /// <summary>The object carrying the scene's one match controller.</summary>
        public const string GameManager = "GameManager";
        /// <summary>The optional advert object that takes one-way messages.</summary>
        public const string Ads = "ADS";
    }

    /// <summary>Scene objects of every match scene, levels and tutorial alike.</summary>
    public static class Arena
    {
        public const string Map = "map";
        public const string PlayerCountText = "t_countPlayers";
        public const string LevelLeftText = "t_levelL";
        public const string LevelRightText = "t_levelR";

        /// <summary>The marks of the level bar, 1 to <see cref="LevelBarCells"/>.</summary>
        public static string LevelBarCell(int k) => "c" + k.ToString(CultureInfo.InvariantCulture);
        public const int LevelBarCells = 9;

        public const string WaitingPanel = "waitPlayers";
        public const string StartingPanel = "gameStarting";
        public const string CountdownText = "t_textStarting";
        public const string MoveHint = "tutorialMove";
        /// <summary>The pick-up message; its parent is the panel it shows on.</summary>
        public const string PickUpText = "t_itemUp";
        public const string StreakText = "t_doubleKill";
        public const string RateWindow = "RateUsWindow";

        public const string ResultsPanel = "GameFinished";
        public const string EndStatusText = "t_endStatus";
        public const string GoldEarnedText = "t_goldEarn";
        public const string KillsText = "t_killsMax";
        public const string BestStreakText = "t_killsRow";
        public static readonly ImmutableArray<string> ResultTexts = [EndStatusText, GoldEarnedText, KillsText, BestStreakText];
        public const string ClaimText = "text_claim";
        public const string NoThanksButton = "b_nothx";

        /// <summary>A row of the results table, 1 to <see cref="ResultRows"/>.</summary>
        public static string ResultRow(int place) => "place" + place.ToString(CultureInfo.InvariantCulture);
        public const int ResultRows = 12;

        /// <summary>The texts of a results row, its direct children.</summary>
        public const string RowPlaceText = "t_num";
        public const string RowNameText = "t_playerName";
        public const string RowKillsText = "t_playerKills";
        public static readonly ImmutableArray<string> RowTexts = [RowPlaceText, RowNameText, RowKillsText];
    }

    /// <summary>Scene objects only the tutorial holds.</summary>
    public static class Tutorial
    {
        public const string Opponent = "Enemy";
        /// <summary>The crate holding the knife.</summary>
        public const string Crate = "Box_air";
        public const string WeaponArrow = "arrowWeapon";
        public const string FirstHint = "tutor1";
        public const string SecondHint = "tutor2";
        public const string ClosingHint = "tutor3";
    }

    /// <summary>Direct children of a fighter, and the flags of its skin's animation state machine.</summary>
    public static class Fighter
    {
        public const string Skin = "skin";
        public const string DeadAnim = "deadAnim";
        public const string Texture = "texture";
        public const string DownCircle = "downCircle";
        public const string SpeedEffect = "effect_speed";
        public const string SlashEffect = "effect_slash";
        public const string WayCircle = "wayCircle";
        /// <summary>The pin over the player's own corpse, inside <see cref="DeadAnim"/>; bots lose it.</summary>
        public const string OwnCorpseMark = "ownMark";
        public const string NameLabel = "playerName";
        public const string SlashBar = "RefreshSlash";
        public const string KillerBar = "RefreshKiller";
        public const string ShieldEffect = "shieldEffect";

        public const string RunFlag = "Run";
        public const string AttackFlag = "Attack";
        public const string StunFlag = "Stun";
    }

    /// <summary>The one-shot clips the content plays (OneShotAnimation.Clip).</summary>
    public static class Clips
    {
        public const string Stab = "stab";
        public const string Land = "land";
        public const string Unpack = "unpack";
        public const string Burst = "burst";
    }
}
