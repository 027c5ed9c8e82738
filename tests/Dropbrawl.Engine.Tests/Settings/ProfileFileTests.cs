using CsCheck;
using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Engine.Tests.Settings;

/// <summary>The file reader meets whatever a crash, a disk or a player leaves behind: it answers good,
/// damaged or newer, and never throws.</summary>
public class ProfileFileTests
{
    static readonly byte[] Sample = ProfileFile.Encode(12, new Dictionary<string, object>
    {
        ["Gold"] = 300, ["Level"] = -4, ["Nickname"] = "Player 玩家 \"q\"", ["Skin0"] = 1, ["Empty"] = "",
    });

    static void AssertReadsWithoutThrowing(byte[] bytes)
    {
        var read = ProfileFile.Decode(bytes);
        Assert.True(Enum.IsDefined(read.Status));
        if (!read.IsGood) Assert.False(string.IsNullOrEmpty(read.Problem));
        else Assert.NotNull(read.Entries);
    }

    [Fact]
    public void Random_bytes_are_never_more_than_damaged()
    {
        Gen.Byte.Array[0, 600].Sample(AssertReadsWithoutThrowing, iter: 20_000);
    }

    [Fact]
    public void A_mutated_profile_is_damaged_or_still_holds_the_same_entries()
    {
        var sample = ProfileFile.Decode(Sample);
        var original = sample.Entries!;
        Gen.Select(Gen.Int[0, Sample.Length - 1], Gen.Byte, Gen.Int[0, 2]).Sample((at, b, how) =>
        {
            byte[] bytes = how switch
            {
                0 => Sample.ToArray(),
                1 => Sample[..at],
                _ => [.. Sample[..at], b, .. Sample[at..]],
            };
            if (how == 0) bytes[at] = b;
            var read = ProfileFile.Decode(bytes);
            // A change the checksum cannot see (a space outside the entries, a hex digit's case) must
            // leave every entry and the generation as they were; any other change must be caught.
            if (!read.IsGood) return;
            Assert.Equal(original, read.Entries!);
            Assert.Equal(sample.Generation, read.Generation);
        }, iter: 20_000);
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"format\":\"1\"}")]
    [InlineData("{\"format\":1.5}")]
    [InlineData("{\"format\":0,\"generation\":1}")]
    [InlineData("{\"format\":1,\"generation\":-1,\"sha256\":\"00\",\"entries\":{}}")]
    [InlineData("{\"format\":1,\"format\":1,\"generation\":1,\"sha256\":\"00\",\"entries\":{}}")]
    [InlineData("{\"format\":1,\"generation\":1,\"sha256\":\"00\",\"entries\":{},\"extra\":1}")]
    [InlineData("{\"format\":1,\"generation\":1,\"sha256\":\"00\",\"entries\":{\"a\":{\"text\":\"\\ud800\"}}}")]
    [InlineData("\uFEFF{}")]
    public void Malformed_envelopes_are_damaged(string text)
    {
        Assert.Equal(ProfileReadStatus.Damaged, ProfileFile.Decode(System.Text.Encoding.UTF8.GetBytes(text)).Status);
    }

    [Theory]
    [InlineData("{\"Gold\":{\"int\":2147483648}}")]
    [InlineData("{\"Gold\":{\"int\":1.0}}")]
    [InlineData("{\"Gold\":{\"int\":300,\"text\":\"x\"}}")]
    [InlineData("{\"Gold\":{}}")]
    [InlineData("{\"Gold\":300}")]
    [InlineData("{\"Gold\":{\"bool\":true}}")]
    [InlineData("{\"Gold\":{\"text\":5}}")]
    [InlineData("{\"Gold\":{\"int\":1},\"Gold\":{\"int\":2}}")]
    [InlineData("{\"Bad\":{\"text\":\"\\udc00\"}}")]
    public void Entries_of_the_wrong_shape_are_damaged_even_with_a_matching_checksum(string entries)
    {
        var read = ProfileFile.Decode(Profiles.Envelope(1, entries));
        Assert.Equal(ProfileReadStatus.Damaged, read.Status);
    }

    [Theory]
    [InlineData("3")]
    [InlineData("2147483648")]
    [InlineData("99999999999")]
    [InlineData("123456789012345678901234567890")]
    public void A_newer_format_is_recognised_whatever_its_layout_and_however_large_its_number(string format)
    {
        var read = ProfileFile.Decode(System.Text.Encoding.UTF8.GetBytes($"{{\"format\":{format},\"profiles\":[1,2]}}"));
        Assert.Equal(ProfileReadStatus.NewerFormat, read.Status);
        // The number as the file writes it, for the message that turns the file down.
        Assert.Equal(format, read.Format.ToString());
    }

    /// <summary>Only a whole number above the current format is a newer one; a fraction or a number
    /// below the first format, however large, is damage.</summary>
    [Theory]
    [InlineData("2.5")]
    [InlineData("1e3")]
    [InlineData("0")]
    [InlineData("-99999999999")]
    public void A_format_that_is_no_later_version_is_damaged(string format)
    {
        var read = ProfileFile.Decode(Profiles.Envelope(format, "{}"));
        Assert.Equal(ProfileReadStatus.Damaged, read.Status);
    }
}
