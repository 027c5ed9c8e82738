namespace Dropbrawl.Engine.Raylib;

/// <summary>
/// Matches the left-button presses and releases heard from the X server with what raylib reported,
/// to find the clicks raylib lost (a press and release inside one of its polls), and no others.
/// <para>The listener's queue runs slightly ahead of raylib's: both hear the same events, but raylib
/// last polled at the end of the previous frame and the listener is drained at the start of this
/// one. So a release heard while raylib still shows the button down belongs to that press, and is
/// settled when raylib reports its release; only a click heard while raylib shows the button idle
/// is one it lost. When raylib reports a release every click heard so far is settled, so a release
/// raylib never saw (a grab elsewhere) cannot come back later as a click nobody made.</para>
/// <para>At most one click waits: two taps inside one frame are beyond a hand, and the taps of an
/// impatient player during a stall must not all land, one a frame, on whatever screen comes next.</para>
/// </summary>
internal struct MissedClicks
{
    bool clickHeard;
    bool pressHeard;

    public void Press() => pressHeard = true;

    public void Release()
    {
        clickHeard |= pressHeard;
        pressHeard = false;
    }

    /// <summary>Once a frame, after draining: whether to report a click raylib lost in this frame.
    /// <paramref name="overWindow"/> is false when the pointer is outside the window (or it is not
    /// focused); what was heard then was meant for something else and is forgotten.</summary>
    public bool TakeLost(bool windowDown, bool windowPressed, bool windowReleased, bool overWindow)
    {
        if (!overWindow)
        {
            clickHeard = pressHeard = false;
            return false;
        }
        if (windowReleased)
        {
            clickHeard = false;
            return false;
        }
        if (windowDown || windowPressed || !clickHeard) return false;
        clickHeard = false;
        return true;
    }
}
