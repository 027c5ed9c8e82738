using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Fighter;

/// <summary>
/// One fighter, the human's or a bot's: its whole state lives in these fields. The behaviour is split
/// over several files of this partial class: set-up and timers here, then movement, the bot brain,
/// pick-ups and contacts. Public fields are filled by the fighter template or read by the match,
/// the camera, the bars and the menu; private ones are the fighter's own.
/// </summary>
public sealed partial class Controll : Behaviour
{
    // Several private fields are written or read only by the fighter's other files (movement, brain,
    // pick-up, contact), and slashTemp is kept for the template layout though nothing reads it.
#pragma warning disable CS0169, CS0414, CS0649
    bool tutorial;
    /// <summary>Name of the skin's picture in the menu's skin grid.</summary>
    public string Icon = "";
    public bool Bot;
    public bool Shield;
    public GameObject? botTarget;
    float timerHoldTarget;
    GameObject[] pivots = [];
    GameObject[] weaponSkins = [];
    int pivotCount;
    public float speed;
    float speedBonus;
    /// <summary>The fighter's own knife model; its parent is the attachment point of hats and weapons.</summary>
    public GameObject? weapon;
    public GameObject? jetpackPlayer;
    GameObject? jetpackDressed;
    public int killCount;
    public int killCountRowCur;
    public int killCountRowMax;
    Rigidbody? rb;
    Animator? animator;
    GameObject? skin;
    public float attackDelay;
    public float ad_temp;
    public string nicks = "";
    public float attackMoveMax;
    float attackMove;
    float am_temp;
    float slashTemp;
    float slashBonus;
    bool impostor;
    public float iAttack;
    public GameObject? weaponSkin;
    public int attackType;
    public float iAttackMax;
    public float iSpeed;
    /// <summary>Wider-view time left; <see cref="WiderView.NotPending"/> means none is pending.</summary>
    public float iCamera;
    public float iShield;
    public float iJetpack;
    int attackRandom;
    bool stopMove;
    float stunTimer;
    float slashTimer;
    int invers;
    GameObject? deadAnim;
    GameObject? textureSkin;
    GameObject? downCircle;
    GameObject? effectSpeed;
    GameObject? effectSlash;
    GameObject? wayCircle;
    GameObject? playerName;
    GameObject? RefreshSlash;
    GameObject? RefreshKiller;
    GameObject? shieldEffect;
    float timerRaycast;
    public bool startPlay;
    public float bonusKillerTime;
#pragma warning restore CS0169, CS0414, CS0649
}
