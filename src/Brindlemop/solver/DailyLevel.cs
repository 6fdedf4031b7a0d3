using System.Globalization;
using Brindlemop.Content;

namespace Brindlemop.Solver;

/// <summary>A day's level, the check that kept it, and which candidate of the day's chain it was (the first is 0).</summary>
public sealed record DailyDay(DateOnly Date, LevelData Level, CheckAnswer Answer, int Candidate)
{
    public string Band => Answer.Difficulty;

    /// <summary>The level file, in the shipped files' format.</summary>
    public string File => LevelJson.Write(Level);
}

/// <summary>
/// The level of a UTC date, made from the date alone: the candidates of its seed chain in turn, the first kept that
/// the solver proves beatable (from every arrival time, where a danger swings) with its tightest window in the
/// weekday's band: Monday gentle or easy, rising to very hard on Saturday and Sunday.
/// </summary>
public static class DailyLevel
{
    /// <summary>Candidates tried before a day gives up (none of the dates tried needs a tenth of it).</summary>
    public const int MaxCandidates = 200;

    /// <summary>The weekday's band of tightest windows, in ms: from <c>Lo</c> up to, not including, <c>Hi</c>.</summary>
    public static (int Lo, int Hi) BandOf(DayOfWeek day) => day switch
    {
        DayOfWeek.Monday => (400, int.MaxValue),
        DayOfWeek.Tuesday => (400, 900),
        DayOfWeek.Wednesday or DayOfWeek.Thursday => (250, 400),
        DayOfWeek.Friday => (200, 250),
        _ => (150, 200),
    };

    /// <summary>What the weekday's band is called on the table's scale ("gentle or easy").</summary>
    public static string BandName(DayOfWeek day) => day == DayOfWeek.Monday ? "gentle or easy" : Difficulty.Of(BandOf(day).Lo);

    static int Band(DayOfWeek day) => day switch
    {
        DayOfWeek.Monday => 0, DayOfWeek.Tuesday => 1, DayOfWeek.Wednesday or DayOfWeek.Thursday => 2, DayOfWeek.Friday => 3, _ => 4,
    };

    /// <summary>The day's first seed: the date's day number, mixed once.</summary>
    public static ulong SeedOf(DateOnly date) => new SeedChain(0xB21D_1E30_0000_0000UL ^ (ulong)date.DayNumber).Next();

    public static DailyDay Make(DateOnly date, IReadOnlyList<LevelData>? shipped = null, CancellationToken cancel = default, int parallelism = 0)
    {
        shipped ??= LevelFiles.LoadAll();
        var chain = new SeedChain(SeedOf(date));
        var (lo, hi) = BandOf(date.DayOfWeek);
        for (int k = 0; k < MaxCandidates; k++)
        {
            // Through the file and back: the level is exactly what its file reads as.
            var made = DailyMaker.Candidate(chain, Band(date.DayOfWeek));
            var level = LevelFiles.FromText(LevelJson.Write(made), 1, FileName(date));
            if (LevelFiles.Fault(level) is not null) continue;
            var answer = LevelChecker.Check(level, cancel, parallelism: parallelism, shipped: shipped,
                worthArrivals: r => r.TightestMs >= lo && r.TightestMs < hi);
            if (answer.Beatable && answer.Route.TightestMs >= lo && answer.Route.TightestMs < hi) return new DailyDay(date, level, answer, k);
        }
        throw new InvalidOperationException($"no level for {Text(date)} among its first {MaxCandidates} candidates");
    }

    public static string Text(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static string FileName(DateOnly date) => $"daily-{Text(date)}.json";

    public static DateOnly Today => DateOnly.FromDateTime(DateTime.UtcNow);
}
