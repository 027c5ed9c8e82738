using System.Numerics;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Desk;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Presentation;

namespace Dropbrawl.Game.Fighter;

/// <summary>
/// Taking the items that crates drop: four weapons that make the fighter the impostor, four
/// power-ups that each last a while. Items are recognised by their object's name, which is the name
/// of the template they came from.
/// </summary>
public sealed partial class Controll
{
    /// <summary>Seconds of every weapon's time (before <see cref="bonusKillerTime"/>) and of every power-up.</summary>
    public const float ItemTime = 8f;

    /// <summary>Running-speed factor while the Speed power-up lasts.</summary>
    public const float SpeedPowerUp = 1.5f;

    /// <summary>Dash-distance factor while the jetpack is worn.</summary>
    public const float JetpackDash = 2f;

    /// <summary>The wider view of the Cam power-up.</summary>
    public const float WideView = 18f;

    /// <summary>Local scale of a worn jetpack model.</summary>
    public const float JetpackScale = 0.02f;

    /// <summary>The message every weapon pick-up shows the human.</summary>
    public const string ImpostorMessage = "NOW YOU IMPOSTOR";

    protected override void OnTriggerStay(Collider other)
    {
        // Contacts reach the fighter while it waits for the start switched off: items stay put until then.
        // A corpse leaves them for the living: a power-up would be lost, and a weapon would tag it "Enemy"
        // for good, so that no crate would ever replace it.
        if (Dead) return;
        var item = other.GameObject;
        // An item goes at the end of the frame; one already taken in an earlier physics step of this
        // frame must not be taken again, by this fighter or another.
        if (item.Tag != Names.Tags.Item || !startPlay || item.IsRemovalPending) return;

        var taken = Weapons.ForItem(item.Name);
        if (taken != null)
        {
            TakeWeapon(taken, item);
            return;
        }

        switch (item.Name)
        {
            case Names.Items.Speed:
                Scene.Destroy(item);
                iSpeed = ItemTime;
                speedBonus = SpeedPowerUp;
                Show(effectSpeed);
                if (!Bot)
                {
                    Sound(Names.Sounds.SpeedUp)?.Play();
                    PickUpMessage(MatchTexts.SpeedUp);
                }
                break;
            case Names.Items.Cam:
                Scene.Destroy(item);
                // Bots run the timer too; only the human has a camera to widen.
                iCamera = ItemTime;
                if (!Bot)
                {
                    Sound(Names.Sounds.OtherPowerUp)?.Play();
                    MainCamera.Movement(Engine)?.SetFieldView(new Vector2(WideView, Widen));
                    PickUpMessage(MatchTexts.Overview);
                }
                break;
            case Names.Items.Shield:
                Scene.Destroy(item);
                iShield = ItemTime;
                Shield = true;
                Show(shieldEffect);
                if (!Bot)
                {
                    Sound(Names.Sounds.ShieldUp)?.Play();
                    PickUpMessage(MatchTexts.Invulnerability);
                }
                break;
            case Names.Items.Jetpack:
                Scene.Destroy(item);
                iJetpack = ItemTime;
                DressJetpack();
                slashBonus = JetpackDash;
                if (!Bot)
                {
                    Sound(Names.Sounds.OtherPowerUp)?.Play();
                    PickUpMessage(MatchTexts.DashIncreased);
                }
                break;
        }
    }

    /// <summary>The weapon of the item in the hand instead of any earlier one, and weapon time.</summary>
    void TakeWeapon(Weapon taken, GameObject item)
    {
        if (taken.OwnKnife && tutorial)
        {
            var g = GameManager.Find(Engine);
            if (g != null) g.tutorStage = GameManager.TutorKnifeTaken;
        }
        attackType = taken.Index;
        RemoveWeaponModel();
        if (taken.OwnKnife) Show(weapon);
        else DressWeaponModel(taken);
        if (taken.BotsSoundPickUp || !Bot) Sound(taken.PickUpSound)?.Play();
        Scene.Destroy(item);
        Arm(taken);
        if (!Bot) PickUpMessage(MatchTexts.Impostor);
    }

    /// <summary>Gives weapon time and shows everyone that this fighter is now dangerous.</summary>
    void Arm(Weapon taken)
    {
        iAttack = bonusKillerTime + taken.Seconds;
        ColourDownCircle(ArmedCircle);
        // A bot re-chooses its goal in its next frame step: with a weapon it may go hunting.
        timerHoldTarget = -1f;
        GameObject.Tag = Names.Tags.Enemy;
        iAttackMax = iAttack;
    }

    void RemoveWeaponModel()
    {
        if (weaponSkin != null && weaponSkin.IsLive) Scene.Destroy(weaponSkin);
    }

    /// <summary>Puts the model of <paramref name="taken"/> in the hand, where the knife sits.</summary>
    void DressWeaponModel(Weapon taken)
    {
        var knife = weapon;
        var point = knife?.Transform.Parent;
        if (knife == null || point == null) return;
        int at = taken.Index;
        if (at >= weaponSkins.Length || weaponSkins[at] == null) return;

        var model = Engine.Instantiate(weaponSkins[at], knife.Transform.Position, knife.Transform.Rotation);
        model.Transform.SetParent(point, keepWorld: true);
        model.Transform.LocalScale = new Vector3(taken.ModelScale);
        // The model's trigger volume is the weapon's reach; the relay hands what it touches to this fighter.
        model.AddComponent(new OnOtherWeapon());
        weaponSkin = model;
    }

    /// <summary>Straps a jetpack on the attachment point; a second pick-up replaces the first model.</summary>
    void DressJetpack()
    {
        if (jetpackDressed != null && jetpackDressed.IsLive) Scene.Destroy(jetpackDressed);
        var point = weapon?.Transform.Parent;
        if (point == null || jetpackPlayer == null) return;

        var pack = Engine.Instantiate(jetpackPlayer, point.Position, jetpackPlayer.Transform.Rotation);
        jetpackDressed = pack;
        pack.Transform.SetParent(point, keepWorld: true);
        pack.Transform.LocalRotation = Quaternion.Identity;
        pack.Transform.LocalPosition = Vector3.Zero;
        pack.Transform.LocalScale = new Vector3(JetpackScale);
    }

    /// <summary>Shows a short message on the pick-up panel: the text goes on "t_itemUp" and its
    /// parent, the panel, gets its own unfold-hold-fold effect.</summary>
    void PickUpMessage(Wording words)
    {
        string message = words.For(Engine);
        var textObject = Scene.Find(Names.Arena.PickUpText);
        if (textObject == null) return;
        var text = textObject.GetComponent<UiText>();
        if (text != null) text.Text = message;
        textObject.Transform.Parent?.GameObject.AddComponent(new textInfo());
    }
}
