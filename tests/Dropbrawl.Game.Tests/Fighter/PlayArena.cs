using System.Numerics;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Fighter;

/// <summary>
/// The fighter arena with what running, dashing and pick-ups reach for: the sounds they play, the
/// pick-up message panel, a main camera with its follow behaviour, a recording audio device and a
/// scripted pointer and stick. Fighters come in released, as at the start of play.
/// </summary>
sealed class PlayArena
{
    public static readonly string[] SoundNames =
    [
        "s_steps", "s_slide", "s_getSword", "s_gunreload", "s_flame", "s_chainsaw", "s_speedUp", "s_iOther", "s_iShield",
    ];

    public const string PanelName = "itemPanel";

    /// <summary>Items lie well away from the fighters, so that only the contacts a test hands out count.</summary>
    public static readonly Vector3 ItemPlace = new(40f, 0f, 40f);

    PlayArena(ArenaFixture arena)
    {
        Arena = arena;
        Runtime.Audio = Audio;
        Runtime.InputSource = Input;
    }

    public ArenaFixture Arena { get; }
    public Engine.Loop.Runtime Runtime => Arena.Runtime;
    public RecordingAudio Audio { get; } = new();
    public ScriptedStick Input { get; } = new();

    public static PlayArena Create(float dt = 0.02f, Action<Controll>? configure = null) =>
        new(ArenaFixture.Create(new ArenaFixture.Options
        {
            FixedDeltaTime = dt,
            ConfigureFighter = configure,
            ExtraObjects = rt =>
            {
                foreach (var name in SoundNames)
                {
                    var sound = new GameObject(name);
                    sound.AddComponent(new AudioSource { Clip = name });
                    rt.AddLoaded(sound);
                }
                var canvas = new GameObject("Canvas");
                canvas.AddComponent(new Canvas());
                var panel = new GameObject(PanelName);
                panel.AddComponent(new UiImage());
                panel.Transform.LocalScale = new Vector3(1.5f, 0.2f, 2f);
                panel.Transform.SetParent(canvas.Transform, keepWorld: false);
                var text = new GameObject("t_itemUp");
                text.AddComponent(new UiText());
                text.Transform.SetParent(panel.Transform, keepWorld: false);
                rt.AddLoaded(canvas);
                ArenaFixture.AddMainCamera(rt).AddComponent(new CameraMovement());
            },
        }));

    /// <summary>A fighter set up and released; its first physics step is the next frame's.</summary>
    public Controll Fighter(bool bot = false, Vector3? at = null)
    {
        var c = Arena.Spawn(bot, at);
        Arena.Step();
        ArenaFixture.Release(c);
        return c;
    }

    /// <summary>An item lying in the arena as a crate leaves it: named as its template, tagged "Item".</summary>
    public GameObject Item(string name, string tag = "Item")
    {
        var item = new GameObject(name) { Tag = tag };
        item.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        item.Transform.Position = ItemPlace;
        return Runtime.AddLoaded(item);
    }

    /// <summary>The fighter overlaps the item in this physics step.</summary>
    public static void Touch(Controll c, GameObject item) => Contacts.TriggerStay(c.GameObject, item.GetComponent<Collider>()!);

    public void Step(int frames = 1) => Arena.Step(frames);

    public GameObject Panel => Runtime.Scene.Find(PanelName)!;
    public string MessageText => Runtime.Scene.Find("t_itemUp")!.GetComponent<UiText>()!.Text;

    public int MessageEffects()
    {
        int n = 0;
        foreach (var comp in Panel.Components)
            if (comp is textInfo && comp.IsLive) n++;
        return n;
    }

    public CameraMovement Follow => Runtime.Scene.Find("Main Camera")!.GetComponent<CameraMovement>()!;

    public static Animator Anim(Controll c) => c.Transform.Find("skin")!.GameObject.GetComponent<Animator>()!;
    public static Rigidbody Body(Controll c) => c.GameObject.GetComponent<Rigidbody>()!;
    public static TrailRenderer Trail(Controll c) => c.Transform.Find("effect_slash")!.GameObject.GetComponent<TrailRenderer>()!;
    public static GameObject Child(Controll c, string name) => c.Transform.Find(name)!.GameObject;
    public static Color Circle(Controll c) => Child(c, "downCircle").GetComponent<SpriteRenderer>()!.Color;

    public int Plays(string clip) => Audio.Played.Count(p => p == clip);
}
