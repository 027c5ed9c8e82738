using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Profile;

namespace Dropbrawl.Game.Menu;

/// <summary>
/// The lock over one collection cell. While the cell's item is locked the cell's button cannot be
/// pressed; once it is unlocked the button works and the lock goes for good.
/// </summary>
public sealed class LockSkin : Behaviour
{
    /// <summary>This lock guards a skin cell.</summary>
    public bool skin;
    /// <summary>This lock guards a hat cell.</summary>
    public bool hat;

    protected override void Start() => Check();

    /// <summary>Opens or keeps the cell by its item's unlock key (the cell is named after the item's index).</summary>
    public void Check()
    {
        var cell = Transform.Parent?.GameObject;
        if (cell == null) return;
        if (skin) Apply(cell, ProfileKeys.SkinPrefix + cell.Name);
        if (hat) Apply(cell, ProfileKeys.HatPrefix + cell.Name);
    }

    void Apply(GameObject cell, string key)
    {
        var button = cell.GetComponent<UiButton>();
        if (Engine.Settings.GetInt(key) == 1)
        {
            if (button != null) button.Interactable = true;
            Scene.Destroy(GameObject);
        }
        else if (button != null)
        {
            button.Interactable = false;
        }
    }
}
