using System.Collections;
using Brindlemop.Engine;

namespace Ads;

/// <summary>The rewarded-video waiting loop: AdMob alone at first, then every network, every <c>checkRate</c> seconds.</summary>
public partial class AdController
{
    /// <summary>The waiting loop's checks for the inspector: clock, loop timer, what was asked and what came of it.</summary>
    public readonly List<(double Time, float Timer, string What)> Checks = new();
    const int ChecksKept = 8;

    public void ShowRewardedVideo(VideoStatusEvent? callback)
    {
        if (adLoadingRoutine is { IsRunning: true }) StopCoroutine(adLoadingRoutine);
        adLoadingRoutine = StartCoroutine(CheckAndShowAd(callback));
    }

    public void StopCheckAndShowAd()
    {
        if (adLoadingRoutine is not null) StopCoroutine(adLoadingRoutine);
    }

    IEnumerator CheckAndShowAd(VideoStatusEvent? callback)
    {
        // The timer counts check intervals, not measured time.
        float loadingTimer = 0;
        isRewardedVideoShown = false;
        while (loadingTimer < adLoadingTimeOut && !isRewardedVideoShown)
        {
            // Whoever asked has gone (its scene was left): a video found now would play for nobody.
            if (callback is not null && AdEvents.Live(callback) is null) yield break;
            ShowLoadVideoAd(callback, loadingTimer >= 3.0f, loadingTimer);
            yield return new WaitForSeconds(checkRate);
            loadingTimer += checkRate;
        }
    }

    void ShowLoadVideoAd(VideoStatusEvent? callback, bool checkFallBack, float timer = 0)
    {
        AdHandler? candidate;
        if (checkFallBack)
        {
            SetLogText("Checking Admob & Vidnet");
            candidate = adPrioHandler.GetAdHandler(AdType.VIDEO, adHandlers);
        }
        else
        {
            SetLogText("Checking Only Admob");
            candidate = adHandlers.Length > 0 ? adHandlers[0] : null;
            if (candidate is not null) SetLogText(string.Format("----> AdHandler :{0}", candidate.GetHandlerName()));
        }
        if (candidate is not null && candidate.IsAdAvailable(AdType.VIDEO))
        {
            NoteCheck(timer, $"{(checkFallBack ? "all" : "Admob")}: show at {candidate.GetHandlerName()}");
            StopCheckAndShowAd();
            isRewardedVideoShown = true;
            ShowAd(candidate, AdType.VIDEO, null, callback);
            return;
        }
        NoteCheck(timer, $"{(checkFallBack ? "all" : "Admob")}: none, load");
        LoadAd(AdType.VIDEO, null, callback);
    }

    void NoteCheck(float timer, string what)
    {
        Checks.Add((Time.UnscaledTime, timer, what));
        if (Checks.Count > ChecksKept) Checks.RemoveAt(0);
    }
}
