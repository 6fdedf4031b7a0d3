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
