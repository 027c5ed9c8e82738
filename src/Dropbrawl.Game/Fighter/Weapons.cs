using System.Collections.Immutable;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Game.Fighter;

/// <summary>The weapons a crate can hold. The number of each is its place in <see cref="GameManager.Items"/>
/// and in <see cref="GameManager.WeaponSkins"/>, and what <see cref="Controll.attackType"/> holds.</summary>
public enum WeaponKind
{
    Knife = 0,
    Shotgun = 1,
    Flamegun = 2,
    Sawchain = 3,
}

/// <summary>
/// One weapon as the fighter uses it: which item gives it, what it looks like in the hand, what it
/// sounds like when taken and when it kills, and what it leaves on the victim.
/// </summary>
/// <param name="Item">Name of the item (and of its template) in <see cref="GameManager.Items"/>.</param>
/// <param name="OwnKnife">The fighter's own knife model is shown, and the fighter's body is the reach;
/// otherwise a model from <see cref="GameManager.WeaponSkins"/> is dressed and its trigger is the reach.</param>
/// <param name="ModelScale">Local scale of the dressed model; unused for the own knife.</param>
/// <param name="PickUpSound">Played when the item is taken.</param>
/// <param name="BotsSoundPickUp">Whether a bot's pick-up plays it too, or only the human's.</param>
/// <param name="KillSound">Played on a kill besides the kill sound every weapon has; null for none.</param>
/// <param name="HitEffect">The effect created at the victim, an index into <see cref="GameManager.Effects"/>; null for none.</param>
/// <param name="Seconds">Weapon time given by a pick-up, before the fighter's <see cref="Controll.bonusKillerTime"/>.</param>
public sealed record Weapon(
    WeaponKind Kind,
    string Item,
    bool OwnKnife,
    float ModelScale,
    string PickUpSound,
    bool BotsSoundPickUp,
    string? KillSound,
    int? HitEffect,
    float Seconds)
{
    /// <summary>The place of this weapon in the match's item and model lists.</summary>
    public int Index => (int)Kind;
}

/// <summary>The one description of every weapon: pick-up, contact, the match's crates and the reports read it.</summary>
public static class Weapons
{
    /// <summary>Every weapon, in the order of <see cref="WeaponKind"/>.</summary>
    public static readonly ImmutableArray<Weapon> All =
    [
        new(WeaponKind.Knife, Names.Items.Knife, OwnKnife: true, ModelScale: 1f,
            Names.Sounds.GetSword, BotsSoundPickUp: false, KillSound: null, HitEffect: null, Controll.ItemTime),
        new(WeaponKind.Shotgun, Names.Items.Shotgun, OwnKnife: false, ModelScale: 0.008f,
            Names.Sounds.GunReload, BotsSoundPickUp: true, Names.Sounds.Shotgun, GameManager.ShotgunHitEffect, Controll.ItemTime),
        new(WeaponKind.Flamegun, Names.Items.Flamegun, OwnKnife: false, ModelScale: 0.005f,
            Names.Sounds.Flame, BotsSoundPickUp: true, Names.Sounds.Flame, GameManager.FlameHitEffect, Controll.ItemTime),
        new(WeaponKind.Sawchain, Names.Items.Sawchain, OwnKnife: false, ModelScale: 0.008f,
            Names.Sounds.Chainsaw, BotsSoundPickUp: true, Names.Sounds.Chainsaw, HitEffect: null, Controll.ItemTime),
    ];

    /// <summary>How many weapons there are; a crate's weapon is a draw in [0, Count).</summary>
    public static int Count => All.Length;

    /// <summary>The weapon of an <see cref="Controll.attackType"/>; null for a number no weapon has,
    /// which content may set and which then acts as no weapon at all.</summary>
    public static Weapon? Of(int attackType) => (uint)attackType < (uint)All.Length ? All[attackType] : null;

    public static Weapon Of(WeaponKind kind) => All[(int)kind];

    /// <summary>The weapon the item of this name gives; null for a power-up or anything else.</summary>
    public static Weapon? ForItem(string item)
    {
        foreach (var w in All)
            if (string.Equals(w.Item, item, StringComparison.Ordinal)) return w;
        return null;
    }

    /// <summary>The lowest and highest places in <see cref="GameManager.WeaponSkins"/> that a weapon dresses.</summary>
    public static (int From, int To) ModelPlaces
    {
        get
        {
            int from = int.MaxValue, to = int.MinValue;
            foreach (var w in All)
            {
                if (w.OwnKnife) continue;
                from = Math.Min(from, w.Index);
                to = Math.Max(to, w.Index);
            }
            return (from, to);
        }
    }
}
