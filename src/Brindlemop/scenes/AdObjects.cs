using Ads;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Menus;
using Brindlemop.Sdk;

namespace Brindlemop.Scenes;

/// <summary>The ad controller's object with its network children, as the start scene makes it, and the testers' inspector.</summary>
public static class AdObjects
{
    public static AdController Build(Runtime rt, AdSettings ads)
    {
        var root = rt.CreateObject("AdController");
        var controller = root.AddComponent<AdController>();
        controller.adNetwroks = [AdNetworks.Admob, AdNetworks.Vidnet];
        // Google's published test units until the settings name production ones.
        controller.useTestIds = ads.Units is null;

        var admobObject = root.CreateChild(nameof(AdNetworks.Admob));
        var admob = admobObject.AddComponent<AdmobHandler>();
        admob.configuredAppId = ads.AdmobAppId;
        admob.enableBanner = admob.enableRectangle = admob.enableInterstitial = admob.enableRewardedVideo = true;
        var banner = admobObject.CreateChild("BannerHandler").AddComponent<AdmobBannerHander>();
        var interstitial = admobObject.CreateChild("InterstitialHandler").AddComponent<AdmobInterstitialHandler>();
        var video = admobObject.CreateChild("RewardedVideoHandler").AddComponent<AdmobRewardedVideoHandler>();
        var rect = admobObject.CreateChild("RectBannerHandler").AddComponent<AdmobRectBannerHandler>();
        if (ads.Units is { } units)
        {
            banner.adIds = [.. units.Banner];
            rect.productionUnitId = units.RectBanner;
            interstitial.productionUnitId = units.Interstitial;
            video.productionUnitId = units.RewardedVideo;
        }

        var vidnet = root.CreateChild(nameof(AdNetworks.Vidnet)).AddComponent<VidnetAdHandler>();
        vidnet.configuredGameId = ads.VidnetGameId;
        vidnet.enableInterstitial = vidnet.enableRewardedVideo = true;

        AdInspector.Build(rt);
        AdWaitViews.LoadingUI(rt); // offered to game code; no screen of the game opens it
        return controller;
    }
}
