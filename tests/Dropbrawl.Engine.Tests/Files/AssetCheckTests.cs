/*
 * Runs AssetCheck over the real files of the content folder and over damaged copies of them. Check
 * picks the checker by kind; null means accepted, and any other value is the reason for refusing.
 * The theory covers every listed file, while the last two tests patch single fields in the table
 * directory or glyph offsets of one font to reach particular refusals.
 */
using System.Buffers.Binary;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Files;

namespace Dropbrawl.Engine.Tests.Files;

/// <summary>
/// Fonts, sounds and icons are checked before native code sees them: every shipped file passes, and
/// random bytes, files cut short and files whose tables point outside themselves are refused with a
/// reason. (The window tests show the game running on with such a file in place of its font.)
/// </summary>
public sealed class AssetCheckTests
{
    /// <summary>
    /// A fixed seed gives the same noise on each run, so a failure can be repeated.
    /// </summary>
    const int Seed = 19;

    /// <summary>
    /// Climbs from the test's output folder until it meets the folder holding Dropbrawl.slnx, so
    /// the tests work from any build folder inside the repository.
    /// </summary>
    static string Content
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Dropbrawl.slnx"))) return Path.Combine(dir.FullName, "content");
            throw new DirectoryNotFoundException("the repository's content folder");
        }
    }

    static string? Check(AssetKind kind, string name, byte[] bytes) => kind switch
    {
        AssetKind.Font => AssetCheck.Font(bytes),
        AssetKind.Sound => AssetCheck.Sound(name, bytes),
        _ => AssetCheck.Png(bytes),
    };

    /// <summary>
    /// Paths are given relative to the content folder, so the test names are the same on every
    /// machine; the test joins them to Content again.
    /// </summary>
    public static TheoryData<string, AssetKind> Shipped()
    {
        var data = new TheoryData<string, AssetKind>();
        foreach (var f in Directory.GetFiles(Path.Combine(Content, "fonts"), "*.ttf")) data.Add(Path.GetRelativePath(Content, f), AssetKind.Font);
        foreach (var f in Directory.GetFiles(Path.Combine(Content, "sounds"), "*.wav")) data.Add(Path.GetRelativePath(Content, f), AssetKind.Sound);
        foreach (var f in Directory.GetFiles(Path.Combine(Content, "icons"), "*.png")) data.Add(Path.GetRelativePath(Content, f), AssetKind.Icon);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_shipped_asset_passes_and_every_cut_or_random_copy_of_it_is_refused(string file, AssetKind kind)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Content, file));
        Assert.Null(Check(kind, file, bytes));
        // Read gives null for a refused file. The conditional turns that into a text, so
        // Assert.Null passes only when data came back.
        Assert.Null(ContentAssets.Read(Path.Combine(Content, file), kind, out var problem) == null ? "refused" : null);
        Assert.Null(problem);

        var random = new Random(Seed);
        // The noise is as long as the real file, so it cannot be refused merely for its size.
        var noise = new byte[bytes.Length];
        random.NextBytes(noise);
        Assert.True(Check(kind, file, noise) != null, $"random bytes (seed {Seed}) passed as {file}");
        Assert.NotNull(Check(kind, file, []));
        // Cut short anywhere that loses part of what the native reader trusts: the header, the tables, the samples.
        foreach (int length in new[] { 1, 11, 12, 40, 100, bytes.Length / 3, bytes.Length / 2, bytes.Length - 1 })
        {
            // For a small file some of these lengths are no cut at all, and slicing past the end
            // would throw.
            if (length >= bytes.Length) continue;
            Assert.True(Check(kind, file, bytes[..length]) != null, $"{file} cut to {length} bytes passed");
        }
    }

    [Fact]
    public void A_font_whose_tables_point_outside_it_is_refused_with_the_table_named()
    {
        var font = File.ReadAllBytes(Path.Combine(Content, "fonts", "game.ttf"));
        // The table count is a big-endian 16-bit number at byte 4. The records start at byte 12
        // and take 16 bytes each, so table 0 is at 12 and table 1 at 28.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var cases = new List<(string Change, byte[] Bytes, string Says)>();
        for (int i = 0; i < tables; i++)
        {
            string tag = System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4);
            if (tag is not ("glyf" or "loca" or "cmap" or "hmtx")) continue;
            var moved = (byte[])font.Clone();
            // Byte 8 of a record holds the table's offset. Pointing it 8 bytes before the end
            // makes any table longer than that run out of the file, while its recorded length
            // stays the same.
            BinaryPrimitives.WriteUInt32BigEndian(moved.AsSpan(12 + 16 * i + 8), (uint)font.Length - 8);
            cases.Add(($"'{tag}' moved to the end", moved, $"'{tag}' table lies past the end"));
            // Overwriting the tag hides the table from a lookup by name, although its data is
            // still there.
            var renamed = (byte[])font.Clone();
            "xxxx"u8.CopyTo(renamed.AsSpan(12 + 16 * i));
            cases.Add(($"'{tag}' missing", renamed, $"no '{tag}' table"));
        }
        var collection = (byte[])font.Clone();
        "ttcf"u8.CopyTo(collection);
        cases.Add(("a collection", collection, "collection"));
        // Four tables with two changes each, plus the collection, make 9. A font lacking one of
        // these tables would otherwise skip cases without notice.
        Assert.Equal(9, cases.Count);
        foreach (var (change, bytes, says) in cases)
        {
            var problem = AssetCheck.Font(bytes);
            Assert.True(problem?.Contains(says) == true, $"{change}: {problem ?? "passed"}");
        }
    }

    [Fact]
    public void A_glyph_offset_past_the_glyph_table_is_refused()
    {
        var font = File.ReadAllBytes(Path.Combine(Content, "fonts", "game.ttf"));
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        int loca = -1, headAt = -1;
        for (int i = 0; i < tables; i++)
        {
            string tag = System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * i + 8));
            if (tag == "loca") loca = offset;
            if (tag == "head") headAt = offset;
        }
        // The 16-bit field at byte 50 of 'head' tells how 'loca' stores offsets: 1 means 32-bit
        // entries, 0 means 16-bit ones.
        bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(headAt + 50)) == 1;
        var bad = (byte[])font.Clone();
        // Entry 1 is patched, which is where glyph 0 ends and glyph 1 begins: 4 bytes in for long
        // entries, 2 for short ones. Short entries hold half the offset, so 65535 stands for byte
        // 131070.
        if (longOffsets) BinaryPrimitives.WriteUInt32BigEndian(bad.AsSpan(loca + 4), uint.MaxValue);
        else BinaryPrimitives.WriteUInt16BigEndian(bad.AsSpan(loca + 2), ushort.MaxValue);
        Assert.Contains("outside the 'glyf' table", AssetCheck.Font(bad));
    }
}
