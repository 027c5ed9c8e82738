using System.Numerics;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Game.Profile;
using Dropbrawl.Game.Tests.Content;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Match;

/// <summary>The tutorial scene the game ships, played through by a player who does what the hints say.</summary>
public class ShippedTutorialTests
{
    const float Dt = 1f / 60;

    /// <summary>The shipped scenes, with a bare stand-in for the menu the tutorial returns to: only the
    /// way back is under test here.</summary>
    sealed class WithMenu(ISceneSource shipped) : ISceneSource
    {
        public bool HasScene(string name) => name == Names.Scenes.Menu || shipped.HasScene(name);

        public Action<Runtime> Prepare(string name) => name == Names.Scenes.Menu ? _ => { } : shipped.Prepare(name);
    }

    [Fact]
    public void A_player_who_follows_the_hints_finishes_the_shipped_tutorial_and_returns_to_the_menu()
    {
        var profile = new MemorySettingsStore();
        profile.SetInt(ProfileKeys.Gold, 50);
        profile.SetInt(ProfileKeys.Level, 1);
        var pointer = new ScriptedStick();
        var runtime = ShippedGame.Start(7, profile, s => new WithMenu(s));
        runtime.InputSource = pointer;
        runtime.Log.Sink = null;
        runtime.LoadSceneNow("tutorial");
        var match = GameManager.Find(runtime)!;
        runtime.Frame(Dt);
        Assert.DoesNotContain(runtime.Log.Lines, l => l.StartsWith("GameManager:"));
        Assert.True(match.tutorial);
        var human = match.PlayerCharacter!.GetComponent<Controll>()!;
        Assert.False(human.Bot);

        // A look at the screen before the first touch, then the hints: to the knife, then to the enemy.
        for (int i = 0; i < 30; i++) runtime.Frame(Dt);
        // The name label has renamed the opponent; it is the scene's one bot fighter.
        var enemy = runtime.Scene.Objects.Single(o => o.GetComponent<Controll>() is { Bot: true });
        Vector3? enemyCameIn = null;
        float seconds = 0;
        while (runtime.CurrentScene == "tutorial")
        {
            // Let in with the knife, the opponent stands where the scene put it until it is reached.
            if (match.tutorStage == GameManager.TutorWaitingForDeath)
            {
                enemyCameIn ??= enemy.Transform.Position;
                if (Vector3.Distance(enemy.Transform.Position, human.Transform.Position) > 2f)
                    Assert.Equal(enemyCameIn, enemy.Transform.Position);
            }

            var goal = match.tutorStage == GameManager.TutorWaitingForDeath ? enemy.Transform.Position : Vector3.Zero;
            var to = goal - human.Transform.Position;
            var offset = new Vector2(to.X, to.Z);
            if (offset.Length() < 0.3f || match.tutorStage == GameManager.TutorEnding) pointer.Hold();
            else pointer.Hold(offset.X / offset.Length(), offset.Y / offset.Length());
            runtime.Frame(Dt);
            seconds += Dt;
            Assert.True(seconds < 20f, $"The tutorial is still at stage {match.tutorStage} after {seconds} s.");
        }

        Assert.Equal(Names.Scenes.Menu, runtime.CurrentScene);
        Assert.NotNull(enemyCameIn);
        Assert.Equal(1, human.killCount);
        Assert.Equal(50, profile.GetInt(ProfileKeys.Gold));
        Assert.Equal(1, profile.GetInt(ProfileKeys.Level));
        Assert.Equal(1, profile.GetInt(ProfileKeys.NotReward));
    }

    /// <summary>The opponent sets itself up at load, before the match puts it aside, as every fighter
    /// does: its minimap marker is there from the start, and the tutorial speed it gets when it is let
    /// in is not overwritten by a late start step.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shipped_opponent_is_set_up_at_load_and_keeps_the_tutorial_speed_once_let_in(bool matchListedFirst)
    {
        using var folder = new TempContentFolder();
        var runtime = matchListedFirst
            ? new Runtime(new WithMenu(new ContentSceneSource(WithTheMatchListedFirst(folder))), new MemorySettingsStore(), seed: 7)
            : ShippedGame.Start(7, scenes: s => new WithMenu(s));
        runtime.Log.Sink = null;
        runtime.LoadSceneNow("tutorial");
        runtime.Frame(Dt);
        var match = GameManager.Find(runtime)!;
        var enemy = runtime.Scene.Objects.Single(o => o.GetComponent<Controll>() is { Bot: true });
        var opponent = enemy.GetComponent<Controll>()!;

        Assert.False(enemy.ActiveSelf);
        Assert.Equal(match.playerSpeed, opponent.speed);
        var marker = Assert.Single(runtime.Scene.Objects, o => o.IsLive && o.GetComponent<miniMapPic>() is { activate: true } pic && pic.target == enemy);
        Assert.True(marker.GetComponent<miniMapPic>()!.Impostor);
        // Put aside, the opponent shows neither on the map nor by its floating name.
        Assert.True(marker.Transform.LocalPosition.Y > miniMapPic.VisibleHalfSpan);
        var label = runtime.Scene.Objects.Single(o => o.IsLive && o.GetComponent<NameMoveToHero>() is { } n && n.Hero == enemy);
        var texts = new List<TextMesh>();
        label.GetComponentsInChildren(texts);
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.False(t.Enabled));

        match.tutorStage = GameManager.TutorKnifeTaken;
        for (int i = 0; i < 5; i++) runtime.Frame(Dt);

        Assert.True(enemy.ActiveSelf);
        Assert.Equal(GameManager.TutorEnemySpeed, opponent.speed);
        Assert.Equal(5f, opponent.speed);
        Assert.True(marker.IsLive);
        Assert.InRange(marker.Transform.LocalPosition.Y, -miniMapPic.VisibleHalfSpan, miniMapPic.VisibleHalfSpan);
        Assert.All(texts, t => Assert.True(t.Enabled));
    }

    /// <summary>The shipped content with the tutorial's "GameManager" entry moved above the fighters,
    /// so that the match's start step runs before theirs.</summary>
    static ContentLibrary WithTheMatchListedFirst(TempContentFolder folder)
    {
        var shipped = ShippedContent.Folder();
        foreach (var file in Directory.EnumerateFiles(shipped, "*.yaml", SearchOption.AllDirectories))
            folder.Write(Path.GetRelativePath(shipped, file), File.ReadAllText(file));
        var lines = File.ReadAllLines(Path.Combine(shipped, "scenes", "tutorial.yaml")).ToList();
        int entry = lines.IndexOf("  - name: GameManager");
        Assert.True(entry > 0, "The tutorial scene has no GameManager entry.");
        var block = lines.GetRange(entry, 2);
        Assert.Equal("    template: MatchManager", block[1]);
        lines.RemoveRange(entry, 2);
        lines.InsertRange(lines.IndexOf("objects:") + 1, block);
        folder.Write("scenes/tutorial.yaml", string.Join("\n", lines));
        return folder.Load(typeof(GameManager).Assembly);
    }
}
