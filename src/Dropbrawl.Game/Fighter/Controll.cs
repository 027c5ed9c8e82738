using System.Numerics;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Game.Profile;

namespace Dropbrawl.Game.Fighter;

/// <summary>
/// One fighter, the human's or a bot's: its whole state lives in these fields. The behaviour is split
/// over several files of this partial class: set-up and timers here, then movement, the bot brain,
/// pick-ups and contacts. Public fields are filled by the fighter template or read by the match,
/// the camera, the bars and the menu; private ones are the fighter's own.
/// </summary>
public sealed partial class Controll : Behaviour
{
    bool tutorial;
    /// <summary>The skin's picture in the menu's skin grid (a picture template); fighters never read it.</summary>
    public GameObject? Icon;
    public bool Bot;
    public bool Shield;
    public GameObject? botTarget;
    internal float timerHoldTarget;
    // The arena's wander points as the fighter found them at its set-up; one array shared by every fighter.
    internal GameObject[] pivots = [];
    internal GameObject[] weaponSkins = [];
    internal int pivotCount;
    public float speed;
    internal float speedBonus;
    /// <summary>The fighter's own knife model; its parent is the attachment point of hats and weapons.</summary>
    public GameObject? weapon;
    public GameObject? jetpackPlayer;
    internal GameObject? jetpackDressed;
    public int killCount;
    public int killCountRowCur;
    public int killCountRowMax;
    internal Rigidbody? rb;
    internal Animator? animator;
    internal GameObject? skin;
    public float attackDelay;
    public float ad_temp;
    public string nicks = "";
    public float attackMoveMax;
    internal float attackMove;
    internal float am_temp;
    // Part of the fighter's declared data (the field list is checked), though nothing reads it.
#pragma warning disable CS0169
    float slashTemp;
#pragma warning restore CS0169
    internal float slashBonus;
    internal bool impostor;
    public float iAttack;
    public GameObject? weaponSkin;
    public int attackType;
    public float iAttackMax;
    public float iSpeed;
    /// <summary>Wider-view time left; <see cref="WiderView.NotPending"/> means none is pending.</summary>
    public float iCamera;
    public float iShield;
    public float iJetpack;
    internal int attackRandom;
    internal bool stopMove;
    internal float stunTimer;
    internal float slashTimer;
    internal int invers;
    internal GameObject? deadAnim;
    internal GameObject? textureSkin;
    internal GameObject? downCircle;
    internal GameObject? effectSpeed;
    GameObject? effectSlash;
    internal GameObject? wayCircle;
    internal GameObject? playerName;
    internal GameObject? RefreshSlash;
    internal GameObject? RefreshKiller;
    internal GameObject? shieldEffect;
    internal float timerRaycast;
    public bool startPlay;
    public float bonusKillerTime;

    /// <summary>Down circle of the human fighter: opaque white.</summary>
    public static readonly Color HumanCircle = new(1f, 1f, 1f, 1f);

    /// <summary>Down circle of an unarmed bot: invisible.</summary>
    public static readonly Color BotCircle = new(1f, 1f, 1f, 0f);

    /// <summary>Down circle of any armed fighter.</summary>
    public static readonly Color ArmedCircle = new(1f, 0f, 0f, 1f);

    /// <summary>Mass of the human fighter's body outside a dash.</summary>
    public const float HumanMass = 2f;

    /// <summary>Running-speed factor of the speed-start reward.</summary>
    public const float SpeedStartFactor = 1.4f;

    /// <summary>Extra draws that make hat 0 the common one for bots: it wins 11 of n + 10 draws.</summary>
    public const int BotPlainHatDraws = 10;

    /// <summary>A bot's first item scan comes within this many seconds of its start, so that the bots
    /// spread their scans over the frames.</summary>
    public const float FirstScanWithin = 0.49f;

    /// <summary>A bot's first dash comes between these many seconds after its start.</summary>
    public const float FirstDashFrom = 0.5f, FirstDashWithin = 13f;

    /// <summary>Seconds since the last dash at the start: long enough that the first dash is never held back.</summary>
    public const float SinceDashAtStart = 999f;

