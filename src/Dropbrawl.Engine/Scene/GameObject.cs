using System.Numerics;
using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Engine.Scene;

/// <summary>
/// A named, tagged node of the scene graph. It owns its transform and its components; children
/// hang under its transform. An object that belongs to no runtime is a template: it is never
/// stepped and is only copied by <see cref="Runtime.Instantiate"/>.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new(4);
    internal bool awoken;
    internal long creationIndex;
    // Whether the runtime's lookups count this object: live, in the runtime, and active with all its parents.
    internal bool listed;
    string name;
    string tag = "Untagged";

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        Transform = new Transform(this);
    }

    public string Name
    {
        get => name;
        set
        {
            if (string.Equals(name, value, StringComparison.Ordinal)) return;
            var old = name;
            name = value;
            if (IsLive) Runtime?.Scene.OnNameChanged(this, old);
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            if (string.Equals(tag, value, StringComparison.Ordinal)) return;
            var old = tag;
            tag = value;
            if (IsLive) Runtime?.Scene.OnTagChanged(this, old);
        }
    }
    public string Layer { get; set; } = "Default";
    public Transform Transform { get; }

    /// <summary>The runtime that steps this object; null for templates.</summary>
    public Runtime? Runtime { get; internal set; }

    /// <summary>False once removed: every stale reference then tests as not live.</summary>
    public bool IsLive { get; internal set; } = true;

    /// <summary>True when a deferred removal is pending for the end of the frame.</summary>
    public bool IsRemovalPending { get; internal set; }

    /// <summary>Survives scene changes (only meaningful for root objects).</summary>
    public bool KeepAcrossScenes { get; internal set; }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Live and switched on with all its parents. An object in a runtime answers from the state the
    /// runtime keeps for its lookups (every switch, new parent and removal updates it), so the frame loop's
    /// checks cost nothing; a template walks up its parents.</summary>
    public bool ActiveInHierarchy => Runtime != null ? listed : ActiveUpTheTree();

    /// <summary>Live, and it and every parent switched on, found by walking up.</summary>
    internal bool ActiveUpTheTree()
    {
        if (!IsLive) return false;
        for (var t = Transform; t != null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (ActiveSelf == value) return;
        ActiveSelf = value;
        Runtime?.OnActivationChanged(this);
        for (int i = 0; i < components.Count; i++) components[i].NotifyActivationChanged();
        NotifyChildrenActivation(Transform);
    }

    static void NotifyChildrenActivation(Transform t)
    {
        for (int c = 0; c < t.ChildCount; c++)
        {
            var child = t.GetChild(c).GameObject;
            for (int i = 0; i < child.components.Count; i++) child.components[i].NotifyActivationChanged();
            NotifyChildrenActivation(child.Transform);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.gameObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.gameObject = this;
        components.Add(component);
        component.OnAttached();
        Runtime?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsLive) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && components[i].IsLive) return components[i];
        return null;
    }

    /// <summary>This object's component of the type, else the first in its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int c = 0; c < Transform.ChildCount; c++)
        {
            var found = Transform.GetChild(c).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsLive) into.Add(t);
        for (int c = 0; c < Transform.ChildCount; c++)
            Transform.GetChild(c).GameObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Calls the public or private instance method of that name, with no argument or one text,
    /// on every live behaviour of this object. Returns how many behaviours took it.</summary>
    public int SendMessage(string method, string? argument = null)
    {
        int taken = 0;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b.IsLive && MessageTable.Invoke(b, method, argument)) taken++;
        return taken;
    }

    /// <summary>Sends <paramref name="method"/> with an object: handlers take it as their one
    /// <see cref="GameObject"/> parameter, or take no parameter.</summary>
    public int SendMessage(string method, GameObject argument)
    {
        int taken = 0;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b.IsLive && MessageTable.Invoke(b, method, argument)) taken++;
        return taken;
    }

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public override string ToString() => Name;
}
