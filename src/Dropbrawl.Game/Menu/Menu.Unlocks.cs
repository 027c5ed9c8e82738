using System.Globalization;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Profile;

namespace Dropbrawl.Game.Menu;

public sealed partial class Menu
{
    /// <summary>Price of a random skin.</summary>
    public const int SkinPrice = 600;

    /// <summary>Price of a random hat.</summary>
    public const int HatPrice = 1200;

    /// <summary>Unlocks a random locked skin for <see cref="SkinPrice"/> gold, makes it current and shows it.</summary>
    public void ButtonUnlockSkin() => UnlockRandom(SkinSide);

    /// <summary>Unlocks a random locked hat for <see cref="HatPrice"/> gold and puts it on the stand's fighter.</summary>
    public void ButtonUnlockHat() => UnlockRandom(HatSide);

    /// <summary>Unlocks every skin; the gold and the current skin stay.</summary>
    public void UnlockAllSkins() => UnlockAll(SkinSide);

    /// <summary>Unlocks every hat; the gold and the current hat stay.</summary>
    public void UnlockAllHats() => UnlockAll(HatSide);

    /// <summary>What tells the skin side of the collection from the hat side.</summary>
    readonly record struct Side(
        Func<GameManager, GameObject[]> Items,
        Func<int, string> Key,
        int Price,
        string Screen,
        Action<SkinPlace, GameObject> Preview,
        Action<Menu> Check,
        string Button,
        Desk.Wording AllUnlocked);

    static readonly Side SkinSide = new(g => g.Skins, ProfileKeys.Skin, SkinPrice, Names.Menu.SkinScreen,
        static (stand, cell) => stand.RefreshSkin(cell), static m => m.CheckUnlockedSkins(),
        Names.Menu.UnlockSkinButton, MenuTexts.AllSkins);

    static readonly Side HatSide = new(g => g.Hats, ProfileKeys.Hat, HatPrice, Names.Menu.HatScreen,
        static (stand, cell) => stand.RefreshSkinHat(cell), static m => m.CheckUnlockedHats(),
        Names.Menu.UnlockHatButton, MenuTexts.AllHats);

    int CountOf(in Side side)
    {
        var g = GameManager.Find(Engine);
        return g == null ? 0 : side.Items(g).Length;
    }

    // The draw is made among the locked items only, and the price is taken only once one is found:
    // with nothing left to unlock the press costs nothing (retrying blind draws could miss every
    // locked item and keep the gold for nothing).
    void UnlockRandom(in Side side)
    {
        ClickSound.Play(Engine);
        var profile = Engine.Settings;
        if (profile.GetInt(ProfileKeys.Gold) >= side.Price)
        {
            var locked = new List<int>();
            int count = CountOf(side);
            for (int i = 1; i < count; i++)
                if (profile.GetInt(side.Key(i)) == 0) locked.Add(i);

            if (locked.Count > 0)
            {
                int r = locked[Random.Range(0, locked.Count)];
                profile.SetInt(ProfileKeys.Gold, profile.GetInt(ProfileKeys.Gold) - side.Price);
                RefreshGold();
                profile.SetInt(side.Key(r), 1);
                var cell = Cell(side, r);
                if (cell != null)
                {
                    var stand = Scene.Find(Names.Menu.Stand)?.GetComponent<SkinPlace>();
                    if (stand != null)
                    {
                        side.Preview(stand, cell);
                        StandArrival.Play(stand.GameObject);
                    }
                    RunLockChecks(cell);
                }
            }
            else Note(side.Button, side.AllUnlocked.For(Engine));
        }
        else Note(side.Button, MenuTexts.GoldShort.Fill(Engine.SystemLanguage, side.Price.ToString(CultureInfo.InvariantCulture)));
        side.Check(this);
    }

    /// <summary>Says over <paramref name="button"/> why its press did nothing.</summary>
    void Note(string button, string text) => InPlaceNote.Show(Engine, Find(button), text);

    void UnlockAll(in Side side)
    {
        ClickSound.Play(Engine);
        var profile = Engine.Settings;
        int count = CountOf(side);
        for (int i = 1; i < count; i++)
        {
            if (profile.GetInt(side.Key(i)) != 0) continue;
            profile.SetInt(side.Key(i), 1);
            var cell = Cell(side, i);
            if (cell != null) RunLockChecks(cell);
        }
        side.Check(this);
    }

    /// <summary>The grid cell of item <paramref name="index"/>: the direct child of the side's screen
    /// named after it.</summary>
    GameObject? Cell(in Side side, int index) =>
        Scene.Find(side.Screen)?.Transform.Find(index.ToString(CultureInfo.InvariantCulture))?.GameObject;

    static void RunLockChecks(GameObject cell)
    {
        foreach (var padlock in CollectionGrid.DirectChildren(cell, Names.Menu.CellLock))
            padlock.GetComponent<LockSkin>()?.Check();
    }
}
