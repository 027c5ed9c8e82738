using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Engine.Scene;

/// <summary>
/// Anything attached to an object: the engine's parts (bodies, volumes, renderers, widgets) and the
/// game's behaviours. Each has an on/off switch; what "off" means is up to the part.
/// </summary>
public abstract class Component
{
    internal GameObject? gameObject;
    // When the part entered its runtime, counted over all parts: with its object's creation order it
    // places the part among the others in the drawing lists.
    internal long entrySerial;
    // Whether the part is in its scene's sorted list of drawn parts, so leaving it again costs nothing.
    internal bool inDrawnList;
    bool enabled = true;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;

    /// <summary>The runtime of the object, or null for a template.</summary>
    public Runtime? Runtime => gameObject?.Runtime;

    /// <summary>False once removed, immediately or at the end of the frame.</summary>
    public bool IsLive { get; internal set; } = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObject != null) OnSwitchChanged();
        }
    }

    /// <summary>Switched on and on an object that is active with all its parents.</summary>
    public bool IsActiveAndEnabled => enabled && IsLive && gameObject != null && gameObject.ActiveInHierarchy;

    /// <summary>Called when the component is attached to its object.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the object enters a runtime (scene load or instantiation).</summary>
    protected internal virtual void OnEnterRuntime() { }

    /// <summary>Called once when the component is removed, with the runtime it was removed from.</summary>
    protected internal virtual void OnRemoved() { }

    /// <summary>Called when <see cref="Enabled"/> changes.</summary>
    protected internal virtual void OnSwitchChanged() { }

    /// <summary>Called when the object or one of its parents is switched on or off.</summary>
    protected internal virtual void OnActivationChanged() { }

    internal void NotifyActivationChanged() => OnActivationChanged();

    /// <summary>
    /// Copies this part's settings from a template's part of the same type while instantiating.
    /// The default copies public instance fields (remapping references into the copied hierarchy);
    /// engine parts with properties override it.
    /// </summary>
    protected internal virtual void CopyFrom(Component source, ObjectCloner cloner) => cloner.CopyPublicFields(source, this);
}
