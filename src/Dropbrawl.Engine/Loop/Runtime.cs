using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Dropbrawl.Engine.Diagnostics;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Presentation;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Ui;

namespace Dropbrawl.Engine.Loop;

/// <summary>
/// The frame loop of one running game: it drives a <see cref="SceneGraph"/> (the objects, their lookups
/// and removal) with the clock, the random source, input, physics, audio, the settings store and the log.
/// It brings objects to life (creation and start steps) and loads scenes. <see cref="Frame"/> advances the
/// game by one frame in the fixed order the game relies on:
/// input → physics steps (behaviours, solver, contacts) → frame steps → late frame steps →
/// deferred removals → scene change → presentation. Drawing is the host's, after <see cref="Frame"/>.
/// </summary>
public sealed class Runtime
{
    readonly List<Behaviour> pendingStart = new(64);
    readonly List<Behaviour> startBatch = new(64);
    double accumulator;
    string? pendingScene;
    bool loading;

    public Runtime(ISceneSource scenes, ISettingsStore? settings = null, ulong seed = 1)
    {
        Scenes = scenes;
        Settings = settings ?? new MemorySettingsStore();
        Random = new GameRandom(seed);
        Scene = new SceneGraph(this);
        Physics = new PhysicsWorld(this);
        Presentation = new Presenter(this);
        Services = new Services(this);
        // Offline until the host hands in a real network.
        Services.Set<Net.IWebClient>(Net.OfflineWebClient.Instance);
    }

    public ISceneSource Scenes { get; }
    public ISettingsStore Settings { get; }
    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public Input Input { get; } = new();
    public GameLog Log { get; } = new();
    public PhysicsWorld Physics { get; }

    /// <summary>The services of this run, one of each type: what the host hands in (the window, the
    /// network) and the game's own per-run helpers.</summary>
    public Services Services { get; }

    /// <summary>The objects this runtime steps: lookups, removal, what draws.</summary>
    public SceneGraph Scene { get; }

    /// <summary>The step that moves the picture on after every frame (poses, effects, trails, shake).</summary>
    public Presenter Presentation { get; }
    public IAudioDevice Audio { get; set; } = SilentAudio.Instance;
    public IInputSource? InputSource { get; set; }

    /// <summary>The player's loudness settings, applied to every sound as it starts.</summary>
    public AudioMix Mix { get; } = new();

    /// <summary>The device's language as an English name ("English", "Russian", "Chinese", ...). A runtime
    /// without a device (tests, simulations) reads the game's default wording, which is Chinese.</summary>
    public string SystemLanguage { get; set; } = "Chinese";

    /// <summary>The player asked for less motion: no picture shake, no pulsing, short fades. Presentation
    /// reads it; the rules of play never do.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>The player's size of the interface, times its fitted size: every canvas and the world's labels
    /// (see <see cref="Ui.CanvasScaler"/>).</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>Called as a sound is played (<see cref="Platform.AudioSource.Play"/>), whether or not there is
    /// a device to hear it on: for subtitles.</summary>
    public Action<Platform.AudioSource>? SoundPlayed { get; set; }

    public string CurrentScene { get; private set; } = "";

    /// <summary>
    /// While on, the game stands still: no physics steps, and frame steps only for behaviours marked
    /// <see cref="RunsWhilePausedAttribute"/>; the game clock (<see cref="GameTime.Elapsed"/>) does not move,
    /// so every timer, crate and label picks up exactly where it stopped. Input is still read, so the
    /// interface works. A scene change ends the pause.
    /// </summary>
    public bool Paused { get; set; }
    /// <summary>True once something asked the game to end (the menu's exit, a signal from the system);
    /// the loop that drives the runtime ends after the frame. Set from any thread.</summary>
    public bool QuitRequested => quitRequested;
    volatile bool quitRequested;

    /// <summary>A scene is about to be built: the old scene's objects are gone and no creation step of
    /// the new one has run. The argument is the scene's name. (A recorder starts here.)</summary>
    public event Action<string>? SceneLoading;

