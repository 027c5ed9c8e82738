/*
 * Runs one crate through its whole life in a single arena, checking the fall, the landing with its
 * pick-up, and the removal in turn; arena time adds up across the runs.
 */
using System.Numerics;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Game.Tests.Content;

/// <summary>The shipped crate falling onto a fighter made from a shipped skin.</summary>
public class ShippedCrateTests
{
    [Fact]
    public void A_crate_lands_on_its_point_and_the_fighter_standing_there_takes_its_item()
    {
        var arena = ShippedArena.Create();
        var at = new Vector3(3, 0, -2);
        var fighter = arena.Fighter("Skin2", at);
        var crate = arena.Runtime.Instantiate(arena.Manager.BoxAir!, at, Quaternion.Identity);
        var box = crate.GetComponent<BoxAir>()!;
        // Held from before the landing, so that their liveness can still be read once they are
        // gone.
        var parachute = box.parachute!;
        var shadow = box.shadow!;
        box.SetItem(Names.Items.All.IndexOf(Names.Items.Shield));

        arena.Run(3.9f);
        Assert.False(fighter.Shield);
        Assert.True(parachute.IsLive && shadow.IsLive);

        // Now 4.2 s in all, so the landing must fall between 3.9 and 4.2 s.
        arena.Run(0.3f);
        Assert.Equal(new Vector3(at.X, 0, at.Z), crate.Transform.Position);
        Assert.False(parachute.IsLive);
        Assert.False(shadow.IsLive);
        Assert.True(fighter.Shield);
        Assert.DoesNotContain(arena.Runtime.Scene.Objects, o => o.IsLive && o.Name == Names.Items.Shield);

        // At 7.3 s in all the landed crate itself must be gone.
        arena.Run(3.1f);
        Assert.False(crate.IsLive);
    }
}
