using Brindlemop.Engine;
using Brindlemop.Sdk.Admob;

namespace Ads;

/// <summary>One interstitial placement: its ad unit, its current ad, its status and the one callback waiting for a status.</summary>
public class AdmobInterstitialPlacement
{
    InterstitialStatusEvent? interstitialStatusEvent;
    InterstitialAd? interstitial;
    AdStatus adStatus = AdStatus.NONE;
    readonly string adUnitId;

    /// <summary>Where the ads come from and whether the device is online; set by the handler that owns the placement.</summary>
    public Runtime? runtime;

    public AdmobInterstitialPlacement(string adUnitID) => adUnitId = adUnitID;

    public AdStatus Status => adStatus;
    public InterstitialAd? Ad => interstitial;
    public string AdUnitId => adUnitId;


    bool Online => runtime is not null && runtime.Device.Network.Reachability != 0;

    // The slot holds at most one callback: registering empties it first.
    void Register(InterstitialStatusEvent? callback) => interstitialStatusEvent = callback;

    public void RequestInterstitial(InterstitialStatusEvent? callback) => CreateAndLoadAd(callback, adUnitId);

    public void CreateAndLoadAd(InterstitialStatusEvent? callback, string adUnitId)
    {
        if (!Online)
        {
            AdController.AdLog(runtime, "<color=red>No internet</color>");
            if (adStatus == AdStatus.REQUESTED)
            {
                adStatus = AdStatus.FAILED_TO_LOAD;
                AdController.AdLog(runtime, "<color=red>No internet, setting adstatus =  failed</color>");
                FireInterstitialEvents(AdStatus.FAILED_TO_LOAD);
            }
            return;
        }
        if (adStatus is AdStatus.REQUESTED or AdStatus.LOADED)
        {
            AdController.AdLog(runtime, string.Format("Admob Interstitial status of previous request: {0}", adStatus));
            return;
        }
        Register(callback);
        interstitial = MobileAds.Of(runtime!).NewInterstitialAd(adUnitId);
        SetInterstitialCallbacks();
        interstitial.LoadAd(new AdRequest.Builder().Build());
        FireInterstitialEvents(AdStatus.REQUESTED);
        AdController.AdLog(runtime, string.Format("Admob: requesting new Interstitial Ad of ID : {0}", adUnitId));
    }

    void SetInterstitialCallbacks()
    {
        var ad = interstitial!;
        ad.OnAdLoaded += HandleOnAdLoaded;
        ad.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        ad.OnAdOpening += HandleOnAdOpened;
        ad.OnAdClosed += HandleOnAdClosed;
        ad.OnAdLeavingApplication += HandleOnAdLeavingApplication;
    }

    /// <summary>Hands a status to the waiting callback, which then leaves the slot; with no callback nothing changes.</summary>
    /// <remarks>A callback whose owner has gone still marks the status; only the call is skipped.</remarks>
    void FireInterstitialEvents(AdStatus status)
    {
        if (interstitialStatusEvent is null) return;
        var callback = AdEvents.Live(interstitialStatusEvent);
        adStatus = status;
        interstitialStatusEvent = null;
        callback?.Invoke(status);
    }

    public void ShowInterstitial(InterstitialStatusEvent? callback)
    {
        if (interstitial is null || !interstitial.IsLoaded()) return;
        Register(callback);
        AdController.AdLog(runtime, "Admob: Showing Interstitial Ad");
        interstitial.Show();
    }

    public void DestroyInterstitial() => interstitial?.Destroy();

    public bool IsAdAvailable() => interstitial is not null && interstitial.IsLoaded();

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        AdController.AdLog(runtime, string.Format(" Admob: Interstitial Ad Loaded with ID : {0} ", adUnitId));
        FireInterstitialEvents(AdStatus.LOADED);
    }

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        AdController.AdLog(runtime, "Admob: Interstitial Ad Failed to Loaded" + args.Message);
        FireInterstitialEvents(AdStatus.FAILED_TO_LOAD);
        // The request's callback has long been used, so nothing above moved the status: without this the
        // placement would stay requested, and refuse every request while online, for the rest of the run.
        if (sender == interstitial && adStatus == AdStatus.REQUESTED) adStatus = AdStatus.FAILED_TO_LOAD;
    }

    public void HandleOnAdOpened(object? sender, EventArgs args) { }

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        interstitial?.Destroy();
        FireInterstitialEvents(AdStatus.CLOSED);
    }

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) => FireInterstitialEvents(AdStatus.LEFT_APP);
}
