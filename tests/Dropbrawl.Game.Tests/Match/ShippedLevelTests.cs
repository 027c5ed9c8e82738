using System.Globalization;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Profile;
using Dropbrawl.Game.Tests.Content;
using Dropbrawl.Testing;
using Pilot = Dropbrawl.Game.Autopilot.Autopilot;

namespace Dropbrawl.Game.Tests.Match;

/// <summary>The first level the game ships, played to its results by the autopilot through the pointer
/// and the stick alone, on a profile fresh from the first start.</summary>
public class ShippedLevelTests
{
    const float Dt = 1f / 60;

    /// <summary>Generous for a level match, which the autopilot settles in well under a minute.</summary>
    const float MatchCap = 300f;

    /// <summary>The leave button comes back 2.2 s after the results; the rest is patience.</summary>
    const float WayOutCap = 10f;

    /// <summary>Before anyone has dashed, the bots that arrive in the countdown weigh what a bot weighs
    /// outside a dash and only the human fighter the heavier human weight its own start step gives it,
    /// so a push knocks a bot back at full speed from the first contact.</summary>
    [Fact]
    public void In_a_shipped_level_the_bots_weigh_less_than_the_human_before_any_dash()
    {
        var runtime = ShippedGame.Start(3);
        runtime.Log.Sink = null;
        runtime.LoadSceneNow("1");
        var match = GameManager.Find(runtime)!;
        for (int i = 0; i < 3 * 60; i++) runtime.Frame(Dt);

        var fighters = runtime.Scene.Objects.Select(o => o.GetComponent<Controll>()).OfType<Controll>().ToList();
        Assert.True(fighters.Count(c => c.Bot) >= 2, $"only {fighters.Count(c => c.Bot)} bots arrived");
        foreach (var c in fighters)
            Assert.Equal(c.Bot ? Controll.BotMass : Controll.HumanMass, c.GameObject.GetComponent<Rigidbody>()!.Mass);
        Assert.Same(match.PlayerCharacter, fighters.Single(c => !c.Bot).GameObject);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(5UL)]
    public void A_match_of_level_1_played_to_the_results_pays_its_gold_once_and_advances_the_level(ulong seed)
    {
        var profile = new MemorySettingsStore();
        var runtime = ShippedGame.Start(seed, profile);
        runtime.Log.Sink = null;
        runtime.InputSource = new Pilot(runtime, seed);
        runtime.LoadSceneNow("Start");
        for (int i = 0; i < 10 && runtime.CurrentScene != Names.Scenes.Menu; i++) runtime.Frame(Dt);
        Assert.Equal(Names.Scenes.Menu, runtime.CurrentScene);
        int goldBefore = profile.GetInt(ProfileKeys.Gold);
        int levelBefore = profile.GetInt(ProfileKeys.Level);
        int stageBefore = profile.GetInt(ProfileKeys.CurrentStage);
        Assert.Equal(1, levelBefore);
        profile.SetString(ProfileKeys.Nickname, "Tester");

        runtime.LoadSceneNow("1");
        var match = GameManager.Find(runtime)!;
        var human = match.PlayerCharacter!;
        for (float t = 0; !match.gameFinished; t += Dt)
        {
            Assert.True(t < MatchCap, $"The match is still running after {MatchCap} s with {match.countPlayers} fighters in.");
            runtime.Frame(Dt);
        }

        // What the panel shows is what went into the profile.
        int fighters = match.countPlayersMax;
        var row = HumanRow(runtime);
        int place = int.Parse(Text(row, "t_num"), CultureInfo.InvariantCulture);
        int kills = int.Parse(Text(runtime.Scene.Find("t_killsMax")!), CultureInfo.InvariantCulture);
        int streak = int.Parse(Text(runtime.Scene.Find("t_killsRow")!), CultureInfo.InvariantCulture);
        Assert.Equal("Tester", human.Name);
        Assert.Equal("Tester", Text(row, "t_playerName"));
        Assert.Equal(place == 1 ? GameManager.WinStatus : GameManager.DeathStatus, Text(runtime.Scene.Find("t_endStatus")!));
        int gold = (fighters - place) * 10 + kills * 15 + streak * 20 + 50;
        Assert.Equal(gold, match.goldEarn);
        Assert.Equal(gold.ToString(CultureInfo.InvariantCulture), Text(runtime.Scene.Find("t_goldEarn")!));
        Assert.Equal(goldBefore + gold, profile.GetInt(ProfileKeys.Gold));
        Assert.Equal(levelBefore + 1, profile.GetInt(ProfileKeys.Level));
        Assert.Equal(stageBefore, profile.GetInt(ProfileKeys.CurrentStage));

        // The autopilot takes the way out once it shows; back in the menu the profile still holds the
        // one payment and the one step of the level.
        for (float t = 0; runtime.CurrentScene == "1"; t += Dt)
        {
            Assert.True(t < WayOutCap, "The results were not left for the menu.");
            runtime.Frame(Dt);
        }
        Assert.Equal(Names.Scenes.Menu, runtime.CurrentScene);
        runtime.Frame(Dt);
        Assert.Equal(goldBefore + gold, profile.GetInt(ProfileKeys.Gold));
        Assert.Equal(levelBefore + 1, profile.GetInt(ProfileKeys.Level));
    }

    /// <summary>The results row on black: the human fighter's, wherever its place put it.</summary>
    static GameObject HumanRow(Runtime runtime)
    {
        var rows = Enumerable.Range(1, Names.Arena.ResultRows)
            .Select(i => runtime.Scene.Find("place" + i.ToString(CultureInfo.InvariantCulture))!)
            .Where(r => r.GetComponent<UiImage>()!.Color == placePlaneMenu.HumanRow)
            .ToList();
        return Assert.Single(rows);
    }

    static string Text(GameObject row, string child) =>
        Text(row.Transform.Find(child)!.GameObject);

    static string Text(GameObject widget) => widget.GetComponent<UiText>()!.Text;
}
