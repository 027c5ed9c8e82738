using System.Reflection;
using Dropbrawl.Engine.Files;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Content;

/// <summary>
/// The game's content folder: every template (read and built when the library loads) and the scene
/// files (read and built each time a scene is built, so a level can change between two loads).
/// Layout: scenes/NAME.yaml, one scene per file, and templates/**/*.yaml, one or more templates per
/// file. The format is described in content/README.md.
/// </summary>
public sealed class ContentLibrary
{
    readonly ComponentCatalog catalog;
    readonly Dictionary<string, TemplateEntry> templates = new(StringComparer.Ordinal);
    readonly Dictionary<Component, string> templateLabels = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, string> sceneFiles = new(StringComparer.Ordinal);

    ContentLibrary(string directory, ComponentCatalog catalog)
    {
        Directory = directory;
        this.catalog = catalog;
    }

    /// <summary>The content folder as given.</summary>
    public string Directory { get; }

    public IReadOnlyCollection<string> TemplateNames => templates.Keys;
    public IReadOnlyCollection<string> SceneNames => sceneFiles.Keys;

    /// <summary>The folder named "content" next to the executable, or <paramref name="overridePath"/> when given.</summary>
    public static string FindContentDirectory(string? overridePath = null)
    {
        if (overridePath != null)
        {
            if (!System.IO.Directory.Exists(overridePath)) throw new DirectoryNotFoundException($"The content folder '{overridePath}' does not exist.");
            return overridePath;
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (!System.IO.Directory.Exists(beside))
            throw new DirectoryNotFoundException($"There is no content folder next to the executable ('{beside}'); name one with --content DIR.");
        return beside;
    }

    /// <summary>Reads and builds every template and lists the scenes. Throws one <see cref="ContentException"/>
    /// with every problem found in the templates.</summary>
    /// <param name="behaviourAssemblies">Where the game's behaviour classes live, e.g. typeof(SomeBehaviour).Assembly.</param>
    public static ContentLibrary Load(string contentDirectory, params Assembly[] behaviourAssemblies)
    {
        var problems = new ProblemList();
        var library = Open(contentDirectory, behaviourAssemblies, problems);
        problems.ThrowIfAny();
        return library;
    }

    /// <summary>Builds every template and every scene as detached object trees, whatever their faults,
    /// and returns them with every problem found, for checking content against what the game needs.</summary>
    public static ContentCheck LoadAllForCheck(string contentDirectory, params Assembly[] behaviourAssemblies)
    {
        var problems = new ProblemList();
        var library = Open(contentDirectory, behaviourAssemblies, problems);
        var scenes = new List<ContentScene>();
        foreach (var name in library.sceneFiles.Keys.Order(StringComparer.Ordinal))
            scenes.Add(new ContentScene(name, library.sceneFiles[name], library.BuildScene(name, problems)));
        var templates = library.templates.Values
            .Select(t => new ContentTemplate(t.Name, t.File, t.NameNode.Line, t.Root!))
            .ToArray();
        return new ContentCheck(problems.Sorted(), templates, scenes, problems.Unreadable) { TemplatesIncomplete = problems.TemplatesIncomplete };
    }

    static ContentLibrary Open(string directory, Assembly[] behaviourAssemblies, ProblemList problems)
    {
        if (!System.IO.Directory.Exists(directory)) throw new DirectoryNotFoundException($"The content folder '{directory}' does not exist.");
        var library = new ContentLibrary(directory, new ComponentCatalog(behaviourAssemblies));
        library.ReadTemplates(problems);
        var scenes = Path.Combine(directory, "scenes");
        // Every entry named like a scene is one, folders and pipes too: reading it then says what is wrong
        // with it, where passing over it would only say that no such scene exists.
        if (System.IO.Directory.Exists(scenes))
            foreach (var file in System.IO.Directory.EnumerateFileSystemEntries(scenes, "*.yaml").Order(StringComparer.Ordinal))
                library.sceneFiles[Path.GetFileNameWithoutExtension(file)] = file;
        return library;
    }

    void ReadTemplates(ProblemList problems)
    {
        var folder = Path.Combine(Directory, "templates");
        if (!System.IO.Directory.Exists(folder)) return;
        foreach (var file in System.IO.Directory.EnumerateFiles(folder, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var text = ReadFile(file, problems);
            var docs = text == null ? [] : YamlTree.Read(file, text, documentsAreObjects: true, problems);
            // A file that is not well-formed YAML defines nothing: templates read from half of it would
            // only add faults that are not there.
            if (problems.IsUnreadable(file))
            {
                problems.MarkTemplatesIncomplete();
                continue;
            }
            foreach (var doc in docs) AddTemplate(file, doc, problems);
        }
        var builder = new ContentBuilder(catalog, templates, templateLabels, templateLabels, problems);
        foreach (var t in templates.Values) builder.EnsureTemplate(t);
        foreach (var t in templates.Values) builder.Resolve(t.References);
    }

    void AddTemplate(string file, YNode doc, ProblemList problems)
    {
        if (doc is not YMap map)
        {
            if (doc is not YScalar { IsNull: true }) problems.Add(file, doc, "", "a template is a mapping with at least 'name:'");
            return;
        }
        if (map["name"] is not YScalar { IsNull: false } nameNode || nameNode.Value.Length == 0)
        {
            problems.Add(file, map, YamlTree.ObjectLabel(map) ?? "", "a template needs a 'name:'");
            return;
        }
        var name = nameNode.Value;
        if (name.Contains('/'))
        {
            problems.Add(file, nameNode, name, $"name: '{name}' cannot contain '/' (it separates the names of an object path)");
            return;
        }
        if (templates.TryGetValue(name, out var first))
        {
            problems.Add(file, nameNode, name, $"a template named '{name}' is already defined in {first.File}:{first.NameNode.Line}");
            return;
        }
        templates[name] = new TemplateEntry { Name = name, File = file, Document = map, NameNode = nameNode };
    }

    /// <summary>The file's text, or null with a problem: unreadable, larger than content ever is, or not UTF-8.</summary>
    static string? ReadFile(string file, ProblemList problems)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(file, ContentLimits.MaxFileBytes, "a content file");
        }
        catch (FileRefusedException e)
        {
            problems.Add(file, 1, 1, "", e.Reason);
            problems.MarkUnreadable(file);
            return null;
        }
        catch (FileTooLargeException e)
        {
            problems.Add(file, 1, 1, "", e.Reason);
            problems.MarkUnreadable(file);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(file, 1, 1, "", $"cannot read the file: {Text.Clause.Of(e)}");
            problems.MarkUnreadable(file);
            return null;
        }
        return DecodeUtf8(file, bytes, problems);
    }

