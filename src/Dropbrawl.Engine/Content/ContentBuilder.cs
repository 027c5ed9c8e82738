/*
 * Turns parsed YAML into objects in two passes: EnsureTemplate and BuildScene make the trees and
 * set plain values at once, while settings that point at objects or templates are queued as
 * PendingReference entries for Resolve to set later. Resolve must wait until the templates and
 * scene it looks things up in are built. Both builders go through ApplyObject, which comes back
 * through CreateObject for nested entries, and a template named along the way is built on demand.
 * The stack of templates being built, the object count and the report flags are shared by a
 * builder's calls, so its limits add up across them.
 */
using System.Numerics;
using System.Reflection;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Content;

/// <summary>
/// Builds object trees from content: template roots and scenes. Everything is built outside any
/// runtime; each fault becomes a problem and building goes on, so one load reports every fault.
/// An object made from a template starts as a copy of the finished template, and what its entry
/// says is applied on top.
/// </summary>
internal sealed class ContentBuilder
{
    /// <summary>
    /// Only the text of the unknown-key message uses this list; the switch in ApplyObject decides
    /// what is accepted. A key added there has to be added here too, or the message leaves it out.
    /// </summary>
    static readonly string[] objectKeys = { "name", "template", "tag", "layer", "active", "position", "rotation", "scale", "components", "children" };

    readonly ComponentCatalog catalog;
    readonly IReadOnlyDictionary<string, TemplateEntry> templates;
    /// <summary>
    /// Read when a template is copied, to carry its labels over to the copy; new labels go into the
    /// other table.
    /// </summary>
    readonly Dictionary<Component, string> templateLabels;
    /// <summary>
    /// Holds only labels that are not empty; FindComponent takes a missing entry as the empty
    /// label.
    /// </summary>
    readonly Dictionary<Component, string> labels;
    readonly ProblemList problems;

    // What the load has made so far, against the bounds of ContentLimits; each bound is reported once.
    readonly List<TemplateEntry> building = new();
    /// <summary>
    /// Only grows: the objects of refused templates stay counted, so once the limit is passed each
    /// later CountObjects call fails as well.
    /// </summary>
    int objectCount;
    /// <summary>
    /// These only silence repeated messages. The checks themselves go on failing and refusing after
    /// the first report.
    /// </summary>
    bool tooMany, tooDeep;

    /// <param name="templateLabels">Labels ("BoxCollider#top") of the templates' components.</param>
    /// <param name="labels">Labels of the objects this builder makes (the same table when building templates).</param>
    public ContentBuilder(ComponentCatalog catalog, IReadOnlyDictionary<string, TemplateEntry> templates,
        Dictionary<Component, string> templateLabels, Dictionary<Component, string> labels, ProblemList problems)
    {
        this.catalog = catalog;
        this.templates = templates;
        this.templateLabels = templateLabels;
        this.labels = labels;
        this.problems = problems;
    }

    /// <summary>
    /// What stays the same while one template or scene is read: the file to blame, the root or
    /// roots that '/' paths start from, and the list its references wait in.
    /// </summary>
    readonly record struct Context(string File, RefScope Scope, List<PendingReference> Refs);

    // ---------------------------------------------------------------- templates

