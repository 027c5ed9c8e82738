/*
 * Starts the settings store on a temporary folder whose profile is damaged but whose backup is
 * whole, then checks that word of the recovery reached the notice bar handed to the store, with no
 * window involved.
 */
using Dropbrawl;
using Dropbrawl.Cli;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Testing;

namespace Dropbrawl.Tests.Cli;

/// <summary>The game's start-up hands news about the saved progress to the window's notice bar.</summary>
public class StartupNoticeTests
{
    [Fact]
    public void A_profile_restored_from_its_backup_at_start_up_is_on_the_bar_before_the_window_opens()
    {
        using var folder = new TempFolder();
        // Keeps the first half of the live profile's bytes, like a write cut short, so loading has
        // to turn to the backup.
        File.WriteAllBytes(folder.File("profile.json"), Profiles.Live[..(Profiles.Live.Length / 2)]);
        File.WriteAllBytes(folder.File("profile.json.bak"), Profiles.Backup);
        var bar = new NoticeBar();

        using (var store = GameSetup.CreateSettings(new GameOptions(folder.Path, 1, true), notices: bar))
            Assert.Equal(ProfileLoadOutcome.RestoredFromBackup, store.LoadOutcome);

        var notice = Assert.Single(bar.Shown);
        Assert.Equal(LogLevel.Warning, notice.Level);
        Assert.Contains("restored from its backup", notice.Text);
    }
}
