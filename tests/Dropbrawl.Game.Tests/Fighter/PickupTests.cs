/*
 * Hands item contacts straight to a fighter and checks what the pick-up leaves behind. A test
 * builds its own arena, brings in a fighter, lays an item far away from it and calls
 * PlayArena.Touch, so the contact does not depend on movement. What the pick-up sets at once is
 * asserted right after the touch; arena.Step follows where a result needs a frame, such as the
 * item's removal, a replaced model going or a timer counting down. The fighter has to be released
 * before the touch, or the item stays where it is.
 */
using System.Numerics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Fighter;

/// <summary>Taking items: what each of the eight does to the fighter, what the human hears and reads,
/// and the items that are not taken.</summary>
public class PickupTests
{
    /// <summary>
    /// A quarter second is exact in binary, so timers can be compared without a tolerance: 8 s is
    /// 32 steps, and one step after a pick-up a timer reads exactly 7.75.
    /// </summary>
    const float Dt = 0.25f;
    const string Impostor = "NOW YOU IMPOSTOR";

    /// <summary>
    /// The fighter has had one step and is then released, so its set-up is done and a timer started
    /// by the next touch still holds its full value. The configure action goes to the arena's
    /// creation and so applies before the fighter is returned.
    /// </summary>
    static (PlayArena arena, Controll c) Fighter(bool bot = false, Action<Controll>? configure = null)
    {
        var arena = PlayArena.Create(Dt, configure);
        return (arena, arena.Fighter(bot));
    }

    /// <summary>
    /// Gives null when nothing attached has the name, and throws when two objects share it, so a
    /// doubled model fails the test as well.
    /// </summary>
    static GameObject? Held(Controll c, string name) =>
        FighterFixture.Attached(c.GameObject).SingleOrDefault(o => o.Name == name);

    /// <summary>
    /// A null sound means that nothing at all may be played, and a null message that the panel text
    /// stays empty with no live effect on it.
    /// </summary>
    [Theory]
    [InlineData("Knife", false, "s_getSword", Impostor)]
    [InlineData("Knife", true, null, null)]
    [InlineData("Shotgun", false, "s_gunreload", Impostor)]
    [InlineData("Shotgun", true, "s_gunreload", null)] // a bot's gun is heard too
    [InlineData("Flamegun", false, "s_flame", Impostor)]
    [InlineData("Flamegun", true, "s_flame", null)]
    [InlineData("Sawchain", false, "s_chainsaw", Impostor)]
    [InlineData("Sawchain", true, "s_chainsaw", null)]
    [InlineData("Speed", false, "s_speedUp", "SPEED UP")]
    [InlineData("Speed", true, null, null)]
    [InlineData("Cam", false, "s_iOther", "INCREASED OVERVIEW")]
    [InlineData("Cam", true, null, null)]
    [InlineData("Shield", false, "s_iShield", "INVULNERABILITY")]
    [InlineData("Shield", true, null, null)]
    [InlineData("Jetpack", false, "s_iOther", "DASH INCREASED")]
    [InlineData("Jetpack", true, null, null)]
    public void Every_item_is_taken_with_its_sound_and_the_humans_message(string name, bool bot, string? sound, string? message)
    {
        var (arena, c) = Fighter(bot);
        var item = arena.Item(name);

        PlayArena.Touch(c, item);
        // The touch only marks the item; the object itself goes during the following step.
        Assert.True(item.IsRemovalPending);
        arena.Step();

        Assert.False(item.IsLive);
        string[] sounds = sound == null ? [] : [sound];
        // The whole list is compared, so a second sound or the same one played twice fails too.
        Assert.Equal(sounds, arena.Audio.Played);
        Assert.Equal(message ?? "", arena.MessageText);
        Assert.Equal(message == null ? 0 : 1, arena.MessageEffects());
    }

    /// <summary>
    /// Each row holds the item name, the attackType it gives, the name of the held model and that
    /// model's uniform local scale. The knife has no model of its own, hence null and an unused 0.
    /// </summary>
    public static TheoryData<string, int, string?, float> Weapons() => new()
    {
        { "Knife", 0, null, 0f },
        { "Shotgun", 1, "shotgunModel", 0.008f },
        { "Flamegun", 2, "flamegunModel", 0.005f },
        { "Sawchain", 3, "sawchainModel", 0.008f },
    };

