/*
 * Checks how a fighter gets its name and how its label carries it: a generated name at creation,
 * the profile nickname for a human just past half a second, and a label that follows its fighter
 * in a level. Most tests make a template with Hero, copy it with Instantiate in the bare game from
 * EmptyGame, and move the clock with frames of chosen length. The last two use a full level, where
 * the label is let go by its fighter and the results table reads the name. The name is held by the
 * fighter's object and repeated in the label's texts, so tests often compare the two.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Game.Profile;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Presentation;

/// <summary>
/// The runtimes made by EmptyGame get a fixed seed, so the tests that draw thousands of names see
/// the same ones on each run.
/// </summary>
public class NameLabelTests
{
    /// <summary>A bare fighter stand-in: an object with a <see cref="Controll"/> and its label "playerName",
    /// which carries <see cref="NameMoveToHero"/> and <paramref name="texts"/> children with mesh texts.</summary>
    static GameObject Hero(bool bot, int texts = 2)
    {
        // This is a template made outside any scene. It keeps the name "fighter" until it is
        // copied, so a copy with another name proves that the naming ran.
        var hero = new GameObject("fighter");
        hero.AddComponent(new Controll { Bot = bot });
        var label = new GameObject("playerName");
        label.Transform.SetParent(hero.Transform, keepWorld: false);
        label.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
        for (int i = 0; i < texts; i++)
        {
            var text = new GameObject("nick" + i);
            text.AddComponent(new TextMesh { Text = "scene text" });
            text.Transform.SetParent(label.Transform, keepWorld: false);
        }
        // Added last, when the label already hangs under the hero and has its texts, so the
        // behaviour can find both.
        label.AddComponent(new NameMoveToHero());
        return hero;
    }

    /// <summary>
    /// With no profile given, the store is new and empty, so no nickname is set.
    /// </summary>
    static Runtime EmptyGame(ISettingsStore? profile = null, ulong seed = 7)
    {
        var runtime = new Runtime(new CodeSceneSource().Add("s", _ => { }), profile ?? new MemorySettingsStore(), seed);
        runtime.Log.Sink = null;
        runtime.LoadSceneNow("s");
        return runtime;
    }

    /// <summary>
    /// Works only while the label is still a child of its fighter; in a level the fighter's start
    /// step lets it go, so the level test keeps its own reference.
    /// </summary>
    static GameObject Label(GameObject hero) => hero.Transform.Find("playerName")!.GameObject;

    static List<string> Texts(GameObject hero)
    {
        var list = new List<string>();
        foreach (var child in Label(hero).Transform.Children) list.Add(child.GameObject.GetComponent<TextMesh>()!.Text);
        return list;
    }

    /// <summary>
    /// Turning the number back into text refuses spellings that parsing alone would accept:
    /// "Player42" passes, "Player042" does not. A bare "Player" fails at the parsing.
    /// </summary>
    static bool IsFreshNumber(string name) =>
        name.StartsWith("Player", StringComparison.Ordinal)
        && int.TryParse(name.AsSpan(6), out int n)
        && n.ToString() == name[6..];

    [Fact]
    public void A_new_fighter_is_named_at_once_on_its_object_and_on_every_text_of_its_label()
    {
        var runtime = EmptyGame();
        var template = Hero(bot: true, texts: 3);

        // No frame is run before the checks, so the naming has to happen while the copy is being
        // made.
        var fighter = runtime.Instantiate(template);

        Assert.NotEqual("fighter", fighter.Name);
        Assert.All(Texts(fighter), t => Assert.Equal(fighter.Name, t));
        // The label must point at the copy it belongs to, not at the template's object.
        Assert.Same(fighter, Label(fighter).GetComponent<NameMoveToHero>()!.Hero);
    }

    [Fact]
    public void A_label_without_texts_only_names_the_fighter()
    {
        var runtime = EmptyGame();

        var fighter = runtime.Instantiate(Hero(bot: true, texts: 0));

        Assert.NotEqual("fighter", fighter.Name);
        Assert.NotEmpty(fighter.Name);
    }

    [Fact]
    public void One_name_in_five_is_a_fresh_player_number_and_the_rest_come_from_the_list()
    {
        var runtime = EmptyGame(seed: 12345);
        var template = Hero(bot: true, texts: 1);
        var listed = new HashSet<string>(NickList.Entries, StringComparer.Ordinal);
        int fresh = 0, fromList = 0, listedPlayers = 0;
        const int draws = 3000;

        for (int i = 0; i < draws; i++)
        {
            var fighter = runtime.Instantiate(template);
            string name = fighter.Name;
            // The list is asked first because it has "Player" entries of its own, which would
            // otherwise be counted as fresh numbers.
            if (listed.Contains(name))
            {
                fromList++;
                if (name.StartsWith("Player", StringComparison.Ordinal)) listedPlayers++;
            }
            else
            {
                Assert.True(IsFreshNumber(name), $"'{name}' is neither a list entry nor a player number");
                int n = int.Parse(name.AsSpan(6));
                // The upper limit is exclusive while InRange includes both ends, hence the − 1.
                Assert.InRange(n, NameMoveToHero.NumberedNameMin, NameMoveToHero.NumberedNameMax - 1);
                fresh++;
            }
            // Removed at once, so that 3000 fighters do not pile up in the scene.
            runtime.Scene.DestroyImmediate(fighter);
        }

        // One in five of 3000 is 600, and the bounds are 450 and 750. Chance alone strays by about
        // 22, so only a changed rate should fall outside.
        Assert.InRange(fresh, draws * 15 / 100, draws * 25 / 100);
        Assert.Equal(draws, fresh + fromList);
        Assert.True(listedPlayers > 0, "the list's own player names never came up");
    }

    [Fact]
    public void A_listed_name_is_used_exactly_as_it_stands_leading_space_included()
    {
        var runtime = EmptyGame(seed: 99);
        var template = Hero(bot: true, texts: 1);
        GameObject? scooter = null;
        // Draws until the entry with the leading space comes up, giving up after 20000. The match
        // is exact, so a trimmed name would never be found, and the fighter that matches is kept
        // alive because its label is read afterwards.
        for (int i = 0; i < 20000 && scooter == null; i++)
        {
            var fighter = runtime.Instantiate(template);
            if (fighter.Name == " Scooter") scooter = fighter;
            else runtime.Scene.DestroyImmediate(fighter);
        }

        Assert.NotNull(scooter);
        Assert.Equal(" Scooter", Assert.Single(Texts(scooter)));
    }

    // Bot or human, the profile nickname ("" for none), whether the label ends on the nickname.
    [Theory]
    [InlineData(false, "Comet Rider", true)]
    [InlineData(false, null, true)]
    [InlineData(true, "Comet Rider", false)]
    [InlineData(true, null, false)]
    public void Half_a_second_in_the_human_fighter_takes_the_profile_nickname_and_a_bot_keeps_its_own(bool bot, string? nickname, bool switches)
    {
        var profile = new MemorySettingsStore();
        // Without a nickname the key is left unset, and a human's label is then expected to become
        // empty.
        if (nickname != null) profile.SetString(ProfileKeys.Nickname, nickname);
        var runtime = EmptyGame(profile);
        var fighter = runtime.Instantiate(Hero(bot));
        string generated = fighter.Name;

        // An eighth is exact in binary, so the four frames add up to 0.5 without rounding and
        // really test the threshold itself.
        for (int i = 0; i < 4; i++) runtime.Frame(0.125f); // exactly 0.5 s: not yet past it
        Assert.Equal(generated, fighter.Name);

        // The fifth frame brings the time to 0.625 s, the first moment past the threshold.
        runtime.Frame(0.125f);

        string expected = switches ? nickname ?? "" : generated;
        Assert.Equal(expected, fighter.Name);
        Assert.All(Texts(fighter), t => Assert.Equal(expected, t));
    }

    [Fact]
    public void The_switch_is_made_once_so_a_later_change_of_the_profile_nickname_stays_off_the_label()
    {
        var profile = new MemorySettingsStore();
        profile.SetString(ProfileKeys.Nickname, "First");
        var runtime = EmptyGame(profile);
        var fighter = runtime.Instantiate(Hero(bot: false));
        // Thirty frames of 0.02 s make 0.6 s, enough for the switch. The 200 frames further down
        // add 10 s in which a repeated switch would show.
        for (int i = 0; i < 30; i++) runtime.Frame(0.02f);
        Assert.Equal("First", fighter.Name);

        profile.SetString(ProfileKeys.Nickname, "Second");
        for (int i = 0; i < 200; i++) runtime.Frame(0.05f);

        Assert.Equal("First", fighter.Name);
    }

    [Fact]
    public void In_a_level_the_label_hangs_loose_and_follows_its_fighter_until_the_fighter_is_gone()
    {
        var f = LevelFixture.Load();
        var template = FighterFixture.Build("labelled");
        var labelTemplate = template.Transform.Find("playerName")!.GameObject;
        labelTemplate.AddComponent(new NameMoveToHero());
        var fighter = f.Runtime.Instantiate(template, new Vector3(2, 0, 3), Quaternion.Identity);
        // Set before the first step, so the fighter's start step already finds a bot.
        fighter.GetComponent<Controll>()!.Bot = true;
        var label = fighter.Transform.Find("playerName")!.GameObject;
        var text = label.Transform.GetChild(0);
        var textOffset = text.LocalPosition;
        f.Step();
        Assert.Null(label.Transform.Parent); // let go by the fighter's start step

        fighter.Transform.Position = new Vector3(-7, 0, 11);
        f.Step();
        Assert.Equal(new Vector3(-7, 0, 11), label.Transform.Position);
        // The label moves as a whole; its text keeps its place within it.
        Assert.Equal(textOffset, text.LocalPosition);

        // The label is no longer a child, so it does not go with its fighter. It then has nothing
        // to follow and must stay where it last stood.
        f.Runtime.Scene.Destroy(fighter);
        f.Step(2);
        Assert.Equal(new Vector3(-7, 0, 11), label.Transform.Position);
    }

    [Fact]
    public void The_results_table_shows_a_bot_by_its_generated_name()
    {
        var f = LevelFixture.Load(new()
        {
            ExtraObjects = rt =>
            {
                var row = rt.CreateObject("place3", rt.Scene.Find("GameFinished")!.Transform);
                row.AddComponent(new placePlaneMenu());
                rt.CreateObject("t_playerName", row.Transform).AddComponent(new Dropbrawl.Engine.Ui.UiText());
            },
        });
        var template = FighterFixture.Build("labelled");
        template.Transform.Find("playerName")!.GameObject.AddComponent(new NameMoveToHero());
        // Arrivals are made until no spawn point is left, so that none can join later and disturb
        // the count set below.
        f.Step();
        while (f.Runtime.Scene.FindAllWithTag(Names.Tags.SpawnPoint).Length > 0) f.Manager.CreatePlayer();
        var bot = f.Runtime.Instantiate(template).GetComponent<Controll>()!;
        bot.Bot = true;
        // With three players counted, the next to die takes third place, and place3 is the row
        // built above.
        f.Manager.countPlayers = 3;
        f.Step(40);
        // Read after the 40 steps and just before the death, so it is the name the bot dies with.
        string generated = bot.GameObject.Name;

        bot.YouGotKilled();

        Assert.Equal(generated, f.Text("t_playerName"));
    }
}
