using System.Collections.Concurrent;
using System.Reflection;

namespace Dropbrawl.Engine.Scene;

/// <summary>
/// Finds and calls message handlers by name: a method with no parameter, or with one parameter of the
/// argument's kind (a text, or an object). A handler with the argument's parameter wins over one without.
/// </summary>
internal static class MessageTable
{
    static readonly ConcurrentDictionary<(Type, string, Type), MethodInfo?> cache = new();

    static MethodInfo? Find(Type type, string method, Type argument) => cache.GetOrAdd((type, method, argument), static key =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? best = null;
        foreach (var m in key.Item1.GetMethods(flags))
        {
            if (m.Name != key.Item2 || m.IsGenericMethod) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0 && best == null) best = m;
            else if (ps.Length == 1 && ps[0].ParameterType == key.Item3) best = m;
        }
        return best;
    });

    public static bool Invoke(Behaviour target, string method, string? argument) =>
        Call(target, Find(target.GetType(), method, typeof(string)), argument ?? "");

    public static bool Invoke(Behaviour target, string method, GameObject argument) =>
        Call(target, Find(target.GetType(), method, typeof(GameObject)), argument);

    static bool Call(Behaviour target, MethodInfo? m, object argument)
    {
        if (m == null) return false;
        try
        {
            m.Invoke(target, m.GetParameters().Length == 0 ? null : new[] { argument });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }
}
