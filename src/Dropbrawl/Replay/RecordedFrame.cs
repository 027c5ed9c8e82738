using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Replay;

/// <summary>One frame of a played match: the frame time the game was told of, what the devices handed
/// the input seam, a byte of the state's fingerprint after the frame, and the real-time clock's time in
/// the frames where the services kit read it (its cards count real time; null: nothing read it).</summary>
public readonly record struct RecordedFrame(float FrameTime, DeviceFrame Devices, byte StateByte, long? KitClock = null);

/// <summary>The whole fingerprint of the game's state after a frame, taken every second of game time:
/// a hash of everything, the random source's state, and one byte per object (in creation order) that
/// says which object differs when the whole hash does. <see cref="Removed"/>: the places, in the
/// checkpoint before's list, of the objects gone since (it lets the bytes be stored as differences).</summary>
public sealed record Checkpoint(int Frame, ulong Whole, ulong RandomState, byte[] Objects, int[]? Removed = null);

/// <summary>Why a recording stops where it does.</summary>
public static class EndReasons
{
    /// <summary>The match's scene was left (back to the menu).</summary>
    public const string Left = "left";
    /// <summary>The services kit was called for what answers from its own threads (the start-up, the contact
    /// text): what follows is not in the recording. The kit's cards are recorded (their clock, frame by frame).</summary>
    public const string Kit = "kit";
    /// <summary>The game was closed during the match.</summary>
    public const string Closed = "closed";
}
