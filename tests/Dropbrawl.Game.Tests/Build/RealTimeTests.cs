using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Dropbrawl.Game.Fighter;

namespace Dropbrawl.Game.Tests.Build;

/// <summary>
/// The game reads real time only from the engine's clock, so that a match plays the same from its seed
/// and a test can move the clock on the wall by hand. The build refuses these names in the game's code;
/// this looks at the compiled game as well, in case the build's list is ever left out.
/// </summary>
public class RealTimeTests
{
    static readonly string[] Members =
    [
        "System.DateTime.get_Now", "System.DateTime.get_UtcNow", "System.DateTime.get_Today",
        "System.DateTimeOffset.get_Now", "System.DateTimeOffset.get_UtcNow",
        "System.Environment.get_TickCount", "System.Environment.get_TickCount64",
        "System.TimeProvider.get_System",
    ];

    static readonly string[] Types = ["System.Diagnostics.Stopwatch", "System.Threading.Timer"];

    /// <summary>The system clocks an assembly's code calls, by name.</summary>
    static List<string> SystemClocksUsedBy(System.Reflection.Assembly assembly)
    {
        using var pe = new PEReader(File.OpenRead(assembly.Location));
        var md = pe.GetMetadataReader();
        string Name(TypeReference t) => md.GetString(t.Namespace) + "." + md.GetString(t.Name);
        var found = new List<string>();
        foreach (var handle in md.TypeReferences)
        {
            string name = Name(md.GetTypeReference(handle));
            if (Types.Contains(name)) found.Add(name);
        }
        foreach (var handle in md.MemberReferences)
        {
            var member = md.GetMemberReference(handle);
            if (member.Parent.Kind != HandleKind.TypeReference) continue;
            string name = Name(md.GetTypeReference((TypeReferenceHandle)member.Parent)) + "." + md.GetString(member.Name);
            if (Members.Contains(name)) found.Add(name);
        }
        return found;
    }

    [Fact]
    public void The_game_calls_no_system_clock()
    {
        Assert.Empty(SystemClocksUsedBy(typeof(Controll).Assembly));
    }

    // Never called: it only puts the calls into this assembly for the check below to find.
    static object[] ReadsTheSystemClocks() =>
        [DateTime.UtcNow, DateTimeOffset.Now, Environment.TickCount64, System.Diagnostics.Stopwatch.GetTimestamp()];

    [Fact]
    public void The_check_finds_system_clocks_where_code_calls_them()
    {
        _ = (Func<object[]>)ReadsTheSystemClocks;
        var found = SystemClocksUsedBy(typeof(RealTimeTests).Assembly);
        Assert.Contains("System.DateTime.get_UtcNow", found);
        Assert.Contains("System.DateTimeOffset.get_Now", found);
        Assert.Contains("System.Environment.get_TickCount64", found);
        Assert.Contains("System.Diagnostics.Stopwatch", found);
    }
}
