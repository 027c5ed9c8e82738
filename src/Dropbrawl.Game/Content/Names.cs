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
}
