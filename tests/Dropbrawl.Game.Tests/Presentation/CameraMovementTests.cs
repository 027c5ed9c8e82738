/*
 * Runs the camera's follow behaviour in small scenes built in code, stepping frames by hand with
 * chosen frame times. Two things are checked: the position, which closes in on the hero plus a
 * fixed offset, and the orthographic size, which changes only after SetFieldView asks for it. Most
 * tests build their scene through Rig.Load; the one about order within a frame builds its own,
 * because there the camera has to be loaded before the hero.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Presentation;

namespace Dropbrawl.Game.Tests.Presentation;

public class CameraMovementTests
{
    /// <summary>
    /// Where the camera settles relative to the hero: 30 up and 15 back along z.
    /// </summary>
    static readonly Vector3 Offset = new(0, 30, -15);

    /// <summary>A scene of a main camera with its follow behaviour and one object to follow.</summary>
    sealed class Rig
    {
        public Runtime Runtime = null!;
        public Camera Camera = null!;
        public CameraMovement Follow = null!;
        public GameObject Hero = null!;

        /// <summary>
        /// The scene callback fills the rig's fields while LoadSceneNow runs, so they are usable
        /// only once this returns. Without withHero the hero object still exists in the scene, but
        /// the camera is not given it.
        /// </summary>
        public static Rig Load(float speed, float size, Vector3 cameraAt, Vector3 heroAt, bool withHero = true)
        {
            var rig = new Rig();
            var scenes = new CodeSceneSource().Add("arena", rt =>
            {
                rig.Hero = new GameObject("hero");
                rig.Hero.Transform.Position = heroAt;
                rt.AddLoaded(rig.Hero);
                var cam = new GameObject("Main Camera");
                cam.Transform.Position = cameraAt;
                rig.Camera = cam.AddComponent<Camera>();
                rig.Camera.OrthographicSize = size;
                rig.Follow = cam.AddComponent<CameraMovement>();
                rig.Follow.speed = speed;
                if (withHero) rig.Follow.hero = rig.Hero;
                rt.AddLoaded(cam);
            });
            rig.Runtime = new Runtime(scenes) { Log = { Sink = null } };
            rig.Runtime.LoadSceneNow("arena");
            return rig;
        }

        public Vector3 CameraAt => Follow.Transform.Position;
    }

    // speed × frame time is the share of the remaining way covered in one frame, held to [0, 1].
    [Theory]
    [InlineData(5f, 0.1f, 0.5f)]
    [InlineData(10f, 0.1f, 1f)]
    [InlineData(40f, 0.1f, 1f)]
    [InlineData(0f, 0.1f, 0f)]
    [InlineData(-3f, 0.1f, 0f)]
    public void The_camera_covers_its_share_of_the_way_to_the_offset_each_frame(float speed, float frameTime, float share)
    {
        // The goal is (8, 30, -11). At speed 5 and 0.1 s the share is 0.5, which puts the camera
        // halfway, at (4, 30, -13).
        var heroAt = new Vector3(8, 0, 4);
        var start = new Vector3(0, 30, -15);
        var rig = Rig.Load(speed, 16, start, heroAt);

        rig.Runtime.Frame(frameTime);

        var goal = heroAt + Offset;
        var expected = start + (goal - start) * share;
        Assert.True(Vector3.Distance(expected, rig.CameraAt) < 1e-4f, $"{rig.CameraAt} vs {expected}");
        // A full share must land on the goal exactly, with no rounding left over.
        if (share == 1f) Assert.Equal(goal, rig.CameraAt);
    }

    /// <summary>Moves its object in the frame step, as the fighters do.</summary>
    sealed class Walker : Behaviour
    {
        public Vector3 StepBy;
        protected override void Update() => Transform.Position += StepBy;
    }

    [Fact]
    public void The_camera_follows_where_the_hero_got_to_in_the_frame_steps_of_the_same_frame()
    {
        // The camera is loaded before the hero, so its own frame step would come first and see the
        // hero's old place; only a late step sees where the hero went in this frame.
        Camera camera = null!;
        GameObject hero = null!;
        var scenes = new CodeSceneSource().Add("arena", rt =>
        {
            var cam = new GameObject("Main Camera");
            camera = cam.AddComponent<Camera>();
            var follow = cam.AddComponent<CameraMovement>();
            // 100 × 0.02 is 2, held to 1, so the camera covers the whole way each frame and any
            // gap can only come from the order of the steps.
            follow.speed = 100f;
            rt.AddLoaded(cam);
            hero = new GameObject("hero");
            hero.AddComponent(new Walker { StepBy = new Vector3(1, 0, 2) });
            follow.hero = hero;
            rt.AddLoaded(hero);
        });
        var runtime = new Runtime(scenes) { Log = { Sink = null } };
        runtime.LoadSceneNow("arena");

        for (int frame = 1; frame <= 3; frame++)
        {
            runtime.Frame(0.02f);
            Assert.Equal(new Vector3(frame, 0, 2 * frame), hero.Transform.Position);
            Assert.Equal(hero.Transform.Position + Offset, camera.Transform.Position);
        }
    }

    [Fact]
    public void The_camera_trails_a_moving_hero_and_closes_in_when_it_stops()
    {
        var rig = Rig.Load(5, 16, new Vector3(0, 30, -15), Vector3.Zero);
        // Each frame the hero gains 0.5 and the camera then closes a tenth of the gap (5 × 0.02).
        // The gap therefore grows towards 4.5 and is about 3.95 after 20 frames.
        for (int i = 0; i < 20; i++)
        {
            rig.Hero.Transform.Position += new Vector3(0.5f, 0, 0);
            rig.Runtime.Frame(0.02f);
        }
        float behind = rig.Hero.Transform.Position.X - rig.CameraAt.X;
        Assert.True(behind > 0.5f, $"the camera lags {behind}");

        // With the hero still, nine tenths of the gap remain after each frame, so 400 frames leave
        // practically nothing.
        for (int i = 0; i < 400; i++) rig.Runtime.Frame(0.02f);
        Assert.True(Vector3.Distance(rig.Hero.Transform.Position + Offset, rig.CameraAt) < 1e-3f);
        Assert.Equal(30f, rig.CameraAt.Y, 3);
    }

    /// <summary>
    /// False leaves the hero field unset; true sets it and then destroys the object, so a reference
    /// to a dead object is covered as well.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_live_hero_the_camera_stays_and_a_view_change_still_completes(bool heroRemoved)
    {
        var start = new Vector3(3, 30, -10);
        var rig = Rig.Load(5, 16, start, new Vector3(9, 0, 9), withHero: heroRemoved);
        if (heroRemoved) rig.Runtime.Scene.DestroyImmediate(rig.Hero);
        rig.Runtime.Frame(0.02f);
        rig.Follow.SetFieldView(new Vector2(18, 1));

        // At 0.7 units a frame the size goes 16.7, 17.4, then past 18 and back onto it, so 20
        // frames are more than enough.
        for (int i = 0; i < 20; i++) rig.Runtime.Frame(0.1f);

        Assert.Equal(start, rig.CameraAt);
        Assert.Equal(18f, rig.Camera.OrthographicSize);
    }

    /// <summary>
    /// A frame of 0.125 s moves the size 0.875 and one of 0.25 s moves it 1.75. In the first row
    /// the third step would reach 18.625, passes 18 and is set to it. These fractions are exact in
    /// binary, so the sizes can be compared without a tolerance. The direction also scales the
    /// step: with 0.5, 10 becomes 10.4375, which is below 12 and so ends the change at once.
    /// </summary>
    public static TheoryData<float, float, float, float, float[]> ViewChanges => new()
    {
        // start size, target, direction, frame time, the size after each frame
        { 16f, 18f, 1f, 0.125f, [16.875f, 17.75f, 18f, 18f] },
        { 18f, 16f, -1f, 0.125f, [17.125f, 16.25f, 16f, 16f] },
        { 16f, 19f, 1f, 0.25f, [17.75f, 19f, 19f] },
        // Already past the target: one step the asked way, then the snap.
        { 20f, 18f, 1f, 0.125f, [18f, 18f] },
        { 10f, 16f, -1f, 0.125f, [16f, 16f] },
        // Only exactly +1 stops by "above the target": any other factor stops by "below it".
        { 10f, 12f, 0.5f, 0.125f, [12f, 12f] },
        { 10f, 18f, 2f, 0.125f, [18f, 18f] },
    };

    [Theory]
    [MemberData(nameof(ViewChanges))]
    public void The_view_moves_seven_units_a_second_until_it_passes_the_target_then_lands_on_it(
        float start, float target, float direction, float frameTime, float[] sizes)
    {
        var rig = Rig.Load(5, start, Vector3.Zero, Vector3.Zero);
        // A frame of zero length runs the behaviour once without moving the size, before the
        // change is asked for.
        rig.Runtime.Frame(0);
        // X is the target size and Y the direction.
        rig.Follow.SetFieldView(new Vector2(target, direction));

        foreach (float expected in sizes)
        {
            rig.Runtime.Frame(frameTime);
            Assert.Equal(expected, rig.Camera.OrthographicSize);
        }
    }

    [Theory]
    [InlineData(11f, 18f, 1f)]
    [InlineData(25f, 18f, -1f)]
    public void Reaching_the_target_exactly_keeps_the_change_running_one_more_frame(float start, float target, float direction)
    {
        // Two frames of 0.5 s move the size 7 units: exactly onto the target, which does not pass it.
        var rig = Rig.Load(5, start, Vector3.Zero, Vector3.Zero);
        rig.Runtime.Frame(0);
        rig.Follow.SetFieldView(new Vector2(target, direction));
        rig.Runtime.Frame(0.5f);
        rig.Runtime.Frame(0.5f);
        Assert.Equal(target, rig.Camera.OrthographicSize);

        // Still running: the next frame steps on, passes the target and lands back on it.
        Assert.True(rig.Follow.doview);
        // From 18 this step would give 21.5, or 14.5 when narrowing; both pass the target, so the
        // size returns to 18 and doview is cleared.
        rig.Runtime.Frame(0.5f);
        Assert.Equal(target, rig.Camera.OrthographicSize);
        Assert.False(rig.Follow.doview);

        // Finished: the size is the scene's again.
        rig.Camera.OrthographicSize = 30f;
        // A size set from outside survives the next frame, which shows that the finished change no
        // longer writes to the camera.
        rig.Runtime.Frame(0.5f);
        Assert.Equal(30f, rig.Camera.OrthographicSize);
    }

    [Fact]
    public void A_wider_view_asked_while_narrowing_turns_the_change_around()
    {
        var rig = Rig.Load(5, 18, Vector3.Zero, Vector3.Zero);
        rig.Runtime.Frame(0);
        rig.Follow.SetFieldView(new Vector2(16, -1));
        rig.Runtime.Frame(0.125f);
        Assert.Equal(17.125f, rig.Camera.OrthographicSize);

        // The new request replaces the running one and goes on from the current size: 17.125 +
        // 0.875 is exactly 18. That does not pass the target yet, so the frame after steps over it
        // and lands back on 18.
        rig.Follow.SetFieldView(new Vector2(18, 1));
        rig.Runtime.Frame(0.125f);
        Assert.Equal(18f, rig.Camera.OrthographicSize);
        rig.Runtime.Frame(0.125f);
        Assert.Equal(18f, rig.Camera.OrthographicSize);
    }

    [Fact]
    public void Without_a_view_change_the_size_is_left_alone()
    {
        // The camera starts away from its goal, so the follow step has work to do while the size
        // must stay put.
        var rig = Rig.Load(5, 16, Vector3.Zero, Vector3.Zero);
        for (int i = 0; i < 10; i++) rig.Runtime.Frame(0.1f);
        Assert.Equal(16f, rig.Camera.OrthographicSize);
    }
}
