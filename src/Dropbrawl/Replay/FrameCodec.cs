using System.Numerics;
using System.Text;
using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Replay;

/// <summary>
/// Frames as bytes: each frame says which of its parts changed since the frame before, and only those
/// follow. Whole numbers (pixels, key axes, frame time in ticks) are written as the difference from
/// the last value in a variable-length integer; anything else as the float's four bytes, so every
/// value comes back bit for bit. A still frame is a single zero byte.
/// </summary>
public sealed class FrameEncoder : IDisposable
{
    /// <summary>
    /// Below 2^24 a float holds every whole number exactly, so the trip through long and back loses
    /// nothing.
    /// </summary>
    const int MaxWhole = 1 << 24;
    readonly MemoryStream output = new();
    DeviceFrame last;
    int lastTicks;
    /// <summary>
    /// NaN differs in bits from an ordinary frame time, so the first frame writes its time and the
    /// decoder's own starting value does not matter.
    /// </summary>
    float lastTime = float.NaN;
    byte lastState;
    byte[] lastObjects = [];

    /// <summary>
    /// Counts only the bytes since the last Take; MatchRecorder uses it to cut a chunk early when
    /// it grows large.
    /// </summary>
    public long Length => output.Length;

    /// <summary>The bytes written since the last call, and a fresh start for the next ones (the
    /// differences go on across: a recording is read from its start).</summary>
    public byte[] Take()
    {
        var bytes = output.ToArray();
        // ToArray has made a copy, and shortening the stream also moves its write position back to
        // 0.
        output.SetLength(0);
        return bytes;
    }

    public void Frame(in RecordedFrame frame, Checkpoint? checkpoint)
    {
        var f = frame.Devices;
        Parts parts = 0;
        if (BitConverter.SingleToInt32Bits(frame.FrameTime) != BitConverter.SingleToInt32Bits(lastTime)) parts |= Parts.Time;
        if (!Same(f.WindowSize, last.WindowSize)) parts |= Parts.Window;
        if (!Same(f.Pointer, last.Pointer)) parts |= Parts.Pointer;
        if (Flags(f) != Flags(last)) parts |= Parts.Flags;
        if (!Same(f.Axes, last.Axes)) parts |= Parts.Axes;
        if (f.Keys != UiKeys.None) parts |= Parts.Keys;
        if (!string.IsNullOrEmpty(f.Text)) parts |= Parts.Text;
        if (frame.StateByte != lastState) parts |= Parts.State;
        if (checkpoint != null) parts |= Parts.Checkpoint;
        if (f.CapturedKey != Key.None || f.CapturedPad != PadButtons.None) parts |= Parts.Capture;
        WriteVar((uint)parts);
        if ((parts & Parts.Time) != 0) WriteTime(frame.FrameTime);
        if ((parts & Parts.Window) != 0) { WriteFloat(last.WindowSize.X, f.WindowSize.X); WriteFloat(last.WindowSize.Y, f.WindowSize.Y); }
        if ((parts & Parts.Pointer) != 0) { WriteFloat(last.Pointer.X, f.Pointer.X); WriteFloat(last.Pointer.Y, f.Pointer.Y); }
        if ((parts & Parts.Flags) != 0) WriteVar(Flags(f));
        if ((parts & Parts.Axes) != 0) { WriteFloat(last.Axes.X, f.Axes.X); WriteFloat(last.Axes.Y, f.Axes.Y); }
        if ((parts & Parts.Keys) != 0) WriteVar((uint)f.Keys);
        if ((parts & Parts.Text) != 0) WriteText(f.Text);
        if ((parts & Parts.State) != 0) output.WriteByte(frame.StateByte);
        // The first key or pad button of the frame, for a control being bound while the match was paused.
        if ((parts & Parts.Capture) != 0) { WriteVar((uint)f.CapturedKey); WriteVar((uint)f.CapturedPad); }
        if (checkpoint != null) WriteCheckpoint(checkpoint);
        last = f;
        lastState = frame.StateByte;
    }

