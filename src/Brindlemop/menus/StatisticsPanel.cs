using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Menus;

/// <summary>The statistics panel: the stored figures, read each time it opens.</summary>
public sealed class StatisticsPanel : Behaviour
{
    public Text? summary;
    public Text? practice;
    /// <summary>Entry k − 1 shows the lives lost on level k.</summary>
    public List<Text> livesLost = new();

    protected override void Awake()
    {
        if (GetComponent<MenuPanel>() is { } panel) panel.Opening += Refresh;
        Refresh();
    }

    public void Refresh()
    {
        var s = Statistics.Read(Prefs, Log);
        if (summary is not null)
            summary.Content = $"Games played: {s.GamesPlayed}\nLevels cleared: {s.LevelsCleared}\n" +
                              $"Farthest level: {(s.Farthest > 0 ? s.Farthest.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none yet")}\nTime played: {Statistics.Duration(s.SecondsPlayed)}";
        if (practice is not null)
            practice.Content = $"Practice: {s.PracticeRuns} runs, {s.PracticeCleared} levels cleared, {s.PracticeHits} hits, {Statistics.Duration(s.PracticeSeconds)}";
        for (int i = 0; i < livesLost.Count && i < s.LivesLost.Length; i++)
            livesLost[i].Content = $"{i + 1}: {s.LivesLost[i]}";
    }
}