    /// <summary>Dash time left at the start: below 0, no dash runs.</summary>
    public const float NoDashAtStart = -1f;

    /// <summary>The camera's view without the Cam power-up.</summary>
    public const float NormalView = 16f;

    /// <summary>The camera's way toward its view size: 1 widens, -1 narrows.</summary>
    const float Widen = 1f, Narrow = -1f;

    /// <summary>The Speed power-up's end is applied during this many seconds after its time runs out.</summary>
    public const float SpeedEndWindow = 1.5f;

    /// <summary>The fighter's own circle colour while it holds no weapon.</summary>
    Color OwnCircle => Bot ? BotCircle : HumanCircle;

    protected override void Start()
    {
        var g = GameManager.Find(Engine);
        if (g != null)
        {
            tutorial = g.tutorial;
            weaponSkins = g.WeaponSkins;
            speed = g.playerSpeed;
        }

        if (!Bot)
        {
            // The reward is used up by whichever human-driven fighter sets up first.
            var profile = Engine.Settings;
            if (profile.GetInt(ProfileKeys.SpeedStart) == 1)
            {
                profile.SetInt(ProfileKeys.SpeedStart, 0);
                speed *= SpeedStartFactor;
            }
            var body = GameObject.GetComponent<Rigidbody>();
            if (body != null) body.Mass = HumanMass;
        }

        timerRaycast = Random.Range(0f, FirstScanWithin);
        invers = 1;
        slashTimer = Random.Range(FirstDashFrom, FirstDashWithin);
        speedBonus = 1f;
        slashBonus = 1f;

        pivots = Scene.SnapshotWithTag(Names.Tags.Pivot);
        pivotCount = pivots.Length;

        Hide(weapon);

        ad_temp = SinceDashAtStart;
        am_temp = NoDashAtStart;

        BindChildren();

        Hide(shieldEffect);

        if (Bot)
        {
            Scene.Find(Names.Arena.Map)?.GetComponent<miniMap>()?.CreateOnMap(GameObject);
            Scene.Destroy(wayCircle);
            Scene.Destroy(deadAnim?.Transform.Find(Names.Fighter.OwnCorpseMark)?.GameObject);
            Scene.Destroy(RefreshSlash);
        }

        ColourDownCircle(OwnCircle);

        if (g != null && !g.inMenu)
        {
            // The label and the bars follow the fighter by themselves; hanging at the root keeps
            // them upright while the fighter turns.
            Detach(playerName);
            Detach(RefreshKiller);
            if (!Bot) Detach(RefreshSlash);
        }

        var trail = effectSlash?.GetComponent<TrailRenderer>();
        if (trail != null) trail.Emitting = false;
        Hide(deadAnim);
        Hide(effectSpeed);

        rb = GameObject.GetComponent<Rigidbody>();
        animator = skin?.GetComponent<Animator>();

        Enabled = false;

        if (g != null) PutOnHat(g.Hats);
    }