    /// <summary>
    /// Stands in the place of a frame and must come last: the decoder rejects any bytes after it.
    /// The caller still has to Take them.
    /// </summary>
    public void End(string reason)
    {
        WriteVar((uint)Parts.End);
        WriteText(reason);
    }

    public void Dispose() => output.Dispose();

    /// <summary>
    /// The frame number is not written; the decoder gets it by counting the frames read so far.
    /// </summary>
    void WriteCheckpoint(Checkpoint c)
    {
        WriteVar((uint)c.Objects.Length);
        WriteU64(c.Whole);
        WriteU64(c.RandomState);
        // Against the checkpoint before, object by object: the objects gone since (by their place in its
        // list), then each survivor's byte as a difference (0 when unchanged, and runs of zeros pack
        // well), then the new objects', which come last as objects are listed in creation order.
        var removed = c.Removed ?? [];
        WriteVar((uint)removed.Length);
        // Places are written as gaps, so they must be strictly ascending: 2, 3, 7 become 2, 0, 3.
        // Starting at -1 makes the first gap the place itself.
        int previous = -1;
        foreach (int r in removed)
        {
            WriteVar((uint)(r - previous - 1));
            previous = r;
        }
        var survivors = Survivors(lastObjects, removed);
        // XOR undoes itself, so the decoder repeats the same step. New objects have no survivor to
        // pair with and are XORed with 0, which leaves their byte as it is.
        for (int i = 0; i < c.Objects.Length; i++) output.WriteByte((byte)(c.Objects[i] ^ (i < survivors.Count ? survivors[i] : 0)));
        // Keeps the checkpoint's own array, not a copy, so it must not be changed before the next
        // checkpoint is written.
        lastObjects = c.Objects;
    }

    /// <summary>
    /// Used by both sides so that they pair objects alike. One pass with one index into removed,
    /// which must therefore be ascending: places 1 and 3 taken from a, b, c, d leave a, c.
    /// </summary>
    internal static List<byte> Survivors(byte[] before, int[] removed)
    {
        var kept = new List<byte>(before.Length);
        int k = 0;
        for (int i = 0; i < before.Length; i++)
        {
            if (k < removed.Length && removed[k] == i) { k++; continue; }
            kept.Add(before[i]);
        }
        return kept;
    }

    /// <summary>
    /// The low bit tells the forms apart: 0 for a tick difference, 1 for a raw float after it. A
    /// raw time leaves lastTicks alone, so the next difference counts from the last time that was
    /// whole in ticks.
    /// </summary>
    void WriteTime(float seconds)
    {
        if (FrameTicks.IsWhole(seconds, out int ticks))
        {
            WriteVar(ZigZag(ticks - lastTicks) << 1);
            lastTicks = ticks;
        }
        else
        {
            WriteVar(1);
            WriteF32(seconds);
        }
        lastTime = seconds;
    }

    /// <summary>
    /// Uses the same low bit as WriteTime. From 100 to 97 the difference -3 becomes 5, then 10, in
    /// one byte; 0.5 takes a 1 and four raw bytes. After a value that is not whole, the difference
    /// counts from 0, and ReadFloat does the same.
    /// </summary>
    void WriteFloat(float before, float now)
    {
        if (IsWhole(now))
        {
            long from = IsWhole(before) ? (long)before : 0;
            WriteVar(ZigZag((long)now - from) << 1);
        }
        else
        {
            WriteVar(1);
            WriteF32(now);
        }
    }

    /// <summary>
    /// The length counts UTF-8 bytes, not characters, so the reader can slice before decoding.
    /// </summary>
    void WriteText(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        WriteVar((ulong)bytes.Length);
        output.Write(bytes);
    }

    void WriteF32(float v)
    {
        Span<byte> b = stackalloc byte[4];
        BitConverter.TryWriteBytes(b, BitConverter.SingleToInt32Bits(v));
        output.Write(b);
    }

