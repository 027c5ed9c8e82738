namespace Dropbrawl.Game.Services;

/// <summary>
/// What the game asks of the publisher services kit. A kit may answer from its own thread; the
/// adapter (<see cref="KitAdapter"/>) brings the callbacks that touch the game back to the game thread.
/// Every operation returns at once.
/// </summary>
public interface IPublisherKit
{
    /// <summary>Starts the kit. <paramref name="onSuccess"/> receives the kit's user record.</summary>
    void Initialise(Action<object?> onSuccess, Action<string> onFailure);

    void RequestContactText(Action<string> onSuccess, Action onFailure);

    void ShowContactDialog(string title, string message);

    void ShowPrivacyPolicy();

    bool IsExitDialogSupported();

    /// <summary>The kit takes over leaving the game.</summary>
    void ShowExitDialog();

    void PlayInterstitial();

    /// <summary>Shows a rewarded video. No callback comes for a video that is skipped, fails or is not available.</summary>
    void PlayRewardedVideo(Action onLoaded, Action onCompleted);
}