    /// <summary>Builds the template's tree (not its references); null while it is being built, which
    /// means a template that contains or extends itself.</summary>
    public GameObject? EnsureTemplate(TemplateEntry t)
    {
        // A refused template is also marked Built, so a second use neither builds it again nor
        // repeats its problems.
        if (t.State == TemplateEntry.BuildState.Built) return t.Refused ? null : t.Root;
        // Reached when the chain of bases and nested templates comes back to a template still on
        // the stack. Callers tell this null from a refusal by the Refused flag.
        if (t.State == TemplateEntry.BuildState.Building) return null;
        // The stack has one entry for each template on the current chain, so its count is how deep
        // EnsureTemplate has recursed. Checking before the push bounds that recursion.
        if (building.Count >= ContentLimits.MaxObjectDepth)
        {
            // Deeper would only recurse further; whatever led here is refused with it.
            TooDeep(t.File, t.NameNode, t.Name);
            t.Refused = true;
            t.State = TemplateEntry.BuildState.Built;
            return null;
        }
        // Both steps must come before the base or any child is looked at: the state is what
        // reveals a cycle, and the stack is what RefuseBuilding marks.
        t.State = TemplateEntry.BuildState.Building;
        building.Add(t);
        var doc = t.Document;
        GameObject? root = null;
        if (doc["base"] is { } baseNode)
        {
            if (baseNode is not YScalar { IsNull: false } b)
                problems.Add(t.File, baseNode, t.Name, "base: expected the name of a template");
            else if (!templates.TryGetValue(b.Value, out var baseEntry))
                problems.AddUnknownTemplate(t.File, baseNode, t.Name, $"base: there is no template named '{b.Value}'");
            else if (EnsureTemplate(baseEntry) == null)
            {
                // A refused base has had its fault reported already; only a cycle still needs a
                // message here.
                if (!baseEntry.Refused) problems.Add(t.File, baseNode, t.Name, $"base: '{b.Value}' leads back to '{t.Name}'; a template cannot build on itself");
            }
            else if (Uses(baseEntry, t, t.File, baseNode, t.Name, 1))
                root = CopyTemplate(baseEntry, t.References);
        }
        // True without a base and also when the base failed. The template then goes on with an
        // empty root, so that faults in the rest of its file are still found.
        bool fresh = root == null;
        root ??= new GameObject();
        // A root copied from a base was counted in Uses together with its whole tree; counting it
        // here as well would count it twice.
        if (fresh) CountObjects(1, t.File, t.NameNode, t.Name);
        root.Name = t.Name;
        // Stored even if the template ends up refused, so that a reference naming it still finds a
        // root and does not report an unknown template.
        t.Root = root;
        // The base's references were queued by CopyTemplate before this call, so those this file
        // adds come later in the list and win in Resolve.
        ApplyObject(root, doc, t.Name, fresh, new Context(t.File, RefScope.ForTemplate(root), t.References), templateRoot: true);
        // Nested builds push and pop in pairs, so the last entry is this template again.
        building.RemoveAt(building.Count - 1);
        (t.Height, t.ObjectCount) = Measure(root);
        t.State = TemplateEntry.BuildState.Built;
        return t.Refused ? null : root;
    }

    /// <summary>Whether a copy of <paramref name="used"/> may go into the template being built (at object
    /// depth <paramref name="depth"/>) and into the load; if not, the fault is reported once and whatever is
    /// being built is refused with it.</summary>
    bool Uses(TemplateEntry used, TemplateEntry? into, string file, YNode at, string path, int depth)
    {
        // Depth counts templates built on templates, not objects: using one of depth 2 makes this
        // one at least 3, and the deepest one used decides.
        if (into != null && into.Depth < used.Depth + 1) into.Depth = used.Depth + 1;
        // A tree of height 3 whose root sits at depth 2 reaches down to 2 + 3 - 1 = 4; the 1 is
        // taken off because the root counts in both numbers.
        if (into?.Depth > ContentLimits.MaxObjectDepth || depth + used.Height - 1 > ContentLimits.MaxObjectDepth)
        {
            TooDeep(file, at, path);
            RefuseBuilding();
            return false;
        }
        // Counted before the copy is made. Copies within copies multiply, as ten of ten of ten
        // make a thousand, and this stops them before the objects exist.
        if (!CountObjects(used.ObjectCount, file, at, path)) return false;
        return true;
    }

    /// <summary>
    /// Adds to the total of the load and says whether it is still within the limit; exactly
    /// MaxObjects is allowed. Callers that make a single new object ignore the answer and go on, so
    /// later faults are still found.
    /// </summary>
    bool CountObjects(int count, string file, YNode at, string path)
    {
        objectCount += count;
        if (objectCount <= ContentLimits.MaxObjects) return true;
        if (!tooMany) problems.Add(file, at, path, $"this makes more than {ContentLimits.MaxObjects:N0} objects (template copies included); content never needs that many");
        tooMany = true;
        RefuseBuilding();
        return false;
    }

