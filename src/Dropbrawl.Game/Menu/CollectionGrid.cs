using System.Globalization;
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;

namespace Dropbrawl.Game.Menu;

/// <summary>
/// Lays out one cell per collection item under a screen: <c>gridX</c> cells to a row, rows going
/// down, <see cref="Spacing"/> units apart in the screen's own space, cell 0 where the pattern cell
/// sits. Each cell is named after its item's index and shows the item's picture. Both grids (skins
/// and hats) are built by this one routine; only the items and their pictures differ.
/// </summary>
internal static class CollectionGrid
{
    /// <summary>Distance between neighbouring cells, in the screen's units.</summary>
    public const int Spacing = 70;

    /// <summary>Builds the cells; <paramref name="xx"/> and <paramref name="yy"/> are the filler's
    /// column and row of the next cell, and are left where the last cell put them.</summary>
    public static void Build(Runtime runtime, Transform screen, GameObject? gridElement, int gridX,
        ref int xx, ref int yy, int count, Func<int, GameObject?> pictureOf)
    {
        if (gridElement == null) return;
        var pattern = gridElement.Transform;
        for (int i = 0; i < count; i++)
        {
            if (xx > gridX - 1)
            {
                xx = 0;
                yy += 1;
            }

            var cell = runtime.Instantiate(gridElement, pattern.Position, pattern.Rotation);
            cell.Name = i.ToString(CultureInfo.InvariantCulture);
            cell.Transform.SetParent(screen, keepWorld: true);

            // Attaching keeps the world size, so the local scale now says how the screen scales;
            // the step is measured in the pattern's own units.
            float ratio = pattern.LocalScale.X / cell.Transform.LocalScale.X;
            int across = Spacing * xx;
            int down = -Spacing * yy;
            cell.Transform.Position += ratio * new Vector3(across, down, 0);
            cell.Transform.LocalScale = pattern.LocalScale;

            var picture = pictureOf(i);
            foreach (var child in DirectChildren(cell, Names.Menu.CellIcon))
                CellIcon.Show(runtime, child, picture);

            // The pattern may wait switched off in the scene, so that it is neither seen nor pressed;
            // its copies are the grid.
            if (!cell.ActiveSelf) cell.SetActive(true);
            xx += 1;
        }
    }

    /// <summary>The live direct children of that name, in order (a snapshot, safe to change the tree).</summary>
    public static List<GameObject> DirectChildren(GameObject parent, string name)
    {
        var found = new List<GameObject>();
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.IsLive && child.Name == name) found.Add(child);
        }
        return found;
    }
}
