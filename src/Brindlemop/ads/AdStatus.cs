namespace Ads;

public enum AdStatus
{
    NONE = 0,
    REQUESTED = 1,
    LOADED = 2,
    FAILED_TO_LOAD = 3,
    OPENED = 4,
    CLOSED = 5,
    LEFT_APP = 6,
    STARTED_PLAYING = 7,
    REWARDED = 8,
    LOADING_TIMEOUT = 9,
}

// Multicast delegates: += adds a subscriber, -= takes out the last equal one (same target, same method),
// a call runs them in the order they were added, and an empty value is null, so it is never called.
public delegate void InterstitialStatusEvent(AdStatus status);
public delegate void VideoStatusEvent(AdStatus status);
public delegate void BannerStatusEvent(AdStatus status);
public delegate void RectBannerStatusEvent(AdStatus status);
