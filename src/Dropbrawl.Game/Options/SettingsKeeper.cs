using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Game.Services;

namespace Dropbrawl.Game.Options;

/// <summary>
/// Looks after the settings of a running game: puts them into effect (loudness, language, window,
/// the services kit) and writes every change to settings.json at once. A game without a data folder
/// (tests) changes its settings in memory only.
/// </summary>
public sealed class SettingsKeeper
{
    readonly Runtime runtime;
    readonly Action<string> warn;
    bool? kitApplied;

    SettingsKeeper(Runtime runtime, string? dataFolder, Action<string> warn, string systemLanguage)
    {
        this.runtime = runtime;
        DataFolder = dataFolder;
        this.warn = warn;
        SystemLanguage = systemLanguage;
    }

    /// <summary>The folder of settings.json; null: nothing is written.</summary>
    public string? DataFolder { get; }

    /// <summary>The language the system reports, which the "system" choice stands for.</summary>
    public string SystemLanguage { get; }

    public GameSettings Settings => GameSettings.Of(runtime);

    /// <summary>The keeper of <paramref name="runtime"/>, made on first use with the runtime's own language
    /// as the system's and nowhere to write.</summary>
    public static SettingsKeeper Of(Runtime runtime) =>
        runtime.Services.GetOrAdd(static rt => new SettingsKeeper(rt, null, rt.Log.Warning, rt.SystemLanguage));

    /// <summary>Hands the game <paramref name="settings"/>, kept in <paramref name="dataFolder"/>, and puts them into effect.</summary>
    public static SettingsKeeper Install(Runtime runtime, GameSettings settings, string? dataFolder, Action<string> warn)
    {
        var keeper = new SettingsKeeper(runtime, dataFolder, warn, runtime.SystemLanguage);
        runtime.Services.Set(keeper);
        GameSettings.Use(runtime, settings);
        keeper.Apply();
        return keeper;
    }

    /// <summary>Puts the current settings into effect.</summary>
    public void Apply()
    {
        var s = Settings;
        runtime.Mix.Master = s.MasterVolume;
        runtime.Mix.Music = s.MusicVolume;
        runtime.Mix.Effects = s.EffectsVolume;
        runtime.SystemLanguage = s.Language.Length > 0 ? s.Language : SystemLanguage;
        runtime.ReducedMotion = s.ReducedMotion;
        runtime.UiScale = s.UiScale;
        if (runtime.Services.Get<IWindowControl>() is { } window)
        {
            if (window.Fullscreen != s.Fullscreen) window.Fullscreen = s.Fullscreen;
            if (window.VSync != s.VSync) window.VSync = s.VSync;
            var controls = s.Controls;
            if (!controls.Equals(window.Bindings)) window.Bindings = controls;
        }
        if (kitApplied != s.KitEnabled)
        {
            // Only a change swaps the kit, so the gap between break cards is not started anew.
            if (kitApplied != null || DataFolder != null) KitAdapter.Of(runtime).Kit = DesktopKit.For(runtime, DataFolder ?? "");
            kitApplied = s.KitEnabled;
        }
    }

    /// <summary>Changes the settings, puts them into effect and saves them.</summary>
    public void Change(Func<GameSettings, GameSettings> edit)
    {
        // The window may have left or filled the screen by its own keys since: a change of anything else
        // must not undo that, and is saved with the window as it is.
        var current = runtime.Services.Get<IWindowControl>() is { } window ? Settings with { Fullscreen = window.Fullscreen } : Settings;
        GameSettings.Use(runtime, edit(current));
        Apply();
        Save();
    }

    /// <summary>Takes the window's state (filling the screen or not, its last windowed size and place)
    /// into the settings and saves them: called as the window closes.</summary>
    public void RememberWindow()
    {
        if (runtime.Services.Get<IWindowControl>() is not { } window) return;
        var placed = window.Windowed;
        GameSettings.Use(runtime, Settings with
        {
            Fullscreen = window.Fullscreen,
            VSync = window.VSync,
            WindowWidth = Math.Max(0, placed.Width),
            WindowHeight = Math.Max(0, placed.Height),
            WindowX = placed.X,
            WindowY = placed.Y,
        });
        Save();
    }

    void Save()
    {
        if (DataFolder != null) GameSettingsFile.Save(DataFolder, Settings, warn);
    }
}
