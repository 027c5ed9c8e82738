/*
 * Tests the shipped scenes in two ways. Some tests call Start, which loads a scene into a headless
 * runtime, and then step frames and look at the live objects and the log. The others only build a
 * scene's object tree from the library, flatten it with Tree and measure tags, walls and distances
 * without running anything. The scene names come from ContentContract.RequiredScenes, so a scene
 * added there is tested as well.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Services;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Content;

/// <summary>
/// The repository's content folder as the game ships it: it passes the content check, and every scene
/// builds and runs headless on a fresh profile without a fault.
/// </summary>
public class ShippedContentTests
{
    public static TheoryData<string> Scenes => new(ContentContract.RequiredScenes.Select(s => s.Name));

    public static TheoryData<string> Levels => new(ContentContract.RequiredScenes.Where(s => s.Kind == SceneKind.Level).Select(s => s.Name));

    [Fact]
    public void The_content_folder_passes_the_check()
    {
        var output = new StringWriter();

        int code = CheckContentCommand.Run(ShippedContent.Folder(), output);

        Assert.True(code == 0, output.ToString());
        Assert.Contains("check-content: content OK", output.ToString());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_scene_runs_120_frames_on_a_fresh_profile(string scene)
    {
        var (runtime, complaints) = Start(scene);

        // 120 frames of 0.02 s make 2.4 s of game time.
        for (int frame = 0; frame < 120; frame++) runtime.Frame(0.02f);

        Assert.True(complaints.Count == 0, string.Join("\n", complaints));
        // The first-start scene hands over to the menu; every other scene stays.
        Assert.Equal(scene == "Start" ? "MainMenu" : scene, runtime.CurrentScene);
        // The menu and the first-start scene are left out; where a match is played, the player's
        // fighter must exist by now.
        if (ContentContract.KindOf(scene) is SceneKind.Level or SceneKind.Tutorial)
            Assert.NotNull(GameManager.Find(runtime)?.PlayerCharacter);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_scene_has_an_advert_object_that_writes_what_it_is_sent_to_the_log(string scene)
    {
        var (runtime, _) = Start(scene);

        var ads = runtime.Scene.Find(Names.Shared.Ads);

        Assert.NotNull(ads?.GetComponent<ADS>());
        // The log line is checked as well as the result, since it shows that both the method name
        // and its argument arrived.
        Assert.True(AdvertObject.Send(runtime, AdvertObject.ShowRewarded, "claim_x3"));
        Assert.Contains("ADS ShowRewarded claim_x3", runtime.Log.Lines);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_holds_8_to_16_fighters_and_fills_up_before_the_start(string level)
    {
        // Counted on a separately built tree, because the running level has no object with the
        // spawn point tag left by the end of this test.
        int spawnPoints = SpawnPoints(level);
        var (runtime, complaints) = Start(level);

        // The countdown is 7 s; the bots arrive every 0.05 to 0.31 s, well before it ends.
        for (int frame = 0; frame < 300; frame++) runtime.Frame(0.02f);

        // The 300 frames make 6 s, so the fighters are counted while the 7 s countdown still runs.
        Assert.InRange(spawnPoints, 8, 16);
        Assert.Equal(spawnPoints, runtime.Scene.FindAllWithTag("Player").Length);
        Assert.Empty(runtime.Scene.FindAllWithTag(Names.Tags.SpawnPoint));
        Assert.True(complaints.Count == 0, string.Join("\n", complaints));
    }

    [Fact]
    public void One_level_holds_twelve_fighters_and_one_more_than_twelve()
    {
        var counts = ContentContract.RequiredScenes.Where(s => s.Kind == SceneKind.Level).Select(s => SpawnPoints(s.Name)).ToList();

        Assert.Contains(12, counts);
        Assert.Contains(counts, n => n > 12);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_is_a_walled_arena_20_to_30_units_across_with_8_wander_points_and_2_drop_zones(string level)
    {
        var all = ShippedContent.Library.BuildScene(level).SelectMany(Tree).ToList();

        Assert.True(all.Count(o => o.Tag == "Pivot") >= 8, "fewer than 8 wander points");
        Assert.True(all.Count(o => o.Tag == "ItemRespawn") >= 2, "fewer than 2 drop zones");
        // The extremes of all wall corners include the thickness of the walls, and the limits
        // below leave 2 units either side of 20 to 30. A level without walls fails here too, as
        // Max throws on an empty list.
        var corners = Walls(all).SelectMany(WallCorners).ToList();
        float across = corners.Max(c => c.X) - corners.Min(c => c.X), deep = corners.Max(c => c.Z) - corners.Min(c => c.Z);
        Assert.InRange(across, 18f, 32f);
        Assert.InRange(deep, 18f, 32f);
    }

    [Fact]
    public void The_four_levels_are_four_different_arenas()
    {
        var library = ShippedContent.Library;
        // Each level becomes one string of its wall corners, rounded to two decimals and sorted,
        // so the order of the walls in the scene makes no difference. Only walls count: two levels
        // that differ just in their markers would be equal.
        var layouts = ContentContract.RequiredScenes.Where(s => s.Kind == SceneKind.Level)
            .Select(s => string.Join(";", Walls(library.BuildScene(s.Name).SelectMany(Tree)).SelectMany(WallCorners).Select(c => $"{c.X:0.##},{c.Z:0.##}").Order()))
            .ToList();

        Assert.Equal(4, layouts.Count);
        Assert.Equal(4, layouts.Distinct().Count());
    }

    /// <summary>
    /// The pattern also drops an object on the layer that has no box at all.
    /// </summary>
    static IEnumerable<GameObject> Walls(IEnumerable<GameObject> all) =>
        all.Where(o => o.Layer == "Wall" && o.GetComponent<BoxCollider>() is { IsTrigger: false });

    /// <summary>The four floor corners of a wall's box, in the world.</summary>
    static IEnumerable<Vector3> WallCorners(GameObject wall)
    {
        var box = wall.GetComponent<BoxCollider>()!;
        // The corners are worked out in the wall's own space and the matrix then applies scale,
        // rotation and position. A box of size 2 by 4 centred on zero gives (-1, 0, -2) as its
        // first corner before that.
        var world = wall.Transform.WorldMatrix;
        foreach (var (x, z) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
            yield return Vector3.Transform(box.Center + new Vector3(x * box.Size.X, 0, z * box.Size.Z) / 2f, world);
    }

    public static TheoryData<string> Arenas => new(ContentContract.RequiredScenes.Where(s => s.Kind is SceneKind.Level or SceneKind.Tutorial).Select(s => s.Name));

    /// <summary>What the fighters and the crates need around the marked points: a fighter's body
    /// (radius 0.5) must fit at its spawn point and reach a wander point; an item landing anywhere in a
    /// drop zone must lie clear of the walls by its pick-up reach (0.75), or nobody could take it.</summary>
    [Theory]
    [MemberData(nameof(Arenas))]
    public void Spawn_points_wander_points_and_drop_zones_lie_clear_of_the_walls(string scene)
    {
        var all = ShippedContent.Library.BuildScene(scene)
            .SelectMany(Tree).ToList();
        var walls = all.Where(o => o.Layer == "Wall" && o.GetComponent<BoxCollider>() is { IsTrigger: false }).ToList();
        // Gathered rather than asserted one by one, so that a single run names every misplaced
        // marker.
        var faults = new List<string>();

        void Check(GameObject marker, Vector3 at, float clearance)
        {
            foreach (var wall in walls)
                if (Within(wall, at, clearance)) faults.Add($"{marker.Name} at {at} is within {clearance} of the wall {wall.Name}");
        }

        // The body's radius of 0.5 and 0.05 to spare.
        foreach (var point in all.Where(o => o.Tag is Names.Tags.SpawnPoint or "Pivot")) Check(point, point.Transform.Position, 0.55f);
        foreach (var zone in all.Where(o => o.Tag == "ItemRespawn"))
        {
            // A zone's scale is its size in units, centred on its position.
            var centre = zone.Transform.Position;
            var extent = zone.Transform.LocalScale;
            // Samples a grid of 5 by 5 points that includes the edges: a zone 8 wide is tried at
            // -4, -2, 0, 2 and 4 from its centre.
            for (int i = 0; i <= 4; i++)
                for (int j = 0; j <= 4; j++)
                    Check(zone, centre + new Vector3(extent.X * (i / 4f - 0.5f), 0f, extent.Z * (j / 4f - 0.5f)), 0.75f);
        }
        // Two bodies of radius 0.5 touch at a distance of 1, so 1.2 keeps a gap of 0.2. Starting b
        // after a visits each pair once.
        var spawns = all.Where(o => o.Tag == Names.Tags.SpawnPoint).ToList();
        for (int a = 0; a < spawns.Count; a++)
            for (int b = a + 1; b < spawns.Count; b++)
                if (Vector3.Distance(spawns[a].Transform.Position, spawns[b].Transform.Position) < 1.2f)
                    faults.Add($"{spawns[a].Name} and {spawns[b].Name} are too close for two fighters");

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Whether a point on the floor is inside the wall's box grown by <paramref name="clearance"/>.</summary>
    static bool Within(GameObject wall, Vector3 point, float clearance)
    {
        var box = wall.GetComponent<BoxCollider>()!;
        var t = wall.Transform;
        // Only the wall's position and rotation are undone, not its scale; centre and size are
        // scaled instead, so the clearance stays in world units. Height is ignored. A wall 1 thick
        // with a clearance of 0.55 takes in points less than 1.05 from its middle line.
        var local = Vector3.Transform(point - t.Position, Quaternion.Inverse(t.Rotation)) - box.Center * t.LossyScale;
        var half = box.Size * t.LossyScale / 2f;
        return MathF.Abs(local.X) < half.X + clearance && MathF.Abs(local.Z) < half.Z + clearance;
    }

    /// <summary>
    /// The object itself comes first, then its descendants at every depth, so nested markers and
    /// walls are found too.
    /// </summary>
    static IEnumerable<GameObject> Tree(GameObject obj) => obj.Transform.Children.SelectMany(c => Tree(c.GameObject)).Prepend(obj);

    static int SpawnPoints(string scene)
    {
        var roots = ShippedContent.Library.BuildScene(scene);
        return roots.Sum(CountSpawnPoints);
    }

    static int CountSpawnPoints(GameObject obj) =>
        (obj.Tag == Names.Tags.SpawnPoint ? 1 : 0) + obj.Transform.Children.Sum(c => CountSpawnPoints(c.GameObject));

    /// <summary>A runtime on the shipped content with a fresh profile, in the scene (its creation steps
    /// run), and the warnings and errors it logs from then on.</summary>
    static (Runtime Runtime, List<string> Complaints) Start(string scene)
    {
        // The fixed seed makes a failing run repeatable.
        var runtime = ShippedGame.Start(seed: 7);
        var complaints = new List<string>();
        // Set before the scene loads, so that faults while it is built are caught. The caller
        // holds the same list, which goes on filling as it steps frames.
        runtime.Log.Sink = (level, line) =>
        {
            if (level != LogLevel.Info) complaints.Add($"{level}: {line}");
        };
        runtime.LoadSceneNow(scene);
        return (runtime, complaints);
    }
}
