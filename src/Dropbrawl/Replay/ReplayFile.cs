using System.IO.Compression;
using System.Security.Cryptography;
using Dropbrawl.Engine.Files;
using Dropbrawl.Engine.Text;

namespace Dropbrawl.Replay;

/// <summary>
/// The replay file: "DBRP", a format byte, then records appended one after another and never
/// rewritten. A record is its kind ('H' the header, 'C' a chunk of frames), the payload's length
/// (4 bytes), the first 8 bytes of the payload's SHA-256, and the payload (a chunk is deflated). A game
/// killed while writing leaves at most one record half written; reading stops before it and keeps
/// every whole one, so the replay plays up to where the recording stops.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".dbreplay";
    static ReadOnlySpan<byte> Magic => "DBRP"u8;
    const byte FormatByte = 1;
    const byte HeaderKind = (byte)'H', ChunkKind = (byte)'C';
    const int MaxRecord = 64 << 20;

    public static byte[] Start(ReplayHeader header)
    {
        using var bytes = new MemoryStream();
        bytes.Write(Magic);
        bytes.WriteByte(FormatByte);
        WriteRecord(bytes, HeaderKind, header.ToBytes());
        return bytes.ToArray();
    }

    public static byte[] Chunk(byte[] frames)
    {
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(frames);
        using var bytes = new MemoryStream();
        WriteRecord(bytes, ChunkKind, packed.ToArray());
        return bytes.ToArray();
    }

    static void WriteRecord(Stream to, byte kind, byte[] payload)
    {
        Span<byte> head = stackalloc byte[13];
        head[0] = kind;
        BitConverter.TryWriteBytes(head[1..5], payload.Length);
        SHA256.HashData(payload).AsSpan(0, 8).CopyTo(head[5..]);
        to.Write(head);
        to.Write(payload);
    }

    /// <summary>Far above any real recording (about 10 KB a minute of play): a bigger file is not read.</summary>
    public const long MaxFileBytes = 256L << 20;

    /// <summary>Reads a replay file as a stream: the magic first, then the size, then record after record.
    /// Throws <see cref="InvalidDataException"/> when it is not one or its header is damaged, and
    /// <see cref="IOException"/> when it is not a regular file; damage after the header, or a recording past
    /// <see cref="FrameDecoder"/>'s bounds, only cuts the recording short there.</summary>
    public static Recording Read(string path)
    {
        using var stream = RegularFile.OpenRead(path, FileLinks.Follow, bufferSize: 65536);
        Span<byte> start = stackalloc byte[Magic.Length + 1];
        int got = stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
        if (got < start.Length || !start[..Magic.Length].SequenceEqual(Magic))
            throw new InvalidDataException("it is not a Dropbrawl replay");
        if (start[Magic.Length] != FormatByte)
            throw new InvalidDataException($"it is a replay of format {start[Magic.Length]}, which this version of the game cannot read");
        long size = stream.Length;
        if (size > MaxFileBytes)
            throw new InvalidDataException($"it is {size:N0} bytes; a replay is at most {MaxFileBytes:N0}");
        if (!NextRecord(stream, size, out byte kind, out var payload) || kind != HeaderKind)
            throw new InvalidDataException("its header is missing or damaged");
        ReplayHeader header;
        try
        {
            header = ReplayHeader.FromBytes(payload);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new InvalidDataException($"its header does not parse: {Clause.Of(e)}");
        }
        var decoder = new FrameDecoder();
        string? damage = null;
        while (stream.Position < size && decoder.EndReason == null)
        {
            long recordAt = stream.Position;
            if (!NextRecord(stream, size, out kind, out payload) || kind != ChunkKind)
            {
                damage = $"the recording is cut short at byte {recordAt} of {size} (a record there is incomplete or damaged)";
                break;
            }
            // A chunk is decoded whole or not at all, so a bad one never leaves half its frames behind.
            var trial = decoder.Frames.Count;
            try
            {
                decoder.Read(Inflate(payload));
            }
            catch (Exception e) when (e is InvalidDataException or OverflowException)
            {
                decoder.Frames.RemoveRange(trial, decoder.Frames.Count - trial);
                damage = $"a chunk at byte {recordAt} does not decode ({Clause.Of(e)})";
                break;
            }
            catch (ReplayTooLongException e)
            {
                decoder.Frames.RemoveRange(trial, decoder.Frames.Count - trial);
                damage = $"the recording is longer than any match ({Clause.Of(e)}) from the chunk at byte {recordAt}";
                break;
            }
        }
        return new Recording(header, decoder.Frames, decoder.Checkpoints.Where(c => c.Frame <= decoder.Frames.Count).ToList(), decoder.EndReason, damage);
    }

    static byte[] Inflate(byte[] payload)
    {
        using var inflate = new DeflateStream(new MemoryStream(payload), CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[16384];
        int n;
        while ((n = inflate.Read(buffer)) > 0)
        {
            output.Write(buffer, 0, n);
            if (output.Length > FrameDecoder.MaxChunkBytes)
                throw new InvalidDataException($"it unpacks to more than {FrameDecoder.MaxChunkBytes:N0} bytes, far more than the game writes in one");
        }
        return output.ToArray();
    }

    /// <summary>The next record from the stream; false when it is incomplete or its checksum fails. A
    /// length is believed only as far as the file reaches, so a damaged one allocates nothing large.</summary>
    static bool NextRecord(Stream stream, long size, out byte kind, out byte[] payload)
    {
        kind = 0;
        payload = [];
        Span<byte> head = stackalloc byte[13];
        if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return false;
        kind = head[0];
        int length = BitConverter.ToInt32(head[1..5]);
        if (length < 0 || length > MaxRecord || size - stream.Position < length) return false;
        payload = new byte[length];
        if (stream.ReadAtLeast(payload, length, throwOnEndOfStream: false) < length) return false;
        return SHA256.HashData(payload).AsSpan(0, 8).SequenceEqual(head[5..]);
    }
}

/// <summary>A replay file as read: its header, its frames and checkpoints, and why it ends (null: it
/// was cut short, the game killed mid-match; <see cref="Damage"/> says where when a record was bad).</summary>
public sealed record Recording(ReplayHeader Header, List<RecordedFrame> Frames, List<Checkpoint> Checkpoints, string? EndReason, string? Damage);