    /// <summary>
    /// Only reports. The callers do the refusing, since EnsureTemplate has to mark a template that
    /// is not on the stack yet.
    /// </summary>
    void TooDeep(string file, YNode at, string path)
    {
        if (!tooDeep) problems.Add(file, at, path, $"objects or templates are nested in one another more than {ContentLimits.MaxObjectDepth} deep; content never needs that many");
        tooDeep = true;
    }

    /// <summary>
    /// Marks the whole chain, because each template on it would contain the one at fault. While a
    /// scene's own objects are made the stack is empty and this does nothing.
    /// </summary>
    void RefuseBuilding()
    {
        foreach (var b in building) b.Refused = true;
    }

    /// <summary>Height and object count of a built tree, walked without recursion.</summary>
    static (int Height, int Count) Measure(GameObject root)
    {
        // Levels start at 1, so a lone root has height 1 and count 1, the same scale on which
        // Depth gives a root object 1.
        int height = 0, count = 0;
        var todo = new Stack<(Transform, int)>();
        todo.Push((root.Transform, 1));
        while (todo.Count > 0)
        {
            var (t, level) = todo.Pop();
            count++;
            if (level > height) height = level;
            for (int i = 0; i < t.ChildCount; i++) todo.Push((t.GetChild(i), level + 1));
        }
        return (height, count);
    }

    // ---------------------------------------------------------------- scenes

    public List<GameObject> BuildScene(string file, YNode? doc, List<PendingReference> refs)
    {
        var roots = new List<GameObject>();
        // The scope is given the list while it is still empty. Paths find the scene's roots only
        // as long as the scope and this method hold the same list.
        var ctx = new Context(file, RefScope.ForScene(roots), refs);
        // Also catches a null document.
        if (doc is not YMap map)
        {
            problems.Add(file, doc, "", "a scene file is a mapping with the key 'objects:' and a list of objects under it");
            return roots;
        }
        foreach (var (key, _) in map.Entries)
            if (key.Value != "objects") problems.Add(file, key, "", $"unknown key '{key.Value}' (a scene file holds only 'objects:')");
        var objects = map["objects"];
        if (objects == null)
        {
            problems.Add(file, map, "", "a scene file needs 'objects:' with a list of objects");
            return roots;
        }
        // 'objects:' with nothing after it is a valid empty scene, unlike a missing key, which is
        // reported above.
        if (objects is YScalar { IsNull: true }) return roots;
        if (objects is not YSeq seq)
        {
            problems.Add(file, objects, "", "objects: expected a list of objects");
            return roots;
        }
        foreach (var item in seq.Items)
        {
            if (item is YMap entry) roots.Add(CreateObject(entry, "", ctx));
            else problems.Add(file, item, "", "objects: each object is a mapping with at least a 'name:' or a 'template:'");
        }
        return roots;
    }

    // ---------------------------------------------------------------- objects

    GameObject CreateObject(YMap entry, string parentPath, Context ctx)
    {
        string label = YamlTree.ObjectLabel(entry) ?? "?";
        string? name = null;
        // Read before the template, so a faulty name is reported whether or not the copy succeeds.
        if (entry["name"] is { } nameNode) name = ReadNewName(nameNode, Join(parentPath, label), ctx);
        GameObject? obj = null;
        if (entry["template"] is { } templateNode)
        {
            var path = Join(parentPath, label);
            if (templateNode is not YScalar { IsNull: false } tn)
                problems.Add(ctx.File, templateNode, path, "template: expected the name of a template");
            else if (!templates.TryGetValue(tn.Value, out var t))
                problems.AddUnknownTemplate(ctx.File, templateNode, path, $"template: there is no template named '{tn.Value}'");
            else if (EnsureTemplate(t) == null)
            {
                // Not refused means the template is still being built further up, so this entry
                // lies inside it. If it was refused, the fault is known, and the templates around
                // this entry are refused without another message.
                if (!t.Refused) problems.Add(ctx.File, templateNode, path, $"template: '{tn.Value}' would contain itself");
                else RefuseBuilding();
            }
            else if (Uses(t, building.Count > 0 ? building[^1] : null, ctx.File, templateNode, path, Depth(parentPath) + 1))
            {
                obj = CopyTemplate(t, ctx.Refs);
            }
            // Without a 'name:' the copy keeps the name of the template's root.
            if (obj != null && name != null) obj.Name = name;
        }
        else if (name == null && !entry.Has("name"))
        {
            problems.Add(ctx.File, entry, Join(parentPath, "?"), "an object needs a 'name:' (or a 'template:' to copy)");
        }
        // Also true when the template could not be copied. An empty object takes its place, so
        // that the entry's components and children are still checked.
        bool fresh = obj == null;
        if (fresh) CountObjects(1, ctx.File, entry, Join(parentPath, name ?? label));
        obj ??= new GameObject(name ?? label);
        ApplyObject(obj, entry, Join(parentPath, obj.Name), fresh, ctx, templateRoot: false);
        return obj;
    }

