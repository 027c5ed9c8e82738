using Dropbrawl.Game.Services;

namespace Dropbrawl.Testing;

/// <summary>
/// A publisher kit that records every call and keeps the callbacks of rewarded videos, so a test
/// decides whether (and how often) a video loads and completes. Plug it in with
/// <c>KitAdapter.Of(runtime).Kit = kit</c>.
/// </summary>
public sealed class RecordingKit : IPublisherKit
{
    public List<string> Calls { get; } = new();
    public List<(Action Loaded, Action Completed)> Videos { get; } = new();

    public void Initialise(Action<object?> onSuccess, Action<string> onFailure) => Calls.Add(nameof(Initialise));
    public void RequestContactText(Action<string> onSuccess, Action onFailure) => Calls.Add(nameof(RequestContactText));
    public void ShowContactDialog(string title, string message) => Calls.Add(nameof(ShowContactDialog));
    public void ShowPrivacyPolicy() => Calls.Add(nameof(ShowPrivacyPolicy));
    public bool IsExitDialogSupported() => false;
    public void ShowExitDialog() => Calls.Add(nameof(ShowExitDialog));
    public void PlayInterstitial() => Calls.Add(nameof(PlayInterstitial));

    public void PlayRewardedVideo(Action onLoaded, Action onCompleted)
    {
        Calls.Add(nameof(PlayRewardedVideo));
        Videos.Add((onLoaded, onCompleted));
    }

    /// <summary>The last video asked for reports that it finished (through the adapter's queue).</summary>
    public void CompleteLast() => Videos[^1].Completed();
}
