using Dropbrawl.Engine.Loop;
using Dropbrawl.Game.Services;

namespace Dropbrawl.Testing;

/// <summary>
/// A publisher kit that records every call and keeps the callbacks of rewarded videos, the contact
/// text and the start, so a test decides whether (and how often) each answers. Plug it in with
/// <c>KitAdapter.Of(runtime).Kit = kit</c>. Given a <see cref="Journal"/>, each call is also written
/// there as "kit Operation", so that its order against the advert object's messages (which the shipped
/// "ADS" writes to the game's log) can be read from one list.
/// </summary>
public sealed class RecordingKit : IPublisherKit
{
    public List<string> Calls { get; } = new();
    public List<(Action Loaded, Action Completed)> Videos { get; } = new();
    public List<(Action<string> Success, Action Failure)> ContactRequests { get; } = new();
    public List<(Action<object?> Success, Action<string> Failure)> Starts { get; } = new();
    public List<(string Title, string Message)> ContactDialogs { get; } = new();

    /// <summary>The answer of <see cref="IsExitDialogSupported"/>.</summary>
    public bool ExitDialogSupported { get; set; }

    /// <summary>Where calls are also written, as "kit Operation"; none by default.</summary>
    public GameLog? Journal { get; set; }

    public void Initialise(Action<object?> onSuccess, Action<string> onFailure)
    {
        Record(nameof(Initialise));
        Starts.Add((onSuccess, onFailure));
    }

    public void RequestContactText(Action<string> onSuccess, Action onFailure)
    {
        Record(nameof(RequestContactText));
        ContactRequests.Add((onSuccess, onFailure));
    }

    public void ShowContactDialog(string title, string message)
    {
        Record(nameof(ShowContactDialog));
        ContactDialogs.Add((title, message));
    }

    public void ShowPrivacyPolicy() => Record(nameof(ShowPrivacyPolicy));

    public bool IsExitDialogSupported()
    {
        Record(nameof(IsExitDialogSupported));
        return ExitDialogSupported;
    }

    public void ShowExitDialog() => Record(nameof(ShowExitDialog));
    public void PlayInterstitial() => Record(nameof(PlayInterstitial));

    public void PlayRewardedVideo(Action onLoaded, Action onCompleted)
    {
        Record(nameof(PlayRewardedVideo));
        Videos.Add((onLoaded, onCompleted));
    }

    /// <summary>The last video asked for reports that it finished (through the adapter's queue).</summary>
    public void CompleteLast() => Videos[^1].Completed();

    void Record(string operation)
    {
        // Asking whether there is an exit dialog is a question, not a call that shows anything.
        if (operation != nameof(IsExitDialogSupported)) Calls.Add(operation);
        Journal?.Info("kit " + operation);
    }
}
