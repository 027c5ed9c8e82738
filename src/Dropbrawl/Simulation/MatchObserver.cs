using System.Globalization;
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Profile;

namespace Dropbrawl.Simulation;

/// <summary>
/// Watches one match from outside, after every frame, and changes nothing in it: who is released when,
/// who kills with what, which crates land, when the human fighter dies, when the results come in and
/// what the profile says then. It also holds the match to the rules that must never break: finite
/// places and speeds, fighters inside the arena, gold never below 0 and paid only by the results.
/// </summary>
public sealed class MatchObserver
{
    /// <summary>How far outside the arena's walls a fighter may be before something is wrong.</summary>
    public const float ArenaMargin = 20f;

    /// <summary>Without walls, how far beyond the spawn and wander points.</summary>
    public const float OpenMargin = 50f;

    /// <summary>How far above or below the floor a fighter may be.</summary>
    public const float HeightBound = 50f;

    readonly Runtime runtime;
    readonly GameManager manager;
    readonly GameObject managerObject;
    readonly GameObject human;
    readonly Controll fighter;
    readonly int goldBefore;
    readonly Vector2 boundMin, boundMax;

    // Every fighter seen, in the order seen; a fighter's part outlives its removal, so the kills of
    // one that dies in the frame it kills are still read.
    readonly List<Controll> fighters = new(32);
    readonly List<int> killsSeen = new(32);
    // Each fighter's four power-up clocks as last seen: a clock that goes up was just taken.
    readonly List<float[]> powerUpsSeen = new(32);
    readonly List<GameObject> bodies = new(32);
    readonly HashSet<Controll> known = new(ReferenceEqualityComparer.Instance);
    readonly List<BoxAir> crates = new(32);
    readonly HashSet<BoxAir> knownCrates = new(ReferenceEqualityComparer.Instance);

    int releaseFrame = -1;
    int endFrame = -1;
    // Game time as the frames add it up (it stands still while paused), for frames of varying length.
    double clock, releaseClock, endClock;
    int humanPlace;
    bool resultsIn;
    int goldSeen;
    int countBefore;

    public MatchObserver(Runtime runtime, string scene)
    {
        this.runtime = runtime;
        Scene = scene;
        manager = GameManager.Find(runtime)
            ?? throw new SimulationFailure($"The scene '{scene}' has no match controller (an object \"{Names.Shared.GameManager}\" with GameManager).");
        if (manager.inMenu) throw new SimulationFailure($"The scene '{scene}' is a menu, not a match.");
        managerObject = manager.GameObject;
        human = manager.PlayerCharacter
            ?? throw new SimulationFailure($"The scene '{scene}' placed no human fighter.");
        fighter = human.GetComponent<Controll>()
            ?? throw new SimulationFailure($"The human fighter '{human.Name}' of the scene '{scene}' has no Controll.");
        Tutorial = manager.tutorial;
        // The level's count of fighters as the controller works it out in its start step: the spawn points
        // left after the human's creation step, and the one the human took.
        Fighters = Tutorial ? manager.countPlayers : runtime.Scene.FindAllWithTag(Names.Tags.SpawnPoint).Length + 1;
        goldBefore = goldSeen = runtime.Settings.GetInt(ProfileKeys.Gold);
        countBefore = manager.countPlayers;
        (boundMin, boundMax) = ArenaBound();
        Track(fighter);
    }

    public string Scene { get; }
    public bool Tutorial { get; }
    public int Fighters { get; }
    public int Frames { get; private set; }
    public WeaponTally KillsByWeapon { get; } = new();
    public PowerUpTally PowerUps { get; } = new();
    public int CratesLanded { get; private set; }
    public bool HumanDead { get; private set; }

    /// <summary>The match is over: the results are in, or the tutorial has gone back to the menu.</summary>
    public bool Ended => endFrame >= 0;

    /// <summary>The match's scene is gone.</summary>
    public bool Left => !managerObject.IsLive;

