/*
 * Drives the level editor in a real window with xdotool and judges it only by text that appears in
 * the trace. Each test takes a private display, starts the window, waits for the editor scene and
 * then alternates one input with a wait for its traced effect, because input sent ahead of that
 * effect could arrive too early. Mouse positions are screen positions: the window's top left plus
 * the point inside it. Quit ends each window before the final counts are read.
 */
namespace Brindlemop.Desktop.Tests;

/// <summary>The editor's keys from a real keyboard: the palette, a click on the stage, undo and redo by both chords, Delete;
/// Escape in a test run.</summary>
public sealed class WindowEditorTests : WindowTestBase
{
    [SkippableFact]
    public void The_editor_keys_reach_the_editor_through_the_window()
    {
        var (display, xdo) = WindowAndXdoTool();
        // 1280x720 in the middle of the 1920x1080 screen: its top left at (320, 180); the stage's x = 3 on the floor is at (1160, 687).
        var (game, trace) = StartWindow(display, "--size", "1280x720", "--scene", "editor");
        using (game)
        {
            WaitFor(trace, "\"name\":\"editor\"");
            XdoTool(xdo, display, "key", "4");
            WaitFor(trace, "Editor: Click on the stage to place a pit.");
            XdoTool(xdo, display, "mousemove", "1160", "687", "click", "1");
            WaitFor(trace, "Editor: Placed a pit.");
            // Expected run: undo, redo, undo, redo, so each of the two redo chords has an undone
            // pit to bring back.
            foreach (var chord in new[] { "ctrl+z", "ctrl+y", "ctrl+z", "ctrl+shift+z" })
            {
                // The counts are taken before the key is sent, so the wait below sees only this
                // chord's effect and not an earlier line with the same text.
                int undone = Count(trace(), "Editor: Undone."), redone = Count(trace(), "Editor: Redone.");
                Thread.Sleep(300); // at a person's pace: the modifiers of the chord before are up
                XdoTool(xdo, display, "key", chord);
                // Either message ends the wait; a chord that did the opposite is caught by the two
                // totals after the loop.
                WaitUntil(() => Count(trace(), "Editor: Undone.") + Count(trace(), "Editor: Redone.") > undone + redone, chord);
            }
            // The last redo leaves nothing selected, so Delete is proved to arrive by the hint it
            // brings, not by a removal.
            XdoTool(xdo, display, "key", "Delete");
            WaitFor(trace, "Editor: Select a part to delete it.");
            Quit(game);
        }
        Assert.Equal(2, Count(trace(), "Editor: Undone."));
        Assert.Equal(2, Count(trace(), "Editor: Redone."));
    }

    [SkippableFact]
    public void Escape_from_the_keyboard_pauses_a_test_run_and_the_pause_goes_back_to_the_editor()
    {
        var (display, xdo) = WindowAndXdoTool();
        // The window's top left at (320, 180): Test at (1176, 50) in it, the pause's second button at (640, 423).
        var (game, trace) = StartWindow(display, "--size", "1280x720", "--scene", "editor");
        using (game)
        {
            WaitFor(trace, "\"name\":\"editor\"");
            // 320 + 1176 = 1496 and 180 + 50 = 230.
            ClickUntil(xdo, display, 1496, 230, () => trace().Contains("\"name\":\"maingame\""), "the test run");
            Thread.Sleep(500);
            XdoTool(xdo, display, "key", "Escape");
            WaitFor(trace, "Paused = False");
            Thread.Sleep(500);
            Assert.Equal(1, Count(trace(), "\"name\":\"editor\"")); // paused, not left
            // 320 + 640 = 960 and 180 + 423 = 603; going back loads the editor scene again, which
            // adds its second line to the trace.
            XdoTool(xdo, display, "mousemove", "960", "603", "click", "1");
            WaitUntil(() => Count(trace(), "\"name\":\"editor\"") == 2, "the editor back");
            Quit(game);
        }
        Assert.Contains("Editor: Back from the test run.", trace());
    }

    [SkippableFact]
    public void The_arrows_nudge_in_the_editor_and_still_jump_in_play()
    {
        var (display, xdo) = WindowAndXdoTool();
        var (game, trace) = StartWindow(display, "--size", "1280x720", "--scene", "editor");
        using (game)
        {
            WaitFor(trace, "\"name\":\"editor\"");
            XdoTool(xdo, display, "key", "4");
            WaitFor(trace, "Editor: Click on the stage to place a pit.");
            XdoTool(xdo, display, "mousemove", "1160", "687", "click", "1");
            WaitFor(trace, "Editor: Placed a pit.");
            // The new pit is still selected, so the arrow moves it from x 3 to 3.5; with Shift the
            // step is 0.05, giving 3.45.
            XdoTool(xdo, display, "key", "Right");
            WaitFor(trace, "Editor: Pit 2: x 3.5, y 0.");
            Thread.Sleep(300);
            XdoTool(xdo, display, "key", "shift+Left");
            WaitFor(trace, "Editor: Pit 2: x 3.45, y 0.");
            Thread.Sleep(300);
            XdoTool(xdo, display, "key", "ctrl+d");
            WaitFor(trace, "Editor: Placed a copy of the pit.");
            Quit(game);
        }

        var record = Path.Combine(_dir, "arrows.replay");
        var (play, playTrace) = StartWindow(display, "--scene", "maingame", "--size", "640x360", "--record", record);
        // Drops the record's # lines and leaves the presses; a record not yet created reads as
        // empty, so polling can start at once.
        List<string> Jumps() => ReadShared(record).Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('#')).ToList();
        using (play)
        {
            WaitFor(playTrace, "\"index\":4,\"action\":\"play\"");
            XdoTool(xdo, display, "key", "Left");
            WaitUntil(() => Jumps().Any(l => l.EndsWith(" action left")), "the long jump's arrow");
            Quit(play);
        }
    }
}
