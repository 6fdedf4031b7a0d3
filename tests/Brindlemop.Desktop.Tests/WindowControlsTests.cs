namespace Brindlemop.Desktop.Tests;

/// <summary>The Controls page in the window: a key pressed while a slot waits is bound, recorded as a bind, and
/// then jumps as the game's action; the data folder's pad mappings are read with each bad line said.</summary>
public sealed class WindowControlsTests : WindowTestBase
{
    [SkippableFact]
    public void A_key_bound_on_the_Controls_page_jumps_and_the_replay_holds_the_action()
    {
        var (display, xdo) = WindowAndXdoTool();
        File.WriteAllText(Path.Combine(_dir, "gamecontrollerdb.txt"),
            "# two pads\n03000000de280000ff11000001000000,Test Pad,a:b0,b:b1,platform:Linux,\nnot a mapping\n" +
            "03000000de280000ff11000001000000,Odd Pad,jump:b0,platform:Linux,\n");
        var record = Path.Combine(_dir, "bind.replay");
        var (game, trace) = StartWindow(display, "--scene", "mainmenu", "--size", "640x360", "--record", record);
        using (game)
        {
            WaitFor(trace, "\"event\":\"scene\",\"name\":\"mainmenu\"");
            Thread.Sleep(1500);
            // Settings, then its Controls button, then the long jump's third slot (empty): each where a player sees it,
            // in the window amid the 1920x1080 screen.
            XdoTool(xdo, display, "mousemove", "1206", "534", "click", "1");
            Thread.Sleep(1000);
            XdoTool(xdo, display, "mousemove", "1133", "583", "click", "1");
            Thread.Sleep(1000);
            XdoTool(xdo, display, "mousemove", "990", "475", "click", "1");
            Thread.Sleep(500);
            XdoTool(xdo, display, "key", "g");
            WaitFor(trace, "\"key\":\"set_controls\"");
            Quit(game);
        }
        var text = trace();
        Assert.Contains("key:G,pad:RightFaceLeft", text);
        Assert.Contains("Pad mappings: ", text);
        Assert.Contains("gamecontrollerdb.txt:3 skipped: it is not", text);
        Assert.Contains("gamecontrollerdb.txt:4 skipped: ", text);
        Assert.DoesNotContain("gamecontrollerdb.txt:2 skipped", text);
        Assert.Contains(ReadShared(record).Split('\n'), l => l.EndsWith(" bind key:G", StringComparison.Ordinal));

        // The next start plays with it: G is the long jump, recorded as the action, never as the key.
        var played = Path.Combine(_dir, "play.replay");
        File.Delete(Path.Combine(_dir, "trace.jsonl"));
        (game, trace) = StartWindow(display, "--scene", "maingame", "--size", "640x360", "--record", played);
        using (game)
        {
            WaitFor(trace, "\"index\":4,\"action\":\"play\"");
            XdoTool(xdo, display, "key", "g");
            WaitUntil(() => ReadShared(played).Contains(" action left"), "the long jump's action in the record");
            Quit(game);
        }
        Assert.DoesNotContain("key:G", ReadShared(played));
    }
}