    /// <summary>Looks at the match after a frame; throws <see cref="SimulationFailure"/> on a broken rule.</summary>
    public void AfterFrame()
    {
        Frames++;
        clock += runtime.Time.DeltaTime;
        bool left = Left;
        if (!left) Discover();
        CountKills();

        if (left)
        {
            if (!Ended) (endFrame, endClock) = (Frames, clock);
            return;
        }

        if (releaseFrame < 0 && fighter.startPlay) (releaseFrame, releaseClock) = (Frames, clock);

        if (!HumanDead && human.Tag == Names.Tags.Untagged)
        {
            HumanDead = true;
            humanPlace = Tutorial ? 2 : PlaceAtDeath();
        }

        bool resultsNow = !resultsIn && manager.gameFinished && !Tutorial;
        CheckRules(resultsNow);
        countBefore = manager.countPlayers;
        if (resultsNow)
        {
            resultsIn = true;
            if (!HumanDead) humanPlace = manager.countPlayers;
            (endFrame, endClock) = (Frames, clock);
        }
    }

    /// <summary>The report of the match as it stands; <paramref name="timedOut"/> when the cap ended it.
    /// With a <paramref name="frameTime"/> of 0 (frames of varying length) the seconds are the game time the frames added up to.</summary>
    public MatchReport Report(int match, ulong seed, float frameTime, bool timedOut)
    {
        var profile = runtime.Settings;
        int place = humanPlace;
        if (!HumanDead && place == 0) place = Tutorial ? 1 : manager.IsLive ? manager.countPlayers : 1;
        int end = endFrame >= 0 ? endFrame : Frames;
        int start = releaseFrame >= 0 ? releaseFrame : end;
        return new MatchReport
        {
            Match = match,
            Scene = Scene,
            Seed = seed,
            Tutorial = Tutorial,
            Fighters = Fighters,
            Place = place,
            Kills = fighter.killCount,
            BestStreak = fighter.killCountRowMax,
            GoldEarned = profile.GetInt(ProfileKeys.Gold) - goldBefore,
            GoldAfter = profile.GetInt(ProfileKeys.Gold),
            LevelAfter = profile.GetInt(ProfileKeys.Level),
            PlayerDead = HumanDead,
            TimedOut = timedOut,
            Seconds = frameTime > 0 ? (end - start) * (double)frameTime : Math.Max(0, (endFrame >= 0 ? endClock : clock) - (releaseFrame >= 0 ? releaseClock : endFrame >= 0 ? endClock : clock)),
            Frames = end,
            KillsByWeapon = KillsByWeapon.Copy(),
            PowerUps = PowerUps.Copy(),
            CratesLanded = CratesLanded,
        };
    }

    /// <summary>
    /// The place the human fighter was given as it died. The match gives it the count of fighters
    /// still in at that moment, which is not always the count before the frame: others may die in the
    /// same physics step, before or after it. The gold it was given in the same call says which: it
    /// pays a fixed amount for each fighter of the level outlived.
    /// </summary>
    int PlaceAtDeath()
    {
        int withoutPlaces = GameManager.MatchGold(0, fighter.killCount, fighter.killCountRowMax);
        int outlived = (manager.goldEarn - withoutPlaces) / GameManager.GoldPerPlace;
        int place = Fighters - outlived;
        int stillIn = manager.countPlayers;
        if (place <= stillIn || place > countBefore)
            throw new SimulationFailure($"the human fighter died at place {Plain(place)}, yet {Plain(countBefore)} fighters were in " +
                $"before the frame and {Plain(stillIn)} after it");
        return place;
    }

