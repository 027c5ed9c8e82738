using Dropbrawl.Engine.Presentation;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Presentation;

/// <summary>What a match looks like, seen without a window: the game's own flags move the pictures.</summary>
public class FighterPictureTests
{
    const float Frame = 1f / 60f;

    [Fact]
    public void A_stunned_fighter_reels_under_three_stars_in_a_match_without_a_window()
    {
        var rt = ShippedGame.Start(3);
        rt.Log.Sink = null;
        rt.LoadSceneNow("1");
        // Past the countdown, into play.
        for (int i = 0; i < 8 * 60; i++) rt.Frame(Frame);
        var fighters = rt.Scene.FindAllWithTag(Names.Tags.Player).Select(o => o.GetComponent<Controll>()).Where(c => c?.animator != null).ToList();
        int Stars() => rt.Presentation.Effects.Count(e => e.Solid == EffectSolid.Star);
        // Three stars for each fighter that reels, bots pushed by bots included.
        int Reeling() => 3 * fighters.Count(c => c!.animator!.GetBool(Names.Fighter.StunFlag) && c.GameObject.ActiveInHierarchy);
        Assert.Equal(Reeling(), Stars());

        var fighter = fighters.First(c => !c!.animator!.GetBool(Names.Fighter.StunFlag))!;
        fighter.stunTimer = Controll.PushStun;
        fighter.animator!.SetBool(Names.Fighter.StunFlag, true);
        double playback = fighter.animator.Playback;
        rt.Frame(Frame);
        Assert.True(fighter.animator.GetBool(Names.Fighter.StunFlag));
        Assert.True(Stars() >= 3);
        Assert.Equal(Reeling(), Stars());
        var model = fighter.animator.GameObject.GetComponentInChildren<MeshRenderer>();
        Assert.NotNull(model);
        Assert.NotEqual(model!.Transform.WorldMatrix, rt.Presentation.DrawnMatrix(model, out _));
        Assert.True(fighter.animator.Playback > playback);

        // The stun wears off (unless a bot pushes it again): the stars follow the flag, never the frame count.
        for (int i = 0; i < (int)((Controll.PushStun + 0.5f) / Frame); i++) rt.Frame(Frame);
        Assert.Equal(Reeling(), Stars());
    }
}
