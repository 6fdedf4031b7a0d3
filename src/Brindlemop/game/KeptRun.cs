using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Engine.Hosting;

namespace Brindlemop.Game;

/// <summary>What a kept run ended with: practice or a game, the farthest level, the levels cleared, the hits and the time.</summary>
/// <remarks><see cref="Mark"/> is a short hash of the ticks of every hit and clear: a tap moved shows there even when the counts stay.</remarks>
public readonly record struct KeptResult(bool Practice, int Level, int Cleared, int Hits, double Seconds, string Mark)
{
    public static KeptResult Of(RunTally run) => new(run.Practice, run.Farthest, run.Cleared, run.TotalHits, KeptRun.TimeOf(run),
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join(",", run.Marks))))[..8]);

    /// <summary>The header's words: "game level 3 cleared 2 hits 1 time 41.07 mark 0a1b2c3d".</summary>
    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"{(Practice ? "practice" : "game")} level {Level} cleared {Cleared} hits {Hits} time {Seconds:0.00} mark {Mark}");

    /// <summary>What verify prints: the level or levels played, cleared or not, the hits and the time.</summary>
    public string Describe()
    {
        var levels = Practice || Level <= 1 ? $"level {Level}" : $"levels 1 to {Level}";
        var cleared = Practice ? (Cleared > 0 ? $"cleared {Cleared} time(s)" : "not cleared")
            : Cleared >= Level ? "cleared" : $"{Cleared} cleared";
        return string.Create(CultureInfo.InvariantCulture, $"{(Practice ? "practice" : "game")}, {levels}: {cleared}, {Hits} hit(s), {Seconds:0.00} s");
    }
}

/// <summary>A run kept with its header: who made it, on what, and how it ended.</summary>
/// <remarks><see cref="StartBest"/> is the stored best level when the game started: it opens the practice levels the run's presses reach.
/// <see cref="Scene"/> is the scene a run started in by --scene; null for the title, where every window game starts.</remarks>
public sealed record KeptRunHeader(string Version, string Fingerprint, int Seed, IReadOnlyList<string> Options, KeptResult Result, int StartBest = 0, string? Scene = null);

/// <summary>
/// A kept run: a replay whose "#" lines carry its header, so any replay tool still plays it. The header is read
/// strictly (each field once, in range); whatever a kept run says is checked again by playing it.
/// </summary>
public static class KeptRun
{
    public const string FirstLine = "# brindlemop kept run";
    /// <summary>A kept run larger than this is not one (a whole game's taps take a few KiB).</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The game's version as players see it (major.minor.patch).</summary>
    public static string GameVersion { get; } =
        typeof(KeptRun).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "0.0.0";

    /// <summary>A run's time: its ticks of play alone (the run clock's), to the hundredth.</summary>
    public static double TimeOf(RunTally run) => Math.Round(run.PlaySeconds, 2);

    /// <summary>The options on that change play, by name; none for a plain run. Taken as the game starts: one changed later is a press in the run.</summary>
    public static List<string> PlayOptions(Runtime runtime)
    {
        var on = new List<string>();
        if (Assists.GameSpeed(runtime) != 100) on.Add($"speed{Assists.GameSpeed(runtime)}");
        if (Assists.NoLives(runtime)) on.Add("nolives");
        if (Assists.JumpBuffer(runtime)) on.Add("jumpbuffer");
        if (Assists.CheckpointStart(runtime)) on.Add("checkpoint");
        // Not an assist, but a tap's half means the other jump: the run plays back only with it.
        if (Controls.HalvesSwapped(runtime)) on.Add("lefthand");
        // Settings that move the timeline: a countdown, a retry, a held picture.
        if (PlayerSettings.QuickRetry(runtime)) on.Add("quickretry");
        if (PlayerSettings.ShortCountdown(runtime)) on.Add("shortcountdown");
        if (AttemptsReplaySettings.PlayOn(runtime)) on.Add("attemptsplay");
        return on;
    }

    /// <summary>What plays in a run that ended as <paramref name="result"/>: its practice level, or a game's levels up to the farthest.</summary>
    public static string Fingerprint(IReadOnlyList<LevelData> levels, KeptResult result) =>
        Fingerprint([.. levels.Select(LevelJson.Fingerprint)], result);