    static string? DecodeUtf8(string file, byte[] bytes, ProblemList problems)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        var chars = new char[span.Length];
        var status = System.Text.Unicode.Utf8.ToUtf16(span, chars, out int read, out int written, replaceInvalidSequences: false);
        if (status == System.Buffers.OperationStatus.Done) return new string(chars, 0, written);
        // Name the place of the first bad byte as an editor would: its line, and the characters before it on that line.
        var good = new string(chars, 0, written);
        int lineStart = good.LastIndexOf('\n') + 1;
        int line = good.AsSpan().Count('\n') + 1;
        problems.Add(file, line, written - lineStart + 1, "", $"the file is not valid UTF-8 (byte 0x{span[read]:X2} at offset {bytes.Length - span.Length + read}); save it as UTF-8");
        problems.MarkUnreadable(file);
        return null;
    }

    /// <summary>The template's object: outside any runtime, shared, only to be copied (runtime.Instantiate).</summary>
    public GameObject GetTemplate(string name) =>
        templates.TryGetValue(name, out var t) ? t.Root! : throw new KeyNotFoundException($"There is no template named '{name}'.");

    public bool HasScene(string name) => sceneFiles.ContainsKey(name);

    /// <summary>The file a scene is read from.</summary>
    public string SceneFile(string name) => sceneFiles[name];

    /// <summary>Every template as built: outside any runtime, shared, only to be looked at or copied.</summary>
    public IEnumerable<ContentTemplate> Templates =>
        templates.Values.Where(t => t.Root != null).Select(t => new ContentTemplate(t.Name, t.File, t.NameNode.Line, t.Root!));

    readonly Dictionary<string, (string Text, List<YNode> Docs)> parsedScenes = new(StringComparer.Ordinal);

    /// <summary>Builds the scene's root objects outside any runtime. Throws one <see cref="ContentException"/>
    /// with every problem of the scene file; nothing half-built escapes.</summary>
    public IReadOnlyList<GameObject> BuildScene(string name)
    {
        var problems = new ProblemList();
        var roots = BuildScene(name, problems);
        problems.ThrowIfAny();
        return roots;
    }

    List<GameObject> BuildScene(string name, ProblemList problems)
    {
        if (!sceneFiles.TryGetValue(name, out var file))
            throw new KeyNotFoundException($"There is no scene named '{name}' (no file {Path.Combine(Directory, "scenes", name + ".yaml")}).");
        var text = ReadFile(file, problems);
        if (text == null) return new List<GameObject>();
        int before = problems.Count;
        // A scene is loaded again and again (the menu before every match): a file that reads as it did
        // last time and parsed cleanly then is not parsed again. The file is still read at every build,
        // so an edited scene is what the next load builds. The tree is only read from, so loads on
        // several threads may share it.
        List<YNode>? docs = null;
        lock (parsedScenes)
            if (parsedScenes.TryGetValue(name, out var last) && string.Equals(last.Text, text, StringComparison.Ordinal)) docs = last.Docs;
        if (docs == null)
        {
            docs = YamlTree.Read(file, text, documentsAreObjects: false, problems);
            // Objects built from half a file would only add faults that are not there.
            if (problems.IsUnreadable(file)) return new List<GameObject>();
            if (problems.Count == before)
                lock (parsedScenes)
                    parsedScenes[name] = (text, docs);
        }
        if (docs.Count == 0 || docs[0] is not YMap)
        {
            problems.Add(file, docs.Count > 0 ? docs[0] : null, "", docs.Count == 0
                ? "the scene file is empty; a scene file is a mapping with the key 'objects:' and a list of objects under it"
                : "a scene file is a mapping with the key 'objects:' and a list of objects under it");
            problems.MarkUnreadable(file);
            return new List<GameObject>();
        }
        if (docs.Count > 1) problems.Add(file, docs[1], "", "a scene file holds one document; remove the second '---'");
        var refs = new List<PendingReference>();
        var builder = new ContentBuilder(catalog, templates, templateLabels, new Dictionary<Component, string>(ReferenceEqualityComparer.Instance), problems);
        var roots = builder.BuildScene(file, docs.Count > 0 ? docs[0] : null, refs);
        builder.Resolve(refs);
        return roots;
    }
}
