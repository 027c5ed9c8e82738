using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Ui;

/// <summary>
/// The canvases of the running scene in drawing order (by <see cref="Canvas.SortingOrder"/>, then
/// creation), each with its active objects in hierarchy order: what is drawn later lies on top.
/// A canvas inside another one is a canvas of its own. Rebuilt on demand into reused lists.
/// </summary>
public sealed class UiTree
{
    readonly List<Canvas> canvases = new(8);
    readonly List<int> starts = new(8);
    readonly List<GameObject> objects = new(256);

    public int CanvasCount => canvases.Count;
    public Canvas CanvasAt(int index) => canvases[index];

    /// <summary>The objects of canvas <paramref name="index"/>, the canvas object first.</summary>
    public (int start, int end) RangeOf(int index) => (starts[index], index + 1 < starts.Count ? starts[index + 1] : objects.Count);
    public GameObject ObjectAt(int i) => objects[i];

    /// <summary>All objects of all canvases.</summary>
    public int Count => objects.Count;

    public void Refresh(Runtime runtime)
    {
        canvases.Clear();
        starts.Clear();
        objects.Clear();
        // The scene keeps its canvases as they come and go: no walk over every object.
        var all = runtime.Scene.Renderables.Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            var o = canvas.GameObject;
            if (!o.IsLive || !canvas.IsLive) continue;
            if (!ReferenceEquals(o.GetComponent<Canvas>(), canvas) || !canvas.Enabled || !o.ActiveInHierarchy) continue;
            // Stable insertion by sorting order: creation order breaks ties.
            int at = canvases.Count;
            while (at > 0 && canvases[at - 1].SortingOrder > canvas.SortingOrder) at--;
            canvases.Insert(at, canvas);
        }
        for (int c = 0; c < canvases.Count; c++)
        {
            starts.Add(objects.Count);
            Collect(canvases[c].GameObject, isRoot: true);
        }
    }

    void Collect(GameObject obj, bool isRoot)
    {
        if (!obj.IsLive || !obj.ActiveSelf) return;
        if (!isRoot && obj.GetComponent<Canvas>() != null) return;
        objects.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject, isRoot: false);
    }
}