    /// <summary>A frame has run its steps and removals and committed its writes; a scene change it asked
    /// for comes after this. (A recorder takes the frame's fingerprint here.)</summary>
    public event Action? FrameEnded;

    /// <summary>What to do when a behaviour throws. Null rethrows (tests); the window host logs and goes on.</summary>
    public Action<Behaviour, Exception>? OnBehaviourException { get; set; }

    /// <summary>What to do when a scene asked for with <see cref="LoadScene"/> cannot be loaded: the
    /// scene's name and the error; the running scene stays as it was. Null rethrows from the frame.</summary>
    public Action<string, Exception>? OnSceneLoadFailed { get; set; }

    // ---------------------------------------------------------------- scenes

    /// <summary>Asks for a scene change at the end of the current frame.</summary>
    public void LoadScene(string name) => pendingScene = name;

    public void Quit() => quitRequested = true;

    /// <summary>Replaces the current scene now: the objects not kept across scenes go, the new scene's
    /// objects come, their creation steps run (all before any start step).</summary>
    public void LoadSceneNow(string name)
    {
        // A request for a missing scene fails once; left pending it would fail every frame after.
        pendingScene = null;
        if (!Scenes.HasScene(name)) throw new KeyNotFoundException($"There is no scene named '{name}'.") { Data = { [SceneFault.SceneKey] = name } };
        long started = Stopwatch.GetTimestamp();
        // A broken scene throws here, while the running scene is still whole.
        var addScene = Scenes.Prepare(name);
        Settings.Flush();
        Scene.RemoveUnkept();
        pendingStart.RemoveAll(static b => !b.IsLive);
        accumulator = 0;
        Paused = false;
        Input.Steering = false;
        var objects = Scene.Objects;
        int firstNew = objects.Count;
        SceneLoading?.Invoke(name);
        loading = true;
        try
        {
            addScene(this);
        }
        finally
        {
            loading = false;
        }
        CurrentScene = name;
        // Creation order; objects already taken in through their parent are skipped.
        for (int i = firstNew; i < objects.Count; i++)
            if (!objects[i].awoken) AwakenTree(objects[i]);
        RunLog.Current?.Write(string.Create(CultureInfo.InvariantCulture,
            $"The scene '{name}' is loaded ({objects.Count - firstNew} objects) in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms."));
    }

    /// <summary>Adds a root object built by a scene source (or a test) to the runtime. Outside a scene
    /// load its creation steps run at once, as for an instance.</summary>
    public GameObject AddLoaded(GameObject root)
    {
        if (root.Runtime != null) throw new InvalidOperationException($"'{root.Name}' is already in a runtime.");
        Register(root);
        if (!loading) AwakenTree(root);
        return root;
    }

    /// <summary>Takes in an object tree that was hung under one of this runtime's objects.</summary>
    internal void Adopt(GameObject obj)
    {
        Register(obj);
        if (!loading) AwakenTree(obj);
    }

    // ---------------------------------------------------------------- creation

