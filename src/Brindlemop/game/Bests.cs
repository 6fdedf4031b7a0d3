using System.Text.Json;
using System.Text.Json.Serialization;
using Brindlemop.Engine;
using Brindlemop.Engine.Prefs;

namespace Brindlemop.Game;

/// <summary>Every level's bests in play and in practice apart, and the fastest whole game with its splits.</summary>
/// <remarks>
/// Kept in a file of their own beside the preferences, written (temporary file, then rename) once a run, as the play
/// scene goes, with the statistics: a preference write would put a new line in every replay's trace. Without a
/// writable data folder they live as long as the runtime.
/// </remarks>
public sealed record Bests
{
    public const string FileName = "bests.json";
    /// <summary>A file this big is not ours.</summary>
    const int MaxBytes = 64 * 1024;

    /// <summary>Entry k − 1 is level k.</summary>
    [JsonPropertyName("play")] public LevelBest[] Play { get; init; } = Fresh();
    [JsonPropertyName("practice")] public LevelBest[] Practice { get; init; } = Fresh();
    /// <summary>The fastest game of all 25 levels, in ticks; 0 while there is none.</summary>
    [JsonPropertyName("gameTicks")] public long GameTicks { get; init; }
    /// <summary>That game's ticks on each level, entry k − 1 for level k.</summary>
    [JsonPropertyName("gameSplits")] public long[] GameSplits { get; init; } = [];

    static LevelBest[] Fresh()
    {
        var l = new LevelBest[Statistics.Levels];
        for (int i = 0; i < l.Length; i++) l[i] = new LevelBest();
        return l;
    }

    sealed class Held { public Bests? Value; }

    static string? PathIn(Runtime runtime) => runtime.DataDirectory is { } d ? System.IO.Path.Combine(d, FileName) : null;

    /// <summary>The stored bests; none yet, or a file that is not ours, reads as none (and is logged).</summary>
    public static Bests Read(Runtime runtime)
    {
        var held = runtime.Instances.GetOrAdd<Held>();
        if (held.Value is not null) return held.Value;
        var read = new Bests();
        if (PathIn(runtime) is { } path && File.Exists(path))
        {
            try
            {
                using var f = Brindlemop.Engine.Basics.PlainFile.OpenRead(path);
                if (f.Length > MaxBytes) throw new JsonException($"{f.Length} bytes");
                read = Normal(JsonSerializer.Deserialize(f, BestsJson.Default.Bests) ?? new Bests());
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
            {
                runtime.Log.Warn($"The bests in {FileName} could not be read ({ex.Message}); counting from none.{SetAside(runtime, path)}");
            }
        }
        held.Value = read;
        return read;
    }

    /// <summary>Moves a file that did not read out of the way of the next write, so what the player had is not lost; the words for the log.</summary>
    static string SetAside(Runtime runtime, string path)
    {
        if (!runtime.DataFolderWritable) return "";
        var aside = $"{path}.bad-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        try
        {
            File.Move(path, aside);
            return $" Kept as {System.IO.Path.GetFileName(aside)}.";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $" It could not be kept aside ({ex.Message}).";
        }
    }

    // Short or missing rows (a hand-edited file) read as levels with no bests.
    static Bests Normal(Bests b) => b with { Play = Pad(b.Play), Practice = Pad(b.Practice), GameSplits = b.GameSplits ?? [] };

    static LevelBest[] Pad(LevelBest[]? rows)
    {
        var l = Fresh();
        for (int i = 0; i < l.Length && rows is not null && i < rows.Length; i++) l[i] = rows[i] ?? l[i];
        return l;
    }

    public void Write(Runtime runtime)
    {
        runtime.Instances.GetOrAdd<Held>().Value = this;
        if (PathIn(runtime) is not { } path || !runtime.DataFolderWritable) return;
        try
        {
            DurableFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(this, BestsJson.Default.Bests));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warn($"The bests could not be saved to {FileName} ({ex.Message}).");
        }
    }

    /// <summary>These bests with one run's added. An assisted game's are not bests: they are left out.</summary>
    public Bests Add(RunTally run)
    {
        if (run.Assisted) return this;
        var into = run.Practice ? (LevelBest[])Practice.Clone() : (LevelBest[])Play.Clone();
        for (int i = 0; i < into.Length; i++) into[i] = into[i].Add(run.Levels[i]);
        if (run.Practice) return this with { Practice = into };
        var b = this with { Play = into };
        if (run.WholeGame is { } splits && (GameTicks == 0 || splits.Sum() < GameTicks))
            b = b with { GameTicks = splits.Sum(), GameSplits = splits };
        return b;
    }
}

/// <summary>The bests' reader and writer, made at build time.</summary>
[JsonSourceGenerationOptions(NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(Bests))]
internal sealed partial class BestsJson : JsonSerializerContext;
