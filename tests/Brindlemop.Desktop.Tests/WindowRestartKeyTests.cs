namespace Brindlemop.Desktop.Tests;

/// <summary>R in the window is the game's restart key: with No lives it starts the level again at once.</summary>
public sealed class WindowRestartKeyTests : WindowTestBase
{
    [SkippableFact]
    public void R_starts_the_level_again_with_no_lives()
    {
        var (display, xdo) = WindowAndXdoTool();
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{\"format\":1,\"ints\":{\"HighScore\":1,\"set_noLives\":1},\"strings\":{}}");
        var (game, trace) = StartWindow(display, "--scene", "maingame", "--size", "640x360");
        using (game)
        {
            WaitFor(trace, "\"index\":4,\"action\":\"play\"");
            XdoTool(xdo, display, "key", "r");
            WaitFor(trace, "\"text\":\"Restart now\"");
            Quit(game);
        }
        var lines = trace().Split('\n');
        int restart = Array.FindIndex(lines, l => l.Contains("\"text\":\"Restart now\""));
        Assert.Contains(lines[(restart + 1)..], l => l.Contains("\"text\":\"levelLevel01\"")); // the level built again
        Assert.DoesNotContain(lines[..restart], l => l.Contains("Player Resetted")); // at once, not after a hit's wait
    }
}
