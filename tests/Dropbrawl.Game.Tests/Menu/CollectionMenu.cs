/*
 * Builds a small menu scene in code and gives the collection tests a short way to act on it and
 * read it back. The constructor makes the templates, registers the scene builder, fills the
 * profile, creates the runtime, loads the scene and runs one frame, and that order matters. Screen
 * and Child assemble the two collection screens. Afterwards tests act through Press, which clicks
 * and then runs a frame, and read the results through properties that look at the live scene, the
 * profile and the recorded sounds anew on each call.
 */
using Dropbrawl.Game.Content;
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Menu;
using Dropbrawl.Game.Profile;
using Dropbrawl.Testing;
using MenuClass = Dropbrawl.Game.Menu.Menu;

namespace Dropbrawl.Game.Tests.Menu;

/// <summary>
/// A headless menu scene with the collection: a match controller holding <c>skins</c> fighter templates
/// ("Skin0", ...) and <c>hats</c> hat templates ("Hat0", ...), the two screens with their fillers and
/// switched-off pattern cells, the two unlock buttons, the gold text, the click sound and the stand.
/// The profile is set before the scene loads; the constructor runs the first frame, where every start
/// step runs.
/// </summary>
sealed class CollectionMenu
{
    public const string Scene = "MainMenu";
    public const int GridX = 3;

    public readonly Runtime Runtime;
    public readonly RecordingAudio Audio = new();

    public CollectionMenu(int skins = 4, int hats = 4, Action<ISettingsStore>? profile = null, ulong seed = 1)
    {
        var skinTemplates = Enumerable.Range(0, skins).Select(i => FighterFixture.Build("Skin" + i)).ToArray();
        var hatTemplates = Enumerable.Range(0, hats).Select(Hat).ToArray();
        // The builder needs a Runtime, which is created only further down, so it runs when the
        // scene loads and not here; the templates above are captured for it.
        var scenes = new CodeSceneSource().Add(Scene, rt =>
        {
            var manager = new GameObject(Names.Shared.GameManager);
            // The speed of 5 is the base that the speed reward test multiplies.
            manager.AddComponent(new GameManager { inMenu = true, Skins = skinTemplates, Hats = hatTemplates, playerSpeed = 5 });
            rt.AddLoaded(manager);

            var control = new GameObject("MenuControl");
            control.AddComponent(new MenuClass());
            rt.AddLoaded(control);

            var click = new GameObject("s_click");
            click.AddComponent(new AudioSource { Clip = "click" });
            rt.AddLoaded(click);

            var stand = new GameObject("SkinPlace");
            // The stand is off the origin, so a fighter that was not moved onto it is told apart
            // by its position.
            stand.Transform.LocalPosition = new Vector3(3, -12, -14);
            stand.AddComponent(new SkinPlace());
            rt.AddLoaded(stand);

            var canvas = new GameObject("Canvas");
            canvas.AddComponent(new Canvas());
            var gold = Child(canvas, "t_gold");
            gold.AddComponent(new UiText());
            Screen(canvas, "skinScreen", new skinFiller { gridX = GridX }, "RefreshSkin", skin: true, "b_unlockSkin", "ButtonUnlockSkin", control, stand);
            Screen(canvas, "hatScreen", new hatFiller { gridX = GridX }, "RefreshSkinHat", skin: false, "b_unlockHat", "ButtonUnlockHat", control, stand);
            rt.AddLoaded(canvas);
        });
        // Skin 0 and hat 0 are unlocked first and the caller's profile comes second, so a test can
        // overwrite them, for example with 0 or 2.
        var store = new MemorySettingsStore();
        store.SetInt(ProfileKeys.Skin(0), 1);
        store.SetInt(ProfileKeys.Hat(0), 1);
        profile?.Invoke(store);
        Runtime = new Runtime(scenes, store, seed) { Audio = Audio };
        Runtime.Log.Sink = null;
        Runtime.LoadSceneNow(Scene);
        Frame();
    }

