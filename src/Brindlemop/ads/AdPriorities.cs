namespace Ads;

/// <summary>Fixed and shuffled orders of handler slots per ad format; the index of an entry is its priority.</summary>
/// <remarks>Each controller has its own tables, so a shuffle in one game never moves another's order.</remarks>
public class AdPriorities
{
    readonly AdController? _owner;
    // Without a live owner (a table on its own) the shuffles draw from a fixed source of their own.
    readonly Random _fallback = new(0);

    public AdPriorities() : this(null) { }

    public AdPriorities(AdController? owner)
    {
        _owner = owner;
        bannerPriorities = [new([0])];
        rectBannerPriorities = [new([0])];
        interstitialPriorities = FullScreenTable();
        rVideoPriorities = FullScreenTable();
    }

    /// <summary>A fixed sequence of handler slots, or one reshuffled in place on every fetch.</summary>
    public sealed class AdPriority
    {
        public readonly int[]? Seq;
        public readonly int[]? randSeq;
        readonly Func<int, int> _draw = static _ => 0;

        public AdPriority(int[] seq) => Seq = seq;

        public AdPriority(int count, Func<int, int> draw)
        {
            _draw = draw;
            randSeq = new int[count];
            for (int i = 0; i < count; i++) randSeq[i] = i;
        }

        public int[] GetSequence()
        {
            if (Seq is not null) return Seq;
            var seq = randSeq!;
            int n = seq.Length;
            // Every draw covers the whole range; the order left here is where the next fetch starts.
            for (int i = 0; i < n; i++)
            {
                int r = _draw(n);
                (seq[i], seq[r]) = (seq[r], seq[i]);
            }
            return seq;
        }
    }

    /// <summary>An integer in 0..n−1 from the owner's game's seeded source (a fixed one without a live owner).</summary>
    int Draw(int n) => _owner is { IsDestroyed: false } owner ? owner.Runtime.Random.Range(0, n) : _fallback.Next(n);

    public readonly AdPriority[] bannerPriorities;
    public readonly AdPriority[] rectBannerPriorities;
    public readonly AdPriority[] interstitialPriorities;
    public readonly AdPriority[] rVideoPriorities;

    AdPriority[] FullScreenTable() =>
    [
        new([0, 1, 2]), new([0, 2, 1]), new([1, 0, 2]), new([1, 2, 0]), new([2, 0, 1]), new([2, 1, 0]),
        new(2, Draw), new([0]), new([2]), new([1]),
    ];


    public int[] GetPriorities()
    {
        var slots = new int[5];
        for (int i = 0; i < slots.Length; i++) slots[i] = GetPrioFromJson((AdType)i);
        return slots;
    }

    public int GetPrioFromJson(AdType adType)
    {
        int prio = adType is AdType.INTERSTITIAL_PRE or AdType.VIDEO or AdType.INTERSTITIAL_POST ? 7 : 0;
        AdController.AdLog(_owner?.Runtime, string.Format("{0} Proirity : {1}", adType, prio));
        return prio;
    }

    public AdHandler? GetAdHandler(int priority, AdType adType, AdHandler?[] adHandlers)
    {
        var table = adType switch
        {
            AdType.BANNER => bannerPriorities,
            AdType.RECTANGLE => rectBannerPriorities,
            AdType.VIDEO => rVideoPriorities,
            AdType.INTERSTITIAL_POST => interstitialPriorities,
            _ => null,
        };
        if (table is null || priority < 0 || priority >= table.Length) return null;
        var seq = table[priority].GetSequence();
        foreach (var s in seq)
        {
            // A sequence longer than the handler array never yields, whatever its elements.
            if (adHandlers.Length < seq.Length) continue;
            if (s < 0 || s >= adHandlers.Length) continue;
            var handler = adHandlers[s];
            if (handler is null) continue;
            if (handler.IsAdAvailable(adType)) return handler;
        }
        return null;
    }

    public AdHandler? CheckAdHandlerPriority(int priority, AdType adType, AdHandler?[] adHandlers) =>
        adType is AdType.BANNER or AdType.RECTANGLE or AdType.VIDEO or AdType.INTERSTITIAL_POST
            ? GetAdHandler(priority, adType, adHandlers)
            : null;

    public AdHandler? GetAdHandler(AdType adType, AdHandler?[] adHandlers)
    {
        foreach (var handler in adHandlers)
        {
            if (handler is null) continue;
            if (!handler.IsAdAvailable(adType)) continue;
            AdController.AdLog(_owner?.Runtime, string.Format("----> AdHandler :{0}", handler.GetHandlerName()));
            return handler;
        }
        return null;
    }
}
