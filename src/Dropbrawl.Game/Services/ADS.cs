using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Services;

/// <summary>
/// The scene's advert object "ADS". The game only sends it messages (<see cref="AdvertObject"/>);
/// this build has no advert network behind it, so each message and its argument go to the log,
/// where a session can be checked for the adverts it would have shown.
/// </summary>
public sealed class ADS : Behaviour
{
    public void ShowBanner() => Write(nameof(ShowBanner), null);
    public void HideBanner() => Write(nameof(HideBanner), null);
    public void ShowInterstitial(string placement) => Write(nameof(ShowInterstitial), placement);
    public void ShowRewarded(string placement) => Write(nameof(ShowRewarded), placement);

    void Write(string message, string? argument) =>
        Engine.Log.Info(argument == null ? $"ADS {message}" : $"ADS {message} {argument}");
}
