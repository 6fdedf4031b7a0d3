/*
 * Makes the levels of consecutive dates, timing each and checking that it is beatable and in its
 * weekday's band. Run prints a line per date as it goes, then the median and slowest time, and
 * returns 1 if any day failed the check; slow days do not change the exit code. At least one day
 * must be asked for, as the median is taken from the sorted times.
 */
using System.Diagnostics;
using System.Globalization;
using Brindlemop.Content;
using Brindlemop.Solver;

namespace Brindlemop.Bench;

/// <summary>`daily [--from YYYY-MM-DD] [--days N]`: the time to make each day's level over consecutive dates, its median and slowest, and each day's band and candidate.</summary>
static class DailyBench
{
    public static int Run(string from, int days)
    {
        var start = from.Length > 0 ? DateOnly.ParseExact(from, "yyyy-MM-dd", CultureInfo.InvariantCulture) : DailyLevel.Today;
        var shipped = LevelFiles.LoadAll();
        // One day first, unmeasured: the JIT and the level pictures' first paint.
        DailyLevel.Make(start.AddDays(-1), shipped);
        var times = new List<(DateOnly Date, double Seconds)>();
        int outOfBand = 0;
        for (int d = 0; d < days; d++)
        {
            var date = start.AddDays(d);
            var clock = Stopwatch.StartNew();
            var day = DailyLevel.Make(date, shipped);
            double s = clock.Elapsed.TotalSeconds;
            times.Add((date, s));
            // The band passes when its text occurs anywhere in the weekday's band name, with case
            // counting.
            bool inBand = DailyLevel.BandName(date.DayOfWeek).Contains(day.Band, StringComparison.Ordinal);
            if (!day.Answer.Beatable || !inBand) outOfBand++;
            Console.WriteLine($"{DailyLevel.Text(date)} {date.DayOfWeek,-9} {day.Band,-9} {day.Answer.Route.TightestMs,4} ms  candidate {day.Candidate + 1,2}  {s,5:0.00} s  {day.Level.Name}");
        }
        var sorted = times.Select(t => t.Seconds).Order().ToList();
        // With an even count the two middle times are averaged: for four days, sorted[1] and
        // sorted[2].
        double median = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
        var slowest = times.MaxBy(t => t.Seconds);
        Console.WriteLine($"{days} days from {DailyLevel.Text(start)}: median {median:0.00} s, slowest {slowest.Seconds:0.00} s ({DailyLevel.Text(slowest.Date)}), "
            + $"{outOfBand} not beatable or out of band; {Environment.ProcessorCount} cores, load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        return outOfBand == 0 ? 0 : 1;
    }
}
