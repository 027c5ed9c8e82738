using Dropbrawl.Game.Content;
using Dropbrawl.Testing;
using Fixture = Dropbrawl.Game.Tests.Content.CheckFixtureFiles;

namespace Dropbrawl.Game.Tests.Content;

/// <summary>
/// The content check run on a folder of YAML files: a complete folder passes, and taking any one name
/// the game looks up out of a scene file fails the check with a line that names the file and the object.
/// </summary>
public class CheckContentCommandTests
{
    /// <summary>The menu's collection behaviours, which the fixture leaves out: the check treats them as
    /// not written yet, whether or not the game has them by now, so the fixture stays complete.</summary>
    static readonly string[] LeftOut = ["Menu", "skinFiller", "hatFiller", "SkinPlace", "LockSkin"];

    /// <summary>
    /// Gives null for the left-out names even when the game has such a class, and asks the game's
    /// own table for the rest.
    /// </summary>
    static Type? FindClass(string name) => LeftOut.Contains(name) ? null : GameClasses.Find(name);

    /// <summary>
    /// Unless a test passes its own list, the contract is the game's, so the left-out classes that
    /// it names count as awaited and not as unknown.
    /// </summary>
    static (int Code, string Output) Check(TempContentFolder folder, IReadOnlyCollection<string>? contractClasses = null)
    {
        var output = new StringWriter();
        int code = CheckContentCommand.Run(folder.Directory, output, FindClass, contractClasses ?? ContentContract.BehaviourClasses);
        return (code, output.ToString());
    }

    /// <summary>
    /// The caller owns the folder and must dispose it, as the tests do with using.
    /// </summary>
    static TempContentFolder CompleteFolder()
    {
        var folder = new TempContentFolder();
        Fixture.WriteTo(folder);
        return folder;
    }

    [Fact]
    public void A_complete_folder_passes()
    {
        using var folder = CompleteFolder();

        var (code, output) = Check(folder);

        Assert.True(code == 0, output);
        Assert.Contains("check-content: content OK (7 scenes and ", output);
        Assert.DoesNotContain("missing", output);
    }

    // Scene file, the object taken out, and what the line about it must say.
    public static TheoryData<string, string, string> Removals()
    {
        // Each row is one run of the check on a fresh folder. Names joined by "+" are taken out
        // together.
        var data = new TheoryData<string, string, string>();
        string[] level =
        [
            "GameManager", "t_countPlayers", "t_levelL", "t_levelR", "c1", "c5", "c9", "waitPlayers", "gameStarting",
            "tutorialMove", "t_itemUp", "t_doubleKill", "map", "GameFinished", "t_endStatus", "t_goldEarn", "t_killsMax",
            "t_killsRow", "text_claim", "b_nothx", "place1", "place7", "place12", .. Fixture.Sounds,
        ];
        foreach (var name in level) data.Add("1", name, $"missing object '{name}'");
        data.Add("1", "Main Camera", "no active camera");
        data.Add("1", "b_claim", "holds no button that calls GameManager.ButtonClaim3");
        // Both spawn points have to go: with one left, an object tagged 'Respawn' would still be
        // there and the check would pass.
        data.Add("1", "spawn1+spawn2", "no active object is tagged 'Respawn'");
        data.Add("1", "pivot", "no active object is tagged 'Pivot'");
        data.Add("1", "wall", "no active object on layer 'Wall' with a solid collision volume");
        // Scene "4" has the same text as "1", so this row shows that the check looks into the
        // later levels too.
        data.Add("4", "map", "missing object 'map'");

        foreach (var name in new[] { "Enemy", "Box_air", "arrowWeapon", "tutor1", "tutor2", "tutor3", "t_levelL", "waitPlayers", "t_countPlayers" })
            data.Add("tutorial", name, $"missing object '{name}'");
        // The tutorial's camera points at /Hero by path, so its loss shows up as a broken
        // reference and not as a missing name.
        data.Add("tutorial", "Hero", "the scene has no object '/Hero'");

        foreach (var name in new[] { "GameManager", "t_gold", "level_bg", "level_lock", "t_stage", "t_description", "b_Play", "Loading", "mainScreen", "skinScreen", "hatScreen", "SkinPlace", "s_click" })
            data.Add("MainMenu", name, $"missing object '{name}'");
        data.Add("MainMenu", "InputField", "missing object 'InputField'");
        data.Add("MainMenu", "Main Camera", "no active camera");

        data.Add("Start", "FirstStart", "needs exactly one object carrying firstStartSettings; found 0");
        return data;
    }

