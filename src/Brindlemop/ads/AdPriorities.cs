namespace Ads;

/// <summary>Fixed and shuffled orders of handler slots per ad format; the index of an entry is its priority.</summary>
public class AdPriorities
{
    /// <summary>A fixed sequence of handler slots, or one reshuffled in place on every fetch.</summary>
    public sealed class AdPriority
    {
        public readonly int[]? Seq;
        public readonly int[]? randSeq;

        public AdPriority(int[] seq) => Seq = seq;

        public AdPriority(int count)
        {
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
                int r = Draw(n);
                (seq[i], seq[r]) = (seq[r], seq[i]);
            }
            return seq;
        }
    }

    static readonly Random Fallback = new(0);

    /// <summary>An integer in 0..n−1 from the game's seeded source (a fixed one when no controller runs).</summary>
    static int Draw(int n)
    {
        var controller = AdController.instance;
        return controller is not null && !controller.IsDestroyed ? controller.Runtime.Random.Range(0, n) : Fallback.Next(n);
    }

    public static readonly AdPriority[] bannerPriorities = [new([0])];
    public static readonly AdPriority[] rectBannerPriorities = [new([0])];
    public static readonly AdPriority[] interstitialPriorities = FullScreenTable();
    public static readonly AdPriority[] rVideoPriorities = FullScreenTable();

    static AdPriority[] FullScreenTable() =>
    [
        new([0, 1, 2]), new([0, 2, 1]), new([1, 0, 2]), new([1, 2, 0]), new([2, 0, 1]), new([2, 1, 0]),
        new(2), new([0]), new([2]), new([1]),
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
        AdController.AdLog(string.Format("{0} Proirity : {1}", adType, prio));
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
            AdController.AdLog(string.Format("----> AdHandler :{0}", handler.GetHandlerName()));
            return handler;
        }
        return null;
    }
}
