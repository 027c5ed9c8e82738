/*
 * Calls the shipped menu's unlock and reward methods and checks the note that appears at the
 * button, the gold left and the stand's short animation. ShippedMenu starts the shipped game in
 * English with a given kit and amount of gold, then loads the menu. The tests move time on with
 * Seconds, because notes and animations come and go over frames, and read the results from the
 * scene and the settings.
 */
using System.Numerics;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Menu;
using Dropbrawl.Game.Profile;
using Dropbrawl.Game.Services;
using Dropbrawl.Game.Tests.Content;
using Dropbrawl.Testing;
using MenuBehaviour = Dropbrawl.Game.Menu.Menu;

namespace Dropbrawl.Game.Tests.Menu;

/// <summary>A press in the menu that does nothing says why, where it was made.</summary>
public class PressFeedbackTests
{
    sealed class ShippedMenu
    {
        public readonly Runtime Runtime;
        public readonly HeadlessHost Host;

        public ShippedMenu(int gold, IPublisherKit kit)
        {
            Runtime = ShippedGame.Start(seed: 7);
            Runtime.SystemLanguage = "English";
            Runtime.Log.Sink = null;
            // The kit, like the nickname and the gold below, is set before the menu loads, because
            // the menu starts the kit as it opens.
            KitAdapter.Of(Runtime).Kit = kit;
            Host = new HeadlessHost(Runtime, new ScriptedInput());
            Runtime.Settings.SetString(ProfileKeys.Nickname, "Player");
            Runtime.Settings.SetInt(ProfileKeys.Gold, gold);
            Runtime.LoadSceneNow(Names.Scenes.Menu);
            Host.RunFrames(2);
        }

        public MenuBehaviour Menu => Runtime.Scene.FindComponent<MenuBehaviour>()!;

        /// <summary>
        /// Goes from the button to its note child and then to noteText, so a hit also proves that
        /// the note hangs on that button. A button, note or text that is missing gives null, so
        /// check a note's text before relying on null to mean that it has gone.
        /// </summary>
        public string? Note(string button) =>
            Runtime.Scene.Find(button)?.Transform.Find(InPlaceNote.ObjectName)?.GameObject.Transform.Find("noteText")?.GameObject.GetComponent<UiText>()?.Text;

        /// <summary>
        /// Turns seconds into frames at 60 a second and rounds part of a frame up: 0.2 gives 12
        /// frames.
        /// </summary>
        public void Seconds(float s) => Host.RunFrames((int)MathF.Ceiling(s * 60f));
    }

    [Theory]
    [InlineData(599, true, "Not enough gold: 600 needed")]
    [InlineData(1199, false, "Not enough gold: 1200 needed")]
    public void An_unlock_with_too_little_gold_names_the_price_and_keeps_the_gold(int gold, bool skins, string note)
    {
        // 599 and 1199 are each one short of the price, so a comparison that is off by one would
        // let the unlock through and change the gold.
        var m = new ShippedMenu(gold, new RecordingKit());
        if (skins) m.Menu.ButtonUnlockSkin(); else m.Menu.ButtonUnlockHat();
        m.Seconds(0.2f);
        string button = skins ? Names.Menu.UnlockSkinButton : Names.Menu.UnlockHatButton;
        Assert.Equal(note, m.Note(button));
        Assert.Equal(gold, m.Runtime.Settings.GetInt(ProfileKeys.Gold));
        // A second press replaces the note instead of stacking another.
        if (skins) m.Menu.ButtonUnlockSkin(); else m.Menu.ButtonUnlockHat();
        m.Seconds(0.1f);
        Assert.Single(m.Runtime.Scene.Find(button)!.Transform.Children, c => c.GameObject.Name == InPlaceNote.ObjectName);
        // The second press started the note's time afresh, so its whole duration has to pass, with
        // 0.2 seconds to spare.
        m.Seconds(InPlaceNote.Seconds + 0.2f);
        Assert.Null(m.Note(button));
    }

    [Fact]
    public void An_unlock_shows_the_new_skin_arriving_and_the_stand_settles_as_it_was()
    {
        var m = new ShippedMenu(5000, new RecordingKit());
        var stand = m.Runtime.Scene.Find(Names.Menu.Stand)!;
        // Scale and turn are taken before the unlock, since the arrival changes the stand while it
        // runs; the end state is compared with these and not with fixed numbers.
        var scale = stand.Transform.LocalScale;
        var turn = stand.Transform.LocalRotation;
        m.Menu.ButtonUnlockSkin();
        m.Seconds(0.1f);
        // After 0.1 seconds the arrival has to be still under way, so StandArrival.Seconds must
        // stay longer than that for this check to hold.
        Assert.NotNull(stand.GetComponent<StandArrival>());
        Assert.NotEqual(scale, stand.Transform.LocalScale);
        m.Seconds(StandArrival.Seconds + 0.2f);
        // The component must have left the object, not merely finished, or it would stay on the
        // stand after the unlock.
        Assert.Null(stand.GetComponent<StandArrival>());
        Assert.Equal(scale, stand.Transform.LocalScale);
        Assert.Equal(turn, stand.Transform.LocalRotation);
        Assert.Equal(5000 - MenuBehaviour.SkinPrice, m.Runtime.Settings.GetInt(ProfileKeys.Gold));
    }

    [Fact]
    public void Unlocking_with_nothing_left_says_so_and_costs_nothing()
    {
        var m = new ShippedMenu(5000, new RecordingKit());
        // 5000 gold is more than the 1200 a hat costs, so the note cannot come from too little
        // gold. The balance checked at the end covers this call as well as the press.
        m.Menu.UnlockAllHats();
        m.Menu.ButtonUnlockHat();
        m.Seconds(0.1f);
        Assert.Equal("Every hat is unlocked", m.Note(Names.Menu.UnlockHatButton));
        Assert.Equal(5000, m.Runtime.Settings.GetInt(ProfileKeys.Gold));
    }

    [Fact]
    public void A_reward_with_the_kit_switched_off_says_why_nothing_plays()
    {
        var m = new ShippedMenu(0, AbsentKit.Instance);
        m.Menu.ButtonReward200();
        m.Seconds(0.1f);
        Assert.Equal("Rewards are off: turn the services kit on in Settings", m.Note("b_reward200"));
        // The same press with a kit in place and the same 0 gold leaves no note, which ties the
        // text above to the absent kit.
        var withKit = new ShippedMenu(0, new RecordingKit());
        withKit.Menu.ButtonReward200();
        withKit.Seconds(0.1f);
        Assert.Null(withKit.Note("b_reward200"));
    }
}
