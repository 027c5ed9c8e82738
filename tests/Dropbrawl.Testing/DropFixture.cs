using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Presentation;

namespace Dropbrawl.Testing;

/// <summary>
/// What the match clock needs besides the level set-up: the crate template (a <see cref="BoxAir"/> with
/// its parachute, spinning box and shadow), the eight item templates, drop zones, the countdown sounds,
/// the movement hint and the optional countdown text. <see cref="Load"/> builds a <see cref="LevelFixture"/>
/// with them; <see cref="CrateWatch"/> tells which crates each frame ordered.
/// </summary>
public static class DropFixture
{
    public const string CrateName = "BoxAirTemplate";

    /// <summary>Clips of the countdown's sound objects.</summary>
    public const string TimerClip = "timer", StartClip = "startPlaying";

    public sealed class Options
    {
        public Vector3[] SpawnPoints { get; init; } = LevelFixture.Default3Spawns;
        /// <summary>Drop zones as (centre, local scale).</summary>
        public (Vector3 Centre, Vector3 Scale)[] DropZones { get; init; } = [(new(40, 0, 40), new(10, 1, 10))];
        public bool CountdownText { get; init; } = true;
        public Quaternion ControllerRotation { get; init; } = Quaternion.Identity;
        public ulong Seed { get; init; } = 1;
        public ISettingsStore? Profile { get; init; }
        public Action<Runtime>? ExtraObjects { get; init; }
        /// <summary>Item list length; fewer than eight cuts power-ups off the end.</summary>
        public int ItemCount { get; init; } = 8;
    }

    /// <summary>A level with the clock's objects, its controller given the crate and item templates before
    /// its start step (the first frame).</summary>
    public static LevelFixture Load(Options? options = null)
    {
        options ??= new Options();
        var f = LevelFixture.Load(new()
        {
            SpawnPoints = options.SpawnPoints,
            ControllerRotation = options.ControllerRotation,
            Seed = options.Seed,
            Profile = options.Profile,
            ExtraObjects = rt =>
            {
                foreach (var (centre, scale) in options.DropZones) AddDropZone(rt, centre, scale);
                AddClockObjects(rt, options.CountdownText);
                options.ExtraObjects?.Invoke(rt);
            },
        });
        f.Manager.BoxAir = Crate();
        f.Manager.Items = Items(options.ItemCount);
        return f;
    }

    /// <summary>The crate template: <see cref="BoxAir"/> on the root, children "parachute", "box" (with its
    /// landing animation) and "shadow".</summary>
    public static GameObject Crate(string name = CrateName)
    {
        var root = new GameObject(name);
        var parachute = Child(root, "parachute", new Vector3(0, 2, 0));
        parachute.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere });
        var box = Child(root, "box", Vector3.Zero);
        box.AddComponent(new MeshRenderer { Shape = MeshShape.Box });
        box.AddComponent(new OneShotAnimation { Clip = "landing", Length = 0.5f });
        box.AddComponent(new Rotate { RotVector3 = new Vector3(0, 90, 0) });
        var shadow = Child(root, "shadow", Vector3.Zero);
        shadow.AddComponent(new SpriteRenderer { Sprite = "shadow" });
        shadow.Transform.LocalScale = new Vector3(0.5f);
        root.AddComponent(new BoxAir { parachute = parachute, box = box, shadow = shadow });
        return root;
    }

    /// <summary>Item templates as the content holds them: tagged "Item", a trigger volume, named as the
    /// pick-up logic knows them.</summary>
    public static GameObject[] Items(int count = 8)
    {
        var items = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var item = new GameObject(Names.Items.All[i]) { Tag = Names.Tags.Item };
            item.AddComponent(new SphereCollider { Radius = 0.7f, IsTrigger = true });
            item.AddComponent(new MeshRenderer { Shape = MeshShape.Box });
            items[i] = item;
        }
        return items;
    }

    public static GameObject AddDropZone(Runtime rt, Vector3 centre, Vector3 scale)
    {
        var zone = new GameObject("dropZone") { Tag = Names.Tags.DropZone };
        zone.Transform.Position = centre;
        zone.Transform.LocalScale = scale;
        return rt.AddLoaded(zone);
    }

    static void AddClockObjects(Runtime rt, bool countdownText)
    {
        Sound(rt, Names.Sounds.Timer, TimerClip);
        Sound(rt, Names.Sounds.StartPlaying, StartClip);
        rt.AddLoaded(new GameObject(Names.Arena.MoveHint));
        if (countdownText)
        {
            var text = new GameObject(Names.Arena.CountdownText);
            text.AddComponent(new UiText { Text = "" });
            rt.AddLoaded(text);
        }
    }

    static void Sound(Runtime rt, string name, string clip)
    {
        var o = new GameObject(name);
        o.AddComponent(new AudioSource { Clip = clip });
        rt.AddLoaded(o);
    }

    static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = local;
        return child;
    }

    /// <summary>Every item lying in the scene (released by a crate), in creation order.</summary>
    public static List<GameObject> ItemsInScene(Runtime rt) => [.. rt.Scene.FindAllWithTag(Names.Tags.Item)];

    /// <summary>Notices the crates that appear in the scene, frame by frame.</summary>
    public sealed class CrateWatch(Runtime runtime)
    {
        readonly HashSet<GameObject> seen = [];

        /// <summary>The crates that appeared since the last call, in creation order.</summary>
        public List<BoxAir> New()
        {
            var fresh = new List<BoxAir>();
            foreach (var o in runtime.Scene.Objects)
            {
                if (!o.IsLive || o.Name != CrateName || !seen.Add(o)) continue;
                var crate = o.GetComponent<BoxAir>();
                if (crate != null) fresh.Add(crate);
            }
            return fresh;
        }
    }
}
