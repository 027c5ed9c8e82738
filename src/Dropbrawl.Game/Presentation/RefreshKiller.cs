using System.Numerics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Fighter;

namespace Dropbrawl.Game.Presentation;

/// <summary>
/// The weapon-time bar over a fighter: full when the weapon is taken, shrinking to nothing, gone
/// when the weapon time is over. It sits on the child of the fighter's "RefreshKiller" holder.
/// </summary>
public sealed class RefreshKiller : Behaviour
{
    /// <summary>Where a hidden bar's holder waits, far outside the arena.</summary>
    public static readonly Vector3 Parked = new(999f, 999f, 999f);

    /// <summary>Keeps an empty bar a sliver wide rather than zero.</summary>
    public const float MinimumFill = 0.01f;

    GameObject? hero;
    GameObject? par;
    Controll? fighter;

    protected override void Awake()
    {
        // Captured while the holder still hangs on the fighter: the fighter's start step detaches it.
        par = Transform.Parent?.GameObject;
        hero = Transform.Parent?.Parent?.GameObject;
        if (par != null) par.Transform.LocalPosition = Parked;
    }

    protected override void Update()
    {
        // The fighter's own part, looked up again only once it is gone: a part joins at the end of its
        // object's list, so while this one lives it is the one a lookup would find.
        if (fighter is not { IsLive: true }) fighter = hero?.GetComponent<Controll>();
        if (fighter == null || !(fighter.iAttackMax > 0f)) return;

        float f = fighter.iAttack / fighter.iAttackMax;
        Transform.LocalScale = new Vector3(f + MinimumFill, 1f, 1f);
        if (par == null) return;
        if (f <= 0f) par.Transform.LocalPosition = Parked;
        else par.Transform.Position = hero!.Transform.Position;
    }
}
