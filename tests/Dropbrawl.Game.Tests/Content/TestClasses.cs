using Dropbrawl.Game.Content;

namespace Dropbrawl.Game.Tests.Content;

/// <summary>Class lookups for the contract tests.</summary>
public static class TestClasses
{
    static Type? In(string ns, string name) =>
        typeof(TestClasses).Assembly.GetTypes().FirstOrDefault(t => t.Namespace == ns && t.Name == name);

    /// <summary>The game's class, else its test double.</summary>
    public static Type? Find(string name) => GameClasses.Find(name) ?? In(typeof(StandIns.Menu).Namespace!, name);

    /// <summary>As <see cref="Find"/>, but as if the named classes did not exist yet.</summary>
    public static Func<string, Type?> Without(params string[] missing) => name => missing.Contains(name) ? null : Find(name);

    /// <summary>As <see cref="Find"/>, but with the draft of a class in place of the finished one.</summary>
    public static Func<string, Type?> WithDraft(string name) =>
        n => n == name ? In(typeof(Drafts.SkinPlace).Namespace!, n) : Find(n);
}
