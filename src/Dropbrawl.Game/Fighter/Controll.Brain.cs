using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;

namespace Dropbrawl.Game.Fighter;

/// <summary>
/// The bot's thinking, once per frame. A bot keeps one goal: a wander point, an item lying close by
/// or, while it holds a weapon, the nearest unarmed fighter. It runs straight at it, picks another
/// when its hold runs out, steers around walls with a short ray, and dashes on its own timer. It
/// knows nothing of the arena beyond the wander points, the tags and the wall layer.
/// </summary>
public sealed partial class Controll
{
    /// <summary>A goal closer than this is reached and replaced in the same frame.</summary>
    public const float ReachDistance = 1f;

    /// <summary>An unarmed bot notices items lying closer than this at each scan.</summary>
    public const float ItemSightDistance = 5.5f;

    /// <summary>Seconds between a bot's item scans and wall checks.</summary>
    public const float ScanInterval = 0.3f;

    /// <summary>A wall counts only when it stands closer than this toward the goal.</summary>
    public const float WallRayLength = 2f;

    /// <summary>How many wander points a bot tries when the way to its goal is walled.</summary>
    public const int WallRedraws = 15;

    /// <summary>A hold longer than this is cut short while anyone is armed.</summary>
    const float LongHold = 1.5f;

    /// <summary>A hunt takes no fighter this far away or further.</summary>
    const float HuntStartDistance = 9999f;

    // One scratch list per game thread keeps the scans free of per-frame garbage; the scans run one
    // after another, never inside each other.
    [ThreadStatic] static List<GameObject>? tagged;

    partial void BrainStep()
    {
        timerHoldTarget -= Time.DeltaTime;
        // A dash runs its course unsteered: no thinking, no moving.
        if (am_temp < 0f) Think();
        if (am_temp < 0f && IsLiveGoal(botTarget) && stunTimer < 0f) RunToGoal(botTarget);
    }

    void Think()
    {
        // The armed fighter seen in this frame; it only keeps the bot off items.
        GameObject? armed = null;
        if (IsLiveGoal(botTarget) && DistanceTo(botTarget) < ReachDistance)
        {
            timerHoldTarget = -1f;
        }
        else if (timerHoldTarget > LongHold)
        {
            // While anyone is armed nobody commits to a goal for long; each one listed draws afresh.
            foreach (var enemy in Tagged(Names.Tags.Enemy))
            {
                armed = enemy;
                timerHoldTarget = Random.Range(0.5f, 1.2f);
            }
        }

        if (armed == null && timerRaycast < 0f) TakeNearbyItem();
        if (timerHoldTarget < 0f) ChooseNewGoal();
        if (timerRaycast < 0f) CheckWalls();
    }

    /// <summary>The last item in the list lying close enough becomes the goal.</summary>
    void TakeNearbyItem()
    {
        foreach (var item in Tagged(Names.Tags.Item))
            if (DistanceTo(item) < ItemSightDistance) botTarget = item;
    }

    void ChooseNewGoal()
    {
        var pivot = DrawPivot();
        if (pivot != null) botTarget = pivot;
        timerHoldTarget = Random.Range(0.7f, 8f);
        invers = 1;
        // An armed bot re-thinks often; the wander hold above is drawn all the same and dropped.
        if (iAttack > 0f) timerHoldTarget = Random.Range(0.5f, 2f);

        // Bots never run away from an impostor: the only armed fighter a bot knows of is the one seen
        // in this frame, and seeing one has just cut the hold to half a second or more, so no new goal
        // is ever chosen in such a frame. invers therefore stays 1.

        attackRandom = Random.Range(-1, 2);
        if (attackRandom >= 1 && iAttack > 0f) HuntNearest();
    }

    /// <summary>Goes for the nearest fighter without weapon time; of two as near, the one listed first.
    /// With nobody in reach the wander point just drawn stays the goal.</summary>
    void HuntNearest()
    {
        float best = HuntStartDistance;
        foreach (var fighter in Tagged(Names.Tags.Player))
        {
            if (fighter == GameObject) continue;
            float d = DistanceTo(fighter);
            if (d < best)
            {
                botTarget = fighter;
                best = d;
            }
        }
    }

    void CheckWalls()
    {
        timerRaycast = ScanInterval;
        if (!IsLiveGoal(botTarget))
        {
            // The goal is gone (an item someone else took): choose again in the next frame.
            timerHoldTarget = -1f;
            return;
        }
        if (!WallToward(botTarget)) return;

        for (int i = 0; i < WallRedraws; i++)
        {
            var pivot = DrawPivot();
            if (pivot != null) botTarget = pivot;
            if (!WallToward(botTarget)) break;
        }
        // Even when every try was walled the bot sticks with the last one for a while and slides
        // along the wall rather than dithering in place.
        timerHoldTarget = Random.Range(0.8f, 2f);
    }

    void RunToGoal(GameObject goal)
    {
        if (slashTimer < 0f)
        {
            stopMove = true;
            if (iAttack < 0f) slashTimer = Random.Range(0.5f, 10f);
            if (iAttack > 0f) slashTimer = Random.Range(0.5f, 5f);
        }
        // The raw offset: within a unit of the goal on both axes the bot slows down.
        var offset = goal.Transform.Position - Transform.Position;
        MovePlayer(offset.X, offset.Z);
        animator?.SetBool(Names.Fighter.RunFlag, true);
    }

    /// <summary>A random wander point; none when the arena has none, and the goal then stays.</summary>
    GameObject? DrawPivot() => pivotCount > 0 ? pivots[Random.Range(0, pivotCount)] : null;

    bool WallToward(GameObject goal)
    {
        var from = Transform.Position;
        // The ray also reports a face lying exactly at its end; a wall 2 units away is not in the way.
        return Engine.Physics.Raycast(from, goal.Transform.Position - from, WallRayLength, Names.Layers.Wall, out var hit)
            && hit.Distance < WallRayLength;
    }

    float DistanceTo(GameObject other) => Vector3.Distance(Transform.Position, other.Transform.Position);

    static bool IsLiveGoal([NotNullWhen(true)] GameObject? goal) => goal != null && goal.IsLive;

    List<GameObject> Tagged(string tag)
    {
        // Room for every fighter and item of a full arena, so the list never grows in the middle of play.
        var list = tagged ??= new List<GameObject>(64);
        Scene.FindAllWithTag(tag, list);
        return list;
    }
}
