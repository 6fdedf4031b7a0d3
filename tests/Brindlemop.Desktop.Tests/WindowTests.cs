using System.Diagnostics;
using Brindlemop.Engine;

namespace Brindlemop.Desktop.Tests;

/// <summary>Runs the real executable: in a window under Xvfb, and without a display.</summary>
public sealed class WindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-window-").FullName;
    Process? _xvfb;

    public void Dispose()
    {
        if (_xvfb is { HasExited: false }) { _xvfb.Kill(); _xvfb.WaitForExit(); }
        _xvfb?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    static string Executable()
    {
        // The host's own build output sits next to ours in the tree.
        var config = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Brindlemop.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        return Path.Combine(root, "src", "Brindlemop.Desktop", "bin", config, "net10.0", "brindlemop.dll");
    }

    static (int Code, string Err) Run(IEnumerable<string> args, Dictionary<string, string?> env, int timeoutMs = 60_000)
    {
        var (code, _, err) = RunWithOutput(args, env, timeoutMs);
        return (code, err);
    }

    static (int Code, string Out, string Err) RunWithOutput(IEnumerable<string> args, Dictionary<string, string?> env, int timeoutMs = 60_000)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Executable());
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(); throw new TimeoutException("the game did not exit"); }
        return (p.ExitCode, output.Result, err.Result);
    }

    /// <summary>The display to use: the session's, else a private Xvfb; null when there is none.</summary>
    string? Display()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return existing;
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb is null) return null;
        var display = $":{90 + Environment.ProcessId % 9}";
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { display, "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi);
        var socket = $"/tmp/.X11-unix/X{display[1..]}";
        for (int i = 0; i < 100 && !File.Exists(socket); i++) Thread.Sleep(50);
        return File.Exists(socket) ? display : null;
    }

    [SkippableFact]
    public void The_window_shows_the_scene_and_its_screenshot_has_the_windows_size()
    {
        var display = Display();
        if (Environment.GetEnvironmentVariable("BRINDLEMOP_REQUIRE_DISPLAY") != "1")
            Skip.If(display is null, "no display and no Xvfb here: the window test was skipped");
        Assert.NotNull(display);

        var shot = Path.Combine(_dir, "shot.png");
        var (code, err) = Run(["--seconds", "3", "--size", "960x540", "--screenshot", $"2:{shot}", "--data-dir", _dir, "--offline"],
            new() { ["DISPLAY"] = display });
        Assert.True(code == 0, err);

        var png = File.ReadAllBytes(shot);
        var rgba = Png.Decode(png, out var w, out var h);
        Assert.NotNull(rgba);
        Assert.Equal((960, 540), (w, h));
        var colours = new HashSet<int>();
        for (int i = 0; i < rgba!.Length; i += 4 * 7) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        Assert.True(colours.Count > 50, $"only {colours.Count} colours: the picture looks flat");
        // The title text is white and sits in the top third.
        int white = 0;
        for (int y = 0; y < h / 3; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (rgba[i] > 240 && rgba[i + 1] > 240 && rgba[i + 2] > 240) white++;
            }
        Assert.True(white > 2000, $"{white} white pixels in the top third");
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_gets_the_debug_log_only_when_verbose(bool verbose)
    {
        var display = Display();
        if (Environment.GetEnvironmentVariable("BRINDLEMOP_REQUIRE_DISPLAY") != "1")
            Skip.If(display is null, "no display and no Xvfb here: the window test was skipped");
        Assert.NotNull(display);

        var file = Path.Combine(_dir, "debug.log");
        List<string> args = ["--scene", "maingame", "--seconds", "1", "--size", "640x360", "--data-dir", _dir, "--offline", "--log", file];
        if (verbose) args.Add("--verbose");
        var (code, err) = Run(args, new() { ["DISPLAY"] = display });
        Assert.True(code == 0, err);
        Assert.DoesNotContain("ALSA lib", err); // the sound library's own chatter
        Assert.Contains("Record Brake Player init : False", File.ReadAllText(file));
        if (verbose) Assert.Contains("Record Brake Player init : False", err);
        else Assert.DoesNotContain("Record Brake", err);
    }

    [SkippableFact]
    public void A_click_sent_by_an_automation_tool_is_not_lost()
    {
        var display = Display();
        var xdotool = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);
        if (Environment.GetEnvironmentVariable("BRINDLEMOP_REQUIRE_DISPLAY") != "1")
            Skip.If(display is null || xdotool is null, "no display or no xdotool here: the click test was skipped");
        Assert.NotNull(display);
        Assert.NotNull(xdotool);

        var trace = Path.Combine(_dir, "click.jsonl");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Executable(), "--scene", "maingame", "--seconds", "5", "--size", "960x540", "--trace", trace, "--data-dir", _dir, "--offline" })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var game = Process.Start(psi)!;
        _ = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        const string jumpSound = "\"event\":\"sound\",\"index\":1,\"action\":\"play\"";
        bool Traced(string text)
        {
            try { using var f = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite); return new StreamReader(f).ReadToEnd().Contains(text); }
            catch (IOException) { return false; }
        }
        for (int i = 0; i < 300 && !Traced("levelLevel01"); i++) Thread.Sleep(50);
        // The window sits in the middle of a 1920x1080 screen; this is its left half.
        var click = new ProcessStartInfo(xdotool!) { UseShellExecute = false };
        foreach (var a in new[] { "mousemove", "700", "500", "click", "1" }) click.ArgumentList.Add(a);
        click.Environment["DISPLAY"] = display;
        // A click while she is still dropping onto the floor does nothing: click until the jump is traced.
        while (!game.HasExited && !Traced(jumpSound))
        {
            Process.Start(click)!.WaitForExit();
            for (int i = 0; i < 6 && !game.HasExited && !Traced(jumpSound); i++) Thread.Sleep(50);
        }
        Assert.True(game.WaitForExit(30_000));
        Assert.Contains(jumpSound, File.ReadAllText(trace));
    }

    /// <summary>Starts the game in a window with a trace; returns the process and a reader of the trace so far.</summary>
    (Process Game, Func<string> Trace) StartWindow(string display, params string[] args)
    {
        var trace = Path.Combine(_dir, "trace.jsonl");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Executable());
        foreach (var a in args.Concat(["--trace", trace, "--data-dir", _dir, "--offline"])) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var game = Process.Start(psi)!;
        _ = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        string Read()
        {
            try { using var f = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite); return new StreamReader(f).ReadToEnd(); }
            catch (IOException) { return ""; }
        }
        return (game, Read);
    }

    static void WaitFor(Func<string> trace, string text)
    {
        for (int i = 0; i < 400 && !trace().Contains(text); i++) Thread.Sleep(50);
        Assert.Contains(text, trace());
    }

    static void XdoTool(string xdotool, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(xdotool) { UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        Process.Start(psi)!.WaitForExit();
    }

    (string Display, string XdoTool) WindowAndXdoTool()
    {
        var display = Display();
        var xdotool = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);
        if (Environment.GetEnvironmentVariable("BRINDLEMOP_REQUIRE_DISPLAY") != "1")
            Skip.If(display is null || xdotool is null, "no display or no xdotool here: the window test was skipped");
        Assert.NotNull(display);
        Assert.NotNull(xdotool);
        return (display!, xdotool!);
    }

    static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    [SkippableFact]
    public void F12_saves_the_game_s_picture_and_leaves_nothing_in_the_working_folder()
    {
        var (display, xdo) = WindowAndXdoTool();
        var cwd = Directory.CreateDirectory(Path.Combine(_dir, "cwd")).FullName;
        var trace = Path.Combine(_dir, "trace.jsonl");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = cwd };
        foreach (var a in new[] { Executable(), "--seconds", "9", "--size", "640x360", "--trace", trace, "--data-dir", _dir, "--offline" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using (var game = Process.Start(psi)!)
        {
            _ = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            string Read()
            {
                try { using var f = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite); return new StreamReader(f).ReadToEnd(); }
                catch (IOException) { return ""; }
            }
            WaitFor(Read, "\"name\":\"mainmenu\"");
            // Held keys, as a person presses them: Raylib sees those too, and used to save its own screenshotNNN.png.
            for (int i = 0; i < 40; i++) { XdoTool(xdo, display, "keydown", "F12"); Thread.Sleep(40); XdoTool(xdo, display, "keyup", "F12"); Thread.Sleep(40); }
            Assert.True(game.WaitForExit(30_000));
        }
        Assert.True(File.Exists(Path.Combine(_dir, "myImage.png")));
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }

    [SkippableFact]
    public void Every_back_key_press_reaches_the_game_once()
    {
        var (display, xdo) = WindowAndXdoTool();
        var (game, trace) = StartWindow(display, "--seconds", "9", "--size", "640x360");
        using (game)
        {
            WaitFor(trace, "\"name\":\"mainmenu\"");
            Thread.Sleep(300);
            for (int i = 0; i < 20; i++) { XdoTool(xdo, display, "key", "Escape"); Thread.Sleep(150); }
            Assert.True(game.WaitForExit(30_000));
        }
        Assert.Equal(20, Count(trace(), "\"text\":\"Back Quit\""));
    }

    [SkippableFact]
    public void Letters_typed_into_the_name_box_all_arrive()
    {
        var (display, xdo) = WindowAndXdoTool();
        var (game, trace) = StartWindow(display, "--seconds", "7", "--size", "960x540");
        using (game)
        {
            WaitFor(trace, "\"name\":\"mainmenu\"");
            Thread.Sleep(300);
            // The window sits in the middle of a 1920x1080 screen; the name box is at its bottom left.
            XdoTool(xdo, display, "mousemove", "640", "757", "click", "1");
            Thread.Sleep(200);
            XdoTool(xdo, display, "type", "--delay", "40", "Rexford");
            Assert.True(game.WaitForExit(30_000));
        }
        Assert.EndsWith("\"key\":\"m_pname\",\"value\":\"rexford\"}", trace().Split('\n').Last(l => l.Contains("m_pname")));
    }

    [SkippableFact]
    public void Every_jump_key_press_reaches_the_game_once()
    {
        var (display, xdo) = WindowAndXdoTool();
        // The window's own record of the presses it handed to the game: one line per press taken.
        var record = Path.Combine(_dir, "keys.replay");
        var (game, trace) = StartWindow(display, "--scene", "maingame", "--seconds", "8", "--size", "640x360", "--record", record);
        using (game)
        {
            WaitFor(trace, "\"index\":4,\"action\":\"play\"");
            for (int i = 0; i < 30; i++) { XdoTool(xdo, display, "key", "space"); Thread.Sleep(100); }
            Assert.True(game.WaitForExit(30_000));
        }
        var jumps = File.ReadAllLines(record).Where(l => !l.StartsWith('#')).ToList();
        Assert.Equal(30, jumps.Count);
        Assert.All(jumps, t => Assert.EndsWith(" action right", t)); // the short jump's key
        Assert.Contains(trace().Split('\n'), l => l.Contains("\"index\":2,\"action\":\"play\""));
    }

    [SkippableFact]
    public void Clicks_in_the_black_bars_press_nothing()
    {
        var (display, xdo) = WindowAndXdoTool();
        // A tall window: 400x1000 holds a 400x225 view with 387-pixel bars above and below; its top left
        // is at (760, 40) on the 1920x1080 screen. The main menu's hidden exit question rests below the
        // view, its "Yes" near (912, 977).
        var (game, trace) = StartWindow(display, "--seconds", "6", "--size", "400x1000");
        using (game)
        {
            WaitFor(trace, "\"name\":\"mainmenu\"");
            Thread.Sleep(300);
            foreach (var y in new[] { 60, 200, 400, 680, 800, 977, 1030 })
                foreach (var x in new[] { 770, 850, 912, 1000, 1150 })
                    XdoTool(xdo, display, "mousemove", x.ToString(), y.ToString(), "click", "1");
            Assert.True(game.WaitForExit(30_000));
            Assert.Equal(0, game.ExitCode);
        }
        var after = trace().Split('\n').SkipWhile(l => !l.Contains("\"name\":\"mainmenu\"")).Skip(3);
        Assert.DoesNotContain(after, l => l.Contains("\"event\":\"quit\"") || l.Contains("\"event\":\"sound\"") || l.Contains("\"event\":\"url\"") || l.Contains("\"event\":\"scene\""));
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_names_headless()
    {
        var (code, err) = Run(["--seconds", "1"], new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, code);
        Assert.Contains("--headless", err);
        Assert.Single(err.Trim().Split('\n'));
    }

    [Fact]
    public void The_headless_runner_runs_the_game_without_a_window()
    {
        var trace = Path.Combine(_dir, "trace.jsonl");
        var (code, err) = Run(["--headless", "--seconds", "1", "--trace", trace, "--data-dir", _dir], new() { ["DISPLAY"] = null });
        Assert.True(code == 0, err);
        Assert.Contains("{\"t\":0,\"frame\":0,\"event\":\"scene\",\"name\":\"start\"}\n", File.ReadAllText(trace));
    }

    [Theory]
    [InlineData(new[] { "--fps", "abc" }, "--fps wants a whole number, not 'abc'.")]
    [InlineData(new[] { "--headless", "--scene", "nowhere" }, "There is no scene named 'nowhere'")]
    public void Bad_arguments_exit_with_a_message(string[] args, string message)
    {
        var (code, err) = Run(args, new() { ["DISPLAY"] = null });
        Assert.NotEqual(0, code);
        Assert.Contains(message, err);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless", "--help")]
    [InlineData("solve", "--help")]
    public void Help_prints_the_usage_with_solve_and_exits_0(params string[] args)
    {
        var (code, output, err) = RunWithOutput(args, new() { ["DISPLAY"] = null });
        Assert.True(code == 0, err);
        Assert.Empty(err);
        Assert.Contains("brindlemop [--headless]", output);
        Assert.Contains("brindlemop solve [--level N] [--replay FILE]", output);
    }

    [SkippableTheory]
    [InlineData(false, "2.5 click btnRate", "Could not open the link: no browser found")]
    [InlineData(true, "2.5 click btnPrivacy\n3.2 click SupportScreen/bg/Support_Email", "Could not open the link: no mail program")]
    public void A_link_with_nothing_to_open_it_says_so_in_a_toast(bool openerFails, string clicks, string toast)
    {
        var display = Display();
        if (Environment.GetEnvironmentVariable("BRINDLEMOP_REQUIRE_DISPLAY") != "1")
            Skip.If(display is null, "no display and no Xvfb here: the window test was skipped");
        Assert.NotNull(display);

        // A PATH with no opener at all, or with one that fails as xdg-open does when it finds no program.
        var bin = Directory.CreateDirectory(Path.Combine(_dir, "bin")).FullName;
        if (openerFails)
        {
            var opener = Path.Combine(bin, OperatingSystem.IsMacOS() ? "open" : "xdg-open");
            File.WriteAllText(opener, "#!/bin/sh\nexit 3\n");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        var replay = Path.Combine(_dir, "link.replay");
        File.WriteAllText(replay, clicks + "\n5.5 quit\n");
        var trace = Path.Combine(_dir, "link.jsonl");
        // Online, so the links are tried; the feed's host is a loopback port where nothing listens.
        var settings = Path.Combine(_dir, "settings.json");
        File.WriteAllText(settings, File.ReadAllText(Path.Combine(Path.GetDirectoryName(Executable())!, "content", "settings.json"))
            .Replace("www.brindlemop.example", "127.0.0.1:9"));
        var (code, err) = Run(["--replay", replay, "--fps", "60", "--size", "960x540", "--trace", trace, "--data-dir", _dir, "--online",
            "--settings", settings],
            new() { ["DISPLAY"] = display, ["PATH"] = bin });
        Assert.True(code == 0, err);
        var lines = File.ReadAllLines(trace).Where(l => l.Contains("\"event\":\"url\"") || l.Contains("\"event\":\"toast\"") || l.Contains("open")).ToList();
        Assert.Contains(lines, l => l.Contains("\"event\":\"url\""));
        Assert.True(lines.Any(l => l.Contains($"\"event\":\"toast\",\"text\":\"{toast}\"")), string.Join('\n', lines));
    }
}
