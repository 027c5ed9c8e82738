/*
 * Gives the tests the shipped templates by name, along with the lists of names they ask for.
 * Library loads the content on first use and keeps it, so later Template and Templates calls read
 * the same instance. Folder finds the content directory without needing the library.
 */
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Game.Tests.Content;

/// <summary>The repository's own content folder, loaded once the way the game loads it.</summary>
static class ShippedContent
{
    /// <summary>
    /// The load waits for the first read of Value, so a test that needs only Folder doesn't pay for
    /// it.
    /// </summary>
    static readonly Lazy<ContentLibrary> library = new(() => ContentLibrary.Load(Folder(), typeof(GameManager).Assembly));

    public static ContentLibrary Library => library.Value;

    public static GameObject Template(string name) => Library.GetTemplate(name);

    public static GameObject[] Templates(params string[] names) => names.Select(Template).ToArray();

    /// <summary>The content folder beside the solution file, found from the test's output folder.</summary>
    public static string Folder()
    {
        // Climbs one parent at a time; Parent is null at the root of the drive, which ends the
        // loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Dropbrawl.slnx")))
                return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException($"No Dropbrawl.slnx above '{AppContext.BaseDirectory}'.");
    }

    /// <summary>
    /// Range takes a start and a count, so this gives Skin0 to Skin11.
    /// </summary>
    public static readonly string[] Skins = Enumerable.Range(0, 12).Select(i => "Skin" + i).ToArray();
    public static readonly string[] Hats = Enumerable.Range(0, 10).Select(i => "Hat" + i).ToArray();
    public static readonly string[] WeaponModels = ["KnifeModel", "ShotgunModel", "FlamegunModel", "SawchainModel"];
    public static readonly string[] Effects = ["DeathEffect", "FlameHit", "ShotgunHit"];
    public static readonly string[] MapMarkers = ["FighterMarker", "ItemMarker"];
}