    /// <summary>
    /// Null means the fault was reported and the caller falls back on the label. A '/' is reported
    /// too but replaced, 'a/b' becoming 'a_b', because Depth counts slashes and would see a level
    /// too many.
    /// </summary>
    string? ReadNewName(YNode node, string path, Context ctx)
    {
        if (node is not YScalar { IsNull: false } s || s.Value.Length == 0)
        {
            problems.Add(ctx.File, node, path, "name: expected a name");
            return null;
        }
        if (s.Value.Contains('/'))
        {
            problems.Add(ctx.File, node, path, $"name: '{s.Value}' cannot contain '/' (it separates the names of an object path)");
            return s.Value.Replace('/', '_');
        }
        return s.Value;
    }

    /// <summary>Applies an object entry to an object. A <paramref name="fresh"/> object was made by this
    /// entry; otherwise it came from a template and the entry changes it.</summary>
    void ApplyObject(GameObject obj, YMap map, string path, bool fresh, Context ctx, bool templateRoot)
    {
        // Keys are applied in the order they are written, and a faulty one is skipped without
        // stopping the rest.
        foreach (var (key, value) in map.Entries)
        {
            switch (key.Value)
            {
                // Already used by the caller, to name a new object or to find the child to change;
                // so a 'name:' does not rename an existing child. A template's root keeps the
                // template's own name, whatever is written here.
                case "name":
                    break;
                case "template":
                    if (templateRoot) problems.Add(ctx.File, key, path, "a template names the template it builds on with 'base:', not 'template:'");
                    break;
                case "base":
                    if (!templateRoot) problems.Add(ctx.File, key, path, "only the top of a template file can name a 'base:'; an object copies a template with 'template:'");
                    break;
                case "tag":
                    if (ReadText(value, "tag", path, ctx) is { } tag) obj.Tag = tag;
                    break;
                case "layer":
                    if (ReadText(value, "layer", path, ctx) is { } layer) obj.Layer = layer;
                    break;
                case "active":
                    if (Read(value, "active", path, ctx, out bool active)) obj.SetActive(active);
                    break;
                case "position":
                    if (Read(value, "position", path, ctx, out Vector3 position) && Within(position, ContentLimits.MaxPosition, value, "position", path, ctx))
                        obj.Transform.LocalPosition = position;
                    break;
                case "rotation":
                    if (Read(value, "rotation", path, ctx, out Vector3 euler)) obj.Transform.LocalEulerAngles = euler;
                    break;
                case "scale":
                    // A single number scales all axes alike: 'scale: 2' gives (2, 2, 2). The
                    // second branch tests for a non-scalar again so that a number that failed here
                    // is not read as a vector and reported twice.
                    if (value is YScalar && Read(value, "scale", path, ctx, out float uniform) && Within(new Vector3(uniform), ContentLimits.MaxScale, value, "scale", path, ctx))
                        obj.Transform.LocalScale = new Vector3(uniform);
                    else if (value is not YScalar && Read(value, "scale", path, ctx, out Vector3 scale) && Within(scale, ContentLimits.MaxScale, value, "scale", path, ctx))
                        obj.Transform.LocalScale = scale;
                    break;
                case "components":
                    ApplyComponents(obj, value, path, ctx);
                    break;
                case "children":
                    ApplyChildren(obj, value, path, fresh, ctx);
                    break;
                default:
                    problems.Add(ctx.File, key, path, $"unknown key '{key.Value}' (an object takes {string.Join(", ", objectKeys)}{(templateRoot ? ", base" : "")})");
                    break;
            }
        }
    }

