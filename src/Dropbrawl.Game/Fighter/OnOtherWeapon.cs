using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Fighter;

/// <summary>
/// Sits on a held gun, flamethrower or chainsaw model: the model's trigger volume is the weapon's
/// reach, and whatever begins to overlap it meets the fighter holding the model.
/// </summary>
public sealed class OnOtherWeapon : Behaviour
{
    /// <summary>How far above the model the fighter is: model, attachment point, two more levels, fighter.</summary>
    public const int HeroLevelsUp = 4;

    /// <summary>The fighter that holds the model.</summary>
    public GameObject? Hero;

    protected override void Start()
    {
        var t = Transform;
        for (int i = 0; i < HeroLevelsUp && t != null; i++) t = t.Parent;
        Hero = t?.GameObject;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Before the start step, or once the holder has died, the model reaches nobody. Nor once the
        // spell is over: the step that ends it (weapon time out, or a stun) removes the model only at
        // the end of the frame, and until then a dashing holder would push through it, a stunned one kill.
        if (GameObject.IsRemovalPending) return;
        var holder = Hero?.GetComponent<Controll>();
        if (holder == null || !(holder.iAttack > 0)) return;
        holder.CollisionDo(other.GameObject);
    }
}
