using System.Reflection;

namespace Dropbrawl.Testing;

/// <summary>
/// Reads and writes a behaviour's own (private) fields by name, so that tests can set up and observe
/// the state the game keeps there without the game exposing it. A wrong name fails loudly.
/// </summary>
public static class Private
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    public static T Get<T>(object target, string field) => (T)Field(target, field).GetValue(target)!;

    public static void Set<T>(object target, string field, T value) => Field(target, field).SetValue(target, value);

    static FieldInfo Field(object target, string name) =>
        target.GetType().GetField(name, Flags)
        ?? throw new MissingFieldException(target.GetType().Name, name);
}
