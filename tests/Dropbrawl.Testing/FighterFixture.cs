using System.Numerics;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Presentation;

namespace Dropbrawl.Testing;

/// <summary>
/// A fighter template built in code with every part the content contract asks of one: tag "Player",
/// a body and an upright capsule, a <see cref="Controll"/> with its template values, and the direct
/// children "skin" (with the animation state machine and, three levels down, the knife), "deadAnim",
/// "texture", "downCircle", "effect_speed", "effect_slash", "wayCircle", "playerName", "RefreshSlash",
/// "RefreshKiller" and "shieldEffect". The template lives outside any runtime: instantiate it.
/// </summary>
public static class FighterFixture
{
    /// <summary>The fighter's named direct children, in the order the template holds them.</summary>
    public static readonly string[] ChildNames =
    [
        "skin", "deadAnim", "texture", "downCircle", "effect_speed", "effect_slash",
        "wayCircle", "playerName", "RefreshSlash", "RefreshKiller", "shieldEffect",
    ];

    /// <summary>The children a menu preview stand removes from its copy of a fighter.</summary>
    public static readonly string[] PreviewRemovedChildren =
        ["downCircle", "wayCircle", "RefreshSlash", "RefreshKiller", "deadAnim", "playerName"];

    public const string AttachPointName = "hand";
    public const string KnifeName = "knife";
    public const float AttackDelay = 1f;
    public const float AttackMoveMax = 0.3f;
    public const float TemplateMass = 1f;

    /// <summary>Builds a fighter template; <paramref name="configure"/> may change the template's
    /// <see cref="Controll"/> (starting timers, counters) before it is used. With <paramref name="bars"/>
    /// the holders carry their bars (<see cref="AddBars"/>).</summary>
    public static GameObject Build(string name = "Fighter", Action<Controll>? configure = null, GameObject? jetpack = null, bool bars = false)
    {
        var root = new GameObject(name) { Tag = "Player" };
        root.AddComponent(new Rigidbody { Mass = TemplateMass, Drag = 5f });
        root.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2f, Center = new Vector3(0, 1, 0) });

        var skin = Child(root, "skin");
        skin.AddComponent(new Animator());
        skin.AddComponent(new MeshRenderer { Shape = MeshShape.Capsule, Color = Color.Green });
        var body = Child(skin, "body");
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        var hand = Child(body, AttachPointName);
        hand.Transform.LocalPosition = new Vector3(0.4f, 0.2f, 0.3f);
        var knife = Child(hand, KnifeName);
        knife.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = new Vector3(0.1f, 0.1f, 0.6f) });
        knife.AddComponent(new OneShotAnimation { Clip = "knifeKill", Length = 0.3f });

        Child(root, "deadAnim").AddComponent(new MeshRenderer { Shape = MeshShape.Plane, Color = Color.Red });
        Child(root, "texture").AddComponent(new MeshRenderer { Shape = MeshShape.Plane });
        Child(root, "downCircle").AddComponent(new SpriteRenderer { Sprite = "circle" });
        Child(root, "effect_speed").AddComponent(new MeshRenderer { Shape = MeshShape.Cone });
        Child(root, "effect_slash").AddComponent(new TrailRenderer { Emitting = true });
        Child(root, "wayCircle").AddComponent(new SpriteRenderer { Sprite = "ring" });
        var label = Child(root, "playerName");
        label.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
        Child(label, "nick").AddComponent(new TextMesh());
        var slashBar = Child(root, "RefreshSlash");
        slashBar.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        Child(slashBar, "bar"); // the dash-cooldown bar's behaviour hangs here
        var killerBar = Child(root, "RefreshKiller");
        killerBar.Transform.LocalPosition = new Vector3(0, 2.0f, 0);
        Child(killerBar, "bar"); // the weapon-time bar's behaviour hangs here
        Child(root, "shieldEffect").AddComponent(new MeshRenderer { Shape = MeshShape.Sphere });

        var c = new Controll
        {
            Icon = Picture(name + "_icon"),
            attackDelay = AttackDelay,
            attackMoveMax = AttackMoveMax,
            weapon = knife,
            jetpackPlayer = jetpack ?? Jetpack(),
        };
        configure?.Invoke(c);
        root.AddComponent(c);
        if (bars) AddBars(root);
        return root;
    }

    /// <summary>Puts the weapon-time and dash-cooldown bars on the holders' "bar" children of a fighter
    /// template. They are left out by default: the dash bar parks its holder 999 units away in its first
    /// frame step, which moves the holder in every test that steps a fighter.</summary>
    public static GameObject AddBars(GameObject fighter)
    {
        fighter.Transform.Find("RefreshKiller/bar")!.GameObject.AddComponent(new RefreshKiller());
        fighter.Transform.Find("RefreshSlash/bar")!.GameObject.AddComponent(new RefreshSlash());
        return fighter;
    }

    /// <summary>A hat template: a small cone named <paramref name="name"/>.</summary>
    public static GameObject Hat(string name)
    {
        var hat = new GameObject(name);
        hat.AddComponent(new MeshRenderer { Shape = MeshShape.Cone, Size = new Vector3(0.5f) });
        return hat;
    }

    /// <summary>A collection picture template: one coloured disc named <paramref name="name"/>.</summary>
    public static GameObject Picture(string name)
    {
        var picture = new GameObject(name);
        picture.AddComponent(new UiImage { Sprite = "circle", Size = new Vector2(60, 60) });
        return picture;
    }

    /// <summary>A jetpack model template.</summary>
    public static GameObject Jetpack()
    {
        var pack = new GameObject("Jetpack_model");
        pack.AddComponent(new MeshRenderer { Shape = MeshShape.Box });
        return pack;
    }

    /// <summary>A held weapon model template with the trigger volume that is its reach.</summary>
    public static GameObject WeaponModel(string name)
    {
        var model = new GameObject(name);
        model.AddComponent(new MeshRenderer { Shape = MeshShape.Box });
        model.AddComponent(new SphereCollider { Radius = 1.5f, IsTrigger = true });
        return model;
    }

    /// <summary>The attachment point of a fighter made from <see cref="Build"/>: the knife's parent.</summary>
    public static Transform AttachPoint(GameObject fighter) =>
        fighter.GetComponent<Controll>()?.weapon?.Transform.Parent
        ?? throw new InvalidOperationException($"'{fighter.Name}' has no knife with an attachment point.");

    /// <summary>What hangs on the attachment point besides the knife (hats, weapon models, jetpacks).</summary>
    public static List<GameObject> Attached(GameObject fighter)
    {
        var point = AttachPoint(fighter);
        var list = new List<GameObject>();
        foreach (var t in point.Children)
            if (t.GameObject.IsLive && t.GameObject.Name != KnifeName) list.Add(t.GameObject);
        return list;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child;
    }
}
