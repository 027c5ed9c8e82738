using System.Numerics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;

namespace Dropbrawl.Game.Presentation;

/// <summary>
/// The minimap, on the object named "map": it makes a marker for every bot and every item lying in the
/// arena. The markers keep themselves in place around the human fighter and remove themselves.
/// </summary>
public sealed class miniMap : Behaviour
{
    /// <summary>Uniform scale of a marker on the map.</summary>
    public const float MarkerScale = 0.063f;

    public GameObject? imposter;
    public GameObject? itm;

    /// <summary>Puts a marker for <paramref name="obj"/> on the map: a fighter marker while it is tagged
    /// "Player", an item marker otherwise.</summary>
    public void CreateOnMap(GameObject obj)
    {
        bool fighter = obj.Tag == Names.Tags.Player;
        var template = fighter ? imposter : itm;
        if (template == null) return;
        var marker = Engine.Instantiate(template, Transform.Position);
        var t = marker.Transform;
        t.SetParent(Transform);
        t.LocalPosition = Vector3.Zero;
        t.LocalEulerAngles = Vector3.Zero;
        t.LocalScale = new Vector3(MarkerScale);
        var pic = marker.GetComponent<miniMapPic>();
        if (pic == null) return;
        pic.target = obj;
        pic.activate = true;
        if (fighter) pic.Impostor = true;
    }
}
