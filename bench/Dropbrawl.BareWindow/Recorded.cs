/*
 * Reads a recorded drawing file into memory and finds where its frames lie, without decoding the
 * operations. Read checks the header, then steps through the bytes with Skip, which works out each
 * operation's length from its code and, for variable ones, from counts inside it. Player uses the
 * same Skip to move over operations and String to read shader sources, so the sizes here and the
 * fields read there must agree.
 */
using System.Buffers.Binary;
using System.Text;

namespace Dropbrawl.BareWindow;

/// <summary>The operation codes of a recording, as the game's renderer writes them (its DrawRecording
/// describes each one's fields).</summary>
enum Code : byte
{
    /// <summary>
    /// These numbers are stored in the file, so changing one misreads existing recordings. Skip
    /// also relies on 20 to 26 being one run of equal-sized operations; EndScissor, which has no
    /// fields, sits just outside it.
    /// </summary>
    FrameEnd = 0, Clear = 1, BeginMode3D = 2, EndMode3D = 3, FlushBatch = 4,
    Culling = 5, DepthMask = 6, DepthTest = 7, Reserve = 8, BeginTriangles = 9, End = 10, Color = 11, Vertex = 12,
    Rectangle = 20, RectangleLines = 21, RectangleTurned = 22, Circle = 23, CircleLines = 24, Ellipse = 25,
    BeginScissor = 26, EndScissor = 27,
    Texture = 30, TextureImage = 31,
    SolidsShader = 40, SolidsBegin = 41, SolidsShape = 42, SolidsLane = 43, SolidsEnd = 44,
}

/// <summary>A recording in memory: the window size and where each frame's operations are.</summary>
sealed class Recorded
{
    public required byte[] Bytes { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    /// <summary>Each frame's operations, from its first byte to its end code.</summary>
    public List<(int Start, int End)> Frames { get; } = new();

    /// <summary>
    /// Six letters, the format byte, then width at offset 7 and height at 11: 15 bytes, where the
    /// first frame starts.
    /// </summary>
    const int HeaderSize = 6 + 1 + 4 + 4;

    public static Recorded Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < HeaderSize || !bytes.AsSpan(0, 6).SequenceEqual("DBDRAW"u8))
            throw new InvalidDataException("it does not start with DBDRAW");
        if (bytes[6] != 1) throw new InvalidDataException($"format {bytes[6]}; this program reads format 1");
        var r = new Recorded
        {
            Bytes = bytes,
            Width = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(7)),
            Height = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(11)),
        };
        // A frame's range includes its FrameEnd byte, and its End is the next frame's Start. A
        // first frame of one Clear is (15, 21): five bytes for Clear and one for FrameEnd.
        // Operations after the last FrameEnd are checked by Skip but not added as a frame.
        int at = HeaderSize, start = at;
        while (at < bytes.Length)
        {
            var code = (Code)bytes[at];
            at = Skip(bytes, at);
            if (code == Code.FrameEnd)
            {
                r.Frames.Add((start, at));
                start = at;
            }
        }
        if (r.Frames.Count == 0) throw new InvalidDataException("it holds no whole frame");
        return r;
    }

    /// <summary>Where the operation at <paramref name="at"/> ends.</summary>
    public static int Skip(byte[] b, int at)
    {
        var code = (Code)b[at++];
        // Reads a count relative to the first field, since at has already moved past the code byte
        // when this is called.
        int Int(int offset) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + offset));
        // Sizes leave out the code byte. A shape with 24 points and 36 indices takes 8 + 576 + 4 +
        // 72 = 660 bytes; a lane of 10 instances takes 12 + 640 = 652.
        int size = code switch
        {
            Code.FrameEnd or Code.EndMode3D or Code.FlushBatch or Code.BeginTriangles or Code.End or Code.EndScissor or Code.SolidsEnd => 0,
            Code.Clear or Code.Color => 4,
            Code.BeginMode3D => 10 * 4 + 4,
            Code.Culling or Code.DepthMask or Code.DepthTest => 1,
            Code.Reserve => 4,
            Code.Vertex or Code.SolidsBegin => 12,
            >= Code.Rectangle and <= Code.BeginScissor => 7 * 4 + 4,
            Code.Texture => 4 + 16 + 16 + 4,
            Code.TextureImage => 4 * 5 + Int(16),
            Code.SolidsShader => StringsSize(b, at, 2),
            Code.SolidsShape => 8 + Int(4) * 24 + 4 + Int(8 + Int(4) * 24) * 2,
            Code.SolidsLane => 12 + Int(8) * 64,
            _ => throw new InvalidDataException($"unknown operation {(byte)code} at byte {at - 1}"),
        };
        if (at + size > b.Length) throw new EndOfStreamException($"operation {code} at byte {at - 1} is cut short");
        return at + size;
    }

    /// <summary>A length-prefixed UTF-8 string as BinaryWriter writes it (the length in 7-bit groups).</summary>
    public static string String(byte[] b, ref int at)
    {
        // Groups come lowest first, and a set high bit means another follows. Bytes AC 02 give 44
        // + (2 << 7) = 300.
        int length = 0, shift = 0;
        byte part;
        do
        {
            part = b[at++];
            length |= (part & 0x7f) << shift;
            shift += 7;
        } while ((part & 0x80) != 0);
        var s = Encoding.UTF8.GetString(b, at, length);
        at += length;
        return s;
    }

    static int StringsSize(byte[] b, int at, int count)
    {
        // Measures by decoding: String moves the copy past each text, and the distance covered is
        // the size.
        int end = at;
        for (int i = 0; i < count; i++) String(b, ref end);
        return end - at;
    }
}
