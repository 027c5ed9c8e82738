using System.Numerics;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Fighter;

/// <summary>
/// The fighter arena with what contacts reach for: the sounds of pushes, kills and death, the
/// kill-streak text "t_doubleKill", the match's three effect templates and a recording audio device.
/// Fighters come in set up and released, as at the start of play; contacts are handed to them exactly
/// where a test wants them.
/// </summary>
sealed class ContactArena
{
    public static readonly string[] SoundNames =
        ["s_kill", "s_shotgun", "s_flame", "s_chainsaw", "s_kickHit", "s_death", "s_steps"];

    public const string DeathEffect = "deathEffect";
    public const string FlameHit = "flameHit";
    public const string ShotgunHit = "shotgunHit";

    ContactArena(ArenaFixture arena)
    {
        Arena = arena;
        Runtime.Audio = Audio;
        arena.Manager.Effects = [Effect(DeathEffect), Effect(FlameHit), Effect(ShotgunHit)];
    }

    public ArenaFixture Arena { get; }
    public Engine.Loop.Runtime Runtime => Arena.Runtime;
    public GameManager Manager => Arena.Manager;
    public RecordingAudio Audio { get; } = new();

    /// <summary>A quarter-second physics step keeps every timer count exact.</summary>
    public static ContactArena Create(float dt = 0.25f, Action<Engine.Loop.Runtime>? extra = null) =>
        new(ArenaFixture.Create(new ArenaFixture.Options
        {
            FixedDeltaTime = dt,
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
                var streak = new GameObject(Names.Arena.StreakText);
                streak.AddComponent(new UiText());
                streak.Transform.SetParent(canvas.Transform, keepWorld: false);
                rt.AddLoaded(canvas);
                extra?.Invoke(rt);
            },
        }));

    /// <summary>A fighter set up and released. Unless it is <paramref name="acting"/> its steps are then
    /// switched off again: contacts still reach it, but a bot's brain does not walk it into the others
    /// and its timers keep the values a test gives them.</summary>
    public Controll Fighter(bool bot, Vector3 at, string? name = null, bool acting = false)
    {
        var c = Arena.Spawn(bot, at, name);
        Arena.Step();
        ArenaFixture.Release(c);
        c.Enabled = acting;
        return c;
    }

    /// <summary>A fighter with weapon time of <paramref name="attackType"/>, tagged as an armed one is.</summary>
    public Controll Armed(bool bot, Vector3 at, int attackType, float weaponTime = 8f, bool acting = false)
    {
        var c = Fighter(bot, at, acting: acting);
        c.attackType = attackType;
        c.iAttack = c.iAttackMax = weaponTime;
        c.GameObject.Tag = "Enemy";
        return c;
    }

    /// <summary>A held weapon model dressed on the fighter's attachment point with its relay, as a
    /// gun, flamethrower or chainsaw pick-up leaves it; the relay's start step runs in the next frame.</summary>
    public GameObject DressModel(Controll c)
    {
        var point = FighterFixture.AttachPoint(c.GameObject);
        var model = Runtime.Instantiate(FighterFixture.WeaponModel("heldModel"), point.Position, point.Rotation);
        model.Transform.SetParent(point, keepWorld: true);
        model.AddComponent(new OnOtherWeapon());
        c.weaponSkin = model;
        return model;
    }

    /// <summary>The two fighters' bodies touch in this physics step: <paramref name="c"/>'s side of it.</summary>
    public static void Touch(Controll c, Controll other) => Contacts.CollisionStay(c.GameObject, Capsule(other));

    /// <summary><paramref name="other"/>'s body begins to overlap the held model's reach.</summary>
    public static void Reach(GameObject model, Controll other) => Contacts.TriggerEnter(model, Capsule(other));

    public static Collider Capsule(Controll c) => c.GameObject.GetComponent<CapsuleCollider>()!;

    public void Step(int frames = 1) => Arena.Step(frames);

    public static void SetStun(Controll c, float value) => c.stunTimer = value;
    public static float Stun(Controll c) => c.stunTimer;
    public static void SetDash(Controll c, float value) => c.am_temp = value;

    public static Animator Anim(Controll c) => c.Transform.Find("skin")!.GameObject.GetComponent<Animator>()!;
    public static Rigidbody Body(Controll c) => c.GameObject.GetComponent<Rigidbody>()!;

    public GameObject StreakObject => Runtime.Scene.Find(Names.Arena.StreakText)!;
    public string StreakText => StreakObject.GetComponent<UiText>()!.Text;

    public int StreakEffects() => StreakObject.Components.Count(comp => comp is ScaleZfromZeroUI && comp.IsLive);

    public int Plays(string clip) => Audio.Played.Count(p => p == clip);

    public List<GameObject> Instances(string name) => Runtime.Scene.Objects.Where(o => o.IsLive && o.Name == name).ToList();

    static GameObject Effect(string name)
    {
        var effect = new GameObject(name);
        effect.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere });
        return effect;
    }
}
