using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>The save-me screen's offer, the wait for its video and the continue's countdown. One per runtime; the
/// operations are its only writes (<see cref="PlayerController"/> and the button handler keep their names for it).</summary>
public sealed class ContinueOffer
{
    /// <summary>The save-me screen is up.</summary>
    public bool Shown { get; private set; }
    /// <summary>A continue was granted and the reset that puts her back has not come yet.</summary>
    public bool Resumed { get; private set; }
    /// <summary>From the press on the watch button until the video's result, or the failed view's back button.</summary>
    public bool VideoWaiting { get; private set; }
    /// <summary>The last video was closed before its reward.</summary>
    public bool VideoClosedEarly { get; private set; }
    /// <summary>The ad wait holds the back key: it only says that it is not available.</summary>
    public bool BackKeyHeld { get; private set; }
    /// <summary>The continue's countdown's next picture.</summary>
    public int CountDown { get; private set; }

    public static ContinueOffer Of(Runtime runtime) => runtime.Instances.GetOrAdd<ContinueOffer>();

    /// <summary>A play scene starts: nothing offered, nothing waited for.</summary>
    public void BeginPlay()
    {
        Shown = Resumed = VideoWaiting = VideoClosedEarly = BackKeyHeld = false;
        CountDown = 0;
    }

    public void Offer()
    {
        Shown = true;
        VideoClosedEarly = false;
    }

    /// <summary>The watch button: false (and nothing changes) while a wait is already on.</summary>
    public bool StartVideoWait()
    {
        if (VideoWaiting) return false;
        VideoWaiting = true;
        VideoClosedEarly = false;
        return true;
    }

    public void EndVideoWait() => VideoWaiting = false;

    public void HoldBackKey(bool held) => BackKeyHeld = held;

    /// <summary>The video closed: after a reward the continue has begun, otherwise it was closed early.</summary>
    public void VideoClosed()
    {
        BackKeyHeld = false;
        if (Shown) VideoClosedEarly = true;
        VideoWaiting = false;
    }

    public void VideoRewarded() => BackKeyHeld = false;

    /// <summary>The continue is granted: the next reset puts her back after the countdown.</summary>
    public void Grant()
    {
        Resumed = true;
        CountDown = 0;
    }

    /// <summary>The save-me screen goes (after the continue has begun).</summary>
    public void Close() => Shown = false;

    /// <summary>The reset after a continue takes it: true once.</summary>
    public bool TakeResumed()
    {
        if (!Resumed) return false;
        Resumed = false;
        return true;
    }

    /// <summary>The continue's countdown has shown its pictures: at its next tick she runs.</summary>
    public bool CountDownShown => CountDown >= PauseState.CountDownPictures;

    public void NextPicture() => CountDown++;
}
