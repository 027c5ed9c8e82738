using System.Buffers.Binary;

namespace Dropbrawl.Engine.Files;

/// <summary>
/// Checks the binary files the window hands to native code (fonts, sounds, icons) before it does: the
/// native readers trust the headers and offsets they find, so a damaged or foreign file can crash the
/// process instead of failing. Each check returns null for a file that is safe to hand over, else the
/// reason in a few words. It checks what those readers rely on: the layout, not every byte of content.
/// </summary>
public static class AssetCheck
{
    /// <summary>Far above any font the game ships (a few MiB): a bigger one is not ours.</summary>
    public const long MaxFontBytes = 64L << 20;

    /// <summary>Far above the longest music loop.</summary>
    public const long MaxSoundBytes = 256L << 20;

    public const long MaxIconBytes = 4L << 20;

    /// <summary>The tables the font rasteriser reads from a TrueType font, each of which must lie in the file.</summary>
    static readonly string[] TrueTypeTables = ["cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp"];

    /// <summary>A TrueType or OpenType font (not a collection) whose table directory and the tables the
    /// rasteriser reads lie inside the file and agree with each other.</summary>
    public static string? Font(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) return "it is too short to be a font";
        uint version = U32(f, 0);
        bool cff = version == 0x4F54544F; // "OTTO"
        if (version == 0x74746366) return "it is a font collection (.ttc); give one font of it as a .ttf";
        if (version is not (0x00010000 or 0x74727565) && !cff) return "it is not a TrueType or OpenType font (its first bytes are not a font's)";
        int tables = U16(f, 4);
        if (tables == 0 || tables > 512) return $"its table directory claims {tables} tables";
        if (12 + 16L * tables > f.Length) return "it is cut short inside its table directory";

