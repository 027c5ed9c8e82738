using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Game.Services;

namespace Dropbrawl.Testing;

/// <summary>
/// A level scene built in code with what the match set-up looks up: the object "GameManager" (skins
/// from <see cref="FighterFixture"/>), spawn points, the counter text, the level bar "t_levelL",
/// "t_levelR" and "c1" to "c9", the two banners, the results panel "GameFinished" with "text_claim"
/// and "b_nothx", the sound "s_createPlayer", a main camera with its follow behaviour and the minimap
/// "map". Without spawn points it is a tutorial scene holding its own human fighter.
/// Loading runs the creation steps; call <see cref="Step"/> for the start steps and frames.
/// </summary>
public sealed class LevelFixture
{
    public const string SceneName = "1";
    public const string SceneClaimText = "claim x3";
    public const string TutorialHumanName = "TutorialHuman";

    /// <summary>Three spawn points, the level's default.</summary>
    public static readonly Vector3[] Default3Spawns = [new(-6, 0, 4), new(6, 0, 4), new(0, 0, -6)];

    /// <summary>Spawn points on a line along x, <paramref name="gap"/> apart, starting at x = 0.</summary>
    public static Vector3[] SpawnRow(int count, float gap = 3f, float z = 0f)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++) points[i] = new Vector3(i * gap, 1f, z);
        return points;
    }
    public const float CameraStartSize = 16f;
    public static readonly Vector3 CameraStart = new(0, 30, -15);

    LevelFixture(Runtime runtime, RecordingAudio audio, GameObject[] skins, GameObject[] spawnPoints)
    {
        Runtime = runtime;
        Audio = audio;
        Skins = skins;
        SpawnPoints = spawnPoints;
        Manager = GameManager.Find(runtime) ?? throw new InvalidOperationException("The level has no GameManager.");
    }

    public Runtime Runtime { get; }
    public RecordingAudio Audio { get; }
    public GameManager Manager { get; }
    public GameObject[] Skins { get; }

    /// <summary>The spawn points as the scene held them at load (some may be used up by now).</summary>
    public GameObject[] SpawnPoints { get; }

    public ISettingsStore Profile => Runtime.Settings;

    public sealed class Options
    {
        /// <summary>Spawn point positions; none makes the scene the tutorial.</summary>
        public Vector3[] SpawnPoints { get; init; } = Default3Spawns;
        public int SkinCount { get; init; } = 3;
        public bool InMenu { get; init; }
        public bool WithAds { get; init; }
        public bool WithCamera { get; init; } = true;
        public bool WithMap { get; init; } = true;
        /// <summary>The turn of the controller's own object, given to every fighter it places.</summary>
        public Quaternion ControllerRotation { get; init; } = Quaternion.Identity;
        public ulong Seed { get; init; } = 1;
        public ISettingsStore? Profile { get; init; }
        /// <summary>The tutorial scene lists its enemy fighter before its human fighter.</summary>
        public bool TutorialEnemyFirst { get; init; }
        /// <summary>Adds further objects to the scene after the fixture's own.</summary>
        public Action<Runtime>? ExtraObjects { get; init; }
        /// <summary>Bots come in only when the test calls <c>CreatePlayer</c>: the match clock's own
        /// arrivals are held off (the countdown still runs).</summary>
        public bool ManualArrivals { get; init; }
    }

    public static LevelFixture Load(Options? options = null)
    {
        options ??= new Options();
        var skins = new GameObject[options.SkinCount];
        for (int i = 0; i < skins.Length; i++) skins[i] = FighterFixture.Build("Skin" + i);
        var hats = new[] { FighterFixture.Hat("hat0"), FighterFixture.Hat("hat1") };
        var spawnPoints = new List<GameObject>();

        var scenes = new CodeSceneSource().Add(SceneName, rt =>
        {
            CameraMovement? follow = null;
            if (options.WithCamera)
            {
                var cam = new GameObject("Main Camera");
                cam.AddComponent(new Camera { Orthographic = true, OrthographicSize = CameraStartSize });
                follow = cam.AddComponent<CameraMovement>();
                follow.speed = 5f;
                cam.Transform.Position = CameraStart;
                rt.AddLoaded(cam);
            }

            var managerObject = new GameObject(Names.Shared.GameManager);
            managerObject.Transform.Rotation = options.ControllerRotation;
            managerObject.AddComponent(new GameManager
            {
                inMenu = options.InMenu,
                playerSpeed = 5f,
                Skins = skins,
                Hats = hats,
                WeaponSkins = [FighterFixture.WeaponModel("unused"), FighterFixture.WeaponModel("shotgunModel"),
                    FighterFixture.WeaponModel("flamegunModel"), FighterFixture.WeaponModel("sawchainModel")],
            });
            rt.AddLoaded(managerObject);

            for (int i = 0; i < options.SpawnPoints.Length; i++)
            {
                var point = new GameObject("spawn" + i) { Tag = "Respawn" };
                point.Transform.Position = options.SpawnPoints[i];
                spawnPoints.Add(rt.AddLoaded(point));
            }
            if (options.SpawnPoints.Length == 0 && !options.InMenu)
            {
                // The tutorial's fighters are part of the scene; the scene points the camera at the human.
                var human = FighterFixture.Build(TutorialHumanName);
                var enemy = FighterFixture.Build("Enemy", c => c.Bot = true);
                enemy.Transform.Position = new Vector3(0, 0, 8);
                if (options.TutorialEnemyFirst) rt.AddLoaded(enemy);
                rt.AddLoaded(human);
                if (!options.TutorialEnemyFirst) rt.AddLoaded(enemy);
                if (follow != null) follow.hero = human;
            }

            var pivot = new GameObject("pivot0") { Tag = "Pivot" };
            rt.AddLoaded(pivot);

            var canvas = new GameObject("Canvas");
            canvas.AddComponent(new Canvas());
            Ui(canvas, "t_countPlayers", "0/0");
            Ui(canvas, "t_levelL", "");
            Ui(canvas, "t_levelR", "");
            for (int k = 1; k <= 9; k++) Ui(canvas, "c" + k, "");
            Ui(canvas, "waitPlayers", "waiting for players");
            Ui(canvas, "gameStarting", "starting");
            var panel = Ui(canvas, "GameFinished", "");
            Ui(panel, "text_claim", SceneClaimText);
            Ui(panel, "b_nothx", "no thanks").AddComponent(new UiButton());
            rt.AddLoaded(canvas);

            var sound = new GameObject("s_createPlayer");
            sound.AddComponent(new AudioSource { Clip = "createPlayer" });
            rt.AddLoaded(sound);

            if (options.WithMap)
            {
                var map = new GameObject("map");
                map.Transform.Position = new Vector3(100, 0, 100);
                map.AddComponent(new miniMap { imposter = Marker("botMarker"), itm = Marker("itemMarker") });
                rt.AddLoaded(map);
            }

            if (options.WithAds)
            {
                var ads = new GameObject(Names.Shared.Ads);
                ads.AddComponent(new ADS());
                rt.AddLoaded(ads);
            }
            options.ExtraObjects?.Invoke(rt);
        });

        var audio = new RecordingAudio();
        var runtime = new Runtime(scenes, options.Profile ?? new MemorySettingsStore(), options.Seed) { Audio = audio };
        runtime.Log.Sink = null;
        runtime.LoadSceneNow(SceneName);
        var level = new LevelFixture(runtime, audio, skins, spawnPoints.ToArray());
        if (options.ManualArrivals) level.Manager.respTimer = float.PositiveInfinity;
        return level;
    }

    /// <summary>A marker template as the minimap's content holds it: switched off until placed.</summary>
    public static GameObject Marker(string name)
    {
        var marker = new GameObject(name);
        marker.AddComponent(new UiImage { Sprite = "circle", Size = new Vector2(8, 8) });
        marker.AddComponent(new miniMapPic());
        return marker;
    }

    public void Step(int frames = 1, float frameTime = 0.02f)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(frameTime);
    }

    public GameObject? Find(string name) => Runtime.Scene.Find(name);

    public string Text(string name) =>
        Runtime.Scene.Find(name)?.GetComponent<UiText>()?.Text ?? throw new InvalidOperationException($"No text '{name}' in the level.");

    public GameObject CameraObject => Runtime.Scene.Find("Main Camera") ?? throw new InvalidOperationException("The level has no camera.");
    public CameraMovement Follow => CameraObject.GetComponent<CameraMovement>()!;
    public GameObject Map => Runtime.Scene.Find("map") ?? throw new InvalidOperationException("The level has no minimap.");

    /// <summary>The markers hanging on the minimap now.</summary>
    public List<miniMapPic> Markers()
    {
        var list = new List<miniMapPic>();
        foreach (var t in Map.Transform.Children)
        {
            var pic = t.GameObject.GetComponent<miniMapPic>();
            if (pic != null && t.GameObject.IsLive) list.Add(pic);
        }
        return list;
    }

    static GameObject Ui(GameObject parent, string name, string text)
    {
        var o = new GameObject(name);
        o.AddComponent(new UiText { Text = text });
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }
}
