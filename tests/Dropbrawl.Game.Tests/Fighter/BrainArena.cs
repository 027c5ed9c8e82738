using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Fighter;

/// <summary>
/// The fighter arena laid out for one bot's thinking: wander points and walls exactly where a test puts
/// them, fighters that stand still (set up but never released) as prey or as armed onlookers, and plain
/// objects as goals and items. The bot under test is released with every timer of its own pushed far
/// out, so that it does nothing in a frame except what the test sets up.
/// </summary>
sealed class BrainArena
{
    /// <summary>A physics step of 1/32 s keeps every timer's count exact.</summary>
    public const float Dt = 0.03125f;

    /// <summary>A timer this long does not run out in any test.</summary>
    public const float Never = 100f;

    BrainArena(ArenaFixture arena)
    {
        Arena = arena;
        Pivots = arena.Runtime.Scene.FindAllWithTag("Pivot");
    }

    public ArenaFixture Arena { get; }
    public Runtime Runtime => Arena.Runtime;

    /// <summary>The wander points in the order the bot lists them.</summary>
    public GameObject[] Pivots { get; }

    /// <summary>An arena with wander points at <paramref name="pivots"/> (in that order) and walls of
    /// <paramref name="walls"/> (centre, size), all on the floor.</summary>
    public static BrainArena Create(Vector3[] pivots, (Vector3 centre, Vector3 size)[]? walls = null, string wallLayer = Names.Layers.Wall, ulong seed = 1) =>
        new(ArenaFixture.Create(new ArenaFixture.Options
        {
            PivotCount = 0,
            FixedDeltaTime = Dt,
            Seed = seed,
            ExtraObjects = rt =>
            {
                for (int i = 0; i < pivots.Length; i++)
                {
                    var pivot = new GameObject("pivot" + i) { Tag = "Pivot" };
                    pivot.Transform.Position = pivots[i];
                    rt.AddLoaded(pivot);
                }
                foreach (var (centre, size) in walls ?? [])
                    rt.AddLoaded(Wall(centre, size, wallLayer));
            },
        }));

    /// <summary>A solid box with no body: a wall when on the wall layer.</summary>
    public static GameObject Wall(Vector3 centre, Vector3 size, string layer = Names.Layers.Wall)
    {
        var wall = new GameObject("wall") { Layer = layer };
        wall.Transform.Position = centre;
        wall.AddComponent(new BoxCollider { Size = size });
        return wall;
    }

    /// <summary>The bot under test, set up, released and calmed (<see cref="Calm"/>).</summary>
    public Controll Bot(Vector3? at = null)
    {
        var c = Arena.Spawn(bot: true, at ?? Vector3.Zero, "bot");
        Arena.Step();
        ArenaFixture.Release(c);
        Calm(c);
        return c;
    }

    /// <summary>Another fighter, set up but never released, so it stands where it is put; tagged
    /// <paramref name="tag"/>. Bring every one in before <see cref="Bot"/>, whose brain runs from then on.</summary>
    public Controll Bystander(Vector3 at, string tag = "Player")
    {
        var c = Arena.Spawn(bot: true, at, "fighter@" + at);
        Arena.Step();
        c.GameObject.Tag = tag;
        return c;
    }

    /// <summary>A plain object: a goal, an item lying about or an onlooker, by its tag.</summary>
    public GameObject Marker(Vector3 at, string tag = "Untagged", string name = "marker")
    {
        var o = new GameObject(name) { Tag = tag };
        o.Transform.Position = at;
        return Runtime.AddLoaded(o);
    }

    /// <summary>No goal, no hold running out, no scan, no dash due, not stunned.</summary>
    public static void Calm(Controll c)
    {
        c.botTarget = null;
        SetHold(c, Never);
        SetScan(c, Never);
        SetSlash(c, Never);
        SetStun(c, -1f);
    }

    public void Step(int frames = 1) => Arena.Step(frames);

    /// <summary>Starts the game's random sequence over, so that a test can replay the draws of one frame.</summary>
    public void Reseed(ulong seed) => Runtime.Random.Reseed(seed);

    // The timers counted in the physics step are set one step long, so that the brain reads the value given.
    public static void SetHold(Controll c, float value) => c.timerHoldTarget = value;
    public static float Hold(Controll c) => c.timerHoldTarget;
    public static void SetScanAtThink(Controll c, float value) => SetScan(c, value + Dt);
    public static void SetScan(Controll c, float value) => c.timerRaycast = value;
    public static float Scan(Controll c) => c.timerRaycast;
    public static void SetSlashAtThink(Controll c, float value) => SetSlash(c, value + Dt);
    public static void SetSlash(Controll c, float value) => c.slashTimer = value;
    public static float Slash(Controll c) => c.slashTimer;
    public static void SetStun(Controll c, float value) => c.stunTimer = value;
    public static bool DashAsked(Controll c) => c.stopMove;
    public static void ClearDashAsk(Controll c) => c.stopMove = false;
    public static int HuntDraw(Controll c) => c.attackRandom;

    /// <summary>Weapon time as the brain reads it after this frame's physics step.</summary>
    public static void SetWeaponAtThink(Controll c, float value) => c.iAttack = value + Dt;

    public static Vector3 Velocity(Controll c) => c.GameObject.GetComponent<Rigidbody>()!.Velocity;
    public static bool Running(Controll c) => PlayArena.Anim(c).GetBool("Run");
}
