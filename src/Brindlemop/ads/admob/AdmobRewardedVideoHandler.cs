/*
 * Turns the events of AdMob's shared rewarded video into AdStatus values, stored in adStatus and
 * passed to one callback. InitializeRewardedVideoAds fetches the ad and SetVideoClalbacks
 * subscribes to it, in that order. RequestVideoAd then registers a callback and loads, and ShowAd
 * registers its own and plays. The SDK handlers report through FireVideoStatusEvent, which keeps
 * the callback in place, so one callback can hear several statuses in turn.
 */
using Brindlemop.Engine;
using Brindlemop.Sdk.Admob;

namespace Ads;

/// <summary>AdMob's one shared rewarded video: every SDK event becomes a status for the one registered callback.</summary>
public class AdmobRewardedVideoHandler : Behaviour
{
    public const string TestUnit = "ca-app-pub-3940256099942544/5224354917";

    string adUnitId = "";
    RewardBasedVideoAd? rewardBasedVideo;
    VideoStatusEvent? videoStatusEvent;
    /// <summary>
    /// Moves only in FireVideoStatusEvent, and only while a callback is registered.
    /// </summary>
    AdStatus adStatus = AdStatus.NONE;

    /// <summary>The production rewarded-video unit, set by the scene.</summary>
    public string productionUnitId = "";

    public AdStatus Status => adStatus;
    public string AdUnitId => adUnitId;
    public bool HasCallback => videoStatusEvent is not null;


    public void Init()
    {
        InitializeRewardedVideoAds();
        SetVideoClalbacks();
    }

    public void InitializeRewardedVideoAds()
    {
        rewardBasedVideo = MobileAds.Of(Runtime).RewardBasedVideo;
        adUnitId = AdController.LiveIn(Runtime)?.useTestIds == true ? TestUnit : productionUnitId;
    }

    /// <summary>
    /// Call once, after InitializeRewardedVideoAds: the ad is null before it, and a second
    /// subscription on the shared ad would fire the callback twice per event. Init makes both calls
    /// and AdmobHandler makes them itself, so use one path or the other.
    /// </summary>
    public void SetVideoClalbacks()
    {
        var ad = rewardBasedVideo!;
        ad.OnAdLoaded += HandleRewardBasedVideoLoaded;
        ad.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        ad.OnAdOpening += HandleRewardBasedVideoOpened;
        ad.OnAdStarted += HandleRewardBasedVideoStarted;
        ad.OnAdRewarded += HandleRewardBasedVideoRewarded;
        ad.OnAdClosed += HandleRewardBasedVideoClosed;
        ad.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
    }

    // The slot holds at most one callback: registering empties it first.
    void Register(VideoStatusEvent? callback) => videoStatusEvent = callback;

    public void RequestVideoAd(VideoStatusEvent? callback)
    {
        // A refused request does not register its callback: the earlier one stays and goes on
        // hearing the statuses. After FAILED_TO_LOAD, REWARDED or CLOSED a new request passes.
        if (adStatus is AdStatus.REQUESTED or AdStatus.LOADED)
        {
            AdController.AdLog(Runtime, string.Format(" Admob Rewarded Video status of previous request: {0}", adStatus));
            return;
        }
        Register(callback);
        rewardBasedVideo!.LoadAd(new AdRequest.Builder().Build(), adUnitId);
        FireVideoStatusEvent(AdStatus.REQUESTED);
        AdController.AdLog(Runtime, " Admob: requesting new Rewarded Video");
    }

    /// <summary>The status is kept for every result while a callback is registered, even one whose owner has gone
    /// (a play scene left during a load): only the call skips it, so a finished load never leaves REQUESTED behind.</summary>
    public void FireVideoStatusEvent(AdStatus status)
    {
        // With no callback the status stands still too, so a load requested with null does not
        // reach LOADED and IsAdAvailable stays false.
        if (videoStatusEvent is null) return;
        adStatus = status;
        AdController.AdLog(Runtime, string.Format(" Admob: Firing Rewarded Video Status : {0}", status));
        AdEvents.Live(videoStatusEvent)?.Invoke(status);
    }

    public void ShowAd(VideoStatusEvent? callback)
    {
        if (rewardBasedVideo is null || !rewardBasedVideo.IsLoaded()) return;
        // Replaces the loader's callback before Show, so the play's REWARDED and CLOSED go to the
        // caller showing the ad.
        Register(callback);
        rewardBasedVideo.Show();
        AdController.AdLog(Runtime, "Showing Admob Rewarded Video");
        AdController.LiveIn(Runtime)?.StopCheckAndShowAd();
    }

    public void UnRegisterCallBack(VideoStatusEvent? videoCallback)
    {
        // A callback that is not in the slot changes nothing, so a caller can unregister after
        // another has replaced it.
        if (videoStatusEvent is not null && videoCallback is not null) videoStatusEvent -= videoCallback;
    }

    public bool IsAdAvailable()
    {
        // Both must agree: after a play adStatus is REWARDED or CLOSED, so this is false until a
        // new load reports LOADED, whatever IsLoaded says.
        bool available = rewardBasedVideo is not null && rewardBasedVideo.IsLoaded() && adStatus == AdStatus.LOADED;
        AdController.AdLog(Runtime, string.Format("Admob Rewarded Video Available : {0}", available));
        return available;
    }

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        FireVideoStatusEvent(AdStatus.LOADED);
        AdController.AdLog(Runtime, string.Format(" Admob: Rewarded Video Loaded with ID : {0} ", adUnitId));
    }

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        FireVideoStatusEvent(AdStatus.FAILED_TO_LOAD);
        AdController.AdLog(Runtime, " Admob: Rewarded Video Failed to Load " + args.Message);
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) { }
    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) { }
    public void HandleRewardBasedVideoRewarded(object? sender, Reward reward) => FireVideoStatusEvent(AdStatus.REWARDED);
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => FireVideoStatusEvent(AdStatus.CLOSED);
    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) { }
}
