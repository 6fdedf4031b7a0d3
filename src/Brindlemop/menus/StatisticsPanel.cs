using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Lang;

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

    /// <summary>"1 run", "2 runs", "0 runs": <paramref name="key"/>'s plural forms.</summary>
    public static string Count(int n, string key) => Plural.Count(key, n);

    /// <summary>"Best game: 21:03.40", or "Best game: none yet" before all 25 levels were cleared in one game.</summary>
    public static string BestGameLine(Bests b) =>
        Language.Format(T.Stats_BestGame, b.GameTicks > 0 ? RunClock.Format(b.GameTicks * RunClock.StandardTickSeconds) : T.Stats_NoneYet);

    public void Refresh()
    {
        var s = Statistics.Read(Prefs, Log);
        if (summary is not null)
            summary.Content = Language.Format(T.Stats_Summary, s.GamesPlayed, s.LevelsCleared,
                                  s.Farthest > 0 ? s.Farthest.ToString(System.Globalization.CultureInfo.InvariantCulture) : T.Stats_NoneYet,
                                  Statistics.Duration(s.SecondsPlayed)) +
                              BestGameLine(Bests.Read(Runtime));
        if (daily is not null) daily.Content = DailyResults.Read(Runtime).Totals(DailyClock.TodayIn(Runtime));
        if (practice is not null)
            practice.Content = Language.Format(T.Stats_Practice, Count(s.PracticeRuns, "Count_Run"), Count(s.PracticeCleared, "Count_Level"),
                                               Count(s.PracticeHits, "Count_Hit"), Statistics.Duration(s.PracticeSeconds));
        if (assisted is not null)
            assisted.Content = s.AssistedGames == 0 ? "" :
                Language.Format(T.Stats_Assisted, Count(s.AssistedGames, "Count_Game"), Count(s.AssistedCleared, "Count_Level"),
                                s.AssistedFarthest, DocumentClass.AssistedBest(Prefs), Statistics.Duration(s.AssistedSeconds));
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
