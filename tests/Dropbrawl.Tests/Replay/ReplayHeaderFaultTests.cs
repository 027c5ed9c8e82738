/*
 * Builds a replay file by hand around a header stamped for this build, spoils one JSON field of it
 * per theory row, and runs the replay command on the result. GoodHeader makes the sound JSON,
 * FileWith wraps it in the file's framing, and Faults pairs each spoiled field with the words the
 * error must hold. The checksum is computed after the field is changed, so a refusal comes from
 * what the header says and not from damaged bytes. The last test sends the unspoiled header
 * through the same framing as the control.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Dropbrawl.Cli;
using Dropbrawl.Replay;

namespace Dropbrawl.Tests.Replay;

/// <summary>A replay whose header parses but holds what the game cannot start from (a profile value of
/// the wrong type, a null where an object belongs, settings out of range): one line and exit 1, never an
/// unhandled exception. The header is this build's and this content's, so nothing else turns it down.</summary>
public sealed class ReplayHeaderFaultTests
{
    static JsonObject GoodHeader()
    {
        var stamp = ReplayStamp.Of(GameSetup.ContentFolder);
        var header = new ReplayHeader
        {
            Version = stamp.Version, Build = stamp.Build, Content = stamp.Content, Scene = "1", Seed = 5, Language = "Chinese",
            SystemLanguage = "Chinese",
            Profile = ReplayHeader.ProfileOf(new Dictionary<string, object> { ["Gold"] = 300, ["Nickname"] = "Player1234", ["FirstStart"] = 1 }),
        };
        return JsonNode.Parse(header.ToBytes())!.AsObject();
    }

    /// <summary>The file as the recorder starts it: magic, format, then the header record alone.</summary>
    static byte[] FileWith(JsonObject header)
    {
        byte[] payload = System.Text.Encoding.UTF8.GetBytes(header.ToJsonString());
        // Four magic bytes, format 1 and the record's kind 'H'; then a four-byte length, the first
        // 8 bytes of the payload's SHA-256, and the payload. A 100-byte header makes a file of 4 +
        // 1 + 1 + 4 + 8 + 100 = 118 bytes.
        var bytes = new List<byte>("DBRP"u8.ToArray()) { 1, (byte)'H' };
        bytes.AddRange(BitConverter.GetBytes(payload.Length));
        bytes.AddRange(SHA256.HashData(payload).AsSpan(0, 8).ToArray());
        bytes.AddRange(payload);
        return bytes.ToArray();
    }

    /// <summary>
    /// 2147483648 is one more than an int can hold. Skin2 is not in GoodHeader's profile, so its
    /// row adds a key where the Gold rows replace one. NaN and -Infinity are quoted because JSON
    /// has no such numbers.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // where in the header, the JSON put there, what the line must say
        { "profile.Gold", "true", "\"Gold\" holds neither a whole number nor a text" },
        { "profile.Gold", "1.5", "\"Gold\" holds neither a whole number nor a text" },
        { "profile.Gold", "2147483648", "\"Gold\" holds neither a whole number nor a text" },
        { "profile.Gold", "{\"int\":5}", "\"Gold\" holds neither a whole number nor a text" },
        { "profile.Gold", "\"1000\"", "\"Gold\" holds a text where the game keeps a whole number" },
        { "profile.Nickname", "7", "\"Nickname\" holds a whole number where the game keeps a text" },
        { "profile.Skin2", "\"1\"", "\"Skin2\" holds a text" },
        { "profile", "null", "profile is null" },
        { "seam", "null", "input state is null" },
        { "seam.pointer", "[1]", "pointer is not two numbers" },
        { "seam.window", "null", "window size is not two numbers" },
        { "settings", "5", "settings are not an object" },
        { "settings", "{\"masterVolume\":\"loud\"}", "settings do not parse" },
        { "settings", "{\"rewardSeconds\":-1}", "RewardSeconds is -1" },
        { "scene", "null", "scene is null" },
        { "build", "null", "build is null" },
        { "timeScale", "\"NaN\"", "time scale is NaN" },
        { "timeScale", "\"-Infinity\"", "time scale is -Infinity" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_header_fault_is_one_line_and_exit_1(string where, string json, string said)
    {
        var header = GoodHeader();
        var parts = where.Split('.');
        // Walks to the object that holds the last name: "seam.pointer" gives header["seam"], while
        // "profile" has nothing to walk and gives the header itself. Each name before the last
        // must already be an object in GoodHeader.
        var parent = parts.SkipLast(1).Aggregate(header, (o, p) => o[p]!.AsObject());
        // JsonNode.Parse("null") returns a C# null, and storing that writes a JSON null instead of
        // removing the key.
        parent[parts[^1]] = JsonNode.Parse(json);
        using var folder = new TempFolder();
        var path = folder.File("bad" + ReplayFile.Extension);
        File.WriteAllBytes(path, FileWith(header));

        var output = new StringWriter();
        var errors = new StringWriter();
        int code = CommandLine.Run(["replay", path], output, errors);

        Assert.Equal(1, code);
        Assert.Equal("", output.ToString());
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("its header is not usable", line);
        Assert.Contains(said, line);
    }

    [Fact]
    public void The_same_header_unchanged_is_read_and_plays()
    {
        using var folder = new TempFolder();
        var path = folder.File("good" + ReplayFile.Extension);
        File.WriteAllBytes(path, FileWith(GoodHeader()));

        var recording = ReplayFile.Read(path);

        Assert.Equal(300, recording.Header.ProfileValues()["Gold"]);
        var errors = new StringWriter();
        CommandLine.Run(["replay", path], new StringWriter(), errors);
        Assert.DoesNotContain("header", errors.ToString());
    }
}
