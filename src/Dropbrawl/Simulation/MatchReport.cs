using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;

namespace Dropbrawl.Simulation;

/// <summary>Kills by the killer's weapon kind: the four weapons in item order, then any other kind.</summary>
public sealed class WeaponTally
{
    readonly SortedDictionary<int, int> counts = new();

    public void Add(int attackType, int kills) => counts[attackType] = Get(attackType) + kills;

    public void Add(WeaponTally other)
    {
        foreach (var (kind, n) in other.counts) Add(kind, n);
    }

    public WeaponTally Copy()
    {
        var copy = new WeaponTally();
        copy.Add(this);
        return copy;
    }

    public int Get(int attackType) => counts.TryGetValue(attackType, out var n) ? n : 0;

    public static string NameOf(int attackType) =>
        Weapons.Of(attackType)?.Item ?? "attackType" + attackType.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every weapon always, in item order; an unknown kind only when it killed.</summary>
    public void Write(Utf8JsonWriter json, string property)
    {
        json.WriteStartObject(property);
        foreach (var w in Weapons.All) json.WriteNumber(w.Item, Get(w.Index));
        foreach (var (kind, n) in counts)
            if (Weapons.Of(kind) == null) json.WriteNumber(NameOf(kind), n);
        json.WriteEndObject();
    }
}

/// <summary>Power-ups taken, by anyone, in item order: Speed, Cam, Shield, Jetpack.</summary>
public sealed class PowerUpTally
{
    readonly int[] counts = new int[Names.Items.PowerUps.Length];

    public static IEnumerable<string> Kinds => Names.Items.PowerUps;

    public void Add(int kind) => counts[kind]++;

    public void Add(PowerUpTally other)
    {
        for (int i = 0; i < counts.Length; i++) counts[i] += other.counts[i];
    }

    public PowerUpTally Copy()
    {
        var copy = new PowerUpTally();
        copy.Add(this);
        return copy;
    }

    public int Get(int kind) => counts[kind];

    public void Write(Utf8JsonWriter json, string property)
    {
        json.WriteStartObject(property);
        int k = 0;
        foreach (var name in Kinds) json.WriteNumber(name, counts[k++]);
        json.WriteEndObject();
    }
}

/// <summary>What one simulated match came to, as its line of the output.</summary>
public sealed record MatchReport
{
    public int Match { get; init; }
    public string Scene { get; init; } = "";
    public ulong Seed { get; init; }
    public bool Tutorial { get; init; }
    /// <summary>The level's count of fighters (its spawn points); the tutorial's two.</summary>
    public int Fighters { get; init; }
    public int Place { get; init; }
    public int Kills { get; init; }
    public int BestStreak { get; init; }
    public int GoldEarned { get; init; }
    public int GoldAfter { get; init; }
    public int LevelAfter { get; init; }
    public bool PlayerDead { get; init; }
    public bool TimedOut { get; init; }
    /// <summary>Game time from the release of the fighters to the results (or the tutorial's way back).</summary>
    public double Seconds { get; init; }
    /// <summary>Frames from the scene's load to the end of the match.</summary>
    public int Frames { get; init; }
    public WeaponTally KillsByWeapon { get; init; } = new();
    public int CratesLanded { get; init; }
    public PowerUpTally PowerUps { get; init; } = new();

    public bool Won => Place == 1 && !PlayerDead && !TimedOut;

    public string ToJson() => JsonLine(json =>
    {
        json.WriteNumber("match", Match);
        json.WriteString("scene", Scene);
        json.WriteNumber("seed", Seed);
        json.WriteNumber("fighters", Fighters);
        json.WriteNumber("place", Place);
        json.WriteNumber("kills", Kills);
        json.WriteNumber("bestStreak", BestStreak);
        json.WriteNumber("goldEarned", GoldEarned);
        json.WriteNumber("goldAfter", GoldAfter);
        json.WriteNumber("levelAfter", LevelAfter);
        json.WriteBoolean("playerDead", PlayerDead);
        json.WriteBoolean("timedOut", TimedOut);
        WriteSeconds(json, "seconds", Seconds);
        json.WriteNumber("frames", Frames);
        KillsByWeapon.Write(json, "killsByWeapon");
        json.WriteNumber("cratesLanded", CratesLanded);
        PowerUps.Write(json, "powerUps");
    });

    /// <summary>Seconds to the millisecond, always written the same way.</summary>
    internal static void WriteSeconds(Utf8JsonWriter json, string property, double seconds) =>
        json.WriteNumber(property, Math.Round(seconds, 3));

    internal static string JsonLine(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            body(json);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
