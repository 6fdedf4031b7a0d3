/*
 * Turns each load request into a call on all network handlers, and each show request into a call
 * on one that reports an ad ready. Start fills adHandlers from the child objects through
 * LoadReferences, then RequestAds asks for the first videos and post-placement interstitials. A
 * closed interstitial asks for the next ones through InterstitialAdCallback. Rewarded videos go
 * through the waiting coroutine that ShowRewardedVideo starts, which shares adHandlers,
 * adLoadingRoutine and isRewardedVideoShown with the members here. Until LoadReferences has run,
 * the handler array is empty and requests reach no network.
 */
using System.Collections;
using Brindlemop.Engine;

namespace Ads;

/// <summary>The one entry point of the ad layer: finds the network handlers on its children, loads at launch, shows on request.</summary>
/// <remarks>Made by the start scene and kept across every scene load; a later copy removes itself.</remarks>
public partial class AdController : Behaviour
{
    /// <summary>The one live controller of the runtime running now.</summary>
#pragma warning disable RS0030 // the static accessor that keeps the game's name
    public static AdController? instance => LiveIn(Runtime.Running);
#pragma warning restore RS0030

    public List<AdNetworks> adNetwroks = [AdNetworks.Admob, AdNetworks.Vidnet];
    public AdHandler?[] adHandlers = [];
    /// <summary>
    /// Indexed by AdType value; an entry picks the row of that format's table in AdPriorities.
    /// ShowBanner reads entries 0 and 1.
    /// </summary>
    public int[] adPrioritySlot = new int[5];
    public AdPriorities adPrioHandler;
    /// <summary>
    /// Seconds between the checks of CheckAndShowAd, also added to its timer. With 4 and a limit of
    /// 21 the checks run at 0, 4, 8, 12, 16 and 20: the one at 0 tries slot 0 alone, the later ones
    /// are past 3 and try every handler.
    /// </summary>
    public float checkRate = 4.0f;
    public float adLoadingTimeOut = 21.0f;
    /// <summary>
    /// ShowRewardedVideo stops a running loop through this handle before starting another, so two
    /// requests don't wait side by side.
    /// </summary>
    public TaskHandle? adLoadingRoutine;
    public bool useTestIds;
    /// <summary>
    /// Set after a banner is shown, so that HideBanner and DestroyBanner reach the network that
    /// showed it; while null, both do nothing.
    /// </summary>
    public AdHandler? currentBannerHandler;
    public AdHandler? currentRectBannerHandler;
    /// <summary>
    /// Cleared when a waiting loop starts and set just before a video is shown, which ends the
    /// loop.
    /// </summary>
    public bool isRewardedVideoShown;
    public bool isInitialized;

    /// <summary>
    /// The tables only store this reference here; they read its Runtime later, when they log or
    /// shuffle.
    /// </summary>
    public AdController() => adPrioHandler = new(this);

    /// <summary>The ad log of the live controller of <paramref name="runtime"/>, for the handlers and tables (nothing without one).</summary>
    internal static void AdLog(Runtime? runtime, string text)
    {
        if (runtime is not null) LiveIn(runtime)?.SetLogText(text);
    }

    /// <summary>The live instance of this runtime, or null.</summary>
    public static AdController? LiveIn(Runtime runtime) => runtime.Instances.GetAlive<AdController>();

    protected override void Awake() => KeepFirst<AdController>();

    protected override void Start()
    {
        LoadReferences();
        StartCoroutine(RequestAds());
    }

    public void Init() => LoadReferences();

    void LoadReferences()
    {
        StartCoroutine(SetAdPriorities());
        // A fresh array on each call, so a repeated Init refills the slots instead of finding them
        // taken.
        adHandlers = new AdHandler?[adNetwroks.Count];
        foreach (var network in adNetwroks) InitAdHandler(network.ToString());
        isInitialized = true;
    }

    IEnumerator SetAdPriorities()
    {
        adPrioritySlot = adPrioHandler.GetPriorities();
        yield break;
    }

    void InitAdHandler(string adHandler)
    {
        var handler = Transform.Find(adHandler)?.GameObject.GetComponent<AdHandler>();
        if (handler is null)
        {
            // The scene is built with every listed network; a missing one leaves its slot empty.
            Log.Warn($"Ad network {adHandler} has no handler under {Name}.");
            return;
        }
        // Runs before the handler enters the array, so load and show requests meet only handlers
        // that have had Init.
        handler.Init();
        AddToAdHandlers(handler);
    }