    /// <summary>
    /// Crosses the four weapons with human or bot and with two bonus times, 4 × 2 × 2 = 16 cases.
    /// The values are appended in the order of the test's parameters, so a new column has to be
    /// added in both places.
    /// </summary>
    public static IEnumerable<object?[]> WeaponsForEveryone()
    {
        foreach (var row in Weapons())
            foreach (bool bot in new[] { false, true })
                foreach (float bonus in new[] { 0f, 7f })
                    yield return [.. row, bot, bonus];
    }

    [Theory]
    [MemberData(nameof(WeaponsForEveryone))]
    public void A_weapon_arms_the_fighter_and_puts_its_model_in_the_hand(
        string name, int attackType, string? model, float scale, bool bot, float bonusKillerTime)
    {
        // The fighter starts with attackType 2, so the knife's 0 has to be written by the pick-up
        // and cannot pass as an untouched default.
        var (arena, c) = Fighter(bot, t => t.attackType = 2);
        c.bonusKillerTime = bonusKillerTime;

        PlayArena.Touch(c, arena.Item(name));

        Assert.Equal(attackType, c.attackType);
        Assert.Equal("Enemy", c.GameObject.Tag);
        // The bonus is added to the eight seconds: with 7 both the running time and its maximum
        // are 15.
        Assert.Equal(8f + bonusKillerTime, c.iAttack);
        Assert.Equal(8f + bonusKillerTime, c.iAttackMax);
        Assert.Equal(-1f, c.timerHoldTarget);
        Assert.Equal(Controll.ArmedCircle, PlayArena.Circle(c)); // a bot's invisible circle too
        Assert.Equal(attackType == 0, c.weapon!.ActiveSelf);

        arena.Step();
        var knife = c.weapon!;
        // The knife is shown for the knife alone (by the pick-up, and kept by the impostor step).
        Assert.Equal(attackType == 0, knife.ActiveSelf);
        if (model == null)
        {
            Assert.Null(c.weaponSkin);
            return;
        }
        var held = Held(c, model);
        Assert.NotNull(held);
        Assert.Same(held, c.weaponSkin);
        // The model hangs beside the knife under the same parent. Its place is compared in world
        // space, with a small tolerance for rounding through the hierarchy.
        Assert.Same(knife.Transform.Parent, held.Transform.Parent);
        Assert.Equal(new Vector3(scale), held.Transform.LocalScale);
        Assert.True(Vector3.Distance(knife.Transform.Position, held.Transform.Position) < 1e-4f);
        // Its relay finds the holder, so the model's reach counts as the fighter's.
        Assert.Same(c.GameObject, held.GetComponent<OnOtherWeapon>()?.Hero);
    }

    /// <summary>A new weapon replaces the held model; the knife, once shown, stays beside a gun until
    /// disarming.</summary>
    [Theory]
    [InlineData("Shotgun", "Knife", true, null)]
    [InlineData("Shotgun", "Sawchain", false, "sawchainModel")]
    [InlineData("Knife", "Flamegun", true, "flamegunModel")]
    public void A_second_weapon_replaces_the_first_model(string first, string second, bool knifeShown, string? model)
    {
        var (arena, c) = Fighter();
        PlayArena.Touch(c, arena.Item(first));
        arena.Step();
        var firstModel = c.weaponSkin;
        // Gives the streak a value other than zero, so that a reset by the second pick-up would
        // show.
        c.killCountRowCur = 2;

        PlayArena.Touch(c, arena.Item(second));
        arena.Step();

        Assert.Equal(knifeShown, c.weapon!.ActiveSelf);
        // There is no first model to check when the first weapon is the knife.
        if (firstModel != null) Assert.False(firstModel.IsLive);
        var models = FighterFixture.Attached(c.GameObject).Where(o => o.Name.EndsWith("Model", StringComparison.Ordinal)).ToList();
        string[] expected = model == null ? [] : [model];
        Assert.Equal(expected, models.Select(o => o.Name));
        // A new weapon restarts the weapon time but keeps the streak of the running spell.
        Assert.Equal(8f - Dt, c.iAttack);
        Assert.Equal(2, c.killCountRowCur);
    }

