using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Lang;

namespace Brindlemop.Menus;

/// <summary>The practice panel: a button for each level reached, "btnLevel1" on; one starts that level in practice.</summary>
public sealed class PracticePanel : Behaviour
{
    /// <summary>Entry k − 1 is the button of level k.</summary>
    public List<GameObject> levelButtons = new();
    /// <summary>Entry k − 1 shows level k as locked while it is not reached.</summary>
    public List<GameObject> lockedTiles = new();
    /// <summary>Under the tiles: the practice bests of the level under the pointer.</summary>
    public Text? bestLine;
    /// <summary>Entry k − 1 is the small best on level k's tile.</summary>
    public List<Text> tileBests = new();
    /// <summary>Entry k − 1 is the number on level k's tile: in the middle, or on the left beside a best.</summary>
    public List<RectTransform> tileNumbers = new();
    int _shownLevel = -1;
    Bests? _bests;

    protected override void Awake()
    {
        if (GetComponent<MenuPanel>() is { } panel) panel.Opening += Refresh;
        Refresh();
    }

    /// <summary>Only the levels reached so far show.</summary>
    public void Refresh()
    {
        _bests = null;
        _shownLevel = -1;
        int open = Practice.LevelsOpen(Prefs.GetInt("HighScore"));
        for (int i = 0; i < levelButtons.Count; i++) levelButtons[i].SetActive(i < open);
        for (int i = 0; i < lockedTiles.Count; i++) lockedTiles[i].SetActive(i >= open);
        if (tileBests.Count == 0) return;
        _bests = Bests.Read(Runtime);
        for (int i = 0; i < tileBests.Count && i < _bests.Practice.Length; i++)
        {
            tileBests[i].Content = TileText(_bests.Practice[i]);
            if (i >= tileNumbers.Count) continue;
            bool beside = tileBests[i].Content.Length > 0;
            tileNumbers[i].AnchoredPosition = new System.Numerics.Vector2(beside ? -42 : 0, 18);
            tileNumbers[i].SizeDelta = new System.Numerics.Vector2(beside ? 90 : 170, 60);
        }
    }

    /// <summary>On the tile: the best time, "12.34"; for a level tried but never cleared how far she got, "48 %"; else nothing.</summary>
    public static string TileText(LevelBest b) =>
        b.Clears > 0 ? RunClock.Format(b.BestTicks * RunClock.StandardTickSeconds)
        : b.Attempts > 0 ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{b.BestProgress} %") : "";

    /// <summary>"Level 3 in practice: 5 attempts, 2 clears, best 12.34, farthest 100 %, fewest hits 1"; before any attempt "Level 3 in practice: no attempts yet".</summary>
    public static string BestText(int level, LevelBest b)
    {
        string head = Language.Format(T.Practice_Head, level);
        if (b.Attempts == 0 && b.Clears == 0) return head + T.Practice_NoAttempts;
        string cleared = b.Clears == 0 ? "" : Language.Format(T.Practice_Best, RunClock.Format(b.BestTicks * RunClock.StandardTickSeconds), b.FewestHits);
        return head + StatisticsPanel.Count(b.Attempts, "Count_Attempt") + ", " + StatisticsPanel.Count(b.Clears, "Count_Clear") +
               cleared + Language.Format(T.Practice_Farthest, b.BestProgress);
    }

    // A new text only when the pointer goes to another tile.
    protected override void LateUpdate()
    {
        if (bestLine is null) return;
        int hovered = 0;
        for (int i = 0; i < levelButtons.Count; i++)
            if (levelButtons[i].ActiveInHierarchy && levelButtons[i].GetComponent<Button>() is { IsHovered: true }) hovered = i + 1;
        if (hovered == _shownLevel) return;
        _shownLevel = hovered;
        _bests ??= Bests.Read(Runtime);
        bestLine.Content = hovered == 0 ? "" : BestText(hovered, _bests.Practice[hovered - 1]);
    }

    public void Choose(int level)
    {
        if (level < 1 || level > Practice.LevelsOpen(Prefs.GetInt("HighScore"))) return;
        Practice.Begin(Runtime, level);
    }
}
