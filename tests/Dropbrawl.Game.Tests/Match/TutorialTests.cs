using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Game.Profile;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Match;

/// <summary>The guided first match: the lessons, the opponent, the end and the way back to the menu.</summary>
public class TutorialTests
{
    // A power of two: the lesson timers' sums stay exact, so the frame counts below are the exact moments.
    const float Dt = 1f / 64;
    // 1.5 s and 2.5 s of such frames, counting the frame that starts the wait; each wait ends one frame
    // later, when it is strictly past its limit.
    const int PointerFrames = 96;
    const int MenuFrames = 160;

    static readonly Vector3 HintRest = new(0, -9999, 0);
    static readonly Vector3 HumanAside = new(-6, 0, -6);

    // A profile well into play, so that any change to it shows.
    const int GoldBefore = 120, LevelBefore = 3, StageBefore = 2;

    /// <summary>
    /// A tutorial scene built in code: no spawn points and no drop zones; the human fighter and the
    /// opponent "Enemy" (a bot at (0, 0, 8)) from <see cref="LevelFixture"/>, with their name labels, the knife crate "Box_air"
    /// (item 0) above the origin, the pointer "arrowWeapon", the hints "tutor1" to "tutor3" resting out
    /// of view, the movement hint and the clock's sounds; and a menu scene to go back to.
    /// </summary>
    sealed class Tutorial
    {
        public readonly LevelFixture F;
        public readonly ScriptedStick Pointer = new();
        public readonly ISettingsStore Profile;

        public Tutorial(float crateHeight = 30f, Vector3? humanAt = null, string? leaveOut = null)
        {
            Profile = new MemorySettingsStore();
            Profile.SetInt(ProfileKeys.Gold, GoldBefore);
            Profile.SetInt(ProfileKeys.Level, LevelBefore);
            Profile.SetInt(ProfileKeys.CurrentStage, StageBefore);
            F = DropFixture.Load(new()
            {
                SpawnPoints = [],
                DropZones = [],
                Profile = Profile,
                Seed = 7,
                ExtraObjects = rt => AddLessons(rt, crateHeight, leaveOut),
            });
            ((CodeSceneSource)F.Runtime.Scenes).Add(Names.Scenes.Menu, _ => { });
            F.Runtime.InputSource = Pointer;
            // Fast enough to cross the small arena within the knife's time.
            F.Manager.playerSpeed = 40f;
            Human.Transform.Position = humanAt ?? HumanAside;
            Enemy = F.Runtime.Scene.Objects.Single(o => o.GetComponent<Controll>() is { Bot: true });
        }

        static void AddLessons(Runtime rt, float crateHeight, string? leaveOut)
        {
            // The fighters wear their name labels, which rename them in the creation step, "Enemy" too.
            foreach (var fighter in rt.Scene.Objects.Where(o => o.GetComponent<Controll>() != null).ToList())
                fighter.Transform.Find("playerName")!.GameObject.AddComponent(new NameMoveToHero());
            var crate = DropFixture.Crate("Box_air");
            crate.Transform.Position = new Vector3(0, crateHeight, 0);
            crate.GetComponent<BoxAir>()!.item = 0;
            var canvas = new GameObject("TutorCanvas");
            canvas.AddComponent(new Canvas());
            if (leaveOut != "arrowWeapon")
            {
                var arrow = new GameObject("arrowWeapon");
                arrow.AddComponent(new UiImage { Sprite = "arrow" });
                arrow.Transform.SetParent(canvas.Transform, keepWorld: false);
            }
            for (int i = 1; i <= 3; i++)
            {
                var hint = new GameObject("tutor" + i);
                hint.AddComponent(new UiText { Text = "lesson " + i });
                hint.Transform.SetParent(canvas.Transform, keepWorld: false);
                hint.Transform.LocalPosition = HintRest;
            }
            if (leaveOut != "Box_air") rt.AddLoaded(crate);
            rt.AddLoaded(canvas);
        }

