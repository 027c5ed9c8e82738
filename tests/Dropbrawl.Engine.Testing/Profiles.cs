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
    public static byte[] NewerFormat(string format = "3") => Envelope(format, "{\"Gold\":{\"int\":5000},\"Stars\":{\"float\":1.5}}");

    public static byte[] Envelope(int format, string entries, long generation = 9) =>
        Envelope(format.ToString(System.Globalization.CultureInfo.InvariantCulture), entries, generation);

    /// <summary>An envelope around <paramref name="entries"/> (JSON text) with the checksum its format
    /// asks for: format 1 sums the entries alone, later ones the format, generation and entries.</summary>
    public static byte[] Envelope(string format, string entries, long generation = 9)
    {
        string gen = generation.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string summed = format == "1" ? entries : $"{{\"format\":{format},\"generation\":{gen},\"entries\":{entries}}}";
        var sha = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(summed)));
        return Encoding.UTF8.GetBytes($"{{\"format\":{format},\"generation\":{gen},\"sha256\":\"{sha}\",\"entries\":{entries}}}\n");
    }

    /// <summary>A profile exactly as the game wrote it before the checksum covered the format and the
    /// generation (format 1): taken from a real data folder after one tutorial.</summary>
    public const string FormatOneFile =
        "{\"format\":1,\"generation\":3,\"sha256\":\"a9c054cca0c28046fa73df532cf9d6e27c3edff42694660b29cc5bdf3ce1ffc1\",\"entries\":{\"CurrentStage\":{\"int\":0},\"FirstStart\":{\"int\":1},\"Gold\":{\"int\":300},\"Hat0\":{\"int\":1},\"Hat3\":{\"int\":0},\"Level\":{\"int\":1},\"Nickname\":{\"text\":\"Player7429\"},\"NotReward\":{\"int\":1},\"Skin0\":{\"int\":1},\"StartGameCount\":{\"int\":1},\"WeaponStart\":{\"int\":0}}}\n";

    public static byte[] Random(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
