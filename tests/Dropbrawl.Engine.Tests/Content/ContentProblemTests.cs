/*
 * Feeds deliberately broken YAML to the content loader and checks what it reports and what it
 * leaves behind. Each test writes its files into a temporary folder, loads them with the assembly
 * that holds Gadget, and inspects the ContentException or the check result. A table of small cases
 * drives the theory, one expected problem per case, while the facts cover several problems at
 * once, a failed scene load, the check of a whole folder and the search for that folder. Expected
 * line numbers count from 1 in the written text, so changing a YAML snippet means recounting them.
 */
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Testing;

namespace Dropbrawl.Engine.Tests.Content;

public sealed class ContentProblemTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the files of
    /// another; Dispose then removes the folder.
    /// </summary>
    readonly TempContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>A small broken content folder and the one problem it must report.</summary>
    sealed record Broken(string[] Files, string File, int Line, string ObjectPath, string Says);

    const string Crate = "name: Crate\n";

    static string Scene(string components) => $$"""
        objects:
          - name: Arena
            children:
              - name: Wall
                components:
                  {{components}}
          - name: Floor
        """;

    static readonly Dictionary<string, Broken> cases = new()
    {
        ["malformed YAML"] = new(["scenes/s.yaml", "objects:\n  - name: Arena\n    children:\n      - name: Wall\n        tag: Wall: Stone\n"],
            "scenes/s.yaml", 5, "Arena/Wall", "malformed YAML"),
        ["malformed template file"] = new(["templates/t.yaml", "name: Crate\nchildren:\n  - name: Lid\n    position: [0, 1\n"],
            "templates/t.yaml", 5, "Crate/Lid", "malformed YAML"),
        ["unknown class"] = new(["scenes/s.yaml", Scene("Jetpak: {}")], "scenes/s.yaml", 6, "Arena/Wall", "unknown component class 'Jetpak'"),
        ["unknown field"] = new(["scenes/s.yaml", Scene("Gadget: { cont: 3 }")], "scenes/s.yaml", 6, "Arena/Wall", "Gadget has no field 'cont'"),
        ["unknown engine property"] = new(["scenes/s.yaml", Scene("BoxCollider: { Sise: [1, 1, 1] }")], "scenes/s.yaml", 6, "Arena/Wall", "BoxCollider has no field 'Sise'"),
        ["unknown object key"] = new(["scenes/s.yaml", "objects:\n  - name: Arena\n    positon: [0, 0, 0]\n"], "scenes/s.yaml", 3, "Arena", "unknown key 'positon'"),
        ["wrong type: text for a whole number"] = new(["scenes/s.yaml", Scene("Gadget: { count: many }")], "scenes/s.yaml", 6, "Arena/Wall", "Gadget.count: expected a whole number, not 'many'"),
        ["wrong type: fraction for a whole number"] = new(["scenes/s.yaml", Scene("Gadget: { count: 1.5 }")], "scenes/s.yaml", 6, "Arena/Wall", "expected a whole number, not '1.5'"),
        ["wrong type: switch"] = new(["scenes/s.yaml", Scene("Gadget: { armed: maybe }")], "scenes/s.yaml", 6, "Arena/Wall", "Gadget.armed: expected true or false"),
        ["wrong type: enum name"] = new(["scenes/s.yaml", Scene("Gadget: { mood: Happy }")], "scenes/s.yaml", 6, "Arena/Wall", "one of Calm, Angry, Sleepy"),
        ["wrong type: short colour"] = new(["scenes/s.yaml", Scene("Gadget: { tint: \"#12345\" }")], "scenes/s.yaml", 6, "Arena/Wall", "Gadget.tint: expected a colour"),
        ["wrong type: unquoted colour"] = new(["scenes/s.yaml", Scene("MeshRenderer:\n              Color: #ff0000")], "scenes/s.yaml", 7, "Arena/Wall", "in quotes"),
        ["wrong type: vector size"] = new(["scenes/s.yaml", Scene("Gadget: { offset: [1, 2] }")], "scenes/s.yaml", 6, "Arena/Wall", "Gadget.offset: expected [x, y, z]"),
        ["wrong type: list item"] = new(["scenes/s.yaml", Scene("Gadget:\n              numbers:\n                - 1\n                - two")], "scenes/s.yaml", 9, "Arena/Wall", "Gadget.numbers: item 2: expected a whole number, not 'two'"),
        ["wrong type: field content cannot set"] = new(["scenes/s.yaml", Scene("Gadget: { notForContent: 1 }")], "scenes/s.yaml", 6, "Arena/Wall", "cannot set a field of type Dictionary"),
        ["dangling template reference"] = new(["scenes/s.yaml", Scene("Gadget: { prefab: Crate }")], "scenes/s.yaml", 6, "Arena/Wall", "Gadget.prefab: there is no template named 'Crate'"),
        ["dangling template in a list"] = new(["templates/t.yaml", Crate, "scenes/s.yaml", Scene("Gadget: { prefabs: [Crate, Crat] }")],
            "scenes/s.yaml", 6, "Arena/Wall", "Gadget.prefabs: there is no template named 'Crat'"),
        ["dangling instance template"] = new(["scenes/s.yaml", "objects:\n  - name: Enemy\n    template: Fighter\n"], "scenes/s.yaml", 3, "Enemy", "template: there is no template named 'Fighter'"),
        ["dangling base"] = new(["templates/t.yaml", "name: SkinRed\nbase: SkinBase\n"], "templates/t.yaml", 2, "SkinRed", "base: there is no template named 'SkinBase'"),
        ["dangling object reference"] = new(["scenes/s.yaml", Scene("Gadget: { anchor: /Arena/Nowhere }")], "scenes/s.yaml", 6, "Arena/Wall", "Gadget.anchor: there is no object '/Arena/Nowhere'"),
        ["dangling root in an object path"] = new(["scenes/s.yaml", Scene("Gadget: { anchor: /Floorr }")], "scenes/s.yaml", 6, "Arena/Wall", "the scene has no object '/Floorr'"),
        ["object without the component the field needs"] = new(["scenes/s.yaml", Scene("Gadget: { caption: /Floor }")], "scenes/s.yaml", 6, "Arena/Wall", "'/Floor' has no UiText"),
        ["dangling reference inside a template"] = new(["templates/t.yaml", "name: Fighter\ncomponents:\n  Holder: { weapon: /skin/hand/Knife }\nchildren:\n  - name: skin\n"],
            "templates/t.yaml", 3, "Fighter", "'skin' has no child 'hand'"),
        ["dangling reference in a base, reported once"] = new(["templates/t.yaml", "name: SkinBase\ncomponents:\n  Holder: { weapon: /hand }\n---\nname: SkinRed\nbase: SkinBase\n",
            "scenes/s.yaml", "objects:\n  - template: SkinRed\n"], "templates/t.yaml", 3, "SkinBase", "there is no object '/hand'"),
        ["duplicate template name"] = new(["templates/a.yaml", Crate, "templates/b.yaml", "# another crate\nname: Crate\n"], "templates/b.yaml", 2, "Crate", "already defined in"),
        ["template built on itself"] = new(["templates/t.yaml", "name: A\nbase: B\n---\nname: B\nbase: A\n"], "templates/t.yaml", 5, "B", "cannot build on itself"),
        ["repeated key"] = new(["scenes/s.yaml", "objects:\n  - name: Arena\n    tag: Wall\n    tag: Floor\n"], "scenes/s.yaml", 4, "Arena", "the key 'tag' is given twice"),
        ["a value the component refuses"] = new(["scenes/s.yaml", Scene("Rigidbody: { Mass: 0 }")], "scenes/s.yaml", 6, "Arena/Wall",
            "Rigidbody.Mass: A body's mass must be a positive, finite number; it is 0"),
        ["object without a name"] = new(["scenes/s.yaml", "objects:\n  - tag: Wall\n"], "scenes/s.yaml", 2, "?", "needs a 'name:'"),
        ["change of a missing template child"] = new(["templates/t.yaml", Crate, "scenes/s.yaml", "objects:\n  - template: Crate\n    children:\n      - name: Lid/Hinge\n"],
            "scenes/s.yaml", 4, "Crate", "no object 'Lid/Hinge' under 'Crate'"),
    };

    /// <summary>
    /// Passes only the names to the theory, which looks the case up again; Broken is private and
    /// could not appear in the type of a public member.
    /// </summary>
    public static TheoryData<string> Cases => new(cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Broken_content_names_file_line_and_object(string name)
    {
        var c = cases[name];
        // Steps by two over path and text pairs, so Files must have an even length.
        for (int i = 0; i < c.Files.Length; i += 2) content.Write(c.Files[i], c.Files[i + 1]);

        // Loading and building both stand inside the assertion because a problem may surface in
        // either. A case that writes only templates has no scene to build, so there Load itself
        // has to throw.
        var error = Assert.Throws<ContentException>(() =>
        {
            var library = content.Load(typeof(Gadget).Assembly);
            foreach (var scene in library.SceneNames) library.BuildScene(scene);
        });

        // Exactly one problem is allowed: a fault that also set off a follow-up report, or was
        // reported again for a template built on the faulty base, would fail here.
        var problem = Assert.Single(error.Problems);
        Assert.Equal(content.PathOf(c.File), problem.File);
        Assert.Equal(c.Line, problem.Line);
        Assert.Equal(c.ObjectPath, problem.ObjectPath);
        Assert.Contains(c.Says, problem.Message);
        // The message has to stay on one line and free of doubled full stops, also when it carries
        // the text of a component that refused a value.
        Assert.DoesNotContain('\n', problem.Message);
        Assert.DoesNotContain("..", problem.Message);
        // The exception's own text must hold the place as well, as path:line: followed by the
        // object path, for readers who see only that text.
        Assert.Contains($"{content.PathOf(c.File)}:{c.Line}:", error.Message);
        Assert.Contains($": {c.ObjectPath}: ", error.Message);
    }

    [Fact]
    public void One_load_reports_every_problem_of_the_scene_in_file_order()
    {
        content.Write("scenes/s.yaml", """
            objects:
              - name: A
                components:
                  Gadget: { buddy: /Z, count: x, speed: y }
              - name: B
                components:
                  Nope: {}
              - name: C
                components:
                  Gadget: { prefab: Crate }
            """);
        // Stands outside the assertion: loading has to succeed here, and the scene's problems come
        // out only when it is built.
        var library = content.Load(typeof(Gadget).Assembly);

        var error = Assert.Throws<ContentException>(() => library.BuildScene("s"));

        Assert.Equal([(4, "A"), (4, "A"), (4, "A"), (7, "B"), (10, "C")], error.Problems.Select(p => (p.Line, p.ObjectPath)));
        // Keeps the part before the first colon, so "Gadget.count: expected..." becomes
        // "Gadget.count"; the message about the unknown class has no colon and is compared whole.
        Assert.Equal(["Gadget.buddy", "Gadget.count", "Gadget.speed", "unknown component class 'Nope'", "Gadget.prefab"],
            error.Problems.Select(p => p.Message.Split(':')[0]));
        Assert.StartsWith("The content has 5 problems:", error.Message);
    }

    [Fact]
    public void Broken_scene_adds_nothing_to_the_runtime()
    {
        // Manager and its child are valid and come before the faulty object, so a load that added
        // objects as it read them would leave them in the scene.
        content.Write("scenes/broken.yaml", """
            objects:
              - name: Manager
                components:
                  Gadget: { count: 1 }
                children:
                  - name: Panel
              - name: Late
                components:
                  Gadget: { anchor: /Manager/Missing }
            """);
        var runtime = new Runtime(new ContentSceneSource(content.Load(typeof(Gadget).Assembly)));

        Assert.Throws<ContentException>(() => runtime.LoadSceneNow("broken"));

        Assert.Empty(runtime.Scene.Objects);
        Assert.Null(runtime.Scene.Find("Manager"));
    }

    [Fact]
    public void Check_builds_every_scene_and_template_despite_their_problems()
    {
        content.Write("templates/t.yaml", "name: Crate\ncomponents:\n  Gadget: { count: lots }\n---\nname: Cap\n");
        content.Write("scenes/a.yaml", "objects:\n  - name: GameManager\n    components:\n      Gadget: { prefabs: [Crate, Cap, Hat] }\n");
        content.Write("scenes/b.yaml", "objects:\n  - name: Menu\n");

        var check = ContentLibrary.LoadAllForCheck(content.Directory, typeof(Gadget).Assembly);

        // Paths are made relative and given forward slashes, so the expected text holds on every
        // platform. The template problem comes before the scene's.
        Assert.Equal(["templates/t.yaml:3", "scenes/a.yaml:4"], check.Problems.Select(p => $"{Path.GetRelativePath(content.Directory, p.File).Replace('\\', '/')}:{p.Line}"));
        Assert.Equal(["Cap", "Crate"], check.Templates.Select(t => t.Name).Order(StringComparer.Ordinal));
        Assert.Equal(["a", "b"], check.Scenes.Select(s => s.Name));
        var manager = check.Scenes[0].Roots.Single();
        // The checked objects are built without being placed in a runtime.
        Assert.Null(manager.Runtime);
        var crate = check.Templates.Single(t => t.Name == "Crate");
        // The faulty Crate still resolves to its built root, and the missing Hat leaves a null in
        // its place, so the list keeps its three entries.
        Assert.Equal<GameObject?>([crate.Root, check.Templates.Single(t => t.Name == "Cap").Root, null], manager.GetComponent<Gadget>()!.prefabs);
    }

    [Fact]
    public void Content_folder_is_the_one_given_or_the_one_next_to_the_executable()
    {
        Assert.Equal(content.Directory, ContentLibrary.FindContentDirectory(content.Directory));
        // A folder that was asked for by name but is missing is an error that names it, not a
        // reason to fall back to the one beside the executable.
        var missing = Path.Combine(content.Directory, "nope");
        Assert.Contains(missing, Assert.Throws<DirectoryNotFoundException>(() => ContentLibrary.FindContentDirectory(missing)).Message);
        Assert.Throws<DirectoryNotFoundException>(() => ContentLibrary.Load(missing));

        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        // Remembers whether the folder was there before, since CreateDirectory accepts an existing
        // one; only a folder made by this test is removed afterwards. That delete is not recursive
        // and throws if something has been put inside.
        bool made = !Directory.Exists(beside);
        Directory.CreateDirectory(beside);
        try
        {
            Assert.Equal(beside, ContentLibrary.FindContentDirectory());
        }
        finally
        {
            if (made) Directory.Delete(beside);
        }
    }
}
