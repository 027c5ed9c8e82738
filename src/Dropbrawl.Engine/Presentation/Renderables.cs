using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;

namespace Dropbrawl.Engine.Presentation;

/// <summary>
/// What a scene has to draw and to present, kept as parts enter, as their objects are switched on or
/// off and as they leave, so neither the presentation step nor a renderer walks the whole scene.
/// The drawn parts (meshes, floor pictures, world texts) of active objects stay sorted by their
/// sorting order, then creation; they are sorted again only when an order changes.
/// </summary>
public sealed class Renderables
{
    struct Entry
    {
        public Component Part;
        public int Order;
    }

    Entry[] drawn = new Entry[512];
    int drawnCount;
    readonly List<GameObject> posed = new(128);

    /// <summary>Every trail of the scene, shown or not: a hidden one keeps ageing.</summary>
    public PartList<TrailRenderer> Trails { get; } = new(16);

    /// <summary>Every animator of the scene: the presentation step moves their playback on.</summary>
    internal PartList<Animator> Animators { get; } = new(64);

    /// <summary>Every camera of the scene; the first switched-on one of an active object draws.</summary>
    public PartList<Camera> Cameras { get; } = new(4);

    /// <summary>Every part that shows a text (UI texts, input fields, world texts), shown or not, so the
    /// font holds their letters before they appear.</summary>
    public PartList<Component> Texts { get; } = new(64);

    /// <summary>Every canvas of the scene.</summary>
    public PartList<Canvas> Canvases { get; } = new(8);

    /// <summary>How many parts of active objects may draw (see <see cref="DrawnAt"/>).</summary>
    public int DrawnCount => drawnCount;

    /// <summary>The drawn parts of active objects, by sorting order, then creation. Call
    /// <see cref="SortIfReordered"/> first in a frame.</summary>
    public Component DrawnAt(int index) => drawn[index].Part;

    /// <summary>Objects with a part that moves in the picture only (a body's blend, an animator, a clip,
    /// a swinging limb, a hover), in creation order; some may have been removed since.</summary>
    internal List<GameObject> Posed => posed;

    /// <summary>The camera that draws: the first switched-on camera of an active object, else null.</summary>
    public Camera? ViewCamera
    {
        get
        {
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.IsLive && c.Enabled && c.GameObject.listed) return c;
            }
            return null;
        }
    }

    static bool IsDrawn(Component c) => c is MeshRenderer or SpriteRenderer or TextMesh;

    static int OrderOf(Component c) => c switch
    {
        MeshRenderer m => m.SortingOrder,
        SpriteRenderer s => s.SortingOrder,
        _ => 0,
    };

    static bool Poses(Component c) => c is Rigidbody or Animator or OneShotAnimation or Hover || c is MeshRenderer { Swing: not 0f };

    /// <summary>A part has entered the scene (its object active or not).</summary>
    internal void Entered(Component c)
    {
        switch (c)
        {
            case TrailRenderer t: Trails.Add(t); break;
            case Animator a: Animators.Add(a); break;
            case Camera cam: Cameras.Add(cam); break;
            case Canvas canvas: Canvases.Add(canvas); break;
            case UiText or UiInputField or TextMesh: Texts.Add(c); break;
        }
        if (Poses(c)) Pose(c.GameObject);
        if (IsDrawn(c) && c.GameObject.listed) AddDrawn(c);
    }

    /// <summary>A part has left the scene.</summary>
    internal void Left(Component c)
    {
        switch (c)
        {
            case TrailRenderer t: Trails.Remove(t); break;
            case Animator a: Animators.Remove(a); break;
            case Camera cam: Cameras.Remove(cam); break;
            case Canvas canvas: Canvases.Remove(canvas); break;
            case UiText or UiInputField or TextMesh: Texts.Remove(c); break;
        }
        if (IsDrawn(c)) RemoveDrawn(c);
    }

    /// <summary>An object was switched on (with all above it) or off, or left: its drawn parts follow.</summary>
    internal void Listed(GameObject o, bool listed)
    {
        var parts = o.components;
        for (int i = 0; i < parts.Count; i++)
        {
            var c = parts[i];
            if (!IsDrawn(c) || !c.IsLive) continue;
            if (listed) AddDrawn(c);
            else RemoveDrawn(c);
        }
    }

    /// <summary>Drops the removed objects from the posed list (after removals).</summary>
    internal void Compact() => posed.RemoveAll(static o => !o.IsLive);

    void Pose(GameObject o)
    {
        long index = o.creationIndex;
        int at = posed.Count;
        while (at > 0 && posed[at - 1].creationIndex > index) at--;
        if (at > 0 && ReferenceEquals(posed[at - 1], o)) return;
        posed.Insert(at, o);
    }

    void AddDrawn(Component c)
    {
        if (c.inDrawnList) return;
        c.inDrawnList = true;
        var e = new Entry { Part = c, Order = OrderOf(c) };
        int at = drawnCount;
        while (at > 0 && Before(e, drawn[at - 1])) at--;
        if (drawnCount == drawn.Length) Array.Resize(ref drawn, drawn.Length * 2);
        Array.Copy(drawn, at, drawn, at + 1, drawnCount - at);
        drawn[at] = e;
        drawnCount++;
    }

    void RemoveDrawn(Component c)
    {
        if (!c.inDrawnList) return;
        c.inDrawnList = false;
        // From the end: what goes is mostly what came last (bursts, marks, pick-ups).
        for (int i = drawnCount - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(drawn[i].Part, c)) continue;
            Array.Copy(drawn, i + 1, drawn, i, drawnCount - i - 1);
            drawn[--drawnCount] = default;
            return;
        }
    }

    /// <summary>Sorts the drawn parts again if a sorting order changed since the last sort; by order, then
    /// creation. Returns whether it had to.</summary>
    public bool SortIfReordered()
    {
        bool changed = false;
        for (int i = 0; i < drawnCount; i++)
        {
            int order = OrderOf(drawn[i].Part);
            if (order == drawn[i].Order) continue;
            drawn[i].Order = order;
            changed = true;
        }
        if (!changed) return false;
        // Nearly sorted: an insertion sort is close to linear and allocates nothing.
        for (int i = 1; i < drawnCount; i++)
        {
            var item = drawn[i];
            int j = i - 1;
            while (j >= 0 && Before(item, drawn[j]))
            {
                drawn[j + 1] = drawn[j];
                j--;
            }
            drawn[j + 1] = item;
        }
        return true;
    }

    static bool Before(in Entry a, in Entry b)
    {
        if (a.Order != b.Order) return a.Order < b.Order;
        return PartList<Component>.Before(a.Part, b.Part);
    }
}