    [Theory]
    [MemberData(nameof(Removals))]
    public void Taking_a_required_object_out_of_a_scene_fails_and_names_it(string scene, string names, string expected)
    {
        using var folder = CompleteFolder();
        var file = folder.PathOf($"scenes/{scene}.yaml");
        var text = File.ReadAllText(file);
        // Each removal works on the text left by the one before, and a name that isn't in the file
        // throws, so a misspelled row can't pass by changing nothing.
        foreach (var name in names.Split('+')) text = Fixture.WithoutObject(text, name);
        File.WriteAllText(file, text);

        var (code, output) = Check(folder);

        Assert.Equal(1, code);
        var lines = output.Split('\n');
        // One and the same line must carry both the file name and the message; finding them on
        // separate lines isn't enough.
        Assert.True(lines.Any(l => l.Contains($"{scene}.yaml", StringComparison.Ordinal) && l.Contains(expected, StringComparison.Ordinal)),
            $"expected a line about {scene}.yaml saying …{expected}…; got:\n{output}");
    }

    // A behaviour class the contract names but the game has not written yet waits; any other unknown
    // class is a fault of the content.
    [Theory]
    [InlineData("Scoreboard", 0, "waits for class Scoreboard")]
    [InlineData("Scorebord", 1, "unknown component class 'Scorebord'")]
    public void An_unknown_class_waits_only_when_the_contract_names_it(string written, int expectedCode, string expected)
    {
        using var folder = CompleteFolder();
        var file = folder.PathOf("scenes/2.yaml");
        // Hangs a component of the given class on the pivot. Replace leaves the text alone when it
        // finds no match, so the pivot entry in the fixture has to keep this exact form.
        File.WriteAllText(file, File.ReadAllText(file).Replace("  - name: pivot\n", $"  - name: pivot\n    components: {{ {written}: {{}} }}\n"));
        // Only "Scoreboard" joins the contract. "Scorebord", one letter short, is then known to
        // neither the game nor the contract and must fail.
        string[] contract = [.. ContentContract.BehaviourClasses, "Scoreboard"];

        var (code, output) = Check(folder, contract);

        Assert.True(code == expectedCode, output);
        Assert.Contains(expected, output);
        Assert.Contains("2.yaml:", output);
    }

    [Fact]
    public void A_reader_fault_is_shown_with_its_file_line_and_object()
    {
        using var folder = CompleteFolder();
        var file = folder.PathOf("scenes/3.yaml");
        // Renames one field to one that the component doesn't have. The searched text appears in
        // the levels only, because the tutorial's camera has a hero field after its speed.
        File.WriteAllText(file, File.ReadAllText(file).Replace("CameraMovement: { speed: 4 }", "CameraMovement: { sped: 4 }"));

        var (code, output) = Check(folder);

        Assert.Equal(1, code);
        // The pattern asks for a line and a column number after the file name, whatever their
        // values, so edits to the fixture don't break it.
        Assert.Matches(@"3\.yaml:\d+:\d+: Main Camera: CameraMovement has no field 'sped'", output);
    }

    /// <summary>The lines that fail the check: neither the summary nor what waits for code.</summary>
    static string[] ErrorLines(string output) =>
        output.Split('\n').TakeWhile(l => !l.StartsWith("Waiting for game code", StringComparison.Ordinal))
            .Where(l => l.Length > 0 && !l.StartsWith("check-content:", StringComparison.Ordinal)).ToArray();

    static string AliasBomb()
    {
        var text = new System.Text.StringBuilder("a0: &a0 [x, x, x, x, x, x, x, x, x]\n");
        for (int i = 1; i < 12; i++)
            text.Append($"a{i}: &a{i} [{string.Join(", ", Enumerable.Repeat($"*a{i - 1}", 9))}]\n");
        return text.Append("objects: []\n").ToString();
    }

    // A scene file that cannot be read as a scene at all: what the reader says about it, and nothing of
    // the objects that are then not there.
    public static TheoryData<string, byte[], string> UnreadableScenes() => new()
    {
        { "undefined alias", "objects:\n  - name: *nope\n"u8.ToArray(), "no anchor '&nope'" },
        { "alias bomb", System.Text.Encoding.UTF8.GetBytes(AliasBomb()), "through its aliases" },
        { "deep nesting", System.Text.Encoding.UTF8.GetBytes("objects: " + new string('[', 500) + new string(']', 500) + "\n"), "nested deeper" },
        { "invalid UTF-8", [.. "objects:\n  - name: "u8, 0xFF, 0xFE, (byte)'\n'], "not valid UTF-8" },
        { "too large", System.Text.Encoding.UTF8.GetBytes("#" + new string('x', 1 << 20) + "\n"), "a content file is at most" },
        { "tab indentation", "objects:\n\t- name: x\n"u8.ToArray(), "tab" },
        { "empty", [], "the scene file is empty" },
        { "a bare word", "hello\n"u8.ToArray(), "a scene file is a mapping" },
        { "bracket left open", "objects: [\n  - name: \"x\n"u8.ToArray(), "malformed YAML" },
    };

