using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Services;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Match;

/// <summary>
/// A level with the whole results panel: "GameFinished" holds the status, gold and kill texts and the
/// twelve rows "place1" to "place12" (a grey background, "t_num", "t_playerName", "t_playerKills" and
/// one unrelated child); the sound "s_victory"; the menu scene to leave to; optionally the rating window
/// and the advert object. Every spawn point is filled before the test begins: the human fighter and
/// the bots are in and set up, each bot named "bot1", "bot2", ... in arrival order.
/// </summary>
sealed class ResultsLevel
{
    public static readonly Color SceneRowColour = new(0.5f, 0.5f, 0.5f, 0.8f);
    public const float RowGap = 50f;

    ResultsLevel(LevelFixture level, RecordingKit kit)
    {
        Level = level;
        Kit = kit;
    }

    public LevelFixture Level { get; }
    public RecordingKit Kit { get; }
    public GameManager Manager => Level.Manager;
    public ISettingsStore Profile => Level.Profile;
    public RecordingAudio Audio => Level.Audio;
    public Controll Human => Level.Manager.PlayerCharacter!.GetComponent<Controll>()!;
    public List<Controll> Bots { get; } = new();

    public static ResultsLevel Load(int fighters, ISettingsStore? profile = null, bool withAds = false, bool withRateWindow = false, bool pendingRows = false)
    {
        var level = LevelFixture.Load(new()
        {
            SpawnPoints = LevelFixture.SpawnRow(fighters),
            Profile = profile,
            WithAds = withAds,
            WithMap = false,
            ExtraObjects = rt =>
            {
                ((CodeSceneSource)rt.Scenes).Add(Names.Scenes.Menu, menu => menu.AddLoaded(new GameObject("MenuMarker")));
                var panel = rt.Scene.Find("GameFinished")!;
                if (pendingRows) panel.AddComponent(new PendingRows());
                foreach (var name in new[] { "t_endStatus", "t_goldEarn", "t_killsMax", "t_killsRow" })
                    Text(rt, panel, name, "-");
                for (int i = 1; i <= Names.Arena.ResultRows; i++)
                {
                    var row = rt.CreateObject("place" + i, panel.Transform);
                    row.Transform.LocalPosition = RowPlace(i);
                    row.AddComponent(new UiImage { Color = SceneRowColour });
                    row.AddComponent(new placePlaneMenu());
                    Text(rt, row, "t_num", "");
                    Text(rt, row, "t_playerName", "");
                    Text(rt, row, "t_playerKills", "");
                    Text(rt, row, "t_label", "kills");
                }
                var victory = new GameObject("s_victory");
                victory.AddComponent(new AudioSource { Clip = "victory" });
                rt.AddLoaded(victory);
                if (withRateWindow)
                {
                    var window = new GameObject("RateUsWindow");
                    window.AddComponent(new UiImage());
                    rt.AddLoaded(window);
                }
            },
        });
        var kit = new RecordingKit();
        KitAdapter.Of(level.Runtime).Kit = kit;
        var results = new ResultsLevel(level, kit);

        level.Step(); // start steps; the clock brings in its first bot
        while (level.Runtime.Scene.FindAllWithTag(Names.Tags.SpawnPoint).Length > 0) level.Manager.CreatePlayer();
        level.Step(); // the bots' start steps
        foreach (var o in level.Runtime.Scene.FindAllWithTag("Player"))
        {
            var c = o.GetComponent<Controll>()!;
            if (!c.Bot) continue;
            results.Bots.Add(c);
            o.Name = "bot" + results.Bots.Count;
        }
        return results;
    }

    /// <summary>Where row <paramref name="i"/> sits in the table.</summary>
    public static Vector3 RowPlace(int i) => new(0f, 300f - RowGap * i, 0f);

    public GameObject Row(int i) => Level.Find("place" + i)!;

    /// <summary>The row is in its place in the table, not waiting aside.</summary>
    public bool Shown(int i) => Vector3.Distance(Row(i).Transform.LocalPosition, RowPlace(i)) < 0.05f;

    public string RowText(int i, string child) => Row(i).Transform.Find(child)!.GameObject.GetComponent<UiText>()!.Text;

    public Color RowColour(int i) => Row(i).GetComponent<UiImage>()!.Color;

    /// <summary>Kills the next bots in arrival order until <paramref name="alive"/> fighters are left.</summary>
    public void KillBotsUntil(int alive)
    {
        foreach (var bot in Bots)
        {
            if (Manager.countPlayers <= alive) return;
            if (bot.IsLive && bot.GameObject.Tag == "Player") bot.YouGotKilled();
        }
    }

    /// <summary>The human fighter dies; the match clock notices the lost body and marks it dead.</summary>
    public void KillHuman()
    {
        Human.YouGotKilled();
        Manager.playerDead = true;
    }

    public void Step(int frames = 1) => Level.Step(frames);

    public string Text(string name) => Level.Text(name);

    static void Text(Runtime rt, GameObject parent, string name, string text) =>
        rt.CreateObject(name, parent.Transform).AddComponent(new UiText { Text = text });
}