    [Theory]
    [InlineData(true, false, 2)]
    [InlineData(true, true, 2)] // any fighter's knife moves the tutorial on
    [InlineData(false, false, 0)]
    public void A_knife_in_the_tutorial_moves_it_to_its_second_stage(bool tutorial, bool bot, int stage)
    {
        var arena = PlayArena.Create(Dt);
        // The controller's start step runs first, so its tutorial set-up, which puts the scene's bot
        // aside as the opponent, does not take the fighter under test; that fighter still copies the
        // flag in its own start step.
        arena.Step();
        // Set before the fighter is spawned, because the spawn's own step is when it copies the
        // flag; set later, it would not reach this fighter.
        arena.Arena.Manager.tutorial = tutorial;
        var c = arena.Fighter(bot);

        PlayArena.Touch(c, arena.Item("Knife"));

        Assert.Equal(stage, arena.Arena.Manager.tutorStage);
    }

    /// <summary>
    /// The member names are also the item names, since the test passes ToString() to arena.Item;
    /// renaming one would lay an item of another name.
    /// </summary>
    public enum Effect { Speed, Cam, Shield, Jetpack }

    /// <summary>
    /// Each row checks the fields of all four effects, so a power-up that also started a
    /// neighbour's timer or bonus would fail.
    /// </summary>
    [Theory]
    [InlineData(Effect.Speed, false)]
    [InlineData(Effect.Speed, true)]
    [InlineData(Effect.Cam, false)]
    [InlineData(Effect.Cam, true)]
    [InlineData(Effect.Shield, false)]
    [InlineData(Effect.Shield, true)]
    [InlineData(Effect.Jetpack, false)]
    [InlineData(Effect.Jetpack, true)]
    public void A_power_up_starts_its_eight_seconds_and_its_effect(Effect effect, bool bot)
    {
        var (arena, c) = Fighter(bot);
        // Taken before the touch, because these two are expected to keep whatever value they start
        // with when the item does not concern them.
        float iAttack = c.iAttack, iCamera = c.iCamera;

        PlayArena.Touch(c, arena.Item(effect.ToString()));

        Assert.Equal(effect == Effect.Speed ? 8f : 0f, c.iSpeed);
        Assert.Equal(effect == Effect.Speed ? 1.5f : 1f, c.speedBonus);
        Assert.Equal(effect == Effect.Speed, PlayArena.Child(c, "effect_speed").ActiveSelf);
        Assert.Equal(effect == Effect.Cam ? 8f : iCamera, c.iCamera);
        Assert.Equal(effect == Effect.Shield ? 8f : 0f, c.iShield);
        Assert.Equal(effect == Effect.Shield, c.Shield);
        Assert.Equal(effect == Effect.Shield, PlayArena.Child(c, "shieldEffect").ActiveSelf);
        Assert.Equal(effect == Effect.Jetpack ? 8f : 0f, c.iJetpack);
        Assert.Equal(effect == Effect.Jetpack ? 2f : 1f, c.slashBonus);
        // Only the human's camera widens: to 18, growing.
        bool widens = effect == Effect.Cam && !bot;
        Assert.Equal(widens, arena.Follow.doview);
        if (widens)
        {
            Assert.Equal(18f, arena.Follow.view);
            Assert.Equal(1f, arena.Follow.correct);
        }
        // A power-up arms nobody.
        Assert.Equal("Player", c.GameObject.Tag);
        Assert.Equal(iAttack, c.iAttack);

        var pack = c.jetpackDressed;
        if (effect != Effect.Jetpack)
        {
            Assert.Null(pack);
            return;
        }
        Assert.NotNull(pack);
        Assert.Same(FighterFixture.AttachPoint(c.GameObject), pack.Transform.Parent);
        Assert.Equal(Vector3.Zero, pack.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, pack.Transform.LocalRotation);
        Assert.Equal(new Vector3(0.02f), pack.Transform.LocalScale);
    }

    [Fact]
    public void A_cam_after_an_expiry_widens_again_over_the_pending_marker()
    {
        var (arena, c) = Fighter();
        c.iCamera = WiderView.NotPending;
        PlayArena.Touch(c, arena.Item("Cam"));
        // The marker is overwritten and not added to, and the next step counts down from 8 to 7.75
        // as after a first pick-up.
        Assert.Equal(8f, c.iCamera);
        arena.Step();
        Assert.Equal(8f - Dt, c.iCamera);
    }