    void WriteU64(ulong v)
    {
        Span<byte> b = stackalloc byte[8];
        BitConverter.TryWriteBytes(b, v);
        output.Write(b);
    }

    /// <summary>
    /// Seven bits per byte, lowest first, with the high bit set while more follow: 300 becomes
    /// 0xAC, 0x02. A full 64-bit value takes ten bytes.
    /// </summary>
    void WriteVar(ulong v)
    {
        while (v >= 0x80)
        {
            output.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        output.WriteByte((byte)v);
    }

    /// <summary>
    /// Folds the sign into the low bit so small negatives stay short: 0, -1, 1, -2 become 0, 1, 2,
    /// 3.
    /// </summary>
    static ulong ZigZag(long v) => (ulong)((v << 1) ^ (v >> 63));

    /// <summary>
    /// Negative zero is refused because a long would drop its sign. The decoder applies this same
    /// test to the previous value, so both sides pick the same base.
    /// </summary>
    internal static bool IsWhole(float v) => float.IsFinite(v) && MathF.Abs(v) < MaxWhole && v == MathF.Floor(v) && !(v == 0 && float.IsNegative(v));

    /// <summary>
    /// Compares bits, as == would take 0 and -0 for equal and NaN as always changed.
    /// </summary>
    static bool Same(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    internal static uint Flags(in DeviceFrame f) =>
        (f.PointerDown ? 1u : 0) | (f.PointerPressed ? 2u : 0) | (f.PointerReleased ? 4u : 0) | (f.DirectionHeld ? 8u : 0) |
        (f.TapDown ? 16u : 0) | (f.TapPressed ? 32u : 0) | (f.TapReleased ? 64u : 0) | (f.Backspace ? 128u : 0) |
        (f.Submit ? 256u : 0) | (f.FocusLost ? 512u : 0) | (f.FromPad ? 1024u : 0);

    [Flags]
    internal enum Parts : uint
    {
        // The parts that change in most frames first, so that a frame's parts fit in one byte.
        Time = 1, State = 2, Pointer = 4, Flags = 8, Axes = 16, Keys = 32, Text = 64, Window = 128, Checkpoint = 256, End = 512, Capture = 1024,
    }
}

/// <summary>Reads what <see cref="FrameEncoder"/> wrote, chunk after chunk, in order. A frame that
/// changes nothing is one byte, so a small file could unpack to millions of frames: the decoder is
/// bounded far above what the recorder writes (a chunk every 16 KiB or four seconds of play).</summary>
public sealed class FrameDecoder
{
    /// <summary>The recorder closes a chunk at 16 KiB; a checkpoint of the largest scene adds 20 KB.</summary>
    public const int MaxChunkBytes = 1 << 20;

    /// <summary>A chunk of one-byte frames (a paused match) holds about 16,400.</summary>
    public const int MaxChunkFrames = 65_536;

    /// <summary>Four and a half hours at 60 frames a second: a match ends by its clock long before.</summary>
    public const int MaxFrames = 1_000_000;

    /// <summary>The unpacked bytes of a whole file (about 50 KB a minute of play).</summary>
    public const long MaxFileBytes = 64L << 20;

    long decodedBytes;

    /// <summary>
    /// These fields start at the encoder's starting values, except lastTime, which the first frame
    /// replaces.
    /// </summary>
    DeviceFrame last;
    int lastTicks;
    float lastTime;
    byte lastState;
    byte[] lastObjects = [];

    public List<RecordedFrame> Frames { get; } = new();
    public List<Checkpoint> Checkpoints { get; } = new();
    public string? EndReason { get; private set; }

    /// <summary>Decodes one chunk's bytes. Throws <see cref="InvalidDataException"/> on bytes that do not parse.</summary>
    /// <exception cref="ReplayTooLongException">The file as a whole passed a bound.</exception>
    public void Read(ReadOnlySpan<byte> data)
    {
        decodedBytes += data.Length;
        if (decodedBytes > MaxFileBytes) throw new ReplayTooLongException($"more than {MaxFileBytes:N0} bytes unpacked");
        int at = 0, chunkFrames = 0;
        while (at < data.Length)
        {
            if (EndReason != null) throw new InvalidDataException("frames after the end of the recording");
            if (++chunkFrames > MaxChunkFrames) throw new InvalidDataException($"more than {MaxChunkFrames:N0} frames in one chunk, far more than the game writes in one");
            if (Frames.Count >= MaxFrames) throw new ReplayTooLongException($"more than {MaxFrames:N0} frames");
            var parts = (FrameEncoder.Parts)ReadVar(data, ref at);
            if ((parts & FrameEncoder.Parts.End) != 0)
            {
                EndReason = ReadText(data, ref at);
                continue;
            }
            var f = new DeviceFrame { Text = "", Pointer = last.Pointer, WindowSize = last.WindowSize, Axes = last.Axes };
            uint flags = FrameEncoder.Flags(last);
            float time = lastTime;
            if ((parts & FrameEncoder.Parts.Time) != 0) time = ReadTime(data, ref at);
            if ((parts & FrameEncoder.Parts.Window) != 0) f.WindowSize = new Vector2(ReadFloat(last.WindowSize.X, data, ref at), ReadFloat(last.WindowSize.Y, data, ref at));
            if ((parts & FrameEncoder.Parts.Pointer) != 0) f.Pointer = new Vector2(ReadFloat(last.Pointer.X, data, ref at), ReadFloat(last.Pointer.Y, data, ref at));
            if ((parts & FrameEncoder.Parts.Flags) != 0) flags = (uint)ReadVar(data, ref at);
            if ((parts & FrameEncoder.Parts.Axes) != 0) f.Axes = new Vector2(ReadFloat(last.Axes.X, data, ref at), ReadFloat(last.Axes.Y, data, ref at));
            if ((parts & FrameEncoder.Parts.Keys) != 0) f.Keys = (UiKeys)ReadVar(data, ref at);
            if ((parts & FrameEncoder.Parts.Text) != 0) f.Text = ReadText(data, ref at);
            byte state = (parts & FrameEncoder.Parts.State) != 0 ? Byte(data, ref at) : lastState;
            if ((parts & FrameEncoder.Parts.Capture) != 0)
            {
                f.CapturedKey = (Key)ReadVar(data, ref at);
                f.CapturedPad = (PadButtons)ReadVar(data, ref at);
                if (!Enum.IsDefined(f.CapturedKey) || (f.CapturedPad & ~PadButtons.All) != 0) throw new InvalidDataException("a captured key the game does not know");
            }
            SetFlags(ref f, flags);
            Frames.Add(new RecordedFrame(time, f, state));
            if ((parts & FrameEncoder.Parts.Checkpoint) != 0) Checkpoints.Add(ReadCheckpoint(Frames.Count, data, ref at));
            last = f;
            lastTime = time;
            lastState = state;
        }
    }

    Checkpoint ReadCheckpoint(int frame, ReadOnlySpan<byte> data, ref int at)
    {
        ulong count = ReadVar(data, ref at);
        // Checked before the count is used to size an array, so damaged data cannot ask for a huge
        // one.
        if (count > 10_000_000) throw new InvalidDataException("a checkpoint with too many objects");
        ulong whole = ReadU64(data, ref at), random = ReadU64(data, ref at);
        ulong gone = ReadVar(data, ref at);
        if (gone > (ulong)lastObjects.Length) throw new InvalidDataException("a checkpoint removes more objects than there were");
        var removed = new int[gone];
        long previous = -1;
        for (int i = 0; i < removed.Length; i++)
        {
            // Turns gaps back into places: 2, 0, 3 give 2, 3, 7. Each step adds at least 1 for the
            // gaps the encoder writes, which keeps the list ascending for Survivors.
            previous += (long)ReadVar(data, ref at) + 1;
            if (previous >= lastObjects.Length) throw new InvalidDataException("a checkpoint removes an object that was not there");
            removed[i] = (int)previous;
        }
        var survivors = FrameEncoder.Survivors(lastObjects, removed);
        var objects = new byte[count];
        for (int i = 0; i < objects.Length; i++) objects[i] = (byte)(Byte(data, ref at) ^ (i < survivors.Count ? survivors[i] : 0));
        lastObjects = objects;
        return new Checkpoint(frame, whole, random, objects, removed);
    }

    float ReadTime(ReadOnlySpan<byte> data, ref int at)
    {
        ulong v = ReadVar(data, ref at);
        if ((v & 1) != 0) return ReadF32(data, ref at);
        // Moves only for a tick difference, just as WriteTime moves its own lastTicks.
        lastTicks = checked(lastTicks + (int)UnZigZag(v >> 1));
        return FrameTicks.FromTicks(lastTicks);
    }

    static float ReadFloat(float before, ReadOnlySpan<byte> data, ref int at)
    {
        ulong v = ReadVar(data, ref at);
        if ((v & 1) != 0) return ReadF32(data, ref at);
        long from = FrameEncoder.IsWhole(before) ? (long)before : 0;
        return from + UnZigZag(v >> 1);
    }

    static void SetFlags(ref DeviceFrame f, uint b)
    {
        f.PointerDown = (b & 1) != 0; f.PointerPressed = (b & 2) != 0; f.PointerReleased = (b & 4) != 0; f.DirectionHeld = (b & 8) != 0;
        f.TapDown = (b & 16) != 0; f.TapPressed = (b & 32) != 0; f.TapReleased = (b & 64) != 0; f.Backspace = (b & 128) != 0;
        f.Submit = (b & 256) != 0; f.FocusLost = (b & 512) != 0; f.FromPad = (b & 1024) != 0;
    }

    static string ReadText(ReadOnlySpan<byte> data, ref int at)
    {
        ulong n = ReadVar(data, ref at);
        // Compared with the bytes left before the casts to int, so the length fits both the cast
        // and the slice.
        if (n > (ulong)(data.Length - at)) throw new InvalidDataException("a text runs past the end of its chunk");
        var s = Encoding.UTF8.GetString(data.Slice(at, (int)n));
        at += (int)n;
        return s;
    }

    /// <summary>
    /// A frame never continues in the next chunk, so running out of bytes here means damaged data.
    /// </summary>
    static byte Byte(ReadOnlySpan<byte> data, ref int at)
    {
        if (at >= data.Length) throw new InvalidDataException("a frame runs past the end of its chunk");
        return data[at++];
    }

    static float ReadF32(ReadOnlySpan<byte> data, ref int at)
    {
        if (at + 4 > data.Length) throw new InvalidDataException("a frame runs past the end of its chunk");
        float v = BitConverter.Int32BitsToSingle(BitConverter.ToInt32(data.Slice(at, 4)));
        at += 4;
        return v;
    }

    static ulong ReadU64(ReadOnlySpan<byte> data, ref int at)
    {
        if (at + 8 > data.Length) throw new InvalidDataException("a checkpoint runs past the end of its chunk");
        ulong v = BitConverter.ToUInt64(data.Slice(at, 8));
        at += 8;
        return v;
    }

    /// <summary>
    /// Reads up to ten bytes, at shifts 0 to 63; 0xAC, 0x02 give 44 + 256 = 300. A tenth byte that
    /// still announces more ends in the exception.
    /// </summary>
    static ulong ReadVar(ReadOnlySpan<byte> data, ref int at)
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte(data, ref at);
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new InvalidDataException("a number longer than 64 bits");
    }

    /// <summary>
    /// The low bit restores the sign: 5 gives 2 ^ -1 = -3, and 6 gives 3 ^ 0 = 3.
    /// </summary>
    static long UnZigZag(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);
}

/// <summary>A recording past the decoder's bounds for a whole file: it plays up to there.</summary>
public sealed class ReplayTooLongException(string message) : Exception(message);
