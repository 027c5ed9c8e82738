namespace Dropbrawl.Game.Fighter;

/// <summary>The wider-view timer's marker for "no wider view pending": it also stops the countdown.</summary>
public static class WiderView
{
    public const float NotPending = -9999f;
}