        public GameObject Human => F.Manager.PlayerCharacter!;
        /// <summary>The scene's "Enemy", whatever its name label has renamed it to.</summary>
        public readonly GameObject Enemy;
        public GameObject Crate => F.Runtime.Scene.Objects.Single(o => o.Name == "Box_air");
        public GameObject Arrow => F.Runtime.Scene.Objects.Single(o => o.Name == "arrowWeapon");
        public int Stage => F.Manager.tutorStage;
        public string Scene => F.Runtime.CurrentScene;

        /// <summary>The hint's place on its canvas, or null once it has been removed.</summary>
        public Vector3? Hint(int n) =>
            F.Runtime.Scene.Objects.FirstOrDefault(o => o.IsLive && o.Name == "tutor" + n)?.Transform.LocalPosition;

        public void Step(int frames = 1) => F.Step(frames, Dt);

        /// <summary>
        /// Plays as a player who follows the hints: the finger stays on the screen and steers the stick
        /// straight at <paramref name="goal"/>, resting on it once there. Stops after the first frame
        /// that meets <paramref name="done"/>, which must come within <paramref name="limit"/> frames;
        /// returns the frames played. <paramref name="each"/> runs after every frame.
        /// </summary>
        public int Follow(Func<Vector3> goal, Func<bool> done, int limit, Action? each = null)
        {
            for (int frame = 1; frame <= limit; frame++)
            {
                var to = goal() - Human.Transform.Position;
                var offset = new Vector2(to.X, to.Z);
                float distance = offset.Length();
                if (distance < 0.3f) Pointer.Hold();
                else Pointer.Hold(offset.X / distance, offset.Y / distance);
                Step();
                each?.Invoke();
                if (done()) return frame;
            }
            throw new Xunit.Sdk.XunitException($"Not done within {limit} frames; the tutorial is at stage {Stage}.");
        }

        /// <summary>Touches the screen and rests the finger without steering until the knife is taken.</summary>
        public void TakeTheKnifeStandingStill()
        {
            Pointer.Hold();
            for (int frame = 0; frame < 10 * 64 && Stage != GameManager.TutorWaitingForDeath; frame++) Step();
            Assert.Equal(GameManager.TutorWaitingForDeath, Stage);
        }

        public void AssertProfileUntouchedButTheStartCounted()
        {
            Assert.Equal(GoldBefore, Profile.GetInt(ProfileKeys.Gold));
            Assert.Equal(LevelBefore, Profile.GetInt(ProfileKeys.Level));
            Assert.Equal(StageBefore, Profile.GetInt(ProfileKeys.CurrentStage));
            Assert.Equal(1, Profile.GetInt(ProfileKeys.NotReward));
        }
    }

