using Brindlemop.Engine;
using Brindlemop.Engine.Hosting;

namespace Brindlemop.Game;

/// <summary>Each level's ghost: the path of its fastest clear from the left edge, play and practice apart. One per
/// runtime, so a ghost made in this session is there on the next try; kept in the runs folder beside the kept runs
/// while "Show ghost" is on.</summary>
/// <remarks>
/// The path is recorded as she plays rather than got by playing the level's kept best again: that best is a whole
/// run (every attempt, judged on farthest and fewest hits), not the fastest clear, and playing it again headless
/// would mean a second game in the background. A file is read once, the first time its level is played in the
/// session, and written when the play scene ends (never during play). A level whose contents changed since a
/// ghost was made shows none; a copy that may not write its data folder keeps its ghosts for the session.
/// </remarks>
public sealed class Ghosts
{
    public const string ShowGhostKey = "set_showGhost";

    readonly Dictionary<(int Level, bool Practice), (RunPath Path, string Print)?> _best = new();
    readonly HashSet<(int, bool)> _unsaved = new();

    public static Ghosts Of(Runtime runtime) => runtime.Instances.GetOrAdd<Ghosts>();

    public static bool On(Runtime runtime) => runtime.Prefs.GetInt(ShowGhostKey) == 1;

    /// <summary>The level's contents as the game started, or null (no fingerprints: a test's world, a level of the player's own).</summary>
    static string? PrintOf(Runtime runtime, int level) =>
        Practice.CustomIn(runtime) is null && runtime.Instances.Get<KeptRuns.Levels>() is { } levels && level >= 1 && level <= levels.Prints.Count
            ? levels.Prints[level - 1] : null;

    /// <summary>The ghost of <paramref name="level"/> in this mode, or null: none yet, or made on other contents.</summary>
    public RunPath? Best(Runtime runtime, int level, bool practice)
    {
        if (PrintOf(runtime, level) is not { } print) return null;
        var key = (level, practice);
        if (!_best.TryGetValue(key, out var kept)) _best[key] = kept = Load(runtime, level, practice);
        return kept is { } k && k.Print == print ? k.Path : null;
    }

    /// <summary>A clear from the left edge: kept if it is the level's fastest (fewer ticks; a tie keeps the older).</summary>
    public bool Offer(Runtime runtime, RunPath clear, bool practice)
    {
        if (!clear.Cleared || clear.Full || clear.Count == 0 || PrintOf(runtime, clear.Level) is not { } print) return false;
        var best = Best(runtime, clear.Level, practice);
        if (best is not null && best.Count <= clear.Count) return false;
        best ??= new RunPath();
        best.CopyFrom(clear);
        _best[(clear.Level, practice)] = (best, print);
        _unsaved.Add((clear.Level, practice));
        return true;
    }

    static (RunPath, string)? Load(Runtime runtime, int level, bool practice)
    {
        if (runtime.DataDirectory is not { } data) return null;
        var path = Path.Combine(data, KeptRuns.Folder, GhostFile.Name(level, practice));
        if (!File.Exists(path)) return null;
        try
        {
            var into = new RunPath();
            var (l, p, print) = GhostFile.Parse(Engine.Basics.BoundedFile.ReadBytes(path, GhostFile.MaxBytes, "ghost"), into);
            if (l != level || p != practice) throw new FormatException("it is the ghost of another level or mode than its name says.");
            return (into, print);
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warn($"Ghost skipped: {Engine.Basics.PrintableText.PathText(path)}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Writes the ghosts made since the last save, each atomically; the runs folder's cap counts them.</summary>
    public void Save(Runtime runtime)
    {
        if (_unsaved.Count == 0 || runtime.DataDirectory is not { } data || !runtime.DataFolderWritable) return;
        var dir = Path.Combine(data, KeptRuns.Folder);
        foreach (var key in _unsaved)
        {
            if (_best.GetValueOrDefault(key) is not { } kept) continue;
            var file = Path.Combine(dir, GhostFile.Name(key.Item1, key.Item2));
            try
            {
                Directory.CreateDirectory(dir);
                DurableFile.Write(file, GhostFile.Format(key.Item1, key.Item2, kept.Print, kept.Path), throughLink: false);
                // The oldest attempts make room; a ghost the cap still has no room for stays for the session.
                if (!KeptRuns.Trim(dir)) File.Delete(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                runtime.Log.Warn($"Ghost not kept: {ex.Message}");
            }
        }
        _unsaved.Clear();
    }
}
