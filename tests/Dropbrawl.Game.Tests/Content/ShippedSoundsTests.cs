/*
 * Gathers the clip names from the shipped YAML by pattern, then opens the WAV file of each and
 * checks its header, length and contents. Names are made distinct first, so a clip used in several
 * places is read once. A hash table filled during the loop exposes two names that share identical
 * bytes.
 */
using System.Buffers.Binary;
using System.Text.RegularExpressions;

namespace Dropbrawl.Game.Tests.Content;

/// <summary>Every clip a scene or template names ships as a small, plain sound file of its own.</summary>
public partial class ShippedSoundsTests
{
    /// <summary>
    /// The class [^}]* cannot cross a closing brace, so Clip must sit inside the same braces as its
    /// AudioSource; line breaks between them are allowed.
    /// </summary>
    [GeneratedRegex(@"AudioSource:\s*\{[^}]*Clip:\s*([A-Za-z0-9_]+)")]
    private static partial Regex ClipPattern();

    static IEnumerable<string> Clips() => Directory
        .EnumerateFiles(ShippedContent.Folder(), "*.yaml", SearchOption.AllDirectories)
        .SelectMany(f => ClipPattern().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
        .Distinct();

    [Fact]
    public void Each_named_clip_has_its_own_short_mono_file()
    {
        var clips = Clips().ToList();
        // Known names guard against a pattern that matches nothing, which would let the loop pass
        // without checking a file.
        Assert.Contains("s_steps", clips);
        Assert.Contains("music_match", clips);
        Assert.Contains("music_menu", clips);

        var contents = new Dictionary<string, string>();
        foreach (var clip in clips)
        {
            var path = Path.Combine(ShippedContent.Folder(), "sounds", clip + ".wav");
            Assert.True(File.Exists(path), $"no file for the clip '{clip}'");
            var bytes = File.ReadAllBytes(path);
            Assert.True(bytes.Length > 44 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8), clip);
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));   // mono
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));  // 16-bit
            int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
            // Data bytes over 2 bytes per mono 16-bit sample, over the rate: 44100 bytes at 22050
            // Hz give 1 s. The fixed offsets presume a plain 44-byte header.
            double seconds = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)) / 2.0 / rate;
            double longest = clip.StartsWith("music_", StringComparison.Ordinal) ? 12 : 1.5;
            Assert.InRange(seconds, 0.05, longest);
            // No two sounds are the same file under two names.
            var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));
            Assert.False(contents.TryGetValue(hash, out var twin), $"'{clip}' is the same sound as '{twin}'");
            contents[hash] = clip;
        }
    }
}
