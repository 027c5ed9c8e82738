using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Profile;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Profile;

/// <summary>The game's keys have types, and the store holds saved files to them: a known key with the
/// other type is damage (the backup is tried, the file kept aside, one line said), never read as missing
/// and then replaced by the next save. Keys the game does not know are kept as they are.</summary>
public class ProfileSchemaTests
{
    const string Live = "profile.json", Bak = "profile.json.bak";

    /// <summary>The backup in every case: a good save of 250 gold.</summary>
    static readonly byte[] Backup = Profiles.Envelope(2, "{\"Gold\":{\"int\":250},\"Nickname\":{\"text\":\"Player4242\"}}", generation: 7);

    public static TheoryData<string, string, bool> Cases => new()
    {
        // entries of the live file (its checksum correct), the key a damage notice must name, or "" when it loads
        { "{\"Gold\":{\"text\":\"1000\"},\"Nickname\":{\"text\":\"Ann\"}}", "Gold", true },
        { "{\"Gold\":{\"int\":1000},\"Nickname\":{\"int\":7}}", "Nickname", true },
        { "{\"Gold\":{\"int\":1000},\"Skin3\":{\"text\":\"1\"}}", "Skin3", true },
        { "{\"Gold\":{\"int\":1000},\"Hat12\":{\"text\":\"\"}}", "Hat12", true },
        { "{\"Gold\":{\"int\":1000},\"WeaponStart\":{\"text\":\"1\"}}", "WeaponStart", true },
        // Not the game's keys: "Skin03" is no index the game writes, "Skins" no index at all.
        { "{\"Gold\":{\"int\":1000},\"Skin03\":{\"text\":\"x\"},\"Skins\":{\"text\":\"x\"},\"Stars\":{\"text\":\"5\"}}", "", false },
        { "{\"Gold\":{\"int\":1000},\"Nickname\":{\"text\":\"Ann\"},\"Skin0\":{\"int\":1},\"Hat3\":{\"int\":0}}", "", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_known_key_of_the_wrong_type_is_damage_and_the_backup_is_loaded(string entries, string key, bool damaged)
    {
        foreach (int format in new[] { 1, 2 })
        {
            using var folder = new TempFolder();
            byte[] live = Profiles.Envelope(format, entries, generation: 8);
            File.WriteAllBytes(folder.File(Live), live);
            File.WriteAllBytes(folder.File(Bak), Backup);
            var notices = new List<StoreNotice>();

            using (var store = FileSettingsStore.Open(folder.Path, null, notices.Add, schema: ProfileKeys.Schema))
            {
                if (!damaged)
                {
                    Assert.Equal(ProfileLoadOutcome.Loaded, store.LoadOutcome);
                    Assert.Empty(notices);
                    Assert.Equal(1000, store.GetInt(ProfileKeys.Gold));
                    continue;
                }
                Assert.Equal(ProfileLoadOutcome.RestoredFromBackup, store.LoadOutcome);
                Assert.Equal(250, store.GetInt(ProfileKeys.Gold));
                var said = Assert.Single(notices);
                Assert.Equal(StoreNoticeKind.RestoredFromBackup, said.Kind);
                Assert.Contains($"\"{key}\"", said.Message);
                Assert.DoesNotContain('\n', said.Message);

                // A match later: the save lands beside the damaged file, which keeps every byte.
                store.SetInt(ProfileKeys.Gold, 400);
                store.Flush();
                Assert.Null(store.LastSaveFailure);
            }
            if (!damaged) continue;
            var kept = Directory.GetFiles(folder.Path, "*.corrupt-*").Single();
            Assert.Contains(Path.GetFileName(kept), notices[0].Message);
            Assert.Equal(live, File.ReadAllBytes(kept));
        }
    }

    [Fact]
    public void A_wrong_typed_profile_without_a_backup_is_kept_aside_and_said_rather_than_overwritten()
    {
        using var folder = new TempFolder();
        byte[] live = Profiles.Envelope(2, "{\"Gold\":{\"text\":\"1000\"}}");
        File.WriteAllBytes(folder.File(Live), live);
        var notices = new List<StoreNotice>();

        using (var store = FileSettingsStore.Open(folder.Path, null, notices.Add, schema: ProfileKeys.Schema))
        {
            Assert.Equal(ProfileLoadOutcome.Unrecoverable, store.LoadOutcome);
            Assert.Contains("\"Gold\" holds a text where the game keeps a whole number", Assert.Single(notices).Message);
            store.SetInt(ProfileKeys.Gold, 150);
        }
        Assert.Equal(live, File.ReadAllBytes(Directory.GetFiles(folder.Path, "*.corrupt-*").Single()));
    }

    [Fact]
    public void The_store_refuses_to_write_a_known_key_with_the_other_type()
    {
        using var folder = new TempFolder();
        using var store = FileSettingsStore.Open(folder.Path, schema: ProfileKeys.Schema);
        Assert.Throws<ArgumentException>(() => store.SetString(ProfileKeys.Gold, "1000"));
        Assert.Throws<ArgumentException>(() => store.SetInt(ProfileKeys.Nickname, 7));
        Assert.Throws<ArgumentException>(() => store.SetString(ProfileKeys.Skin(4), "1"));
        store.SetString("Skin04", "not the game's");
        store.SetInt(ProfileKeys.Hat(10), 1);
        Assert.Equal(0, store.GetInt(ProfileKeys.Gold));
    }

    [Theory]
    [InlineData("Gold", EntryType.Integer)]
    [InlineData("Nickname", EntryType.Text)]
    [InlineData("Skin0", EntryType.Integer)]
    [InlineData("Hat2147483647", EntryType.Integer)]
    [InlineData("Skin", null)]
    [InlineData("Skin01", null)]
    [InlineData("Skin-1", null)]
    [InlineData("Skin+1", null)]
    [InlineData("Hat2147483648", null)]
    [InlineData("gold", null)]
    public void The_table_knows_the_game_s_keys_and_the_unlock_families(string key, EntryType? type)
    {
        Assert.Equal(type, ProfileKeys.Schema.TypeOf(key));
    }
}
