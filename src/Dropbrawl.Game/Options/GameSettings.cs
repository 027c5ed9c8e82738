using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Ui;

namespace Dropbrawl.Game.Options;

/// <summary>
/// The game's settings that are not progress: they live beside the profile, not in it, and a player
/// or a tester may change them without touching their saved game. One set per running game; the
/// host hands it in at start-up (<see cref="Use"/>), and every behaviour reads it through
/// <see cref="Of"/> at the moment of use. A game whose host set nothing runs on the defaults.
/// </summary>
public sealed record GameSettings
{
    /// <summary>The nickname that, typed into the menu's name field, turns on the tester's progress
    /// (level 45 and a pile of gold). Kept here rather than in the code so that it can be changed or
    /// cleared without a new build; empty turns the shortcut off.</summary>
    public string TesterNickname { get; init; } = "31864238";

    /// <summary>The page the connectivity probe asks for; only http and https addresses are used.</summary>
    public string ProbeAddress { get; init; } = "http://example.com/";

    /// <summary>False: the game runs without its services kit (no reward cards, no dialogs, exit quits at once).</summary>
    public bool KitEnabled { get; init; } = true;

    /// <summary>How long a reward card counts down before it pays, in seconds.</summary>
    public float RewardSeconds { get; init; } = 5f;

    /// <summary>Shortest time between two interstitial cards, in seconds.</summary>
    public float InterstitialGapSeconds { get; init; } = 180f;

    /// <summary>What the contact dialog says.</summary>
    public string ContactText { get; init; } = "Questions, ideas or a bug to report? Write to the Dropbrawl team: support@dropbrawl.invalid";

    /// <summary>False: no interstitial break cards at all.</summary>
    public bool Interstitials { get; init; } = true;

    /// <summary>Loudness of everything, of the music, and of the sound effects, each from 0 to 1.</summary>
    public float MasterVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 0.8f;
    public float EffectsVolume { get; init; } = 1f;

    /// <summary>The window fills the screen (borderless).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Frames wait for the screen's refresh.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>The language the game speaks: "" for the system's, else an English language name
    /// ("Chinese", "Russian", "Arabic", "French", "Vietnamese", "Portuguese").</summary>
    public string Language { get; init; } = "";

    /// <summary>The window's last size and place on the desktop when it was not filling the screen;
    /// 0 size: the game's default window.</summary>
    public int WindowWidth { get; init; }
    public int WindowHeight { get; init; }
    public int WindowX { get; init; }
    public int WindowY { get; init; }

    /// <summary>The keys the player bound, by action name ("MoveUp": "W"); null or a missing action: its default.
    /// Read through <see cref="Controls"/>.</summary>
    public Dictionary<string, string>? Keys { get; init; }

    /// <summary>The pad buttons the player bound, by action name ("Dash": "A").</summary>
    public Dictionary<string, string>? PadButtons { get; init; }

    /// <summary>The bindings <see cref="Keys"/> and <see cref="PadButtons"/> make; the defaults where they cannot be used.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public ControlBindings Controls => ControlBindings.FromNames(Keys, PadButtons, out _) ?? ControlBindings.Default;

    /// <summary>A set of settings with <paramref name="controls"/> bound (only what differs from the defaults is written).</summary>
    public GameSettings WithControls(ControlBindings controls) => this with
    {
        Keys = Differing(controls.KeyNames(), ControlBindings.Default.KeyNames()),
        PadButtons = Differing(controls.PadNames(), ControlBindings.Default.PadNames()),
    };

    static Dictionary<string, string>? Differing(Dictionary<string, string> chosen, Dictionary<string, string> defaults)
    {
        var kept = chosen.Where(p => defaults[p.Key] != p.Value).ToDictionary(p => p.Key, p => p.Value);
        return kept.Count > 0 ? kept : null;
    }

    /// <summary>No picture shake and no pulsing buttons or texts; the scene fades read it (as
    /// <see cref="Runtime.ReducedMotion"/>) to keep short.</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>The size of every canvas and the world's labels, from <see cref="MinUiScale"/> to <see cref="MaxUiScale"/>
    /// times the size that just fits the window.</summary>
    public float UiScale { get; init; } = 1f;

    public const float MinUiScale = CanvasScaler.MinUiScale, MaxUiScale = CanvasScaler.MaxUiScale;

    /// <summary>The player's own fighter and the armed fighters are marked by shape as well as colour.</summary>
    public bool HighVisibility { get; init; }

    /// <summary>Sounds that tell something (the countdown, a fighter arming, a knock-out) are also written on the screen.</summary>
    public bool Subtitles { get; init; }

    /// <summary>The settings of <paramref name="runtime"/>: what the host handed in, else the defaults.</summary>
    public static GameSettings Of(Runtime runtime) => runtime.Services.GetOrAdd(static _ => new GameSettings());

    /// <summary>Hands the game its settings; called by the host before the first scene loads.</summary>
    public static void Use(Runtime runtime, GameSettings settings) => runtime.Services.Set(settings);
}
