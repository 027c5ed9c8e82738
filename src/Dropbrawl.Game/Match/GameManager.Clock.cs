using System.Globalization;
using System.Numerics;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Profile;

namespace Dropbrawl.Game.Match;

public sealed partial class GameManager
{
    /// <summary>Below this many seconds left the waiting banner gives way to the final countdown.</summary>
    public const float FinalCountdown = 3.5f;

    /// <summary>Shortest and longest pause between two bot arrivals.</summary>
    public const float ArrivalGapMin = 0.05f, ArrivalGapMax = 0.31f;

    /// <summary>Seconds between the end of the match and the results.</summary>
    public const float ResultsDelay = 1.5f;

    /// <summary>The end timer's first value: not 0, which means "not counting".</summary>
    const float EndTimerStart = 0.01f;

    /// <summary>Seconds after the results before the button that leaves without a reward comes back.</summary>
    public const float HideButtonTime = 2.2f;

    /// <summary>Extra weapon time that the weapon-start reward gives the human fighter.</summary>
    public const float WeaponStartBonus = 7f;

    /// <summary>Values of the profile's weapon-start reward.</summary>
    public const int WeaponStartEarned = 1, WeaponStartOrdered = 2;

    /// <summary>This match's bonus crate has been ordered. The profile's 2 says the same only while the
    /// match runs: a game closed during the final countdown leaves a 2 behind for the next match.</summary>
    bool bonusCrateOrdered;

    protected override void Update()
    {
        if (tutorial) AdvanceTutorial();
        if (inMenu) return;

        float dt = Time.DeltaTime;
        levelTimer += dt;

        if (gameStarted)
        {
            RunCrateSchedule(dt);
            if (!gameFinished) WatchForTheEnd(dt);
        }
        else
        {
            RunCountdown(dt);
        }

        if (timer_hideButton > 0)
        {
            timer_hideButton += dt;
            if (timer_hideButton > HideButtonTime)
            {
                b_nothx?.SetActive(true);
                timer_hideButton = 0;
            }
        }
    }

    /// <summary>The tutorial's lessons, which run before the match clock in the same frame step.</summary>
    partial void AdvanceTutorial();

    void RunCrateSchedule(float dt)
    {
        itemTimer -= dt;
        if (itemTimer < 0)
        {
            NewItem(Random.Range(Weapons.Count, Items.Length));
            // Each gap is a second longer than the last; the overshoot of this one is not carried over.
            itemTimerLonger += 1;
            itemTimer = itemTimerLonger;
        }
    }

    void WatchForTheEnd(float dt)
    {
        if (endTimer != 0)
        {
            // A dying fighter's body goes at the end of the frame of its death, after this step has seen
            // the count drop: the human's death that leaves one fighter shows only in the next frame,
            // while the end is already pending. It must still be noticed before the results come in.
            if (HumanBodyGone() && !playerDead) playerDead = true;
            endTimer += dt;
            if (endTimer > ResultsDelay)
            {
                // The tutorial has no results: its own lessons take it back to the menu.
                if (!tutorial) FinishGameOnce();
                gameFinished = true;
                endTimer = 0;
            }
            return;
        }

        if (countPlayers <= 1) endTimer = EndTimerStart;
        if (HumanBodyGone() && !playerDead)
        {
            endTimer = EndTimerStart;
            playerDead = true;
        }
    }

    /// <summary>A dying fighter loses its body; the human's corpse stays in the scene.</summary>
    bool HumanBodyGone() => PlayerCharacter != null && PlayerCharacter.GetComponent<Rigidbody>() == null;

