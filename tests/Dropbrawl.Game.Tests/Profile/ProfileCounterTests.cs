/*
 * Pins down the arithmetic on profile counters, which stops at the limits of int, and the spelling
 * of the unlock keys. AddSaturating is tested as plain arithmetic, then Add is tested as a read,
 * add and write back on a store.
 */
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Profile;

namespace Dropbrawl.Game.Tests.Profile;

public class ProfileCounterTests
{
    /// <summary>
    /// From five below the top, adding 4 stops one short, 5 lands exactly on the limit and 79124 is
    /// held there. The last row mixes both extremes and must give a plain -1.
    /// </summary>
    [Theory]
    [InlineData(300, 200, 500)]
    [InlineData(0, -600, -600)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 79124, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 5, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 4, int.MaxValue - 1)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    public void Addition_holds_at_the_ends_of_the_range_instead_of_wrapping(int value, int amount, int expected)
    {
        Assert.Equal(expected, ProfileCounter.AddSaturating(value, amount));
    }

    [Fact]
    public void Adding_to_a_profile_entry_reads_a_missing_key_as_zero_and_writes_the_sum_back()
    {
        var profile = new MemorySettingsStore();
        Assert.Equal(1, ProfileCounter.Add(profile, ProfileKeys.NotReward, 1));
        profile.SetInt(ProfileKeys.Gold, int.MaxValue - 10);
        // 3500 is added with only 10 left to the limit, so the entry stops at int.MaxValue.
        Assert.Equal(int.MaxValue, ProfileCounter.Add(profile, ProfileKeys.Gold, 7 * 500));
        Assert.Equal(int.MaxValue, profile.GetInt(ProfileKeys.Gold));
        Assert.Equal(1, profile.GetInt(ProfileKeys.NotReward));
    }

    [Theory]
    [InlineData(0, "Skin0", "Hat0")]
    [InlineData(12, "Skin12", "Hat12")]
    [InlineData(1000, "Skin1000", "Hat1000")]
    public void Unlock_keys_carry_the_index_in_plain_decimal(int index, string skinKey, string hatKey)
    {
        Assert.Equal(skinKey, ProfileKeys.Skin(index));
        Assert.Equal(hatKey, ProfileKeys.Hat(index));
    }
}
