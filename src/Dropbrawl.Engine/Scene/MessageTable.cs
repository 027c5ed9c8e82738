using System.Collections.Concurrent;
using System.Reflection;

namespace Dropbrawl.Engine.Scene;

/// <summary>Finds and calls message handlers by name: a method with no parameter or one text parameter.</summary>
internal static class MessageTable
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> cache = new();

    public static MethodInfo? Find(Type type, string method) => cache.GetOrAdd((type, method), static key =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? best = null;
        foreach (var m in key.Item1.GetMethods(flags))
        {
            if (m.Name != key.Item2 || m.IsGenericMethod) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0 && best == null) best = m;
            else if (ps.Length == 1 && ps[0].ParameterType == typeof(string)) best = m;
        }
        return best;
    });

    public static bool Invoke(Behaviour target, string method, string? argument)
    {
        var m = Find(target.GetType(), method);
        if (m == null) return false;
        try
        {
            m.Invoke(target, m.GetParameters().Length == 0 ? null : new object?[] { argument ?? "" });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }
}