    static GameObject Hat(int i)
    {
        var hat = FighterFixture.Hat("Hat" + i);
        hat.AddComponent(new OnHatIcon { icon = FighterFixture.Picture("hat" + i + "_icon") });
        return hat;
    }

    /// <summary>
    /// Wires one screen. The buttons hold their handlers as method names, so renaming a method on
    /// the stand or the menu control is not caught by the compiler and shows only when a button is
    /// pressed.
    /// </summary>
    static void Screen(GameObject canvas, string name, Behaviour filler, string pick, bool skin, string unlockName, string unlockMethod,
        GameObject control, GameObject stand)
    {
        var screen = Child(canvas, name);
        var pattern = Child(screen, skin ? "skinCell" : "hatCell");
        pattern.Transform.LocalPosition = new Vector3(-100, 80, 0);
        pattern.AddComponent(new UiImage { Size = new Vector2(64, 64) });
        // A press hands the stand the cell itself, which is how it learns the item; the pattern
        // therefore starts with itself as the argument.
        pattern.AddComponent(new UiButton { Size = new Vector2(64, 64), Target = stand, Method = pick, ObjectArgument = pattern });
        Child(pattern, "skin_ico").AddComponent(new UiImage { Size = new Vector2(56, 56) });
        var padlock = Child(pattern, "lock");
        padlock.AddComponent(new LockSkin { skin = skin, hat = !skin });
        pattern.SetActive(false);
        // Behaviour has no gridElement, so it is set on the concrete type. Another filler type
        // would pass through here without a pattern and without an error.
        switch (filler)
        {
            case skinFiller s: s.gridElement = pattern; break;
            case hatFiller h: h.gridElement = pattern; break;
        }
        screen.AddComponent(filler);
        var unlock = Child(screen, unlockName);
        // Any place other than the far spot the tests expect will do; they compare positions to
        // see whether the button was sent away.
        unlock.Transform.LocalPosition = new Vector3(0, -200, 0);
        unlock.AddComponent(new UiButton { Target = control, Method = unlockMethod });
    }

    static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        // The child takes its place relative to the parent, so it starts at the parent's origin
        // unless a local position is set.
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child;
    }

    public ISettingsStore Profile => Runtime.Settings;
    public MenuClass Menu => Find("MenuControl").GetComponent<MenuClass>()!;
    public int Gold => Profile.GetInt(ProfileKeys.Gold);
    /// <summary>
    /// Counts from the creation of the menu, so a test should compare the numbers before and after
    /// a press.
    /// </summary>
    public int Clicks => Audio.Played.Count(c => c == "click");

    public void Frame() => Runtime.Frame(0.02f);

    /// <summary>
    /// Throws for an object that is missing or switched off, so a wrong name fails here with its
    /// name in the message.
    /// </summary>
    public GameObject Find(string name) => Runtime.Scene.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'.");

    /// <summary>The grid cell of item <paramref name="index"/> on a screen.</summary>
    public GameObject Cell(string screen, int index) =>
        Find(screen).Transform.Children.Select(t => t.GameObject).Single(o => o.IsLive && o.Name == index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// A lock that was destroyed but is still listed among the children does not count.
    /// </summary>
    public bool HasLock(GameObject cell) => cell.Transform.Children.Any(t => t.GameObject.IsLive && t.GameObject.Name == "lock");

    /// <summary>The fighter standing on the stand (the only live child).</summary>
    public GameObject StandFighter => Find("SkinPlace").Transform.Children.Select(t => t.GameObject).Single(o => o.IsLive);

    /// <summary>Names of the hats the stand's fighter wears.</summary>
    public List<string> StandHats => FighterFixture.Attached(StandFighter).Select(o => o.Name).ToList();

    /// <summary>The item indices whose unlock key reads exactly 1.</summary>
    public List<int> Unlocked(Func<int, string> key, int count) => Enumerable.Range(0, count).Where(i => Profile.GetInt(key(i)) == 1).ToList();

    /// <summary>Presses a button the way a player does, then lets the frame end.</summary>
    public void Press(GameObject button)
    {
        button.GetComponent<UiButton>()!.Click();
        Frame();
    }
}
