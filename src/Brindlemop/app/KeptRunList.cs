using System.Globalization;
using Brindlemop.Game;

namespace Brindlemop.App;

/// <summary>One file of the runs folder as the replays list shows it: readable and playable here, or why not.</summary>
/// <param name="NotPlayed">Why a readable run is not played here (another version, a level changed since); null: it plays.</param>
/// <param name="Unreadable">Why the file is not a kept run; null when it is one.</param>
public sealed record KeptRunEntry(string File, string Label, DateTime Date, KeptRunHeader? Header, List<ReplayEvent>? Events,
    string? NotPlayed, string? Unreadable)
{
    public bool Playable => Header is not null && Events is not null && NotPlayed is null && Unreadable is null;

    /// <summary>The row's line: what it is, how it ended (or why it is not played), and when it was kept.</summary>
    public string Caption
    {
        get
        {
            var date = Date.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            if (Unreadable is not null) return Lang.Language.Format(Lang.T.Replays_Unreadable, Label, Unreadable);
            var what = NotPlayed ?? KeptRunWords.Describe(Header!.Result);
            return Lang.Language.Format(Lang.T.Replays_Row, Label, what, date);
        }
    }
}

/// <summary>The kept runs of a runs folder, newest first, each read as outside input (a size cap, a strict header).</summary>
public static class KeptRunList
{
    /// <summary>The most files looked at: the game keeps about seventy; a folder filled by hand stops here.</summary>
    public const int MaxFiles = 100;

    public static List<KeptRunEntry> Read(string folder, IReadOnlyList<string> levelPrints, IReadOnlyList<KeyBinding> keys)
    {
        var list = new List<KeptRunEntry>();
        FileInfo[] files;
        try { files = Directory.Exists(folder) ? new DirectoryInfo(folder).GetFiles("*.replay") : []; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return list; }
        Array.Sort(files, static (a, b) => b.LastWriteTimeUtc != a.LastWriteTimeUtc
            ? b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc) : string.CompareOrdinal(a.Name, b.Name));
        foreach (var f in files.Take(MaxFiles)) list.Add(Entry(f, levelPrints, keys));
        return list;
    }

    static KeptRunEntry Entry(FileInfo file, IReadOnlyList<string> levelPrints, IReadOnlyList<KeyBinding> keys)
    {
        var label = Label(file.Name);
        var date = file.LastWriteTime;
        try
        {
            var (header, events) = KeptRun.Parse(BoundedFile.ReadText(file.FullName, KeptRun.MaxFileBytes, "kept run"), file.Name, keys);
            string? notPlayed = header.Version != KeptRun.GameVersion ? Lang.Language.Format(Lang.T.Replays_OtherVersion, header.Version)
                : KeptRun.Fingerprint(levelPrints, header.Result) != header.Fingerprint ? Lang.Language.Format(Lang.T.Replays_LevelChanged, KeptRunWords.Levels(header.Result))
                : null;
            return new(file.FullName, label, date, header, events, notPlayed, null);
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            // The reader names the file first; the row names it already.
            var why = ex.Message.StartsWith(PrintableText.PathText(file.FullName) + ": ", StringComparison.Ordinal)
                ? ex.Message[(PrintableText.PathText(file.FullName).Length + 2)..] : ex.Message;
            return new(file.FullName, label, date, null, null, null, PrintableText.Excerpt(why.TrimEnd('.'), 60));
        }
    }

    /// <summary>"Attempt 12", "Best game", "Best to level 3", "Best practice of level 3"; another name as it is.</summary>
    public static string Label(string name)
    {
        var stem = Path.GetFileNameWithoutExtension(name);
        static int? N(string s) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
        if (stem.StartsWith("attempt-", StringComparison.Ordinal) && N(stem[8..]) is { } a) return Lang.Language.Format(Lang.T.Replays_Attempt, a);
        if (name == KeptRuns.BestGameName) return Lang.T.Replays_BestGame;
        if (stem.StartsWith("best-play-", StringComparison.Ordinal) && N(stem[10..]) is { } p) return Lang.Language.Format(Lang.T.Replays_BestTo, p);
        if (stem.StartsWith("best-practice-", StringComparison.Ordinal) && N(stem[14..]) is { } q) return Lang.Language.Format(Lang.T.Replays_BestPractice, q);
        return PrintableText.Excerpt(name);
    }
}