    void RunCountdown(float dt)
    {
        respTimer -= dt;
        startTimer -= dt;

        if (startingStage == 0 && startTimer < FinalCountdown)
        {
            startingStage = 1;
            waitPlayers?.SetActive(false);
            gameStarting?.SetActive(true);
            PlayClockSound(Names.Sounds.Timer);
        }

        if (startingStage == 1)
        {
            if (Engine.Settings.GetInt(ProfileKeys.WeaponStart) == WeaponStartEarned) NewItem(Random.Range(0, Weapons.Count));

            var number = Scene.Find(Names.Arena.CountdownText)?.GetComponent<UiText>();
            if (number != null) number.Text = ((int)startTimer).ToString(CultureInfo.InvariantCulture);

            if (startTimer <= 0) StartPlay();
        }

        // A bot that came in after the release would set itself up switched off and never play, yet
        // count as alive; so arrivals end with the countdown.
        if (respTimer < 0 && !gameStarted)
        {
            respTimer = Random.Range(ArrivalGapMin, ArrivalGapMax);
            CreatePlayer();
        }
    }

    void StartPlay()
    {
        PlayClockSound(Names.Sounds.StartPlaying);
        if (!tutorial) Scene.Destroy(Scene.Find(Names.Arena.MoveHint));
        waitPlayers?.SetActive(false);
        gameStarting?.SetActive(false);
        gameStarted = true;

        foreach (var fighter in Scene.FindAllWithTag(Names.Tags.Player))
        {
            var controll = fighter.GetComponent<Controll>();
            if (controll == null) continue;
            controll.Enabled = true;
            controll.startPlay = true;
        }

        var profile = Engine.Settings;
        // The opening weapon crate, unless the weapon-start reward already sent one to the human fighter
        // in this match. A reward still earned here found no drop zone, so no crate could fall anyway.
        if (!bonusCrateOrdered && profile.GetInt(ProfileKeys.WeaponStart) != WeaponStartEarned) NewItem(Random.Range(0, Weapons.Count));
        profile.SetInt(ProfileKeys.WeaponStart, 0);
    }

    /// <summary>
    /// Orders a crate with item <paramref name="num"/> (0 to 3 a weapon, 4 and up a power-up) into a drop
    /// zone drawn at random; a weapon crate brings a power-up crate beside it. While the weapon-start
    /// reward is earned, the crate falls onto the human fighter instead, alone. Without a drop zone
    /// nothing falls.
    /// </summary>
    public void NewItem(int num)
    {
        Scene.FindAllWithTag(Names.Tags.DropZone, found);
        if (found.Count == 0) return;
        if (BoxAir == null)
        {
            Engine.Log.Error("GameManager: no crate template (BoxAir) is set; no crate can fall.");
            return;
        }
        var zone = found[Random.Range(0, found.Count)];

        var crate = DropCrate(zone);
        var profile = Engine.Settings;
        if (profile.GetInt(ProfileKeys.WeaponStart) != WeaponStartEarned)
        {
            crate?.SetItem(num);
            if (num < Weapons.Count) DropCrate(zone)?.SetItem(Random.Range(Weapons.Count, Items.Length));
            return;
        }

        if (crate != null && PlayerCharacter != null) crate.Transform.Position = PlayerCharacter.Transform.Position;
        var human = PlayerCharacter?.GetComponent<Controll>();
        if (human != null) human.bonusKillerTime = WeaponStartBonus;
        profile.SetInt(ProfileKeys.WeaponStart, WeaponStartOrdered);
        bonusCrateOrdered = true;
        crate?.SetItem(num);
    }

    /// <summary>A crate from the template at a point drawn in <paramref name="zone"/> (its local scale along
    /// x and z is the zone's extent there), on the ground and turned as this controller is.</summary>
    BoxAir? DropCrate(GameObject zone)
    {
        var centre = zone.Transform.Position;
        var extent = zone.Transform.LocalScale;
        float px = Random.Range(centre.X - extent.X / 2f, centre.X + extent.X / 2f);
        float pz = Random.Range(centre.Z - extent.Z / 2f, centre.Z + extent.Z / 2f);
        var crate = Engine.Instantiate(BoxAir!, new Vector3(px, 0f, pz), Transform.Rotation);
        var behaviour = crate.GetComponent<BoxAir>();
        if (behaviour == null) Engine.Log.Error($"GameManager: the crate template '{BoxAir!.Name}' carries no BoxAir; it cannot fall.");
        return behaviour;
    }

    void PlayClockSound(string objectName) => Scene.Find(objectName)?.GetComponent<AudioSource>()?.Play();
}
