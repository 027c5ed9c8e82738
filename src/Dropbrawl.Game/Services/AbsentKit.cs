namespace Dropbrawl.Game.Services;

/// <summary>The kit of a build without publisher services: every call returns at once and nothing ever calls back.</summary>
public sealed class AbsentKit : IPublisherKit
{
    public static readonly AbsentKit Instance = new();

    AbsentKit() { }

    public void Initialise(Action<object?> onSuccess, Action<string> onFailure) { }
    public void RequestContactText(Action<string> onSuccess, Action onFailure) { }
    public void ShowContactDialog(string title, string message) { }
    public void ShowPrivacyPolicy() { }
    public bool IsExitDialogSupported() => false;
    public void ShowExitDialog() { }
    public void PlayInterstitial() { }
    public void PlayRewardedVideo(Action onLoaded, Action onCompleted) { }
}
