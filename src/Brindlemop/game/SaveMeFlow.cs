using System.Numerics;
using Ads;
using Brindlemop.Engine;
using Brindlemop.Lang;
using Brindlemop.Promo;

namespace Brindlemop.Game;

/// <summary>The save-me flow: the screen, the rewarded video's wait and states, and the continue with its countdown.
/// Owned by <see cref="PlayerController"/>, which keeps the game's names for it.</summary>
public sealed class SaveMeFlow
{
    public const int ContinueLives = 5;
    public static string NoConnection => T.Toast_NoConnection;
    const float SlideSeconds = 0.5f;
    const float CountDownFirst = 0.1f;
    const float CountDownPeriod = 1f;

    readonly PlayerController _pc;

    internal SaveMeFlow(PlayerController pc) => _pc = pc;

    internal bool OwnedBy(object owner) => ReferenceEquals(_pc, owner);

    /// <summary>The overlay behind the save-me buttons, while they show.</summary>
    public GameObject? Overlay { get; private set; }

    /// <summary>From the press on the watch button until the video's result, or the failed view's back button:
    /// the save-me buttons take no press, so a rating or a skip cannot race the search for a video.</summary>
    public bool VideoWaiting => Offer.VideoWaiting;

    /// <summary>The last video was closed before its reward: the save-me screen says so until the next try.</summary>
    public bool VideoClosedEarly => Offer.VideoClosedEarly;

    Runtime Runtime => _pc.Runtime;
    ContinueOffer Offer => ContinueOffer.Of(Runtime);
    PauseState PauseRules => PauseState.Of(Runtime);
    DocumentClass Doc => Runtime.Instances.Get<DocumentClass>()!;
    IGameMenus? Bh => IGameMenus.In(Runtime);
    float CountDownStep => PlayerSettings.ShortCountdown(Runtime) ? PauseFlow.ShortCountDownPeriod : CountDownPeriod;

    /// <summary>The save-me screen: the heroine frozen where she was hit, the game paused, the overlay and the buttons shown.</summary>
    internal void Open()
    {
        Offer.Offer();
        _pc.freezePlayer();
        Doc.HaltForSaveMe();
        if (_pc.transparentPatch is not null) Overlay = Runtime.Instantiate(_pc.transparentPatch, Vector3.Zero, 0);
        _pc.saveMeButtonContainer?.SetActive(true);
    }

    /// <summary>The watch-video button: the waiting panel slides in and the controller looks for a video.</summary>
    internal void ShowVideo()
    {
        if (Offer.VideoWaiting) return;
        if (!ThirdParties.IsOnline(Runtime))
        {
            Runtime.Device.Toast.ShowLong(NoConnection);
            return;
        }
        Offer.StartVideoWait();
        if (_pc.adLoadingScreen is { } panel)
        {
            panel.onRetrySearch = SearchForVideo;
            panel.onBackOut = EndVideoWait;
            panel.startLoading();
        }
        Runtime.Tweens.MoveAnchored(_pc.adLoadingScreen?.GameObject, Vector2.Zero, SlideSeconds, Ease.InBack);
        SearchForVideo();
    }

    void SearchForVideo() => AdController.LiveIn(Runtime)?.ShowRewardedVideo(_pc.AdCallback);

    /// <summary>The wait is over without a video: nothing found later may play or reward.</summary>
    void EndVideoWait()
    {
        Offer.EndVideoWait();
        AdController.LiveIn(Runtime)?.StopCheckAndShowAd();
    }

    /// <summary>The video's states. A network that reports REWARDED and then CLOSED runs both branches, in that order.</summary>
    internal void OnVideo(AdStatus status)
    {
        Runtime.Log.Write(string.Format("Watched ad for spin :: status: {0}", status));
        switch (status)
        {
            case AdStatus.OPENED:
                Doc.SetAudioPaused(true);
                break;
            case AdStatus.CLOSED:
                AdController.LiveIn(Runtime)?.RequestVideo(_pc.AdCallback);
                // After a reward the continue has already begun; otherwise she is back on the save-me screen.
                Offer.VideoClosed();
                SlideLoaderOut();
                Doc.SetAudioPaused(false);
                break;
            case AdStatus.REWARDED:
                AdController.LiveIn(Runtime)?.RequestVideo(_pc.AdCallback);
                Offer.VideoRewarded();
                _pc.removeSaveMeScreen();
                Doc.SetAudioPaused(false);
                break;
        }
    }

    void SlideLoaderOut() => Runtime.Tweens.MoveAnchored(Bh?.PlayLoader, AdLoadingScreen.OffScreen, SlideSeconds, Ease.InBack);

    /// <summary>The continue: 5 lives, the level built again, the countdown; play goes on 4.1 s later.</summary>
    internal void Continue()
    {
        var log = Runtime.Log;
        log.Write("----------------removeSaveMeScreen--------------------");
        // One continue a game: a search still running would find a video to play over the game and reward again.
        EndVideoWait();
        SlideLoaderOut();
        GameSession.Of(Runtime).GrantContinue();
        log.Write("PlayerController._playerController.savedLife    " + _pc.totalLifeNum);
        Offer.Grant();
        _pc.countDownActive();
        if (_pc.IsInvoking(nameof(PlayerController.resumeCountDown)))
        {
            log.Write("Invoke Cancel");
            _pc.CancelInvoke(nameof(PlayerController.resumeCountDown));
        }
        if (GameObject.Alive(Overlay))
        {
            log.Write("Transparent Container destroyed");
            Runtime.Destroy(Overlay!);
        }
        Overlay = null;
        _pc.InvokeRepeating(nameof(PlayerController.resumeCountDown), CountDownFirst, CountDownStep);
        ShowCountDown(0);
        _pc.saveMeButtonContainer?.SetActive(false);
        Doc.ContinueGranted();
        Offer.Close();
        _pc.showLevelNumber();
        _pc.generateLevelBG();
        _pc.Motion.WaitAtStart();
        log.Write("Call to Reset Player");
        // It sees resumedFromSaveMe: life icons 0 to 4 at once, then 4 s before she is put back.
        _pc.StartCoroutine(_pc.resetPlayer());
    }

    /// <summary>One tick of the continue's countdown.</summary>
    internal void CountDownTick()
    {
        // A pause that came during the countdown has its own, which ends the wait.
        if (PauseRules.Paused)
        {
            _pc.CancelInvoke(nameof(PlayerController.resumeCountDown));
            return;
        }
        if (Offer.CountDownShown)
        {
            _pc.countDownInactive();
            _pc.deFreezePlayer();
            if (_pc.IsInvoking(nameof(PlayerController.resumeCountDown)))
            {
                Doc.PlayResumed();
                _pc.CancelInvoke(nameof(PlayerController.resumeCountDown));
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
        var sr = _pc.countDown?.GetComponent<SpriteRenderer>();
        var pictures = _pc.countDownSprite;
        if (sr is not null && index >= 0 && index < pictures.Count) sr.Sprite = pictures[index];
    }
}
