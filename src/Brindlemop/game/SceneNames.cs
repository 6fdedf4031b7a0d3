namespace Brindlemop.Game;

/// <summary>The names the five scenes are registered and loaded by.</summary>
public static class SceneNames
{
    public const string Start = "start";
    public const string MainMenu = "mainmenu";
    public const string MainGame = "maingame";
    public const string GameOver = "gameover";
    public const string GameWin = "gamewin";
}
