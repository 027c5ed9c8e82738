using System.Text;
using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Testing;

/// <summary>Profile files as the store writes them, and damaged ones.</summary>
public static class Profiles
{
    public static readonly Dictionary<string, object> Current = new() { ["Gold"] = 300, ["Level"] = 4, ["Nickname"] = "Player4242" };
    public static readonly Dictionary<string, object> Previous = new() { ["Gold"] = 250, ["Level"] = 3, ["Nickname"] = "Player4242" };

    public static byte[] Good(long generation, IReadOnlyDictionary<string, object> entries) => ProfileFile.Encode(generation, entries);

    public static byte[] Live => Good(8, Current);
    public static byte[] Backup => Good(7, Previous);

    /// <summary>A player's edit: a value changed by hand, the checksum left as it was.</summary>
    public static byte[] HandEdited() => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(Live).Replace("{\"int\":300}", "{\"int\":999999}"));

    /// <summary>A well-formed envelope with a matching checksum whose entry has the wrong type.</summary>
    public static byte[] WrongType() => Envelope(1, "{\"Gold\":{\"int\":\"lots\"}}");

    /// <summary>A file of a later game: <paramref name="format"/> is its format number as written, which
    /// may be too large for any integer type.</summary>
    public static byte[] NewerFormat(string format = "2") => Envelope(format, "{\"Gold\":{\"int\":5000},\"Stars\":{\"float\":1.5}}");

    public static byte[] Envelope(int format, string entries) => Envelope(format.ToString(System.Globalization.CultureInfo.InvariantCulture), entries);

    public static byte[] Envelope(string format, string entries)
    {
        var sha = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(entries)));
        return Encoding.UTF8.GetBytes($"{{\"format\":{format},\"generation\":9,\"sha256\":\"{sha}\",\"entries\":{entries}}}\n");
    }

    public static byte[] Random(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
