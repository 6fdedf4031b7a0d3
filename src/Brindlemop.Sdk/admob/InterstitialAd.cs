/*
 * Simulates a full-screen ad that goes from loading to loaded, showing and closed. LoadAd hands
 * the outcome to SimulatedLoad, Show opens an AdScreen one raised event later, and the screen's
 * callbacks turn into this ad's events. Events go through the network's Raise, so handlers run in
 * a later frame than the call that caused them.
 */
namespace Brindlemop.Sdk.Admob;

/// <summary>One interstitial for one ad unit: load, show once, destroy. A destroyed ad reports not loaded.</summary>
public sealed class InterstitialAd
{
    readonly SimulatedNetwork _net;
    bool _loaded, _destroyed, _showing;
    /// <summary>
    /// Numbers the requests so that only the latest may report: if LoadAd is called twice within
    /// the latency, the first request ends without any event.
    /// </summary>
    int _loads;

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    internal InterstitialAd(SimulatedNetwork net, string adUnitId)
    {
        _net = net;
        AdUnitId = adUnitId;
    }

    /// <summary>
    /// Stays true while the ad is on screen, because the loaded flag falls only when it closes.
    /// </summary>
    public bool IsLoaded() => _loaded && !_destroyed;

    public void LoadAd(AdRequest request)
    {
        int load = ++_loads;
        SimulatedLoad.Run(_net, "interstitial", () => !_destroyed && load == _loads,
            () => { _loaded = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); },
            message => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));
    }

    public void Show()
    {
        _net.Call("interstitial", "show");
        // A refused show is traced but raises no event. The _showing test is needed because
        // _loaded alone would let a second Show open another screen.
        if (!IsLoaded() || _showing) return;
        _showing = true;
        if (_net.ShowFails())
        {
            // The ad cannot be shown after all: it is spent, and the app hears it closed.
            _loaded = false;
            _showing = false;
            _net.Raise(0, "interstitial", "closed", () => OnAdClosed?.Invoke(this, EventArgs.Empty));
            return;
        }
        _net.Raise(0, "interstitial", "opened", () =>
        {
            var screen = AdScreen.Open(_net.Runtime, _net.Name, rewarded: false, length: 0);
            screen.Visited = () => _net.Raise(0, "interstitial", "left", () => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
            screen.Closed = _ =>
            {
                // Both flags fall before the event is raised, so a handler of OnAdClosed already
                // sees the ad as spent.
                _loaded = false;
                _showing = false;
                _net.Raise(0, "interstitial", "closed", () => OnAdClosed?.Invoke(this, EventArgs.Empty));
            };
            OnAdOpening?.Invoke(this, EventArgs.Empty);
        });
    }

    public void Destroy()
    {
        _net.Call("interstitial", "destroy");
        _destroyed = true;
        _loaded = false;
    }
}
