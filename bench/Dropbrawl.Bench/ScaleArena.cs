using Dropbrawl.Game.Content;
using System.Globalization;
using System.Text;
using Dropbrawl.Engine.Content;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Bench;

/// <summary>
/// Arenas for the scale figures, generated for the benchmark and never shipped: a square yard that
/// grows with the number of fighters so that crowding stays as on level 1 (about 48 square units per
/// fighter), with a 2 × 2 pillar at every other cell corner (level 1 has one obstacle per 95 square
/// units), one spawn point per fighter in the middle of its cell, three wander points for every four
/// fighters and a drop zone for every four, off the cell centres. The match controller, camera, HUD and sounds are level
/// 1's own. The scenes live in a temporary content folder beside copies of the shipped templates.
/// </summary>
public sealed class ScaleArena : IDisposable
{
    const double AreaPerFighter = 48;

    ScaleArena(string folder, ContentLibrary library)
    {
        Folder = folder;
        Library = library;
    }

    public string Folder { get; }
    public ContentLibrary Library { get; }

    public static string SceneName(int fighters) => "scale" + fighters.ToString(CultureInfo.InvariantCulture);

    public static ScaleArena Create(string shippedContent, IEnumerable<int> fighterCounts)
    {
        var folder = Path.Combine(Path.GetTempPath(), "dropbrawl-bench-" + Guid.NewGuid().ToString("N"));
        CopyTree(Path.Combine(shippedContent, "templates"), Path.Combine(folder, "templates"));
        var scenes = Path.Combine(folder, "scenes");
        Directory.CreateDirectory(scenes);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(shippedContent, "scenes"), "*.yaml"))
            File.Copy(file, Path.Combine(scenes, Path.GetFileName(file)));
        string level1 = File.ReadAllText(Path.Combine(shippedContent, "scenes", "1.yaml"));
        // Level 1's match controller, camera, HUD, sounds and adverts: everything before its arena.
        int arena = level1.IndexOf("  - name: Arena", StringComparison.Ordinal);
        if (arena < 0) throw new InvalidDataException("Level 1 has no 'Arena' object to build the scale arenas after.");
        string head = level1[..arena];
        foreach (int n in fighterCounts)
            File.WriteAllText(Path.Combine(scenes, SceneName(n) + ".yaml"), head + Layout(n));
        return new ScaleArena(folder, ContentLibrary.Load(folder, typeof(GameManager).Assembly));
    }

    static string Layout(int fighters)
    {
        int k = (int)Math.Ceiling(Math.Sqrt(fighters));
        double side = Math.Round(Math.Sqrt(AreaPerFighter * fighters));
        double cell = side / k;
        double half = side / 2;
        var s = new StringBuilder();
        s.AppendLine("  - name: Arena");
        s.AppendLine("    children:");
        s.AppendLine($"      - {{ name: floor, components: {{ MeshRenderer: {{ Shape: Plane, Size: [{F(side)}, 1, {F(side)}], Color: \"#c9d3dd\" }} }} }}");
        Wall(s, "wallNorth", 0, half + 0.5, side + 2, 1);
        Wall(s, "wallSouth", 0, -half - 0.5, side + 2, 1);
        Wall(s, "wallEast", half + 0.5, 0, 1, side);
        Wall(s, "wallWest", -half - 0.5, 0, 1, side);
        for (int i = 1; i < k; i += 2)
            for (int j = 1; j < k; j += 2)
                Wall(s, $"pillar{i}_{j}", -half + i * cell, -half + j * cell, 2, 2);

        s.AppendLine("  - name: SpawnPoints");
        s.AppendLine("    children:");
        int placed = 0;
        for (int i = 0; i < k && placed < fighters; i++)
            for (int j = 0; j < k && placed < fighters; j++, placed++)
                s.AppendLine($"      - {{ name: spawn{placed + 1}, tag: Respawn, position: [{F(-half + (i + 0.5) * cell)}, 0.2, {F(-half + (j + 0.5) * cell)}] }}");

        // Wander points and drop zones sit in the spawn cells, off their centres towards free corners.
        s.AppendLine("  - name: WanderPoints");
        s.AppendLine("    children:");
        for (int c = 0; c < placed; c++)
            if (c % 4 != 3)
                s.AppendLine($"      - {{ name: pivot{c + 1}, tag: Pivot, position: [{F(X(c) + cell / 4)}, 0, {F(Z(c) - cell / 4)}] }}");
        s.AppendLine("  - name: DropZones");
        s.AppendLine("    children:");
        for (int c = 0; c < placed; c += 4)
            s.AppendLine($"      - {{ name: drop{c + 1}, tag: {Names.Tags.DropZone}, position: [{F(X(c) - cell / 4)}, 0, {F(Z(c) + cell / 4)}], scale: [2, 1, 2] }}");
        return s.ToString();

        double X(int c) => -half + (c / k + 0.5) * cell;
        double Z(int c) => -half + (c % k + 0.5) * cell;
    }

    static void Wall(StringBuilder s, string name, double x, double z, double sx, double sz) =>
        s.AppendLine($"      - {{ name: {name}, template: WallSlate, position: [{F(x)}, 1, {F(z)}], scale: [{F(sx)}, 2, {F(sz)}] }}");

    static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from))
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A folder left in the temporary directory is harmless.
        }
    }
}
