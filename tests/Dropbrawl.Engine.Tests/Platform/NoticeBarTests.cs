/*
 * Checks which notices the bar accepts, how they are ordered and when they leave. Each test posts
 * to a fresh NoticeBar, moves its clock by hand with Advance, and reads Shown, which lists the
 * newest first. Times and counts are taken from the bar's own constants, so the tests hold if
 * those change.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Tests.Settings;

namespace Dropbrawl.Engine.Tests.Platform;

/// <summary>The bar of messages for the player at the top of the window: which news about the saved
/// progress reaches it, how long it stays, and that the profile read at start-up fills it.</summary>
public class NoticeBarTests
{
    /// <summary>
    /// Every case is posted at the same Warning level, so only the kind can decide whether it is
    /// shown.
    /// </summary>
    [Theory]
    [InlineData(StoreNoticeKind.NewProfile, false)]
    [InlineData(StoreNoticeKind.UnfinishedSaveRemoved, false)]
    [InlineData(StoreNoticeKind.RestoredFromBackup, true)]
    [InlineData(StoreNoticeKind.BackupDamaged, true)]
    [InlineData(StoreNoticeKind.Unrecoverable, true)]
    [InlineData(StoreNoticeKind.SavedFileDamaged, true)]
    [InlineData(StoreNoticeKind.SavingHeld, true)]
    [InlineData(StoreNoticeKind.SaveFailed, true)]
    [InlineData(StoreNoticeKind.SaveRecovered, true)]
    public void News_about_the_saved_progress_is_shown_and_routine_store_work_is_not(StoreNoticeKind kind, bool shown)
    {
        var bar = new NoticeBar();

        bar.Post(new StoreNotice(kind, LogLevel.Warning, $"about {kind}"));

        Assert.Equal(shown ? [$"about {kind}"] : Array.Empty<string>(), bar.Shown.Select(n => n.Text));
    }

    [Fact]
    public void A_notice_posted_to_stay_stays_until_replaced()
    {
        var bar = new NoticeBar();
        bar.Post("The replay is over.", LogLevel.Info, "playback", float.PositiveInfinity);
        // A hundred full showing times pass, yet an infinite time never runs down.
        for (int i = 0; i < 100; i++) bar.Advance(NoticeBar.ShowSeconds);
        Assert.Equal("The replay is over.", Assert.Single(bar.Shown).Text);
        // The shared "playback" key makes this post replace the lasting notice instead of joining
        // it.
        bar.Post("Replay paused.", LogLevel.Info, "playback");
        Assert.Equal("Replay paused.", Assert.Single(bar.Shown).Text);
    }

    [Fact]
    public void A_notice_stays_its_time_and_then_goes()
    {
        var bar = new NoticeBar();
        bar.Post("Your progress could not be saved.", LogLevel.Error);

        // 99 hundredths of the showing time leave the notice up; the next two hundredths bring it
        // to 1.01 times. Stepping over the limit instead of landing on it keeps float error out of
        // the result.
        for (int i = 0; i < 99; i++) bar.Advance(NoticeBar.ShowSeconds / 100);
        Assert.Single(bar.Shown);
        bar.Advance(NoticeBar.ShowSeconds / 50);
        Assert.Empty(bar.Shown);
    }

    [Fact]
    public void The_newest_is_on_top_and_the_oldest_gives_way()
    {
        var bar = new NoticeBar();
        // One more than fits. With room for 3, notices 1 to 4 are posted and 4, 3, 2 remain, in
        // that order.
        for (int i = 1; i <= NoticeBar.MaxShown + 1; i++) bar.Post($"notice {i}", LogLevel.Warning);

        Assert.Equal(Enumerable.Range(2, NoticeBar.MaxShown).Reverse().Select(i => $"notice {i}"), bar.Shown.Select(n => n.Text));
    }

    [Fact]
    public void The_same_text_again_starts_its_time_anew_instead_of_showing_twice()
    {
        var bar = new NoticeBar();
        bar.Post("The backup was damaged.", LogLevel.Warning);
        bar.Advance(NoticeBar.ShowSeconds * 0.9f);

        bar.Post("The backup was damaged.", LogLevel.Warning);
        // By now 1.4 showing times have passed since the first post but only 0.5 since the second,
        // so the notice survives only if its time restarted.
        bar.Advance(NoticeBar.ShowSeconds * 0.5f);

        Assert.Single(bar.Shown);
    }

    [Fact]
    public void A_save_that_works_again_takes_the_place_of_the_failure()
    {
        var bar = new NoticeBar();
        bar.Post(new StoreNotice(StoreNoticeKind.RestoredFromBackup, LogLevel.Warning, "restored"));
        bar.Post(new StoreNotice(StoreNoticeKind.SaveFailed, LogLevel.Error, "the disk is full"));

        bar.Post(new StoreNotice(StoreNoticeKind.SaveRecovered, LogLevel.Info, "saved again"));

        // The recovery removes the failure alone: the unrelated restore notice stays, below the
        // newer one.
        Assert.Equal(["saved again", "restored"], bar.Shown.Select(n => n.Text));
    }
}
