using System.Numerics;
using Ads;
using Brindlemop.Engine;
using Brindlemop.Promo;

namespace Brindlemop.Game;

/// <summary>The save-me continue: a rewarded video or a rating buys 5 lives once a game, after a four-picture countdown.</summary>
public partial class PlayerController
{
    public const int ContinueLives = 5;
    const float SlideSeconds = 0.5f;
    const float CountDownFirst = 0.1f;
    const float CountDownPeriod = 1f;

    float CountDownStep => PlayerSettings.ShortCountdown(Runtime) ? DocumentClass.ShortCountDownPeriod : CountDownPeriod;
    public const string NoConnection = "Check Your Internet Connection!";

    /// <summary>The ad waiting panel; the scene binds the menus' <see cref="IGameMenus.PlayLoader"/> to the same one.</summary>
    public AdLoadingScreen? adLoadingScreen;

    IGameMenus? Bh => IGameMenus.In(Runtime);

    /// <summary>From the press on the watch button until the video's result, or the failed view's back button:
    /// the save-me buttons take no press, so a rating or a skip cannot race the search for a video.</summary>
    public bool VideoWaiting => Offer.VideoWaiting;

    /// <summary>The last video was closed before its reward: the save-me screen says so until the next try.</summary>
    public bool VideoClosedEarly => Offer.VideoClosedEarly;

    /// <summary>The watch-video button: the waiting panel slides in and the controller looks for a video.</summary>
    public void ShowVideoAds()
    {
        if (Offer.VideoWaiting) return;
        if (!ThirdParties.IsOnline(Runtime))
        {
            Device.Toast.ShowLong(NoConnection);
            return;
        }
        Offer.StartVideoWait();
        if (adLoadingScreen is { } panel)
        {
            panel.onRetrySearch = SearchForVideo;
            panel.onBackOut = EndVideoWait;
            panel.startLoading();
        }
        Runtime.Tweens.MoveAnchored(adLoadingScreen?.GameObject, Vector2.Zero, SlideSeconds, Ease.InBack);
        SearchForVideo();
    }

    void SearchForVideo() => AdController.LiveIn(Runtime)?.ShowRewardedVideo(AdCallback);

    /// <summary>The wait is over without a video: nothing found later may play or reward.</summary>
    void EndVideoWait()
    {
        Offer.EndVideoWait();
        AdController.LiveIn(Runtime)?.StopCheckAndShowAd();
    }

    /// <summary>The video's states. A network that reports REWARDED and then CLOSED runs both branches, in that order.</summary>
    public void AdCallback(AdStatus status)
    {
        Log.Write(string.Format("Watched ad for spin :: status: {0}", status));
        switch (status)
        {
            case AdStatus.OPENED:
                Doc.SetAudioPaused(true);
                break;
            case AdStatus.CLOSED:
                AdController.LiveIn(Runtime)?.RequestVideo(AdCallback);
                // After a reward the continue has already begun; otherwise she is back on the save-me screen.
                Offer.VideoClosed();
                SlideLoaderOut();
                Doc.SetAudioPaused(false);
                break;
            case AdStatus.REWARDED:
                AdController.LiveIn(Runtime)?.RequestVideo(AdCallback);
                Offer.VideoRewarded();
                removeSaveMeScreen();
                Doc.SetAudioPaused(false);
                break;
        }
    }

    void SlideLoaderOut() => Runtime.Tweens.MoveAnchored(Bh?.PlayLoader, AdLoadingScreen.OffScreen, SlideSeconds, Ease.InBack);

    /// <summary>The continue: 5 lives, the level built again, the countdown; play goes on 4.1 s later.</summary>
    public void removeSaveMeScreen()
    {
        Log.Write("----------------removeSaveMeScreen--------------------");
        // One continue a game: a search still running would find a video to play over the game and reward again.
        EndVideoWait();
        SlideLoaderOut();
        Session.GrantContinue();
        Log.Write("PlayerController._playerController.savedLife    " + totalLifeNum);
        Offer.Grant();
        countDownActive();
        if (IsInvoking(nameof(resumeCountDown)))
        {
            Log.Write("Invoke Cancel");
            CancelInvoke(nameof(resumeCountDown));
        }
        if (GameObject.Alive(transparentPatchContainer))
        {
            Log.Write("Transparent Container destroyed");
            Destroy(transparentPatchContainer);
        }
        transparentPatchContainer = null;
        InvokeRepeating(nameof(resumeCountDown), CountDownFirst, CountDownStep);
        ShowCountDown(0);
        saveMeButtonContainer?.SetActive(false);
        Doc.ContinueGranted();
        Offer.Close();
        showLevelNumber();
        generateLevelBG();
        Transform.Position = ResetPoint;
        resetAllAnimations();
        tapped = true;
        Log.Write("Call to Reset Player");
        // It sees resumedFromSaveMe: life icons 0 to 4 at once, then 4 s before she is put back.
        StartCoroutine(resetPlayer());
    }

    public void resumeCountDown()
    {
        // A pause that came during the countdown has its own, which ends the wait.
        if (PauseRules.Paused)
        {
            CancelInvoke(nameof(resumeCountDown));
            return;
        }
        if (Offer.CountDownShown)
        {
            countDownInactive();
            deFreezePlayer();
            if (IsInvoking(nameof(resumeCountDown)))
            {
                Doc.PlayResumed();
                CancelInvoke(nameof(resumeCountDown));
            }
        }
        else
        {
            ShowCountDown(Offer.CountDown);
            Offer.NextPicture();
        }
    }

    void ShowCountDown(int index)
    {
        var sr = countDown?.GetComponent<SpriteRenderer>();
        if (sr is not null && index >= 0 && index < countDownSprite.Count) sr.Sprite = countDownSprite[index];
    }
}
