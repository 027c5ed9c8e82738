using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Options;
using Dropbrawl.Game.Services;

namespace Dropbrawl.Tests.Window;

/// <summary>The desktop kit's cards drawn over the shipped menu in the real window. Each frame is
/// also saved under the temporary folder ("dropbrawl-kit-cards"), to be looked at.</summary>
[Collection("Raylib")]
[Trait("Category", "Window")]
public class KitCardWindowTests(WindowFixture window)
{
    // The card's mint frame and band; the shade over the menu is far darker.
    const byte MintR = 92, MintG = 230, MintB = 189;

    public static readonly string Folder = Path.Combine(Path.GetTempPath(), "dropbrawl-kit-cards");

    [WindowTheory]
    [InlineData("reward", 460)]
    [InlineData("contact", 380)]
    [InlineData("privacy", 600)]
    [InlineData("exit", 330)]
    [InlineData("interstitial", 360)]
    public void A_card_is_drawn_over_the_menu_with_its_band_on_top_and_the_menu_dimmed(string card, int panelHeight)
    {
        var rt = ShippedGame.Start(1);
        rt.Log.Sink = null;
        rt.LoadSceneNow("MainMenu");
        GameSettings.Use(rt, new GameSettings { InterstitialGapSeconds = 0f });
        var adapter = KitAdapter.Of(rt);
        adapter.Kit = new DesktopKit(rt, "/home/player/.local/share/Dropbrawl");
        switch (card)
        {
            case "reward": adapter.PlayRewardedVideo(() => { }, () => { }); break;
            case "contact": adapter.ShowContactDialog("客服信息", new GameSettings().ContactText); break;
            case "privacy": adapter.ShowPrivacyPolicy(); break;
            case "exit": adapter.ShowExitDialog(); break;
            default: adapter.PlayInterstitial(); break;
        }

        var path = Path.Combine(Folder, card + ".png");
        window.Host.Run(rt, new RunLimits { Frames = 10, FixedFrameTime = 1f / 60f, CaptureLastFrame = true, ScreenshotPath = path });
        var f = window.Host.LastFrame!;

        // The band runs along the top of the panel, across the middle of the window.
        int bandY = 360 - panelHeight / 2 + 10;
        Assert.True(IsMint(f, 640 - 250, bandY) && IsMint(f, 640 + 250, bandY), $"no band at y {bandY}");
        // The menu beneath shows through the shade only darkly.
        Assert.True(Brightness(f, 30, 30) < 90 && Brightness(f, 1250, 690) < 90, "the menu is not dimmed");
        Assert.True(File.Exists(path));
    }

    static bool IsMint(FrameCapture f, int x, int y)
    {
        int i = (y * f.Width + x) * 4;
        return Math.Abs(f.Rgba[i] - MintR) + Math.Abs(f.Rgba[i + 1] - MintG) + Math.Abs(f.Rgba[i + 2] - MintB) < 40;
    }

    static int Brightness(FrameCapture f, int x, int y)
    {
        int i = (y * f.Width + x) * 4;
        return (f.Rgba[i] + f.Rgba[i + 1] + f.Rgba[i + 2]) / 3;
    }
}
