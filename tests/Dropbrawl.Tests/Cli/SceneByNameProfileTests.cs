using Dropbrawl.Cli;
using Dropbrawl.Game.Profile;

namespace Dropbrawl.Tests.Cli;

/// <summary>A scene started by name (screenshot, play --scene) on a profile that never went through the
/// first start plays as a new player would: with the nickname and the defaults that start writes.</summary>
public class SceneByNameProfileTests
{
    static (string Nickname, int Gold, int FirstStart, string HumanName) Start(TempFolder data, string scene, ulong seed = 5)
    {
        var runtime = GameSetup.CreateRuntime(new GameOptions(data.Path, seed, true), scene, sceneGiven: true);
        try
        {
            runtime.Log.Sink = null;
            for (int i = 0; i < 30; i++) runtime.Frame(1f / 60f);
            var p = runtime.Settings;
            string nickname = p.GetString(ProfileKeys.Nickname);
            // The names over the fighters are loose objects that follow them; one of them is the player's.
            string label = runtime.Scene.Objects.Select(o => o.GetComponent<Engine.Rendering.TextMesh>()?.Text).FirstOrDefault(t => t == nickname) ?? "";
            return (nickname, p.GetInt(ProfileKeys.Gold), p.GetInt(ProfileKeys.FirstStart), label);
        }
        finally
        {
            runtime.Shutdown();
        }
    }

    [Fact]
    public void A_fresh_profile_gets_the_first_start_and_the_fighter_wears_its_nickname()
    {
        using var data = new TempFolder();
        var (nickname, gold, firstStart, label) = Start(data, "2");
        Assert.Matches("^Player[0-9]{4}$", nickname);
        Assert.Equal((300, 1), (gold, firstStart));
        Assert.Equal(nickname, label);
        // The same seed gives the same name, so pictures taken by name repeat.
        using var again = new TempFolder();
        Assert.Equal(nickname, Start(again, "2").Nickname);
    }

    [Fact]
    public void A_profile_that_has_started_is_left_as_it_is()
    {
        using var data = new TempFolder();
        var first = Start(data, "1", seed: 5);
        var second = Start(data, "1", seed: 9);
        Assert.Equal(first.Nickname, second.Nickname);
        Assert.Equal(first.Gold, second.Gold);
    }
}
