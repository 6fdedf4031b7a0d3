using Brindlemop.Engine;

namespace Brindlemop.Sdk.Admob;

/// <summary>The simulated AdMob SDK of one runtime: start-up, banner views, interstitials and the one shared rewarded video.</summary>
/// <remarks>Every event arrives at the start of a later frame, never inside the call that caused it.</remarks>
public sealed class MobileAds
{
    readonly SimulatedNetwork _net;
    RewardBasedVideoAd? _video;

    MobileAds(SimulatedNetwork net) => _net = net;

    public static MobileAds Of(Runtime runtime) => new(AdSimulation.Of(runtime).Admob);

    /// <summary>Starts the SDK; <paramref name="done"/> hears when it is ready.</summary>
    public void Initialize(Action<InitializationStatus> done)
    {
        _net.Call("sdk", "init");
        _net.Raise(0, "sdk", "initialized", () => done(new InitializationStatus()));
    }

    public BannerView NewBannerView(string adUnitId, AdSize size, AdPosition position) => new(_net, adUnitId, size, position);

    public InterstitialAd NewInterstitialAd(string adUnitId) => new(_net, adUnitId);

    /// <summary>The one rewarded-video ad the SDK shares with everyone.</summary>
    public RewardBasedVideoAd RewardBasedVideo => _video ??= RewardBasedVideoAd.Shared(_net);
}

public sealed class InitializationStatus;

/// <summary>What a load asks for; the game sends it empty.</summary>
public sealed class AdRequest
{
    AdRequest() { }

    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}

public sealed record AdSize(string Name, int Width, int Height)
{
    /// <summary>The whole width of the screen; the SDK picks the height.</summary>
    public static readonly AdSize SmartBanner = new("smart banner", -1, 50);
    public static readonly AdSize Banner = new("banner", 320, 50);
    public static readonly AdSize MediumRectangle = new("medium rectangle", 300, 250);
}

public enum AdPosition { Top, Center }

public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>How a simulated load ends: after the network's latency, filled, or failed with a reason.</summary>
static class SimulatedLoad
{
    public static void Run(SimulatedNetwork net, string format, Func<bool> stillWanted, Action loaded, Action<string> failed)
    {
        net.Call(format, "load");
        // The outcome is drawn when the request goes out, so a run's choices follow the order of its requests.
        string? fault = !net.Online ? "Network Error" : !net.Fills() ? "No fill" : null;
        net.Runtime.PostAfter(net.Behaviour.Latency, () =>
        {
            if (!stillWanted()) return;
            if (fault is null) net.Raise(0, format, "loaded", loaded);
            else net.Raise(0, format, "failed", () => failed(fault));
        });
    }
}
