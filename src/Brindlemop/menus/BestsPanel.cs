using System.Globalization;
using System.Text;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Lang;
using Brindlemop.UiKit;

namespace Brindlemop.Menus;

/// <summary>Every level's bests as a table, play or practice, 13 levels a page: level, attempts, clears, best time,
/// best progress, fewest hits.</summary>
public sealed class BestsPanel : Behaviour
{
    public const int PerPage = 13;
    public static IReadOnlyList<string> Headings => [T.Bests_Level, T.Bests_Attempts, T.Bests_Clears, T.Bests_BestTime, T.Bests_BestProgress, T.Bests_FewestHits];

    /// <summary>One text a column: its heading, then a line a level.</summary>
    public List<Text> columns = new();
    /// <summary>The tabs: play, practice, the first page, the second.</summary>
    public List<Image> tabs = new();
    public int tabWidth = 250, tabHeight = 80;

    public bool Practice { get; private set; }
    public int Page { get; private set; }

    protected override void Awake()
    {
        if (GetComponent<MenuPanel>() is { } panel) panel.Opening += Refresh;
        Refresh();
    }

    public void ShowPlay() { Practice = false; Refresh(); }
    public void ShowPractice() { Practice = true; Refresh(); }
    public void ShowFirstPage() { Page = 0; Refresh(); }
    public void ShowSecondPage() { Page = 1; Refresh(); }

    /// <summary>A level's row: "3", "5", "2", "12.34", "100 %", "1"; a dash where there is nothing yet.</summary>
    public static string[] Row(int level, LevelBest b)
    {
        var inv = CultureInfo.InvariantCulture;
        bool tried = b.Attempts > 0 || b.Clears > 0, cleared = b.Clears > 0;
        return
        [
            level.ToString(inv), b.Attempts.ToString(inv), b.Clears.ToString(inv),
            cleared ? RunClock.Format(b.BestTicks * RunClock.StandardTickSeconds) : "-",
            tried ? string.Create(inv, $"{b.BestProgress} %") : "-",
            cleared ? b.FewestHits.ToString(inv) : "-",
        ];
    }

    public void Refresh()
    {
        var bests = Bests.Read(Runtime);
        var rows = Practice ? bests.Practice : bests.Play;
        var text = new StringBuilder();
        for (int c = 0; c < columns.Count && c < Headings.Count; c++)
        {
            text.Clear().Append(Headings[c]);
            // Every page has as many lines, so the rows stand at the same heights on both.
            for (int i = 0; i < PerPage; i++)
            {
                int level = Page * PerPage + i + 1;
                text.Append('\n');
                if (level <= rows.Length) text.Append(Row(level, rows[level - 1])[c]);
            }
            columns[c].Content = text.ToString();
        }
        bool[] on = [!Practice, Practice, Page == 0, Page == 1];
        for (int i = 0; i < tabs.Count && i < on.Length; i++)
            tabs[i].Sprite = UiArt.Rounded(tabWidth, tabHeight, on[i] ? UiArt.Accent : UiArt.Calm);
    }
}
