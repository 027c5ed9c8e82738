namespace Dropbrawl.Clip;

/// <summary>
/// An animated GIF, written frame by frame: one palette for the whole clip (6 levels of red and blue, 7 of
/// green: the game's flat colours land close), each frame after the first only the box of pixels that
/// changed, the unchanged ones in it transparent, so a match seen from its fixed camera packs to a few
/// hundred KB a second at most. LZW as the format lays it down, codes of 9 to 12 bits.
/// </summary>
public sealed class GifWriter
{
    const int Transparent = 255;
    readonly Stream output;
    readonly int width, height;
    byte[]? shown;

    public GifWriter(Stream output, int width, int height)
    {
        if (width is < 1 or > 65535 || height is < 1 or > 65535) throw new ArgumentOutOfRangeException(nameof(width), "A GIF is 1 to 65,535 pixels each way.");
        this.output = output;
        this.width = width;
        this.height = height;
        output.Write("GIF89a"u8);
        Short(width);
        Short(height);
        // A global table of 256 colours, 8 bits a primary.
        output.WriteByte(0xF7);
        output.WriteByte(0);
        output.WriteByte(0);
        for (int i = 0; i < 256; i++)
        {
            var (r, g, b) = Colour(i);
            output.WriteByte(r);
            output.WriteByte(g);
            output.WriteByte(b);
        }
        // Loops for ever.
        output.Write([0x21, 0xFF, 0x0B]);
        output.Write("NETSCAPE2.0"u8);
        output.Write([0x03, 0x01, 0x00, 0x00, 0x00]);
    }

    public int Frames { get; private set; }

    static (byte R, byte G, byte B) Colour(int index)
    {
        if (index >= 252) return (0, 0, 0);
        int r = index / 42, g = index / 6 % 7, b = index % 6;
        return ((byte)(r * 51), (byte)(g * 255 / 6), (byte)(b * 51));
    }

    public static byte Index(byte r, byte g, byte b) => (byte)((r * 5 + 127) / 255 * 42 + (g * 6 + 127) / 255 * 6 + (b * 5 + 127) / 255);

    /// <summary>Adds a frame of <paramref name="rgba"/> (width × height, rows from the top) shown for
    /// <paramref name="centiseconds"/>.</summary>
    public void Add(ReadOnlySpan<byte> rgba, int centiseconds)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("The frame is not the clip's size.", nameof(rgba));
        var indexed = new byte[width * height];
        for (int i = 0; i < indexed.Length; i++) indexed[i] = Index(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2]);
        int left = 0, top = 0, right = width - 1, bottom = height - 1;
        if (shown != null)
        {
            // Only the box that changed since the frame on show.
            left = width; top = height; right = -1; bottom = -1;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    if (indexed[y * width + x] == shown[y * width + x]) continue;
                    if (x < left) left = x;
                    if (x > right) right = x;
                    if (y < top) top = y;
                    if (y > bottom) bottom = y;
                }
            if (right < 0) left = right = top = bottom = 0;
        }
        int w = right - left + 1, h = bottom - top + 1;
        var pixels = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int at = (top + y) * width + left + x;
                pixels[y * w + x] = shown != null && indexed[at] == shown[at] ? (byte)Transparent : indexed[at];
            }
        // The frame stays under the next one (disposal 1), whose unchanged pixels are transparent.
        output.Write([0x21, 0xF9, 0x04, (1 << 2) | 1]);
        Short(Math.Clamp(centiseconds, 2, 65535));
        output.WriteByte(Transparent);
        output.WriteByte(0);
        output.WriteByte(0x2C);
        Short(left);
        Short(top);
        Short(w);
        Short(h);
        output.WriteByte(0);
        Lzw(pixels);
        shown = indexed;
        Frames++;
    }

    void Lzw(byte[] pixels)
    {
        const int minCodeSize = 8, clear = 1 << minCodeSize, end = clear + 1, maxCodes = 4096;
        output.WriteByte(minCodeSize);
        var blocks = new BlockWriter(output);
        var table = new Dictionary<int, int>(maxCodes);
        int codeSize = minCodeSize + 1, next = end + 1;
        blocks.Write(clear, codeSize);
        int prefix = pixels[0];
        for (int i = 1; i < pixels.Length; i++)
        {
            int k = pixels[i], key = (prefix << 8) | k;
            if (table.TryGetValue(key, out int code))
            {
                prefix = code;
                continue;
            }
            blocks.Write(prefix, codeSize);
            if (next < maxCodes)
            {
                // The reader widens its codes once the code it will add next needs another bit.
                if (next == 1 << codeSize && codeSize < 12) codeSize++;
                table[key] = next++;
            }
            else
            {
                blocks.Write(clear, codeSize);
                table.Clear();
                codeSize = minCodeSize + 1;
                next = end + 1;
            }
            prefix = k;
        }
        blocks.Write(prefix, codeSize);
        blocks.Write(end, codeSize);
        blocks.Flush();
        output.WriteByte(0);
    }

    void Short(int v)
    {
        output.WriteByte((byte)v);
        output.WriteByte((byte)(v >> 8));
    }

    /// <summary>Ends the file (the stream stays the caller's).</summary>
    public void Finish() => output.WriteByte(0x3B);

    /// <summary>Codes packed from the low bit up, in sub-blocks of at most 255 bytes.</summary>
    sealed class BlockWriter(Stream output)
    {
        readonly byte[] block = new byte[255];
        int count, bits, pending;

        public void Write(int code, int size)
        {
            pending |= code << bits;
            bits += size;
            while (bits >= 8)
            {
                Put((byte)pending);
                pending >>= 8;
                bits -= 8;
            }
        }

        public void Flush()
        {
            if (bits > 0) Put((byte)pending);
            bits = pending = 0;
            if (count > 0) Emit();
        }

        void Put(byte b)
        {
            block[count++] = b;
            if (count == block.Length) Emit();
        }

        void Emit()
        {
            output.WriteByte((byte)count);
            output.Write(block, 0, count);
            count = 0;
        }
    }
}
