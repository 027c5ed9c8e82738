using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Options;
using Dropbrawl.Game.Profile;
using Dropbrawl.Game.Services;
using Dropbrawl.Testing;
using MenuBehaviour = Dropbrawl.Game.Menu.Menu;

namespace Dropbrawl.Game.Tests.Menu;

/// <summary>
/// The fixture content's menu scene, running headless with a recording kit, up to and through its start
/// steps. Its kit calls and the advert object's messages land in one journal, in the order they happened.
/// </summary>
public sealed class MenuRun
{
    public const string Scene = "MainMenu";
    const float FrameTime = 1f / 60f;

    public MenuRun(Action<ISettingsStore>? profile = null, Action<ContentFixtures>? content = null, GameSettings? settings = null,
        ulong seed = 1, ISettingsStore? store = null, IDeviceSource? devices = null)
    {
        Content = new ContentFixtures();
        content?.Invoke(Content);
        var settingsStore = store ?? new MemorySettingsStore();
        profile?.Invoke(settingsStore);
        Runtime = new Runtime(new FixtureScenes(Content), settingsStore, seed) { Audio = Audio };
        Runtime.Log.Sink = null;
        if (settings != null) GameSettings.Use(Runtime, settings);
        Kit.Journal = Runtime.Log;
        KitAdapter.Of(Runtime).Kit = Kit;
        Host = new HeadlessHost(Runtime, devices, FrameTime);
        Runtime.LoadSceneNow(Scene);
        Frame();
    }

    public ContentFixtures Content { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public RecordingKit Kit { get; } = new();
    public RecordingAudio Audio { get; } = new();
    public ISettingsStore Profile => Runtime.Settings;

    public MenuBehaviour Menu => Runtime.Scene.FindComponent<MenuBehaviour>() ?? throw new InvalidOperationException("The scene has no menu.");

    public void Frame(int frames = 1) => Host.RunFrames(frames);

    public GameObject Find(string name) => Runtime.Scene.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'.");

    /// <summary>Clicks the button as the player would; then the frame runs, at whose end a scene change happens.</summary>
    public void Click(string button)
    {
        Find(button).GetComponent<UiButton>()!.Click();
        Frame();
    }

    /// <summary>The kit calls and advert messages so far, as "kit Operation" and "ADS Message argument".</summary>
    public List<string> Journal() =>
        Runtime.Log.Lines.Where(l => l.StartsWith("kit ", StringComparison.Ordinal) || l.StartsWith("ADS ", StringComparison.Ordinal)).ToList();

    public List<string> JournalSince(int count) => Journal().Skip(count).ToList();

    public string Text(string name) => Find(name).GetComponent<UiText>()!.Text;

    public UiInputField Field => Find("InputField").GetComponent<UiInputField>()!;

    public int Gold => Profile.GetInt(ProfileKeys.Gold);

    public int Stage => Menu.currentStage;

    /// <summary>Which offer window is up: "rw1", "rw2", or "" when neither.</summary>
    public string OfferShown()
    {
        bool one = Menu.rw1!.ActiveSelf, two = Menu.rw2!.ActiveSelf;
        return one && two ? "both" : one ? "rw1" : two ? "rw2" : "";
    }

    /// <summary>Presses play, then the shown window's button that calls <paramref name="method"/>.</summary>
    public void PlayThrough(string method)
    {
        Click("b_Play");
        var window = Menu.rw1!.ActiveSelf ? Menu.rw1 : Menu.rw2!;
        var buttons = new List<UiButton>();
        window.GetComponentsInChildren(buttons);
        buttons.First(b => b.Method == method).Click();
        Frame();
    }

    public static Vector3 LocalOf(GameObject obj) => obj.Transform.LocalPosition;
}