    /// <summary>
    /// Takes the first free slot, so handlers pack from the front in list order. With both networks
    /// present Admob gets 0 and Vidnet 1, equal to the enum values that the network-specific
    /// ShowInterstitial uses as indexes.
    /// </summary>
    void AddToAdHandlers(AdHandler adHandler)
    {
        for (int i = 0; i < adHandlers.Length; i++)
        {
            if (adHandlers[i] is not null) continue;
            adHandlers[i] = adHandler;
            return;
        }
    }

    IEnumerator RequestAds()
    {
        while (!isInitialized) yield return null;
        // Pre-placement interstitials are not requested at launch; InterstitialAdCallback asks for
        // them once an interstitial has closed.
        LoadAd(AdType.VIDEO, null, RewardedVideoAdCallback);
        LoadAd(AdType.INTERSTITIAL_POST, InterstitialAdCallback, null);
    }

    /// <summary>
    /// Gives the same callback to every handler, so one subscriber can hear from several networks.
    /// Banner formats carry no callback.
    /// </summary>
    void LoadAd(AdType adType, InterstitialStatusEvent? InterCallback, VideoStatusEvent? videoCallback)
    {
        foreach (var handler in adHandlers)
        {
            if (handler is null) continue;
            switch (adType)
            {
                case AdType.BANNER: handler.LoadBanner(); break;
                case AdType.RECTANGLE: handler.LoadRectBanner(); break;
                case AdType.INTERSTITIAL_PRE: handler.LoadInterstitial(InterCallback, AdPlacement.Pre); break;
                case AdType.VIDEO: handler.LoadRewardedVideo(videoCallback); break;
                case AdType.INTERSTITIAL_POST: handler.LoadInterstitial(InterCallback, AdPlacement.Post); break;
            }
        }
    }

    /// <summary>
    /// Does not check availability itself; callers pick a handler that has reported an ad ready.
    /// </summary>
    void ShowAd(AdHandler adHandler, AdType adType, InterstitialStatusEvent? InterCallback, VideoStatusEvent? videoCallback)
    {
        SetLogText(string.Format("----> AdHandler :{0}", adHandler.GetHandlerName()));
        switch (adType)
        {
            case AdType.BANNER: adHandler.ShowBanner(); break;
            case AdType.RECTANGLE: adHandler.ShowRectBanner(); break;
            case AdType.INTERSTITIAL_PRE: adHandler.ShowInterstitial(InterCallback, AdPlacement.Pre); break;
            case AdType.VIDEO: adHandler.ShowRewardedVideo(videoCallback); break;
            case AdType.INTERSTITIAL_POST: adHandler.ShowInterstitial(InterCallback, AdPlacement.Post); break;
        }
    }

    public void RequestBanner(AdType adType)
    {
        if (adType is AdType.BANNER or AdType.RECTANGLE) LoadAd(adType, null, null);
    }

    public void ShowBanner(AdType adType)
    {
        SetLogText(string.Format("Show {0}", adType));
        if (adType == AdType.RECTANGLE)
        {
            var handler = adPrioHandler.GetAdHandler(adPrioritySlot[1], AdType.RECTANGLE, adHandlers);
            if (handler is null) { SetLogText("AdHandler for RectBanner is null"); return; }
            ShowAd(handler, AdType.RECTANGLE, null, null);
            currentRectBannerHandler = handler;
        }
        else if (adType == AdType.BANNER)
        {
            // Row 0 of the banner table holds only slot 0, so with the priority GetPriorities
            // sets, no other handler is tried.
            var handler = adPrioHandler.GetAdHandler(adPrioritySlot[0], AdType.BANNER, adHandlers);
            if (handler is null) { SetLogText("AdHandler for Banner is null"); return; }
            ShowAd(handler, AdType.BANNER, null, null);
            currentBannerHandler = handler;
        }
    }

    public void HideBanner(AdType adType)
    {
        if (adType == AdType.RECTANGLE) currentRectBannerHandler?.HideRectBanner();
        else if (adType == AdType.BANNER) currentBannerHandler?.HideBanner();
    }

    public void DestroyBanner(AdType adType)
    {
        if (adType == AdType.RECTANGLE) currentRectBannerHandler?.DestoryRectBanner();
        else if (adType == AdType.BANNER) currentBannerHandler?.DestoryBanner();
    }

