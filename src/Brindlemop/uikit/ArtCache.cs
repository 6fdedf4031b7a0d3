using System.Collections.Concurrent;
using Brindlemop.Engine;

namespace Brindlemop.UiKit;

/// <summary>Every picture is made once per runtime: scenes that load again reuse them, so the host uploads each texture once.</summary>
/// <remarks>Per runtime, not per process: a host that uploads a texture lets its pixels go and counts it as its own, so a
/// picture shared with a second runtime (a test's, a solver's) would reach that one's host already spent.</remarks>
internal sealed class ArtCache
{
    readonly ConcurrentDictionary<string, Lazy<object>> _made = new();

    /// <summary>The picture kept under <paramref name="key"/> in the running game, made by <paramref name="make"/> on first
    /// use; outside a running game a new one each call, kept by nobody.</summary>
    public static Sprite Get(string key, Func<Sprite> make) => Get<Sprite>(key, make);

    /// <inheritdoc cref="Get(string, Func{Sprite})"/>
    public static T Get<T>(string key, Func<T> make) where T : class =>
        Running() is { } runtime
            ? (T)runtime.Instances.GetOrAdd<ArtCache>()._made.GetOrAdd(key, static (_, make) => new Lazy<object>(make), make).Value
            : make();

    /// <summary>A holder of pictures the running game keeps by hand (for paths that ask every frame, where a key would
    /// cost a string); outside a running game a new, empty one.</summary>
    public static T Own<T>() where T : class, new() => Running() is { } runtime ? runtime.Instances.GetOrAdd<T>() : new T();

#pragma warning disable RS0030 // pictures are asked for from everywhere, by name: the thread's runtime says whose they are
    static Runtime? Running() => Runtime.Current;
#pragma warning restore RS0030
}
