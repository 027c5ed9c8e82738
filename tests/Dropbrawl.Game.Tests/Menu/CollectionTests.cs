/*
 * Checks how gold, the unlock keys, the chosen items, the stand and the grid cells change
 * together. Most of the tests build a CollectionMenu with a prepared profile, press a button or
 * call the menu directly, and then compare the profile with what the scene shows. Some need one
 * more frame after a press, because a new fighter puts on its hat only when it sets itself up. The
 * grid test builds its own scene through Scenario, so that it can scale the screen and keep the
 * pattern outside it.
 */
using Dropbrawl.Game.Content;
using System.Numerics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Menu;
using Dropbrawl.Game.Profile;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Menu;

/// <summary>The skin and hat collection: unlocking for gold, picking, the stand and the grids.</summary>
public class CollectionTests
{
    /// <summary>
    /// Where an unlock button is expected once its collection has nothing left to sell. The button
    /// is moved and not switched off, so it can still be found by name.
    /// </summary>
    static readonly Vector3 Away = new(0, 9999, 0);

    /// <summary>
    /// The values are skin or hat, the gold held, and whether the unlock succeeds. A skin costs 600
    /// and a hat 1200; both are tried with one coin too few, the exact price and more than enough.
    /// </summary>
    public static TheoryData<bool, int, bool> Prices => new()
    {
        { true, 599, false }, { true, 600, true }, { true, 1000, true },
        { false, 1199, false }, { false, 1200, true }, { false, 2000, true },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_random_unlock_takes_its_price_only_when_the_gold_is_there_and_shows_the_new_item_on_the_stand(bool skin, int gold, bool unlocks)
    {
        var menu = new CollectionMenu(profile: p => p.SetInt(ProfileKeys.Gold, gold));
        Func<int, string> key = skin ? ProfileKeys.Skin : ProfileKeys.Hat;
        int clicksBefore = menu.Clicks;

        menu.Press(menu.Find(skin ? "b_unlockSkin" : "b_unlockHat"));

        var unlocked = menu.Unlocked(key, 4);
        // The click sounds even when the gold falls short, so this is checked before the two
        // outcomes part.
        Assert.True(menu.Clicks > clicksBefore);
        if (!unlocks)
        {
            Assert.Equal(gold, menu.Gold);
            Assert.Equal([0], unlocked);
            Assert.Equal("Skin0", menu.StandFighter.Name);
            return;
        }
        // With 1000 gold a skin leaves 400; with exactly 600 it leaves 0.
        Assert.Equal(gold - (skin ? 600 : 1200), menu.Gold);
        Assert.Equal(menu.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Find("t_gold").GetComponent<UiText>()!.Text);
        // The item is drawn at random, so it is read back from the profile. Item 0 was open from
        // the start, and exactly one other must have joined it.
        int r = Assert.Single(unlocked, i => i != 0);
        var cell = menu.Cell(skin ? "skinScreen" : "hatScreen", r);
        Assert.False(menu.HasLock(cell));
        Assert.True(cell.GetComponent<UiButton>()!.Interactable);

        menu.Frame(); // the new fighter on the stand sets itself up
        if (skin)
        {
            Assert.Equal(r, menu.Profile.GetInt(ProfileKeys.CurSkin));
            Assert.Equal("Skin" + r, menu.StandFighter.Name);
            // No hat was chosen in this profile, and the stand then shows hat 0.
            Assert.Equal(["Hat0"], menu.StandHats);
        }
        else
        {
            Assert.Equal(r, menu.Profile.GetInt(ProfileKeys.CurHat));
            Assert.Equal("Skin0", menu.StandFighter.Name);
            Assert.Equal(["Hat" + r], menu.StandHats);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_nothing_left_to_unlock_a_press_costs_no_gold(bool skin)
    {
        var menu = new CollectionMenu(profile: p =>
        {
            // More than either price, so a press that changes nothing cannot be put down to
            // missing gold.
            p.SetInt(ProfileKeys.Gold, 5000);
            // Starts at 1 because CollectionMenu has already unlocked item 0.
            for (int i = 1; i < 4; i++) p.SetInt(skin ? ProfileKeys.Skin(i) : ProfileKeys.Hat(i), 1);
        });

        menu.Press(menu.Find(skin ? "b_unlockSkin" : "b_unlockHat"));

        Assert.Equal(5000, menu.Gold);
        Assert.Equal(Away, (skin ? menu.Runtime.Scene.Find("b_unlockSkin") : menu.Runtime.Scene.Find("b_unlockHat"))!.Transform.Position);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(4UL)]
    public void The_last_locked_item_among_many_is_always_the_one_unlocked(ulong seed)
    {
        // 39 of 40 skins unlocked: blind draws with unlocked items redrawn would miss it now and then.
        const int skins = 40, locked = 23;
        // Only skin 23 stays locked and the gold pays for exactly one skin, so whatever the seed,
        // one press must find it and leave 0.
        var menu = new CollectionMenu(skins: skins, seed: seed, profile: p =>
        {
            p.SetInt(ProfileKeys.Gold, 600);
            for (int i = 1; i < skins; i++) if (i != locked) p.SetInt(ProfileKeys.Skin(i), 1);
        });

        menu.Press(menu.Find("b_unlockSkin"));

        Assert.Equal(0, menu.Gold);
        Assert.Equal(1, menu.Profile.GetInt(ProfileKeys.Skin(locked)));
        Assert.Equal(locked, menu.Profile.GetInt(ProfileKeys.CurSkin));
        // The press that opens the last skin also sends the button away.
        Assert.Equal(Away, menu.Runtime.Scene.Find("b_unlockSkin")!.Transform.Position);
    }

    [Fact]
    public void Index_0_is_never_drawn_nor_unlocked_and_while_it_reads_0_the_unlock_button_stays()
    {
        // With two items of each kind, index 1 is the only one that can be drawn.
        var menu = new CollectionMenu(skins: 2, hats: 2, profile: p =>
        {
            p.SetInt(ProfileKeys.Skin(0), 0);
            p.SetInt(ProfileKeys.Hat(0), 2); // only exactly 1 counts as an unlocked hat
            p.SetInt(ProfileKeys.Gold, 10_000);
        });
        var skinButton = menu.Find("b_unlockSkin");
        var hatButton = menu.Find("b_unlockHat");
        // Taken before any press, so the checks at the end can show that the buttons did not move.
        var skinAt = skinButton.Transform.Position;
        var hatAt = hatButton.Transform.Position;

        // The gold goes from 10,000 to 9,400 with the first press, stays there with the second,
        // and falls to 8,200 with the hat.
        menu.Press(skinButton);
        menu.Press(skinButton);
        menu.Press(hatButton);
        // These calls also get a chance to change index 0 or move the buttons, and must do
        // neither.
        menu.Menu.UnlockAllSkins();
        menu.Menu.UnlockAllHats();
        menu.Menu.CheckUnlockedSkins();
        menu.Menu.CheckUnlockedHats();

        Assert.Equal(0, menu.Profile.GetInt(ProfileKeys.Skin(0)));
        Assert.Equal(2, menu.Profile.GetInt(ProfileKeys.Hat(0)));
        Assert.Equal(1, menu.Profile.GetInt(ProfileKeys.Skin(1)));
        Assert.Equal(1, menu.Profile.GetInt(ProfileKeys.Hat(1)));
        Assert.Equal(10_000 - 600 - 1200, menu.Gold); // the second skin press found nothing locked
        Assert.Equal(skinAt, skinButton.Transform.Position);
        Assert.Equal(hatAt, hatButton.Transform.Position);
    }

    [Fact]
    public void Unlocking_everything_opens_every_cell_keeps_the_gold_and_the_choice_and_sends_the_buttons_away()
    {
        // 70 gold is below both prices, so opening everything this way cannot depend on paying.
        var menu = new CollectionMenu(profile: p =>
        {
            p.SetInt(ProfileKeys.Gold, 70);
            p.SetInt(ProfileKeys.CurSkin, 0);
            p.SetInt(ProfileKeys.Skin(2), 7); // unlocked in some other way: left as it is
        });

        menu.Menu.UnlockAllSkins();
        menu.Menu.UnlockAllHats();
        menu.Frame();

        Assert.Equal(70, menu.Gold);
        Assert.Equal(7, menu.Profile.GetInt(ProfileKeys.Skin(2)));
        // Skin 2 is missing from the list because it holds 7 and Unlocked counts only an exact 1.
        Assert.Equal([0, 1, 3], menu.Unlocked(ProfileKeys.Skin, 4));
        Assert.Equal([0, 1, 2, 3], menu.Unlocked(ProfileKeys.Hat, 4));
        Assert.Equal(0, menu.Profile.GetInt(ProfileKeys.CurSkin));
        Assert.Equal("Skin0", menu.StandFighter.Name);
        Assert.All(Enumerable.Range(1, 3), i => Assert.False(menu.HasLock(menu.Cell("hatScreen", i))));
        Assert.False(menu.HasLock(menu.Cell("skinScreen", 1)));
        Assert.True(menu.HasLock(menu.Cell("skinScreen", 2))); // its key is not 1, so its lock stays
        // Skin 2 still shows its lock, yet its 7 does not hold the button in place, unlike the 0
        // at index 0 in the test above.
        Assert.Equal(Away, menu.Runtime.Scene.Find("b_unlockSkin")!.Transform.Position);
        Assert.Equal(Away, menu.Runtime.Scene.Find("b_unlockHat")!.Transform.Position);
    }

    [Fact]
    public void A_locked_cell_cannot_be_pressed_and_an_unlocked_one_becomes_the_current_skin()
    {
        var menu = new CollectionMenu(profile: p => p.SetInt(ProfileKeys.Skin(1), 1));
        var locked = menu.Cell("skinScreen", 2);
        var open = menu.Cell("skinScreen", 1);

        Assert.False(locked.GetComponent<UiButton>()!.Interactable);
        Assert.True(menu.HasLock(locked));
        Assert.False(menu.HasLock(open));
        // Click is called directly, past any pointer or focus check, so the locked button itself
        // has to ignore it.
        menu.Press(locked);
        Assert.Equal(0, menu.Profile.GetInt(ProfileKeys.CurSkin));
        Assert.Equal("Skin0", menu.StandFighter.Name);

        menu.Press(open);
        Assert.Equal(1, menu.Profile.GetInt(ProfileKeys.CurSkin));
        Assert.Equal("Skin1", menu.StandFighter.Name);
    }

    [Fact]
    public void Picking_a_hat_keeps_the_skin_and_dresses_the_stand_anew()
    {
        var menu = new CollectionMenu(profile: p =>
        {
            p.SetInt(ProfileKeys.Skin(2), 1);
            p.SetInt(ProfileKeys.CurSkin, 2);
            p.SetInt(ProfileKeys.Hat(3), 1);
        });
        // Kept to show that picking a hat replaces the fighter on the stand and does not just
        // change the hat on the old one.
        var before = menu.StandFighter;

        menu.Press(menu.Cell("hatScreen", 3));
        // Press has run one frame, in which the fighter is replaced; this one lets the new fighter
        // put on its hat.
        menu.Frame();

        Assert.Equal(3, menu.Profile.GetInt(ProfileKeys.CurHat));
        Assert.Equal(2, menu.Profile.GetInt(ProfileKeys.CurSkin));
        Assert.False(before.IsLive);
        Assert.Equal("Skin2", menu.StandFighter.Name);
        Assert.Equal(["Hat3"], menu.StandHats);
    }

    [Fact]
    public void The_stands_fighter_uses_up_a_waiting_speed_reward_wears_the_chosen_hat_and_stands_still_without_its_match_parts()
    {
        // Skin 1 and hat 2 are chosen without being unlocked: the stand shows the chosen items
        // without asking for their unlock keys.
        var menu = new CollectionMenu(profile: p =>
        {
            p.SetInt(ProfileKeys.SpeedStart, 1);
            p.SetInt(ProfileKeys.CurSkin, 1);
            p.SetInt(ProfileKeys.CurHat, 2);
        });

        var fighter = menu.StandFighter;
        var controll = fighter.GetComponent<Controll>()!;
        // The reward is spent in the first frame, which the constructor has already run.
        Assert.Equal(0, menu.Profile.GetInt(ProfileKeys.SpeedStart));
        // The 5 is the playerSpeed that CollectionMenu gives its GameManager.
        Assert.Equal(5f * Controll.SpeedStartFactor, controll.speed, 4);
        Assert.False(controll.Enabled);
        Assert.Equal("Skin1", fighter.Name);
        Assert.Equal(["Hat2"], menu.StandHats);
        Assert.Equal(menu.Find("SkinPlace").Transform.Position, fighter.Transform.Position);
        foreach (var name in FighterFixture.PreviewRemovedChildren)
            Assert.DoesNotContain(fighter.Transform.Children, t => t.GameObject.IsLive && t.GameObject.Name == name);

        var at = fighter.Transform.Position;
        // Thirty frames of 0.02 seconds make 0.6 seconds, in which the fighter must neither move
        // nor be replaced by a new one.
        for (int i = 0; i < 30; i++) menu.Frame();
        Assert.Equal(at, fighter.Transform.Position);
        Assert.Same(fighter, menu.StandFighter);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_grid_lays_its_cells_in_rows_of_gridX_70_units_apart_in_the_screens_space(float screenScale)
    {
        // Seven items in rows of three fill two rows and start a third, so both row changes are
        // covered.
        const int items = 7, gridX = 3;
        var skins = Enumerable.Range(0, items).Select(i => FighterFixture.Build("Skin" + i)).ToArray();
        // Assigned inside the scene builder, so they can be read only after the scenario has run.
        GameObject? screen = null, pattern = null;
        var scenario = new Scenario(rt =>
        {
            var manager = new GameObject(Names.Shared.GameManager);
            manager.AddComponent(new GameManager { inMenu = true, Skins = skins, Hats = [FighterFixture.Hat("Hat0")] });
            rt.AddLoaded(manager);
            // The pattern hangs at the root, unscaled: the screen's scale is what the ratio measures.
            pattern = new GameObject("skinCell");
            pattern.Transform.LocalPosition = new Vector3(40, 300, 0);
            pattern.AddComponent(new UiImage { Size = new Vector2(64, 64) });
            var icon = new GameObject("skin_ico");
            icon.AddComponent(new UiImage { Size = new Vector2(50, 50) });
            icon.Transform.SetParent(pattern.Transform, keepWorld: false);
            rt.AddLoaded(pattern);
            screen = new GameObject("skinScreen");
            screen.Transform.LocalPosition = new Vector3(-200, 10, 0);
            screen.Transform.LocalScale = new Vector3(screenScale);
            screen.AddComponent(new skinFiller { gridElement = pattern, gridX = gridX });
            rt.AddLoaded(screen);
        });
        scenario.Frames(1);

        // The pattern is not a child of this screen, so the children are just the cells, in the
        // order they were made.
        var cells = screen!.Transform.Children.Select(t => t.GameObject).ToList();
        Assert.Equal(["0", "1", "2", "3", "4", "5", "6"], cells.Select(c => c.Name));
        var origin = cells[0].Transform.LocalPosition;
        // The first cell lies on the pattern in world space at either screen scale; the others are
        // measured from it in the screen's own space.
        Assert.Equal(pattern!.Transform.Position, cells[0].Transform.Position);
        // Cell 4 is in row 1, column 1, at (70, -70) from the first cell; cell 6 opens row 2 at
        // (0, -140).
        var rows = new[] { 0, 0, 0, 1, 1, 1, 2 };
        var columns = new[] { 0, 1, 2, 0, 1, 2, 0 };
        for (int i = 0; i < items; i++)
        {
            var offset = cells[i].Transform.LocalPosition - origin;
            Assert.Equal(70f * columns[i], offset.X, 3);
            Assert.Equal(-70f * rows[i], offset.Y, 3);
            // The scale is one within the screen, so a cell grows with it; keeping the pattern's
            // world size would read 0.5 on the screen scaled by 2.
            Assert.Equal(Vector3.One, cells[i].Transform.LocalScale);
            var picture = Assert.Single(cells[i].Transform.Find("skin_ico")!.Children).GameObject;
            Assert.Equal("Skin" + i + "_icon", picture.Name);
            Assert.Equal(new Vector3(0.5f), picture.Transform.LocalScale); // a 100-unit picture on a 50-unit image
        }
        var filler = screen.GetComponent<skinFiller>()!;
        // After seven cells the counters stand at the next free place: column 1 of row 2.
        Assert.Equal((1, 2), (filler.xx, filler.yy));
        // The test did not set this field, so the filler must have found the manager itself.
        Assert.Same(scenario.Find("GameManager"), filler.GameManager);
    }
}
