using Dropbrawl.Engine.Loop;
using Dropbrawl.Game.Content;

namespace Dropbrawl.Game.Services;

/// <summary>
/// One-way messages to the optional advert object "ADS". A scene without it simply skips them;
/// nothing comes back and nothing waits.
/// </summary>
public static class AdvertObject
{
    public const string ShowBanner = "ShowBanner";
    public const string HideBanner = "HideBanner";
    public const string ShowInterstitial = "ShowInterstitial";
    public const string ShowRewarded = "ShowRewarded";

    /// <summary>Delivers <paramref name="message"/> (with its text argument, if any) to the active "ADS"
    /// object. Returns false when the scene has none.</summary>
    public static bool Send(Runtime runtime, string message, string? argument = null) =>
        runtime.Scene.SendMessageTo(Names.Shared.Ads, message, argument);
}
