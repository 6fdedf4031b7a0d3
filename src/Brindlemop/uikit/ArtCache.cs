using System.Collections.Concurrent;
using Brindlemop.Engine;

namespace Brindlemop.UiKit;

/// <summary>Every picture is made once per run: scenes that load again reuse them, so the host uploads each texture once.</summary>
internal static class ArtCache
{
    static readonly ConcurrentDictionary<string, Lazy<Sprite>> Sprites = new();

    public static Sprite Get(string key, Func<Sprite> make) => Sprites.GetOrAdd(key, _ => new Lazy<Sprite>(make)).Value;
}
