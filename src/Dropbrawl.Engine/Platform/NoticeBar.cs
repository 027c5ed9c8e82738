using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Engine.Platform;

/// <summary>One message of the notice bar, and how many seconds it has left on screen.</summary>
public readonly record struct Notice(string Text, LogLevel Level, string? Topic, float SecondsLeft);

/// <summary>
/// A few short messages for the player across the top of the window: news about their saved progress
/// that nobody should have to dig out of a log (a damaged profile restored from its backup, a save that
/// failed and is being retried). The newest is on top; each stays <see cref="ShowSeconds"/> of frames.
/// The bar is filled before the window opens (the profile is read first) and drawn by the window.
/// Game thread only.
/// </summary>
public sealed class NoticeBar
{
    public const float ShowSeconds = 10f;
    public const int MaxShown = 3;

    /// <summary>Draw the notices along the bottom of the window instead of the top, where a screen keeps
    /// something the player reads at the top (a match's count of fighters left).</summary>
    public bool AtBottom { get; init; }

    readonly List<Notice> shown = new(MaxShown + 1);

    /// <summary>Newest first.</summary>
    public IReadOnlyList<Notice> Shown => shown;

    bool hasNewText;

    /// <summary>True once after a text was posted that the window has not prepared yet (its font may
    /// lack the glyphs); asking clears it.</summary>
    public bool TakeNewText()
    {
        bool news = hasNewText;
        hasNewText = false;
        return news;
    }

    /// <summary>Shows <paramref name="text"/>. A notice of the same <paramref name="topic"/> is replaced (a save
    /// that works again takes the place of the failure), and the same text again only starts its time anew.</summary>
    public void Post(string text, LogLevel level, string? topic = null) => Post(text, level, topic, ShowSeconds);

    /// <summary>As <see cref="Post(string, LogLevel, string?)"/>, shown for <paramref name="seconds"/>
    /// (<see cref="float.PositiveInfinity"/>: until it is replaced or the window closes).</summary>
    public void Post(string text, LogLevel level, string? topic, float seconds)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        Diagnostics.RunLog.Current?.Write($"On screen: {text}");
        for (int i = shown.Count - 1; i >= 0; i--)
            if (shown[i].Text == text || (topic != null && shown[i].Topic == topic)) shown.RemoveAt(i);
        shown.Insert(0, new Notice(text, level, topic, seconds > 0 ? seconds : ShowSeconds));
        if (shown.Count > MaxShown) shown.RemoveAt(shown.Count - 1);
        hasNewText = true;
    }

    /// <summary>Shows a notice of the settings store when it is news for the player; routine ones
    /// (a first profile, a stale temporary file tidied away) stay in the log.</summary>
    public void Post(StoreNotice notice)
    {
        switch (notice.Kind)
        {
            case StoreNoticeKind.NewProfile or StoreNoticeKind.UnfinishedSaveRemoved:
                return;
            case StoreNoticeKind.SaveFailed or StoreNoticeKind.SaveRecovered:
                Post(notice.Message, notice.Level, "saving");
                return;
            case StoreNoticeKind.SavingHeld:
                Post(notice.Message, notice.Level, "held");
                return;
            default:
                Post(notice.Message, notice.Level);
                return;
        }
    }

    /// <summary>Counts the frame's time off every notice and drops those whose time is up.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0)) return;
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            float left = shown[i].SecondsLeft - seconds;
            if (left <= 0) shown.RemoveAt(i);
            else shown[i] = shown[i] with { SecondsLeft = left };
        }
    }
}
