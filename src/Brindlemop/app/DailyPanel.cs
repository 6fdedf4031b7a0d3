using System.Globalization;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Lang;
using Brindlemop.Solver;

namespace Brindlemop.App;

/// <summary>The Daily screen: the day chosen (today at first) with its name, band and the player's best, its Play, and
/// the calendar of the last 30 days; a day still being made says so and waits for the worker, never the menu.</summary>
public sealed class DailyPanel : Behaviour
{
    public const string BeingMade = "This day's level is still being made.";
    public const string NotMade = "This day's level could not be made.";
    public const string TodayOpen = "One counted try a day, with one life: the first hit ends it. Then practise it as much as you like.";
    public const string TodayWon = "Today's try: cleared! Play it again as practice.";
    public const string TodaySpent = "Today's try is spent. Play it again as practice.";
    public const string PastDay = "Played again as practice: no try is counted.";
    public const string PastWon = "Cleared by its try on the day. Played again as practice.";

    public Text? dayLine, nameLine, bestLine, statusLine, totalsLine;
    public Button? playButton;
    /// <summary>Entry k is the day 29 − k days before today: the last is today.</summary>
    public readonly List<(Text Date, Text Note, Text Mark)> tiles = new();
    /// <summary>Opens the panel again after a daily level's play.</summary>
    public Action? open;

    DailyStock? _stock;
    DateOnly _today;
    int _chosen = DailyStock.PastDays; // today
    int _seen = -1;

    public DateOnly Chosen => _today.AddDays(_chosen - DailyStock.PastDays);

    protected override void Awake()
    {
        _stock = DailyStock.Of(Runtime);
        _today = _stock.Today();
        if (GetComponent<Menus.MenuPanel>() is { } panel) panel.Opening += Opening;
        Refresh();
    }

    protected override void Start()
    {
        // Back from playing a day: the screen the player left.
        if (DailyReturn.TakeAgain(Runtime)) open?.Invoke();
    }

    void Opening()
    {
        _stock?.Start();
        Refresh();
    }

    protected override void Update()
    {
        if (_stock is null) return;
        while (_stock.Problems.TryDequeue(out var problem)) Log.Warn(problem);
        // Only when a day was made (or a new day began): the texts are built once a change.
        int seen = Made();
        if (seen != _seen || _stock.Today() != _today) Refresh();
    }

    int Made()
    {
        int n = 0;
        for (int k = 0; k <= DailyStock.PastDays; k++)
        {
            var d = _today.AddDays(k - DailyStock.PastDays);
            if (_stock!.Get(d) is not null || _stock.Failed(d)) n++;
        }
        return n;
    }

    /// <summary>Shows the <paramref name="tile"/>th day of the calendar (0 the earliest, 29 today).</summary>
    public void Choose(int tile)
    {
        _chosen = Math.Clamp(tile, 0, DailyStock.PastDays);
        Refresh();
    }

    /// <summary>Plays the chosen day: today's counted try if it is still to play, else practice of it.</summary>
    public void Play()
    {
        if (_stock?.Get(Chosen) is not { } entry) return;
        var date = Chosen;
        bool counted = date == _today && !DailyResults.Read(Runtime).Of(date).Tried;
        DailyTry.Begin(Runtime, date, counted, entry.Level.Number, LevelFactory.Template(entry.Level), DailyReturn.ToDaily);
    }

    public void Refresh()
    {
        if (_stock is null) return;
        var today = _stock.Today();
        if (today != _today) (_today, _chosen) = (today, DailyStock.PastDays);
        _seen = Made();
        var results = DailyResults.Read(Runtime);
        for (int k = 0; k < tiles.Count; k++)
        {
            var d = _today.AddDays(k - DailyStock.PastDays);
            var (date, note, mark) = tiles[k];
            date.Content = DailyWords.Tile(d);
            note.Content = k == DailyStock.PastDays ? T.Daily_TodayNote : _stock.Get(d) is { } e ? DailyWords.Band(e.Band) : _stock.Failed(d) ? T.Daily_NotMadeNote : T.Daily_BeingMadeNote;
            var r = results.Of(d);
            mark.Content = r.Cleared ? T.Daily_ClearedMark : r.Tried ? T.Daily_TriedMark : r.BestSeconds > 0 ? T.Daily_PractisedMark : "";
        }
        var chosen = Chosen;
        var entry = _stock.Get(chosen);
        var result = results.Of(chosen);
        bool isToday = chosen == _today;
        if (dayLine is not null)
            dayLine.Content = isToday ? Language.Format(T.Daily_Today, DailyWords.Long(chosen)) : DailyWords.Long(chosen);
        if (nameLine is not null) nameLine.Content = entry is not null ? Language.Format(T.Daily_NameBand, entry.Level.Name, DailyWords.Band(entry.Band)) : _stock.Failed(chosen) ? T.Daily_NotMade : T.Daily_BeingMade;
        if (bestLine is not null) bestLine.Content = result.BestSeconds > 0 ? Language.Format(T.Daily_YourBest, RunClock.Format(result.BestSeconds)) : T.Daily_NoBest;
        if (statusLine is not null)
            statusLine.Content = isToday ? (!result.Tried ? T.Daily_TodayOpen : result.Cleared ? T.Daily_TodayWon : T.Daily_TodaySpent) : result.Cleared ? T.Daily_PastWon : T.Daily_PastDay;
        if (playButton is not null) playButton.Interactable = entry is not null;
        if (totalsLine is not null) totalsLine.Content = results.Totals(_today);
    }
}

/// <summary>Where the pause of a daily level's play goes back to: the main menu with the Daily screen open again.</summary>
public static class DailyReturn
{
    public static readonly OwnReturn ToDaily = new("Back to Daily", static rt =>
    {
        rt.Instances.GetOrAdd<Again>().Pending = true;
        rt.Scenes.LoadScene(SceneNames.MainMenu);
    }) { Words = static () => T.Daily_BackToDaily };

    sealed class Again { public bool Pending; }

    /// <summary>True once after <see cref="ToDaily"/>: the Daily screen opens as the menu does.</summary>
    public static bool TakeAgain(Runtime runtime)
    {
        if (runtime.Instances.Get<Again>() is not { Pending: true } again) return false;
        again.Pending = false;
        return true;
    }
}
