using Dropbrawl.Game.Content;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Menu;

/// <summary>Builds the hat screen's grid: one cell per hat, showing the hat's picture.</summary>
public sealed class hatFiller : Behaviour
{
    /// <summary>The pattern cell that is copied once per hat.</summary>
    public GameObject? gridElement;
    /// <summary>Cells per row.</summary>
    public int gridX;
    /// <summary>The match controller's object, looked up when the grid is built.</summary>
    public GameObject? GameManager;
    /// <summary>Column of the next cell.</summary>
    public int xx;
    /// <summary>Row of the next cell.</summary>
    public int yy;

    protected override void Start()
    {
        GameManager = Scene.Find(Names.Shared.GameManager);
        var hats = GameManager?.GetComponent<Match.GameManager>()?.Hats ?? [];
        CollectionGrid.Build(Engine, Transform, gridElement, gridX, ref xx, ref yy, hats.Length,
            i => hats[i]?.GetComponent<OnHatIcon>()?.icon);
    }
}