        var found = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            int at = 12 + 16 * i;
            string tag = System.Text.Encoding.Latin1.GetString(f.Slice(at, 4));
            long offset = U32(f, at + 8), length = U32(f, at + 12);
            if (offset + length > f.Length) return $"its '{tag.TrimEnd()}' table lies past the end of the file";
            found.TryAdd(tag, ((int)offset, (int)length));
        }
        foreach (var tag in cff ? ["cmap", "head", "hhea", "hmtx", "maxp", "CFF "] : TrueTypeTables)
            if (!found.ContainsKey(tag)) return $"it has no '{tag.TrimEnd()}' table";

        var head = Table(f, found["head"]);
        if (head.Length < 54 || U32(head, 12) != 0x5F0F3CF5) return "its 'head' table is damaged";
        int unitsPerEm = U16(head, 18);
        if (unitsPerEm is < 16 or > 16384) return $"its 'head' table gives {unitsPerEm} units per em";
        int locaFormat = (short)U16(head, 50);
        var maxp = Table(f, found["maxp"]);
        if (maxp.Length < 6) return "its 'maxp' table is damaged";
        int glyphs = U16(maxp, 4);
        if (glyphs == 0) return "it holds no glyphs";
        var hhea = Table(f, found["hhea"]);
        if (hhea.Length < 36) return "its 'hhea' table is damaged";
        int metrics = U16(hhea, 34);
        if (metrics == 0 || metrics > glyphs) return "its 'hhea' table is damaged";
        if (found["hmtx"].Length < 4L * metrics + 2L * (glyphs - metrics)) return "its 'hmtx' table is shorter than its glyphs need";
        if (CmapProblem(Table(f, found["cmap"])) is { } cmapProblem) return cmapProblem;
        if (cff) return null;

        if (locaFormat is not (0 or 1)) return "its 'head' table names an unknown 'loca' format";
        var loca = Table(f, found["loca"]);
        int entry = locaFormat == 0 ? 2 : 4;
        if (loca.Length < (glyphs + 1L) * entry) return "its 'loca' table is shorter than its glyphs need";
        long glyf = found["glyf"].Length, previous = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            long at = locaFormat == 0 ? 2L * U16(loca, 2 * g) : U32(loca, 4 * g);
            if (at < previous || at > glyf) return $"its 'loca' table points glyph {g} outside the 'glyf' table";
            previous = at;
        }
        return null;
    }

    /// <summary>The character map the rasteriser looks glyphs up in: a Unicode subtable of a format it
    /// reads, inside the table.</summary>
    static string? CmapProblem(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) return "its 'cmap' table is damaged";
        int count = U16(cmap, 2);
        if (4 + 8L * count > cmap.Length) return "its 'cmap' table is cut short";
        bool unicode = false;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap, 4 + 8 * i), encoding = U16(cmap, 6 + 8 * i);
            long offset = U32(cmap, 8 + 8 * i);
            if (offset + 4 > cmap.Length) return "its 'cmap' table points past its end";
            int format = U16(cmap, (int)offset);
            long length = format is 8 or 10 or 12 or 13 ? (offset + 8 <= cmap.Length ? U32(cmap, (int)offset + 4) : long.MaxValue)
                : format == 14 ? (offset + 6 <= cmap.Length ? U32(cmap, (int)offset + 2) : long.MaxValue)
                : U16(cmap, (int)offset + 2);
            if (offset + length > cmap.Length) return "a subtable of its 'cmap' table lies past the table's end";
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) unicode = true;
        }
        return unicode ? null : "its 'cmap' table has no Unicode character map";
    }

    /// <summary>A RIFF WAVE file of plain PCM or float samples whose format and data chunks lie in the file.</summary>
    public static string? Wave(ReadOnlySpan<byte> w)
    {
        if (w.Length < 12 || !w[..4].SequenceEqual("RIFF"u8) || !w.Slice(8, 4).SequenceEqual("WAVE"u8))
            return "it is not a WAV file (no RIFF WAVE header)";
        int at = 12;
        bool format = false;
        while (at + 8 <= w.Length)
        {
            var id = w.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(w.Slice(at + 4, 4));
            long body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + size > w.Length) return "its format chunk is damaged";
                var fmt = w.Slice((int)body, 16);
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt), channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                long rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                int align = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]), bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (tag is not (1 or 3 or 0xFFFE)) return $"its samples are in a format the game does not play (tag {tag}); use PCM";
                if (channels is < 1 or > 8) return $"it claims {channels} channels";
                if (rate is < 1000 or > 384000) return $"it claims {rate} samples a second";
                if (bits is not (8 or 16 or 24 or 32) || align != channels * bits / 8) return "its sample size and block size do not agree";
                format = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!format) return "its data chunk comes before its format chunk";
                if (body + size > w.Length) return "it is cut short inside its samples";
                return size == 0 ? "it holds no samples" : null;
            }
            at = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        return format ? "it has no data chunk" : "it has no format chunk";
    }

    /// <summary>An Ogg Vorbis file: the Ogg page header and Vorbis identification packet at its start.</summary>
    public static string? Ogg(ReadOnlySpan<byte> o)
    {
        if (o.Length < 58 || !o[..4].SequenceEqual("OggS"u8) || o[4] != 0) return "it is not an Ogg file";
        int segments = o[26];
        int packet = 27 + segments;
        if (packet + 30 > o.Length) return "it is cut short in its first page";
        if (o[packet] != 1 || !o.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)) return "it is an Ogg file but not Ogg Vorbis";
        int channels = o[packet + 11];
        long rate = BinaryPrimitives.ReadUInt32LittleEndian(o.Slice(packet + 12, 4));
        if (channels is < 1 or > 8 || rate is < 1000 or > 384000) return "its Vorbis header is damaged";
        return null;
    }

    /// <summary>A sound by its extension.</summary>
    public static string? Sound(string path, ReadOnlySpan<byte> bytes) =>
        Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".wav" => Wave(bytes),
            ".ogg" => Ogg(bytes),
            var other => $"'{other}' is not a sound format the game plays (.wav or .ogg)",
        };

    /// <summary>A PNG whose signature, image header and chunks (each with its checksum, up to the end chunk) are whole and sane.</summary>
    public static string? Png(ReadOnlySpan<byte> p)
    {
        if (p.Length < 33 || !p[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]))
            return "it is not a PNG image";
        if (U32(p, 8) != 13 || !p.Slice(12, 4).SequenceEqual("IHDR"u8)) return "its image header is missing";
        if (Crc32(p.Slice(12, 17)) != U32(p, 29)) return "its image header is damaged (checksum)";
        long width = U32(p, 16), height = U32(p, 20);
        if (width is 0 or > 4096 || height is 0 or > 4096) return $"it claims to be {width}×{height} pixels";
        int depth = p[24], colour = p[25];
        bool valid = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!valid || p[26] != 0 || p[27] != 0 || p[28] > 1) return "its image header names an unknown pixel layout";
        // Walk every chunk: the decoder trusts each length, so each must lie inside the file, carry a
        // whole checksum, and the last must be the end chunk with nothing cut from it.
        bool data = false;
        for (int at = 8; ;)
        {
            if (at + 12 > p.Length) return "it is cut short (no end)";
            long length = U32(p, at);
            if (length > p.Length - at - 12) return "it is cut short (a chunk runs past the end)";
            var chunk = p.Slice(at + 4, 4 + (int)length);
            if (Crc32(chunk) != U32(p, at + 8 + (int)length)) return $"its '{System.Text.Encoding.ASCII.GetString(chunk[..4])}' chunk is damaged (checksum)";
            if (chunk[..4].SequenceEqual("IDAT"u8)) data = true;
            if (chunk[..4].SequenceEqual("IEND"u8)) return data ? null : "it holds no image data";
            at += 12 + (int)length;
        }
    }

    static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }

    static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> f, (int Offset, int Length) t) => f.Slice(t.Offset, t.Length);

    static int U16(ReadOnlySpan<byte> s, int at) => at + 2 <= s.Length ? BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2)) : 0;

    static uint U32(ReadOnlySpan<byte> s, int at) => at + 4 <= s.Length ? BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4)) : 0;
}
