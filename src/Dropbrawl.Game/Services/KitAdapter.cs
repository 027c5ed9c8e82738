using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Services;

/// <summary>
/// The game's one way to the publisher services kit, one per running game. It lives on an object of
/// its own that survives scene changes. The kit answers from its own thread: the callbacks that touch
/// scene objects or the profile are queued and run in this behaviour's frame step, on the game thread,
/// in the order the kit delivered them. Without a kit every call returns at once and nothing calls back.
/// </summary>
[RunsWhilePaused]
public sealed class KitAdapter : Behaviour
{
    public const string ObjectName = "PublisherKit";

    readonly Queue<Action> callbacks = new();
    readonly object gate = new();
    IPublisherKit kit = AbsentKit.Instance;

    /// <summary>The adapter of this game, made on first use together with its surviving object.</summary>
    public static KitAdapter Of(Runtime runtime)
    {
        var existing = runtime.Services.Get<KitAdapter>();
        if (existing != null && existing.IsLive && existing.GameObject.IsLive)
            return existing;
        var holder = runtime.CreateObject(ObjectName);
        runtime.Scene.KeepAcrossScenes(holder);
        var adapter = holder.AddComponent<KitAdapter>();
        if (existing != null) adapter.kit = existing.kit;
        runtime.Services.Set(adapter);
        return adapter;
    }

    /// <summary>The kit behind the adapter; <see cref="AbsentKit"/> until a host plugs one in.</summary>
    public IPublisherKit Kit
    {
        get => kit;
        set => kit = value ?? AbsentKit.Instance;
    }

    /// <summary>Marks the adapter's object as surviving scene changes (again).</summary>
    public void KeepAcrossScenes() => Scene.KeepAcrossScenes(GameObject);

    /// <summary>Callbacks waiting for the next frame step.</summary>
    public int PendingCallbacks
    {
        get { lock (gate) return callbacks.Count; }
    }

    // The two start-up callbacks are not queued: they may run on the kit's thread.
    public void Initialise(Action<object?> onSuccess, Action<string> onFailure) =>
        Call(nameof(Initialise), () => kit.Initialise(onSuccess, onFailure));

    public void RequestContactText(Action<string> onSuccess, Action onFailure) =>
        Call(nameof(RequestContactText), () => kit.RequestContactText(text => Enqueue(() => onSuccess(text)), () => Enqueue(onFailure)));

    public void ShowContactDialog(string title, string message) =>
        Call(nameof(ShowContactDialog), () => kit.ShowContactDialog(title, message));

    public void ShowPrivacyPolicy() => Call(nameof(ShowPrivacyPolicy), () => kit.ShowPrivacyPolicy());

    public bool IsExitDialogSupported()
    {
        bool supported = false;
        Call(nameof(IsExitDialogSupported), () => supported = kit.IsExitDialogSupported());
        return supported;
    }

    public void ShowExitDialog() => Call(nameof(ShowExitDialog), () => kit.ShowExitDialog());

    public void PlayInterstitial() => Call(nameof(PlayInterstitial), () => kit.PlayInterstitial());

    public void PlayRewardedVideo(Action onLoaded, Action onCompleted) =>
        Call(nameof(PlayRewardedVideo), () => kit.PlayRewardedVideo(() => Enqueue(onLoaded), () => Enqueue(onCompleted)));

    /// <summary>Queues a callback for the game thread; safe from any thread.</summary>
    public void Enqueue(Action callback)
    {
        lock (gate) callbacks.Enqueue(callback);
    }

    protected override void Update()
    {
        // One at a time, outside the lock: a handler may queue more, and those run in this frame too.
        while (true)
        {
            Action next;
            lock (gate)
            {
                if (callbacks.Count == 0) return;
                next = callbacks.Dequeue();
            }
            next();
        }
    }

    // The kit is outside code: whatever it does, the caller's own steps go on after the call.
    void Call(string operation, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Runtime?.Log.Warning($"publisher kit: {operation} failed: {e.Message}");
        }
    }
}
