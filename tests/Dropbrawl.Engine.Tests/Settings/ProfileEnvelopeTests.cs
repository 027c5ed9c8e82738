/*
 * Feeds profile bytes to `ProfileFile.Decode` directly and through `FileSettingsStore`, to hold
 * the reader and the writer to the same rules for format, generation and checksum. The direct
 * tests alter the text of a good file and leave its checksum alone, or encode and decode again.
 * The store tests put files into a `TempFolder`, open the store, save and dispose it, then decode
 * what lies on the disk and open the store once more.
 */
using System.Text;
using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Engine.Tests.Settings;

/// <summary>The envelope around the entries: the checksum covers every number the reader takes from it,
/// the save count never leaves the range the reader accepts, and files of the first format, whose
/// checksum covered the entries only, still load and are saved anew in the current one.</summary>
public class ProfileEnvelopeTests
{
    const string Live = "profile.json", Bak = "profile.json.bak";

    static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>Edits of the envelope's numbers, each leaving the checksum as it was.</summary>
    [Theory]
    [InlineData("\"generation\":8,", "\"generation\":9,")]
    [InlineData("\"generation\":8,", "\"generation\":9223372036854775807,")]
    [InlineData("\"generation\":8,", "\"generation\":0,")]
    [InlineData("\"format\":2,", "\"format\":1,")]
    [InlineData("{\"int\":300}", "{\"int\":301}")]
    public void An_edited_format_generation_or_entry_fails_the_checksum(string from, string to)
    {
        string good = Text(Profiles.Good(8, Profiles.Current));
        // `Replace` returns its input when nothing matches; this check makes a changed file layout
        // fail here, with the missing text named, rather than as an unexplained good read below.
        Assert.Contains(from, good);
        var read = ProfileFile.Decode(Encoding.UTF8.GetBytes(good.Replace(from, to)));
        Assert.Equal(ProfileReadStatus.Damaged, read.Status);
        // The reason matters as much as the status: generations 0 and 9223372036854775807 are
        // legal in themselves, so only the checksum can turn those edits down.
        Assert.Contains("checksum", read.Problem);
    }

    [Fact]
    public void What_the_writer_writes_the_reader_reads_back_whole()
    {
        // `int.MaxValue + 1L` is 2147483648, the first count a 32-bit field would lose; 0 and
        // `long.MaxValue` are the two ends of the accepted range.
        foreach (long generation in new[] { 0L, 1L, 8L, int.MaxValue + 1L, long.MaxValue })
        {
            var read = ProfileFile.Decode(Profiles.Good(generation, Profiles.Current));
            Assert.True(read.IsGood, $"generation {generation}: {read.Problem}");
            Assert.Equal(generation, read.Generation);
            Assert.Equal(Profiles.Current, read.Entries!);
        }
        // The one generation the reader turns down is never written.
        Assert.Throws<ArgumentOutOfRangeException>(() => ProfileFile.Encode(-1, Profiles.Current));
    }

    [Fact]
    public void A_profile_at_the_largest_generation_goes_on_saving_and_loading()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(Live), Profiles.Good(long.MaxValue, Profiles.Current));
        File.WriteAllBytes(folder.File(Bak), Profiles.Good(long.MaxValue - 1, Profiles.Previous));

        // Each round opens the store afresh, so every save starts from the generation read off the
        // disk, not from one held in memory.
        for (int save = 1; save <= 3; save++)
        {
            using (var store = FileSettingsStore.Open(folder.Path))
            {
                Assert.Equal(ProfileLoadOutcome.Loaded, store.LoadOutcome);
                store.SetInt("Gold", 1000 + save);
                store.Flush();
                // `Flush` reports a failed write through `LastSaveFailure` rather than by
                // throwing, so a test that skipped this check would go on with the old file.
                Assert.Null(store.LastSaveFailure);
            }
            var live = ProfileFile.Decode(File.ReadAllBytes(folder.File(Live)));
            var backup = ProfileFile.Decode(File.ReadAllBytes(folder.File(Bak)));
            Assert.True(live.IsGood, live.Problem);
            Assert.True(backup.IsGood, backup.Problem);
            // The count stays at its maximum: one more would wrap to a negative number, which
            // `Encode` refuses. Gold, 1001 then 1002 then 1003, proves that a new file was written
            // although the generation did not move.
            Assert.Equal((1000 + save, long.MaxValue), ((int)live.Entries!["Gold"], live.Generation));
        }
        using var reopened = FileSettingsStore.Open(folder.Path);
        Assert.Equal(ProfileLoadOutcome.Loaded, reopened.LoadOutcome);
        Assert.Equal(1003, reopened.GetInt("Gold"));
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), f => f.Contains(".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_profile_of_the_first_format_loads_and_its_next_save_is_of_the_current_one()
    {
        using var folder = new TempFolder();
        byte[] old = Encoding.UTF8.GetBytes(Profiles.FormatOneFile);
        File.WriteAllBytes(folder.File(Live), old);

        using (var store = FileSettingsStore.Open(folder.Path))
        {
            Assert.Equal(ProfileLoadOutcome.Loaded, store.LoadOutcome);
            Assert.Equal(300, store.GetInt("Gold"));
            Assert.Equal("Player7429", store.GetString("Nickname"));
            store.SetInt("Gold", 450);
            store.Flush();
            Assert.Null(store.LastSaveFailure);
        }
        string saved = File.ReadAllText(folder.File(Live));
        // The prefix fixes the order of the first two fields and shows the count carried on to 4
        // across the change of format, not started again.
        Assert.StartsWith($"{{\"format\":{ProfileFile.CurrentFormat},\"generation\":4,", saved);
        // The old file is the backup, byte for byte, and the game reads it too.
        Assert.Equal(old, File.ReadAllBytes(folder.File(Bak)));
        Assert.True(ProfileFile.Decode(old).IsGood);

        using var reopened = FileSettingsStore.Open(folder.Path);
        Assert.Equal(ProfileLoadOutcome.Loaded, reopened.LoadOutcome);
        Assert.Equal(450, reopened.GetInt("Gold"));
        // This test never sets `StartGameCount`, so its value shows that entries the save did not
        // touch came over from the old format.
        Assert.Equal(1, reopened.GetInt("StartGameCount"));
    }

    [Fact]
    public void A_first_format_file_whose_entries_were_edited_is_still_damage()
    {
        // 99999 is a well-formed int entry, so the shape checks have nothing to object to and the
        // old checksum over the entries must catch the edit.
        var read = ProfileFile.Decode(Encoding.UTF8.GetBytes(Profiles.FormatOneFile.Replace("{\"int\":300}", "{\"int\":99999}")));
        Assert.Equal(ProfileReadStatus.Damaged, read.Status);
    }
}
