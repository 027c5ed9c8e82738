using System.Globalization;
using System.Numerics;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Presentation;

namespace Dropbrawl.Game.Fighter;

// Contacts between fighters: an unarmed dash pushes and stuns, weapon time kills, and a killed
// fighter leaves a corpse. Victims are recognised by the tag "Player" alone: armed fighters are
// "Enemy" and the dead "Untagged", so neither is ever pushed or killed.
public sealed partial class Controll
{
    /// <summary>Stun given by a push.</summary>
    public const float PushStun = 1.5f;

    /// <summary>A victim can be pushed again only once its stun timer is below this, 2 s after a push.</summary>
    public const float PushAgainBelow = -0.5f;

    /// <summary>Momentum a push gives the victim, away from the pusher.</summary>
    public const float PushImpulse = 5f;

    // The picture shakes a little on the player's kill and more on the player's death; only the
    // drawing moves, never the camera object.
    const float KillShakeSeconds = 0.2f, KillShakeStrength = 0.12f;
    const float DeathShakeSeconds = 0.45f, DeathShakeStrength = 0.3f;

    /// <summary>The streak text's words after the count: "x2 杀死".</summary>
    public const string StreakWords = " 杀死";

    protected override void OnCollisionStay(Collider other)
    {
        // Only the knife kills with the body; a held gun or saw reaches through its own model's
        // trigger, so a fighter whose last weapon was one of those ignores body contact altogether.
        if (Weapons.Of(attackType) is { OwnKnife: true }) CollisionDo(other.GameObject);
    }

    /// <summary>The contact rule of this fighter against <paramref name="other"/>: an unarmed dash
    /// pushes it, weapon time kills it unless it is shielded. Only fighters tagged "Player" are hurt.</summary>
    public void CollisionDo(GameObject other)
    {
        // A fighter killed in this physics step keeps its body and behaviour until the frame ends, and
        // its other contacts of the step still arrive: a corpse that died dashing must push nobody.
        if (Dead) return;
        if (other == null || !other.IsLive || other.Tag != Names.Tags.Player) return;
        var victim = other.GetComponent<Controll>();
        if (victim == null) return;

        if (am_temp > 0 && iAttack < 0) victim.TakePush(GameObject);

        // iAttack exactly 0 neither pushes nor kills.
        if (iAttack > 0 && !victim.Shield) KillVictim(victim);
    }

    void KillVictim(Controll victim)
    {
        killCount += 1;
        killCountRowCur += 1;
        if (killCountRowMax < killCountRowCur) killCountRowMax = killCountRowCur;

        Sound(Names.Sounds.Kill)?.Play();

        if (!Bot)
        {
            ShowStreak();
            MainCamera.Find(Engine)?.Shake(KillShakeSeconds, KillShakeStrength);
        }

        var victimObject = victim.GameObject;
        victim.YouGotKilled();

        // A bot killer chooses a new goal in its next frame step.
        timerHoldTarget = -1f;

        var held = Weapons.Of(attackType);
        if (held == null) return;
        if (held.OwnKnife) weapon?.GetComponent<OneShotAnimation>()?.Play();
        if (held.KillSound != null) Sound(held.KillSound)?.Play();
        if (held.HitEffect is int effect) CreateEffect(effect, victimObject.Transform.Position, Transform.Rotation);
    }

    /// <summary>"x" and the streak of this impostor spell, popped in by its scale effect. A second
    /// kill while the effect still runs only changes the text; the running effect keeps its age.</summary>
    void ShowStreak()
    {
        var streak = Scene.Find(Names.Arena.StreakText);
        var text = streak?.GetComponent<UiText>();
        if (streak == null || text == null) return;
        text.Text = "x" + killCountRowCur.ToString(CultureInfo.InvariantCulture) + MatchTexts.Streak.For(Engine);
        if (streak.GetComponent<ScaleZfromZeroUI>() == null) streak.AddComponent(new ScaleZfromZeroUI());
    }

    /// <summary>Knocks this fighter back from <paramref name="fromPlayer"/> and stuns it, unless it was
    /// pushed less than 2 s ago.</summary>
    public void TakePush(GameObject fromPlayer)
    {
        // Strict: a fighter exactly at the limit is not pushed yet.
        if (!(stunTimer < PushAgainBelow)) return;

        if (!Bot) Sound(Names.Sounds.KickHit)?.Play();
        if (fromPlayer.GetComponent<Controll>() is { Bot: false }) Sound(Names.Sounds.KickHit)?.Play();

        if (animator != null) animator.Speed = 1f;

        Transform.LookAt(fromPlayer.Transform.Position);
        rb?.AddImpulse(-PushImpulse * Transform.Forward);

        stunTimer = PushStun;
        animator?.SetBool(Names.Fighter.StunFlag, true);
    }

    /// <summary>Takes this fighter out of the match: it gets its place, is counted out and stays
    /// behind as a corpse without body, volume or behaviour.</summary>
    public void YouGotKilled()
    {
        // The place is given before the count goes down, so the first of twelve to die is twelfth.
        var match = GameManager.Find(Engine);
        match?.SetPlayerPlace(GameObject, Bot);

        GameObject.Tag = Names.Tags.Untagged;

        Show(deadAnim);
        Hide(textureSkin);
        Hide(skin);
        Hide(downCircle);
        Hide(effectSpeed);
        Hide(playerName);

        if (!Bot)
        {
            Hide(wayCircle);
            Hide(RefreshSlash);
            Hide(RefreshKiller);
            Sound(Names.Sounds.Steps)?.Stop();
            Sound(Names.Sounds.Death)?.Play();
            MainCamera.Find(Engine)?.Shake(DeathShakeSeconds, DeathShakeStrength);
        }

        Scene.Destroy(GameObject.GetComponent<CapsuleCollider>());

        match?.GetKill();

        if (match != null) CreateEffect(match, GameManager.DeathEffect, Transform.Position, Transform.Rotation);

        Scene.Destroy(rb ?? GameObject.GetComponent<Rigidbody>());
        Scene.Destroy(this);
    }

    void CreateEffect(int index, Vector3 position, Quaternion rotation)
    {
        var match = GameManager.Find(Engine);
        if (match != null) CreateEffect(match, index, position, rotation);
    }

    void CreateEffect(GameManager match, int index, Vector3 position, Quaternion rotation)
    {
        var effects = match.Effects;
        if (index < effects.Length && effects[index] != null) Engine.Instantiate(effects[index], position, rotation);
    }
}
