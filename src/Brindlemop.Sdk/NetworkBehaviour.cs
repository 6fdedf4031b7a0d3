using System.Globalization;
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
                throw new FormatException($"'{PrintableText.Excerpt(raw)}' is not key:number");
            b = kv[0] switch
            {
                "fill" when v is >= 0 and <= 1 => b with { Fill = v },
                "latency" when v is >= 0 and <= 60 => b with { Latency = v },
                "showfail" when v is >= 0 and <= 1 => b with { ShowFail = v },
                "length" when v is >= 1 and <= 60 => b with { Length = v },
                "fill" or "showfail" => throw new FormatException($"{kv[0]} must lie between 0 and 1"),
                "latency" => throw new FormatException("latency must lie between 0 and 60 seconds"),
                "length" => throw new FormatException("length must lie between 1 and 60 seconds"),
                _ => throw new FormatException($"unknown key '{PrintableText.Excerpt(kv[0])}' (fill, latency, showfail, length)"),
            };
        }
        return b;
    }
}
