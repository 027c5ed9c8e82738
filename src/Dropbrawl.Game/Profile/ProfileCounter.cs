using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Game.Profile;

/// <summary>
/// The profile's counters are 32-bit. Gold, levels and match counts only ever grow by small steps,
/// but a profile that is kept long enough (or edited by hand) must not wrap round to a negative
/// number: an addition that would leave the range stays at its end.
/// </summary>
public static class ProfileCounter
{
    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held at int.MaxValue or int.MinValue
    /// instead of wrapping.</summary>
    public static int AddSaturating(int value, int amount)
    {
        long sum = (long)value + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>Reads the integer under <paramref name="key"/>, adds <paramref name="amount"/> without
    /// wrapping, writes it back and returns the new value.</summary>
    public static int Add(ISettingsStore profile, string key, int amount)
    {
        int next = AddSaturating(profile.GetInt(key), amount);
        profile.SetInt(key, next);
        return next;
    }
}