    [Theory]
    [MemberData(nameof(UnreadableScenes))]
    public void A_scene_file_that_cannot_be_read_is_one_line_and_none_of_the_objects_it_lacks(string fault, byte[] bytes, string expected)
    {
        using var folder = CompleteFolder();
        File.WriteAllBytes(folder.PathOf("scenes/1.yaml"), bytes);

        var (code, output) = Check(folder);

        Assert.True(code == 1, fault + ":\n" + output);
        var line = Assert.Single(ErrorLines(output));
        Assert.Contains("1.yaml:", line);
        Assert.Contains(expected, line);
    }

    // A scene file that is no regular file: refused in one line as it is met, without waiting on a pipe.
    [Theory]
    [InlineData("a named pipe", "a special file")]
    [InlineData("a link to /dev/zero", "a special file")]
    [InlineData("a folder", "a directory, not a regular file")]
    public async Task A_scene_entry_that_is_no_regular_file_is_one_line(string what, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = CompleteFolder();
        var path = folder.PathOf("scenes/1.yaml");
        File.Delete(path);
        switch (what)
        {
            case "a named pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!)
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        var check = Task.Run(() => Check(folder));
        Assert.True(await Task.WhenAny(check, Task.Delay(TimeSpan.FromSeconds(20))) == check, "check-content waited on the scene file");
        var (code, output) = await check;

        Assert.True(code == 1, output);
        var line = Assert.Single(ErrorLines(output));
        Assert.Contains("1.yaml:", line);
        Assert.Contains(expected, line);
    }

    // A template file that cannot be read defines nothing, and every scene then lacks what it held: the
    // file's fault is the one line, and the summary says the scenes wait for it.
    [Theory]
    [InlineData("undefined alias", "name: *nope\n", "no anchor '&nope'")]
    [InlineData("not UTF-8", "name: \u00ff\n", "not valid UTF-8")]
    public void A_template_file_that_cannot_be_read_is_one_line_and_none_of_the_templates_it_held(string fault, string text, string expected)
    {
        using var folder = CompleteFolder();
        var bytes = fault == "not UTF-8" ? [.. "name: "u8, 0xFF, (byte)'\n'] : System.Text.Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(folder.PathOf("templates/fixture.yaml"), bytes);

        var (code, output) = Check(folder);

        Assert.True(code == 1, output);
        var line = Assert.Single(ErrorLines(output));
        Assert.Contains("fixture.yaml:", line);
        Assert.Contains(expected, line);
        Assert.Contains("the scenes are checked against the game once every template file reads", output);
    }

    // Where objects are put and how large they are drawn, past what an arena holds: on the object itself,
    // read as it is written, or only once a parent's position and scale multiply it.
    [Theory]
    [InlineData("    position: [3e38, 0, 0]\n", "pivot: position: each part is at most 100,000 either way; [3E+38, 0, 0]")]
    [InlineData("    scale: 1e30\n", "pivot: scale: each part is at most 10,000 either way")]
    [InlineData("    scale: [1, -20000, 1]\n", "pivot: scale: each part is at most 10,000 either way")]
    [InlineData("    scale: 5000\n    children:\n      - { name: inner, scale: 5000 }\n", "scene '1': pivot/inner: is drawn more than 1,000,000 times its size")]
    [InlineData("    position: [90000, 0, 0]\n    scale: 100\n    children:\n      - { name: inner, position: [20000, 0, 0], children: [{ name: deeper }] }\n",
        "scene '1': pivot/inner: lies at [2090000, 0, 0] once its parents' positions and scales apply")]
    public void An_object_past_what_an_arena_holds_fails_in_one_line(string keys, string expected)
    {
        using var folder = CompleteFolder();
        var file = folder.PathOf("scenes/1.yaml");
        var text = File.ReadAllText(file);
        var edited = text.Replace("  - name: pivot\n    tag: Pivot\n", "  - name: pivot\n    tag: Pivot\n" + keys);
        Assert.NotEqual(text, edited);
        File.WriteAllText(file, edited);

        var (code, output) = Check(folder);

        Assert.True(code == 1, output);
        var line = Assert.Single(ErrorLines(output));
        Assert.Contains(expected, line);
    }

    [Fact]
    public void A_folder_without_its_scene_folder_fails_in_one_line()
    {
        using var folder = CompleteFolder();
        Directory.Delete(folder.PathOf("scenes"), recursive: true);

        var (code, output) = Check(folder);

        Assert.Equal(1, code);
        var line = Assert.Single(ErrorLines(output));
        Assert.Contains("scenes: the content has no such folder, where the scenes are read from", line);
    }

    [Fact]
    public void A_missing_folder_fails_with_a_message()
    {
        var output = new StringWriter();
        // The new Guid in the name makes sure that no such folder exists, whatever earlier runs
        // left behind.
        var missing = Path.Combine(Path.GetTempPath(), "dropbrawl-no-such-content-" + Guid.NewGuid().ToString("N"));

        int code = CheckContentCommand.Run(missing, output);

        Assert.Equal(1, code);
        Assert.Contains("cannot read the content folder", output.ToString());
    }
}