    /// <summary>Copies a template (or a live object) with its children and parts. The copy's creation
    /// steps run inside this call (while a scene loads: with the scene's); its start steps run before its
    /// first frame or physics step.</summary>
    public GameObject Instantiate(GameObject template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(template);
        copy.Name = template.Name;
        if (parent != null) copy.Transform.AttachSilently(parent);
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        Register(copy);
        // A template placed by a scene while it loads is created with the scene, once every object of it exists.
        if (!loading) AwakenTree(copy);
        return copy;
    }

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var o = new GameObject(name);
        if (parent != null) o.Transform.AttachSilently(parent);
        Register(o);
        return o;
    }

    void Register(GameObject obj) => Scene.Register(obj);

    internal void OnComponentAdded(Component c)
    {
        Scene.RegisterComponent(c);
        if (c is Behaviour b && !loading && b.GameObject.ActiveInHierarchy) Awaken(b);
    }

    void AwakenTree(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        obj.awoken = true;
        for (int i = 0; i < obj.components.Count; i++)
            if (obj.components[i] is Behaviour b) Awaken(b);
        for (int c = 0; c < obj.Transform.ChildCount; c++) AwakenTree(obj.Transform.GetChild(c).GameObject);
    }

    void Awaken(Behaviour b)
    {
        if (!b.IsLive) return;
        if (!b.awoken)
        {
            b.awoken = true;
            if ((b.steps & StepMask.Awake) != 0) Call(b, static x => x.Awake());
        }
        if (!b.started && !pendingStart.Contains(b)) pendingStart.Add(b);
    }

    internal void OnActivationChanged(GameObject obj)
    {
        Scene.Relist(obj);
        if (!loading && obj.ActiveInHierarchy) AwakenTree(obj);
    }

    internal void OnHierarchyChanged(GameObject obj)
    {
        Scene.Relist(obj);
        if (!loading && obj.ActiveInHierarchy) AwakenTree(obj);
    }

    /// <summary>
    /// Runs now the start steps still due on an object and its children, as the next batch of start
    /// steps would have; for a behaviour that is about to switch off an object whose own set-up must
    /// come first, whatever order the scene lists them in. Steps already run are not run again.
    /// </summary>
    public void StartNow(GameObject obj)
    {
        if (!obj.IsLive || !obj.ActiveInHierarchy) return;
        for (int i = 0; i < obj.components.Count; i++)
        {
            if (obj.components[i] is not Behaviour b || !b.IsLive || !b.awoken || b.started) continue;
            b.started = true;
            if ((b.steps & StepMask.Start) != 0) Call(b, static x => x.Start());
            if (!obj.IsLive || !obj.ActiveInHierarchy) return;
        }
        for (int c = 0; c < obj.Transform.ChildCount; c++) StartNow(obj.Transform.GetChild(c).GameObject);
    }

    void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                var b = startBatch[i];
                if (!b.IsLive || b.started || !b.GameObject.ActiveInHierarchy) continue;
                b.started = true;
                if ((b.steps & StepMask.Start) != 0) Call(b, static x => x.Start());
            }
        }
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Advances the game by one frame of <paramref name="frameTime"/> real seconds.</summary>
    public void Frame(float frameTime)
    {
        if (!float.IsFinite(frameTime) || frameTime < 0) frameTime = 0;
        Time.UnscaledDeltaTime = frameTime;
        float scaled = frameTime * Time.TimeScale;
        Input.ClearEdges();
        InputSource?.Poll(Input, frameTime);

        RunPendingStarts();
        if (Paused)
        {
            PausedFrame();
            return;
        }
        accumulator += scaled;
        float step = Time.FixedDeltaTime;
        int steps = 0;
        while (step > 0 && accumulator >= step)
        {
            if (steps == Time.MaxStepsPerFrame)
            {
                accumulator = 0;
                break;
            }
            PhysicsStep(step);
            accumulator -= step;
            steps++;
        }
        Time.StepFraction = step > 0 ? (float)Math.Clamp(accumulator / step, 0.0, 1.0) : 0f;

        Time.DeltaTime = scaled;
        Time.Elapsed += scaled;
        RunPendingStarts();
        var steppers = Scene.FrameSteppers;
        int count = steppers.Count;
        for (int i = 0; i < count; i++)
        {
            var b = steppers[i];
            if (b.started && b.IsActiveAndEnabled) Call(b, static x => x.Update());
        }
        steppers = Scene.LateSteppers;
        count = steppers.Count;
        for (int i = 0; i < count; i++)
        {
            var b = steppers[i];
            if (b.started && b.IsActiveAndEnabled) Call(b, static x => x.LateUpdate());
        }

        EndFrame();
    }

    /// <summary>What every frame ends with, paused or not: removals, the frame's writes, the recorder's
    /// hook, then the scene change it asked for.</summary>
    void EndFrame()
    {
        Scene.ApplyDeferredRemovals();
        Time.FrameCount++;
        Settings.CommitFrame();
        FrameEnded?.Invoke();
        if (pendingScene != null) ChangeScene(pendingScene);
        // Last, so the picture moves on with the scene that is drawn next, a new one included.
        Presentation.Step();
    }

    void ChangeScene(string name)
    {
        if (OnSceneLoadFailed == null)
        {
            LoadSceneNow(name);
            return;
        }
        try
        {
            LoadSceneNow(name);
        }
        catch (Exception e)
        {
            OnSceneLoadFailed(name, e);
        }
    }

    /// <summary>A frame of a paused game: only the behaviours that run while paused, with no time passing.</summary>
    void PausedFrame()
    {
        Time.DeltaTime = 0;
        var steppers = Scene.FrameSteppers;
        int count = steppers.Count;
        for (int i = 0; i < count; i++)
        {
            var b = steppers[i];
            const StepMask wanted = StepMask.Update | StepMask.WhilePaused;
            if ((b.steps & wanted) == wanted && b.started && b.IsActiveAndEnabled) Call(b, static x => x.Update());
        }
        EndFrame();
    }

    void PhysicsStep(float step)
    {
        Time.InPhysicsStep = true;
        Time.DeltaTime = step;
        try
        {
            RunPendingStarts();
            var steppers = Scene.FixedSteppers;
            int count = steppers.Count;
            for (int i = 0; i < count; i++)
            {
                var b = steppers[i];
                if (b.started && b.IsActiveAndEnabled) Call(b, static x => x.FixedUpdate());
            }
            Physics.Step(step);
            Physics.RecordStepPlaces();
            Time.PhysicsStepCount++;
        }
        finally
        {
            Time.InPhysicsStep = false;
        }
    }

    /// <summary>Delivers a contact to every awake behaviour of an active object, switched on or off.</summary>
    internal void DeliverContact(GameObject target, Collider other, ContactKind kind)
    {
        if (!target.IsLive || !target.ActiveInHierarchy) return;
        var mask = kind switch
        {
            ContactKind.CollisionStay => StepMask.CollisionStay,
            ContactKind.TriggerEnter => StepMask.TriggerEnter,
            _ => StepMask.TriggerStay,
        };
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsLive || !b.awoken || (b.steps & mask) == 0) continue;
            if (!target.IsLive || !other.IsLive) return;
            try
            {
                switch (kind)
                {
                    case ContactKind.CollisionStay: b.OnCollisionStay(other); break;
                    case ContactKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    default: b.OnTriggerStay(other); break;
                }
            }
            catch (Exception e) when (OnBehaviourException != null)
            {
                OnBehaviourException(b, e);
            }
        }
    }

    /// <summary>Ends every text edit still open, as Enter would: the field hands its text to the game.
    /// The game is closing however it closes (the window, the menu's exit, a signal), and no key will
    /// come to end the edit. A behaviour that fails on it is reported as in a frame.</summary>
    public void EndOpenEdits()
    {
        // The scene keeps its text parts as they come and go; an edit's handler may change them.
        var texts = Scene.Renderables.Texts;
        var open = new List<UiInputField>();
        for (int i = 0; i < texts.Count; i++)
            if (texts[i] is UiInputField { IsLive: true, Focused: true } f && f.GameObject.IsLive) open.Add(f);
        foreach (var field in open)
        {
            var obj = field.GameObject;
            if (!field.IsLive || !obj.IsLive || !field.Focused) continue;
            if (OnBehaviourException == null)
            {
                field.EndEdit();
                continue;
            }
            try
            {
                field.EndEdit();
            }
            catch (Exception e)
            {
                Log.Error($"Ending the edit of '{obj.Name}' at shutdown failed: {e}");
            }
        }
    }

    void Call(Behaviour b, Action<Behaviour> step)
    {
        if (OnBehaviourException == null)
        {
            step(b);
            return;
        }
        try
        {
            step(b);
        }
        catch (Exception e)
        {
            OnBehaviourException(b, e);
        }
    }

    /// <summary>Finishes the game's writes: ends a text edit still open (what was typed is the player's
    /// and goes where Enter would have sent it), waits for the settings store, then closes it when it is
    /// disposable (releasing its lock), since the runtime owns the store it was given.</summary>
    public void Shutdown()
    {
        EndOpenEdits();
        Settings.Flush();
        (Settings as IDisposable)?.Dispose();
    }
}

public enum ContactKind { CollisionStay, TriggerEnter, TriggerStay }