    public void RequestInterstitial(InterstitialStatusEvent? callback, AdPlacement adPlacement)
    {
        if (adPlacement == AdPlacement.Post) LoadAd(AdType.INTERSTITIAL_POST, callback, null);
        else if (adPlacement == AdPlacement.Pre) LoadAd(AdType.INTERSTITIAL_PRE, callback, null);
    }

    /// <summary>A post-placement interstitial from the first handler that has one.</summary>
    public void ShowInterstitial(InterstitialStatusEvent? callback, string evtParam)
    {
        var handler = adPrioHandler.GetAdHandler(AdType.INTERSTITIAL_POST, adHandlers);
        if (handler is not null && handler.IsAdAvailable(AdType.INTERSTITIAL_POST))
            ShowAd(handler, AdType.INTERSTITIAL_POST, callback, null);
    }

    /// <summary>A pre-placement interstitial from the given network's handler.</summary>
    public void ShowInterstitial(InterstitialStatusEvent? callback, AdNetworks adNetwork, string evtParam)
    {
        Log.Write(string.Format("PreAd : {0}, index : {1}", adNetwork, (int)adNetwork));
        // True before LoadReferences has run, when the array has length 0 and the list has two
        // networks.
        if (adHandlers.Length < adNetwroks.Count) return;
        int slot = (int)adNetwork;
        if (slot < 0 || slot >= adHandlers.Length) return;
        var handler = adHandlers[slot];
        if (handler is null || !handler.IsAdAvailable(AdType.INTERSTITIAL_PRE)) return;
        ShowAd(handler, AdType.INTERSTITIAL_PRE, callback, null);
    }

    public void RequestVideo(VideoStatusEvent? callback) => LoadAd(AdType.VIDEO, null, callback);

    /// <summary>
    /// Goes to every handler because LoadAd may have given the callback to each of them.
    /// </summary>
    public void UnRegisterCallBack(VideoStatusEvent? videoCallback)
    {
        foreach (var handler in adHandlers) handler?.UnRegisterCallBack(videoCallback);
    }

    public bool IsVideoAdAvailable() => IsAdAvailable(AdType.VIDEO);

    public bool IsAdAvailable(AdType adType)
    {
        foreach (var handler in adHandlers)
            if (handler is not null && handler.IsAdAvailable(adType)) return true;
        return false;
    }

    public bool CanShowAd() => true;

    /// <summary>The ad log.</summary>
    public void SetLogText(string text) => Log.Write(string.Format("<color=purple>{0}</color>", text));

    public void AnalyticsEvent(string evtParam) =>
        SetLogText(string.Format("<color=blue>Sent Analytics Event : interstitial_shown-Interstitial_Ads_Shown-{0}</color>", evtParam));

    /// <summary>
    /// Sound stops while an interstitial is open and returns on CLOSED, after both placements are
    /// requested again from all handlers. A failed load is only logged, with no new request from
    /// here.
    /// </summary>
    public void InterstitialAdCallback(AdStatus status)
    {
        switch (status)
        {
            case AdStatus.FAILED_TO_LOAD:
                Log.Write("<b>------Interstitial Ad Failed to Load-------</b>");
                break;
            case AdStatus.OPENED:
                Runtime.Audio.Paused = true;
                break;
            case AdStatus.CLOSED:
                LoadAd(AdType.INTERSTITIAL_PRE, InterstitialAdCallback, null);
                LoadAd(AdType.INTERSTITIAL_POST, InterstitialAdCallback, null);
                Runtime.Audio.Paused = false;
                break;
        }
    }

    /// <summary>
    /// Only logs; sound during a video is left to the callback of whoever asked for it.
    /// </summary>
    public void RewardedVideoAdCallback(AdStatus status)
    {
        if (status == AdStatus.REQUESTED) Log.Write("<b>------Rewarded Video Requested-------</b>");
    }

    /// <summary>Delivers a status without any network, as runs inside an editor would.</summary>
    public void FireAdStatusForEditor(AdType adType, AdStatus status, InterstitialStatusEvent? InterCallback, VideoStatusEvent? videoCallback)
    {
        if (adType is AdType.INTERSTITIAL_PRE or AdType.INTERSTITIAL_POST) InterCallback?.Invoke(status);
        else if (adType == AdType.VIDEO) videoCallback?.Invoke(status);
    }
}
