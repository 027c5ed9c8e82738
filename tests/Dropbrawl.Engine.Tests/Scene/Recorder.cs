using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Tests.Scene;

/// <summary>The calls the runtime made, in order, as "label.Step" lines.</summary>
public sealed class CallLog
{
    public List<string> Calls { get; } = new();

    public void Add(string line) => Calls.Add(line);

    public void Clear() => Calls.Clear();

    public int Count(string line) => Calls.Count(c => c == line);

    public int IndexOf(string line) => Calls.IndexOf(line);

    /// <summary>Calls whose step is one of <paramref name="steps"/>, e.g. "Start", "FixedUpdate".</summary>
    public List<string> Only(params string[] steps) => Calls.Where(c => steps.Contains(c[(c.IndexOf('.') + 1)..])).ToList();
}

/// <summary>Logs every step it gets. Hooks let a test act from inside a step.</summary>
public class Recorder : Behaviour
{
    public CallLog? Log;
    public string Label = "";
    public int Value;
    public int ValueSeenAtStart = -1;

    public Action<Recorder>? OnAwake;
    public Action<Recorder>? OnStart;
    public Action<Recorder>? OnUpdate;
    public Action<Recorder>? OnLateUpdate;
    public Action<Recorder>? OnFixedUpdate;

    string Name => Label.Length > 0 ? Label : GameObject.Name;

    public Runtime Rt => Engine;

    protected internal override void Awake()
    {
        Log?.Add($"{Name}.Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void Start()
    {
        ValueSeenAtStart = Value;
        Log?.Add($"{Name}.Start");
        OnStart?.Invoke(this);
    }

    protected internal override void FixedUpdate()
    {
        Log?.Add($"{Name}.FixedUpdate");
        OnFixedUpdate?.Invoke(this);
    }

    protected internal override void Update()
    {
        Log?.Add($"{Name}.Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate()
    {
        Log?.Add($"{Name}.LateUpdate");
        OnLateUpdate?.Invoke(this);
    }

    protected internal override void OnRemoved() => Log?.Add($"{Name}.Removed");

    protected internal override void OnCollisionStay(Collider other) => Log?.Add($"{Name}.CollisionStay");
    protected internal override void OnTriggerEnter(Collider other) => Log?.Add($"{Name}.TriggerEnter");
    protected internal override void OnTriggerStay(Collider other) => Log?.Add($"{Name}.TriggerStay");
}

/// <summary>A second recorder type, for objects that carry two behaviours.</summary>
public sealed class OtherRecorder : Recorder
{
}

/// <summary>Builds runtimes over small scenes made in code.</summary>
public static class TestScenes
{
    public const string Main = "main";

    /// <summary>A runtime that has loaded one scene built by <paramref name="build"/>.</summary>
    public static Runtime Load(Action<Runtime> build, CodeSceneSource? source = null)
    {
        source ??= new CodeSceneSource();
        source.Add(Main, build);
        var runtime = new Runtime(source);
        runtime.Log.Sink = null;
        runtime.LoadSceneNow(Main);
        return runtime;
    }

    /// <summary>A root object with one recorder, added to the scene being built.</summary>
    public static Recorder AddRecorder(Runtime runtime, CallLog log, string name, string tag = "Untagged", bool active = true)
    {
        var obj = new GameObject(name) { Tag = tag };
        var r = obj.AddComponent<Recorder>();
        r.Log = log;
        if (!active) obj.SetActive(false);
        runtime.AddLoaded(obj);
        return r;
    }

    /// <summary>A template (outside any runtime) with one recorder.</summary>
    public static GameObject RecorderTemplate(CallLog log, string name)
    {
        var t = new GameObject(name);
        t.AddComponent<Recorder>().Log = log;
        return t;
    }
}
