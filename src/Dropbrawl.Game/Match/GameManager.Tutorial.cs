using System.Numerics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;

namespace Dropbrawl.Game.Match;

// The guided first match. The scene holds everything by hand: the human fighter, the opponent
// "Enemy", the knife crate "Box_air", the pointer "arrowWeapon" and the hints. The lessons only pace
// what appears (the crate on the first touch, the pointer and hint after it, the opponent after the
// knife); the fighters are released at once, and a death ends the lesson with the menu, not results.
public sealed partial class GameManager
{
    // Values of tutorStage. There is no stage 4.
    public const int TutorWaitingForTouch = 0;
    public const int TutorCrateFalling = 1;
    public const int TutorWaitingForKnife = -1;
    /// <summary>Set by the knife pick-up; the opponent comes in at the next frame step.</summary>
    public const int TutorKnifeTaken = 2;
    public const int TutorWaitingForDeath = 3;
    public const int TutorEnding = 5;

    /// <summary>Seconds from the first touch to the pointer and the first hint.</summary>
    public const float TutorPointerDelay = 1.5f;

    /// <summary>Seconds from the death to the menu.</summary>
    public const float TutorMenuDelay = 2.5f;

    // The menu is asked for only inside this window: once asked, the scene is gone before it closes.
    const float TutorMenuWindowEnd = 100f;

    /// <summary>The opponent's speed factor once it is let in.</summary>
    public const float TutorEnemySpeed = 5f;

    /// <summary>Where the knife hint and the kill hint are shown, on their canvas.</summary>
    public static readonly Vector3 TutorHintInView = new(0f, 240f, 0f);

    /// <summary>Where the closing hint is shown, on its canvas.</summary>
    public static readonly Vector3 TutorClosingHintInView = new(0f, 85f, 0f);

    // Kept for a knife that runs out before the kill (see RedropSpentKnife).
    Vector3 tutorCratePoint;
    int tutorKnifeItem;
    GameObject? tutorKnifeCrate;
    readonly List<GameObject> tutorItems = new();

    partial void SetUpTutorial()
    {
        // No countdown: the clock starts the match, and releases the human fighter, in its first frame step.
        startingStage = 1;
        startTimer = -0.01f;

        // The crate, the opponent and the pointer wait out of play until their lesson comes.
        boxAir = PutAside(Scene.Find(Names.Tutorial.Crate), Names.Tutorial.Crate);
        if (boxAir != null)
        {
            var p = boxAir.Transform.Position;
            tutorCratePoint = new Vector3(p.X, 0f, p.Z);
            tutorKnifeItem = boxAir.GetComponent<BoxAir>()?.item ?? 0;
        }
        // The opponent's name label has already given it a generated nickname in the creation step, so
        // by now the scene's name "Enemy" is usually gone: the opponent is then the scene's bot fighter.
        // The opponent sets itself up (its speed, its minimap marker) before it is put aside, also when
        // the scene lists it after the match: a fighter switched off before its own start step would
        // run that step only when let in, and overwrite the tutorial speed with the level's.
        var opponent = Scene.Find(Names.Tutorial.Opponent) ?? SceneOpponent();
        if (opponent != null) Engine.StartNow(opponent);
        EnemyTutor = PutAside(opponent, Names.Tutorial.Opponent);
        arrowWeapon = PutAside(Scene.Find(Names.Tutorial.WeaponArrow), Names.Tutorial.WeaponArrow);
    }

    /// <summary>Switches a tutorial object off until its lesson; one the scene lacks (or holds switched
    /// off, so that it cannot be found) is reported by its scene name.</summary>
    GameObject? PutAside(GameObject? found, string sceneName)
    {
        if (found == null)
        {
            Engine.Log.Error($"GameManager: the tutorial scene has no active object '{sceneName}'; its lesson cannot run.");
            return null;
        }
        found.SetActive(false);
        return found;
    }

    /// <summary>The tutorial's bot fighter: tagged "Player" like the human fighter, with <c>Bot</c> set.</summary>
    GameObject? SceneOpponent()
    {
        foreach (var fighter in Scene.FindAllWithTag(Names.Tags.Player))
            if (fighter != PlayerCharacter && fighter.GetComponent<Controll>() is { Bot: true }) return fighter;
        return null;
    }

    partial void AdvanceTutorial()
    {
        float dt = Time.DeltaTime;

        if (tutorStage == TutorWaitingForTouch && Input.PointerPressed)
        {
            Scene.Destroy(Scene.Find(Names.Arena.MoveHint));
            boxAir?.SetActive(true);
            tutorStage = TutorCrateFalling;
        }

        if (tutorStage == TutorCrateFalling)
        {
            tutorTimer += dt;
            if (tutorTimer > TutorPointerDelay)
            {
                arrowWeapon?.SetActive(true);
                tutorStage = TutorWaitingForKnife;
                ShowHint(Names.Tutorial.FirstHint, TutorHintInView);
            }
        }

        if (tutorStage == TutorEnding)
        {
            tutorTimer += dt;
            if (tutorTimer > TutorMenuDelay && tutorTimer < TutorMenuWindowEnd) Engine.LoadScene(Names.Scenes.Menu);
        }
        else if (tutorStage == TutorKnifeTaken)
        {
            LetTheEnemyIn();
        }
        else if (tutorStage == TutorWaitingForDeath)
        {
            RedropSpentKnife();
        }
    }

    /// <summary>
    /// The knife lasts eight seconds; a player who has not reached the opponent by then is unarmed
    /// again, and the tutorial scene has no drop zone for the usual new weapon crate, so the last lesson
    /// could never end. A fresh knife crate then falls where the first one landed.
    /// </summary>
    void RedropSpentKnife()
    {
        var human = PlayerCharacter != null && PlayerCharacter.IsLive ? PlayerCharacter.GetComponent<Controll>() : null;
        if (human == null || human.iAttack > 0 || BoxAir == null) return;
        if (tutorKnifeCrate != null && tutorKnifeCrate.IsLive) return;
        Scene.FindAllWithTag(Names.Tags.Item, tutorItems);
        foreach (var item in tutorItems)
            if (item.Name == Names.Items.Knife) return;
        tutorKnifeCrate = Engine.Instantiate(BoxAir, tutorCratePoint, Transform.Rotation);
        tutorKnifeCrate.GetComponent<BoxAir>()?.SetItem(tutorKnifeItem);
    }

    /// <summary>The knife is taken: the pointer and its hint go, the opponent comes in with the kill hint.</summary>
    void LetTheEnemyIn()
    {
        // From here the timer measures the wait after the death.
        tutorTimer = 0f;
        EnemyTutor?.SetActive(true);
        arrowWeapon?.SetActive(false);
        Scene.Destroy(Scene.Find(Names.Tutorial.FirstHint));
        var enemy = EnemyTutor?.GetComponent<Controll>();
        if (enemy != null) enemy.speed = TutorEnemySpeed;
        ShowHint(Names.Tutorial.SecondHint, TutorHintInView);
        tutorStage = TutorWaitingForDeath;
    }

    /// <summary>After a death has been counted: the kill hint gives way to the closing hint, and the
    /// wait for the menu begins.</summary>
    partial void TutorialKillStep()
    {
        Scene.Destroy(Scene.Find(Names.Tutorial.SecondHint));
        ShowHint(Names.Tutorial.ClosingHint, TutorClosingHintInView);
        tutorStage = TutorEnding;
    }

    void ShowHint(string objectName, Vector3 inView)
    {
        var hint = Scene.Find(objectName);
        if (hint != null) hint.Transform.LocalPosition = inView;
    }
}
