using System.Globalization;
using System.Runtime.CompilerServices;
using Brindlemop.Engine;

namespace Brindlemop.Sdk;

/// <summary>How a simulated network behaves: the share of loads that fill, how long a load takes, the share of shows that fail, a video's length.</summary>
public sealed record NetworkBehaviour(double Fill = 1, double Latency = 1, double ShowFail = 0, double Length = 5)
{
    /// <summary>Reads "fill:1,latency:1.5" over <paramref name="start"/>; throws <see cref="FormatException"/> naming the fault.</summary>
    public static NetworkBehaviour Parse(string text, NetworkBehaviour start)
    {
        var b = start;
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var kv = raw.Split(':', 2, StringSplitOptions.TrimEntries);
            if (kv.Length != 2 || !double.TryParse(kv[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
                throw new FormatException($"'{Replay.Excerpt(raw)}' is not key:number");
            b = kv[0] switch
            {
                "fill" when v is >= 0 and <= 1 => b with { Fill = v },
                "latency" when v is >= 0 and <= 60 => b with { Latency = v },
                "showfail" when v is >= 0 and <= 1 => b with { ShowFail = v },
                "length" when v is >= 1 and <= 60 => b with { Length = v },
                "fill" or "showfail" => throw new FormatException($"{kv[0]} must lie between 0 and 1"),
                "latency" => throw new FormatException("latency must lie between 0 and 60 seconds"),
                "length" => throw new FormatException("length must lie between 1 and 60 seconds"),
                _ => throw new FormatException($"unknown key '{Replay.Excerpt(kv[0])}' (fill, latency, showfail, length)"),
            };
        }
        return b;
    }
}

/// <summary>The two simulated networks' behaviour, as "admob=fill:1,latency:1.5;vidnet=fill:0".</summary>
public sealed record AdSimulationConfig(NetworkBehaviour Admob, NetworkBehaviour Vidnet)
{
    public static readonly AdSimulationConfig Default = new(new NetworkBehaviour(Latency: 1), new NetworkBehaviour(Latency: 2));

    /// <summary>Applies <paramref name="text"/> over this configuration; only the keys it names change.</summary>
    public AdSimulationConfig With(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return this;
        var c = this;
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=');
            if (eq <= 0) throw new FormatException($"'{Replay.Excerpt(part)}' is not network=key:value,...");
            var network = part[..eq].Trim();
            var rest = part[(eq + 1)..];
            c = network switch
            {
                "admob" => c with { Admob = NetworkBehaviour.Parse(rest, c.Admob) },
                "vidnet" => c with { Vidnet = NetworkBehaviour.Parse(rest, c.Vidnet) },
                _ => throw new FormatException($"unknown network '{Replay.Excerpt(network)}' (admob, vidnet)"),
            };
        }
        return c;
    }
}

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
        Runtime.TraceEvent("ad", ("network", Name), ("format", format), ("action", action));
    }
}

/// <summary>The simulated ad networks of one runtime.</summary>
public sealed class AdSimulation
{
    static readonly ConditionalWeakTable<Runtime, AdSimulation> All = new();

    public SimulatedNetwork Admob { get; }
    public SimulatedNetwork Vidnet { get; }

    AdSimulation(Runtime runtime, AdSimulationConfig config)
    {
        Admob = new SimulatedNetwork(runtime, "Admob", config.Admob);
        Vidnet = new SimulatedNetwork(runtime, "Vidnet", config.Vidnet);
    }

    /// <summary>Puts the simulated networks below a runtime (the game does it when it registers).</summary>
    public static AdSimulation Install(Runtime runtime, AdSimulationConfig config)
    {
        var sim = new AdSimulation(runtime, config);
        All.AddOrUpdate(runtime, sim);
        return sim;
    }

    /// <summary>The runtime's networks; ones with the default behaviour when none were installed.</summary>
    public static AdSimulation Of(Runtime runtime) => All.GetValue(runtime, rt => new AdSimulation(rt, AdSimulationConfig.Default));
}
