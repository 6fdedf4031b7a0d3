/*
 * Gives every operation an empty default, so a network overrides just the formats it serves and
 * AdController can call any of them on any handler.
 */
using Brindlemop.Engine;

namespace Ads;

/// <summary>One ad network as the controller drives it; each sits on its own child of the controller's object.</summary>
public abstract class AdHandler : Behaviour
{
    public virtual string GetHandlerName() => "";
    public virtual void Init() { }
    /// <summary>
    /// The false default keeps a handler from being chosen: the lookups in AdPriorities and the
    /// controller's show paths ask this first, so a network must override it before its ads can
    /// appear.
    /// </summary>
    public virtual bool IsAdAvailable(AdType adType) => false;
    public virtual void LoadBanner() { }
    public virtual void ShowBanner() { }
    public virtual void HideBanner() { }
    public virtual void DestoryBanner() { }
    public virtual void LoadRectBanner() { }
    public virtual void ShowRectBanner() { }
    public virtual void HideRectBanner() { }
    public virtual void DestoryRectBanner() { }
    public virtual void LoadInterstitial(InterstitialStatusEvent? callback, AdPlacement adPlacement) { }
    public virtual void ShowInterstitial(InterstitialStatusEvent? callback, AdPlacement adPlacement) { }
    public virtual void DestoryInterstitial(AdPlacement adPlacement) { }
    public virtual void LoadRewardedVideo(VideoStatusEvent? callback) { }
    public virtual void ShowRewardedVideo(VideoStatusEvent? callback) { }
    public virtual void UnRegisterCallBack(VideoStatusEvent? videoCallback) { }
}
