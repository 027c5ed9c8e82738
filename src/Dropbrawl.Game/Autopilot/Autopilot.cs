using Dropbrawl.Engine.Platform;
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Game.Autopilot;

/// <summary>
/// Plays the human fighter the way a player's thumb would: it only holds, lifts and tilts the stick
/// (the pointer and the two axes). While armed it hunts the nearest unarmed fighter or item; unarmed it
/// runs from the nearest armed fighter, else goes for items, else wanders between the wander points;
/// now and then it lifts the pointer to dash. On the results panel it takes the way out without a
/// reward, so that a match ends in the menu. It looks at the scene but never changes it: its draws
/// come from a source of its own, so it leaves the game's random sequence as a player would.
/// </summary>
public sealed class Autopilot : IInputSource
{
    /// <summary>An armed fighter closer than this is run from.</summary>
    public const float FleeDistance = 9f;

    /// <summary>An item closer than this is worth a detour even with an armed fighter about.</summary>
    public const float GrabDistance = 3f;

    /// <summary>A victim this close and ahead is dashed at.</summary>
    public const float LungeDistance = 3.5f;

    /// <summary>A wander point this close is reached.</summary>
    const float ArrivedDistance = 1.5f;

    /// <summary>Shortest and longest wait between two dashes made only for the sake of it.</summary>
    const float IdleDashMin = 1.5f, IdleDashMax = 4.5f;

    /// <summary>Shortest and longest time on one wander point before another is drawn.</summary>
    const float WanderMin = 2.5f, WanderMax = 6f;

    /// <summary>How hard a runaway is drawn back toward the middle of the arena, against being cornered.</summary>
    const float CentrePull = 0.6f;

    /// <summary>Cosine of the widest angle off the facing at which a lunge still goes at its victim.</summary>
    const float LungeCone = 0.85f;

    // Mixed into the seed so that the pilot's draws never follow the game's own from the same seed.
    const ulong SeedSalt = 0x9E3779B97F4A7C15UL;

    readonly Runtime runtime;
    readonly GameRandom random;
    readonly List<GameObject> scratch = new(32);
    readonly List<GameObject> pivots = new(16);

    GameObject? human;
    Controll? fighter;
    GameManager? leftFrom;
    Vector2 centre;
    Vector2 wanderGoal;
    float wanderTimer;
    float idleDashTimer;
    bool held;

    public Autopilot(Runtime runtime, ulong? seed = null)
    {
        this.runtime = runtime;
        random = new GameRandom(Salt(seed ?? runtime.Random.Seed));
    }

    /// <summary>The fighter it steers now; null between matches.</summary>
    public GameObject? Human => human;

    /// <summary>Starts the pilot's own draws afresh, for a match that must repeat from its seed alone.</summary>
    public void Reseed(ulong seed)
    {
        random.Reseed(Salt(seed));
        human = null;
        fighter = null;
    }

    static ulong Salt(ulong seed) => seed ^ SeedSalt;

    public void Poll(Input input, float frameTime)
    {
        var manager = GameManager.Find(runtime);
        var current = manager?.PlayerCharacter;
        if (!ReferenceEquals(current, human)) Begin(current);

        if (manager != null && manager.gameFinished && !manager.tutorial) TakeTheWayOut(manager);

        if (human == null || fighter == null || !fighter.IsLive || !human.IsLive || human.Tag == Names.Tags.Untagged)
        {
            LetGo(input);
            return;
        }

        Steer(input, frameTime);
    }

    void Begin(GameObject? next)
    {
        human = next;
        fighter = next?.GetComponent<Controll>();
        held = false;
        runtime.Scene.FindAllWithTag(Names.Tags.Pivot, pivots);
        centre = Vector2.Zero;
        if (pivots.Count > 0)
        {
            foreach (var p in pivots) centre += Flat(p);
            centre /= pivots.Count;
        }
        wanderTimer = 0f;
        idleDashTimer = random.Range(IdleDashMin, IdleDashMax);
    }

