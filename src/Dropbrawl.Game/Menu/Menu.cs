using System.Globalization;
using System.Numerics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Options;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Game.Profile;
using Dropbrawl.Game.Services;

namespace Dropbrawl.Game.Menu;

/// <summary>
/// The menu scene's hub: the gold, the stage panel, the nickname, the three rewarded adverts, the
/// switch between the main, skin and hat screens, the publisher's dialogs, and the way into play.
/// Every widget is looked up by name when it is used; the scene binds the buttons to the handlers.
/// </summary>
public sealed partial class Menu : Behaviour
{
#pragma warning disable CS0414 // set when the kit starts; kept for whoever wants to know, read by nobody here
    private Vector3 cameraStartPos;
    internal int currentStage;
    public string[] Levels = [];
    public string[] LevelHeader = [];
    public GameObject? rw1;
    public GameObject? rw2;
    public GameObject? contact;
    internal volatile bool initialized;
    internal string? contactInformation;
#pragma warning restore CS0414

    /// <summary>Title of the publisher's customer-service dialog.</summary>
    public const string ContactTitle = "客服信息";

    /// <summary>Where the main camera looks at the preview stand from, for the skin and hat screens.</summary>
    public static readonly Vector3 StandView = new(0f, -3.41f, -23f);

    /// <summary>Local position of a screen in view, and of one moved out of it.</summary>
    static readonly Vector3 InView = Vector3.Zero, OutOfView = new(9999f, 0f, 0f);

    /// <summary>The stage picture's place on the main screen, and its place while a collection screen is up.</summary>
    static readonly Vector3 StagePictureHome = new(0f, 0.8f, 5f), StagePictureAway = new(9999f, 0.8f, 5f);

    /// <summary>The frame in which play last started, −1 for none.</summary>
    private long playStartFrame = -1;

    /// <summary>A nickname of this many spaces or fewer counts as blank.</summary>
    const int BlankSpacesMax = 9;

    const int TesterLevel = 45;
    const int TesterGold = 79124;
    const int RewardGold = 200;

    protected override void Awake()
    {
        // The kit may answer on its own thread: these two only set a flag and write a line.
        var kit = KitAdapter.Of(Engine);
        kit.KeepAcrossScenes();
        var log = Engine.Log;
        kit.Initialise(_ => initialized = true, message => log.Warning($"publisher kit: start failed: {message}"));
    }

    protected override void Start()
    {
        KitAdapter.Of(Engine).RequestContactText(
            text =>
            {
                if (Here) contactInformation = text;
            },
            () =>
            {
                if (Here) contact?.SetActive(false);
            });
        Time.TimeScale = 1f;
        var field = NicknameField();
        if (field != null) field.Text = Engine.Settings.GetString(ProfileKeys.Nickname);
        AdvertObject.Send(Engine, AdvertObject.HideBanner);
        var camera = MainCamera.Find(Engine);
        if (camera != null) cameraStartPos = camera.GameObject.Transform.Position;
        RefreshGold();

        currentStage = Engine.Settings.GetInt(ProfileKeys.CurrentStage);
        if (currentStage > Levels.Length)
        {
            currentStage = Levels.Length;
            Engine.Settings.SetInt(ProfileKeys.CurrentStage, currentStage);
        }
        ShowLevelMenu(currentStage);

        rw1?.SetActive(false);
        rw2?.SetActive(false);
    }

    /// <summary>True while this menu is still the scene's: a kit callback that arrives after the player left does nothing.</summary>
    bool Here => IsLive && GameObject.IsLive;

    // ------------------------------------------------------------------ stage panel and gold

    /// <summary>Redraws the stage panel. Whatever stage is asked for, the panel shows the first one.</summary>
    private void ShowLevelMenu(int lvl)
    {
        PlayClick();
        if (Find(Names.Menu.StagePicture)?.GetComponent<SpriteRenderer>() is { } picture && Levels.Length > 0) picture.Sprite = Levels[0];
        if (Find(Names.Menu.StageLock)?.GetComponent<SpriteRenderer>() is { } padlock) padlock.Enabled = false;
        SetText(Names.Menu.StageTitle, MenuTexts.Stage.For(Engine) + 1.ToString(CultureInfo.InvariantCulture));
        if (Find(Names.Menu.PlayButton) is { } play) play.Transform.LocalPosition = Vector3.Zero;
        if (LevelHeader.Length > 0)
            SetText(Names.Menu.StageDescription, GameObject.GetComponent<translateHeaders>()?.For(Engine.SystemLanguage, 0) ?? LevelHeader[0]);
    }

