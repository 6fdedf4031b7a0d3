using System.Globalization;
using System.Text;

namespace Brindlemop.Solver;

/// <summary>
/// Routes found by `brindlemop solve --write-routes`, so that checking the levels is a replay and a search only
/// where a route no longer plays: the whole game's route level by level, and each swinging level's route from
/// every arrival time the tests try.
/// </summary>
/// <remarks>
/// One route a line: <c>9: L646 L1720</c> is level 9 with a long tap 646 frames after its start and another at
/// 1720; <c>9@151: ...</c> is level 9 entered running at frame 151. An empty route needs no tap.
/// </remarks>
public sealed class StoredRoutes
{
    public Dictionary<int, IReadOnlyList<Tap>> Levels { get; } = [];
    public Dictionary<(int Level, long Arrival), IReadOnlyList<Tap>> Arrivals { get; } = [];

    /// <summary>The file shipped next to the game.</summary>
    public static string DefaultFile => Path.Combine(AppContext.BaseDirectory, "solver", "routes.txt");

    public static StoredRoutes Load(string? file = null) => Parse(Engine.Basics.BoundedFile.ReadText(file ?? DefaultFile, 1 << 20, "routes file"));

    public static StoredRoutes Parse(string text)
    {
        var routes = new StoredRoutes();
        int n = 0;
        foreach (var raw in text.Split('\n'))
        {
            n++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            int colon = line.IndexOf(':');
            if (colon < 0) throw new FormatException($"line {n}: expected 'level: taps', not '{PrintableText.Excerpt(line)}'");
            var head = line[..colon].Split('@');
            if (!int.TryParse(head[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level is < 1 or > 25)
                throw new FormatException($"line {n}: '{PrintableText.Excerpt(head[0])}' is not a level 1..25");
            var taps = new List<Tap>();
            foreach (var word in line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (word[0] is not ('L' or 'S') || !long.TryParse(word.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
                    || (taps.Count > 0 && frame <= taps[^1].Frame))
                    throw new FormatException($"line {n}: '{PrintableText.Excerpt(word)}' is not a tap (L or S and a frame after the one before)");
                taps.Add(new Tap(frame, word[0] == 'L'));
            }
            if (head.Length == 1 && routes.Levels.TryAdd(level, taps)) continue;
            if (head.Length == 2 && long.TryParse(head[1], NumberStyles.None, CultureInfo.InvariantCulture, out var arrival)
                && routes.Arrivals.TryAdd((level, arrival), taps)) continue;
            throw new FormatException($"line {n}: '{PrintableText.Excerpt(line[..colon])}' is malformed or given twice");
        }
        return routes;
    }

    public string Format()
    {
        static string Taps(IReadOnlyList<Tap> taps) =>
            string.Concat(taps.Select(t => string.Create(CultureInfo.InvariantCulture, $" {(t.Long ? 'L' : 'S')}{t.Frame}")));
        var sb = new StringBuilder();
        sb.Append("# Written by brindlemop solve --write-routes. A tap is L (long) or S (short) and its frame at 300 fps\n");
        sb.Append("# from the level's start. 'N:' is level N in the whole game; 'N@F:' is level N entered running at frame F.\n");
        foreach (var (level, taps) in Levels.OrderBy(p => p.Key)) sb.Append(CultureInfo.InvariantCulture, $"{level}:{Taps(taps)}\n");
        foreach (var ((level, arrival), taps) in Arrivals.OrderBy(p => p.Key))
            sb.Append(CultureInfo.InvariantCulture, $"{level}@{arrival}:{Taps(taps)}\n");
        return sb.ToString();
    }
}
