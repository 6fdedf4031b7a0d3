namespace Brindlemop.Engine;

/// <summary>What one runtime holds for its game, one of each type: long-lived and scene-bound behaviours, and plain state.</summary>
/// <remarks>A game's "static" instances live here, so two runtimes (tests, a solver's games) never share them.</remarks>
public sealed class InstanceRegistry
{
    readonly Runtime _runtime;
    readonly Dictionary<Type, object> _items = new();

    internal InstanceRegistry(Runtime runtime) => _runtime = runtime;

    /// <summary>What was last stored for <typeparamref name="T"/>, destroyed or not; null when nothing was.</summary>
    public T? Get<T>() where T : class => _items.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>The stored behaviour of type <typeparamref name="T"/> while it has not been destroyed.</summary>
    public T? GetAlive<T>() where T : Component => Get<T>() is { } c && Component.Alive(c) ? c : null;

    /// <summary>Stores <paramref name="value"/> for <typeparamref name="T"/>, replacing what was there (null clears).</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value is null) _items.Remove(typeof(T));
        else _items[typeof(T)] = value;
    }

    /// <summary>The state object of type <typeparamref name="T"/>, made on first use.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        if (_items.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = new T();
        _items[typeof(T)] = made;
        return made;
    }

    /// <summary>For a long-lived behaviour's Awake: the first copy is stored and survives scene loads; a later one destroys its object.</summary>
    /// <returns>True when <paramref name="candidate"/> is the one in use.</returns>
    public bool KeepFirst<T>(T candidate) where T : Behaviour
    {
        if (GetAlive<T>() is { } first && !ReferenceEquals(first, candidate))
        {
            _runtime.Destroy(candidate.GameObject);
            return false;
        }
        Set(candidate);
        _runtime.DontDestroyOnLoad(candidate.GameObject);
        return true;
    }
}