    [Fact]
    public void A_player_who_follows_the_hints_takes_the_knife_kills_the_standing_opponent_and_is_back_in_the_menu()
    {
        var t = new Tutorial();
        var human = t.Human.GetComponent<Controll>()!;

        // Before any touch: the fighters are out at once, the movement lesson is all there is.
        t.Step(30);
        Assert.NotEqual("Enemy", t.Enemy.Name);
        Assert.True(human.Enabled && human.startPlay);
        Assert.Equal(GameManager.TutorWaitingForTouch, t.Stage);
        Assert.False(t.Crate.ActiveSelf);
        Assert.False(t.Enemy.ActiveSelf);
        Assert.False(t.Arrow.ActiveSelf);
        Assert.NotNull(t.F.Find("tutorialMove"));

        // The first touch drops the crate; the pointer and the knife hint follow 1.5 s later; the
        // opponent stays out until the knife is in hand.
        int touch = t.Follow(() => Vector3.Zero, () => true, 1);
        Assert.Equal(GameManager.TutorCrateFalling, t.Stage);
        Assert.True(t.Crate.ActiveSelf);
        Assert.Null(t.F.Find("tutorialMove"));
        int toPointer = t.Follow(() => Vector3.Zero, () => t.Arrow.ActiveSelf, 4 * 64,
            () => Assert.False(t.Enemy.ActiveSelf));
        Assert.Equal(PointerFrames + 1, touch + toPointer);
        Assert.Equal(GameManager.TutorWaitingForKnife, t.Stage);
        Assert.Equal(GameManager.TutorHintInView, t.Hint(1));
        Assert.Equal(HintRest, t.Hint(2));

        t.Follow(() => Vector3.Zero, () => human.iAttack > 0, 4 * 64, () =>
        {
            if (human.iAttack <= 0) Assert.False(t.Enemy.ActiveSelf);
        });
        Assert.Equal("Enemy", t.Human.Tag);
        Assert.Equal(GameManager.TutorWaitingForDeath, t.Stage);
        Assert.True(t.Enemy.ActiveSelf);
        Assert.False(t.Arrow.ActiveSelf);
        Assert.Null(t.Hint(1));
        Assert.Equal(GameManager.TutorHintInView, t.Hint(2));

        // The opponent comes in after the release and is never released itself: it stands as a
        // target, switched off, and does not move while nothing touches it.
        var enemy = t.Enemy.GetComponent<Controll>()!;
        var enemyAt = t.Enemy.Transform.Position;
        for (int i = 0; i < 32; i++)
        {
            t.Pointer.Hold();
            t.Step();
        }
        Assert.False(enemy.Enabled);
        Assert.False(enemy.startPlay);
        Assert.Equal(enemyAt, t.Enemy.Transform.Position);

        // The kill, by the human fighter's own body through the solver.
        t.Follow(() => t.Enemy.Transform.Position, () => t.Stage == GameManager.TutorEnding, 4 * 64);
        Assert.Equal(1, human.killCount);
        Assert.Equal("Untagged", t.Enemy.Tag);
        Assert.Null(t.Enemy.GetComponent<Rigidbody>());
        Assert.Equal("1/0", t.F.Text("t_countPlayers"));
        t.Step();
        Assert.Null(t.Hint(2));
        Assert.Equal(GameManager.TutorClosingHintInView, t.Hint(3));

        // No results in between: the match ends quietly and the menu comes back 2.5 s after the kill.
        t.Step(MenuFrames - 2);
        Assert.True(t.F.Manager.gameFinished);
        Assert.Equal(new Vector3(0, 9999, 0), t.F.Find("GameFinished")!.Transform.LocalPosition);
        Assert.Equal(LevelFixture.SceneName, t.Scene);
        t.Step();
        Assert.Equal(Names.Scenes.Menu, t.Scene);
        t.AssertProfileUntouchedButTheStartCounted();
    }

    // Either fighter may be the one to die in the last lesson.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_death_in_the_last_lesson_shows_the_closing_hint_and_brings_the_menu_two_and_a_half_seconds_later(bool humanDies)
    {
        var t = new Tutorial(humanAt: Vector3.Zero);
        t.TakeTheKnifeStandingStill();
        t.Step(10);

        var victim = (humanDies ? t.Human : t.Enemy).GetComponent<Controll>()!;
        victim.YouGotKilled();
        Assert.Equal(GameManager.TutorEnding, t.Stage);
        Assert.Equal("1/0", t.F.Text("t_countPlayers"));
        t.Step();
        Assert.Null(t.Hint(2));
        Assert.Equal(GameManager.TutorClosingHintInView, t.Hint(3));

        t.Step(MenuFrames - 1);
        Assert.Equal(LevelFixture.SceneName, t.Scene);
        t.Step();
        Assert.Equal(Names.Scenes.Menu, t.Scene);
        t.AssertProfileUntouchedButTheStartCounted();
    }

