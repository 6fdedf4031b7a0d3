using Brindlemop.Engine;

namespace Brindlemop.Sdk;

/// <summary>One simulated network of a runtime: traces every call and event, keeps what the inspector shows.</summary>
public sealed class SimulatedNetwork(Runtime runtime, string name, NetworkBehaviour behaviour)
{
    const int RecentKept = 10;

    public Runtime Runtime { get; } = runtime;
    public string Name { get; } = name;
    public NetworkBehaviour Behaviour { get; set; } = behaviour;
    /// <summary>What the network last did per format, for the inspector.</summary>
    public SortedDictionary<string, string> States { get; } = new(StringComparer.Ordinal);
    public List<(double Time, string Format, string Action)> Recent { get; } = new();

    /// <summary>The one SDK object the network's side keeps (the shared rewarded video, the second network's SDK):
    /// kept by the network, so it goes with its runtime.</summary>
    internal object? Sdk;

    /// <summary>Loads need the device's network.</summary>
    public bool Online => Runtime.Device.Network.Reachability != 0;

    /// <summary>A call into the network from the game.</summary>
    public void Call(string format, string action) => Note(format, action);

    /// <summary>Raises an event <paramref name="delay"/> seconds from now, at the start of a frame, never inside the call that caused it.</summary>
    public void Raise(double delay, string format, string action, Action raise) =>
        Runtime.PostAfter(delay, () =>
        {
            Note(format, action);
            raise();
        });

    /// <summary>Whether a load fills: no draw from the seeded source unless the share lies strictly between 0 and 1.</summary>
    public bool Fills() => Draw(Behaviour.Fill);

    public bool ShowFails() => Draw(Behaviour.ShowFail);

    bool Draw(double share) => share >= 1 || (share > 0 && Runtime.Random.Value < share);

    void Note(string format, string action)
    {
        States[format] = action;
        Recent.Add((Runtime.Time.UnscaledTime, format, action));
        if (Recent.Count > RecentKept) Recent.RemoveAt(0);
        if (Runtime.IsTraced) Runtime.TraceEvent("ad", ("network", Name), ("format", format), ("action", action));
    }
}
