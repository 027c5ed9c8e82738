/*
 * Hands the tests the content library that ShippedGame holds, looks templates up in it by name,
 * and lists names that belong together so that a test can ask for a whole group.
 */
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Content;

/// <summary>The shipped content's templates by the names the tests use.</summary>
static class ShippedContent
{
    public static ContentLibrary Library => ShippedGame.Library;

    public static GameObject Template(string name) => Library.GetTemplate(name);

    /// <summary>
    /// The result keeps the order of the names, so both share their indexes.
    /// </summary>
    public static GameObject[] Templates(params string[] names) => names.Select(Template).ToArray();

    public static string Folder() => ShippedGame.ContentFolder();

    /// <summary>
    /// Numbered from zero: Skin0 to Skin11.
    /// </summary>
    public static readonly string[] Skins = Enumerable.Range(0, 12).Select(i => "Skin" + i).ToArray();
    public static readonly string[] Hats = Enumerable.Range(0, 10).Select(i => "Hat" + i).ToArray();
    public static readonly string[] WeaponModels = ["KnifeModel", "ShotgunModel", "FlamegunModel", "SawchainModel"];
    public static readonly string[] Effects = ["DeathEffect", "FlameHit", "ShotgunHit"];
    public static readonly string[] MapMarkers = ["FighterMarker", "ItemMarker"];
}
