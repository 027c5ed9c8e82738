/*
 * Checks that a scene's lookups by name and by tag return live, active objects in creation order
 * while objects are renamed, re-tagged, switched, moved and removed. Most tests start from the
 * five objects Scene builds and assert on them by index, so the expected arrays rest on the names,
 * tags and order set there. The seeded test makes random changes instead and hands each state to
 * Check, which works the answers out from the object list and compares them with the lookups. The
 * last test covers path lookup on a transform, which needs no runtime.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using static Dropbrawl.Engine.Tests.Scene.TestScenes;

namespace Dropbrawl.Engine.Tests.Scene;

public class LookupTests
{
    /// <summary>Five objects named and tagged in creation order; the third sits under an inactive holder.</summary>
    static (Runtime rt, GameObject[] objs) Scene()
    {
        // The build callback fills this array, and Load runs it before returning, so every slot is
        // set by the time the tuple is handed out.
        var objs = new GameObject[5];
        var rt = Load(r =>
        {
            // Even indexes are "Bot"/"Player" and odd ones "Crate"/"Item". With objs[2] hidden,
            // "Player" therefore gives 0 and 4, and "Item" gives 1 and 3.
            for (int i = 0; i < 5; i++) objs[i] = new GameObject(i % 2 == 0 ? "Bot" : "Crate") { Tag = i % 2 == 0 ? "Player" : "Item" };
            var holder = new GameObject("Holder");
            holder.SetActive(false);
            // objs[2] is not added on its own: it enters the scene with holder, in third place, so
            // creation order and adding order agree.
            objs[2].Transform.SetParent(holder.Transform);
            r.AddLoaded(objs[0]);
            r.AddLoaded(objs[1]);
            r.AddLoaded(holder);
            r.AddLoaded(objs[3]);
            r.AddLoaded(objs[4]);
        });
        return (rt, objs);
    }

    [Fact]
    public void Find_returns_the_first_active_object_of_exactly_that_name()
    {
        var (rt, o) = Scene();
        // Both o[0] and o[4] are active "Bot" objects, so this also fixes which one wins. The next
        // lines show that case and partial names do not match and that no match gives null.
        Assert.Same(o[0], rt.Scene.Find("Bot"));
        Assert.Null(rt.Scene.Find("bot"));
        Assert.Null(rt.Scene.Find("Bo"));
        Assert.Null(rt.Scene.Find("Nobody"));

        o[0].SetActive(false);
        Assert.Same(o[4], rt.Scene.Find("Bot")); // o[2] is under an inactive holder
        Assert.Null(rt.Scene.Find("Holder"));

        // o[2] never had its own flag changed. Switching its parent on is enough to make it
        // findable, and it then comes ahead of o[4].
        o[2].Transform.Parent!.GameObject.SetActive(true);
        Assert.Same(o[2], rt.Scene.Find("Bot"));
        o[0].SetActive(true);
        Assert.Same(o[0], rt.Scene.Find("Bot"));
    }

    [Fact]
    public void A_renamed_object_is_found_by_its_new_name()
    {
        var (rt, o) = Scene();
        // No object is called "Hero" at load, so the lookup has to follow a name set on an object
        // already in the scene.
        o[4].Name = "Hero";
        Assert.Same(o[4], rt.Scene.Find("Hero"));
    }

    [Fact]
    public void Tag_lookups_keep_creation_order_through_removals_and_reactivation()
    {
        var (rt, o) = Scene();
        Assert.Equal(new[] { o[0], o[4] }, rt.Scene.FindAllWithTag("Player"));
        Assert.Equal(new[] { o[1], o[3] }, rt.Scene.FindAllWithTag("Item"));
        Assert.Empty(rt.Scene.FindAllWithTag("Respawn"));

        // With o[0] off and the holder on, the tag holds o[2] and o[4]. Switching o[0] back on
        // must put it in front again, not at the end.
        o[0].SetActive(false);
        o[2].Transform.Parent!.GameObject.SetActive(true);
        Assert.Equal(new[] { o[2], o[4] }, rt.Scene.FindAllWithTag("Player"));
        o[0].SetActive(true);
        Assert.Equal(new[] { o[0], o[2], o[4] }, rt.Scene.FindAllWithTag("Player"));

        // o[2] leaves at once, late joins at the end, and o[0] leaves the tag and comes back.
        // Appending on re-tagging would give o[4], late, o[0] instead of the expected order.
        rt.Scene.DestroyImmediate(o[2]);
        var late = rt.CreateObject("Bot");
        late.Tag = "Player";
        o[0].Tag = "Enemy";
        o[0].Tag = "Player";
        Assert.Equal(new[] { o[0], o[4], late }, rt.Scene.FindAllWithTag("Player"));
        // A whole frame is run to show that the work done in it does not disturb the order.
        rt.Frame(0.02f);
        Assert.Equal(new[] { o[0], o[4], late }, rt.Scene.FindAllWithTag("Player"));
        Assert.Same(o[0], rt.Scene.FindWithTag("Player"));

        // The list starts with o[1], an "Item", to show that the overload replaces the list's
        // contents and does not add to them.
        var into = new List<GameObject> { o[1] };
        rt.Scene.FindAllWithTag("Player", into);
        Assert.Equal(new[] { o[0], o[4], late }, into);
    }

    [Fact]
    public void A_retagged_or_renamed_object_moves_between_lookups_at_once_and_keeps_its_place()
    {
        var (rt, o) = Scene();
        // Both tags are asked for before anything changes, so the later answers also show that an
        // earlier lookup leaves no stale result behind.
        Assert.Equal(new[] { o[0], o[4] }, rt.Scene.FindAllWithTag("Player"));
        Assert.Equal(2, rt.Scene.CountWithTag("Item"));

        o[4].Tag = "Item";
        Assert.Equal(new[] { o[1], o[3], o[4] }, rt.Scene.FindAllWithTag("Item"));
        Assert.Equal(new[] { o[0] }, rt.Scene.FindAllWithTag("Player"));
        // Leaving the tag and coming back must restore o[1] to the first place, ahead of o[3] and
        // o[4].
        o[1].Tag = "Player";
        o[1].Tag = "Item";
        Assert.Equal(new[] { o[1], o[3], o[4] }, rt.Scene.FindAllWithTag("Item"));
        // The number is a zero-based position among the matches o[1], o[3], o[4]: 1 gives o[3],
        // while 3 is one past the end and -1 is below the range, and both give null.
        Assert.Same(o[3], rt.Scene.FindWithTag("Item", 1));
        Assert.Null(rt.Scene.FindWithTag("Item", 3));
        Assert.Null(rt.Scene.FindWithTag("Item", -1));

        Assert.Same(o[0], rt.Scene.Find("Bot"));
        // With o[0] renamed, the first active "Bot" is o[4], because o[2] is still under the
        // inactive holder. Taking the old name back puts o[0] first again.
        o[0].Name = "Hero";
        Assert.Same(o[4], rt.Scene.Find("Bot"));
        Assert.Same(o[0], rt.Scene.Find("Hero"));
        o[0].Name = "Bot";
        Assert.Same(o[0], rt.Scene.Find("Bot"));
        Assert.Null(rt.Scene.Find("Hero"));
    }

    [Fact]
    public void Switching_a_parent_takes_its_whole_tree_out_and_back_and_a_child_switched_off_stays_out()
    {
        var (rt, o) = Scene();
        var holder = o[2].Transform.Parent!.GameObject;
        var inner = new GameObject("Bot") { Tag = "Player" };
        // inner joins the scene through its parent, without being added itself. It is switched on,
        // but the holder two levels up is off, so the next lookup leaves it out.
        inner.Transform.SetParent(o[2].Transform);
        Assert.Equal(new[] { o[0], o[4] }, rt.Scene.FindAllWithTag("Player"));

        holder.SetActive(true);
        // inner comes last although it hangs under o[2]: the order is that of creation, not of the
        // tree.
        Assert.Equal(new[] { o[0], o[2], o[4], inner }, rt.Scene.FindAllWithTag("Player"));
        // inner's own flag is now off, so switching the holder off and on brings back o[2] but not
        // inner, until inner itself is switched on.
        inner.SetActive(false);
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.Equal(new[] { o[0], o[2], o[4] }, rt.Scene.FindAllWithTag("Player"));
        inner.SetActive(true);
        Assert.Equal(new[] { o[0], o[2], o[4], inner }, rt.Scene.FindAllWithTag("Player"));

        // Hanging under a switched-off object takes it out; back at the root it returns in creation order.
        holder.SetActive(false);
        o[0].Transform.SetParent(holder.Transform);
        Assert.Equal(new[] { o[4] }, rt.Scene.FindAllWithTag("Player"));
        Assert.Same(o[4], rt.Scene.Find("Bot"));
        // The holder stays off, so only o[0] returns, while o[2] and inner remain out.
        o[0].Transform.SetParent(null);
        Assert.Equal(new[] { o[0], o[4] }, rt.Scene.FindAllWithTag("Player"));
        Assert.Same(o[0], rt.Scene.Find("Bot"));
    }

    [Fact]
    public void An_object_whose_removal_is_pending_is_found_until_the_end_of_the_frame()
    {
        var log = new CallLog();
        Recorder? asker = null;
        GameObject? doomed = null, other = null;
        var seen = new List<string>();
        var rt = Load(r =>
        {
            doomed = new GameObject("Crate") { Tag = "Item" };
            r.AddLoaded(doomed);
            other = new GameObject("Crate") { Tag = "Item" };
            r.AddLoaded(other);
            asker = AddRecorder(r, log, "asker");
        });
        asker!.OnUpdate = a =>
        {
            // Destroy only marks the object, so both crates still count and doomed is still the
            // first: "2 True".
            a.Rt.Scene.Destroy(doomed);
            seen.Add($"{a.Rt.Scene.CountWithTag("Item")} {a.Rt.Scene.Find("Crate") == doomed}");
            // The immediate removal takes other out within the same step, while the pending doomed
            // is still counted and found: "1 True".
            a.Rt.Scene.DestroyImmediate(other);
            seen.Add($"{a.Rt.Scene.CountWithTag("Item")} {a.Rt.Scene.Find("Crate") == doomed}");
            a.OnUpdate = null;
        };
        rt.Frame(0.02f);
        Assert.Equal(new[] { "2 True", "1 True" }, seen);
        Assert.Empty(rt.Scene.FindAllWithTag("Item"));
        Assert.Null(rt.Scene.Find("Crate"));

        // A removed object no longer moves between lookups when it is re-tagged or switched.
        doomed!.Tag = "Player";
        // Switching off and on is a way back into the lookups for a live object, so it is tried
        // here on a removed one.
        doomed.SetActive(false);
        doomed.SetActive(true);
        Assert.Null(rt.Scene.FindWithTag("Player"));
    }

    [Fact]
    public void A_snapshot_is_shared_until_the_tag_changes_and_never_changes_itself()
    {
        var (rt, o) = Scene();
        var first = rt.Scene.SnapshotWithTag("Player");
        Assert.Same(first, rt.Scene.SnapshotWithTag("Player"));
        Assert.Equal(new[] { o[0], o[4] }, first);

        o[1].Tag = "Other"; // another tag's change leaves it alone
        Assert.Same(first, rt.Scene.SnapshotWithTag("Player"));

        // A change within the tag makes the next call return a new snapshot. The first one still
        // lists o[0], although that object is now inactive, so code holding it can go on reading
        // it.
        o[0].SetActive(false);
        var second = rt.Scene.SnapshotWithTag("Player");
        Assert.NotSame(first, second);
        Assert.Equal(new[] { o[0], o[4] }, first);
        Assert.Equal(new[] { o[4] }, second);
    }

    /// <summary>Random makes, switches, moves, renames, re-tags and removals, inside frames and between
    /// them; after each one every lookup answers as a walk over the scene's objects would, and every
    /// object's active state is the one found by walking up its parents.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_lookups_answer_as_a_walk_over_the_scene_after_any_change(int seed)
    {
        // The seed fixes the sequence of changes, so a failing case can be run again.
        var random = new System.Random(seed);
        string[] tags = ["A", "B", "C"];
        string[] names = ["n0", "n1", "n2", "n3"];
        var made = new List<GameObject>();
        var log = new CallLog();
        Recorder? driver = null;
        // The driver's name and tag are outside the arrays above, so it never belongs to an
        // expected answer, and as it is not in made, Step cannot remove it.
        var rt = Load(r => driver = AddRecorder(r, log, "driver", tag: "Driver"));
        // Half of the texts are asked for from the start, half only late, so both the kept and the
        // freshly made parts of the index are checked.
        Check(rt, ["A", "B"], ["n0", "n1"]);

        // Makes one random change. Next(9) gives 0 to 8: 0 and 1 both create, 8 falls to the
        // default and copies. With no live object pick is null, and each case has to cope with
        // that.
        void Step(Runtime r)
        {
            // Worked out anew on each call, because removing an object also ends its children,
            // which may be in made themselves.
            var live = made.Where(m => m.IsLive).ToList();
            int op = random.Next(9);
            GameObject? pick = live.Count > 0 ? live[random.Next(live.Count)] : null;
            switch (op)
            {
                case 0:
                case 1:
                    var parent = pick != null && random.Next(2) == 0 ? pick.Transform : null;
                    var o = r.CreateObject(names[random.Next(names.Length)], parent);
                    o.Tag = tags[random.Next(tags.Length)];
                    if (random.Next(4) == 0) o.SetActive(false);
                    made.Add(o);
                    break;
                case 2: pick?.SetActive(!pick.ActiveSelf); break;
                case 3: if (pick != null) pick.Tag = tags[random.Next(tags.Length)]; break;
                case 4: if (pick != null) pick.Name = names[random.Next(names.Length)]; break;
                case 5:
                    var to = live.Count > 0 ? live[random.Next(live.Count)] : null;
                    // An object must not be hung under itself or one of its descendants: that
                    // would close a loop, and walks up the parents would not end. When the target
                    // is allowed, one time in three the object goes to the root instead.
                    if (pick != null && (to == null || !IsUnder(to, pick))) pick.Transform.SetParent(random.Next(3) == 0 ? null : to?.Transform);
                    break;
                case 6: r.Scene.Destroy(pick); break;
                case 7: if (random.Next(3) == 0) r.Scene.DestroyImmediate(pick); break;
                default:
                    var copy = pick != null ? r.Instantiate(pick) : null;
                    if (copy != null) made.Add(copy);
                    break;
            }
        }

        // Five changes are made and checked inside each frame, so the lookups are also compared
        // while removals are still pending.
        driver!.OnUpdate = d =>
        {
            for (int k = 0; k < 5; k++)
            {
                Step(d.Rt);
                Check(d.Rt, tags, names);
            }
        };
        // One change per round, with a frame after every tenth (i = 9, 19, up to 199), which makes
        // 20 frames. The second Check sees the scene after the frame has carried out its pending
        // removals.
        for (int i = 0; i < 200; i++)
        {
            Step(rt);
            Check(rt, tags, names);
            if (i % 10 == 9) rt.Frame(0.02f);
            Check(rt, tags, names);
        }
    }

    /// <summary>
    /// Walks up from obj itself, so an object counts as being under itself. Step relies on that to
    /// refuse hanging an object on its own transform.
    /// </summary>
    static bool IsUnder(GameObject obj, GameObject ancestor)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t == ancestor.Transform) return true;
        return false;
    }

    static void Check(Runtime rt, string[] tags, string[] names)
    {
        // Worked out by walking up each object's parents, independently of what the runtime keeps.
        var active = rt.Scene.Objects.Where(o => o.IsLive && o.ActiveUpTheTree()).ToList();
        // Covers all the scene's objects, inactive ones too, so a stale active flag is caught even
        // where no lookup would show it.
        Assert.All(rt.Scene.Objects, o => Assert.Equal(o.ActiveUpTheTree(), o.ActiveInHierarchy));
        foreach (var tag in tags)
        {
            var expected = active.Where(o => o.Tag == tag).ToArray();
            Assert.Equal(expected, rt.Scene.FindAllWithTag(tag));
            Assert.Equal(expected.Length, rt.Scene.CountWithTag(tag));
            Assert.Equal(expected, rt.Scene.SnapshotWithTag(tag));
            // With no match the expected value is null, and Assert.Same then demands null from the
            // lookup as well.
            Assert.Same(expected.FirstOrDefault(), rt.Scene.FindWithTag(tag));
        }
        foreach (var name in names)
            Assert.Same(active.FirstOrDefault(o => o.Name == name), rt.Scene.Find(name));
    }

    [Fact]
    public void Children_by_name_are_direct_children_only()
    {
        var root = new GameObject("Fighter");
        var skin = new GameObject("skin");
        var hat = new GameObject("hat");
        skin.Transform.SetParent(root.Transform);
        hat.Transform.SetParent(skin.Transform);
        Assert.Same(skin.Transform, root.Transform.Find("skin"));
        Assert.Null(root.Transform.Find("hat"));
        // A slash steps down one level per name, so the grandchild is reached only by its path.
        // The object's own name, tried below, is not matched.
        Assert.Same(hat.Transform, root.Transform.Find("skin/hat"));
        Assert.Null(root.Transform.Find("skin/nothing"));
        Assert.Null(root.Transform.Find("Fighter"));
    }
}
