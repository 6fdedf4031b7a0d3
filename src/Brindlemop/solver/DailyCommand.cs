using System.Globalization;
using Brindlemop.Content;

namespace Brindlemop.Solver;

/// <summary>`brindlemop daily [--date YYYY-MM-DD] [--code]`: the day's level file (or its code with its taps) on the output, its row of the table on the error stream.</summary>
public static class DailyCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        DateOnly date = DailyLevel.Today;
        bool code = false;
        for (int i = 1; i < args.Count; i++)
        {
            if (args[i] == "--code") code = true;
            else if (args[i] == "--date" && i + 1 < args.Count)
            {
                if (!DateOnly.TryParseExact(args[++i], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date))
                    return Usage(errors, $"--date must be a date as YYYY-MM-DD, not '{PrintableText.Excerpt(args[i])}'");
            }
            else return Usage(errors, $"unknown option '{PrintableText.Excerpt(args[i])}'");
        }
        List<LevelData> shipped;
        // The shipped levels as installed, never --levels: the day's level is the same on every copy.
        try { shipped = LevelFiles.LoadAll(); }
        catch (GameContentException ex) { errors.WriteLine(PrintableText.LineText($"brindlemop: {ex.Message}")); return 3; }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var day = DailyLevel.Make(date, shipped);
        double seconds = clock.Elapsed.TotalSeconds;
        if (code) output.WriteLine(LevelCode.Write(day.Level, LevelCode.TapsOf(day.Answer)));
        else output.Write(day.File);
        errors.Write(new LevelSolver(LevelChecker.Templates(day.Level, shipped)).Table([day.Answer.Route]));
        errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{DailyLevel.Text(date)} ({date.DayOfWeek}, {DailyLevel.BandName(date.DayOfWeek)}): {day.Band}, candidate {day.Candidate + 1} of its chain, made in {seconds:0.0} s"));
        return 0;
    }

    static int Usage(TextWriter errors, string why)
    {
        errors.WriteLine($"brindlemop daily: {why} (brindlemop daily [--date YYYY-MM-DD] [--code]).");
        return 2;
    }
}
