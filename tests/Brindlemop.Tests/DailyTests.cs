/*
 * Makes the daily level of fixed dates and holds it to a recorded fingerprint, to the level rules,
 * to a second solver check and to the difficulty labels of its weekday. The command tests run
 * DailyCommand with string writers in place of the console, then parse what was printed as a level
 * file or as a code. The shipped levels are loaded once and shared, since both the generator and
 * the checks take them as input.
 */
using System.Globalization;
using Brindlemop.Content;
using Brindlemop.Solver;

namespace Brindlemop.Tests;

public sealed class DailyTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so a static field keeps the level files from
    /// being loaded again for each date.
    /// </summary>
    static readonly List<LevelData> Shipped = LevelFiles.LoadAll();

    /// <summary>
    /// An exact format with the invariant culture reads the dates alike whatever the machine's
    /// regional settings.
    /// </summary>
    static DateOnly Date(string text) => DateOnly.ParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The labels of the README's scale each weekday's level may have.</summary>
    static string[] BandOf(DayOfWeek day) => day switch
    {
        DayOfWeek.Monday => ["gentle", "easy"],
        DayOfWeek.Tuesday => ["easy"],
        DayOfWeek.Wednesday or DayOfWeek.Thursday => ["fair"],
        DayOfWeek.Friday => ["hard"],
        _ => ["very hard"],
    };

    // One date of each weekday, over several years; a changed generator, solver or physics moves these.
    [Theory]
    [InlineData("2027-01-04", "95d654a94d390e7a")]
    [InlineData("2027-03-16", "681bba50286cfbd5")]
    [InlineData("2028-02-23", "a1a0d0c471d57c37")]
    [InlineData("2026-12-31", "8f8df603131ed1b8")]
    [InlineData("2027-01-08", "3bc5b92d08bd81a1")]
    [InlineData("2028-02-26", "1143a9684b662a79")]
    [InlineData("2030-06-09", "f755afbdf21859f2")]
    public void A_dates_level_is_pinned_beatable_within_the_editors_rules_and_in_its_weekdays_band(string text, string fingerprint)
    {
        var date = Date(text);
        var day = DailyLevel.Make(date, Shipped);
        Assert.Equal(fingerprint, LevelJson.Fingerprint(day.Level));
        Assert.Null(LevelFiles.Fault(day.Level));
        // Animated parts alone are not enough: the level needs at least one part of another kind.
        Assert.Contains(day.Level.Parts, p => p.Kind != PartKind.Animated);
        // Checked again as the editor checks, every arrival searched whatever the window.
        var again = LevelChecker.Check(day.Level, shipped: Shipped);
        Assert.True(again.Beatable, again.Summary);
        Assert.Contains(Difficulty.Of(again.Route.TightestMs), BandOf(date.DayOfWeek));
        // The day's file text must parse back to the same level. Both are compared as written
        // JSON, so a difference in any written value shows.
        Assert.Equal(LevelJson.Write(day.Level), LevelJson.Write(LevelFiles.FromText(day.File, null, "daily.json")));
    }

    [Fact]
    public void The_command_prints_the_days_file_or_its_code_and_the_tables_row_apart()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, DailyCommand.Run(["daily", "--date", "2027-01-08"], output, errors));
        // The output holds nothing but the file, so it parses whole; the table row and the
        // difficulty line go to the error writer.
        var file = output.ToString();
        var level = LevelFiles.FromText(file, null, "daily.json");
        Assert.StartsWith($"| 1 | {level.Name} | ", errors.ToString());
        Assert.Contains("2027-01-08 (Friday, hard): hard", errors.ToString());

        var code = new StringWriter();
        Assert.Equal(0, DailyCommand.Run(["daily", "--code", "--date", "2027-01-08"], code, TextWriter.Null));
        var (read, taps) = LevelCode.Read(code.ToString());
        // The code must carry the very level the file holds, and its taps must pass verification
        // against it.
        Assert.Equal(file, LevelJson.Write(read));
        Assert.NotNull(CodeCheck.Verify(read, taps!, Shipped));
    }

    [Theory]
    [InlineData("--date", "2027-13-01", "--date must be a date as YYYY-MM-DD, not '2027-13-01'")]
    [InlineData("--date", "tomorrow", "--date must be a date as YYYY-MM-DD, not 'tomorrow'")]
    [InlineData("--level", "3", "unknown option '--level'")]
    public void A_wrong_option_is_refused_in_one_line(string option, string value, string why)
    {
        var errors = new StringWriter();
        Assert.Equal(2, DailyCommand.Run(["daily", option, value], TextWriter.Null, errors));
        // The line ending is a plain \n on each platform, and the exit code 2 sets a wrong option
        // apart from success.
        Assert.Equal($"brindlemop daily: {why} (brindlemop daily [--date YYYY-MM-DD] [--code]).\n", errors.ToString());
    }
}
