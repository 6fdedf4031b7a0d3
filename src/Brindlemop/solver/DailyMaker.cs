using Brindlemop.Content;

namespace Brindlemop.Solver;

/// <summary>
/// Candidate levels for a day, drawn from its seed chain: a last figure that sets the day's difficulty (a row of
/// spikes or a pit, sized for the band) after one or two easier figures of the shipped levels (spikes, pits, saws low
/// and high, a block overhead, a turning block, a swinging saw), every size and place a whole number of the editor's
/// 0.05 steps, so no floating-point sum decides what is drawn.
/// </summary>
public static class DailyMaker
{
    static readonly string[] Adjectives = ["Quiet", "Early", "Bright", "Windy", "Sleepy", "Busy", "Lucky", "Rusty", "Silver", "Amber", "Sunny", "Misty", "Bold", "Swift", "Hollow", "Crooked"];
    static readonly string[] Nouns = ["Steps", "Teeth", "Gaps", "Saws", "Hops", "Ledges", "Fields", "Crossing", "Alley", "Meadow", "Harbour", "Ridge", "Orchard", "Bridge", "Lanes", "Market"];

    /// <summary>The last figures of each band (0 gentle or easy, 1 easy, 2 fair, 3 hard, 4 very hard): spikes (count, lowest
    /// and highest height in steps) or, with a count of 0, a pit (narrowest and widest); a lone one's window falls in the band.</summary>
    static readonly (int Count, int Lo, int Hi)[][] Last =
    [
        [(1, 6, 12), (2, 6, 16), (3, 6, 12), (0, 24, 36)],
        [(2, 12, 18), (3, 6, 15), (4, 6, 9), (0, 36, 40)],
        [(4, 12, 15), (3, 20, 21), (5, 6, 8), (0, 43, 45)],
        [(4, 17, 18), (5, 9, 9), (0, 48, 48)],
        [(4, 19, 19), (5, 10, 11), (0, 49, 49)],
    ];

    /// <summary>A size or place in the editor's steps: the float the file's decimal reads as.</summary>
    static float U(int steps) => (float)(steps / 20.0);

    /// <summary>The next candidate of the chain for a day of <paramref name="band"/> (0 gentle or easy, 1 easy, 2 fair, 3 hard, 4 very hard).</summary>
    public static LevelData Candidate(SeedChain chain, int band)
    {
        var name = $"{Adjectives[chain.Below(Adjectives.Length)]} {Nouns[chain.Below(Nouns.Length)]}";
        var picture = LevelFiles.Pictures[chain.Below(LevelFiles.Pictures.Length)];
        int seed = chain.Between(1, 999);
        var parts = new List<LevelPart>();
        // The last figure near the right edge, the others far enough before it that she lands well before each jump.
        int last = chain.Between(100, 130);
        int before = band == 0 ? chain.Between(0, 1) : chain.Between(1, 2);
        int x = last - before * chain.Between(84, 96);
        for (int i = 0; i < before; i++, x += chain.Between(84, 96)) Figure(chain, band, x, parts);
        var (count, lo, hi) = Last[band][chain.Below(Last[band].Length)];
        parts.Add(count == 0 ? Pit(last, chain.Between(lo, hi)) : Spikes(last, count, chain.Between(lo, hi)));
        return new LevelData(1, name, picture, seed, parts, "");
    }

    /// <summary>An easier figure: the gentle days have the plain ones, the harder ones a saw overhead, a block and a swing too.</summary>
    static void Figure(SeedChain chain, int band, int x, List<LevelPart> parts)
    {
        int kinds = band switch { <= 1 => 3, 2 => 6, _ => 7 };
        switch (chain.Below(kinds))
        {
            case 0:
                parts.Add(Spikes(x, chain.Between(1, 2), chain.Between(6, 9)));
                break;
            case 1:
                parts.Add(Pit(x, chain.Between(24, 32)));
                break;
            case 2:
                parts.Add(Saw(x, chain.Between(6, 7), chain.Between(6, 8), null));
                break;
            case 3:
                // A saw overhead and a small spike under it: a short jump between them.
                parts.Add(Saw(x, chain.Between(36, 39), chain.Between(9, 10), null));
                parts.Add(Spikes(x - 2, 1, 6));
                break;
            case 4:
                parts.Add(new LevelPart(PartKind.Block, U(x), U(34), U(40), U(16), 1, 0.4f, null, false, ""));
                parts.Add(Spikes(x - 2, 1, 6));
                break;
            case 5:
                parts.Add(new LevelPart(PartKind.Block, U(x), 0, U(chain.Between(10, 12)), U(12), 1, 0.4f, null, true, ""));
                break;
            default:
            {
                // The swing runs over -xMax..-xMin.
                int reach = chain.Between(20, 30);
                parts.Add(Saw(x, 12, 9, new PingPongMove(1, U(-(x + reach)), U(-(x - reach)))));
                break;
            }
        }
    }

    static LevelPart Spikes(int x, int count, int height) => new(PartKind.Spikes, U(x), 0, 1, U(height), count, 0.4f, null, false, "");

    static LevelPart Pit(int x, int width) => new(PartKind.Pit, U(x), 0, U(width), 0.5f, 1, 0.4f, null, false, "");

    static LevelPart Saw(int x, int y, int radius, PingPongMove? move) => new(PartKind.Saw, U(x), U(y), 1, 0.5f, 1, U(radius), move, false, "");
}
