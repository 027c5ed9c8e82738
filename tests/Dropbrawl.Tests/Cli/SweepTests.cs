/*
 * Covers simulate --set, from parsing a path and its values to the output of a whole sweep, and
 * the intervals that go with win rates. Some tests load the shipped content with settings applied
 * and read the changed fields back; others run the command and look at its exit code, lines and
 * messages. A sweep plays the same seeds for each combination of values, so its lines differ only
 * through the settings. Bad content paths or values end with code 1 and malformed --set arguments
 * with code 2. The last two tests check Interval by itself against known numbers.
 */
using System.Text.Json;
using Dropbrawl.Cli;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Simulation;

namespace Dropbrawl.Tests.Cli;

/// <summary>simulate --set: the same runs for every combination of values, every line tagged with its variant;
/// a path or value that does not fit the content is refused before anything runs.</summary>
public class SweepTests
{
    /// <summary>
    /// Runs the command in the test's own process and keeps the output apart from the messages,
    /// since a refused setting must leave the output empty.
    /// </summary>
    static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = CommandLine.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    static ContentLibrary Load(params ContentSetting[] settings) =>
        ContentLibrary.Load(ContentLibrary.FindContentDirectory(), settings, GameSetup.GameAssembly);

    [Fact]
    public void A_template_setting_reaches_the_templates_built_on_it_and_a_scene_setting_its_object()
    {
        // A path names a template or scene object, then any child objects after slashes, then the
        // component after the colon and its field after the dot. The value stays text until it is
        // fitted to the field's type.
        var library = Load(ContentSetting.Parse("templates/FighterBase:Controll.attackDelay", "2.5"),
            ContentSetting.Parse("templates/FighterBase/skin/body:MeshRenderer.Color", "#123456"),
            ContentSetting.Parse("scenes/1/GameManager:GameManager.playerSpeed", "7.5"));

        // Skin0 is built on FighterBase and does not set either field itself.
        var skin = library.GetTemplate("Skin0");
        Assert.Equal(2.5f, skin.GetComponent<Controll>()!.attackDelay);
        Assert.Equal(2.5f, library.GetTemplate("FighterBase").GetComponent<Controll>()!.attackDelay);
        // Each skin paints its own body: the base's colour is the one that changes.
        var body = library.GetTemplate("FighterBase").Transform.Find("skin")!.Find("body")!.GameObject;
        Assert.True(Color.TryParseHex("#123456", out var colour));
        Assert.Equal(colour, body.GetComponent<MeshRenderer>()!.Color);
        // BuildScene returns the root objects. Single fails if the manager is missing or doubled,
        // so the value is surely read from the one object the path names.
        var manager = library.BuildScene("1").Single(r => r.Name == "GameManager").GetComponent<GameManager>()!;
        Assert.Equal(7.5f, manager.playerSpeed);
        // Other scenes keep what their files say.
        Assert.NotEqual(7.5f, library.BuildScene("2").Single(r => r.Name == "GameManager").GetComponent<GameManager>()!.playerSpeed);
        // A load without settings must give another value, which shows that 2.5 is not simply what
        // the files say and that the earlier load's settings do not carry over.
        Assert.NotEqual(2.5f, Load().GetTemplate("Skin0").GetComponent<Controll>()!.attackDelay);
    }

