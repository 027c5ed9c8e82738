/*
 * Drives the content library with files that are tiny but expand enormously, nest very deeply, are
 * too large or are not valid text. Builder methods generate the big inputs, the table pairs them
 * with the expected problem, and one theory runs each entry through both the throwing load and the
 * collecting check, which must agree. Two further tests cover invalid bytes and the ordinary use
 * of aliases that the limits must still allow. The test framework creates an instance per test
 * case, so the cases do not share a folder.
 */
using System.Text;
using Dropbrawl.Engine.Content;
using Dropbrawl.Testing;

namespace Dropbrawl.Engine.Tests.Content;

/// <summary>Hostile or runaway content files: each ends in one clear problem, never a stack overflow, a hang
/// or an out-of-memory, and check-content reports it the same way.</summary>
public sealed class ContentLimitTests : IDisposable
{
    readonly TempContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>The files to write, the file and line of the problem (0: any line) and what it says.</summary>
    sealed record Hostile(Func<string[]> Files, string File, int Line, string Says);

    /// <summary>
    /// Block style needs deeper indentation at each level, so the text grows with the square of the
    /// depth: about 4 * levels² characters of padding, or 256 million at 8,000 levels. The bracket
    /// form below costs a flat 25 characters a level, which is why the deeper cases use it.
    /// </summary>
    static string NestedChildren(int levels)
    {
        var s = new StringBuilder("objects:\n");
        for (int i = 0; i < levels; i++)
        {
            // The dash sits two columns inside the parent's "children:" key: level 0 starts at
            // column 2 with its key at 4, and level 1 starts at 6.
            var pad = new string(' ', 2 + 4 * i);
            s.Append(pad).Append("- name: N").Append(i).Append('\n');
            s.Append(pad).Append("  children:\n");
        }
        return s.ToString();
    }

    /// <summary>Objects nested in one another on one line, in the bracket form.</summary>
    static string NestedFlow(int levels) =>
        "objects: [" + string.Concat(Enumerable.Repeat("{ name: N, children: [", levels)) + string.Concat(Enumerable.Repeat("] }", levels)) + "]\n";

    /// <summary>Eleven anchors, each an object holding ten copies of the one before.</summary>
    static string AliasBomb()
    {
        // The template case cuts the first line off with [9..], the length of "objects:" and its
        // line break. Changing that header means changing the slice too.
        var s = new StringBuilder("objects:\n  - &a0 { name: A0 }\n");
        // Object a1 stands for 11 objects, a2 for 111, and a10 for over eleven billion, so the
        // expansion has to be stopped while it is being counted.
        for (int i = 1; i <= 10; i++)
            s.Append($"  - &a{i} {{ name: A{i}, children: [{string.Join(", ", Enumerable.Repeat($"*a{i - 1}", 10))}] }}\n");
        return s.ToString();
    }

    /// <summary>Templates each holding ten copies of the one before: a million objects from a few lines.</summary>
    static string TemplateBomb(int levels)
    {
        // T4 comes to 1 + 10 + 100 + 1,000 + 10,000 = 11,111 objects, below the 20,000 limit; T6
        // comes to 1,111,111. The scene case uses thirty copies of T4, so it passes the limit
        // through the sum and not through one template.
        var s = new StringBuilder("name: T0\n");
        for (int i = 1; i <= levels; i++)
        {
            s.Append($"---\nname: T{i}\nchildren:\n");
            for (int k = 0; k < 10; k++) s.Append($"  - template: T{i - 1}\n    name: C{k}\n");
        }
        return s.ToString();
    }

    /// <summary>Templates each holding the one before as its only child: a deep chain of nested copies.</summary>
    static string TemplateChain(int length, string link)
    {
        // Any link other than "base" gives the child form. Each template refers to the one defined
        // just before it, so the chain has no cycle and only its length is at issue.
        var s = new StringBuilder("name: T0\n");
        for (int i = 1; i <= length; i++)
            s.Append(link == "base" ? $"---\nname: T{i}\nbase: T{i - 1}\n" : $"---\nname: T{i}\nchildren:\n  - template: T{i - 1}\n");
        return s.ToString();
    }

