using Brindlemop.Engine;

namespace Brindlemop.Sdk;

/// <summary>The two simulated networks' behaviour, as "admob=fill:1,latency:1.5;vidnet=fill:0".</summary>
public sealed record AdSimulationConfig(NetworkBehaviour Admob, NetworkBehaviour Vidnet)
{
    public static readonly AdSimulationConfig Default = new(new NetworkBehaviour(Latency: 1), new NetworkBehaviour(Latency: 2));

    /// <summary>Applies <paramref name="text"/> over this configuration; only the keys it names change.</summary>
    /// <param name="refuseEmpty">Refuses a network given no key ("admob="): a command line that names one means to change
    /// it. Settings files already on disk keep loading as they did, so they do not pass it.</param>
    public AdSimulationConfig With(string? text, bool refuseEmpty = false)
    {
        if (string.IsNullOrWhiteSpace(text)) return this;
        var c = this;
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=');
            if (eq <= 0) throw new FormatException($"'{PrintableText.Excerpt(part)}' is not network=key:value,...");
            var network = part[..eq].Trim();
            var rest = part[(eq + 1)..];
            if (refuseEmpty && network is "admob" or "vidnet" && rest.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Length == 0)
                throw new FormatException($"'{PrintableText.Excerpt(part)}' gives {network} no key:value (fill, latency, showfail, length)");
            c = network switch
            {
                "admob" => c with { Admob = NetworkBehaviour.Parse(rest, c.Admob) },
                "vidnet" => c with { Vidnet = NetworkBehaviour.Parse(rest, c.Vidnet) },
                _ => throw new FormatException($"unknown network '{PrintableText.Excerpt(network)}' (admob, vidnet)"),
            };
        }
        return c;
    }
}
