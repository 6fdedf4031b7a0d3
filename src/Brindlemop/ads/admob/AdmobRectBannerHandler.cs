/*
 * Holds one medium rectangle view and tracks whether it has loaded and whether it is open.
 * RequestRectBanner drops the previous view, creates a hidden one, subscribes to its events and
 * starts the load; HandleOnAdLoaded then sets isLoaded, and ShowRectBanner works from that point.
 * IntitalizeBannerAds must pick the ad unit before the first request, since the view is created
 * with it.
 */
using Brindlemop.Engine;
using Brindlemop.Sdk.Admob;

namespace Ads;

/// <summary>The medium rectangle in the centre of the screen; no retry.</summary>
public class AdmobRectBannerHandler : Behaviour
{
    BannerView? rectBannerView;
    string adUnitId = "";
    bool isLoaded;
    /// <summary>The rectangle is open (the player pressed it); each handler has its own, and nothing reads it.</summary>
    public bool isOpened;

    /// <summary>The production rectangle unit, set by the scene.</summary>
    public string productionUnitId = "";

    public BannerView? View => rectBannerView;


    public void Init() => IntitalizeBannerAds();

    /// <summary>
    /// Test mode borrows the strip banner's unit; the rectangle shape comes from
    /// AdSize.MediumRectangle at request time. With no live controller the production unit is used.
    /// </summary>
    public void IntitalizeBannerAds() =>
        adUnitId = AdController.LiveIn(Runtime)?.useTestIds == true ? AdmobBannerHander.TestUnit : productionUnitId;

    public void RequestRectBanner()
    {
        if (isLoaded)
        {
            AdController.AdLog(Runtime, "Admob RectBanner Already loaded, new request not sent");
            return;
        }
        DestroyRectBanner();
        isLoaded = false;
        isOpened = false;
        rectBannerView = MobileAds.Of(Runtime).NewBannerView(adUnitId, AdSize.MediumRectangle, AdPosition.Center);
        // Hidden before loading, so the rectangle stays off screen until ShowRectBanner.
        rectBannerView.Hide();
        // Subscribed before LoadAd, so no event of this load can be missed.
        SetRectBannerCallBacks();
        rectBannerView.LoadAd(new AdRequest.Builder().Build());
        AdController.AdLog(Runtime, "Admob RectBanner Requested");
    }

    void SetRectBannerCallBacks()
    {
        var view = rectBannerView!;
        view.OnAdLoaded += HandleOnAdLoaded;
        view.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        view.OnAdOpening += HandleOnAdOpened;
        view.OnAdClosed += HandleOnAdClosed;
        view.OnAdLeavingApplication += HandleOnAdLeavingApplication;
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        AdController.AdLog(Runtime, string.Format(" Admob: Rect Banner Loaded with ID : {0} ", adUnitId));
        isLoaded = true;
    }

    /// <summary>
    /// Leaves isLoaded false, so the next RequestRectBanner is let through and makes a fresh view;
    /// nothing here starts one.
    /// </summary>
    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Write("RectBanner failed to load  :  " + args.Message);

    public void HandleOnAdOpened(object? sender, EventArgs args) => isOpened = true;
    public void HandleOnAdClosed(object? sender, EventArgs args) => isOpened = false;
    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) { }

    public void ShowRectBanner()
    {
        // A show before the load has finished is dropped, not queued, so the caller has to ask
        // again.
        if (rectBannerView is null || !isLoaded) return;
        rectBannerView.Show();
        AdController.AdLog(Runtime, "Admob RectBanner showing");
    }

    public void HideRectBanner()
    {
        if (rectBannerView is null) return;
        isOpened = false;
        rectBannerView.Hide();
        AdController.AdLog(Runtime, "Admob RectBanner Hide");
    }

    public void DestroyRectBanner()
    {
        if (rectBannerView is null) return;
        rectBannerView.Destroy();
        AdController.AdLog(Runtime, "Admob RectBanner Destroyed");
    }

    public bool IsAdAvailable() => rectBannerView is not null && isLoaded;
}
