using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brindlemop.Engine;
using Brindlemop.Engine.Prefs;

namespace Brindlemop.Game;

/// <summary>What the player did on one day's level: the counted try (played, cleared) and the fastest clear of any play of it.</summary>
public sealed record DailyDayResult
{
    [JsonPropertyName("date")] public string Date { get; init; } = "";
    /// <summary>The day's one counted try was started (a try left half-way is spent too).</summary>
    [JsonPropertyName("tried")] public bool Tried { get; init; }
    /// <summary>The counted try cleared the level.</summary>
    [JsonPropertyName("cleared")] public bool Cleared { get; init; }
    /// <summary>The fastest clear of the level, counted or practised, in seconds; 0 while there is none.</summary>
    [JsonPropertyName("best")] public double BestSeconds { get; init; }
}

/// <summary>The daily levels' results, a row a day played.</summary>
/// <remarks>
/// A file of their own in the data folder, written whole (temporary file, then rename) as a try starts and as it ends:
/// never in the preferences, whose lines every replay's trace holds. Without a writable data folder they live as long
/// as the runtime.
/// </remarks>
public sealed record DailyResults
{
    public const string FileName = "daily.json";
    /// <summary>A file this big is not ours.</summary>
    const int MaxBytes = 256 * 1024;

    [JsonPropertyName("days")] public DailyDayResult[] Days { get; init; } = [];

    sealed class Held { public DailyResults? Value; }

    public static string Key(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public DailyDayResult Of(DateOnly date)
    {
        var key = Key(date);
        foreach (var d in Days) if (d.Date == key) return d;
        return new DailyDayResult { Date = key };
    }

    [JsonIgnore] public int TriesPlayed => Days.Count(static d => d.Tried);
    [JsonIgnore] public int DaysCleared => Days.Count(static d => d.Cleared);

    /// <summary>Days cleared by their counted try, one after another, up to <paramref name="today"/> (or up to yesterday
    /// while today's try is still to play).</summary>
    public int Streak(DateOnly today)
    {
        var day = Of(today).Tried ? today : today.AddDays(-1);
        int n = 0;
        while (Of(day).Cleared) { n++; day = day.AddDays(-1); }
        return n;
    }

    /// <summary>"Daily tries: 3, days cleared: 2, streak: 1".</summary>
    public string Totals(DateOnly today) => Lang.Language.Format(Lang.T.Stats_Daily, TriesPlayed, DaysCleared, Streak(today));

    /// <summary>These results with <paramref name="date"/>'s row changed by <paramref name="change"/>.</summary>
    public DailyResults With(DateOnly date, Func<DailyDayResult, DailyDayResult> change)
    {
        var row = change(Of(date)) with { Date = Key(date) };
        var days = Days.Where(d => d.Date != row.Date).Append(row).OrderBy(static d => d.Date, StringComparer.Ordinal).ToArray();
        return this with { Days = days };
    }

    static string? PathIn(Runtime runtime) => runtime.DataDirectory is { } d ? System.IO.Path.Combine(d, FileName) : null;

    /// <summary>The stored results; none yet, or a file that is not ours, reads as none (and is logged).</summary>
    public static DailyResults Read(Runtime runtime)
    {
        var held = runtime.Instances.GetOrAdd<Held>();
        if (held.Value is not null) return held.Value;
        var read = new DailyResults();
        if (PathIn(runtime) is { } path && File.Exists(path))
        {
            try
            {
                using var f = Brindlemop.Engine.Basics.PlainFile.OpenRead(path);
                if (f.Length > MaxBytes) throw new JsonException($"{f.Length} bytes");
                read = Normal(JsonSerializer.Deserialize(f, DailyResultsJson.Default.DailyResults) ?? new DailyResults());
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
            {
                runtime.Log.Warn($"The daily results in {FileName} could not be read ({ex.Message}); counting from none.");
            }
        }
        held.Value = read;
        return read;
    }

    // Rows without a real date (a hand-edited file) are dropped; the rest keep what they say.
    static DailyResults Normal(DailyResults r) => r with
    {
        Days = (r.Days ?? []).Where(static d => d is not null && DateOnly.TryParseExact(d.Date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            .Select(static d => d with { BestSeconds = double.IsFinite(d.BestSeconds) && d.BestSeconds > 0 ? d.BestSeconds : 0 })
            .GroupBy(static d => d.Date).Select(static g => g.First()).ToArray(),
    };

    public void Write(Runtime runtime)
    {
        runtime.Instances.GetOrAdd<Held>().Value = this;
        if (PathIn(runtime) is not { } path || !runtime.DataFolderWritable) return;
        try
        {
            DurableFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(this, DailyResultsJson.Default.DailyResults));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warn($"The daily results could not be saved to {FileName} ({ex.Message}).");
        }
    }
}

/// <summary>The daily results' reader and writer, made at build time.</summary>
[JsonSourceGenerationOptions(NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(DailyResults))]
internal sealed partial class DailyResultsJson : JsonSerializerContext;
