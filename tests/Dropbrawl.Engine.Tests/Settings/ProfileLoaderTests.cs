/*
 * Writes chosen bytes into a temporary folder, opens FileSettingsStore on it and compares
 * FolderImage snapshots taken before and after. A table-driven theory covers combinations of live
 * file, backup and leftover temp file; separate facts cover a damaged file that cannot be renamed,
 * a read that fails and a read-only open. Order matters within a test: files are written first,
 * then the snapshot is taken, then the store opens, because opening may itself rename, restore or
 * delete. The good live file holds Gold 300 and the good backup Gold 250, so the Gold read back
 * tells which file was used.
 */
using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Engine.Tests.Settings;

/// <summary>What the store does with each state a data folder can be found in: loads, restores the backup
/// and keeps the damaged file aside, or refuses. In no case is a byte of the player's files lost.</summary>
public class ProfileLoaderTests
{
    /// <summary>
    /// Temp has sixteen hex digits between the profile's name and ".tmp"; the "stale temp" row
    /// expects a file so named to be gone after the open.
    /// </summary>
    const string Live = "profile.json", Bak = "profile.json.bak", Temp = "profile.json.0011223344556677.tmp";

    /// <summary>
    /// A null Outcome means the open must throw NewerFormat, and then Gold, Quarantined and Notice
    /// are not looked at. With an outcome, a null Notice demands that no notice comes at all.
    /// Quarantined counts the files whose name contains ".corrupt-".
    /// </summary>
    public sealed record Case(Dictionary<string, byte[]> Files, ProfileLoadOutcome? Outcome, int Gold, int Quarantined, StoreNoticeKind? Notice);

    /// <summary>
    /// File names must differ within one call, since ToDictionary throws on a repeated key. With no
    /// arguments it gives an empty folder.
    /// </summary>
    static Dictionary<string, byte[]> F(params (string name, byte[] bytes)[] files) => files.ToDictionary(f => f.name, f => f.bytes);

    /// <summary>
    /// Static fields are initialised in the order they are written, so this and Zeros must stay
    /// above Cases; below it, the table would pick up null arrays.
    /// </summary>
    static readonly byte[] Truncated = Profiles.Live[..(Profiles.Live.Length / 2)];
    /// <summary>
    /// As long as the good file, so the length alone cannot give the damage away.
    /// </summary>
    static readonly byte[] Zeros = new byte[Profiles.Live.Length];

