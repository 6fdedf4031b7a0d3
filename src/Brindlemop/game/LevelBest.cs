using System.Text.Json.Serialization;

namespace Brindlemop.Game;

/// <summary>One level's bests: attempts, clears, the fastest clear in ticks, the farthest she got (in % of its width), the fewest hits in a clear.</summary>
/// <remarks>A level's time runs from entering it to leaving it by the right edge, the hits on the way included, as a game's split does.
/// Best time and fewest hits mean something only once <see cref="Clears"/> is above 0.</remarks>
public sealed record LevelBest
{
    [JsonPropertyName("attempts")] public int Attempts { get; init; }
    [JsonPropertyName("clears")] public int Clears { get; init; }
    [JsonPropertyName("bestTicks")] public long BestTicks { get; init; }
    [JsonPropertyName("progress")] public int BestProgress { get; init; }
    [JsonPropertyName("fewestHits")] public int FewestHits { get; init; }

    /// <summary>These bests with a run's on the same level added.</summary>
    public LevelBest Add(LevelBest run)
    {
        if (run.Attempts == 0 && run.Clears == 0) return this;
        bool firstClear = Clears == 0;
        return this with
        {
            Attempts = Attempts + run.Attempts,
            Clears = Clears + run.Clears,
            BestProgress = Math.Max(BestProgress, run.BestProgress),
            BestTicks = run.Clears == 0 ? BestTicks : firstClear ? run.BestTicks : Math.Min(BestTicks, run.BestTicks),
            FewestHits = run.Clears == 0 ? FewestHits : firstClear ? run.FewestHits : Math.Min(FewestHits, run.FewestHits),
        };
    }
}
