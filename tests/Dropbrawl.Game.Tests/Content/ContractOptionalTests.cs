/*
 * Checks that the content check accepts fixtures from which something optional was removed,
 * altered or added. The cases table maps a readable name to an edit on the fixtures, and Cases
 * hands those names to the theory. The test builds fresh fixtures, looks the edit up by name,
 * applies it and then runs Check, so the edit has to come before the check. A new case needs just
 * one more entry in the table.
 */
using Dropbrawl.Engine.Scene;
using Dropbrawl.Testing;
using F = Dropbrawl.Testing.ContentFixtures;

namespace Dropbrawl.Game.Tests.Content;

/// <summary>What the code tests before use, or never uses, may be absent from complete content.</summary>
public class ContractOptionalTests
{
    static readonly Dictionary<string, Action<F>> cases = new()
    {
        ["no advert object in a level"] = f => f.Remove("1", "ADS"),
        ["no advert object in the tutorial"] = f => f.Remove("tutorial", "ADS"),
        ["no advert object in the menu"] = f => f.Remove("MainMenu", "ADS"),
        ["an inactive advert object"] = f => f.Object("2", "ADS").SetActive(false),
        ["no countdown number"] = f => f.Remove("2", "t_textStarting"),
        ["no skin unlock button"] = f => f.Remove("MainMenu", "b_unlockSkin"),
        ["no hat unlock button"] = f => f.Remove("MainMenu", "b_unlockHat"),
        ["no rating window"] = f => f.Remove("4", "RateUsWindow"),
        ["weapon model 0 unset"] = f => F.SetField(f.Object("3", "GameManager"), "GameManager", "WeaponSkins",
            new[] { null, f.WeaponModels[1], f.WeaponModels[2], f.WeaponModels[3] }),
        ["no drop zones in the tutorial"] = f => f.Remove("tutorial", "dropZone"),
        // Such a level simply gets no crates.
        ["no drop zones in a level"] = f => f.Remove("2", "dropZone"),
        // Only which entries are weapons (0 to 3) and which power-ups (4 on) is fixed, not their order.
        ["the weapons in another order"] = f => F.SetField(f.Object("1", "GameManager"), "GameManager", "Items",
            Reordered(f, 3, 0, 2, 1, 4, 5, 6, 7)),
        ["the power-ups in another order"] = f => F.SetField(f.Object("3", "GameManager"), "GameManager", "Items",
            Reordered(f, 0, 1, 2, 3, 7, 6, 4, 5)),
        ["the tutorial crate holds the knife at its new index"] = f =>
        {
            // The index list reads as "new slot takes old entry": slot 2 takes old entry 0, so
            // what was first in the items now sits at index 2.
            F.SetField(f.Object("tutorial", "GameManager"), "GameManager", "Items",
                Reordered(f, 1, 2, 0, 3, 4, 5, 6, 7));
            // The crate refers to its item by index, so it has to follow the reordering above: old
            // entry 0 is now at 2.
            F.SetField(f.Object("tutorial", "Box_air"), "BoxAir", "item", 2);
        },
        ["more effects than the three used"] = f => F.SetField(f.Object("1", "GameManager"), "GameManager", "Effects",
            f.Effects.Append(new GameObject("Spare")).ToArray()),
        ["a name label without texts"] = f => F.Detach(f.InTemplate("Fighter1", "playerName/nick")),
        ["more stages than one"] = f =>
        {
            // Levels and LevelHeader are replaced together so that both keep the same length, two
            // entries here.
            F.SetField(f.Object("MainMenu", "MenuController"), "Menu", "Levels", new[] { "a", "b" });
            F.SetField(f.Object("MainMenu", "MenuController"), "Menu", "LevelHeader", new[] { "A", "B" });
        },
        ["a scene the game never loads"] = f => f.AddScene(new("sandbox", new List<GameObject> { new("loose") })),
    };

    /// <summary>The fixture's items, entry i taken from the item at <paramref name="order"/>[i].</summary>
    static GameObject[] Reordered(F f, params int[] order) => order.Select(i => f.Items[i]).ToArray();

    /// <summary>
    /// Only the key travels as test data; the test fetches the delegate itself from the table.
    /// </summary>
    public static TheoryData<string> Cases => new(cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Leaving_out_what_is_optional_is_no_error(string name)
    {
        // New fixtures for each case keep one case's edit from reaching the next.
        var fixtures = new F(TestClasses.Find);
        cases[name](fixtures);

        var report = fixtures.Check();

        // Only errors fail the case, and the whole report becomes the failure message.
        Assert.True(report.Errors.Count == 0, report.ToString());
    }
}