    /// <summary>Steps the stage held by <paramref name="n"/>, wrapping round at both ends; the profile keeps its own.</summary>
    public void ChangeLevel(int n)
    {
        currentStage = ProfileCounter.AddSaturating(currentStage, n);
        if (currentStage > Levels.Length) currentStage = 1;
        else if (currentStage <= 0) currentStage = Levels.Length;
        ShowLevelMenu(currentStage);
    }

    /// <summary>What the stage arrows send: the step as the button's text argument.</summary>
    public void ChangeLevel(string step)
    {
        if (int.TryParse(step, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) ChangeLevel(n);
        else Engine.Log.Warning($"Menu.ChangeLevel: the step '{step}' is not a whole number; the stage stays.");
    }

    public void RefreshGold() =>
        SetText(Names.Menu.GoldText, Engine.Settings.GetInt(ProfileKeys.Gold).ToString(CultureInfo.InvariantCulture));

    // ------------------------------------------------------------------ play

    /// <summary>An interstitial, then one of the two offer windows; play itself starts from the window.</summary>
    public void ButtonPlay()
    {
        KitAdapter.Of(Engine).PlayInterstitial();
        PlayClick();
        int r = Random.Range(1, 3);
        if (r == 1)
        {
            rw1?.SetActive(true);
            rw2?.SetActive(false);
        }
        else
        {
            rw2?.SetActive(true);
            rw1?.SetActive(false);
        }
    }

    /// <summary>The play start: counts it, brings up the loading panel and loads the tutorial or a level.
    /// Once per frame only: a start reward whose video ends in the frame where "no thanks" is released
    /// asks too, and a second start would count twice and skip a stage (or the tutorial). The scene
    /// changes at the end of the frame, so the reward still reaches the match that loads.</summary>
    public void ButtonNoThx()
    {
        if (playStartFrame == Time.FrameCount) return;
        playStartFrame = Time.FrameCount;
        var choice = PlayStart.Run(Engine);
        if (!choice.Tutorial) currentStage = choice.Stage;
    }

    // ------------------------------------------------------------------ rewarded adverts

    public void ButtonReward200()
    {
        AdvertObject.Send(Engine, AdvertObject.ShowRewarded, "200coins");
        PlayRewarded(GiveCoins, "b_reward200");
    }

    public void GiveCoins()
    {
        ProfileCounter.Add(Engine.Settings, ProfileKeys.Gold, RewardGold);
        RefreshGold();
    }

    public void ButtonRewardSpeed()
    {
        PlayRewarded(SpeedAd, "b_speedAd");
        AdvertObject.Send(Engine, AdvertObject.ShowRewarded, "speed_up");
    }

    public void SpeedAd()
    {
        Engine.Settings.SetInt(ProfileKeys.SpeedStart, 1);
        ButtonNoThx();
    }

    public void ButtonRewardKiller()
    {
        PlayRewarded(WeaponAd, "b_weaponAd");
        AdvertObject.Send(Engine, AdvertObject.ShowRewarded, "weapon_start");
    }

    public void WeaponAd()
    {
        Engine.Settings.SetInt(ProfileKeys.WeaponStart, 1);
        ButtonNoThx();
    }

    /// <summary>Only a video that plays to its end pays, on the game thread; the adapter outlives the menu,
    /// so a video that ends after the player has left pays nothing.</summary>
    void PlayRewarded(Action reward, string button)
    {
        // With the services kit switched off nothing would ever play: say so where the press was.
        if (KitAdapter.Of(Engine).Kit is AbsentKit)
            InPlaceNote.Show(Engine, Find(button), MenuTexts.RewardsOff.For(Engine), button == "b_reward200" ? new Vector2(-165, -72) : default);
        var log = Engine.Log;
        KitAdapter.Of(Engine).PlayRewardedVideo(
            () => log.Info("onAdsLoad"),
            () =>
            {
                if (Here) reward();
            });
    }

    // ------------------------------------------------------------------ screens

    public void ButtonSkin()
    {
        KitAdapter.Of(Engine).PlayInterstitial();
        PlayClick();
        MoveCamera(StandView);
        Place(Names.Menu.SkinScreen, InView);
        Place(Names.Menu.HatScreen, OutOfView);
        Place(Names.Menu.MainScreen, OutOfView);
        Place(Names.Menu.StagePicture, StagePictureAway);
        CheckUnlockedSkins();
    }

    public void ButtonHat()
    {
        KitAdapter.Of(Engine).PlayInterstitial();
        PlayClick();
        MoveCamera(StandView);
        Place(Names.Menu.SkinScreen, OutOfView);
        Place(Names.Menu.HatScreen, InView);
        Place(Names.Menu.MainScreen, OutOfView);
        Place(Names.Menu.StagePicture, StagePictureAway);
        CheckUnlockedHats();
    }

    /// <summary>Back to the main screen from either collection screen.</summary>
    public void ButtonExit()
    {
        KitAdapter.Of(Engine).PlayInterstitial();
        PlayClick();
        MoveCamera(cameraStartPos);
        Place(Names.Menu.SkinScreen, OutOfView);
        Place(Names.Menu.MainScreen, InView);
        Place(Names.Menu.StagePicture, StagePictureHome);
        Place(Names.Menu.HatScreen, OutOfView);
    }

    // ------------------------------------------------------------------ publisher dialogs

    /// <summary>The kit's exit dialog where it has one; otherwise the game ends at once.</summary>
    public void Exit()
    {
        var kit = KitAdapter.Of(Engine);
        if (kit.IsExitDialogSupported()) kit.ShowExitDialog();
        else Engine.Quit();
    }

    public void COntactInfo() => KitAdapter.Of(Engine).ShowContactDialog(MenuTexts.ContactTitle.For(Engine), contactInformation ?? "");

    public void PrivacyPolicy() => KitAdapter.Of(Engine).ShowPrivacyPolicy();

    // ------------------------------------------------------------------ nickname

    /// <summary>
    /// Stores what the player typed as the nickname, or puts the stored one back when the text is blank.
    /// The tester's nickname (a setting, empty for none) also sets the tester's progress; the gold text
    /// shows it at its next refresh.
    /// </summary>
    public void ChangedNickname()
    {
        var field = NicknameField();
        if (field == null) return;
        var profile = Engine.Settings;
        string t = field.Text ?? "";
        if (IsBlank(t))
        {
            field.Text = profile.GetString(ProfileKeys.Nickname);
            return;
        }
        profile.SetString(ProfileKeys.Nickname, t);
        string tester = GameSettings.Of(Engine).TesterNickname;
        if (tester.Length > 0 && string.Equals(t, tester, StringComparison.Ordinal))
        {
            profile.SetInt(ProfileKeys.Level, TesterLevel);
            profile.SetInt(ProfileKeys.Gold, TesterGold);
        }
    }

    /// <summary>Empty, or one to nine plain spaces and nothing else. Ten spaces are a name.</summary>
    public static bool IsBlank(string text)
    {
        if (text.Length > BlankSpacesMax) return false;
        foreach (char c in text)
            if (c != ' ') return false;
        return true;
    }

    // ------------------------------------------------------------------ helpers

    GameObject? Find(string name) => Scene.Find(name);

    UiInputField? NicknameField() => Find(Names.Menu.NicknameField)?.GetComponent<UiInputField>();

    void PlayClick() => ClickSound.Play(Engine);

    void SetText(string objectName, string text)
    {
        if (Find(objectName)?.GetComponent<UiText>() is { } widget) widget.Text = text;
    }

    void Place(string objectName, Vector3 localPosition)
    {
        if (Find(objectName) is { } panel) panel.Transform.LocalPosition = localPosition;
    }

    void MoveCamera(Vector3 worldPosition)
    {
        if (MainCamera.Find(Engine) is { } camera) camera.GameObject.Transform.Position = worldPosition;
    }
}
