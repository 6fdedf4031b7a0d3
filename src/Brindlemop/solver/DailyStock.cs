using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Engine.Prefs;

namespace Brindlemop.Solver;

/// <summary>A day's level as the Daily screen shows it: the level, its band, and its code with its winning taps.</summary>
public sealed record DailyEntry(DateOnly Date, LevelData Level, string Band, string Code);

/// <summary>
/// The daily levels made so far: today's, the next days' and the last days', made one at a time on a background
/// thread of low priority and kept in a file of the data folder, so the menu never waits for the solver.
/// </summary>
/// <remarks>
/// The file is outside input: each line is a date and its level's code with its taps, taken only when the code
/// reads, its level passes the level file's own checks, its taps clear it here and its window falls in the weekday's
/// band; any other line is dropped and its day made again. The file is read on the worker too, never in a tick.
/// </remarks>
public sealed class DailyStock
{
    public const string FileName = "daily-levels.txt";
    /// <summary>Days before today the screen lists (30 with today).</summary>
    public const int PastDays = 29;
    /// <summary>Days after today made ahead, so a new day's level is ready as it begins.</summary>
    public const int AheadDays = 2;
    /// <summary>The solver's threads for one day: the game keeps the rest of the machine.</summary>
    const int Parallelism = 2;
    /// <summary>A cache file this big is not ours.</summary>
    const int MaxBytes = 256 * 1024;

    readonly ConcurrentDictionary<DateOnly, DailyEntry> _made = new();
    readonly ConcurrentDictionary<DateOnly, bool> _failed = new();
    /// <summary>The codes the file holds, worker only: each is checked as its day comes up.</summary>
    readonly Dictionary<DateOnly, string> _cached = new();
    readonly Func<DateOnly, CancellationToken, DailyEntry> _make;
    readonly Func<string, DateOnly, DailyEntry?> _read;
    readonly string? _file;
    readonly Func<bool> _writable;
    readonly AutoResetEvent _wake = new(false);
    readonly object _gate = new();
    readonly CancellationTokenSource _stop = new();
    Thread? _worker;

    /// <summary>The UTC date the screen calls today.</summary>
    public Func<DateOnly> Today { get; }

    /// <summary>Problems met on the worker (a cache not read, a day in it no good, a cache not written), for the game's log.</summary>
    public ConcurrentQueue<string> Problems { get; } = new();

    public DailyStock(string? dataDirectory, Func<bool> writable, Func<DateOnly>? today = null,
        Func<DateOnly, CancellationToken, DailyEntry>? make = null, Func<string, DateOnly, DailyEntry?>? read = null)
    {
        _file = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
        _writable = writable;
        Today = today ?? (static () => DailyLevel.Today);
        _make = make ?? MakeDay;
        _read = read ?? FromCode;
    }

    /// <summary>This runtime's stock, made on first use over its data folder.</summary>
    public static DailyStock Of(Runtime runtime)
    {
        if (runtime.Instances.Get<DailyStock>() is { } stock) return stock;
        // The clock taken now: the worker asks it the date, and the runtime's instances are the game thread's.
        var clock = runtime.Instances.Get<Game.DailyClock>();
        stock = new DailyStock(runtime.DataDirectory, () => runtime.DataFolderWritable, clock is null ? null : () => clock.Today);
        runtime.Instances.Set(stock);
        runtime.AtEnd(stock.Stop); // before the folder is let go: nothing is written into it after the run
        return stock;
    }

    public DailyEntry? Get(DateOnly date) => _made.TryGetValue(date, out var e) ? e : null;

    /// <summary>The day's making gave up (no candidate of its chain was kept).</summary>
    public bool Failed(DateOnly date) => _failed.ContainsKey(date);

