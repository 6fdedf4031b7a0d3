using Brindlemop.Engine;

namespace Brindlemop.Sdk;

/// <summary>The simulated ad networks of one runtime, kept in the runtime's instances.</summary>
public sealed class AdSimulation
{
    public SimulatedNetwork Admob { get; }
    public SimulatedNetwork Vidnet { get; }
    /// <summary>What the networks' ads are drawn with.</summary>
    public IAdViews Views { get; }

    AdSimulation(Runtime runtime, AdSimulationConfig config, IAdViews views)
    {
        Views = views;
        Admob = new SimulatedNetwork(runtime, "Admob", config.Admob);
        Vidnet = new SimulatedNetwork(runtime, "Vidnet", config.Vidnet);
    }

    /// <summary>Puts the simulated networks below a runtime (the game does it when it registers).</summary>
    public static AdSimulation Install(Runtime runtime, AdSimulationConfig config, IAdViews views)
    {
        var sim = new AdSimulation(runtime, config, views);
        runtime.Instances.Set(sim);
        return sim;
    }

    /// <summary>The runtime's networks; ones with the default behaviour when none were installed.</summary>
    public static AdSimulation Of(Runtime runtime) =>
        runtime.Instances.Get<AdSimulation>() ?? Install(runtime, AdSimulationConfig.Default, PlainAdViews.Instance);
}
