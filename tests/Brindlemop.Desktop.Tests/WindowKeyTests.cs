using System.Diagnostics;
using Brindlemop.Engine;
using Brindlemop.Testing;

namespace Brindlemop.Desktop.Tests;

/// <summary>Key presses sent by an automation tool, each one of which must reach the game.</summary>
/// <remarks>The window runs until the test has seen what it waits for and tells it to quit, however slow the machine.</remarks>
public sealed class WindowKeyTests : WindowTestBase
{
    [SkippableFact]
    public void Every_back_key_press_reaches_the_game_once()
    {
        var (display, xdo) = WindowAndXdoTool();
        var (game, trace) = StartWindow(display, "--size", "640x360");
        using (game)
        {
            WaitFor(trace, "\"name\":\"mainmenu\"");
            for (int i = 0; i < 20; i++) { XdoTool(xdo, display, "key", "Escape"); Thread.Sleep(150); }
            WaitUntil(() => Count(trace(), "\"text\":\"Back Quit\"") >= 20, "20 back keys");
            Quit(game);
        }
        Assert.Equal(20, Count(trace(), "\"text\":\"Back Quit\""));
    }

    [SkippableFact]
    public void Letters_typed_into_the_name_box_all_arrive()
    {
        var (display, xdo) = WindowAndXdoTool();
        var (game, trace) = StartWindow(display, "--size", "960x540");
        string Name() => trace().Split('\n').LastOrDefault(l => l.Contains("m_pname")) ?? "";
        using (game)
        {
            WaitFor(trace, "\"name\":\"mainmenu\"");
            // The window sits in the middle of a 1920x1080 screen; the name box is at its bottom left.
            XdoTool(xdo, display, "mousemove", "640", "757", "click", "1");
            XdoTool(xdo, display, "type", "--delay", "40", "Rexford");
            WaitUntil(() => Name().Contains("\"value\":\"rex"), "the name to be typed");
            XdoTool(xdo, display, "key", "Escape"); // comes after every letter: once it is seen, they all are
            WaitFor(trace, "\"text\":\"Back Quit\"");
            Quit(game);
        }
        Assert.EndsWith("\"key\":\"m_pname\",\"value\":\"rexford\"}", Name());
    }

    [SkippableFact]
    public void Every_jump_key_press_reaches_the_game_once()
    {
        var (display, xdo) = WindowAndXdoTool();
        // The window's own record of the presses it handed to the game: one line per press taken.
        var record = Path.Combine(_dir, "keys.replay");
        var (game, trace) = StartWindow(display, "--scene", "maingame", "--size", "640x360", "--record", record);
        // Space is also the focus's press (which finds nothing to press in play): a line of its own, apart.
        List<string> Lines() => ReadShared(record).Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('#')).ToList();
        List<string> Jumps() => Lines().Where(l => !l.EndsWith(" nav press", StringComparison.Ordinal)).ToList();
        using (game)
        {
            WaitFor(trace, "\"index\":4,\"action\":\"play\"");
            for (int i = 0; i < 30; i++) { XdoTool(xdo, display, "key", "space"); Thread.Sleep(100); }
            WaitUntil(() => Jumps().Count >= 30, "30 jump keys");
            Quit(game);
        }
        var jumps = Jumps();
        Assert.Equal(30, jumps.Count);
        Assert.All(jumps, t => Assert.EndsWith(" action right", t)); // the short jump's key
        Assert.Equal(30, Lines().Count - jumps.Count);
        Assert.Contains(trace().Split('\n'), l => l.Contains("\"index\":2,\"action\":\"play\""));
    }

    [SkippableFact]
    public void F12_saves_the_game_s_picture_and_leaves_nothing_in_the_working_folder()
    {
        var (display, xdo) = WindowAndXdoTool();
        var cwd = Directory.CreateDirectory(Path.Combine(_dir, "cwd")).FullName;
        var trace = Path.Combine(_dir, "trace.jsonl");
        var psi = ChildProcess.NoDiagnostics(new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = cwd });
        foreach (var a in new[] { Executable(), "--size", "640x360", "--trace", trace, "--data-dir", _dir, "--offline" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using (var game = Process.Start(psi)!)
        {
            _ = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            WaitFor(() => ReadShared(trace), "\"name\":\"mainmenu\"");
            // Held keys, as a person presses them: Raylib sees those too, and used to save its own screenshotNNN.png.
            for (int i = 0; i < 40; i++) { XdoTool(xdo, display, "keydown", "F12"); Thread.Sleep(40); XdoTool(xdo, display, "keyup", "F12"); Thread.Sleep(40); }
            XdoTool(xdo, display, "key", "Escape"); // after every F12: once it is seen, they all are
            WaitFor(() => ReadShared(trace), "\"text\":\"Back Quit\"");
            Quit(game);
        }
        Assert.True(File.Exists(Path.Combine(_dir, "myImage.png")));
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }
}
