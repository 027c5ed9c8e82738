using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Testing;

/// <summary>
/// A small scene for fighter tests, loaded in a runtime: the object "GameManager" with its match
/// controller (its template lists filled from <see cref="FighterFixture"/>), a few wander points and,
/// on request, spawn points and a main camera. Fighters are then added with <see cref="Spawn"/>, the way the match
/// brings them in: instantiated from the template, <c>Bot</c> set before their start step.
/// </summary>
public sealed class ArenaFixture
{
    public const string SceneName = "arena";
    public const float PlayerSpeed = 5f;

    ArenaFixture(Runtime runtime, GameObject template)
    {
        Runtime = runtime;
        FighterTemplate = template;
        Manager = GameManager.Find(runtime) ?? throw new InvalidOperationException("The arena has no GameManager.");
    }

    public Runtime Runtime { get; }
    public GameManager Manager { get; }
    public GameObject FighterTemplate { get; }
    public ISettingsStore Profile => Runtime.Settings;

    public sealed class Options
    {
        /// <summary>The menu's controller only holds its lists; a level's runs the match.</summary>
        public bool InMenu { get; init; } = true;
        public int HatCount { get; init; } = 3;
        public int PivotCount { get; init; } = 3;
        /// <summary>Spawn points (tag "Respawn"). Outside the menu a scene without any is the tutorial,
        /// whose set-up takes the first bot brought in for its opponent and puts it aside; a level
        /// places its own human fighter at one of them when it loads.</summary>
        public Vector3[] SpawnPoints { get; init; } = [];
        public ulong Seed { get; init; } = 1;
        public ISettingsStore? Profile { get; init; }
        /// <summary>Changes the fighter template's <see cref="Controll"/> before the scene loads.</summary>
        public Action<Controll>? ConfigureFighter { get; init; }
        /// <summary>Adds further objects to the scene after the fixture's own.</summary>
        public Action<Runtime>? ExtraObjects { get; init; }
        /// <summary>The physics step length; a power of two keeps timer arithmetic exact.</summary>
        public float FixedDeltaTime { get; init; } = 0.02f;
    }

    public static ArenaFixture Create(Options? options = null)
    {
        options ??= new Options();
        var template = FighterFixture.Build("Fighter", options.ConfigureFighter);
        var hats = new GameObject[options.HatCount];
        for (int i = 0; i < hats.Length; i++) hats[i] = FighterFixture.Hat("hat" + i);
        var weaponSkins = new[]
        {
            FighterFixture.WeaponModel("unused"), FighterFixture.WeaponModel("shotgunModel"),
            FighterFixture.WeaponModel("flamegunModel"), FighterFixture.WeaponModel("sawchainModel"),
        };

        var scenes = new CodeSceneSource().Add(SceneName, rt =>
        {
            var managerObject = new GameObject(Names.Shared.GameManager);
            managerObject.AddComponent(new GameManager
            {
                inMenu = options.InMenu,
                playerSpeed = PlayerSpeed,
                Skins = [template],
                Hats = hats,
                WeaponSkins = weaponSkins,
            });
            rt.AddLoaded(managerObject);
            for (int i = 0; i < options.PivotCount; i++)
            {
                var pivot = new GameObject("pivot" + i) { Tag = "Pivot" };
                pivot.Transform.Position = new Vector3(4 * i - 4, 0, 3);
                rt.AddLoaded(pivot);
            }
            foreach (var at in options.SpawnPoints)
            {
                var spawn = new GameObject("spawn") { Tag = Names.Tags.SpawnPoint };
                spawn.Transform.Position = at;
                rt.AddLoaded(spawn);
            }
            options.ExtraObjects?.Invoke(rt);
        });
        var runtime = new Runtime(scenes, options.Profile ?? new MemorySettingsStore(), options.Seed);
        runtime.Time.FixedDeltaTime = options.FixedDeltaTime;
        runtime.LoadSceneNow(SceneName);
        return new ArenaFixture(runtime, template);
    }

    /// <summary>Brings in one fighter from the template; its start step runs in the next frame.</summary>
    public Controll Spawn(bool bot, Vector3? at = null, string? name = null)
    {
        var fighter = Runtime.Instantiate(FighterTemplate, at ?? Vector3.Zero, Quaternion.Identity);
        if (name != null) fighter.Name = name;
        var c = fighter.GetComponent<Controll>()!;
        c.Bot = bot;
        return c;
    }

    /// <summary>Releases a fighter as the match does at the start of play.</summary>
    public static void Release(Controll fighter)
    {
        fighter.Enabled = true;
        fighter.startPlay = true;
    }

    /// <summary>One frame of exactly one physics step.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(Runtime.Time.FixedDeltaTime);
    }

    /// <summary>Adds an orthographic main camera at the usual follow offset; returns its object.</summary>
    public static GameObject AddMainCamera(Runtime runtime, float size = 16f)
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent(new Camera { Orthographic = true, OrthographicSize = size });
        cam.Transform.Position = new Vector3(0, 30, -15);
        runtime.AddLoaded(cam);
        return cam;
    }
}