    [Fact]
    public void Every_combination_plays_the_same_runs_tagged_with_its_variant_in_order()
    {
        var process = GameProcess.Run(["simulate", "--matches", "2", "--runs", "2", "--seed", "3",
            "--set", "templates/FighterBase:Controll.attackDelay=0.4,3", "--set", "scenes/1/GameManager:GameManager.playerSpeed=4,12"]);
        var sweep = (process.Code, process.Output, process.Errors);
        Assert.True(sweep.Code == 0, process.ToString());
        var lines = sweep.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        // 4 variants × 2 runs × (2 matches + a summary).
        Assert.Equal(24, lines.Count);
        // Distinct keeps the order of first appearance, so the list also shows the order of play:
        // the last --set changes fastest, like the inner of two nested loops.
        var variants = lines.Select(l => l.GetProperty("variant").GetRawText()).Distinct().ToList();
        Assert.Equal(
        [
            """{"templates/FighterBase:Controll.attackDelay":"0.4","scenes/1/GameManager:GameManager.playerSpeed":"4"}""",
            """{"templates/FighterBase:Controll.attackDelay":"0.4","scenes/1/GameManager:GameManager.playerSpeed":"12"}""",
            """{"templates/FighterBase:Controll.attackDelay":"3","scenes/1/GameManager:GameManager.playerSpeed":"4"}""",
            """{"templates/FighterBase:Controll.attackDelay":"3","scenes/1/GameManager:GameManager.playerSpeed":"12"}""",
        ], variants);
        // The same seeds in every variant: the variant's values are the only difference.
        var seeds = lines.Where(l => l.TryGetProperty("match", out _)).Select(l => l.GetProperty("seed").GetUInt64()).Chunk(4).ToList();
        // Two runs of two matches make four seeds a variant, so the 16 seeds fall into four
        // chunks, which must all equal the first.
        Assert.All(seeds, s => Assert.Equal(seeds[0], s));
        // Each summary carries its sample and the 95 % interval of its rate around it.
        foreach (var s in lines.Where(l => l.TryGetProperty("summary", out _)))
        {
            // Only the order low, rate, high is checked here, as the rate depends on how the
            // matches went. The interval's numbers have tests of their own below.
            double rate = s.GetProperty("winRate").GetDouble();
            Assert.InRange(rate, s.GetProperty("winRateLow").GetDouble(), s.GetProperty("winRateHigh").GetDouble());
            Assert.Equal(2, s.GetProperty("matches").GetInt32());
        }
        // This message pools a variant's runs, so it counts 4 matches where each summary line
        // counts the 2 of its own run.
        Assert.Contains("simulate: templates/FighterBase:Controll.attackDelay=3 scenes/1/GameManager:GameManager.playerSpeed=12: 4 matches, win rate", sweep.Errors);
        // The variants really differ: a variant plays what the same content edited by hand would.
        Assert.NotEqual(lines[0].GetProperty("seconds").GetDouble() + lines[1].GetProperty("seconds").GetDouble(),
            lines[18].GetProperty("seconds").GetDouble() + lines[19].GetProperty("seconds").GetDouble());

        // Shards of a sweep are parts of its variants' runs laid end to end.
        string[] Part(int i) => ["simulate", "--matches", "2", "--runs", "2", "--seed", "3",
            "--set", "templates/FighterBase:Controll.attackDelay=0.4,3", "--set", "scenes/1/GameManager:GameManager.playerSpeed=4,12", "--shard", $"{i}/3"];
        // Four variants of two runs are eight runs, which three shards cannot share evenly. The
        // cuts must still leave every line in place and tagged with the right variant.
        Assert.Equal(sweep.Output, string.Concat(Enumerable.Range(1, 3).Select(i => Run(Part(i)).Output)));
    }

