/*
 * Copies the shipped content into a temporary folder for each test case, breaks one thing in it,
 * and starts the game as a separate process on that copy. For scenes and templates, Break does the
 * damage and returns the command that meets it, CheckContentLines collects what check-content
 * reports, and EndsWithTheCheckLines compares the run with those lines, so the damage must come
 * before both runs. For fonts, sounds and icons, BreakAsset does the damage; check-content must
 * then fail, while the window must carry on and exit 0.
 */
using Dropbrawl.Testing;
using Dropbrawl.Tests.Window;

namespace Dropbrawl.Tests.Cli;

/// <summary>
/// The shipped content, copied and broken one way at a time: every run that meets the fault ends with
/// exit 1 and check-content's own line for it, once, and no stack trace; a scene that only the content
/// check rejects is refused as it loads.
/// </summary>
public sealed class ContentFaultTests : IDisposable
{
    /// <summary>
    /// Kept apart from the data folder, so that profiles and screenshots written by a run don't
    /// become part of the content being checked.
    /// </summary>
    readonly TempFolder content = new();
    readonly TempFolder data = new();

    /// <summary>
    /// xUnit builds a new instance for each case, so each one starts from a whole copy and no
    /// damage carries over to the next.
    /// </summary>
    public ContentFaultTests() => Copy(GameSetup.ContentFolder, content.Path);

    public void Dispose()
    {
        content.Dispose();
        data.Dispose();
    }

