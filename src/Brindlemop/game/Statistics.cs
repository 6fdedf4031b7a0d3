using System.Text.Json;
using System.Text.Json.Serialization;
using Brindlemop.Engine;
using Brindlemop.Lang;

namespace Brindlemop.Game;

/// <summary>The player's figures over every run: games, levels cleared, lives lost on each level, the farthest level, time played; practice apart.</summary>
/// <remarks>
/// All of them live under one key, so a write (temporary file, then rename) keeps either every old figure or every
/// new one, never a mix of two games.
/// </remarks>
public sealed record Statistics
{
    public const string Key = "stats";
    public const int Levels = 25;

    [JsonPropertyName("games")] public int GamesPlayed { get; init; }
    [JsonPropertyName("cleared")] public int LevelsCleared { get; init; }
    /// <summary>Entry k − 1 is level k.</summary>
    [JsonPropertyName("livesLost")] public int[] LivesLost { get; init; } = new int[Levels];
    [JsonPropertyName("farthest")] public int Farthest { get; init; }
    [JsonPropertyName("seconds")] public double SecondsPlayed { get; init; }
    [JsonPropertyName("practiceRuns")] public int PracticeRuns { get; init; }
    [JsonPropertyName("practiceCleared")] public int PracticeCleared { get; init; }
    [JsonPropertyName("practiceHits")] public int PracticeHits { get; init; }
    [JsonPropertyName("practiceSeconds")] public double PracticeSeconds { get; init; }
    /// <summary>Games with an option that changes play on, kept apart so the figures above stay the unassisted ones.</summary>
    /// <remarks>Written only once there are some, so the figures of a player who never used them are stored as before.</remarks>
    [JsonPropertyName("assistedGames"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public int AssistedGames { get; init; }
    [JsonPropertyName("assistedCleared"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public int AssistedCleared { get; init; }
    [JsonPropertyName("assistedHits"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public int AssistedHits { get; init; }
    [JsonPropertyName("assistedFarthest"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public int AssistedFarthest { get; init; }
    [JsonPropertyName("assistedSeconds"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public double AssistedSeconds { get; init; }

    [JsonIgnore] public int TotalLivesLost => LivesLost.Sum();


    /// <summary>The stored figures; none yet (or a value that is not ours) reads as zero, and is logged.</summary>
    public static Statistics Read(PreferenceStore prefs, DebugLog? log = null)
    {
        var text = prefs.GetString(Key);
        if (text.Length == 0) return new Statistics();
        try
        {
            var s = JsonSerializer.Deserialize(text, StatisticsJson.Default.Statistics) ?? new Statistics();
            var lost = new int[Levels];
            Array.Copy(s.LivesLost ?? [], lost, Math.Min(Levels, s.LivesLost?.Length ?? 0));
            return s with { LivesLost = lost };
        }
        catch (JsonException ex)
        {
            log?.Warn($"Statistics under \"{Key}\" could not be read ({ex.Message}); counting from zero.");
            return new Statistics();
        }
    }

    public void Write(PreferenceStore prefs) => prefs.SetString(Key, JsonSerializer.Serialize(this, StatisticsJson.Default.Statistics));

    /// <summary>These figures with one run's added.</summary>
    public Statistics Add(RunTally run)
    {
        if (run.Practice)
            return this with
            {
                PracticeRuns = PracticeRuns + 1, PracticeCleared = PracticeCleared + run.Cleared,
                PracticeHits = PracticeHits + run.TotalHits, PracticeSeconds = Math.Round(PracticeSeconds + run.Seconds, 3),
            };
        if (run.Assisted)
            return this with
            {
                AssistedGames = AssistedGames + 1, AssistedCleared = AssistedCleared + run.Cleared, AssistedHits = AssistedHits + run.TotalHits,
                AssistedFarthest = Math.Max(AssistedFarthest, run.Farthest), AssistedSeconds = Math.Round(AssistedSeconds + run.Seconds, 3),
            };
        var lost = (int[])LivesLost.Clone();
        for (int i = 0; i < Levels; i++) lost[i] += run.Hits[i];
        return this with
        {
            GamesPlayed = GamesPlayed + 1, LevelsCleared = LevelsCleared + run.Cleared, LivesLost = lost,
            Farthest = Math.Max(Farthest, run.Farthest), SecondsPlayed = Math.Round(SecondsPlayed + run.Seconds, 3),
        };
    }

    /// <summary>"1h 05m", "12m 30s", "45s".</summary>
    public static string Duration(double seconds)
    {
        long s = (long)Math.Floor(Math.Max(0, seconds));
        if (s >= 3600) return Language.Format(T.Duration_Hours, s / 3600, s % 3600 / 60);
        if (s >= 60) return Language.Format(T.Duration_Minutes, s / 60, s % 60);
        return Language.Format(T.Duration_Seconds, s);
    }

    /// <summary>The line under the end screens' numbers: the figures of every game so far, not only this one.</summary>
    public string Line() =>
        Language.Format(T.Stats_Line, GamesPlayed, LevelsCleared, TotalLivesLost, Farthest, Duration(SecondsPlayed));
}

/// <summary>The statistics' reader and writer, made at build time (the release is trimmed and has no reflection-made serialisers).</summary>
[JsonSourceGenerationOptions(NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(Statistics))]
internal sealed partial class StatisticsJson : JsonSerializerContext;