    void Steer(Input input, float frameTime)
    {
        var me = human!;
        var pos = Flat(me);
        bool armed = me.Tag == Names.Tags.Enemy;
        bool lunge = false;
        Vector2 heading;

        if (armed)
        {
            var prey = Nearest(Names.Tags.Player, pos, me, out float preyDistance);
            var item = Nearest(Names.Tags.Item, pos, me, out float itemDistance);
            if (prey != null && preyDistance <= itemDistance)
            {
                heading = Flat(prey) - pos;
                lunge = preyDistance < LungeDistance && Facing(me, heading) > LungeCone;
            }
            else if (item != null) heading = Flat(item) - pos;
            else heading = Wander(pos, frameTime);
        }
        else
        {
            var threat = Nearest(Names.Tags.Enemy, pos, me, out float threatDistance);
            var item = Nearest(Names.Tags.Item, pos, me, out float itemDistance);
            if (threat != null && threatDistance < FleeDistance && !(item != null && itemDistance < GrabDistance && itemDistance < threatDistance))
            {
                heading = Unit(pos - Flat(threat)) + CentrePull * Unit(centre - pos);
                // Dash away once turned away from the danger.
                lunge = threatDistance < LungeDistance && Facing(me, heading) > LungeCone;
            }
            else if (item != null) heading = Flat(item) - pos;
            else heading = Wander(pos, frameTime);
        }

        idleDashTimer -= frameTime;
        if (idleDashTimer <= 0f)
        {
            lunge = true;
            idleDashTimer = random.Range(IdleDashMin, IdleDashMax);
        }

        var f = fighter!;
        if (lunge && held && f.ad_temp > f.attackDelay)
        {
            // Lifting the thumb is the dash; the stick goes back to rest with it.
            input.SetPointer(held: false, pressed: false, released: true);
            input.SetAxes(0f, 0f);
            held = false;
            return;
        }

        if (heading.LengthSquared() < 1e-6f) heading = new Vector2(me.Transform.Forward.X, me.Transform.Forward.Z);
        if (heading.LengthSquared() < 1e-6f) heading = Vector2.UnitY;
        heading = Unit(heading);
        input.SetPointer(held: true, pressed: !held, released: false);
        input.SetAxes(heading.X, heading.Y);
        held = true;
    }

    Vector2 Wander(Vector2 pos, float frameTime)
    {
        wanderTimer -= frameTime;
        if (wanderTimer <= 0f || Vector2.Distance(pos, wanderGoal) < ArrivedDistance)
        {
            wanderTimer = random.Range(WanderMin, WanderMax);
            if (pivots.Count > 0)
            {
                var pivot = pivots[random.Range(0, pivots.Count)];
                wanderGoal = pivot.IsLive ? Flat(pivot) : centre;
            }
            else
            {
                wanderGoal = centre + new Vector2(random.Range(-6f, 6f), random.Range(-6f, 6f));
            }
        }
        return wanderGoal - pos;
    }

    void LetGo(Input input)
    {
        input.SetPointer(held: false, pressed: false, released: held);
        input.SetAxes(0f, 0f);
        held = false;
    }

    /// <summary>Presses the results' way out once it is shown: the button as the scene binds it, or its
    /// handler on the match controller when the scene binds it to nothing.</summary>
    void TakeTheWayOut(GameManager manager)
    {
        if (ReferenceEquals(leftFrom, manager)) return;
        var exit = runtime.Scene.Find(Names.Arena.NoThanksButton);
        if (exit == null) return;
        leftFrom = manager;
        var button = exit.GetComponent<UiButton>();
        if (button != null && button.Target != null && button.Method.Length > 0) button.Click();
        else manager.ButtonNoThx();
    }

    /// <summary>The nearest active object of the tag other than <paramref name="self"/>.</summary>
    GameObject? Nearest(string tag, Vector2 from, GameObject self, out float distance)
    {
        runtime.Scene.FindAllWithTag(tag, scratch);
        GameObject? best = null;
        distance = float.PositiveInfinity;
        foreach (var o in scratch)
        {
            if (ReferenceEquals(o, self)) continue;
            float d = Vector2.Distance(from, Flat(o));
            if (d < distance)
            {
                distance = d;
                best = o;
            }
        }
        return best;
    }

    static float Facing(GameObject o, Vector2 toward)
    {
        var forward = o.Transform.Forward;
        return Vector2.Dot(Unit(new Vector2(forward.X, forward.Z)), Unit(toward));
    }

    static Vector2 Flat(GameObject o)
    {
        var p = o.Transform.Position;
        return new Vector2(p.X, p.Z);
    }

    static Vector2 Unit(Vector2 v)
    {
        float length = v.Length();
        return length > 1e-6f && float.IsFinite(length) ? v / length : Vector2.Zero;
    }
}
