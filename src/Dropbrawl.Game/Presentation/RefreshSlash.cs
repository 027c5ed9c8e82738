using System.Numerics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Fighter;

namespace Dropbrawl.Game.Presentation;

/// <summary>
/// The dash-cooldown bar over the human fighter: it grows from nothing while the dash recharges and
/// is gone once the dash is ready. It sits on the child of the fighter's "RefreshSlash" holder.
/// </summary>
public sealed class RefreshSlash : Behaviour
{
    GameObject? hero;
    GameObject? par;

    protected override void Awake()
    {
        // Captured while the holder still hangs on the fighter: the fighter's start step detaches it.
        par = Transform.Parent?.GameObject;
        hero = Transform.Parent?.Parent?.GameObject;
    }

    protected override void Update()
    {
        var fighter = hero?.GetComponent<Controll>();
        if (fighter == null) return;

        // The template's dash cooldown is positive; the content check rejects any other.
        float f = fighter.ad_temp / fighter.attackDelay;
        Transform.LocalScale = new Vector3(f, 1f, 1f);
        if (par == null) return;
        if (f >= 1f) par.Transform.LocalPosition = RefreshKiller.Parked;
        else par.Transform.Position = hero!.Transform.Position;
    }
}
