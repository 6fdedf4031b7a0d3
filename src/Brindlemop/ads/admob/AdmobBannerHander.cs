/*
 * Keeps one banner view through request, load, show and hide, with two size levels that share an
 * index with the ad unit list. RequestBanner replaces the view and loads it hidden;
 * HandleOnAdLoaded then sets isLoaded, which ShowBanner requires. A failure goes to ApplyFallback,
 * which requests again at the second level. IntitalizeBannerAds has to come before the first
 * request if test units are wanted.
 */
using Brindlemop.Engine;
using Brindlemop.Sdk.Admob;

namespace Ads;

/// <summary>The strip banner at the top; a failed load retries once at 320x50 with the second ad unit.</summary>
public class AdmobBannerHander : Behaviour
{
    public const string TestUnit = "ca-app-pub-3940256099942544/6300978111";

    BannerView? bannerView;
    /// <summary>
    /// Turns true when a load succeeds, which blocks further requests and lets ShowBanner through.
    /// </summary>
    bool isLoaded;
    readonly List<AdSize> bannerSizeFallBack = [AdSize.SmartBanner, AdSize.Banner];
    /// <summary>
    /// Indexes both adIds and bannerSizeFallBack, so the two lists need entries for the same
    /// levels.
    /// </summary>
    int currBannerSizeFallBackIndex;
    /// <summary>The production units of the two fallback levels, set by the scene.</summary>
    public List<string> adIds = ["", ""];
    readonly List<string> adTestIds = [TestUnit, TestUnit];

    public BannerView? View => bannerView;
    public int FallbackIndex => currBannerSizeFallBackIndex;


    public void Init() => IntitalizeBannerAds();

    public void IntitalizeBannerAds()
    {
        // With no live controller the comparison is false and the scene's units stay.
        if (AdController.LiveIn(Runtime)?.useTestIds == true) adIds = adTestIds;
    }

    public void RequestBanner()
    {
        if (isLoaded)
        {
            AdController.AdLog(Runtime, "Admob Banner Already loaded, new request not sent");
            return;
        }
        DestroyBanner();
        isLoaded = false;
        int i = currBannerSizeFallBackIndex;
        bannerView = MobileAds.Of(Runtime).NewBannerView(adIds[i], bannerSizeFallBack[i], AdPosition.Top);
        // Hidden before the load starts, so a finished load does not put the banner on screen
        // until ShowBanner.
        HideBanner();
        SetBannerCallBacks();
        bannerView.LoadAd(new AdRequest.Builder().Build());
        AdController.AdLog(Runtime, "Admob Banner Requested");
    }

    void SetBannerCallBacks()
    {
        var view = bannerView!;
        view.OnAdLoaded += HandleOnAdLoaded;
        view.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        view.OnAdOpening += HandleOnAdOpened;
        view.OnAdClosed += HandleOnAdClosed;
        view.OnAdLeavingApplication += HandleOnAdLeavingApplication;
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        AdController.AdLog(Runtime, string.Format(" Admob: Banner Loaded with ID : {0} ", adIds[currBannerSizeFallBackIndex]));
        // Reset only after the log line has read the unit that loaded.
        currBannerSizeFallBackIndex = 0;
        isLoaded = true;
    }

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Log.Write("Banner failed to load  :  " + args.Message);
        ApplyFallback();
    }

    public void HandleOnAdOpened(object? sender, EventArgs args) { }
    public void HandleOnAdClosed(object? sender, EventArgs args) { }
    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) { }

    public void ApplyFallback()
    {
        // With two sizes the limit is 1: a failure at 0 moves to 1 and requests again, a failure
        // at 1 returns. The index then stays at 1, so a later RequestBanner uses the second unit.
        if (currBannerSizeFallBackIndex >= bannerSizeFallBack.Count - 1) return;
        currBannerSizeFallBackIndex++;
        Log.Write("ApplyFallback  :  Banner ad size fallback:" + currBannerSizeFallBackIndex);
        RequestBanner();
    }

    public void ShowBanner()
    {
        if (bannerView is null || !isLoaded) return;
        bannerView.Show();
        AdController.AdLog(Runtime, "Admob Banner Show");
    }

    public void HideBanner()
    {
        if (bannerView is null) return;
        bannerView.Hide();
        AdController.AdLog(Runtime, "Admob Banner Hide");
    }

    /// <summary>Releases the view but keeps it as the current one; the loaded state stays.</summary>
    public void DestroyBanner()
    {
        if (bannerView is null) return;
        bannerView.Destroy();
        AdController.AdLog(Runtime, "Admob Banner Destoryed");
    }

    public bool IsAdAvailable() => bannerView is not null && isLoaded;
}