    [Fact]
    public void Only_the_first_touch_starts_the_lessons_and_later_touches_do_not_restart_the_pointer_wait()
    {
        var t = new Tutorial();
        t.Pointer.Hold();
        t.Step();
        Assert.Equal(GameManager.TutorCrateFalling, t.Stage);

        // Lift and touch again, twice, while the crate falls.
        for (int frame = 2; frame <= PointerFrames; frame++)
        {
            if (frame is 20 or 60) t.Pointer.Release();
            else t.Pointer.Hold();
            t.Step();
            Assert.False(t.Arrow.ActiveSelf);
            Assert.Equal(HintRest, t.Hint(1));
        }
        t.Pointer.Hold();
        t.Step();
        Assert.True(t.Arrow.ActiveSelf);
        Assert.Equal(GameManager.TutorHintInView, t.Hint(1));

        // Touches in the later lessons change nothing either.
        for (int i = 0; i < 40; i++)
        {
            if (i % 2 == 0) t.Pointer.Release(); else t.Pointer.Hold();
            t.Step();
        }
        Assert.Equal(GameManager.TutorWaitingForKnife, t.Stage);
        Assert.True(t.Crate.IsLive);
    }

    [Fact]
    public void A_knife_taken_before_the_pointer_shows_skips_the_pointer_and_lets_the_opponent_in()
    {
        // A low crate lands on the human fighter 0.4 s after the touch.
        var t = new Tutorial(crateHeight: 6f, humanAt: Vector3.Zero);
        t.Pointer.Hold();
        for (int frame = 0; frame < PointerFrames + 64 && t.Stage != GameManager.TutorWaitingForDeath; frame++)
        {
            t.Step();
            Assert.False(t.Arrow.ActiveSelf);
            Assert.NotEqual(GameManager.TutorHintInView, t.Hint(1));
        }
        Assert.Equal(GameManager.TutorWaitingForDeath, t.Stage);
        Assert.True(t.Enemy.ActiveSelf);
        Assert.Equal(GameManager.TutorHintInView, t.Hint(2));

        // The pointer's wait has ended with the lesson: it never comes afterwards.
        t.Step(PointerFrames);
        Assert.False(t.Arrow.ActiveSelf);
        Assert.Null(t.Hint(1));
    }

    // A tutorial object the scene lacks (or holds switched off) is named in the log; the other lessons still run.
    [Theory]
    [InlineData("Box_air")]
    [InlineData("arrowWeapon")]
    public void A_missing_tutorial_object_is_reported_and_the_other_lessons_go_on(string missing)
    {
        var t = new Tutorial(leaveOut: missing);
        t.Step();
        Assert.Contains(t.F.Runtime.Log.Lines, l => l.StartsWith("GameManager:") && l.Contains($"'{missing}'"));
        Assert.False(t.Enemy.ActiveSelf);

        t.Pointer.Hold();
        t.Step(PointerFrames + 1);
        Assert.Equal(GameManager.TutorWaitingForKnife, t.Stage);
        Assert.Equal(GameManager.TutorHintInView, t.Hint(1));
    }

    [Fact]
    public void A_knife_that_runs_out_before_the_kill_is_dropped_again_so_the_last_lesson_can_end()
    {
        // The human stands on the crate's landing point, 8 units from the standing opponent, and waits.
        var t = new Tutorial(crateHeight: 6f, humanAt: Vector3.Zero);
        t.TakeTheKnifeStandingStill();
        var human = t.Human.GetComponent<Controll>()!;
        Assert.True(human.iAttack > 0);

        // The knife's eight seconds pass without a kill: the human is unarmed, and a new knife falls onto it.
        int frames = 0;
        while (human.iAttack > 0 && frames++ < 20 * 64) t.Step();
        Assert.True(human.iAttack <= 0);
        for (frames = 0; frames < 10 * 64 && human.iAttack <= 0; frames++) t.Step();

        Assert.True(human.iAttack > 0, "no knife came back within 10 s of the first one running out");
        Assert.Equal(0, human.attackType);
        Assert.Equal(GameManager.TutorWaitingForDeath, t.Stage);
    }
}