    /// <summary>Binds the named direct children; deeper ones are not searched, and of two children
    /// with one name the later wins.</summary>
    void BindChildren()
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.IsLive) continue;
            switch (child.Name)
            {
                case Names.Fighter.Skin: skin = child; break;
                case Names.Fighter.DeadAnim: deadAnim = child; break;
                case Names.Fighter.Texture: textureSkin = child; break;
                case Names.Fighter.DownCircle: downCircle = child; break;
                case Names.Fighter.SpeedEffect: effectSpeed = child; break;
                case Names.Fighter.SlashEffect: effectSlash = child; break;
                case Names.Fighter.WayCircle: wayCircle = child; break;
                case Names.Fighter.NameLabel: playerName = child; break;
                case Names.Fighter.SlashBar: RefreshSlash = child; break;
                case Names.Fighter.KillerBar: RefreshKiller = child; break;
                case Names.Fighter.ShieldEffect: shieldEffect = child; break;
            }
        }
    }

    /// <summary>Dresses the hat on the attachment point: the chosen one for the human, a draw that
    /// favours the plain hat 0 for bots. An index outside the list dresses nothing.</summary>
    void PutOnHat(GameObject[] hats)
    {
        var point = weapon?.Transform.Parent;
        if (point == null) return;
        int n = hats.Length;
        int index = Bot
            ? Math.Max(Random.Range(-BotPlainHatDraws, n), 0)
            : Engine.Settings.GetInt(ProfileKeys.CurHat);
        if (index < 0 || index >= n || hats[index] == null) return;
        var hat = Engine.Instantiate(hats[index], point.Position, point.Rotation);
        hat.Transform.SetParent(point);
        hat.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Killed: tagged "Untagged" at once by <see cref="YouGotKilled"/>, while its body and this
    /// behaviour go only at the end of the frame. Until then it takes no step and handles no contact.</summary>
    bool Dead => GameObject.Tag == Names.Tags.Untagged;

    protected override void FixedUpdate()
    {
        // A fighter killed in an earlier physics step of this frame must not run, dash or hear its steps.
        if (Dead) return;
        RunTimers(Time.FixedDeltaTime);
        MovementStep();
    }

    /// <summary>Running and dashing, after the timers of the same physics step.</summary>
    partial void MovementStep();

    protected override void Update()
    {
        if (Dead) return;
        if (Bot) BrainStep();
        else WatchRelease();
    }

    /// <summary>The bot's thinking: goals, steering and its dash timer.</summary>
    partial void BrainStep();

    void RunTimers(float dt)
    {
        ad_temp += dt;
        am_temp -= dt;
        iAttack -= dt;
        iSpeed -= dt;
        iShield -= dt;
        iJetpack -= dt;
        if (iCamera != WiderView.NotPending) iCamera -= dt;
        stunTimer -= dt;
        slashTimer -= dt;
        timerRaycast -= dt;

        if (stunTimer < 0 && animator != null && animator.GetBool(Names.Fighter.StunFlag)) animator.SetBool(Names.Fighter.StunFlag, false);

        if (iShield < 0 && Shield)
        {
            Shield = false;
            Hide(shieldEffect);
        }

        if (iJetpack < 0 && jetpackDressed != null && jetpackDressed.IsLive)
        {
            Scene.Destroy(jetpackDressed);
            slashBonus = 1f;
        }

        if (iCamera < 0 && iCamera != WiderView.NotPending)
        {
            if (!Bot) MainCamera.Movement(Engine)?.SetFieldView(new Vector2(NormalView, Narrow));
            iCamera = WiderView.NotPending;
        }

        // The speed end acts during the 1.5 s after each expiry, not only at the instant.
        if (iSpeed > -SpeedEndWindow && iSpeed < 0)
        {
            if (speedBonus > 1f) Hide(effectSpeed);
            speedBonus = 1f;
        }

        if (iAttack > 0 && stunTimer < 0)
        {
            if (!impostor)
            {
                if (Weapons.Of(attackType) is { OwnKnife: true }) Show(weapon);
                impostor = true;
            }
        }
        else if (impostor)
        {
            Disarm();
        }
    }

    void Disarm()
    {
        if (weaponSkin != null && weaponSkin.IsLive) Scene.Destroy(weaponSkin);
        killCountRowCur = 0;
        ColourDownCircle(OwnCircle);
        GameObject.Tag = Names.Tags.Player;
        // The spent weapon is replaced by a new crate, for bots too.
        GameManager.Find(Engine)?.NewItem(Random.Range(0, Weapons.Count));
        if (weapon != null && weapon.ActiveSelf) weapon.SetActive(false);
        impostor = false;
    }

    /// <summary>Freezes the model in its current pose (the results give every fighter its place).</summary>
    public void StopAnimator()
    {
        var a = animator ?? Transform.Find(Names.Fighter.Skin)?.GameObject.GetComponent<Animator>();
        if (a != null) a.Enabled = false;
    }

    void ColourDownCircle(Color colour)
    {
        var sprite = downCircle?.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Color = colour;
    }

    static void Hide(GameObject? obj) => obj?.SetActive(false);

    static void Show(GameObject? obj) => obj?.SetActive(true);

    static void Detach(GameObject? obj) => obj?.Transform.SetParent(null, keepWorld: true);
}
