using System.Numerics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Game.Presentation;

/// <summary>
/// One marker on the minimap: it shows where its fighter or item lies relative to the human fighter,
/// and goes when the item is gone or the fighter is out of the match.
/// </summary>
public sealed class miniMapPic : Behaviour
{
    /// <summary>Map units per world unit.</summary>
    public const float MapScale = 0.02f;

    /// <summary>Half the visible span of the map, in its local units.</summary>
    public const float VisibleHalfSpan = 0.6f;

    /// <summary>How far a marker out of range is pushed away from the visible area.</summary>
    public const float HideOffset = 999f;

    public GameObject? target;
    public bool activate;
    public bool Impostor;
    private GameObject? playerCharacter;
    Controll? targetFighter;

    protected override void Start()
    {
        playerCharacter = GameManager.Find(Engine)?.PlayerCharacter;
        if (playerCharacter == null || !playerCharacter.IsLive)
        {
            // Without a human fighter there is no centre: the marker goes before it is ever drawn.
            Scene.DestroyImmediate(GameObject);
            activate = false;
        }
    }

    protected override void Update()
    {
        if (!activate || playerCharacter == null) return;
        if (target == null || !target.IsLive)
        {
            Scene.Destroy(GameObject);
            return;
        }

        var t = target.Transform.Position;
        var h = playerCharacter.Transform.Position;
        float a = (t.X - h.X) * MapScale;
        float b = (t.Z - h.Z) * MapScale;
        // The second test sees b as the first left it, so a target far out along x is pushed twice.
        if (a > VisibleHalfSpan || a < -VisibleHalfSpan) b += HideOffset;
        if (b > VisibleHalfSpan || b < -VisibleHalfSpan) b += HideOffset;
        // A fighter put aside (the tutorial's opponent before its lesson) is not on the map yet.
        if (!target.ActiveInHierarchy) b += HideOffset;
        Transform.LocalPosition = new Vector3(a, b, 0f);

        if (!Impostor) return;
        // Looked up again only once the part is gone (a part joins at the end of its object's list, so
        // while this one lives a lookup finds it), and for a new target.
        if (targetFighter is not { IsLive: true } || targetFighter.GameObject != target) targetFighter = target.GetComponent<Controll>();
        if (targetFighter == null) Scene.Destroy(GameObject);
    }
}