    void ApplyChildren(GameObject obj, YNode value, string path, bool fresh, Context ctx)
    {
        if (value is YScalar { IsNull: true }) return;
        if (value is not YSeq seq)
        {
            problems.Add(ctx.File, value, path, "children: expected a list of objects");
            return;
        }
        foreach (var item in seq.Items)
        {
            if (item is not YMap entry)
            {
                problems.Add(ctx.File, item, path, "children: each child is a mapping with at least a 'name:' or a 'template:'");
                continue;
            }
            // A child named like one the template already has changes that child; a path reaches deeper.
            if (!fresh && !entry.Has("template") && entry["name"] is YScalar { IsNull: false } n && n.Value.Length > 0)
            {
                var existing = FindDescendant(obj, n.Value);
                if (existing != null)
                {
                    ApplyObject(existing, entry, Join(path, n.Value), fresh: false, ctx, templateRoot: false);
                    continue;
                }
                // A path can only mean something that exists, so a miss is a fault; a plain name
                // that is not found becomes a new child below.
                if (n.Value.Contains('/'))
                {
                    problems.Add(ctx.File, n, path, $"there is no object '{n.Value}' under '{obj.Name}' to change");
                    continue;
                }
            }
            var child = CreateObject(entry, path, ctx);
            // The entry's position, rotation and scale were set while the child had no parent.
            // With keepWorld false they stay as local values under the new parent.
            child.Transform.SetParent(obj.Transform, keepWorld: false);
        }
    }

    /// <summary>
    /// Takes one name per level: 'Arm/Hand' finds Arm under the object, then Hand under Arm. An
    /// empty part, as in 'Arm//Hand', gives null.
    /// </summary>
    static GameObject? FindDescendant(GameObject obj, string path)
    {
        var t = obj.Transform;
        foreach (var part in path.Split('/'))
        {
            t = part.Length == 0 ? null : t.Find(part);
            if (t == null) return null;
        }
        return t.GameObject;
    }

    // ---------------------------------------------------------------- components

    void ApplyComponents(GameObject obj, YNode value, string path, Context ctx)
    {
        if (value is YScalar { IsNull: true }) return;
        if (value is not YMap map)
        {
            problems.Add(ctx.File, value, path, "components: expected a mapping of class name to its settings");
            return;
        }
        foreach (var (key, settings) in map.Entries)
        {
            // 'BoxCollider#top' splits into the class BoxCollider and the label 'top'. Labels let
            // an object hold several components of one class, and let a later entry address one of
            // them.
            int hash = key.Value.IndexOf('#');
            string className = hash < 0 ? key.Value : key.Value[..hash];
            string label = hash < 0 ? "" : key.Value[(hash + 1)..];
            var type = catalog.Find(className, out var error);
            if (type == null)
            {
                problems.Add(ctx.File, key, path, error);
                continue;
            }
            // A component with the same class and label, such as one copied from a template, is
            // changed in place; otherwise a new one is added.
            var component = FindComponent(obj, type, label);
            if (component == null)
            {
                try
                {
                    // A constructor that throws comes out wrapped in TargetInvocationException,
                    // which is why the inner exception is what gets reported.
                    component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
                }
                catch (TargetInvocationException e)
                {
                    problems.Add(ctx.File, key, path, $"{className} could not be created: {Refusal(e.InnerException ?? e)}");
                    continue;
                }
                obj.AddComponent(component);
                if (label.Length > 0) labels[component] = label;
            }
            ApplySettings(component, key.Value, settings, path, ctx);
        }
    }