    [Theory]
    [InlineData("templates/FighterBase:Controll.attackDelayy=1", "Controll has no field 'attackDelayy'")]
    [InlineData("templates/NoSuchFighter:Controll.attackDelay=1", "there is no template named 'NoSuchFighter'")]
    [InlineData("templates/FighterBase:Controll.attackDelay=1,fast", "Controll.attackDelay = 'fast': expected a number")]
    [InlineData("templates/FighterBase/skin/nope:MeshRenderer.Color=#ff0000", "'FighterBase/skin' has no child 'nope'")]
    [InlineData("templates/FighterBase:NoSuchPart.x=1", "unknown component class 'NoSuchPart'")]
    [InlineData("templates/FighterBase:MeshRenderer.Color=#ff0000", "'FighterBase' has no MeshRenderer")]
    [InlineData("templates/FighterBase:Controll.weapon=/x", "holds a reference to an object")]
    [InlineData("scenes/1/GameManagr:GameManager.playerSpeed=3", "scene '1' has no object 'GameManagr'")]
    [InlineData("scenes/99/GameManager:GameManager.playerSpeed=3", "there is no scene named '99'")]
    [InlineData("scenes/1/GameManager:GameManager.playerSpeed=true", "expected a number, not 'true'")]
    [InlineData("FighterBase.attackDelay=1", "is not a field's path")]
    // Of the right type, but the scene's rules refuse it: found before any match, not in the middle of the run.
    [InlineData("templates/MatchManager:GameManager.playerSpeed=30,-1", "GameManager.playerSpeed is -1; it must be above 0")]
    public void A_path_or_value_that_does_not_fit_is_refused_in_one_line_before_anything_runs(string set, string message)
    {
        var run = Run("simulate", "--matches", "1", "--seed", "1", "--set", set);
        // Code 1 marks an argument that is well formed but does not fit the content. In "1,fast"
        // and "30,-1" the first value is good, so every value must be checked before the first
        // variant plays.
        Assert.Equal(1, run.Code);
        Assert.Equal("", run.Output);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
    }

    [Theory]
    [InlineData("templates/FighterBase:Controll.attackDelay", "--set needs PATH=V1,V2")]
    [InlineData("templates/FighterBase:Controll.attackDelay=1,,2", "none of them empty")]
    [InlineData("templates/FighterBase:Controll.attackDelay=1,1", "gives a value twice")]
    public void A_set_without_values_is_a_usage_error(string set, string message)
    {
        var run = Run("simulate", "--matches", "1", "--set", set);
        // Here the argument itself is malformed, which gives code 2 whatever the content holds. A
        // repeated value is refused too, as it would make two variants with the same tag.
        Assert.Equal(2, run.Code);
        Assert.Contains(message, run.Errors);
    }

    [Fact]
    public void A_list_value_keeps_its_commas()
    {
        // Commas inside brackets belong to the value and only the one between the lists separates,
        // so this gives two variants and not six. The text is kept as typed, spaces included.
        var variants = Sweep.Variants(["templates/FighterBase:CapsuleCollider.Center=[0, 1, 0],[0,2,0]"]);
        Assert.Equal(["[0, 1, 0]", "[0,2,0]"], variants.Select(v => v.Settings[0].Value));
        // Applies the second variant's [0,2,0] to the base and reads it back from Skin0, which is
        // built on that base.
        var library = Load(variants[1].Settings[0]);
        Assert.Equal(2f, library.GetTemplate("Skin0").GetComponent<Dropbrawl.Engine.Physics.CapsuleCollider>()!.Center.Y);
    }

    [Theory]
    // Wilson's interval: a rate of 0 still has room above it; Newcombe's example 56/70 against 48/80.
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(10, 10, 0.7225, 1.0)]
    public void Wilson_intervals_match_the_published_values(int hits, int n, double low, double high)
    {
        // For 0 of 10 the upper end is z²/(n+z²), with z² about 3.84 at 95 %: 3.84/13.84 = 0.2775.
        // The case 10 of 10 is its mirror image, 1 - 0.2775 = 0.7225. The 4 below is the number of
        // decimals compared.
        var i = Interval.Wilson(hits, n);
        Assert.Equal(low, i.Low, 4);
        Assert.Equal(high, i.High, 4);
    }

    [Fact]
    public void The_difference_of_two_rates_has_newcombes_interval()
    {
        // The rates are 0.8 and 0.6, so the difference is 0.2. The interval is not centred on it,
        // reaching 0.1476 down and 0.1339 up, and it stays above 0.
        var d = Interval.Difference(56, 70, 48, 80);
        Assert.Equal(0.0524, d.Low, 4);
        Assert.Equal(0.3339, d.High, 4);
        // With ten matches on each side, 0.5 against 0.6 is too small a gap to tell the rates
        // apart, so the interval must include 0.
        Assert.True(Interval.Difference(5, 10, 6, 10).Contains(0));
    }
}
