/*
 * Checks the daily level from its making to its figures in Statistics. Open fixes today's date,
 * puts a clock and a stock of days into the runtime, and loads the main menu over them; the stock
 * makes its days on a worker thread, so tests wait with Until on real time while still stepping
 * the game. Playing a day leads to the game scene, where clears and hits are reported by hand to
 * the statistics recorder and the kept results are read back. Further tests give the stock a
 * prepared cache file, or work on the results alone.
 */
using System.Globalization;
using System.Text;
using Brindlemop.App;
using Brindlemop.Content;
using Brindlemop.Editor;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;
using Brindlemop.Solver;

namespace Brindlemop.Tests;

/// <summary>The Daily screen: today from the date it is given, one counted try a day then practice, the last 30 days,
/// a worker that never holds up a tick, a cache that is outside input, and the figures in Statistics.</summary>
public sealed class DailyScreenTests
{
    /// <summary>
    /// Several expected texts depend on this date being a Monday: the day line, the first and last
    /// tiles, and the band a cached level is checked against.
    /// </summary>
    static readonly DateOnly Monday = new(2027, 1, 4);

    /// <summary>
    /// Accepts only the year-month-day form and throws on anything else, whatever the machine's
    /// culture.
    /// </summary>
    static DateOnly Date(string text) => DateOnly.ParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>A made day in a moment: a blank level named after its date.</summary>
    static DailyEntry Quick(DateOnly date, CancellationToken _) =>
        new(date, LevelEditor.Blank("Day " + DailyLevel.Text(date)), "easy", "");

    /// <summary>The main menu with today fixed and the days made by <paramref name="make"/>, the Daily screen open.</summary>
    static (GameWorld World, DailyPanel Panel) Open(DateOnly today, Func<DateOnly, CancellationToken, DailyEntry>? make = null, GameWorld? world = null)
    {
        var w = world ?? new GameWorld(scene: SceneNames.MainMenu, app: true);
        // Clock and stock must both be in place before the scene is loaded, since the menu is
        // built over whatever the runtime holds then.
        w.Runtime.Instances.Set(new DailyClock(() => today));
        var stock = new DailyStock(w.Dir, () => w.Runtime.DataFolderWritable, () => today, make ?? Quick);
        w.Runtime.Instances.Set(stock);
        // Ties the worker to the runtime, so a test that disposes its world also stops the making
        // of days.
        w.Runtime.AtEnd(stock.Stop);
        w.Runtime.Scenes.LoadScene(SceneNames.MainMenu); // built again over this clock and stock
        w.Step(2);
        // The panel is looked up after the load and among inactive objects, because the screen is
        // still closed at this point.
        var panel = w.Runtime.FindIncludingInactive("DailyScreen")!.GetComponent<DailyPanel>()!;
        panel.GetComponent<MenuPanel>()!.Show();
        w.Step();
        return (w, panel);
    }

