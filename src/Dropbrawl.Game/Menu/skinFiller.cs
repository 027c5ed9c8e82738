using Dropbrawl.Game.Content;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Fighter;

namespace Dropbrawl.Game.Menu;

/// <summary>Builds the skin screen's grid: one cell per skin, showing the skin's picture.</summary>
public sealed class skinFiller : Behaviour
{
    /// <summary>The pattern cell that is copied once per skin.</summary>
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
        var skins = GameManager?.GetComponent<Match.GameManager>()?.Skins ?? [];
        CollectionGrid.Build(Engine, Transform, gridElement, gridX, ref xx, ref yy, skins.Length,
            i => skins[i]?.GetComponent<Controll>()?.Icon);
    }
}
