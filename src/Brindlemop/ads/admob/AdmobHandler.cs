/*
 * Sits between the network-neutral AdHandler calls and the AdMob handlers on child objects. Init
 * starts the SDK, then looks up and prepares a handler for each enabled format; a disabled format
 * keeps a null field. The Load, Show, Hide and Destroy overrides and IsAdAvailable test that field
 * through Present and do nothing, or answer false, when it is not there. Ad state and callbacks
 * live in the child handlers, not here.
 */
using Brindlemop.Engine;
using Brindlemop.Sdk.Admob;

namespace Ads;

/// <summary>The AdMob network: starts the SDK and forwards each format to the handler on its child that serves it.</summary>
public class AdmobHandler : AdHandler
{
    /// <summary>
    /// Read by LoadReferences during Init, so the four flags must be set before it; changing one
    /// later neither adds nor removes a handler.
    /// </summary>
    public bool enableBanner;
    public bool enableRectangle;
    public bool enableInterstitial;
    public bool enableRewardedVideo;
    AdmobBannerHander? bannerScript;
    AdmobRectBannerHandler? rectBannerHandler;
    AdmobInterstitialHandler? interstitialScript;
    AdmobRewardedVideoHandler? videoScript;
    string appId = "";

    /// <summary>The AdMob application id of the build ("ca-app-pub-" + 16 digits + "~" + 10 digits), set by the scene.</summary>
    public string configuredAppId = "";

    public override string GetHandlerName() => "Admob";

    public override void Init()
    {
        // LoadReferences already takes the shared rewarded video from MobileAds, so the SDK start
        // comes first.
        InitializeAdmobSDK();
        LoadReferences();
    }

    void InitializeAdmobSDK()
    {
        appId = configuredAppId;
        // Nothing waits for this: the first requests go out as soon as Init returns.
        MobileAds.Of(Runtime).Initialize(_ => Log.Write("AAA AdMob is Initialized"));
    }

    /// <summary>
    /// Works through banner, interstitial, video and rectangle in that order. Part throws on a
    /// missing child, so a gap at the interstitial leaves the banner ready but the video and
    /// rectangle unset, and the closing log text unwritten.
    /// </summary>
    void LoadReferences()
    {
        if (enableBanner)
        {
            bannerScript = Part<AdmobBannerHander>("BannerHandler");
            bannerScript.IntitalizeBannerAds();
        }
        if (enableInterstitial)
        {
            interstitialScript = Part<AdmobInterstitialHandler>("InterstitialHandler");
            interstitialScript.InitializeInterstitialAds();
        }
        if (enableRewardedVideo)
        {
            videoScript = Part<AdmobRewardedVideoHandler>("RewardedVideoHandler");
            videoScript.InitializeRewardedVideoAds();
            // Needs the ad object that the line above stores, and must run once, since subscribing
            // twice on the shared ad would deliver its events twice.
            videoScript.SetVideoClalbacks();
        }
        if (enableRectangle)
        {
            rectBannerHandler = Part<AdmobRectBannerHandler>("RectBannerHandler");
            rectBannerHandler.IntitalizeBannerAds();
        }
        AdController.LiveIn(Runtime)?.SetLogText(string.Format("Admob Initialized with Banner : {0}, RectBanner : {1}, Interstitial : {2}, RewardedVideo : {3}",
            enableBanner, enableRectangle, enableInterstitial, enableRewardedVideo));
    }

    // An enabled format without its child is a fault of the scene, and stops Init.
    T Part<T>(string child) where T : Behaviour =>
        Transform.Find(child)?.GameObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name} on a child named {child}.");

    /// <summary>
    /// Callers use ! on the field right after this test, so it has to be false for the null of a
    /// disabled format.
    /// </summary>
    static bool Present(Component? c) => Alive(c);

    /// <summary>
    /// Both interstitial types go to the same handler and differ only in placement:
    /// INTERSTITIAL_POST asks for AdPlacement.Post. A value outside the five gives false.
    /// </summary>
    public override bool IsAdAvailable(AdType adType) => adType switch
    {
        AdType.BANNER => Present(bannerScript) && bannerScript!.IsAdAvailable(),
        AdType.RECTANGLE => Present(rectBannerHandler) && rectBannerHandler!.IsAdAvailable(),
        AdType.INTERSTITIAL_PRE => Present(interstitialScript) && interstitialScript!.IsAdAvailable(AdPlacement.Pre),
        AdType.VIDEO => Present(videoScript) && videoScript!.IsAdAvailable(),
        AdType.INTERSTITIAL_POST => Present(interstitialScript) && interstitialScript!.IsAdAvailable(AdPlacement.Post),
        _ => false,
    };

    public override void LoadBanner() { if (Present(bannerScript)) bannerScript!.RequestBanner(); }
    public override void ShowBanner() { if (Present(bannerScript)) bannerScript!.ShowBanner(); }
    public override void HideBanner() { if (Present(bannerScript)) bannerScript!.HideBanner(); }
    public override void DestoryBanner() { if (Present(bannerScript)) bannerScript!.DestroyBanner(); }
    public override void LoadRectBanner() { if (Present(rectBannerHandler)) rectBannerHandler!.RequestRectBanner(); }
    public override void ShowRectBanner() { if (Present(rectBannerHandler)) rectBannerHandler!.ShowRectBanner(); }
    public override void HideRectBanner() { if (Present(rectBannerHandler)) rectBannerHandler!.HideRectBanner(); }
    public override void DestoryRectBanner() { if (Present(rectBannerHandler)) rectBannerHandler!.DestroyRectBanner(); }

    /// <summary>
    /// With interstitials off the callback is dropped without hearing a status.
    /// </summary>
    public override void LoadInterstitial(InterstitialStatusEvent? callback, AdPlacement adPlacement)
    {
        if (Present(interstitialScript)) interstitialScript!.RequestInterstitial(callback, adPlacement);
    }

    public override void ShowInterstitial(InterstitialStatusEvent? callback, AdPlacement adPlacement)
    {
        if (Present(interstitialScript)) interstitialScript!.ShowInterstitial(callback, adPlacement);
    }

    public override void DestoryInterstitial(AdPlacement adPlacement)
    {
        if (Present(interstitialScript)) interstitialScript!.DestroyInterstitial(adPlacement);
    }

    /// <summary>
    /// The video handler holds one callback at a time, so the one given to a successful show
    /// replaces the one given here.
    /// </summary>
    public override void LoadRewardedVideo(VideoStatusEvent? callback) { if (Present(videoScript)) videoScript!.RequestVideoAd(callback); }
    public override void ShowRewardedVideo(VideoStatusEvent? callback) { if (Present(videoScript)) videoScript!.ShowAd(callback); }
    public override void UnRegisterCallBack(VideoStatusEvent? videoCallback) { if (Present(videoScript)) videoScript!.UnRegisterCallBack(videoCallback); }
}
