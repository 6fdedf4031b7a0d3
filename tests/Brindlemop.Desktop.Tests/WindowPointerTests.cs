using System.Diagnostics;
using Brindlemop.Engine;
using Brindlemop.Testing;

namespace Brindlemop.Desktop.Tests;

/// <summary>Clicks sent by an automation tool: none lost, none reaching past the view.</summary>
public sealed class WindowPointerTests : WindowTestBase
{
    [SkippableFact]
    public void A_click_sent_by_an_automation_tool_is_not_lost()
    {
        var (display, xdotool) = WindowAndXdoTool();

        var trace = Path.Combine(_dir, "click.jsonl");
        var psi = ChildProcess.NoDiagnostics(new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true });
        foreach (var a in new[] { Executable(), "--scene", "maingame", "--size", "960x540", "--trace", trace, "--data-dir", _dir, "--offline" })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var game = Process.Start(psi)!;
        _ = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        const string jumpSound = "\"event\":\"sound\",\"index\":1,\"action\":\"play\"";
        bool Traced(string text) => ReadShared(trace).Contains(text);
        WaitUntil(() => Traced("levelLevel01"), "the first level");
        // The window sits in the middle of a 1920x1080 screen; this is its left half.
        var click = new ProcessStartInfo(xdotool) { UseShellExecute = false };
        foreach (var a in new[] { "mousemove", "700", "500", "click", "1" }) click.ArgumentList.Add(a);
        click.Environment["DISPLAY"] = display;
        // A click while she is still dropping onto the floor does nothing: click until the jump is traced.
        var clock = Stopwatch.StartNew();
        while (!game.HasExited && !Traced(jumpSound) && clock.Elapsed < TimeSpan.FromMinutes(2))
        {
            Process.Start(click)!.WaitForExit();
            for (int i = 0; i < 6 && !game.HasExited && !Traced(jumpSound); i++) Thread.Sleep(50);
        }
        Quit(game);
        Assert.Contains(jumpSound, File.ReadAllText(trace));
    }

    [SkippableFact]
    public void Clicks_in_the_black_bars_press_nothing()
    {
        var (display, xdo) = WindowAndXdoTool();
        // A tall window: 400x1000 holds a 400x225 view with 387-pixel bars above and below; its top left
        // is at (760, 40) on the 1920x1080 screen. The main menu's hidden exit question rests below the
        // view, its "Yes" near (912, 977).
        var (game, trace) = StartWindow(display, "--size", "400x1000");
        using (game)
        {
            WaitFor(trace, "\"name\":\"mainmenu\"");
            foreach (var y in new[] { 60, 200, 400, 680, 800, 977, 1030 })
                foreach (var x in new[] { 770, 850, 912, 1000, 1150 })
                    XdoTool(xdo, display, "mousemove", x.ToString(), y.ToString(), "click", "1");
            XdoTool(xdo, display, "key", "Escape"); // after every click: once it is seen, they all are
            WaitFor(trace, "\"text\":\"Back Quit\"");
            Quit(game);
            Assert.Equal(0, game.ExitCode);
        }
        var after = trace().Split('\n').SkipWhile(l => !l.Contains("\"name\":\"mainmenu\"")).Skip(3).TakeWhile(l => !l.Contains("Back Quit"));
        Assert.DoesNotContain(after, l => l.Contains("\"event\":\"quit\"") || l.Contains("\"event\":\"sound\"") || l.Contains("\"event\":\"url\"") || l.Contains("\"event\":\"scene\""));
    }

    [SkippableFact]
    public void The_window_cannot_be_made_smaller_than_640x360()
    {
        var (display, xdo) = WindowAndXdoTool();
        var (game, trace) = StartWindow(display);
        using (game)
        {
            WaitFor(trace, "\"name\":\"mainmenu\"");
            string Geometry()
            {
                var psi = new ProcessStartInfo(xdo) { UseShellExecute = false, RedirectStandardOutput = true };
                foreach (var a in new[] { "search", "--sync", "--name", "Brindlemop", "getwindowgeometry" }) psi.ArgumentList.Add(a);
                psi.Environment["DISPLAY"] = display;
                using var p = Process.Start(psi)!;
                var text = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                return System.Text.RegularExpressions.Regex.Match(text, @"Geometry: (\d+x\d+)").Groups[1].Value;
            }
            XdoTool(xdo, display, "search", "--sync", "--name", "Brindlemop", "windowsize", "%@", "300", "200");
            // The window puts itself back on a later frame, however long a loaded machine takes to draw one.
            WaitUntil(() => Geometry() == "640x360", "the window to grow back to 640x360");
            XdoTool(xdo, display, "search", "--sync", "--name", "Brindlemop", "windowsize", "%@", "1000", "300");
            WaitUntil(() => Geometry() == "1000x360", "the window to keep its width and grow to 360 high");
            Quit(game);
            Assert.Equal(0, game.ExitCode);
        }
    }
}
