using System.Text;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Engine.Hosting;
using Brindlemop.Engine.Prefs;

namespace Brindlemop.Game;

/// <summary>
/// The runs kept in the data folder's "runs" folder: the best of each level in play and in practice, the best
/// game, and the last attempts. Each is the whole input since the game started, with its header, so
/// `brindlemop verify` plays it again from the start.
/// </summary>
/// <remarks>Written once a run ends (the play scene gone), never during play; a copy that may not write its data folder keeps none.</remarks>
public static class KeptRuns
{
    public const string Folder = "runs";
    public const int Attempts = 20;
    /// <summary>The most the runs folder holds; past it the oldest attempts go first.</summary>
    public const long MaxTotalBytes = 4 << 20;

    /// <summary>Per-level fingerprints of what plays, and the stored best, both as the game started; the scene it started in when not the title;
    /// the options on as it started (<see cref="KeptRun.PlayOptions"/>; null takes them as the run ends).</summary>
    public sealed record Levels(IReadOnlyList<string> Prints, int StartBest, string? Scene = null, IReadOnlyList<string>? StartOptions = null);

    public static string AttemptName(long n) => $"attempt-{n:D6}.replay";
    public static string BestName(KeptResult r) => r.Practice ? $"best-practice-{r.Level:D2}.replay" : $"best-play-{r.Level:D2}.replay";
    public const string BestGameName = "best-game.replay";

    /// <summary>Keeps <paramref name="run"/>, just ended; a write that fails is logged and play goes on.</summary>
    public static void Keep(Runtime runtime, RunTally run)
    {
        if (runtime.DataDirectory is not { } data || !runtime.DataFolderWritable) return;
        if (runtime.Instances.Get<PlayedInput>() is not { } played || runtime.Instances.Get<Levels>() is not { } levels) return;
        var result = KeptResult.Of(run);
        if (result.Level < 1) return; // left before a level began: nothing was played
        var header = new KeptRunHeader(KeptRun.GameVersion, KeptRun.Fingerprint(levels.Prints, result), runtime.Random.Seed,
            levels.StartOptions ?? KeptRun.PlayOptions(runtime), result, levels.StartBest, levels.Scene);
        var bytes = Encoding.UTF8.GetBytes(KeptRun.Format(header, played.Events));
        var dir = Path.Combine(data, Folder);
        try
        {
            Directory.CreateDirectory(dir);
            // Numbered past every name taken, a folder or a link too: one in the way would fail every run's write.
            long next = 1;
            foreach (var e in new DirectoryInfo(dir).EnumerateFileSystemInfos("attempt-*.replay"))
                if (AttemptNumber(e.Name) is { } n && n >= next) next = n + 1;
            DurableFile.Write(Path.Combine(dir, AttemptName(next)), bytes, throughLink: false);
            KeepIfBetter(Path.Combine(dir, BestName(result)), bytes, result);
            if (!result.Practice) KeepIfBetter(Path.Combine(dir, BestGameName), bytes, result);
            Trim(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warn($"Kept runs: {ex.Message}");
        }
    }

    /// <summary>Better: farther, then more cleared, then fewer hits, then faster. A best that cannot be read is replaced.</summary>
    public static bool Better(KeptResult a, KeptResult b) =>
        (a.Level, a.Cleared, -a.Hits, -a.Seconds).CompareTo((b.Level, b.Cleared, -b.Hits, -b.Seconds)) > 0;

    static void KeepIfBetter(string path, byte[] bytes, KeptResult result)
    {
        KeptResult? kept = null;
        try { if (File.Exists(path)) kept = KeptRun.Parse(BoundedFile.ReadText(path, KeptRun.MaxFileBytes, "kept run"), path).Header.Result; }
        catch (FormatException) { }
        catch (IOException) { }
        if (kept is null || Better(result, kept.Value)) DurableFile.Write(path, bytes, throughLink: false);
    }

    static List<(long Number, FileInfo File)> AttemptFiles(string dir)
    {
        var list = new List<(long, FileInfo)>();
        foreach (var f in new DirectoryInfo(dir).EnumerateFiles("attempt-*.replay"))
            if (AttemptNumber(f.Name) is { } n) list.Add((n, f));
        list.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        return list;
    }

    // The last number is left alone: past it the next name could not be made.
    static long? AttemptNumber(string name) =>
        long.TryParse(name.AsSpan(8, name.Length - 8 - 7), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
            && n < long.MaxValue ? n : null;

    /// <summary>At most <see cref="Attempts"/> attempts, and the folder under <see cref="MaxTotalBytes"/>: the oldest attempts go
    /// first. False when the folder is still over the cap with no attempt left.</summary>
    internal static bool Trim(string dir)
    {
        var attempts = AttemptFiles(dir);
        long total = new DirectoryInfo(dir).EnumerateFiles().Sum(static f => f.Length);
        int i = 0;
        while (i < attempts.Count && (attempts.Count - i > Attempts || total > MaxTotalBytes))
        {
            total -= attempts[i].File.Length;
            attempts[i].File.Delete();
            i++;
        }
        return total <= MaxTotalBytes;
    }
}