    void Discover()
    {
        var objects = runtime.Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsLive || o.Transform.Parent != null) continue;
            var c = o.GetComponent<Controll>();
            if (c != null && !known.Contains(c)) Track(c);
            var crate = o.GetComponent<BoxAir>();
            if (crate != null && knownCrates.Add(crate)) crates.Add(crate);
        }

        for (int i = crates.Count - 1; i >= 0; i--)
        {
            var crate = crates[i];
            if (crate.IsLive) continue;
            // A landed crate drops its behaviour at once and lingers for its landing animation.
            if (crate.GameObject.IsLive) CratesLanded++;
            crates.RemoveAt(i);
        }
    }

    void Track(Controll c)
    {
        known.Add(c);
        fighters.Add(c);
        killsSeen.Add(c.killCount);
        powerUpsSeen.Add([c.iSpeed, c.iCamera, c.iShield, c.iJetpack]);
        bodies.Add(c.GameObject);
    }

    void CountKills()
    {
        for (int i = 0; i < fighters.Count; i++)
        {
            var c = fighters[i];
            int kills = c.killCount;
            if (kills != killsSeen[i])
            {
                // The kind the killer held at its kill; it changes only when it takes another weapon.
                KillsByWeapon.Add(c.attackType, kills - killsSeen[i]);
                killsSeen[i] = kills;
            }
            var seen = powerUpsSeen[i];
            Span<float> now = [c.iSpeed, c.iCamera, c.iShield, c.iJetpack];
            for (int k = 0; k < now.Length; k++)
            {
                if (now[k] > seen[k]) PowerUps.Add(k);
                seen[k] = now[k];
            }
        }
    }

    void CheckRules(bool resultsNow)
    {
        foreach (var body in bodies)
        {
            if (!body.IsLive) continue;
            var p = body.Transform.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new SimulationFailure($"fighter '{body.Name}' is at {Vec(p)}");
            if (p.X < boundMin.X || p.X > boundMax.X || p.Z < boundMin.Y || p.Z > boundMax.Y || MathF.Abs(p.Y) > HeightBound)
                throw new SimulationFailure($"fighter '{body.Name}' is at {Vec(p)}, outside the arena " +
                    $"(x {Plain(boundMin.X)} to {Plain(boundMax.X)}, z {Plain(boundMin.Y)} to {Plain(boundMax.Y)})");
            var rb = body.GetComponent<Rigidbody>();
            if (rb != null)
            {
                var v = rb.Velocity;
                if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                    throw new SimulationFailure($"fighter '{body.Name}' moves at {Vec(v)}");
            }
        }

        int gold = runtime.Settings.GetInt(ProfileKeys.Gold);
        if (gold < 0) throw new SimulationFailure($"the profile's gold is {Plain(gold)}");
        if (gold != goldSeen)
        {
            if (!resultsNow)
                throw new SimulationFailure($"the profile's gold went from {Plain(goldSeen)} to {Plain(gold)} outside the results");
            if (gold - goldSeen != manager.goldEarn)
                throw new SimulationFailure($"the results paid {Plain(gold - goldSeen)} gold for a match worth {Plain(manager.goldEarn)}");
            goldSeen = gold;
        }
    }

    /// <summary>The floor area fighters must stay in: the walls' box with a margin, or without walls the
    /// box of the points the level places things at, with a wider one.</summary>
    (Vector2 Min, Vector2 Max) ArenaBound()
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var o in runtime.Scene.Objects)
        {
            if (!o.IsLive || o.Layer != Names.Layers.Wall) continue;
            var p = o.Transform.Position;
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        float margin = ArenaMargin;
        if (!float.IsFinite(min.X))
        {
            margin = OpenMargin;
            min = max = new Vector2(human.Transform.Position.X, human.Transform.Position.Z);
            foreach (var tag in new[] { Names.Tags.SpawnPoint, Names.Tags.Pivot, Names.Tags.DropZone, Names.Tags.Player })
            {
                foreach (var o in runtime.Scene.FindAllWithTag(tag))
                {
                    var p = o.Transform.Position;
                    min = Vector2.Min(min, new Vector2(p.X, p.Z));
                    max = Vector2.Max(max, new Vector2(p.X, p.Z));
                }
            }
        }
        return (min - new Vector2(margin), max + new Vector2(margin));
    }

    static string Vec(Vector3 v) => $"({Plain(v.X)}, {Plain(v.Y)}, {Plain(v.Z)})";

    static string Plain(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    static string Plain(int v) => v.ToString(CultureInfo.InvariantCulture);
}
