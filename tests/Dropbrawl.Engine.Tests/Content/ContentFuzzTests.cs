/*
 * Damages a sound scene and a sound template at random and requires the content check to return
 * located problems instead of throwing. Broken turns the two constants into damaged texts; the
 * test writes both into one temporary folder and inspects what the check reports. Dispose deletes
 * that folder afterwards.
 */
using CsCheck;
using Dropbrawl.Engine.Content;
using Dropbrawl.Testing;

namespace Dropbrawl.Engine.Tests.Content;

/// <summary>Scene and template files broken at random, the way hands and merges break them: reading and
/// building them ends in problems with a place in the file, never in another exception.</summary>
public sealed class ContentFuzzTests : IDisposable
{
    readonly TempContentFolder content = new();

    public void Dispose() => content.Dispose();

    const string Scene = """
        # a scene with most of what the format has
        objects:
          - &wall
            name: Wall
            tag: Wall
            position: [1, 0, -2.5]
            components:
              Gadget: { count: 3, label: "a: b", tint: "#ff8000", numbers: [1, 2, 3] }
          - *wall
          - name: Arena
            scale: 2
            children:
              - name: Crate
                template: Crate
                components:
                  Gadget:
                    prefab: Crate
                    anchor: /Arena
                    names:
                      - one
                      - 'two'
              - { name: Spot, active: false }
        """;

    const string Template = "name: Crate\ncomponents:\n  Gadget: { speed: 1.5 }\nchildren:\n  - name: Lid\n---\nname: Cap\nbase: Crate\n";

    static readonly char[] Significant = ['[', ']', '{', '}', ':', ',', '-', '&', '*', '!', '|', '>', '\'', '"', '#', '\n', '\t', ' ', '%', '@', '`', '?', '\\', '\0'];

    /// <summary>A few random edits: a significant character put in, a character taken out, or a line cut.</summary>
    static Gen<string> Broken(string text) =>
        Gen.Select(Gen.Int[0, 2], Gen.Int[0, text.Length - 1], Gen.Int[0, Significant.Length - 1]).Array[1, 6].Select(edits =>
        {
            var s = text;
            foreach (var (kind, at0, c) in edits)
            {
                // Offsets are drawn for the undamaged text, so an earlier cut can leave them past
                // the end: with 10 characters left, offset 50 becomes 9. An empty text gives 0,
                // where Insert still works.
                int at = Math.Min(at0, Math.Max(0, s.Length - 1));
                // A removal drawn for an empty text falls to the last arm and leaves it empty.
                // That arm drops everything from the offset on, so "abc" at 1 becomes "a".
                s = kind switch
                {
                    0 => s.Insert(at, Significant[c].ToString()),
                    1 when s.Length > 0 => s.Remove(at, 1),
                    _ => s[..at],
                };
            }
            return s;
        });

    [Fact]
    public void Randomly_broken_files_end_in_problems_with_a_place()
    {
        // Runs on one thread because the samples overwrite the same two files; parallel ones would
        // read each other's text.
        Gen.Select(Broken(Scene), Broken(Template)).Sample((scene, template) =>
        {
            content.Write("scenes/s.yaml", scene);
            content.Write("templates/t.yaml", template);

            var check = ContentLibrary.LoadAllForCheck(content.Directory, typeof(Gadget).Assembly);

            // Some edits leave both files valid; Assert.All passes on an empty list, so such a
            // sample succeeds.
            Assert.All(check.Problems, p => Assert.True(p.Line >= 1 && p.Column >= 1 && p.Message.Length > 0, p.ToString()));
        }, iter: 3_000, threads: 1);
    }
}
