/*
 * Runs the one rewarded video of a network: LoadAd fills it, Show spends that fill and opens an
 * AdScreen, and the screen's callbacks become events. Each event goes through the network's Raise,
 * so handlers run from a posted callback and not inside LoadAd or Show. A further show needs both
 * a new fill and the previous screen closed.
 */
namespace Brindlemop.Sdk.Admob;

/// <summary>The SDK's one rewarded video: load for an ad unit, show, and the reward when it plays to the end.</summary>
public sealed class RewardBasedVideoAd
{
    readonly SimulatedNetwork _net;
    bool _loaded, _showing;
    int _loads;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    RewardBasedVideoAd(SimulatedNetwork net) => _net = net;

    /// <summary>
    /// The instance lives in the network's Sdk slot, so repeated calls share its load state and
    /// handlers; the cast requires that nothing else occupies the slot.
    /// </summary>
    internal static RewardBasedVideoAd Shared(SimulatedNetwork net) => (RewardBasedVideoAd)(net.Sdk ??= new RewardBasedVideoAd(net));

    public bool IsLoaded() => _loaded;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        // Numbers the request so that a newer one silences it: after two quick loads the first
        // holds 1 against a count of 2, and its outcome is dropped without an event.
        int load = ++_loads;
        SimulatedLoad.Run(_net, "video", () => load == _loads,
            () => { _loaded = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); },
            message => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));
    }

    public void Show()
    {
        _net.Call("video", "show");
        if (!_loaded || _showing) return;
        _loaded = false; // a shown video is spent
        if (_net.ShowFails())
        {
            // A failed show is reported through the load-failure event, and the fill is already
            // gone, so another LoadAd is needed.
            _net.Raise(0, "video", "failed", () => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("Show failed")));
            return;
        }
        // Set before the screen opens, so a second Show in between is refused even if a new load
        // has filled.
        _showing = true;
        _net.Raise(0, "video", "opened", () =>
        {
            var screen = AdScreen.Open(_net.Runtime, _net.Name, rewarded: true, length: _net.Behaviour.Length);
            // Ended fires before the finished screen closes, so the reward is raised ahead of the
            // closed event; closing early raises no reward.
            screen.Ended = () => _net.Raise(0, "video", "rewarded", () => OnAdRewarded?.Invoke(this, new Reward("coins", 1)));
            screen.Visited = () => _net.Raise(0, "video", "left", () => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
            screen.Closed = _ =>
            {
                _showing = false;
                _net.Raise(0, "video", "closed", () => OnAdClosed?.Invoke(this, EventArgs.Empty));
            };
            OnAdOpening?.Invoke(this, EventArgs.Empty);
            _net.Raise(0, "video", "started", () => OnAdStarted?.Invoke(this, EventArgs.Empty));
        });
    }
}
