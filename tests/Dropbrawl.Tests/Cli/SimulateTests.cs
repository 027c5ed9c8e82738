/*
 * Plays headless matches through SimulateCommand or the command line and checks the JSON lines,
 * the messages and the profile they leave. Most tests go through the Simulate helper, which builds
 * fixture content, runs the command into string writers and parses each output line: one per
 * match, then a summary. Tests of failing runs call the command directly or use the Runs helper,
 * because a broken rule surfaces as a RunFailedException and no result comes back. Saboteur is a
 * component planted in a scene to cause such failures. Everything rests on the seed: the same seed
 * and content must print the same bytes, whatever the number of jobs.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Dropbrawl.Cli;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Profile;
using Dropbrawl.Simulation;
using Dropbrawl.Testing;

namespace Dropbrawl.Tests.Cli;

/// <summary>Headless matches on autopilot over the complete fixture content: what each line says, that a
/// seed repeats a run byte for byte, the menu's play order, and that a broken rule fails the run.</summary>
public class SimulateTests
{
    /// <summary>
    /// The names are compared as a sequence, so their order is part of the output format: a field
    /// that is added, renamed or moved must change here too.
    /// </summary>
    static readonly string[] MatchFields =
    [
        "match", "scene", "seed", "fighters", "place", "kills", "bestStreak", "goldEarned", "goldAfter", "levelAfter",
        "playerDead", "timedOut", "seconds", "frames", "killsByWeapon", "cratesLanded", "powerUps",
    ];

    /// <summary>
    /// These are the fields of a plain run. A sweep's summary also carries variant, winRateLow and
    /// winRateHigh, and the exact comparison keeps those out of here.
    /// </summary>
    static readonly string[] SummaryFields =
        ["summary", "matches", "wins", "winRate", "meanPlace", "meanSeconds", "timedOut", "killsByWeapon", "cratesLanded", "powerUps", "simulatedSeconds"];


    /// <summary>The fixture content with fighters quick enough to settle a match in seconds.</summary>
    static ContentFixtures Content()
    {
        var content = new ContentFixtures();
        // All five playable scenes need the change, because a run without a named scene goes
        // through the tutorial and the levels in turn, and a slow scene would hold up every test
        // that reaches it.
        foreach (var scene in new[] { "tutorial", "1", "2", "3", "4" })
            ContentFixtures.SetField(content.Object(scene, Names.Shared.GameManager), "GameManager", "playerSpeed", 30f);
        return content;
    }

    sealed record Run(int Code, string Output, string Errors, List<JsonElement> Lines);

    /// <summary>
    /// A null scene leaves the choice to the menu's play order, a null data folder gives a
    /// temporary profile, and null content means a new fixture set. Nothing is returned for a
    /// broken run, as the exception passes straight through to the caller.
    /// </summary>
    static Run Simulate(int matches, ulong seed = 1, string? scene = null, string? data = null, ContentFixtures? content = null, float timeCap = 300f)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The seed goes in twice, once with the game's options and once with the simulation's, and
        // both must agree for a run to match its printed seed.
        int code = SimulateCommand.Simulate(new FixtureScenes(content ?? Content()), new GameOptions(data, seed, true),
            new SimulationOptions { Matches = matches, Seed = seed, Scene = scene, TimeCap = timeCap }, output, errors);
        // Clone detaches each element from the JsonDocument it was parsed from, so the list can
        // outlive the documents.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return new Run(code, output.ToString(), errors.ToString(), lines);
    }

    [Fact]
    public void The_same_seed_gives_the_same_output_byte_for_byte()
    {
        var first = Simulate(matches: 2, seed: 5);
        var second = Simulate(matches: 2, seed: 5);

        Assert.Equal(0, first.Code);
        Assert.Equal(first.Output, second.Output);
        // Without this check, output that ignored the seed altogether would pass the comparison
        // above.
        Assert.NotEqual(first.Output, Simulate(matches: 2, seed: 6).Output);
    }

    [Fact]
    public void The_command_plays_the_shipped_content_the_same_way_twice()
    {
        // Goes through the argument parser and the shipped content, where the other tests mostly
        // use SimulateCommand with fixtures.
        static (int Code, string Output) Cli()
        {
            var output = new StringWriter();
            int code = CommandLine.Run(["simulate", "--matches", "2", "--seed", "1"], output, new StringWriter());
            return (code, output.ToString());
        }

        var first = Cli();
        var second = Cli();

        Assert.Equal(0, first.Code);
        Assert.Equal(first.Output, second.Output);
        var lines = first.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        // Only the first two lines are match lines with a scene; the third is the summary. A fresh
        // profile starts with the tutorial, so level 1 comes second.
        Assert.Equal(["tutorial", "1"], lines.Take(2).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("scene").GetString()));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_lines_end_in_a_bare_newline_whatever_the_platforms_newline(int runs)
    {
        // Windows' console writes "\r\n" for a line; the same seed must still give the same bytes there.
        var output = new StringWriter { NewLine = "\r\n" };
        int code = CommandLine.Run(["simulate", "--matches", "1", "--runs", runs.ToString(CultureInfo.InvariantCulture), "--jobs", "1", "--seed", "1"],
            output, new StringWriter());

        Assert.Equal(0, code);
        Assert.DoesNotContain('\r', output.ToString());
        // Each run prints one match line and one summary, so two runs give four lines.
        Assert.Equal(2 * runs, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.EndsWith("}\n", output.ToString());
    }

    [Fact]
    public void Every_match_line_has_every_field_and_the_summary_follows()
    {
        var run = Simulate(matches: 2, seed: 3);

        Assert.Equal(3, run.Lines.Count);
        for (int i = 0; i < 2; i++)
        {
            var line = run.Lines[i];
            // EnumerateObject yields the properties in the order they were written, so this checks
            // order as well as presence.
            Assert.Equal(MatchFields, line.EnumerateObject().Select(p => p.Name));
            Assert.Equal(i + 1, line.GetProperty("match").GetInt32());
            // A match's seed comes from the run's seed and the match's number counted from 1, so
            // any single match can be traced from the two numbers.
            Assert.Equal(Simulator.MatchSeed(3, i + 1), line.GetProperty("seed").GetUInt64());
            // Exact in every JSON reader, which may hold numbers as doubles.
            Assert.True(line.GetProperty("seed").GetUInt64() < 1UL << 53);
            Assert.Equal(Weapons.All.Select(w => w.Item), line.GetProperty("killsByWeapon").EnumerateObject().Select(p => p.Name));
            Assert.True(line.GetProperty("seconds").GetDouble() > 0);
            Assert.True(line.GetProperty("frames").GetInt32() > 0);
        }
        Assert.NotEqual(run.Lines[0].GetProperty("seed").GetUInt64(), run.Lines[1].GetProperty("seed").GetUInt64());
        var summary = run.Lines[2];
        Assert.Equal(SummaryFields, summary.EnumerateObject().Select(p => p.Name));
        Assert.Equal(2, summary.GetProperty("matches").GetInt32());
        // The summary must add up the matches: the kills of both lines over all weapons are summed
        // and compared with the summary's own total.
        int killsInLines = run.Lines.Take(2).Sum(l => l.GetProperty("killsByWeapon").EnumerateObject().Sum(p => p.Value.GetInt32()));
        Assert.Equal(killsInLines, summary.GetProperty("killsByWeapon").EnumerateObject().Sum(p => p.Value.GetInt32()));
        // The speed is measured in real time and differs from run to run, so it belongs with the
        // messages. In the output it would break the byte for byte comparison.
        Assert.Contains("ms per simulated second", run.Errors);
        Assert.DoesNotContain("ms per simulated second", run.Output);
    }

    [Fact]
    public void A_fresh_profile_plays_the_tutorial_then_the_four_levels_then_a_drawn_one()
    {
        using var data = new TempFolder();
        var run = Simulate(matches: 6, seed: 2, data: data.Path);

        var scenes = run.Lines.Take(6).Select(l => l.GetProperty("scene").GetString()).ToList();
        Assert.Equal(["tutorial", "1", "2", "3", "4"], scenes.Take(5));
        // Once the four levels have been played in order the sixth scene is drawn by chance, so
        // only its membership in the levels can be checked.
        Assert.Contains(scenes[5], new[] { "1", "2", "3", "4" });

        var tutorial = run.Lines[0];
        Assert.Equal(2, tutorial.GetProperty("fighters").GetInt32());
        Assert.Contains(tutorial.GetProperty("place").GetInt32(), new[] { 1, 2 });
        Assert.Equal(0, tutorial.GetProperty("goldEarned").GetInt32());

        // The first-start defaults (300 gold, level 1), then each level match pays its gold and advances the level.
        int gold = 300, level = 1;
        foreach (var line in run.Lines.Take(6))
        {
            // The gold is added before the comparison because goldAfter is the balance once this
            // match has been paid. A first level match earning 20, say, must show 320.
            gold += line.GetProperty("goldEarned").GetInt32();
            // The tutorial and a match stopped by the time cap leave the level as it was. Five
            // level matches that all finish take it from 1 to 6.
            if (line.GetProperty("scene").GetString() != "tutorial" && !line.GetProperty("timedOut").GetBoolean()) level++;
            Assert.Equal(gold, line.GetProperty("goldAfter").GetInt32());
            Assert.Equal(level, line.GetProperty("levelAfter").GetInt32());
        }

        // The profile in the given folder stays, with the six starts counted.
        using var profile = FileSettingsStore.Open(data.Path, readOnly: true);
        // The tutorial counts as a start like the level matches, hence six and not five.
        Assert.Equal(6, profile.GetInt(ProfileKeys.StartGameCount));
        Assert.Equal(gold, profile.GetInt(ProfileKeys.Gold));
    }

    /// <summary>A "Gold" that holds a text, behind a correct checksum (a file the game did not write):
    /// before, it read as 0 without a word and the first match's save replaced the 1,000 coins.</summary>
    [Fact]
    public void A_profile_whose_gold_is_a_text_is_kept_aside_and_the_backup_plays_on()
    {
        using var data = new TempFolder();
        const string entries = "{\"CurrentStage\":{\"int\":1},\"FirstStart\":{\"int\":1},\"Gold\":{\"text\":\"1000\"},\"Level\":{\"int\":3},\"StartGameCount\":{\"int\":2}}";
        // The live file has the higher generation, 5 against the backup's 4, so it would win if
        // its entries were readable. Only the text in Gold makes the game turn to the backup.
        byte[] live = Profiles.Envelope(1, entries, generation: 5);
        File.WriteAllBytes(Path.Combine(data.Path, "profile.json"), live);
        File.WriteAllBytes(Path.Combine(data.Path, "profile.json.bak"),
            Profiles.Envelope(1, entries.Replace("{\"text\":\"1000\"}", "{\"int\":900}"), generation: 4));

        var run = Simulate(matches: 1, seed: 2, data: data.Path);

        Assert.Equal(0, run.Code);
        // Assert.Single with a condition fails on no match and on several, so the problem must be
        // reported exactly once.
        var said = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("\"Gold\""));
        Assert.Contains("restored from its backup", said);
        // Starting from 900 shows that the backup was used: 1000 would mean the text had been
        // taken as a number, and 0 that it had been dropped.
        Assert.Equal(900 + run.Lines[0].GetProperty("goldEarned").GetInt32(), run.Lines[0].GetProperty("goldAfter").GetInt32());
        // The rejected file must survive byte for byte under its new name, so that its contents
        // can still be recovered by hand. Single also fails if more than one copy was set aside.
        Assert.Equal(live, File.ReadAllBytes(Directory.GetFiles(data.Path, "profile.json.corrupt-*").Single()));
    }

    [Fact]
    public void A_named_scene_is_played_every_time_and_no_start_is_counted()
    {
        using var data = new TempFolder();
        var run = Simulate(matches: 2, seed: 4, scene: "3", data: data.Path);

        Assert.All(run.Lines.Take(2), l => Assert.Equal("3", l.GetProperty("scene").GetString()));
        Assert.All(run.Lines.Take(2), l => Assert.Equal(4, l.GetProperty("fighters").GetInt32()));
        using var profile = FileSettingsStore.Open(data.Path, readOnly: true);
        Assert.Equal(0, profile.GetInt(ProfileKeys.StartGameCount));
    }

    [Fact]
    public void Without_a_data_folder_the_profile_is_a_temporary_one_that_goes_afterwards()
    {
        // A root of its own: other tests' runs make and remove their temporary profiles at the same time.
        using var root = new TempFolder();
        var errors = new StringWriter();
        int code = SimulateCommand.Simulate(new FixtureScenes(Content()), new GameOptions(null, 1, true),
            new SimulationOptions { Matches = 1, TemporaryRoot = root.Path }, new StringWriter(), errors);

        Assert.Equal(0, code);
        // An empty root after the run shows that the temporary profile was removed together with
        // any folder made for it.
        Assert.Empty(Directory.GetFileSystemEntries(root.Path));
        Assert.DoesNotContain("new profile", errors.ToString(), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_match_that_does_not_end_stops_at_the_time_cap()
    {
        // Nobody can hurt anybody without weapons: no crate has anything to drop.
        var content = Content();
        ContentFixtures.SetField(content.Object("2", Names.Shared.GameManager), "GameManager", "Items", Array.Empty<GameObject>());

        var run = Simulate(matches: 1, scene: "2", content: content, timeCap: 20f);

        var line = run.Lines[0];
        Assert.True(line.GetProperty("timedOut").GetBoolean());
        // The cap counts simulated time at 60 frames a second: 20 s is 1200 frames, however long
        // the test itself takes.
        Assert.Equal(20 * 60, line.GetProperty("frames").GetInt32());
        Assert.False(line.GetProperty("playerDead").GetBoolean());
        Assert.Equal(0, line.GetProperty("goldEarned").GetInt32());
        Assert.Equal(1, run.Lines[1].GetProperty("timedOut").GetInt32());
    }

    /// <summary>Breaks one rule of the match 1 s after its fighters are released.</summary>
    sealed class Saboteur : Behaviour
    {
        public string Kind = "";
        /// <summary>
        /// Adds up simulated time, and only over frames in which the player's fighter is released.
        /// </summary>
        float timer;

        protected internal override void Update()
        {
            var human = GameManager.Find(Engine)?.PlayerCharacter;
            // There may be no manager or no player yet, and the fighters are held until startPlay
            // is set. Striking earlier would break the setup and not the match under way.
            if (human == null || human.GetComponent<Game.Fighter.Controll>() is not { startPlay: true }) return;
            timer += Time.DeltaTime;
            if (timer < 1f) return;
            // Each kind breaks a different rule: a position that is no number, one far off the
            // arena, gold below zero, gold changed by something other than the results, and an
            // exception out of a component.
            switch (Kind)
            {
                case "nan": human.Transform.Position = new Vector3(float.NaN, 0, 0); break;
                case "away": human.Transform.Position = new Vector3(500, 0, 0); break;
                case "broke": Engine.Settings.SetInt(ProfileKeys.Gold, -10); break;
                case "paid": Engine.Settings.SetInt(ProfileKeys.Gold, Engine.Settings.GetInt(ProfileKeys.Gold) + 5); break;
                case "throw": throw new InvalidOperationException("the saboteur struck");
            }
            // Strikes once. Otherwise "paid" would add 5 gold in every later frame and "away"
            // would keep moving the fighter back.
            Enabled = false;
        }
    }

    [Theory]
    [InlineData("nan", "is at (NaN, ")]
    [InlineData("away", "outside the arena")]
    [InlineData("broke", "the profile's gold is -10")]
    [InlineData("paid", "outside the results")]
    [InlineData("throw", "InvalidOperationException: the saboteur struck")]
    public void A_broken_rule_fails_the_run_with_the_match_and_its_seed(string kind, string message)
    {
        var content = Content();
        var saboteur = new GameObject("saboteur");
        saboteur.AddComponent(new Saboteur { Kind = kind });
        // Scene 2 comes third in a fresh profile's order, after the tutorial and level 1, so three
        // matches are needed to reach the saboteur.
        content.AddRoot("2", saboteur);

        var output = new StringWriter();
        var errors = new StringWriter();
        // The exception ends the run, but both writers keep what was written before it, and the
        // checks below read them.
        Assert.Throws<RunFailedException>(() => SimulateCommand.Simulate(new FixtureScenes(content), new GameOptions(null, 8, true),
            new SimulationOptions { Matches = 3, Seed = 8 }, output, errors));

        // The tutorial and level 1 come first and are reported; level 2 breaks.
        Assert.Equal(2, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        string seed = Simulator.MatchSeed(8, 3).ToString(CultureInfo.InvariantCulture);
        Assert.Contains($"Match 3 (seed {seed}, scene '2', frame ", errors.ToString());
        Assert.Contains(message, errors.ToString());
        Assert.Contains("rerun with: simulate --matches 3 --seed 8", errors.ToString());
    }

    [Theory]
    [InlineData("b_Play", "shows no play button that can be clicked")]
    [InlineData("b_playOn1+b_playOn2", "no offer window with a button that calls ButtonNoThx")]
    public void Without_a_scene_play_goes_through_the_menu_s_own_controls(string removed, string message)
    {
        var content = Content();
        // A plus separates several objects to remove, so the second case takes away both offer
        // buttons by name.
        foreach (var name in removed.Split('+')) content.Remove(Names.Scenes.Menu, name);

        var errors = new StringWriter();
        Assert.Throws<RunFailedException>(() => SimulateCommand.Simulate(new FixtureScenes(content), new GameOptions(null, 1, true),
            new SimulationOptions { Matches = 1 }, new StringWriter(), errors));
        Assert.Contains(message, errors.ToString());
        // A named scene needs no menu controls.
        Assert.Equal(0, Simulate(matches: 1, scene: "1", content: content).Code);
    }

    [Fact]
    public void Content_without_the_menu_cannot_be_simulated()
    {
        var content = Content();
        content.RemoveScene(Names.Scenes.Menu);

        var errors = new StringWriter();
        Assert.Throws<RunFailedException>(() => SimulateCommand.Simulate(new FixtureScenes(content), new GameOptions(null, 1, true),
            new SimulationOptions { Matches = 1 }, new StringWriter(), errors));
        Assert.Contains("no scene 'MainMenu'", errors.ToString());
        // A rule broken in a match prints a command to play it again. Here the content itself
        // lacks the scene, and no such hint may appear.
        Assert.DoesNotContain("rerun", errors.ToString());
    }

    static (string Output, string Errors) Runs(int runs, int jobs, ulong seed, Func<ContentFixtures>? content = null)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Every worker reads the content for itself, as the command does.
        content ??= Content;
        // The first argument is one ready scene source and the second a factory for more, so
        // parallel workers do not share mutable fixtures. A failed run leaves this call as an
        // exception, and the helper then returns nothing.
        SimulateCommand.SimulateRuns(new FixtureScenes(content()), () => new FixtureScenes(content()), new GameOptions(null, seed, true),
            new SimulationOptions { Matches = 2, Seed = seed }, runs, jobs, output, errors);
        return (output.ToString(), errors.ToString());
    }

    [Fact]
    public void Runs_print_in_run_order_the_same_bytes_for_any_number_of_jobs_each_as_its_own_seed_alone()
    {
        var one = Runs(runs: 4, jobs: 1, seed: 20);
        var many = Runs(runs: 4, jobs: 4, seed: 20);
        Assert.Equal(one.Output, many.Output);
        // Three jobs do not divide four runs evenly, so one worker has to take a second run while
        // the order of the output must still hold.
        Assert.Equal(one.Output, Runs(runs: 4, jobs: 3, seed: 20).Output);

        // Run r is what a single run with seed 20 + r - 1 prints.
        string alone = string.Concat(Enumerable.Range(0, 4).Select(r => Simulate(matches: 2, seed: 20UL + (ulong)r).Output));
        Assert.Equal(alone, one.Output);
        Assert.Contains("simulate: 4 runs on 4 jobs", many.Errors);
    }

    [Fact]
    public void A_broken_run_is_named_after_the_runs_before_it_are_printed()
    {
        static ContentFixtures Sabotaged()
        {
            var content = Content();
            var saboteur = new GameObject("saboteur");
            saboteur.AddComponent(new Saboteur { Kind = "throw" });
            // Level 1 follows the tutorial in a fresh profile, so the saboteur strikes in match 2,
            // the last of each run.
            content.AddRoot("1", saboteur);
            return content;
        }
        // Both runs are sabotaged and play at the same time, so either may fail first. The failure
        // reported must still be that of run 1, with its own seed 3.
        var failure = Assert.Throws<RunFailedException>(() => Runs(runs: 2, jobs: 2, seed: 3, Sabotaged));
        Assert.StartsWith("Run 1 (seed 3): The simulation failed in match 2", failure.Message);
    }

    [Theory]
    [InlineData("--runs", "0")]
    [InlineData("--runs", "two")]
    [InlineData("--jobs", "0")]
    [InlineData("--jobs", "-3")]
    public void Runs_and_jobs_take_whole_numbers_from_one(string option, string value)
    {
        var errors = new StringWriter();
        // Exit code 2 stands for a usage error. Zero, a negative number and a word are refused
        // with the same message, which names the option.
        Assert.Equal(2, CommandLine.Run(["simulate", "--matches", "1", option, value], new StringWriter(), errors));
        Assert.Contains($"{option} needs a whole number from 1", errors.ToString());
    }

    [Fact]
    public void Several_runs_cannot_share_a_given_profile()
    {
        var errors = new StringWriter();
        // The folder itself exists, so the refusal comes from combining --data with more than one
        // run. A shared profile would carry gold and level from run to run and make the results
        // depend on their order.
        Assert.Equal(2, CommandLine.Run(["simulate", "--matches", "1", "--runs", "2", "--data", Path.GetTempPath()], new StringWriter(), errors));
        Assert.Contains("--runs plays every run on a fresh profile", errors.ToString());
        Assert.Contains("--jobs", CommandLine.Help());
    }
}
