using Brindlemop.Engine;

namespace Ads;

/// <summary>Calls status subscribers, leaving out (and dropping) those whose owner has been destroyed.</summary>
public static class AdEvents
{
    public static void Fire(ref VideoStatusEvent? ev, AdStatus status)
    {
        ev = Live(ev);
        ev?.Invoke(status);
    }

    public static void Fire(ref InterstitialStatusEvent? ev, AdStatus status)
    {
        ev = Live(ev);
        ev?.Invoke(status);
    }

    /// <summary>The subscribers whose owner still exists: a play scene left behind must not hear a later result.</summary>
    public static T? Live<T>(T? ev) where T : Delegate
    {
        if (ev is null) return null;
        Delegate? live = null;
        foreach (var d in ev.GetInvocationList())
            if (d.Target is not Component c || !c.IsDestroyed) live = Delegate.Combine(live, d);
        return (T?)live;
    }
}
