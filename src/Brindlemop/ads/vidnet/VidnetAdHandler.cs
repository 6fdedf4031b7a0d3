/*
 * Shows rewarded videos and interstitials through Advertisement and reports how they ended. Init
 * passes the game id to the SDK; after that IsAdAvailable asks it for readiness, and the Show
 * methods store a callback and start a placement. The SDK hands a ShowResult to a handler here,
 * which maps it to an AdStatus and fires it. Video callbacks gather in a list that outlasts a
 * show, while the interstitial slot is emptied by its result.
 */
using Brindlemop.Engine;
using Brindlemop.Sdk.Vidnet;

namespace Ads;

/// <summary>The second network: rewarded videos and post-placement interstitials; its SDK loads them by itself.</summary>
public class VidnetAdHandler : AdHandler
{
    public const string RewardedPlacement = Advertisement.RewardedPlacement, InterstitialPlacement = Advertisement.VideoPlacement;

    public bool enableInterstitial;
    public bool enableRewardedVideo;
    VideoStatusEvent? videoStatusEvent;
    InterstitialStatusEvent? interstitialStatusEvent;
    string gameIdVidnet = "";

    /// <summary>The network's game id of the deployment (seven digits), set by the scene.</summary>
    public string configuredGameId = "";

    /// <summary>
    /// Counts entries, so one callback added twice gives 2; an empty list is null and gives 0.
    /// </summary>
    public int VideoSubscribers => videoStatusEvent?.GetInvocationList().Length ?? 0;

    Advertisement Sdk => Advertisement.Of(Runtime);


    public override string GetHandlerName() => "Vidnet";

    public override void Init()
    {
        gameIdVidnet = configuredGameId;
        Sdk.Initialize(gameIdVidnet);
        AdController.AdLog(Runtime, string.Format("Vidnet Ads Initialized with Interstitial : {0}, RewardedVideo : {1}", enableInterstitial, enableRewardedVideo));
    }

    /// <summary>
    /// The enable flags come first, so a disabled format never touches the SDK. Only the post
    /// interstitial also asks the controller's CanShowAd, and with no live controller it is
    /// unavailable.
    /// </summary>
    public override bool IsAdAvailable(AdType adType) => adType switch
    {
        AdType.VIDEO => enableRewardedVideo && Sdk.isInitialized && Sdk.IsReady(RewardedPlacement),
        AdType.INTERSTITIAL_POST => enableInterstitial && Sdk.isInitialized && Sdk.IsReady(InterstitialPlacement)
            && AdController.LiveIn(Runtime) is { } c && c.CanShowAd(),
        _ => false,
    };

    public override void LoadInterstitial(InterstitialStatusEvent? callback, AdPlacement adPlacement) { }

    public override void ShowInterstitial(InterstitialStatusEvent? callback, AdPlacement adPlacement)
    {
        // Emptied first so that += leaves just this callback. adPlacement is not consulted: Pre
        // and Post both show InterstitialPlacement.
        interstitialStatusEvent = null;
        interstitialStatusEvent += callback;
        AdController.AdLog(Runtime, "Vidnet: Showing Interstitial Ad");
        Sdk.Show(InterstitialPlacement, new ShowOptions { resultCallback = InterstitialCallbackHandler });
    }

    public override void LoadRewardedVideo(VideoStatusEvent? callback) { }

    public override void ShowRewardedVideo(VideoStatusEvent? callback)
    {
        if (!IsAdAvailable(AdType.VIDEO)) return;
        // Added after the readiness check, so a refused show leaves no subscriber behind. The
        // callback stays after the result, so a caller done with it calls UnRegisterCallBack.
        videoStatusEvent += callback;
        AdController.AdLog(Runtime, "Vidnet : Showing Rewarded Video");
        Sdk.Show(RewardedPlacement, new ShowOptions { resultCallback = RewardedVideoCallbackHandler });
    }

    // One status per show: a finished video is REWARDED with no CLOSED after it.
    public void RewardedVideoCallbackHandler(ShowResult result) => FireVideoAdCallback(result switch
    {
        ShowResult.Failed => AdStatus.FAILED_TO_LOAD,
        ShowResult.Skipped => AdStatus.CLOSED,
        _ => AdStatus.REWARDED,
    });

    /// <summary>
    /// A result other than Failed, a skip included, becomes CLOSED.
    /// </summary>
    public void InterstitialCallbackHandler(ShowResult result) =>
        FireInterstitialCallback(result == ShowResult.Failed ? AdStatus.FAILED_TO_LOAD : AdStatus.CLOSED);

    /// <summary>Every subscriber hears it, first-added first; those whose owner is gone are dropped.</summary>
    public void FireVideoAdCallback(AdStatus status)
    {
        // Written back, so subscribers whose owner is gone leave the list for good; if none remain
        // the status goes nowhere.
        videoStatusEvent = AdEvents.Live(videoStatusEvent);
        if (videoStatusEvent is null) return;
        AdController.AdLog(Runtime, string.Format(" Vidnet: Firing Rewarded Video Status : {0}", status));
        videoStatusEvent(status);
    }

    public void FireInterstitialCallback(AdStatus status)
    {
        var callback = AdEvents.Live(interstitialStatusEvent);
        // Cleared before the call, so a callback that shows another interstitial keeps its new
        // registration.
        interstitialStatusEvent = null;
        callback?.Invoke(status);
    }

    public override void UnRegisterCallBack(VideoStatusEvent? videoCallback)
    {
        if (videoStatusEvent is not null && videoCallback is not null) videoStatusEvent -= videoCallback;
    }
}