    /// <inheritdoc cref="Fingerprint(IReadOnlyList{LevelData}, KeptResult)"/>
    public static string Fingerprint(IReadOnlyList<string> levelPrints, KeptResult result)
    {
        int last = Math.Clamp(result.Level, 1, levelPrints.Count);
        var played = result.Practice ? levelPrints.Skip(last - 1).Take(1) : levelPrints.Take(last);
        var joined = string.Join(",", played);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(joined)))[..16];
    }

    public static string Format(KeptRunHeader header, IEnumerable<ReplayEvent> events)
    {
        var sb = new StringBuilder();
        sb.Append(FirstLine).Append('\n');
        sb.Append("# version ").Append(header.Version).Append('\n');
        sb.Append("# fingerprint ").Append(header.Fingerprint).Append('\n');
        sb.Append("# seed ").Append(header.Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("# options ").Append(header.Options.Count == 0 ? "none" : string.Join(" ", header.Options)).Append('\n');
        sb.Append("# best ").Append(header.StartBest.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("# result ").Append(header.Result.Format()).Append('\n');
        if (header.Scene is { } scene) sb.Append("# scene ").Append(scene).Append('\n');
        foreach (var e in events) sb.Append(e.Format()).Append('\n');
        return sb.ToString();
    }

    /// <summary>Reads a kept run; <see cref="FormatException"/> with one line that says what is wrong.</summary>
    public static (KeptRunHeader Header, List<ReplayEvent> Events) Parse(string text, string name, IReadOnlyList<Engine.Input.KeyBinding>? keys = null)
    {
        if (text.Contains('\0') || text.Contains('\uFFFD')) throw new FormatException("it is not text (a kept run is a replay with a header).");
        var lines = text.Split('\n');
        if (lines[0].TrimEnd('\r') != FirstLine) throw new FormatException($"it is not a kept run (its first line is not \"{FirstLine}\").");
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 1; i < lines.Length && lines[i].StartsWith('#'); i++)
        {
            var line = lines[i].TrimEnd('\r')[1..].Trim();
            int space = line.IndexOf(' ');
            if (space <= 0) continue;
            var key = line[..space];
            if (key is not ("version" or "fingerprint" or "seed" or "options" or "best" or "result" or "scene")) continue;
            if (!fields.TryAdd(key, line[(space + 1)..].Trim())) throw new FormatException($"its header has \"{key}\" twice.");
        }
        string Field(string key) => fields.TryGetValue(key, out var v) ? v : throw new FormatException($"its header has no \"{key}\" line.");
        var version = Field("version");
        if (version.Length > 40 || !version.All(c => char.IsAsciiDigit(c) || c == '.')) throw new FormatException("its header's version is not a version number.");
        var fingerprint = Field("fingerprint");
        if (fingerprint.Length != 16 || !fingerprint.All(char.IsAsciiHexDigitLower)) throw new FormatException("its header's fingerprint is not one of a level.");
        if (!int.TryParse(Field("seed"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)) throw new FormatException("its header's seed is not a whole number.");
        var options = Field("options") is "none" ? [] : Field("options").Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (options.Any(o => !KnownOption(o))) throw new FormatException("its header names an option the game does not have.");
        if (!int.TryParse(Field("best"), NumberStyles.None, CultureInfo.InvariantCulture, out var best) || best > LevelFiles.LevelCount + 1)
            throw new FormatException("its header's best is not a level.");
        var result = ParseResult(Field("result")) ?? throw new FormatException("its header's result is not \"game|practice level N cleared N hits N time S mark HASH\".");
        // Runs kept before the scene line existed all started at the title.
        string? scene = fields.TryGetValue("scene", out var sc) ? sc : null;
        if (scene is not null && (scene.Length is 0 or > 40 || !scene.All(char.IsAsciiLetterOrDigit)))
            throw new FormatException("its header's scene is not a scene name.");
        var events = Replay.Parse(text, name, keys);
        return (new KeptRunHeader(version, fingerprint, seed, options, result, best, scene), events);
    }

    static bool KnownOption(string o) => o is "nolives" or "jumpbuffer" or "checkpoint" or "lefthand" or "quickretry" or "shortcountdown" or "attemptsplay" ||
        (o.StartsWith("speed", StringComparison.Ordinal) && int.TryParse(o[5..], NumberStyles.None, CultureInfo.InvariantCulture, out var s) && Assists.GameSpeeds.Contains(s) && s != 100);

    static KeptResult? ParseResult(string text)
    {
        var w = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (w is not [var kind and ("game" or "practice"), "level", var l, "cleared", var c, "hits", var h, "time", var t, "mark", var m]) return null;
        if (m.Length != 8 || !m.All(char.IsAsciiHexDigitLower)) return null;
        static bool N(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v <= 1_000_000;
        if (!N(l, out var level) || level is < 1 or > LevelFiles.LevelCount || !N(c, out var cleared) || !N(h, out var hits)) return null;
        if (!double.TryParse(t, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || seconds > HostOptions.MaxSeconds) return null;
        return new KeptResult(kind == "practice", level, cleared, hits, seconds, m);
    }
}
