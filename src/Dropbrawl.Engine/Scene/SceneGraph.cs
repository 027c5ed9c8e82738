using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Presentation;

namespace Dropbrawl.Engine.Scene;

/// <summary>
/// The objects of one running game (the current scene's and those kept across scenes): they enter with
/// their parts, are found by name and tag through an index kept as they change, and leave at once or at
/// the end of the frame. What draws is kept here too (<see cref="Renderables"/>). The frame loop that
/// steps them is <see cref="Runtime"/>'s.
/// </summary>
public sealed partial class SceneGraph
{
    readonly Runtime runtime;
    readonly List<GameObject> objects = new(256);
    readonly List<Behaviour> behaviours = new(256);
    // The behaviours with each step of their own, in the same order as above: most have only one or two
    // of the three, and a loop over all of them for each step cost more than the steps it found.
    readonly List<Behaviour> fixedSteppers = new(256);
    readonly List<Behaviour> frameSteppers = new(256);
    readonly List<Behaviour> lateSteppers = new(64);
    long nextCreationIndex;
    long nextPartSerial;
    bool dirtyLists;

    internal SceneGraph(Runtime runtime) => this.runtime = runtime;

    /// <summary>Every live object in creation order (children included).</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>The behaviours of the live objects, in the order they entered; the frame loop steps them.</summary>
    internal List<Behaviour> Behaviours => behaviours;

    /// <summary>The behaviours with a physics step, a frame step, a late frame step, each in entry order.</summary>
    internal List<Behaviour> FixedSteppers => fixedSteppers;
    internal List<Behaviour> FrameSteppers => frameSteppers;
    internal List<Behaviour> LateSteppers => lateSteppers;

    /// <summary>How many objects have entered so far, removed ones included.</summary>
    public long ObjectsEntered => nextCreationIndex;

    /// <summary>What the scene has to draw and present, kept as parts come and go.</summary>
    public Renderables Renderables { get; } = new();

    /// <summary>Takes in an object and its children with their parts (no creation step runs here).</summary>
    internal void Register(GameObject obj)
    {
        obj.Runtime = runtime;
        obj.creationIndex = nextCreationIndex++;
        objects.Add(obj);
        Enlist(obj);
        for (int i = 0; i < obj.components.Count; i++) RegisterComponent(obj.components[i]);
        for (int c = 0; c < obj.Transform.ChildCount; c++) Register(obj.Transform.GetChild(c).GameObject);
    }

    internal void RegisterComponent(Component c)
    {
        if (c is Behaviour b)
        {
            b.steps = StepMasks.Of(b.GetType());
            behaviours.Add(b);
            if ((b.steps & StepMask.FixedUpdate) != 0) fixedSteppers.Add(b);
            if ((b.steps & StepMask.Update) != 0) frameSteppers.Add(b);
            if ((b.steps & StepMask.LateUpdate) != 0) lateSteppers.Add(b);
        }
        c.entrySerial = nextPartSerial++;
        Renderables.Entered(c);
        c.OnEnterRuntime();
    }

    /// <summary>Keeps a root object (and its children) alive across scene changes.</summary>
    public void KeepAcrossScenes(GameObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        root.GameObject.KeepAcrossScenes = true;
    }

    /// <summary>Removes every root object not kept across scenes, with everything under it.</summary>
    internal void RemoveUnkept()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsLive && o.Transform.Parent == null && !o.KeepAcrossScenes) RemoveTree(o);
        }
        Compact();
    }
}