    Component? FindComponent(GameObject obj, Type type, string label)
    {
        // The class must match exactly, so a key naming a base class does not pick up a component
        // of a derived one.
        foreach (var c in obj.Components)
            if (c.GetType() == type && (labels.TryGetValue(c, out var l) ? l : "") == label) return c;
        return null;
    }

    void ApplySettings(Component component, string componentKey, YNode settings, string path, Context ctx)
    {
        // A key with nothing after it still adds the component, with its defaults.
        if (settings is YScalar { IsNull: true }) return;
        if (settings is not YMap map)
        {
            problems.Add(ctx.File, settings, path, $"{componentKey}: expected a mapping of field: value (or {{}} for the defaults)");
            return;
        }
        var members = ComponentMembers.Of(component.GetType());
        foreach (var (key, value) in map.Entries)
        {
            string label = $"{componentKey}.{key.Value}";
            if (!members.TryGetValue(key.Value, out var member))
            {
                var known = members.Keys.Order(StringComparer.Ordinal);
                problems.Add(ctx.File, key, path, $"{componentKey} has no field '{key.Value}' (it has: {string.Join(", ", known)})");
                continue;
            }
            if (member.Shape.Kind == ValueKind.Unsupported)
            {
                problems.Add(ctx.File, key, path, $"{label}: content cannot set a field of type {member.Type.Name}");
                continue;
            }
            // Put off because the object it points to may not exist yet; a path can lead to an
            // entry further down the file.
            if (member.Shape.IsReference)
            {
                ctx.Refs.Add(new PendingReference(component, member, label, value, ctx.Scope, ctx.File, path, Inherited: false));
                continue;
            }
            if (!ValueReader.TryRead(value, member.Shape, out var v, out var error, out var at))
            {
                problems.Add(ctx.File, at, path, $"{label}: {error}");
                continue;
            }
            Set(component, member, v, label, value, path, ctx.File);
        }
    }

    void Set(Component target, SettableMember member, object? value, string label, YNode at, string path, string file)
    {
        try
        {
            // A property setter that throws is wrapped by reflection, and its message becomes a
            // problem at this value. The member is not tried again.
            member.Set(target, value);
        }
        catch (TargetInvocationException e)
        {
            problems.Add(file, at, path, $"{label}: {Refusal(e.InnerException ?? e)}");
        }
    }

    /// <summary>Why a component refused a value, as one line of ours: .NET adds the parameter's name and
    /// the value on lines of their own, which say nothing to whoever wrote the content.</summary>
    static string Refusal(Exception e)
    {
        var message = e.Message;
        if (e is ArgumentException { ParamName: { } name })
        {
            // For radius -1, .NET gives "must be positive (Parameter 'radius')" and then the
            // actual value on a line of its own. The cut leaves 'must be positive', and '; it is
            // -1' is added at the end.
            int cut = message.IndexOf($" (Parameter '{name}')", StringComparison.Ordinal);
            if (cut >= 0) message = message[..cut];
        }
        var reason = Text.Clause.Of(message);
        return e is ArgumentOutOfRangeException { ActualValue: { } value }
            ? $"{reason}; it is {Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)}"
            : reason;
    }

    // ---------------------------------------------------------------- copies of templates

    /// <summary>Copies a template's tree. Its references come along, re-aimed at the copy, so that they
    /// also hold for a template still waiting for its references (a base or a nested template).</summary>
    GameObject CopyTemplate(TemplateEntry t, List<PendingReference> into)
    {
        var source = t.Root!;
        var copy = ObjectCloner.Clone(source);
        // Keyed by identity, so that objects that might compare equal still keep separate entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Pair(source, copy, map);
        foreach (var (from, to) in map)
            if (from is Component c && templateLabels.TryGetValue(c, out var label)) labels[(Component)to] = label;
        // The list also holds what the template inherited from its own base and nested templates,
        // so references come through several levels of copying. A template still being built is
        // not copied, so this list is not the one being added to.
        foreach (var r in t.References)
        {
            if (r.Scope.TemplateRoot == null || !map.TryGetValue(r.Target, out var target) || !map.TryGetValue(r.Scope.TemplateRoot, out var scopeRoot)) continue;
            // The scope moves to the copy of the root the path was written for. In a gun template
            // nested in a player, '/Muzzle' still starts at the copied gun, not at the player.
            into.Add(r with { Target = (Component)target, Scope = RefScope.ForTemplate((GameObject)scopeRoot), Inherited = true });
        }
        return copy;
    }