    /// <summary>Two jetpacks leave one model, in a row or within one frame; it goes when the second's
    /// eight seconds are over.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_jetpacks_leave_one_model_that_goes_with_the_second_timer(bool sameFrame)
    {
        var (arena, c) = Fighter();
        PlayArena.Touch(c, arena.Item("Jetpack"));
        // Four steps put one second between the pick-ups. The first timer alone would then end 28
        // steps after the second touch, before the checks below, so a model still tied to it would
        // be missed there.
        if (!sameFrame) arena.Step(4);
        PlayArena.Touch(c, arena.Item("Jetpack"));
        arena.Step();

        var packs = FighterFixture.Attached(c.GameObject).Where(o => o.Name == "Jetpack_model").ToList();
        var pack = Assert.Single(packs);
        Assert.Same(pack, c.jetpackDressed);

        // With the step above this makes 32 steps of 0.25 s, which brings the timer to exactly 0.
        // The effect still holds at 0 and ends only with the step after.
        arena.Step(31); // 8 s after the second pick-up: at 0, not yet run out
        Assert.True(pack.IsLive);
        Assert.Equal(2f, c.slashBonus);
        arena.Step();
        Assert.False(pack.IsLive);
        Assert.Equal(1f, c.slashBonus);
    }

    /// <summary>
    /// These rows carry proper names and the right tag, so only the missing release can be what
    /// keeps the items from being taken.
    /// </summary>
    public static IEnumerable<object[]> EveryItemBeforeTheStart() =>
        Names.Items.All.Select(n => new object[] { n, "Item", false });

    /// <summary>Items touched before the release, things not tagged as items and unknown names stay where they are.</summary>
    [Theory]
    [MemberData(nameof(EveryItemBeforeTheStart))]
    [InlineData("Knife", "Untagged", true)]
    [InlineData("Shield", "Player", true)]
    [InlineData("knife", "Item", true)] // names are exact
    [InlineData("Knife(Clone)", "Item", true)]
    [InlineData("Medkit", "Item", true)]
    public void Untaken_items_stay_and_change_nothing(string name, string tag, bool released)
    {
        var arena = PlayArena.Create(Dt);
        // Spawned directly, because the Fighter helper would release it in every case.
        var c = arena.Arena.Spawn(bot: false);
        arena.Step();
        if (released) ArenaFixture.Release(c);
        var item = arena.Item(name, tag);

        var before = (c.iAttack, c.iSpeed, c.iCamera, c.iShield, c.iJetpack, c.attackType);

        PlayArena.Touch(c, item);

        // Compared before the next step, so that only the touch can have made a difference.
        Assert.Equal(before, (c.iAttack, c.iSpeed, c.iCamera, c.iShield, c.iJetpack, c.attackType));
        Assert.False(item.IsRemovalPending);
        arena.Step();

        Assert.True(item.IsLive);
        Assert.Equal("Player", c.GameObject.Tag);
        Assert.False(c.Shield);
        Assert.Equal(1f, c.speedBonus);
        Assert.Equal(1f, c.slashBonus);
        Assert.Null(c.jetpackDressed);
        Assert.Null(c.weaponSkin);
        Assert.False(c.weapon!.ActiveSelf);
        Assert.Empty(arena.Audio.Played);
        Assert.Equal("", arena.MessageText);
        Assert.Equal(0, arena.MessageEffects());
    }

    [Fact]
    public void An_item_taken_once_cannot_be_taken_again_before_it_is_gone()
    {
        var arena = PlayArena.Create(Dt);
        var first = arena.Fighter(bot: true);
        var second = arena.Fighter(bot: true, at: new Vector3(3, 0, 0));
        var item = arena.Item("Shotgun");

        // Both touches land inside one frame, as two physics steps of a long frame would deliver them.
        PlayArena.Touch(first, item);
        // The item is still there at this point, merely marked for removal by the first touch, and
        // that has to be enough to refuse the second fighter.
        PlayArena.Touch(second, item);

        Assert.Equal(1, first.attackType);
        Assert.True(first.iAttack > 0);
        Assert.Equal(0f, second.iAttack);
        // One reload sound for two touches shows that the refused one stays silent as well.
        Assert.Equal(1, arena.Plays("s_gunreload"));
    }
}
