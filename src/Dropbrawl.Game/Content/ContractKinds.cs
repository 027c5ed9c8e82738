namespace Dropbrawl.Game.Content;

/// <summary>The roles a scene plays; a scene's name decides its role.</summary>
[Flags]
public enum SceneKind
{
    None = 0,
    FirstStart = 1,
    Menu = 2,
    Level = 4,
    Tutorial = 8,

    /// <summary>Scenes that run a match: the numbered levels and the tutorial.</summary>
    Arena = Level | Tutorial,
}

/// <summary>What a template is used as; the field that refers to it decides.</summary>
public enum TemplateKind
{
    Fighter,
    Hat,
    Crate,
    Item,
    WeaponModel,
    Effect,
    MapMarker,
    SkinCell,
    HatCell,

    /// <summary>A skin's or hat's picture in the collection grid: canvas shapes.</summary>
    Picture,
}