    /// <summary>Starts the worker, or wakes it to look at today again (a new day may have begun). Never waits.</summary>
    public void Start()
    {
        lock (_gate)
        {
            if (_worker is null && !_stop.IsCancellationRequested)
            {
                _worker = new Thread(Work) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "daily levels" };
                _worker.Start();
            }
        }
        _wake.Set();
    }

    /// <summary>Stops the worker, a day half made given up, and waits for it: nothing is written after.</summary>
    public void Stop()
    {
        Thread? worker;
        lock (_gate)
        {
            _stop.Cancel();
            worker = _worker;
        }
        _wake.Set();
        worker?.Join(TimeSpan.FromSeconds(10));
    }

    /// <summary>The days the screen wants, in the order they are made: today, tomorrow, then back from yesterday, then the day after.</summary>
    public static IEnumerable<DateOnly> Wanted(DateOnly today)
    {
        yield return today;
        yield return today.AddDays(1);
        for (int k = 1; k <= PastDays; k++) yield return today.AddDays(-k);
        for (int k = 2; k <= AheadDays; k++) yield return today.AddDays(k);
    }

    void Work()
    {
        ReadCache();
        while (!_stop.IsCancellationRequested)
        {
            var today = Today();
            DateOnly? next = null;
            foreach (var d in Wanted(today))
                if (!_made.ContainsKey(d) && !_failed.ContainsKey(d)) { next = d; break; }
            if (next is not { } date)
            {
                _wake.WaitOne(TimeSpan.FromMinutes(1));
                continue;
            }
            // A day the file holds is checked as it comes up, so today's is ready first.
            if (_cached.TryGetValue(date, out var code) && _read(code, date) is { } kept)
            {
                _made[date] = kept;
                continue;
            }
            if (_cached.Remove(date)) Problems.Enqueue($"{FileName} did not hold a good level for {DailyLevel.Text(date)}; it is made again.");
            try { _made[date] = _make(date, _stop.Token); }
            catch (OperationCanceledException) { return; }
            catch (InvalidOperationException ex) { _failed[date] = true; Problems.Enqueue(ex.Message); continue; }
            if (!_stop.IsCancellationRequested) WriteCache(today);
        }
    }

    void ReadCache()
    {
        if (_file is null || !File.Exists(_file)) return;
        string text;
        try { text = Brindlemop.Engine.Basics.BoundedFile.ReadText(_file, MaxBytes, "daily levels"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            Problems.Enqueue($"The daily levels in {FileName} could not be read ({ex.Message}); they are made again.");
            return;
        }
        int unread = 0;
        foreach (var line in text.Split('\n'))
        {
            if (line.Trim().Length == 0) continue;
            var parts = line.Trim().Split(' ');
            if (parts.Length == 2 && DateOnly.TryParseExact(parts[0], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
                _cached[date] = parts[1];
            else unread++;
        }
        if (unread > 0) Problems.Enqueue($"{unread} line{(unread == 1 ? "" : "s")} of {FileName} could not be read; those days are made again.");
    }

    void WriteCache(DateOnly today)
    {
        if (_file is null || !_writable()) return;
        // The days made, and those of the file not come up yet: a line is only left out once it proved no good.
        var codes = new SortedDictionary<DateOnly, string>(_cached);
        foreach (var e in _made.Values) codes[e.Date] = e.Code;
        var sb = new StringBuilder();
        foreach (var (date, code) in codes)
            if (date >= today.AddDays(-PastDays) && date <= today.AddDays(AheadDays))
                sb.Append(DailyLevel.Text(date)).Append(' ').Append(code).Append('\n');
        try { DurableFile.Write(_file, Encoding.UTF8.GetBytes(sb.ToString())); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Problems.Enqueue($"The daily levels could not be saved to {FileName} ({ex.Message}).");
        }
    }

    static List<LevelData>? _shipped;
    static List<LevelData> Shipped => _shipped ??= LevelFiles.LoadAll();

    /// <summary>The day's level made by the solver, as `brindlemop daily` makes it.</summary>
    public static DailyEntry MakeDay(DateOnly date, CancellationToken cancel)
    {
        var day = DailyLevel.Make(date, Shipped, cancel, Parallelism);
        return new DailyEntry(date, day.Level, day.Band, LevelCode.Write(day.Level, LevelCode.TapsOf(day.Answer)));
    }

    /// <summary>A cached day, or null when its code is no good: it must read, pass the level file's checks, carry
    /// taps that clear it here, and have its tightest window in the weekday's band.</summary>
    public static DailyEntry? FromCode(string code, DateOnly date)
    {
        try
        {
            var (level, taps) = LevelCode.Read(code);
            if (taps is null) return null;
            level = LevelFiles.FromText(LevelJson.Write(level), 1, DailyLevel.FileName(date));
            if (LevelFiles.Fault(level) is not null) return null;
            if (CodeCheck.Verify(level, taps, Shipped) is not { } check) return null;
            var (lo, hi) = DailyLevel.BandOf(date.DayOfWeek);
            if (check.TightestMs < lo || check.TightestMs >= hi) return null;
            return new DailyEntry(date, level, Difficulty.Of(check.TightestMs), code);
        }
        catch (Exception ex) when (ex is LevelCodeException or GameContentException or FormatException) { return null; }
    }
}
