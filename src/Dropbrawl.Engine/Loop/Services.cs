namespace Dropbrawl.Engine.Loop;

/// <summary>
/// The services of one running game by their type: one of each, handed in by the host or made on first
/// use, and gone with the runtime. The game's per-run helpers (its settings, their keeper, the kit's
/// adapter) live here rather than in tables of their own keyed by runtime.
/// </summary>
public sealed class Services
{
    readonly Runtime runtime;
    readonly Dictionary<Type, object> byType = new();

    internal Services(Runtime runtime) => this.runtime = runtime;

    /// <summary>The service of type <typeparamref name="T"/>, or null when none was set.</summary>
    public T? Get<T>() where T : class => byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of type <typeparamref name="T"/>; one that must be there (the runtime sets
    /// a default for those it cannot run without).</summary>
    public T Require<T>() where T : class =>
        byType.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"This run has no {typeof(T).Name}.");

    public bool TryGet<T>(out T service) where T : class
    {
        if (byType.TryGetValue(typeof(T), out var s))
        {
            service = (T)s;
            return true;
        }
        service = null!;
        return false;
    }

    /// <summary>The service of type <typeparamref name="T"/>, made by <paramref name="make"/> on first use.</summary>
    public T GetOrAdd<T>(Func<Runtime, T> make) where T : class
    {
        if (byType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = make(runtime);
        byType[typeof(T)] = made;
        return made;
    }

    /// <summary>Puts <paramref name="service"/> in place of any earlier one of its type.</summary>
    public void Set<T>(T service) where T : class => byType[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));
}
