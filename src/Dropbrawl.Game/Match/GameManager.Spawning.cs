using System.Globalization;
using System.Numerics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;

namespace Dropbrawl.Game.Match;

public sealed partial class GameManager
{
    // Scratch list for the lookups of the crate orders, which run every few seconds;
    // each use takes what it needs from it before anything else can look up again.
    readonly List<GameObject> found = new(32);

    /// <summary>Brings in one bot at a free spawn point; does nothing once every spawn point is taken.</summary>
    public void CreatePlayer()
    {
        var spawn = DrawSpawnPoint();
        if (spawn == null || Skins.Length == 0) return;

        Scene.Find(Names.Sounds.CreatePlayer)?.GetComponent<AudioSource>()?.Play();
        var bot = SpawnFighter(Skins[Random.Range(0, Skins.Length)], spawn);
        // Before the bot's own start step, which sets it up as a bot.
        var controll = bot.GetComponent<Controll>();
        if (controll != null) controll.Bot = true;
        totalPlayers++;

        countPlayers = Scene.CountWithTag(Names.Tags.Player);
        var text = t_countPlayers?.GetComponent<UiText>();
        if (text != null)
            text.Text = countPlayers.ToString(CultureInfo.InvariantCulture) + "/" + countPlayersMax.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A free spawn point drawn uniformly, or null when none is left.</summary>
    GameObject? DrawSpawnPoint()
    {
        // Asked every 0.05 to 0.31 s of the countdown, long after the last spawn point is taken; a count
        // and one pick, so an arrival costs the same in a crowded arena.
        int free = Scene.CountWithTag(Names.Tags.SpawnPoint);
        return free == 0 ? null : Scene.FindWithTag(Names.Tags.SpawnPoint, Random.Range(0, free));
    }

    /// <summary>Places a fighter from <paramref name="template"/> just below the spawn point, turned as this
    /// controller is, and uses the spawn point up: untagged at once so no later draw finds it, removed at
    /// the end of the frame.</summary>
    GameObject SpawnFighter(GameObject template, GameObject spawn)
    {
        var at = spawn.Transform.Position - new Vector3(0f, SpawnDrop, 0f);
        var fighter = Engine.Instantiate(template, at, Transform.Rotation);
        spawn.Tag = Names.Tags.Untagged;
        Scene.Destroy(spawn);
        return fighter;
    }
}
