namespace Brindlemop.Sdk.Admob;

/// <summary>How a simulated load ends: after the network's latency, filled, or failed with a reason.</summary>
static class SimulatedLoad
{
    public static void Run(SimulatedNetwork net, string format, Func<bool> stillWanted, Action loaded, Action<string> failed)
    {
        net.Call(format, "load");
        // The outcome is drawn when the request goes out, so a run's choices follow the order of its requests.
        string? fault = !net.Online ? "Network Error" : !net.Fills() ? "No fill" : null;
        net.Runtime.PostAfter(net.Behaviour.Latency, () =>
        {
            if (!stillWanted()) return;
            if (fault is null) net.Raise(0, format, "loaded", loaded);
            else net.Raise(0, format, "failed", () => failed(fault));
        });
    }
}