    static void Copy(string from, string to)
    {
        // Folders come first because File.Copy doesn't create the folder it writes into; this also
        // carries over empty ones.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    string FileOf(string relative) => Path.Combine(content.Path, relative);

    void Edit(string relative, Func<string, string> change)
    {
        var path = FileOf(relative);
        var before = File.ReadAllText(path);
        var after = change(before);
        // A replacement that finds nothing would leave the content whole. This stops the test
        // here, for example after a scene file was reworded, instead of letting it run on unbroken
        // content.
        Assert.NotEqual(before, after);
        File.WriteAllText(path, after);
    }

    /// <summary>Removes the document of one template from its file.</summary>
    void RemoveTemplate(string relative, string name)
    {
        Edit(relative, text =>
        {
            // Splitting takes away the line break before each "---", so a later document's name
            // line still has a break in front of it, while the very first document may open with
            // its name; hence the two tests. The break after the name keeps longer names that
            // begin the same way from matching.
            var docs = text.Split("\n---");
            return string.Join("\n---", docs.Where(d => !d.Contains($"\nname: {name}\n") && !d.StartsWith($"name: {name}\n", StringComparison.Ordinal)));
        });
    }

    /// <summary>
    /// Each text is also a case label in Break; one without a matching case there ends in an
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> Faults => new()
    {
        "menu scene malformed",
        "menu scene deleted",
        "template of the menu missing",
        "level without a main camera",
        "level without spawn points",
        "level a named pipe",
        "level scene a folder",
        "template file a named pipe",
        "menu scene a named pipe",
    };

    void MakeFifo(string relative)
    {
        var path = FileOf(relative);
        // mkfifo refuses a path that already exists, so a shipped scene has to go first; a new
        // name such as templates/zz.yaml has nothing to delete.
        if (File.Exists(path)) File.Delete(path);
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Breaks the content; returns the subcommand line that meets the fault.</summary>
    string[] Break(string fault)
    {
        switch (fault)
        {
            case "menu scene malformed":
                // The opening bracket in the added name is never closed, so the YAML can't be
                // parsed.
                Edit("scenes/MainMenu.yaml", t => t.Replace("objects:\n", "objects:\n  - name: [Broken\n"));
                return ["simulate", "--matches", "1"];
            case "menu scene deleted":
                File.Delete(FileOf("scenes/MainMenu.yaml"));
                return ["simulate", "--matches", "1"];
            case "template of the menu missing":
                // The menu scene itself stays untouched; what fails is its use of a template that
                // no longer exists.
                RemoveTemplate("templates/scene-parts/match.yaml", "MatchManager");
                return ["simulate", "--matches", "1"];
            case "level without a main camera":
                // The camera object stays in the scene but is switched off, which has to count as
                // having no main camera.
                Edit("scenes/1.yaml", t => t.Replace("    template: ArenaCamera\n", "    template: ArenaCamera\n    active: false\n"));
                return ["simulate", "--matches", "1", "--scene", "1"];
            case "level scene a folder":
                File.Delete(FileOf("scenes/1.yaml"));
                // The path still exists under the scene's name, so a check for existence alone
                // wouldn't notice; reading it as a file is what fails.
                Directory.CreateDirectory(FileOf("scenes/1.yaml"));
                return ["simulate", "--matches", "1", "--scene", "1"];
            case "level without spawn points":
                // The objects keep their places and lose only the tag that marks them as spawn
                // points.
                Edit("scenes/1.yaml", t => t.Replace("tag: Respawn", "tag: Untagged"));
                return ["simulate", "--matches", "1", "--scene", "1"];
            // Opening a pipe to read it waits for a writer: these used to hang every command for good.
            case "level a named pipe":
                MakeFifo("scenes/1.yaml");
                return ["simulate", "--matches", "1", "--scene", "1"];
            case "template file a named pipe":
                MakeFifo("templates/zz.yaml");
                return ["simulate", "--matches", "1"];
            case "menu scene a named pipe":
                MakeFifo("scenes/MainMenu.yaml");
                return ["simulate", "--matches", "1"];
        }
        throw new ArgumentException(fault);
    }

    /// <summary>What check-content says is wrong (its error lines, not what waits for code).</summary>
    string[] CheckContentLines()
    {
        // Runs on the damaged copy, so call it after Break. Exit code 1 is required first, because
        // a check that passes would leave no lines to compare with.
        var check = GameProcess.Run(["check-content", "--content", content.Path]);
        Assert.True(check.Code == 1, check.ToString());
        // Stops at the "Waiting for game code" heading and drops blank lines and the
        // "check-content:" summary, leaving only the faults.
        return check.Output.Split('\n').TakeWhile(l => !l.StartsWith("Waiting for game code", StringComparison.Ordinal))
            .Where(l => l.Length > 0 && !l.StartsWith("check-content:", StringComparison.Ordinal)).ToArray();
    }

    /// <summary>
    /// Needs at least one of the check's lines in the run, not all of them: if the check reports
    /// two faults and the run stops at the first, that passes. The same line printed twice fails,
    /// because the list then differs from its distinct form.
    /// </summary>
    static void EndsWithTheCheckLines(GameProcess.Result run, string[] checkLines)
    {
        Assert.True(run.Code == 1, run.ToString());
        Assert.DoesNotContain("   at ", run.Errors);
        Assert.DoesNotContain("Unhandled exception", run.Errors);
        // Whole lines are compared, so a fault with extra text around it isn't counted; a trailing
        // carriage return is removed first.
        var faults = run.Errors.Split('\n').Select(l => l.TrimEnd('\r')).Where(checkLines.Contains).ToList();
        Assert.True(faults.Count > 0, $"none of check-content's lines in the run:\n{string.Join('\n', checkLines)}\n{run}");
        Assert.Equal(faults.Distinct(), faults);
        Assert.Contains("Dropbrawl: ", run.Errors);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_content_fault_ends_the_run_with_the_line_check_content_gives(string fault)
    {
        var command = Break(fault);
        var checkLines = CheckContentLines();

        var run = GameProcess.Run([.. command, "--seed", "1", "--content", content.Path, "--data", data.Path]);

        EndsWithTheCheckLines(run, checkLines);
    }

    // No scene folder at all is broken content, not a scene name given wrong: exit 1 with one line naming
    // the folder, never the wrong-command-line exit and its --help hint. Both fail before any window opens.
    [Theory]
    [InlineData("simulate", "--matches", "1", "--scene", "1")]
    [InlineData("screenshot", "--scene", "1", "--seconds", "1", "--out", "shot.png")]
    public void Content_without_its_scene_folder_exits_1_naming_the_folder(params string[] command)
    {
        Directory.Delete(FileOf("scenes"), recursive: true);
        // Moves the picture into the test's data folder, since a bare file name would be resolved
        // against the process's working directory.
        command = command.Select(a => a == "shot.png" ? Path.Combine(data.Path, a) : a).ToArray();

        var run = GameProcess.Run([.. command, "--seed", "1", "--content", content.Path, "--data", data.Path]);

        Assert.True(run.Code == 1, run.ToString());
        // Assert.Single fails on none as well as on two, and hands back the one matching line for
        // the next check.
        var said = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("Dropbrawl: ", StringComparison.Ordinal));
        Assert.Contains($"no folder '{FileOf("scenes")}'", said);
        Assert.DoesNotContain("--help", run.Errors);
    }

    [WindowTheory]
    [InlineData("menu scene malformed")]
    [InlineData("menu scene deleted")]
    [InlineData("menu scene a named pipe")]
    public void The_window_shows_the_fault_instead_of_the_game_and_exits_1(string fault)
    {
        // The returned command is left unused, because this test meets the fault through the
        // screenshot command.
        Break(fault);
        var checkLines = CheckContentLines();
        var png = Path.Combine(data.Path, "shot.png");

        var run = GameProcess.Run(["screenshot", "--seconds", "1", "--out", png, "--content", content.Path, "--data", data.Path]);

        EndsWithTheCheckLines(run, checkLines);
        Assert.True(File.Exists(png), "the error screen is what the window showed");
    }

    /// <summary>
    /// A fixed seed gives the same noise on each run, and the failure messages print it so that a
    /// failing case can be repeated.
    /// </summary>
    const int NoiseSeed = 19;

    /// <summary>Breaks one binary asset; returns its path relative to the content folder.</summary>
    string BreakAsset(string fault)
    {
        var random = new Random(NoiseSeed);
        switch (fault)
        {
            case "font random bytes":
            {
                // As long as the real font, so only the bytes are wrong and not the size.
                var noise = new byte[new FileInfo(FileOf("fonts/game.ttf")).Length];
                random.NextBytes(noise);
                File.WriteAllBytes(FileOf("fonts/game.ttf"), noise);
                return "fonts/game.ttf";
            }
            case "font cut short":
            {
                var bytes = File.ReadAllBytes(FileOf("fonts/arabic.ttf"));
                // A font's table directory stands at its start and survives the cut, so its
                // entries now point at data beyond the new end.
                File.WriteAllBytes(FileOf("fonts/arabic.ttf"), bytes[..(bytes.Length / 2)]);
                return "fonts/arabic.ttf";
            }
            case "sound cut in its header":
                // In a WAV file whose format chunk comes first, 12 bytes of file header and 8 of
                // chunk header leave only 10 bytes of the format data.
                File.WriteAllBytes(FileOf("sounds/s_click.wav"), File.ReadAllBytes(FileOf("sounds/s_click.wav"))[..30]);
                return "sounds/s_click.wav";
            case "icon random bytes":
            {
                var noise = new byte[2000];
                random.NextBytes(noise);
                File.WriteAllBytes(FileOf("icons/icon-32.png"), noise);
                return "icons/icon-32.png";
            }
        }
        throw new ArgumentException(fault);
    }

    /// <summary>A garbage font used to crash the window (exit 139) while check-content said "content OK".</summary>
    [Theory]
    [InlineData("font random bytes", "it is not a TrueType or OpenType font")]
    [InlineData("font cut short", "lies past the end of the file")]
    [InlineData("sound cut in its header", "its format chunk is damaged")]
    [InlineData("icon random bytes", "it is not a PNG image")]
    public void A_broken_font_sound_or_icon_fails_check_content_in_one_line_naming_it(string fault, string said)
    {
        var file = BreakAsset(fault);
        var check = GameProcess.Run(["check-content", "--content", content.Path]);
        Assert.True(check.Code == 1, $"seed {NoiseSeed}: {check}");
        var line = Assert.Single(check.Output.Split('\n'), l => l.Contains(file, StringComparison.Ordinal));
        Assert.Contains(said, line);
        // The count makes sure the damage isn't reported a second time in a line that doesn't name
        // the file.
        Assert.Contains("check-content: 1 problem in the content", check.Output);
    }

    [WindowTheory]
    [InlineData("font random bytes", "the built-in font (ASCII only) stands in")]
    [InlineData("font cut short", "Arabic text draws as '?'")]
    [InlineData("icon random bytes", "The window icon")]
    public void The_window_runs_on_a_broken_font_sound_or_icon_with_one_line_and_a_stand_in(string fault, string said)
    {
        var file = BreakAsset(fault);
        var png = Path.Combine(data.Path, "shot.png");
        var run = GameProcess.Run(["screenshot", "--scene", "1", "--seconds", "1", "--out", png, "--content", content.Path, "--data", data.Path]);
        // Unlike a broken scene, a broken asset must not end the run: exit 0 and a picture are
        // expected.
        Assert.True(run.Code == 0, $"seed {NoiseSeed}: {run}");
        Assert.True(File.Exists(png));
        // One line must hold both the file name and the consequence; two separate lines, or the
        // same line repeated, would fail.
        Assert.Single(run.Errors.Split('\n'), l => l.Contains(Path.GetFileName(file), StringComparison.Ordinal) && l.Contains(said, StringComparison.Ordinal));
    }
}
