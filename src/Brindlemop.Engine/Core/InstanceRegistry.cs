namespace Brindlemop.Engine.Core;

/// <summary>What one runtime holds for its game, one of each type: long-lived and scene-bound behaviours, and plain state.</summary>
/// <remarks>A game's "static" instances live here, so two runtimes (tests, a solver's games) never share them.</remarks>
public sealed class InstanceRegistry
{
    readonly Runtime _runtime;
    // One slot a type, numbered once for the process: a look-up is an array read, not a hash of the type. A new
    // registry has room for every type numbered so far, so storing one in play never grows the array.
    static int _types;
    object?[] _items = new object?[Math.Max(64, Volatile.Read(ref _types) * 2)];

    static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _types) - 1;
    }

    internal InstanceRegistry(Runtime runtime) => _runtime = runtime;

    /// <summary>What was last stored for <typeparamref name="T"/>, destroyed or not; null when nothing was.</summary>
    public T? Get<T>() where T : class
    {
        int i = Slot<T>.Index;
        var items = _items;
        return (uint)i < (uint)items.Length ? (T?)items[i] : null;
    }

    ref object? SlotOf<T>()
    {
        int i = Slot<T>.Index;
        if (i >= _items.Length) Array.Resize(ref _items, Math.Max(i + 1, _items.Length * 2));
        return ref _items[i];
    }

    /// <summary>The stored behaviour of type <typeparamref name="T"/> while it has not been destroyed.</summary>
    public T? GetAlive<T>() where T : Component => Get<T>() is { } c && Component.Alive(c) ? c : null;

    /// <summary>Stores <paramref name="value"/> for <typeparamref name="T"/>, replacing what was there (null clears).</summary>
    public void Set<T>(T? value) where T : class
    {
        SlotOf<T>() = value;
    }

    /// <summary>The state object of type <typeparamref name="T"/>, made on first use.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        ref var slot = ref SlotOf<T>();
        if (slot is not null) return (T)slot;
        var made = new T();
        slot = made;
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
