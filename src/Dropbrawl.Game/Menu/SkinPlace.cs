using System.Globalization;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Profile;

namespace Dropbrawl.Game.Menu;

/// <summary>
/// The preview stand of the collection screens: a copy of the chosen skin stands on it, wearing the
/// chosen hat. The copy is a whole fighter; its own set-up dresses the hat of "CurHat" and switches it
/// off, so the stand only has to take away the parts that belong to a match.
/// </summary>
public sealed class SkinPlace : Behaviour
{
    /// <summary>The skin templates, taken from the match controller of the menu.</summary>
    public GameObject[] skins = [];

    protected override void Start()
    {
        skins = GameManager.Find(Engine)?.Skins ?? [];
        PlaceSkin(Engine.Settings.GetInt(ProfileKeys.CurSkin));
    }

    /// <summary>Puts a copy of skin <paramref name="num"/> on the stand; an index outside the list
    /// leaves the stand empty.</summary>
    public void PlaceSkin(int num)
    {
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) Scene.DestroyImmediate(children[i].GameObject);

        if (num < 0 || num >= skins.Length || skins[num] == null) return;
        var copy = Engine.Instantiate(skins[num], Transform.Position, Transform.Rotation);
        // Gone at once, so that no step of theirs ever runs in the menu and the fighter's set-up
        // finds them missing.
        foreach (var name in Names.Menu.StandRemoves)
            foreach (var child in CollectionGrid.DirectChildren(copy, name))
                Scene.DestroyImmediate(child);
        copy.Transform.SetParent(Transform, keepWorld: true);
    }

    /// <summary>A skin cell was picked: its skin becomes the current one and stands here.</summary>
    public void RefreshSkin(GameObject cell)
    {
        ClickSound.Play(Engine);
        if (!TryIndex(cell, out int n)) return;
        Engine.Settings.SetInt(ProfileKeys.CurSkin, n);
        PlaceSkin(n);
    }

    /// <summary>A hat cell was picked: its hat becomes the current one, worn by the current skin.</summary>
    public void RefreshSkinHat(GameObject cell)
    {
        ClickSound.Play(Engine);
        if (!TryIndex(cell, out int n)) return;
        Engine.Settings.SetInt(ProfileKeys.CurHat, n);
        PlaceSkin(Engine.Settings.GetInt(ProfileKeys.CurSkin));
    }

    /// <summary>A cell is named after its item's index; any other name picks nothing.</summary>
    static bool TryIndex(GameObject? cell, out int n)
    {
        n = 0;
        return cell != null && int.TryParse(cell.Name, NumberStyles.None, CultureInfo.InvariantCulture, out n);
    }
}
