using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Match;

/// <summary>
/// The match controller: one per scene, on the object named "GameManager". In the menu it only
/// holds the template lists; in a level scene it places the fighters, runs the match clock and the
/// results. Other behaviours read its public fields directly.
/// </summary>
public sealed partial class GameManager : Behaviour
{
#pragma warning disable CS0169, CS0414, CS0649 // declared state that the match clock, results and tutorial use
    public bool inMenu;
    public bool gameFinished;
    public float playerSpeed;
    public GameObject[] Skins = [];
    public GameObject[] Hats = [];
    public GameObject? BoxAir;
    public GameObject[] Items = [];
    public GameObject[] WeaponSkins = [];
    private float itemTimer;
    private float itemTimerLonger;
    private float timer_hideButton;
    public GameObject? PlayerCharacter;
    private float timeRestart;
    public int countPlayers;
    private int countPlayersMax;
    public GameObject[] Effects = [];
    private GameObject? t_countPlayers;
    private float respTimer;
    private float startTimer;
    private float levelTimer;
    private bool gameStarted;
    private int startingStage;
    private bool startedWeap;
    public bool tutorial;
    private GameObject? boxAir;
    private GameObject? EnemyTutor;
    private GameObject? arrowWeapon;
    public int tutorStage;
    private float tutorTimer;
    private GameObject? b_nothx;
    private GameObject? waitPlayers;
    private GameObject? gameStarting;
    private int place12busy;
    private float endTimer;
    private bool playerDead;
    private bool goldEarned;
    public int goldEarn;
    private int level;
    private int level10;
    private int totalPlayers;
    private bool showRate;
    private int killCount;
#pragma warning restore CS0169, CS0414, CS0649
}