    /// <summary>Steps until <paramref name="done"/>, for at most ten seconds of the wall clock.</summary>
    static void Until(GameWorld w, Func<bool> done)
    {
        // Real time is measured because the days are made on another thread, which simulated
        // seconds do not wait for.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            w.Step();
            // Gives the worker a moment between steps, so this loop does not keep a processor busy
            // while it waits.
            Thread.Sleep(1);
        }
        Assert.True(done(), "not made within ten seconds");
        // The condition may come true after the last step, so one more lets the panel show what
        // was just made.
        w.Step();
    }

    static string Sign(GameWorld w) => w.Runtime.Find("practiceCaption")!.GetComponent<Text>()!.Content;

    /// <summary>
    /// Days later than tomorrow are passed over, so a wait ends once tomorrow and the wanted days
    /// before it are made, even if the stock wants more.
    /// </summary>
    static bool AllMade(DailyPanel p, DateOnly today) =>
        DailyStock.Wanted(today).All(d => d > today.AddDays(1) || DailyStock.Of(p.Runtime).Get(d) is not null);

    /// <summary>The Daily screen at its longest texts, every day made, for the layout and focus checks: the longest
    /// name, the longest band, a best of an hour, the tiles marked.</summary>
    internal static string Longest(GameWorld w)
    {
        var today = new DateOnly(2027, 9, 8); // a Wednesday in September: the longest day line
        var results = new DailyResults();
        // Gives the tiles a mix of marks: odd k is not tried, k = 2 is tried and lost, k = 4 is
        // tried and cleared. Each of these days gets the long best time.
        for (int k = 1; k <= DailyStock.PastDays; k++)
            results = results.With(today.AddDays(-k), d => d with { Tried = k % 2 == 0, Cleared = k % 4 == 0, BestSeconds = 3599.99 });
        results = results.With(today, static d => d with { BestSeconds = 3599.99 }); // today's try still to play: the longest status
        // Written before the screen opens, so that the panel is built over these results.
        results.Write(w.Runtime);
        var (_, panel) = Open(today, static (d, c) => Quick(d, c) with { Level = LevelEditor.Blank("Crooked Crossing"), Band = "very hard" }, w);
        Until(w, () => AllMade(panel, today));
        // Hands back the name of the screen it opened, for the caller to look up.
        return "DailyScreen";
    }

    [Fact]
    public void Today_is_the_date_given_with_its_name_band_and_best_and_the_calendar_ends_on_it()
    {
        var (w, p) = Open(Monday);
        using var _ = w;
        Until(w, () => AllMade(p, Monday));
        Assert.Equal("Today, Monday 4 January 2027", p.dayLine!.Content);
        Assert.Equal("Day 2027-01-04, easy", p.nameLine!.Content);
        Assert.Equal("Your best: not cleared yet", p.bestLine!.Content);
        Assert.Equal(DailyPanel.TodayOpen, p.statusLine!.Content);
        Assert.True(p.playButton!.Interactable);
        Assert.Equal(30, p.tiles.Count);
        // The calendar holds today and the 29 days before it: 4 January less 29 days is 6
        // December. The last tile says "today" where the others give the band.
        Assert.Equal(("Sun 6 Dec", "easy"), (p.tiles[0].Date.Content, p.tiles[0].Note.Content));
        Assert.Equal(("Mon 4 Jan", "today"), (p.tiles[^1].Date.Content, p.tiles[^1].Note.Content));
    }

    [Fact]
    public void One_counted_try_a_day_with_one_life_then_practice_and_the_next_day_counts_again()
    {
        var (w, p) = Open(Monday);
        using var _ = w;
        Until(w, () => AllMade(p, Monday));
        p.Play();
        w.Step(2);
        Assert.Equal(SceneNames.MainGame, w.Runtime.Scenes.ActiveSceneName);
        Assert.True(DailyTry.In(w.Runtime)!.Counting);
        Assert.Equal(PracticeHud.DailyCaption, Sign(w));
        // Spent as it starts: a try left half-way is no second one.
        Assert.True(DailyResults.Read(w.Runtime).Of(Monday).Tried);
        // One hit ends the counted try, since it has a single life. The caption turns to practice
        // at once, with no step in between.
        StatisticsRecorder.LiveIn(w.Runtime)!.Hit(1, 40);
        Assert.False(DailyTry.In(w.Runtime)!.Counting);
        Assert.Equal(PracticeHud.Caption, Sign(w));
        // The second argument is divided by 50 to give seconds, so 500 is kept as 10.00 s, and 400
        // and 600 further on as 8 and 12.
        StatisticsRecorder.LiveIn(w.Runtime)!.LevelCleared(1, 500); // the practice after it: a best, not a cleared day
        var monday = DailyResults.Read(w.Runtime).Of(Monday);
        Assert.Equal((true, false, 10.0), (monday.Tried, monday.Cleared, monday.BestSeconds));

        ButtonHandler.Instance!.onBackFromOwnLevel();
        w.Step(3);
        // The menu scene was loaded anew on the way back, so the panel held from before the game
        // has to be looked up again.
        p = w.Runtime.FindIncludingInactive("DailyScreen")!.GetComponent<DailyPanel>()!;
        Assert.True(p.GetComponent<MenuPanel>()!.IsOpen); // back where she left
        Assert.Equal(DailyPanel.TodaySpent, p.statusLine!.Content);
        Assert.Equal("Your best: 10.00 s", p.bestLine!.Content);
        p.Play();
        w.Step(2);
        Assert.False(DailyTry.In(w.Runtime)!.Counting);
        Assert.Equal(PracticeHud.Caption, Sign(w));
        StatisticsRecorder.LiveIn(w.Runtime)!.LevelCleared(1, 400);
        // A faster practice run improves the best from 10 to 8 seconds, but the day stays
        // uncleared because its counted try was lost.
        Assert.Equal((false, 8.0), (DailyResults.Read(w.Runtime).Of(Monday).Cleared, DailyResults.Read(w.Runtime).Of(Monday).BestSeconds));

        // The next day's try counts, and its first clear wins it.
        (w, p) = Open(Monday.AddDays(1), world: w);
        // The same world goes on with its clock one day later, so Monday's results are still there
        // and Tuesday has none yet.
        Until(w, () => AllMade(p, Monday.AddDays(1)));
        p.Play();
        w.Step(2);
        Assert.True(DailyTry.In(w.Runtime)!.Counting);
        StatisticsRecorder.LiveIn(w.Runtime)!.LevelCleared(1, 600);
        var tuesday = DailyResults.Read(w.Runtime).Of(Monday.AddDays(1));
        Assert.Equal((true, true, 12.0), (tuesday.Tried, tuesday.Cleared, tuesday.BestSeconds));
    }

    [Fact]
    public void The_last_30_days_play_again_as_practice_with_nothing_counted()
    {
        var (w, p) = Open(Monday);
        using var _ = w;
        Until(w, () => AllMade(p, Monday));
        // Tile 0 is the oldest day. Choosing it changes what the lines above the calendar describe
        // and what Play starts.
        p.Choose(0);
        Assert.Equal("Sunday 6 December 2026", p.dayLine!.Content);
        Assert.Equal("Day 2026-12-06, easy", p.nameLine!.Content);
        Assert.Equal(DailyPanel.PastDay, p.statusLine!.Content);
        p.Play();
        w.Step(2);
        Assert.Equal(SceneNames.MainGame, w.Runtime.Scenes.ActiveSceneName);
        Assert.Equal("Day 2026-12-06", Practice.OwnNameIn(w.Runtime));
        Assert.False(DailyTry.In(w.Runtime)!.Counting);
        StatisticsRecorder.LiveIn(w.Runtime)!.LevelCleared(1, 300);
        var day = DailyResults.Read(w.Runtime).Of(Date("2026-12-06"));
        // 300 gives 6 seconds. The best is kept for a past day, while Tried and Cleared stay false
        // because no counted try was made on it.
        Assert.Equal((false, false, 6.0), (day.Tried, day.Cleared, day.BestSeconds));
        Assert.False(DailyResults.Read(w.Runtime).Of(Monday).Tried);
    }

    [Fact]
    public void The_screen_opens_and_ticks_go_on_while_a_day_is_still_being_made()
    {
        // Declared before the world so that it is disposed after it: the worker may still be
        // waiting on the gate until the world has ended.
        using var gate = new ManualResetEventSlim(false);
        // The maker holds today until the test lets it go: a tick that waited for it would wait for the gate.
        DailyEntry Held(DateOnly date, CancellationToken cancel)
        {
            // The time limit frees the worker even if the test fails before opening the gate, and
            // cancelling ends the wait early by throwing.
            gate.Wait(TimeSpan.FromSeconds(20), cancel);
            return Quick(date, cancel);
        }
        var (w, p) = Open(Monday, Held);
        using var _ = w;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        w.StepSeconds(1);
        // The limit lies below the gate's 20 seconds, so a step that waited for the worker would
        // run past it and fail here.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), $"300 ticks took {clock.Elapsed}"); // far under the gate's hold
        Assert.Equal(DailyPanel.BeingMade, p.nameLine!.Content);
        Assert.Equal("being made", p.tiles[0].Note.Content);
        Assert.False(p.playButton!.Interactable);
        p.Play(); // nothing to play yet
        w.Step(2);
        Assert.Equal(SceneNames.MainMenu, w.Runtime.Scenes.ActiveSceneName);
        // The gate stays open once set, so the days after the first pass straight through.
        gate.Set();
        Until(w, () => DailyStock.Of(w.Runtime).Get(Monday) is not null);
        Assert.Equal("Day 2027-01-04, easy", p.nameLine!.Content);
        Assert.True(p.playButton!.Interactable);
    }

    /// <summary>Lines a cache file may hold for <c>Day</c> (a Monday): the good one and ways it is not.</summary>
    public enum CacheLine { Good, Changed, NoTaps, TapsThatLose, OtherWeekdaysBand, NotACode, NoDate }

    /// <summary>
    /// Static fields are set in the order they are written, so Monday has to stand above this line
    /// for Day to receive its value.
    /// </summary>
    static readonly DateOnly Day = Monday, Saturday = new(2027, 1, 9);
    /// <summary>
    /// A day made by the real maker, because the cache check needs a code that truly holds up. It
    /// is made on first use and shared by the cases that follow.
    /// </summary>
    static readonly Lazy<DailyEntry> Made = new(() => DailyStock.MakeDay(Day, default));

    static string Line(CacheLine kind)
    {
        var code = Made.Value.Code;
        // Changed replaces the character at index 20 with A, or with B if it is A already, so the
        // code always differs. NoDate falls to the last arm: the code with no date before it.
        return kind switch
        {
            CacheLine.Good => $"2027-01-04 {code}",
            CacheLine.Changed => $"2027-01-04 {code[..20]}{(code[20] == 'A' ? 'B' : 'A')}{code[21..]}",
            CacheLine.NoTaps => $"2027-01-04 {LevelCode.Write(Made.Value.Level)}",
            CacheLine.TapsThatLose => $"2027-01-04 {LevelCode.Write(Made.Value.Level, LevelCode.Read(code).Taps! with { Route = [] })}", // she runs into the first danger
            CacheLine.OtherWeekdaysBand => $"2027-01-09 {code}", // a gentle Monday's level filed under a very hard Saturday
            CacheLine.NotACode => "2027-01-04 {\"version\": 1}",
            _ => code,
        };
    }

    [Theory]
    [InlineData(CacheLine.Good, false)]
    [InlineData(CacheLine.Changed, true)]
    [InlineData(CacheLine.NoTaps, true)]
    [InlineData(CacheLine.TapsThatLose, true)]
    [InlineData(CacheLine.OtherWeekdaysBand, true)]
    [InlineData(CacheLine.NotACode, true)]
    [InlineData(CacheLine.NoDate, true)]
    public void A_cached_day_is_taken_only_when_its_code_checks_out_else_it_is_made_again(CacheLine kind, bool madeAgain)
    {
        var dir = Directory.CreateTempSubdirectory("bm-daily-").FullName;
        try
        {
            // The day asked for must match the date on the prepared line, which is Saturday for
            // the case with the wrong band.
            var date = kind == CacheLine.OtherWeekdaysBand ? Saturday : Day;
            File.WriteAllText(Path.Combine(dir, DailyStock.FileName), Line(kind) + "\n");
            // The maker runs on the worker thread while the test reads the bag, so the collection
            // must allow both.
            var made = new System.Collections.Concurrent.ConcurrentBag<DateOnly>();
            // Only Day gets the real level; the others are quick blanks with a made-up code, which
            // keeps each case short. Recording the date first shows which days were not taken from
            // the file.
            var stock = new DailyStock(dir, () => true, () => date, (d, c) => { made.Add(d); return d == Day ? Made.Value : Quick(d, c) with { Code = "BM1x" }; });
            stock.Start();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (DailyStock.Wanted(date).Any(d => stock.Get(d) is null) && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(5);
            // Stopped before the file is read, so that the worker is not writing it at the same
            // time.
            stock.Stop();
            Assert.Equal(madeAgain, made.Contains(date));
            // A refused line is also reported as a problem, while a good one must leave the list
            // empty.
            Assert.Equal(madeAgain, !stock.Problems.IsEmpty);
            // The file is written again with the day's good line among the days made.
            var lines = File.ReadAllLines(Path.Combine(dir, DailyStock.FileName));
            Assert.Contains(lines, l => l.StartsWith(DailyLevel.Text(date) + " ", StringComparison.Ordinal));
            if (kind != CacheLine.OtherWeekdaysBand) Assert.Contains($"2027-01-04 {Made.Value.Code}", lines);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Counting goes back from today, or from yesterday if today is untried. In the fourth row 4
    /// and 3 January count, 2 January is missing, and so 1 January is not reached: 2.
    /// </summary>
    [Theory]
    [InlineData("", "", "2027-01-04", 0)]                                       // none yet
    [InlineData("2027-01-02 2027-01-03", "", "2027-01-04", 2)]                  // up to yesterday while today is still to play
    [InlineData("2027-01-02 2027-01-03", "2027-01-04", "2027-01-04", 0)]        // today's try lost
    [InlineData("2027-01-01 2027-01-03 2027-01-04", "", "2027-01-04", 2)]       // a day missed breaks it
    [InlineData("2027-01-03 2027-01-04", "", "2027-01-04", 2)]
    public void The_streak_counts_days_cleared_by_their_try_one_after_another(string cleared, string lost, string today, int streak)
    {
        var r = new DailyResults();
        // With returns a new set of results, so each turn must assign it back or the day would be
        // lost.
        foreach (var d in cleared.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            r = r.With(Date(d), static x => x with { Tried = true, Cleared = true });
        foreach (var d in lost.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            r = r.With(Date(d), static x => x with { Tried = true });
        Assert.Equal(streak, r.Streak(Date(today)));
    }

    [Fact]
    public void Statistics_shows_the_daily_tries_days_cleared_and_streak_kept_in_a_file_of_their_own()
    {
        var dir = Directory.CreateTempSubdirectory("bm-daily-").FullName;
        try
        {
            // This world is closed before the next one opens on the same folder, so the figures
            // checked later can only come from disk.
            using (var w = new GameWorld(scene: SceneNames.MainMenu, app: true, dir: dir))
            {
                w.Runtime.Instances.Set(new DailyClock(() => Monday));
                // Three days tried, the first of them lost: that makes 3 tries, 2 days cleared and
                // a streak of 2 ending today.
                new DailyResults().With(Monday.AddDays(-2), static d => d with { Tried = true })
                    .With(Monday.AddDays(-1), static d => d with { Tried = true, Cleared = true, BestSeconds = 9.5 })
                    .With(Monday, static d => d with { Tried = true, Cleared = true }).Write(w.Runtime);
            }
            Assert.True(File.Exists(Path.Combine(dir, DailyResults.FileName)));
            // The preferences file must not hold the word in any case, which shows that the
            // results went to their own file.
            Assert.DoesNotContain("daily", File.ReadAllText(Path.Combine(dir, Brindlemop.Engine.Prefs.PreferenceStore.FileName)), StringComparison.OrdinalIgnoreCase);
            using var again = new GameWorld(scene: SceneNames.MainMenu, app: true, dir: dir);
            // The clock belongs to a runtime, so the second world needs its own; the streak shown
            // depends on today being the same Monday.
            again.Runtime.Instances.Set(new DailyClock(() => Monday));
            again.Step(2);
            var stats = again.Runtime.FindIncludingInactive("StatsScreen")!;
            stats.GetComponent<MenuPanel>()!.Show();
            again.Step();
            Assert.Equal("Daily tries: 3, days cleared: 2, streak: 2", stats.GetComponent<StatisticsPanel>()!.daily!.Content);
            Assert.Equal(9.5, DailyResults.Read(again.Runtime).Of(Monday.AddDays(-1)).BestSeconds);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_copy_that_may_not_write_its_data_folder_writes_no_results()
    {
        var dir = Directory.CreateTempSubdirectory("bm-daily-").FullName;
        try
        {
            // The first world has to be opened first and stay open, as it is what keeps the second
            // from writing. Both are disposed on leaving the try block, before the folder is
            // deleted.
            using var first = new GameWorld(scene: SceneNames.MainMenu, app: true, dir: dir, lockFolder: true);
            using var second = new GameWorld(scene: SceneNames.MainMenu, app: true, dir: dir, lockFolder: true);
            Assert.False(second.Runtime.DataFolderWritable);
            new DailyResults().With(Monday, static d => d with { Tried = true }).Write(second.Runtime);
            Assert.True(DailyResults.Read(second.Runtime).Of(Monday).Tried); // held for the run
            // Neither world may have made the file: the second was not allowed to, and the first
            // wrote no results.
            Assert.False(File.Exists(Path.Combine(dir, DailyResults.FileName)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
