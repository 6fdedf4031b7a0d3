namespace Brindlemop.Game;

/// <summary>What one press of the back key does, by scene and by what is open.</summary>
public enum BackStep { None, CloseExitQuestion, HideMoreGames, Resume, Pause, GoHome, NotAvailable, HidePrivacy, HideHelp, OpenExitQuestion }

/// <summary>The back key's table. The desktop's own panels close before any of it.</summary>
public static class BackKeyTable
{
    /// <summary>In play, first: the in-game exit question, else the paused game's more-games panel or its resume,
    /// else a pause (not on the save-me screen, not during a countdown).</summary>
    public static BackStep InPlay(bool exitOpen, bool paused, bool moreOpen, bool playing, bool player, bool saveMe) =>
        exitOpen ? BackStep.CloseExitQuestion
        : paused ? moreOpen ? BackStep.HideMoreGames : !playing ? BackStep.Resume : BackStep.None
        : player && !saveMe && playing ? BackStep.Pause
        : BackStep.None;

    /// <summary>In play, then, with the pause as the first step left it: the save-me screen goes home, unless the ad
    /// wait holds the key, which only says so.</summary>
    public static BackStep ThenInPlay(bool paused, bool saveMe, bool held) =>
        paused && saveMe && !held ? BackStep.GoHome
        : held ? BackStep.NotAvailable
        : BackStep.None;

    /// <summary>In the main menu: the open panel closes (support, help, more games, the exit question, in that
    /// order), else the exit question opens. It never quits by itself.</summary>
    public static BackStep InMenu(bool supportOpen, bool helpOpen, bool moreOpen, bool exitOpen) =>
        supportOpen ? BackStep.HidePrivacy
        : helpOpen ? BackStep.HideHelp
        : moreOpen ? BackStep.HideMoreGames
        : exitOpen ? BackStep.CloseExitQuestion
        : BackStep.OpenExitQuestion;
}
