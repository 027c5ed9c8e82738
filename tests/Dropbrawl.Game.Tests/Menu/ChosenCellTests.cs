/*
 * Loads the shipped menu scene without a window and checks which skin or hat cell the frame sits
 * on, and which cells the keyboard can reach. Menu prepares a profile, loads the scene and runs
 * two frames; Framed then turns the frame's position back into a cell name. The tests set the
 * profile or pick a cell, run frames so the screens can react, and compare names. The keyboard
 * test builds its own runtime, because its keys have to pass through a HeadlessHost.
 */
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Menu;
using Dropbrawl.Game.Profile;
using Dropbrawl.Game.Tests.Content;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Menu;

/// <summary>The shipped collection screens: their cells can be picked, and the cell of the skin and of
/// the hat being worn is framed.</summary>
public class ChosenCellTests
{
    /// <summary>
    /// The callback runs after the defaults and before the scene loads, so it can override them and
    /// the screens start from its values.
    /// </summary>
    static Runtime Menu(Action<ISettingsStore> profile)
    {
        var runtime = ShippedGame.Start(5);
        runtime.Log.Sink = null;
        runtime.Settings.SetString(ProfileKeys.Nickname, "Player");
        runtime.Settings.SetInt(ProfileKeys.Skin(0), 1);
        runtime.Settings.SetInt(ProfileKeys.Hat(0), 1);
        profile(runtime.Settings);
        runtime.LoadSceneNow(Names.Scenes.Menu);
        for (int i = 0; i < 2; i++) runtime.Frame(1f / 60f);
        return runtime;
    }

    /// <summary>The cell the frame sits on, or null when it is hidden.</summary>
    static string? Framed(Runtime runtime, string screen, string frame)
    {
        // Hidden means that the object has no enabled UiImage; the object itself must still be
        // found, or the next line throws.
        var mark = runtime.Scene.Find(frame)!;
        if (mark.GetComponent<UiImage>() is not { Enabled: true }) return null;
        var cells = runtime.Scene.Find(screen)!.Transform.Children.Select(c => c.GameObject)
            .Where(c => c.ActiveSelf && c.Name.All(char.IsAsciiDigit));
        // Positions are compared exactly. An enabled frame that lies on no cell also gives null,
        // and two cells at the same spot throw.
        return cells.SingleOrDefault(c => c.Transform.Position == mark.Transform.Position)?.Name;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 3)]
    public void The_worn_skin_and_hat_are_framed_from_the_start(int skin, int hat)
    {
        var runtime = Menu(p =>
        {
            p.SetInt(ProfileKeys.Skin(skin), 1);
            p.SetInt(ProfileKeys.Hat(hat), 1);
            p.SetInt(ProfileKeys.CurSkin, skin);
            p.SetInt(ProfileKeys.CurHat, hat);
        });
        Assert.Equal(skin.ToString(), Framed(runtime, "skinScreen", "skinChosen"));
        Assert.Equal(hat.ToString(), Framed(runtime, "hatScreen", "hatChosen"));
    }

    [Fact]
    public void Picking_a_cell_moves_the_frame_and_an_item_the_grid_lacks_hides_it()
    {
        // Skin 5 is unlocked but not chosen, so the frame has to move to reach it.
        var runtime = Menu(p => p.SetInt(ProfileKeys.Skin(5), 1));
        var stand = runtime.Scene.Find("SkinPlace")!.GetComponent<SkinPlace>()!;
        var cell = runtime.Scene.Find("skinScreen")!.Transform.Children.Select(c => c.GameObject).Single(c => c.Name == "5" && c.ActiveSelf);
        stand.RefreshSkin(cell);
        runtime.Frame(1f / 60f);
        Assert.Equal("5", Framed(runtime, "skinScreen", "skinChosen"));

        // The value is written straight to the settings with no pick, so the screen has to notice
        // the change by itself within one frame.
        runtime.Settings.SetInt(ProfileKeys.CurSkin, 999);
        runtime.Frame(1f / 60f);
        Assert.Null(Framed(runtime, "skinScreen", "skinChosen"));
    }

    // The cells' icons and locks are pictures drawn over their buttons: the keys (which reach only what a
    // press at a widget's centre would hit) and the pointer must still get to the cell.
    [Fact]
    public void The_keys_reach_the_unlocked_cells_and_Enter_wears_the_skin()
    {
        var runtime = ShippedGame.Start(5);
        runtime.Log.Sink = null;
        var devices = new ScriptedInput();
        var host = new HeadlessHost(runtime, devices);
        runtime.Settings.SetString(ProfileKeys.Nickname, "Player");
        runtime.Settings.SetInt(ProfileKeys.Skin(0), 1);
        runtime.Settings.SetInt(ProfileKeys.Skin(4), 1);
        runtime.LoadSceneNow(Names.Scenes.Menu);
        host.RunFrames(2);
        var ui = host.Input!.Ui;
        void Press(UiKeys keys)
        {
            devices.Press(keys);
            // Runs until the scripted keys are used up, plus one frame for the menu to respond.
            host.RunFrames(devices.Remaining + 1);
        }
        // Presses Next once before looking, so a name that already has the focus must be reached
        // again on the way round; gives up after 41 presses.
        void TabTo(string name)
        {
            Press(UiKeys.Next);
            for (int i = 0; i < 40 && ui.Selected?.GameObject.Name != name; i++) Press(UiKeys.Next);
            Assert.Equal(name, ui.Selected?.GameObject.Name);
        }
        TabTo("b_skins");
        devices.Enter();
        host.RunFrames(devices.Remaining + 1);
        var reached = new HashSet<string>();
        for (int i = 0; i < 12; i++)
        {
            Press(UiKeys.Next);
            reached.Add(ui.Selected?.GameObject.Name ?? "");
        }
        // The two unlocked cells; the locked ones cannot be used, so the keys pass them by.
        Assert.Contains("0", reached);
        Assert.Contains("4", reached);
        Assert.DoesNotContain("1", reached);
        // The twelve presses above may have left the focus on any control, so the cell is sought
        // afresh before Enter.
        TabTo("4");
        devices.Enter();
        host.RunFrames(devices.Remaining + 1);
        Assert.Equal(4, runtime.Settings.GetInt(ProfileKeys.CurSkin));
        Assert.Equal("4", Framed(runtime, "skinScreen", "skinChosen"));
    }
}