    /// <summary>Pairs each object and part of a tree with its copy (the copy keeps their order).</summary>
    static void Pair(GameObject source, GameObject copy, Dictionary<object, object> map)
    {
        map[source] = copy;
        // Pairs by position, which is right only while ObjectCloner leaves out parts that are not
        // live and keeps the others in order. A change there would attach labels and references to
        // the wrong parts.
        var sourceParts = source.Components.Where(c => c.IsLive).ToList();
        for (int i = 0; i < sourceParts.Count && i < copy.Components.Count; i++) map[sourceParts[i]] = copy.Components[i];
        var sourceChildren = source.Transform.Children.Where(c => c.GameObject.IsLive).ToList();
        for (int i = 0; i < sourceChildren.Count && i < copy.Transform.ChildCount; i++)
            Pair(sourceChildren[i].GameObject, copy.Transform.GetChild(i).GameObject, map);
    }

    // ---------------------------------------------------------------- references

    /// <summary>Sets every waiting reference, in order. Call once the whole load is built.</summary>
    public void Resolve(List<PendingReference> refs)
    {
        // Order matters: a copy's inherited references stand before those its entry adds, so when
        // both set the same member the later one wins.
        foreach (var r in refs)
        {
            var shape = r.Member.Shape;
            object? value;
            if (shape.Collection == CollectionKind.None)
            {
                // On a fault the member keeps the value it had.
                if (!ResolveOne(r, r.Value, shape.Element, out value)) continue;
            }
            else if (r.Value is YScalar { IsNull: true })
            {
                // An empty value gives an empty collection, not null.
                value = ValueReader.MakeCollection(shape, Array.Empty<object?>());
            }
            else if (r.Value is YSeq seq)
            {
                var items = new object?[seq.Items.Count];
                // The result is ignored on purpose of position: a faulty item is reported and
                // leaves null in its slot, so [a, bad, c] still has three items.
                for (int i = 0; i < items.Length; i++) ResolveOne(r, seq.Items[i], shape.Element, out items[i]);
                value = ValueReader.MakeCollection(shape, items);
            }
            else
            {
                Report(r, r.Value, $"expected {shape.Describe()} in brackets, like [a, b]");
                continue;
            }
            Set(r.Target, r.Member, value, r.MemberLabel, r.Value, r.ObjectPath, r.File);
        }
    }

    /// <summary>
    /// Text starting with '/' is a path within the reference's scope; anything else names a
    /// template and gives the template's own root, not a copy. Returns false only after passing the
    /// fault to Report.
    /// </summary>
    bool ResolveOne(PendingReference r, YNode node, Type element, out object? value)
    {
        value = null;
        if (node is not YScalar s)
        {
            Report(r, node, $"expected {ValueShape.Of(element).Describe()}");
            return false;
        }
        // An explicit null succeeds with a null value, so an entry can clear a reference that came
        // from a template.
        if (s.IsNull) return true;
        string text = s.Value.Trim();
        GameObject? target;
        string error;
        if (text.StartsWith('/'))
        {
            target = FindPath(text, r.Scope, out error);
        }
        else if (templates.TryGetValue(text, out var t) && t.Root != null)
        {
            target = t.Root;
            error = "";
        }
        else
        {
            target = null;
            error = $"there is no template named '{text}'";
            // Looks the bare name up as a path only to improve the message; the reference fails
            // either way.
            if (text.Length > 0 && FindPath("/" + text, r.Scope, out _) != null) error += $" (the object is written as a path: '/{text}')";
        }
        if (target != null)
        {
            // The found object is turned into what the member holds: itself, its transform, or its
            // component of that type, whose absence is a fault.
            if (element == typeof(GameObject)) value = target;
            else if (element == typeof(Transform)) value = target.Transform;
            else if ((value = target.GetComponent(element)) == null) error = $"'{text}' has no {element.Name}";
        }
        if (value != null) return true;
        Report(r, s, error, unknownTemplate: target == null && !text.StartsWith('/'));
        return false;
    }

