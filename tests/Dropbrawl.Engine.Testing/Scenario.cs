using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Testing;

/// <summary>
/// A scene running headless for a test: a runtime over the given scenes, loaded in the named one,
/// with scripted devices feeding the game's one input seam, and a fixed frame time and seed.
/// Behaviour faults are thrown (not logged) so a test sees them.
/// </summary>
public class Scenario
{
    public Scenario(CodeSceneSource scenes, string scene, ulong seed = 1, float frameTime = HeadlessHost.DefaultFrameTime, ISettingsStore? settings = null)
    {
        Runtime = new Runtime(scenes, settings ?? new MemorySettingsStore(), seed);
        Runtime.Log.Sink = null;
        Host = new HeadlessHost(Runtime, Devices, frameTime);
        Runtime.LoadSceneNow(scene);
    }

    /// <summary>A scenario over a single scene built by <paramref name="build"/>.</summary>
    public Scenario(Action<Runtime> build, ulong seed = 1, float frameTime = HeadlessHost.DefaultFrameTime)
        : this(new CodeSceneSource().Add("test", build), "test", seed, frameTime) { }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public ScriptedInput Devices { get; } = new();
    public PlayerInput Input => Host.Input!;
    public Input GameInput => Runtime.Input;

    public int Frames(int frames) => Host.RunFrames(frames);
    public int Seconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs until the script is used up, plus <paramref name="extra"/> frames.</summary>
    public int RunScript(int extra = 0) => Host.RunFrames(Devices.Remaining + extra);

    public GameObject Find(string name) => Runtime.Scene.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'.");
}
