/*
 * Keeps two placements stocked by itself and shows them on an AdScreen. Initialize starts a load
 * for each; after that Spend reloads a placement as soon as it is used, and Load schedules its own
 * retry after a failure. Show answers only through the options' callback, which runs from a posted
 * callback. Until the event posted by Initialize has run, IsReady is false and Show answers
 * Failed.
 */
using Brindlemop.Engine;

namespace Brindlemop.Sdk.Vidnet;

/// <summary>The simulated second network of one runtime: initialise with a game id, then it loads its placements by itself.</summary>
public sealed class Advertisement
{
    /// <summary>How long a placement waits before it tries again after a failed load.</summary>
    public const double RetrySeconds = 30;
    public const string RewardedPlacement = "rewardedVideo", VideoPlacement = "video";

    readonly SimulatedNetwork _net;
    readonly Dictionary<string, bool> _ready = new() { [RewardedPlacement] = false, [VideoPlacement] = false };
    bool _starting, _showing;

    Advertisement(SimulatedNetwork net) => _net = net;

    public static Advertisement Of(Runtime runtime)
    {
        var net = AdSimulation.Of(runtime).Vidnet;
        // Reuses the object in the network's Sdk slot, so each caller on a runtime sees the same
        // readiness and start-up state.
        return (Advertisement)(net.Sdk ??= new Advertisement(net));
    }

    public bool isInitialized { get; private set; }
    public string? GameId { get; private set; }

    public void Initialize(string gameId, bool testMode = false)
    {
        _net.Call("sdk", "init");
        // A repeated call is noted but keeps the first game id and starts no second chain of loads
        // and retries.
        if (_starting) return;
        _starting = true;
        GameId = gameId;
        _net.Raise(0, "sdk", "initialized", () =>
        {
            isInitialized = true;
            Load(RewardedPlacement);
            Load(VideoPlacement);
        });
    }

    /// <summary>
    /// An unknown placement id gives false rather than an exception.
    /// </summary>
    public bool IsReady(string placementId) => isInitialized && _ready.TryGetValue(placementId, out var r) && r;

    public void Show(string placementId, ShowOptions? options = null)
    {
        var format = Format(placementId);
        _net.Call(format, "show");
        var callback = options?.resultCallback;
        // Refused before Spend, so a placement that is ready while another ad is showing keeps its
        // fill.
        if (!IsReady(placementId) || _showing)
        {
            _net.Raise(0, format, "failed", () => callback?.Invoke(ShowResult.Failed));
            return;
        }
        // Spending comes before the failure draw, so a failed show also costs the fill. The reload
        // inside draws its fill first, which fixes the order of draws from the seeded source.
        Spend(placementId);
        if (_net.ShowFails())
        {
            _net.Raise(0, format, "failed", () => callback?.Invoke(ShowResult.Failed));
            return;
        }
        _showing = true;
        bool rewarded = placementId == RewardedPlacement;
        _net.Raise(0, format, "opened", () =>
        {
            var screen = AdScreen.Open(_net.Runtime, _net.Name, rewarded, _net.Behaviour.Length);
            screen.Closed = finished =>
            {
                _showing = false;
                // Only the noted action depends on the placement: a finished plain video is noted
                // as closed, yet its callback still gets Finished.
                var action = !finished ? "closed" : rewarded ? "rewarded" : "closed";
                _net.Raise(0, format, action, () => callback?.Invoke(finished ? ShowResult.Finished : ShowResult.Skipped));
            };
        });
    }

    static string Format(string placementId) => placementId == RewardedPlacement ? "video" : "interstitial";

    // A shown (or failed) placement is spent; the network fetches the next one at once.
    void Spend(string placementId)
    {
        _ready[placementId] = false;
        Load(placementId);
    }

    void Load(string placementId)
    {
        var format = Format(placementId);
        _net.Call(format, "load");
        // Decided at request time; when offline, no fill is drawn.
        bool fills = _net.Online && _net.Fills();
        _net.Runtime.PostAfter(_net.Behaviour.Latency, () =>
        {
            if (fills) _net.Raise(0, format, "loaded", () => _ready[placementId] = true);
            else _net.Raise(0, format, "failed", () => _net.Runtime.PostAfter(RetrySeconds, () => Load(placementId)));
        });
    }
}
