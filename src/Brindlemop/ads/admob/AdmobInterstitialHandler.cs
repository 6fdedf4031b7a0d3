/*
 * Routes interstitial calls to one of two AdmobInterstitialPlacement objects, which hold the ad,
 * its status and its callback. InitializeInterstitialAds creates them; until it runs, requests and
 * shows do nothing and IsAdAvailable is false.
 */
using Brindlemop.Engine;

namespace Ads;

/// <summary>The two AdMob interstitial placements, Pre and Post.</summary>
public class AdmobInterstitialHandler : Behaviour
{
    public const string TestUnit = "ca-app-pub-3940256099942544/1033173712";

    AdmobInterstitialPlacement? placementPre;
    AdmobInterstitialPlacement? placementPost;
    string adUnitIdPre = "";
    string adUnitIdPost = "";

    /// <summary>The production interstitial unit (both placements), set by the scene.</summary>
    public string productionUnitId = "";

    public AdmobInterstitialPlacement? Placement(AdPlacement p) => p switch
    {
        AdPlacement.Pre => placementPre,
        AdPlacement.Post => placementPost,
        _ => null,
    };

    public void Init() => InitializeInterstitialAds();

    public void InitializeInterstitialAds()
    {
        // Both placements share one unit, but load and show separate ads.
        adUnitIdPre = adUnitIdPost = AdController.LiveIn(Runtime)?.useTestIds == true ? TestUnit : productionUnitId;
        placementPre = new AdmobInterstitialPlacement(adUnitIdPre) { runtime = Runtime };
        placementPost = new AdmobInterstitialPlacement(adUnitIdPost) { runtime = Runtime };
    }

    public void RequestInterstitial(InterstitialStatusEvent? callback, AdPlacement adPlacement)
    {
        var placement = Placement(adPlacement);
        if (placement is null) return;
        // The REQUESTED report uses up the request's callback, so a loaded ad can still stand as
        // REQUESTED. Without this check an offline request would mark that ad FAILED_TO_LOAD, and
        // the next online one would replace it.
        if (placement.Ad is not null && placement.Ad.IsLoaded()) return;
        placement.CreateAndLoadAd(callback, placement.AdUnitId);
    }

    public void ShowInterstitial(InterstitialStatusEvent? callback, AdPlacement adPlacement)
    {
        var placement = Placement(adPlacement);
        // When nothing is loaded the callback is neither kept nor called.
        if (placement?.Ad is not null && placement.Ad.IsLoaded()) placement.ShowInterstitial(callback);
    }

    public void DestroyInterstitial(AdPlacement adPlacement) => Placement(adPlacement)?.DestroyInterstitial();

    public bool IsAdAvailable(AdPlacement adPlacement) => Placement(adPlacement)?.IsAdAvailable() ?? false;
}
