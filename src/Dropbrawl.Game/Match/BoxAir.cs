using System.Numerics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Presentation;

namespace Dropbrawl.Game.Match;

/// <summary>
/// An air-drop crate: ordered at its landing point, it rises out of sight, falls on its parachute while
/// its shadow grows on the ground, and on touching the ground releases its item as a scene object of
/// its own. The crate itself lingers a few seconds for its landing animation.
/// </summary>
public sealed class BoxAir : Behaviour
{
    /// <summary>How high above its landing point a crate starts its fall.</summary>
    public const float DropHeight = 60f;

    /// <summary>Falling speed, units per second: a crate lifted by <see cref="DropHeight"/> lands after 4 s.</summary>
    public const float FallSpeed = 15f;

    /// <summary>How fast the shadow grows, scale per second: to 0.8 over a 4 s fall.</summary>
    public const float ShadowGrowth = 0.2f;

    /// <summary>How long the landed crate stays for its landing animation.</summary>
    public const float LandedLifetime = 3f;

#pragma warning disable CS0649 // filled by the template or the scene
    public int item;
    public GameObject? parachute;
    public GameObject? box;
    public GameObject? shadow;
#pragma warning restore CS0649
    private float scales;
    private float x;
    private float z;

    /// <summary>Loads the crate with item <paramref name="num"/> (an index into the controller's Items) and
    /// sends it up to start its fall. Called right after the crate was placed at its landing point.</summary>
    public void SetItem(int num)
    {
        item = num;
        // The shadow stays on the ground while the crate goes up.
        shadow?.Transform.SetParent(null, keepWorld: true);
        Transform.TranslateSelf(new Vector3(0f, DropHeight, 0f));
        var p = Transform.Position;
        x = p.X;
        z = p.Z;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.TranslateSelf(new Vector3(0f, -FallSpeed * dt, 0f));
        scales += ShadowGrowth * dt;
        if (shadow != null && shadow.IsLive) shadow.Transform.LocalScale = new Vector3(scales);
        if (Transform.Position.Y < 0f) Land();
    }

    void Land()
    {
        // Exactly on the chosen point, however far below the ground the last frame carried the crate.
        Transform.Position = new Vector3(x, 0f, z);

        // The spinner goes with the frame, like any removal; only the parts below go at once.
        Scene.Destroy(box?.GetComponent<Rotate>());
        box?.GetComponent<OneShotAnimation>()?.Play();

        var released = ReleaseItem();

        var engine = Engine;
        engine.Scene.Destroy(GameObject, LandedLifetime);
        engine.Scene.DestroyImmediate(shadow);
        engine.Scene.DestroyImmediate(parachute);
        // No further fall for this crate.
        engine.Scene.DestroyImmediate(this);

        if (released != null) engine.Scene.Find(Names.Arena.Map)?.GetComponent<miniMap>()?.CreateOnMap(released);
    }

    /// <summary>The item released where the crate stands, named exactly as its template so that a fighter
    /// recognises it; null when the crate's index names no item of the match's list.</summary>
    GameObject? ReleaseItem()
    {
        var items = GameManager.Find(Engine)?.Items;
        if (items == null || (uint)item >= (uint)items.Length || items[item] == null)
        {
            Engine.Log.Error($"BoxAir: crate '{GameObject.Name}' holds item {item}, which the match's item list " +
                $"of {items?.Length ?? 0} does not have; it lands empty.");
            return null;
        }
        var template = items[item];
        var released = Engine.Instantiate(template, Transform.Position, Transform.Rotation);
        released.Name = template.Name;
        return released;
    }
}
