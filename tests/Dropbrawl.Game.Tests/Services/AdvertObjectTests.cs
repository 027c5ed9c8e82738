/*
 * Checks how advert messages travel from AdvertObject.Send to the ADS component in a scene, which
 * writes them to the runtime's log. Scene builds a level with that object present, missing,
 * switched off or wrongly named. One test compares the result of Send with the log, the other
 * checks the exact line for each message.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Services;

namespace Dropbrawl.Game.Tests.Services;

public class AdvertObjectTests
{
    public enum Ads { Absent, Present, Inactive, OtherName }

    static Runtime Scene(Ads ads)
    {
        var scenes = new CodeSceneSource().Add("level", rt =>
        {
            // Leaves the level empty, so Send has no object to find.
            if (ads == Ads.Absent) return;
            // The wrongly named object still carries the component, which shows that the lookup
            // goes by name.
            var o = new GameObject(ads == Ads.OtherName ? "ads" : Names.Shared.Ads);
            o.AddComponent(new ADS());
            if (ads == Ads.Inactive) o.SetActive(false);
            rt.AddLoaded(o);
        });
        var runtime = new Runtime(scenes) { Log = { Sink = null } };
        runtime.LoadSceneNow("level");
        return runtime;
    }

    [Theory]
    [InlineData(Ads.Present, true)]
    [InlineData(Ads.Absent, false)]
    [InlineData(Ads.Inactive, false)]
    [InlineData(Ads.OtherName, false)]
    public void Messages_reach_only_an_active_object_named_ADS(Ads ads, bool delivered)
    {
        var runtime = Scene(ads);

        bool sent = AdvertObject.Send(runtime, AdvertObject.ShowRewarded, "claim_x3");

        Assert.Equal(delivered, sent);
        // The returned flag and the log must agree, so a false result also means that nothing was
        // written.
        Assert.Equal(delivered, runtime.Log.Contains("ADS ShowRewarded claim_x3"));
    }

    public static TheoryData<string, string?, string> Messages => new()
    {
        { AdvertObject.ShowBanner, null, "ADS ShowBanner" },
        { AdvertObject.HideBanner, null, "ADS HideBanner" },
        { AdvertObject.ShowInterstitial, "finished_game", "ADS ShowInterstitial finished_game" },
        { AdvertObject.ShowInterstitial, "fininished_game", "ADS ShowInterstitial fininished_game" },
        { AdvertObject.ShowRewarded, "200coins", "ADS ShowRewarded 200coins" },
        { AdvertObject.ShowRewarded, "speed_up", "ADS ShowRewarded speed_up" },
        { AdvertObject.ShowRewarded, "weapon_start", "ADS ShowRewarded weapon_start" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void The_advert_object_writes_each_message_and_its_argument_to_the_log(string message, string? argument, string line)
    {
        var runtime = Scene(Ads.Present);

        AdvertObject.Send(runtime, message, argument);

        // Compares the whole log, so each message gives exactly one line, and a null argument adds
        // no trailing space.
        Assert.Equal([line], runtime.Log.Lines);
    }
}
