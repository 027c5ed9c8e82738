using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Services;

namespace Dropbrawl.Game.Desk;

/// <summary>
/// The desktop's own controls around the game: pausing a match (Esc when nothing else backs out,
/// the pad's Start, or the window losing the focus) with its overlay, and the settings screen. It
/// lives on one object that survives scene changes and keeps running while the game is paused;
/// nothing of it touches a match's rules: a paused match simply gets no steps.
/// </summary>
[RunsWhilePaused]
public sealed class DeskControls : Behaviour
{
    public const string ObjectName = "DeskControls";

    GameObject? pauseScreen;
    GameObject? settingsScreen;

    public bool SettingsOpen => settingsScreen is { IsLive: true, ActiveSelf: true };
    public bool PauseOpen => pauseScreen is { IsLive: true, ActiveSelf: true };

    /// <summary>The controls of <paramref name="runtime"/>, made on first use.</summary>
    public static DeskControls Install(Runtime runtime)
    {
        var existing = runtime.Scene.Find(ObjectName)?.GetComponent<DeskControls>();
        if (existing != null) return existing;
        var holder = runtime.CreateObject(ObjectName);
        runtime.Scene.KeepAcrossScenes(holder);
        SceneFade.Install(runtime);
        holder.AddComponent<Presentation.HighVisibilityMarks>();
        holder.AddComponent<Presentation.SoundSubtitles>();
        return holder.AddComponent<DeskControls>();
    }

    /// <summary>A match is running in this scene (not the menu's stand-in controller).</summary>
    bool InMatch => Scene.FindComponent<GameManager>() is { inMenu: false };

    protected override void Update()
    {
        if (!Engine.Paused)
        {
            // The match check walks the scene, so it waits for a key that asks for a pause.
            if ((Input.BackPressed || Input.PausePressed || Input.FocusLost) && InMatch) Pause();
            else if (Input.BackPressed && Engine.CurrentScene == Names.Scenes.Menu) AskToQuit();
            return;
        }
        // Start toggles: it resumes from the overlay, but not from under the settings screen.
        if (Input.PausePressed && PauseOpen && !SettingsOpen) Resume();
    }

    /// <summary>Esc on the menu with nothing else to back out of: the game asks before it ends, in the
    /// kit's dialog where there is one, else in its own card; it never ends on a key alone.</summary>
    void AskToQuit()
    {
        var kit = KitAdapter.Of(Engine);
        if (kit.IsExitDialogSupported()) kit.ShowExitDialog();
        else DesktopKit.OpenExitCard(Engine);
    }

    public void Pause()
    {
        if (Engine.Paused) return;
        Engine.Paused = true;
        pauseScreen = PauseScreen.Open(Engine, this);
    }

    public void Resume()
    {
        DeskPanel.Close(controlsScreen);
        DeskPanel.Close(settingsScreen);
        DeskPanel.Close(pauseScreen);
        settingsScreen = pauseScreen = controlsScreen = null;
        Engine.Paused = false;
    }

    /// <summary>Leaves the match for the menu as its results buttons do; nothing is paid.</summary>
    public void BackToMenu()
    {
        Resume();
        Engine.LoadScene(Names.Scenes.Menu);
    }

    public void OpenSettings()
    {
        if (SettingsOpen) return;
        string language = Engine.SystemLanguage;
        settingsScreen = SettingsScreen.Open(Engine, () =>
        {
            DeskPanel.Close(settingsScreen);
            settingsScreen = null;
            // The menu's labels take their language as they are made: a new language needs a new menu.
            if (Engine.SystemLanguage != language && !Engine.Paused && Engine.CurrentScene == Names.Scenes.Menu)
                Engine.LoadScene(Names.Scenes.Menu);
        }, OpenControls);
    }

    GameObject? controlsScreen;

    public bool ControlsOpen => controlsScreen is { IsLive: true, ActiveSelf: true };

    public void OpenControls()
    {
        if (ControlsOpen) return;
        controlsScreen = ControlsScreen.Open(Engine, () =>
        {
            DeskPanel.Close(controlsScreen);
            controlsScreen = null;
        });
    }
}

/// <summary>The menu's settings button: <c>OpenSettings</c> brings up the settings screen.</summary>
public sealed class SettingsButton : Behaviour
{
    public void OpenSettings() => DeskControls.Install(Engine).OpenSettings();
}