    /// <summary>
    /// Gold follows from the file that wins: 300 from the live file, 250 from the backup, 0 when
    /// neither could be used. A damaged file counts once in Quarantined, so "both damaged" expects
    /// 2, while a missing live file adds nothing.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["none"] = new(F(), ProfileLoadOutcome.NewProfile, 0, 0, StoreNoticeKind.NewProfile),
        ["good"] = new(F((Live, Profiles.Live), (Bak, Profiles.Backup)), ProfileLoadOutcome.Loaded, 300, 0, null),
        ["stale temp"] = new(F((Live, Profiles.Live), (Bak, Profiles.Backup), (Temp, Truncated)), ProfileLoadOutcome.Loaded, 300, 0, StoreNoticeKind.UnfinishedSaveRemoved),
        ["missing live, good backup"] = new(F((Bak, Profiles.Backup)), ProfileLoadOutcome.RestoredFromBackup, 250, 0, StoreNoticeKind.RestoredFromBackup),
        ["empty"] = new(F((Live, []), (Bak, Profiles.Backup)), ProfileLoadOutcome.RestoredFromBackup, 250, 1, StoreNoticeKind.RestoredFromBackup),
        ["truncated"] = new(F((Live, Truncated), (Bak, Profiles.Backup)), ProfileLoadOutcome.RestoredFromBackup, 250, 1, StoreNoticeKind.RestoredFromBackup),
        ["zero-filled"] = new(F((Live, Zeros), (Bak, Profiles.Backup)), ProfileLoadOutcome.RestoredFromBackup, 250, 1, StoreNoticeKind.RestoredFromBackup),
        ["random bytes"] = new(F((Live, Profiles.Random(700, 7)), (Bak, Profiles.Backup)), ProfileLoadOutcome.RestoredFromBackup, 250, 1, StoreNoticeKind.RestoredFromBackup),
        ["hand-edited value"] = new(F((Live, Profiles.HandEdited()), (Bak, Profiles.Backup)), ProfileLoadOutcome.RestoredFromBackup, 250, 1, StoreNoticeKind.RestoredFromBackup),
        ["no checksum"] = new(F((Live, "{\"format\":1,\"generation\":3,\"entries\":{}}"u8.ToArray()), (Bak, Profiles.Backup)), ProfileLoadOutcome.RestoredFromBackup, 250, 1, StoreNoticeKind.RestoredFromBackup),
        ["wrong type"] = new(F((Live, Profiles.WrongType()), (Bak, Profiles.Backup)), ProfileLoadOutcome.RestoredFromBackup, 250, 1, StoreNoticeKind.RestoredFromBackup),
        ["good live, damaged backup"] = new(F((Live, Profiles.Live), (Bak, Zeros)), ProfileLoadOutcome.Loaded, 300, 1, StoreNoticeKind.BackupDamaged),
        ["damaged live, no backup"] = new(F((Live, Truncated)), ProfileLoadOutcome.Unrecoverable, 0, 1, StoreNoticeKind.Unrecoverable),
        ["both damaged"] = new(F((Live, Truncated), (Bak, Zeros)), ProfileLoadOutcome.Unrecoverable, 0, 2, StoreNoticeKind.Unrecoverable),
        ["newer format"] = new(F((Live, Profiles.NewerFormat()), (Bak, Profiles.Backup), (Temp, Truncated)), null, 0, 0, null),
        ["newer format in the backup only"] = new(F((Bak, Profiles.NewerFormat())), null, 0, 0, null),
        ["newer format too large for an integer"] = new(F((Live, Profiles.NewerFormat("99999999999")), (Bak, Profiles.Backup)), null, 0, 0, null),
        ["newer format too large for any integer type"] = new(F((Live, Profiles.NewerFormat("123456789012345678901234567890"))), null, 0, 0, null),
    };

    /// <summary>
    /// Only the names go to xUnit, which can show a string for each row; the test looks the byte
    /// arrays up again by name.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Opening_a_folder_loads_restores_or_refuses_and_loses_no_byte(string name)
    {
        var c = Cases[name];
        using var folder = new TempFolder();
        foreach (var (file, bytes) in c.Files) File.WriteAllBytes(folder.File(file), bytes);
        // Must come before the open, or the store's own renames would already be part of the
        // picture it is compared with.
        var before = new FolderImage(folder.Path);
        var notices = new List<StoreNotice>();
        var log = new Dropbrawl.Engine.Loop.GameLog { Sink = null };

        // A refusal has to come before any tidying up: the "newer format" row also holds a stale
        // temp file, and AssertSameAs expects that one untouched too.
        if (c.Outcome == null)
        {
            var e = Assert.Throws<SettingsStoreException>(() => FileSettingsStore.Open(folder.Path, null, notices.Add));
            Assert.Equal(SettingsStoreProblem.NewerFormat, e.Problem);
            Assert.Contains("newer version of Dropbrawl", e.Message);
            new FolderImage(folder.Path).AssertSameAs(before);
            // The refusal let go of the folder: asking again gives the same answer, not "already running".
            Assert.Equal(SettingsStoreProblem.NewerFormat, Assert.Throws<SettingsStoreException>(() => FileSettingsStore.Open(folder.Path)).Problem);
            return;
        }

        using (var store = FileSettingsStore.Open(folder.Path, log, notices.Add))
        {
            // Whatever the player is told must also be in the log. With no notices this passes
            // without checking anything, and the check on c.Notice below decides whether that was
            // right.
            Assert.All(notices, n => Assert.Contains(n.Message, log.Lines));
            Assert.Equal(c.Outcome, store.LoadOutcome);
            Assert.Equal(c.Gold, store.GetInt("Gold"));
            // Contains lets other notices come along with the expected one; only a null Notice is
            // strict about their number.
            if (c.Notice is { } kind) Assert.Contains(notices, n => n.Kind == kind);
            else Assert.Empty(notices);
            Assert.Equal(notices, store.LoadNotices);

            var after = new FolderImage(folder.Path);
            // Looser than the check for a refusal, because a load may rename a damaged file or put
            // the backup in its place. What counts here is that the contents survive.
            after.AssertKeepsEveryByteOf(before);
            Assert.Equal(c.Quarantined, after.Names.Count(n => n.Contains(".corrupt-", StringComparison.Ordinal)));
            Assert.DoesNotContain(after.Names, n => n.EndsWith(".tmp", StringComparison.Ordinal));
            // Each of these notices has to name all files kept aside, so with both files damaged
            // one message carries two names. A backup restored for a missing live file has none to
            // name, and the inner loop does nothing.
            foreach (var n in notices.Where(n => n.Kind is StoreNoticeKind.RestoredFromBackup or StoreNoticeKind.Unrecoverable or StoreNoticeKind.BackupDamaged))
                foreach (var q in after.Names.Where(q => q.Contains(".corrupt-", StringComparison.Ordinal))) Assert.Contains(q, n.Message);

            // The next save lands on nothing kept aside, and the save that was loaded becomes the backup.
            store.SetInt("Gold", 1234);
            // The next line reads the result at once, so Flush has to finish the save, or fail it,
            // before it returns.
            store.Flush();
            Assert.Null(store.LastSaveFailure);
            var saved = new FolderImage(folder.Path);
            foreach (var (kept, bytes) in after.Files.Where(f => f.Key.Contains(".corrupt-", StringComparison.Ordinal)))
                Assert.Equal(bytes, saved.Files[kept]);
            // A new or unrecoverable profile was loaded from no file, so there is nothing the
            // backup could be compared with.
            string? loadedFrom = c.Outcome switch
            {
                ProfileLoadOutcome.Loaded => Live,
                ProfileLoadOutcome.RestoredFromBackup => Bak,
                _ => null,
            };
            // Byte for byte: after "good" the backup is the old live file with Gold 300, and after
            // "truncated" it is still the one with Gold 250. A damaged live file must not take the
            // backup's place.
            if (loadedFrom != null) Assert.Equal(before.Files[loadedFrom], saved.Files[Bak]);
        }
        // Opened only after the block above has disposed the first store, which holds the folder
        // while it is open.
        using var reopened = FileSettingsStore.Open(folder.Path);
        Assert.Equal(ProfileLoadOutcome.Loaded, reopened.LoadOutcome);
        Assert.Equal(1234, reopened.GetInt("Gold"));
    }

    /// <summary>
    /// Both files are damaged and neither can be renamed. Saving then would write over the only
    /// copy of the damaged bytes, so the store must report a failure and leave the folder alone
    /// until renaming works.
    /// </summary>
    [Fact]
    public void A_damaged_profile_that_cannot_be_moved_aside_holds_saving_back_until_it_can()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(Live), Profiles.Live[..40]);
        File.WriteAllBytes(folder.File(Bak), new byte[100]);
        var before = new FolderImage(folder.Path);
        var files = new QuarantineBlocker();
        var notices = new List<StoreNotice>();
        using var store = FileSettingsStore.Open(folder.Path, null, notices.Add, false, files);

        Assert.Equal(ProfileLoadOutcome.Unrecoverable, store.LoadOutcome);
        Assert.Contains(notices, n => n.Kind == StoreNoticeKind.SavingHeld);
        store.SetInt("Gold", 5);
        store.Flush();
        Assert.NotNull(store.LastSaveFailure);
        new FolderImage(folder.Path).AssertSameAs(before);

        // No value is set again: this Flush alone has to move both files aside and then save the
        // Gold of 5 kept from before.
        files.Blocked = false;
        store.Flush();
        Assert.Null(store.LastSaveFailure);
        var after = new FolderImage(folder.Path);
        after.AssertKeepsEveryByteOf(before);
        Assert.Equal(2, after.Names.Count(n => n.Contains(".corrupt-", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Both files are good on disk, but reading fails. The store cannot know whether the live file
    /// is damaged, so falling back to the older backup could cost the player progress; it must
    /// throw, and leave the temp file where it is.
    /// </summary>
    [Fact]
    public void A_profile_that_cannot_be_read_at_all_is_refused_untouched_rather_than_guessed_at()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(Live), Profiles.Live);
        File.WriteAllBytes(folder.File(Bak), Profiles.Backup);
        File.WriteAllBytes(folder.File(Temp), [1]);
        var before = new FolderImage(folder.Path);
        var files = new FaultyFiles { FailAt = FaultPoint.Read, Error = FaultyFiles.AccessDenied };

        var e = Assert.Throws<SettingsStoreException>(() => FileSettingsStore.Open(folder.Path, null, null, false, files));
        Assert.Equal(SettingsStoreProblem.Unreadable, e.Problem);
        Assert.Contains(folder.File(Live), e.Message);
        new FolderImage(folder.Path).AssertSameAs(before);
    }

    /// <summary>
    /// The Gold of 250 comes from the backup, yet only in memory: the edited live file is neither
    /// renamed nor replaced, and the temp file stays. Setting a value throws, while CommitFrame and
    /// Flush must pass quietly without writing.
    /// </summary>
    [Fact]
    public void A_read_only_open_reports_damage_but_changes_nothing()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(Live), Profiles.HandEdited());
        File.WriteAllBytes(folder.File(Bak), Profiles.Backup);
        File.WriteAllBytes(folder.File(Temp), [1, 2, 3]);
        var before = new FolderImage(folder.Path);

        using var store = FileSettingsStore.Open(folder.Path, readOnly: true);
        Assert.Equal(ProfileLoadOutcome.RestoredFromBackup, store.LoadOutcome);
        Assert.Equal(250, store.GetInt("Gold"));
        Assert.Throws<InvalidOperationException>(() => store.SetInt("Gold", 1));
        store.CommitFrame();
        store.Flush();
        new FolderImage(folder.Path).AssertSameAs(before);
    }

    /// <summary>Denies renaming damaged files aside while <see cref="Blocked"/>; everything else passes.</summary>
    sealed class QuarantineBlocker : IStoreFiles
    {
        readonly IStoreFiles real = DiskStoreFiles.Instance;
        /// <summary>
        /// True from the start, because the store already tries to rename damaged files while it
        /// opens.
        /// </summary>
        public bool Blocked { get; set; } = true;
        public bool Exists(string path) => real.Exists(path);
        public byte[] Read(string path, int limit) => real.Read(path, limit);
        public IEnumerable<string> List(string folder, string pattern) => real.List(folder, pattern);
        public IStoreFileWriter CreateNew(string path) => real.CreateNew(path);
        public void Replace(string source, string destination, string backup) => real.Replace(source, destination, backup);
        public void Move(string source, string destination)
        {
            // Looks at the destination only, so a move to a name without ".corrupt-" still goes
            // through.
            if (Blocked && destination.Contains(".corrupt-", StringComparison.Ordinal)) throw new UnauthorizedAccessException("Access to the path is denied.");
            real.Move(source, destination);
        }
        public void Delete(string path) => real.Delete(path);
        public void SyncFolder(string folder) => real.SyncFolder(folder);
        public IDisposable Lock(string lockPath, string folder) => real.Lock(lockPath, folder);
    }
}
