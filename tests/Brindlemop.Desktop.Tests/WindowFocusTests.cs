namespace Brindlemop.Desktop.Tests;

/// <summary>The window with the keys alone: the arrows, Enter and Escape, sent by an automation tool, each step seen in the trace.</summary>
public sealed class WindowFocusTests : WindowTestBase
{
    [SkippableFact]
    public void From_the_main_menu_to_a_game_a_pause_the_settings_and_back_with_the_keys_alone()
    {
        var (display, xdo) = WindowAndXdoTool();
        var (game, trace) = StartWindow(display, "--size", "960x540");
        void Key(string key) => XdoTool(xdo, display, "key", key);
        using (game)
        {
            WaitFor(trace, "\"name\":\"mainmenu\"");
            Key("Down"); // the ring, on Play
            WaitFor(trace, "\"event\":\"focus\",\"name\":\"Canvas/btnPlay\"");
            Key("Return");
            WaitFor(trace, "\"event\":\"press\",\"name\":\"Canvas/btnPlay\"");
            WaitFor(trace, "\"name\":\"maingame\"");
            WaitFor(trace, "\"index\":4,\"action\":\"play\""); // the run goes on
            Key("Escape");
            WaitFor(trace, "\"event\":\"focus\",\"name\":\"Canvas/pauseButtonContainer/btnResume\"");
            foreach (var step in new[] { "btnMainMenu", "btnExit", "btnSettings" })
            {
                Key("Down");
                WaitFor(trace, $"\"event\":\"focus\",\"name\":\"Canvas/pauseButtonContainer/{step}\"");
            }
            Key("Return");
            WaitFor(trace, "\"event\":\"focus\",\"name\":\"Canvas/SettingsScreen/btnClose\"");
            Key("Escape"); // the settings close and give the focus back
            WaitUntil(() => Count(trace(), "\"event\":\"focus\",\"name\":\"Canvas/pauseButtonContainer/btnSettings\"") == 2, "the focus back on Settings");
            Key("Up");
            Key("Up");
            WaitUntil(() => Count(trace(), "\"event\":\"focus\",\"name\":\"Canvas/pauseButtonContainer/btnMainMenu\"") == 2, "the focus on Main menu");
            Key("Return");
            WaitUntil(() => Count(trace(), "\"name\":\"mainmenu\"") == 2, "the main menu again");
            Quit(game);
        }
        // In play the arrows and Space jumped and moved no focus; the pause started it on Resume.
        var lines = trace().Split('\n');
        int play = Array.FindIndex(lines, l => l.Contains("\"name\":\"maingame\""));
        int resume = Array.FindIndex(lines, l => l.Contains("btnResume"));
        Assert.DoesNotContain(lines[play..resume], l => l.Contains("\"event\":\"focus\""));
    }
}