    /// <summary>
    /// The texts sit behind functions, so listing the case names builds none of them. The two deep
    /// bracket cases separate two limits: 8,000 levels make about 200 KB and must fail on nesting,
    /// while 100,000 make about 2.5 MB and must fail on size, so the size has to be checked before
    /// the nesting.
    /// </summary>
    static readonly Dictionary<string, Hostile> cases = new()
    {
        ["alias inside its own anchor"] = new(() => ["scenes/s.yaml", "objects:\n  - &a\n    name: A\n    children:\n      - *a\n"],
            "scenes/s.yaml", 5, "inside its own anchor"),
        ["alias inside its own anchor in a template"] = new(() => ["templates/t.yaml", "name: T\nchildren:\n  - &c\n    name: C\n    children: [*c]\n"],
            "templates/t.yaml", 5, "inside its own anchor"),
        ["children nested 100 deep"] = new(() => ["scenes/s.yaml", NestedChildren(100)], "scenes/s.yaml", 0, "nested deeper than"),
        ["children nested 8,000 deep"] = new(() => ["scenes/s.yaml", NestedFlow(8_000)], "scenes/s.yaml", 1, "nested deeper than"),
        ["children nested 100,000 deep"] = new(() => ["scenes/s.yaml", NestedFlow(100_000)], "scenes/s.yaml", 1, "bytes; a content file is at most"),
        ["lists nested 20,000 deep in one line"] = new(() => ["scenes/s.yaml", "objects:\n  - name: A\n    components:\n      Gadget: { numbers: " + new string('[', 20_000) + " }\n"],
            "scenes/s.yaml", 4, "nested deeper than"),
        ["alias bomb"] = new(() => ["scenes/s.yaml", AliasBomb()], "scenes/s.yaml", 0, "expands to more than"),
        ["alias bomb in a template"] = new(() => ["templates/t.yaml", "name: T\nchildren:\n" + AliasBomb()[9..].Replace("  - &", "  - &")],
            "templates/t.yaml", 0, "expands to more than"),
        ["template bomb"] = new(() => ["templates/t.yaml", TemplateBomb(6)], "templates/t.yaml", 0, "more than 20,000 objects"),
        ["template bomb in a scene"] = new(() => ["templates/t.yaml", TemplateBomb(4), "scenes/s.yaml", "objects:\n" + string.Concat(Enumerable.Range(0, 30).Select(i => $"  - template: T4\n    name: B{i}\n"))],
            "scenes/s.yaml", 0, "more than 20,000 objects"),
        ["templates nested 5,000 deep"] = new(() => ["templates/t.yaml", TemplateChain(5_000, "children")], "templates/t.yaml", 0, "more than 64 deep"),
        ["templates built on 5,000 bases"] = new(() => ["templates/t.yaml", TemplateChain(5_000, "base")], "templates/t.yaml", 0, "more than 64 deep"),
        // The parser throws InvalidOperationException here, not a YAML exception.
        ["a flow list left open before a mapping"] = new(() => ["templates/t.yaml", "name: [Crate\ncomponents:\n  Gadget:\n    count: 1\n"],
            "templates/t.yaml", 0, "malformed YAML"),
        ["file too large"] = new(() => ["scenes/s.yaml", "objects:\n" + string.Concat(Enumerable.Range(0, 60_000).Select(i => $"  - name: Object{i}\n"))],
            "scenes/s.yaml", 1, "bytes; a content file is at most"),
    };

    public static TheoryData<string> Cases => new(cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hostile_content_ends_in_one_problem(string name)
    {
        var c = cases[name];
        var files = c.Files();
        // Files holds path and text in turn, hence the step of two.
        for (int i = 0; i < files.Length; i += 2) content.Write(files[i], files[i + 1]);

        var error = Assert.Throws<ContentException>(() =>
        {
            // Template-only cases leave no scene to build, so there the exception must come from
            // Load itself; scene files are read by BuildScene.
            var library = content.Load(typeof(Gadget).Assembly);
            foreach (var scene in library.SceneNames) library.BuildScene(scene);
        });

        var problem = Assert.Single(error.Problems);
        Assert.Equal(content.PathOf(c.File), problem.File);
        if (c.Line > 0) Assert.Equal(c.Line, problem.Line);
        Assert.Contains(c.Says, problem.Message);

        // The check collects problems where the load throws. Comparing the full texts requires the
        // same place and wording from both, and no follow-up problem.
        var check = ContentLibrary.LoadAllForCheck(content.Directory, typeof(Gadget).Assembly);
        Assert.Equal([problem.ToString()], check.Problems.Select(p => p.ToString()));
    }

    [Theory]
    [InlineData("scenes/s.yaml", new byte[] { 0x6f, 0x62, 0x6a, 0x65, 0x63, 0x74, 0x73, 0x3a, 0x0a, 0x20, 0x20, 0x2d, 0x20, 0x6e, 0x61, 0x6d, 0x65, 0x3a, 0x20, 0x41, 0xff, 0x42, 0x0a }, 2, 12)]
    [InlineData("templates/t.yaml", new byte[] { 0x6e, 0x61, 0x6d, 0x65, 0x3a, 0x20, 0xc3, 0x28, 0x0a }, 1, 7)]
    public void Invalid_utf8_is_reported_where_it_is(string file, byte[] bytes, int line, int column)
    {
        // Write takes a string and would encode it as valid UTF-8, so it serves to create the
        // folder and the path, and the raw bytes then replace the empty file.
        var path = content.Write(file, "");
        File.WriteAllBytes(path, bytes);

        var check = ContentLibrary.LoadAllForCheck(content.Directory, typeof(Gadget).Assembly);

        var problem = Assert.Single(check.Problems);
        Assert.Equal((path, line, column), (problem.File, problem.Line, problem.Column));
        Assert.Contains("not valid UTF-8", problem.Message);
    }

    /// <summary>
    /// Guards against a limit that rejects aliases as such: three uses of one anchor give a second
    /// root and two separate children of Box.
    /// </summary>
    [Fact]
    public void Aliases_that_stay_small_still_work()
    {
        content.Write("scenes/s.yaml", "objects:\n  - &w { name: Wall, tag: Wall }\n  - *w\n  - name: Box\n    children: [*w, *w]\n");
        var library = content.Load(typeof(Gadget).Assembly);

        var roots = library.BuildScene("s");

        Assert.Equal(["Wall", "Wall", "Box"], roots.Select(r => r.Name));
        Assert.Equal(2, roots[2].Transform.ChildCount);
    }
}
