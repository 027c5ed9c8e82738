using System.Globalization;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Profile;

namespace Dropbrawl.Game.Menu;

/// <summary>
/// The frame behind the cell of the skin (or hat) being worn, so the grid itself says which one it is,
/// not only the stand. It sits among the cells of its screen, before them, so the cell is drawn over
/// it and the frame shows as a border; with no such cell (an item the grid does not hold) it hides.
/// </summary>
public sealed class ChosenCell : Behaviour
{
    /// <summary>This frame marks the current skin.</summary>
    public bool skin;
    /// <summary>This frame marks the current hat.</summary>
    public bool hat;

    int shown = -1;
    string shownName = "";
    GameObject? cell;
    UiImage? image;

    protected override void Start() => image = GameObject.GetComponent<UiImage>();

    protected override void Update()
    {
        if (skin == hat) return;
        int n = Engine.Settings.GetInt(skin ? ProfileKeys.CurSkin : ProfileKeys.CurHat);
        if (n != shown)
        {
            shown = n;
            shownName = n.ToString(CultureInfo.InvariantCulture);
            cell = null;
        }
        // Looked for again until found (the grid may be built after this frame's first look).
        if (cell is not { IsLive: true }) cell = FindCell();
        bool on = cell != null && cell.ActiveSelf;
        if (image != null) image.Enabled = on;
        if (on) Transform.Position = cell!.Transform.Position;
    }

    GameObject? FindCell()
    {
        var screen = Transform.Parent;
        if (screen == null) return null;
        var children = screen.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.IsLive && child.ActiveSelf && child.Name == shownName) return child;
        }
        return null;
    }
}
