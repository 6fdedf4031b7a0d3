using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Menus;

/// <summary>The practice panel: a button for each level reached, "btnLevel1" on; one starts that level in practice.</summary>
public sealed class PracticePanel : Behaviour
{
    /// <summary>Entry k − 1 is the button of level k.</summary>
    public List<GameObject> levelButtons = new();
    /// <summary>Entry k − 1 shows level k as locked while it is not reached.</summary>
    public List<GameObject> lockedTiles = new();

    protected override void Awake()
    {
        if (GetComponent<MenuPanel>() is { } panel) panel.Opening += Refresh;
        Refresh();
    }

    /// <summary>Only the levels reached so far show.</summary>
    public void Refresh()
    {
        int open = Practice.LevelsOpen(Prefs.GetInt("HighScore"));
        for (int i = 0; i < levelButtons.Count; i++) levelButtons[i].SetActive(i < open);
        for (int i = 0; i < lockedTiles.Count; i++) lockedTiles[i].SetActive(i >= open);
    }

    public void Choose(int level)
    {
        if (level < 1 || level > Practice.LevelsOpen(Prefs.GetInt("HighScore"))) return;
        Practice.Begin(Runtime, level);
    }
}