    /// <summary>
    /// In a template '/Arm/Hand' starts below the root, whose name is not written; in a scene 'Arm'
    /// is itself a root object. Hence the walk starts at part 0 or part 1.
    /// </summary>
    static GameObject? FindPath(string path, RefScope scope, out string error)
    {
        error = "";
        if (path == "/")
        {
            if (scope.TemplateRoot != null) return scope.TemplateRoot;
            error = "'/' alone is a template's own root; in a scene, write the object's path, like '/Name'";
            return null;
        }
        var parts = path[1..].Split('/');
        // Turns away '//Arm' and '/Arm/', which split into empty names.
        if (parts.Any(p => p.Length == 0))
        {
            error = $"'{path}' is not an object path (names separated by single '/')";
            return null;
        }
        GameObject? current;
        int first = 0;
        if (scope.TemplateRoot != null)
        {
            current = scope.TemplateRoot;
        }
        else
        {
            // If several roots share the name, the first in the scene file is taken.
            current = scope.SceneRoots!.FirstOrDefault(o => o.Name == parts[0]);
            first = 1;
            if (current == null)
            {
                error = $"the scene has no object '/{parts[0]}'";
                return null;
            }
        }
        for (int i = first; i < parts.Length; i++)
        {
            var next = current.Transform.Find(parts[i]);
            if (next == null)
            {
                error = $"there is no object '{path}' ('{current.Name}' has no child '{parts[i]}')";
                return null;
            }
            current = next.GameObject;
        }
        return current;
    }

    void Report(PendingReference r, YNode at, string message, bool unknownTemplate = false)
    {
        // A copied reference fails exactly where its original does, which reports it once.
        if (r.Inherited) return;
        if (unknownTemplate) problems.AddUnknownTemplate(r.File, at, r.ObjectPath, $"{r.MemberLabel}: {message}");
        else problems.Add(r.File, at, r.ObjectPath, $"{r.MemberLabel}: {message}");
    }

    // ---------------------------------------------------------------- plain values

    string? ReadText(YNode node, string what, string path, Context ctx)
    {
        if (node is YScalar { IsNull: false } s && s.Value.Length > 0) return s.Value;
        problems.Add(ctx.File, node, path, $"{what}: expected a name");
        return null;
    }

    /// <summary>
    /// The cast unboxes, so ValueReader has to return exactly T for the shape of T. On a fault the
    /// value is default and must not be used.
    /// </summary>
    bool Read<T>(YNode node, string what, string path, Context ctx, out T value)
    {
        if (ValueReader.TryRead(node, ValueShape.Of(typeof(T)), out var v, out var error, out var at))
        {
            value = (T)v!;
            return true;
        }
        problems.Add(ctx.File, at, path, $"{what}: {error}");
        value = default!;
        return false;
    }

    bool Within(Vector3 v, float max, YNode at, string what, string path, Context ctx)
    {
        // The limit itself is allowed. NaN fails each comparison and is therefore refused too.
        if (Math.Abs(v.X) <= max && Math.Abs(v.Y) <= max && Math.Abs(v.Z) <= max) return true;
        problems.Add(ctx.File, at, path, string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{what}: each part is at most {max:N0} either way; [{v.X}, {v.Y}, {v.Z}] is past what an arena holds"));
        return false;
    }

    /// <summary>Object paths name every level, and names cannot hold '/'.</summary>
    static int Depth(string path) => path.Length == 0 ? 0 : path.AsSpan().Count('/') + 1;

    /// <summary>
    /// An empty parent adds no slash, so a root's path is just its name and Depth gives it 1.
    /// </summary>
    static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;
}
