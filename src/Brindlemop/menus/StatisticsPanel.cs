using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Menus;

/// <summary>The statistics panel: the stored figures, read each time it opens.</summary>
public sealed class StatisticsPanel : Behaviour
{
    public Text? summary;
    public Text? practice;
    /// <summary>The games played with an option that changes play, apart from the others.</summary>
    public Text? assisted;
    /// <summary>The daily levels' counted tries, days cleared and streak.</summary>
    public Text? daily;
    /// <summary>Entry k − 1 is level k's bar and the count over it.</summary>
    public List<RectTransform> lostBars = new();
    public List<Text> lostCounts = new();
    /// <summary>The height of the tallest bar, in canvas units.</summary>
    public float barHeight = 300;

    protected override void Awake()
    {
        if (GetComponent<MenuPanel>() is { } panel) panel.Opening += Refresh;
        Refresh();
    }

    /// <summary>"1 run", "2 runs", "0 runs".</summary>
    public static string Count(int n, string one, string many) =>
        n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many);

    /// <summary>"Best game: 21:03.40", or "Best game: none yet" before all 25 levels were cleared in one game.</summary>
    public static string BestGameLine(Bests b) =>
        "Best game: " + (b.GameTicks > 0 ? RunClock.Format(b.GameTicks * RunClock.StandardTickSeconds) : "none yet");

    public void Refresh()
    {
        var s = Statistics.Read(Prefs, Log);
        if (summary is not null)
            summary.Content = $"Games played: {s.GamesPlayed}\nLevels cleared: {s.LevelsCleared}\n" +
                              $"Farthest level: {(s.Farthest > 0 ? s.Farthest.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none yet")}\nTime played: {Statistics.Duration(s.SecondsPlayed)}\n" +
                              BestGameLine(Bests.Read(Runtime));
        if (daily is not null) daily.Content = DailyResults.Read(Runtime).Totals(DailyClock.TodayIn(Runtime));
        if (practice is not null)
            practice.Content = $"Practice: {Count(s.PracticeRuns, "run", "runs")}, {Count(s.PracticeCleared, "level", "levels")} cleared, " +
                               $"{Count(s.PracticeHits, "hit", "hits")}, {Statistics.Duration(s.PracticeSeconds)}";
        if (assisted is not null)
            assisted.Content = s.AssistedGames == 0 ? "" :
                $"Assisted games, kept apart: {Count(s.AssistedGames, "game", "games")}, {Count(s.AssistedCleared, "level", "levels")} cleared, " +
                $"farthest {s.AssistedFarthest}, best {DocumentClass.AssistedBest(Prefs)}, {Statistics.Duration(s.AssistedSeconds)}";
        int most = 1;
        foreach (var n in s.LivesLost) most = Math.Max(most, n);
        for (int i = 0; i < lostBars.Count && i < s.LivesLost.Length; i++)
        {
            int n = s.LivesLost[i];
            // A level with none shows a sliver, so the row of levels still reads as one.
            var size = lostBars[i].SizeDelta;
            lostBars[i].SizeDelta = new System.Numerics.Vector2(size.X, n == 0 ? 4 : MathF.Max(10, barHeight * n / most));
            if (i < lostCounts.Count)
            {
                lostCounts[i].Content = n == 0 ? "" : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                lostCounts[i].GetComponent<RectTransform>()!.AnchoredPosition = lostBars[i].AnchoredPosition + new System.Numerics.Vector2(0, lostBars[i].SizeDelta.Y + 4);
            }
        }
    }
}
