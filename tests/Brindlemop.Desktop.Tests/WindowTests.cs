/*
 * Runs the game as a process and judges it from outside: by exit code, standard output and error,
 * the screenshots it takes, and the trace and log files it writes. Tests that need a window first
 * ask for a display and hand it on in DISPLAY; those for the headless runner, bad arguments, help
 * and version run with DISPLAY null. Run and RunWithOutput serve the runs that end by themselves,
 * while the title and link tests keep a live process, wait for an event in its trace and then quit
 * it. Files are written below the inherited _dir, and pictures are checked by counting near-white
 * pixels in fixed areas, so those numbers hold for the window size passed in the same test.
 */
using System.Diagnostics;
using Brindlemop.Engine;
using Brindlemop.Testing;

namespace Brindlemop.Desktop.Tests;

/// <summary>The window as a whole: what it shows, what it prints, how it starts and fails.</summary>
public sealed class WindowTests : WindowTestBase
{
    [SkippableFact]
    public void The_window_shows_the_scene_and_its_screenshot_has_the_windows_size()
    {
        var display = RequireDisplay();

        var shot = Path.Combine(_dir, "shot.png");
        // The shot is due at second 2 of a 3-second run: it must fall before the end, or there is
        // no file to read.
        var (code, err) = Run(["--seconds", "3", "--size", "960x540", "--screenshot", $"2:{shot}", "--data-dir", _dir, "--offline"],
            new() { ["DISPLAY"] = display });
        Assert.True(code == 0, err);

        var png = File.ReadAllBytes(shot);
        var rgba = Png.Decode(png, out var w, out var h);
        Assert.NotNull(rgba);
        Assert.Equal((960, 540), (w, h));
        var colours = new HashSet<int>();
        // Steps 28 bytes, so it samples one pixel in seven, about 74,000 of the 518,400. Red,
        // green and blue are packed into one int and alpha is left out, so pixels that differ in
        // alpha alone count as one colour.
        for (int i = 0; i < rgba!.Length; i += 4 * 7) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        Assert.True(colours.Count > 50, $"only {colours.Count} colours: the picture looks flat");
        // The title text is white and sits in the top third.
        int white = 0;
        for (int y = 0; y < h / 3; y++)
            for (int x = 0; x < w; x++)
            {
                // Four bytes a pixel, row after row from the top: at width 960, pixel (10, 2)
                // starts at byte (2 * 960 + 10) * 4 = 7720.
                int i = (y * w + x) * 4;
                if (rgba[i] > 240 && rgba[i + 1] > 240 && rgba[i + 2] > 240) white++;
            }
        Assert.True(white > 2000, $"{white} white pixels in the top third");
    }

    [SkippableFact]
    public void Equal_texts_in_one_frame_each_show_in_their_own_place()
    {
        var display = RequireDisplay();

        // The practice panel with only level 1 reached: 24 tiles say "locked", several at the same fraction of a pixel.
        var replay = Path.Combine(_dir, "practice.replay");
        // The click comes at second 3, the shot at 4.5 and the end at 5, so the panel has a second
        // and a half to appear before it is judged.
        File.WriteAllText(replay, "3 click btnPractice\n");
        var shot = Path.Combine(_dir, "practice.png");
        var (code, err) = Run(["--replay", replay, "--seconds", "5", "--size", "1280x720", "--screenshot", $"4.5:{shot}", "--data-dir", _dir, "--offline"],
            new() { ["DISPLAY"] = display });
        Assert.True(code == 0, err);

        var rgba = Png.Decode(File.ReadAllBytes(shot), out var w, out _)!;
        // The white letters of the word, in the lower half of a tile whose centre is (x, y) in pixels from the top left.
        int Letters(int x, int y)
        {
            int n = 0;
            // An area of 80 by 24 pixels, less than the distance between tiles both ways, so a
            // neighbour's word cannot be counted for a tile whose own is missing.
            for (int py = y + 4; py < y + 28; py++)
                for (int px = x - 40; px < x + 40; px++)
                {
                    int i = (py * w + px) * 4;
                    if (rgba[i] > 235 && rgba[i + 1] > 235 && rgba[i + 2] > 235) n++;
                }
            return n;
        }
        // Tiles 5 columns of 146.7 px from x = 346.7, rows of 86.7 px from y = 246.7; level 1 is a button.
        for (int level = 2; level <= 25; level++)
        {
            // The division by 5 is a whole-number one and gives the row; the remainder gives the
            // column. Level 7 is in column 1, row 1: x = 346.7 + 146.67, cut to 493, and y = 246.7
            // + 86.67, cut to 333.
            int x = (int)(346.7 + (level - 1) % 5 * 146.67), y = (int)(246.7 + (level - 1) / 5 * 86.67);
            Assert.True(Letters(x, y) > 30, $"level {level}'s tile shows {Letters(x, y)} white pixels of \"locked\"");
        }
    }

    [SkippableFact]
    public void A_text_shows_the_same_letters_in_the_frame_it_is_painted_and_once_it_is_copied()
    {
        var display = RequireDisplay();

        // The first frame draws each text from the texture it was painted in; later frames from a plain copy.
        string first = Path.Combine(_dir, "first.png"), later = Path.Combine(_dir, "later.png");
        // Both shots come from a single run, so the two pictures differ by time and not by a
        // second start.
        var (code, err) = Run(["--seconds", "2", "--size", "1280x720", "--screenshot", $"0:{first}", "--screenshot", $"1.5:{later}",
            "--data-dir", _dir, "--offline"], new() { ["DISPLAY"] = display });
        Assert.True(code == 0, err);

        // The white letters of the title, pixel by pixel: a copy turned over or moved shows other pixels.
        HashSet<int> Letters(string file)
        {
            var rgba = Png.Decode(File.ReadAllBytes(file), out var w, out _)!;
            var set = new HashSet<int>();
            // This box of 600 by 170 pixels encloses the title at 1280x720; another size needs
            // other bounds.
            for (int y = 110; y < 280; y++)
                for (int x = 340; x < 940; x++)
                {
                    int i = (y * w + x) * 4;
                    // The pixel's index in the picture is its key, unique because x stays below w,
                    // so two sets are equal only when the same places are white.
                    if (rgba[i] > 240 && rgba[i + 1] > 240 && rgba[i + 2] > 240) set.Add(y * w + x);
                }
            return set;
        }
        var before = Letters(first);
        // Without this floor, two pictures with no title at all would give two empty sets and pass
        // as equal.
        Assert.True(before.Count > 5000, $"{before.Count} white pixels in the title");
        // Comparing the counts first puts both numbers in the failure message; the set comparison
        // after it also catches letters that kept their count but moved.
        Assert.Equal(before.Count, Letters(later).Count);
        Assert.True(before.SetEquals(Letters(later)), "the title's letters moved once drawn from the copy");
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_gets_the_debug_log_only_when_verbose(bool verbose)
    {
        var display = RequireDisplay();

        var file = Path.Combine(_dir, "debug.log");
        List<string> args = ["--scene", "maingame", "--seconds", "1", "--size", "640x360", "--data-dir", _dir, "--offline", "--log", file];
        if (verbose) args.Add("--verbose");
        var (code, err) = Run(args, new() { ["DISPLAY"] = display });
        Assert.True(code == 0, err);
        Assert.DoesNotContain("ALSA lib", err); // the sound library's own chatter
        // The line must be in the log file in both cases. That makes its absence from the console
        // below mean that it was held back there, not that it was never logged.
        Assert.Contains("Record Brake Player init : False", File.ReadAllText(file));
        if (verbose) Assert.Contains("Record Brake Player init : False", err);
        else Assert.DoesNotContain("Record Brake", err);
    }

    // Raylib's window library crashes the process on a display it cannot open (exit 139, its temporary folder left):
    // each of these is refused first, in one line, with the exit of no display at all, and nothing made.
    [SkippableTheory]
    [InlineData("none", "no display to open a window on (DISPLAY is not set)")]
    [InlineData("wayland only", "DISPLAY is not set (Wayland alone is not enough")]
    [InlineData("no server", "cannot be opened (no X server answers there")]
    [InlineData("no server over TCP", "cannot be opened (no X server answers there")]
    [InlineData("a server without OpenGL", "its X server has no OpenGL (GLX)")]
    public void A_display_that_cannot_be_opened_is_one_line_and_leaves_nothing(string display, string says)
    {
        var n = UnheldDisplay();
        // A null value stands for a variable that is not set. The switch evaluates just the arm it
        // takes, so a server without OpenGL is asked for in the last case alone.
        Dictionary<string, string?> env = display switch
        {
            "none" => new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "wayland only" => new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-0" },
            "no server" => new() { ["DISPLAY"] = $":{n}" },
            "no server over TCP" => new() { ["DISPLAY"] = $"localhost:{n}" },
            _ => new() { ["DISPLAY"] = RequireDisplay(withoutOpenGl: true) },
        };
        // The temporary folder is made beforehand, to be found empty later; the data folder and
        // the trace are only named, so if either exists afterwards, the run made it.
        var tmp = Directory.CreateDirectory(Path.Combine(_dir, "tmp")).FullName;
        env["TMPDIR"] = tmp;
        var data = Path.Combine(_dir, "data");
        var trace = Path.Combine(_dir, "trace.jsonl");

        var (code, err) = Run(["--seconds", "1", "--data-dir", data, "--trace", trace], env);

        // Exactly 1, not just any failure: a crash ends with another code and must not pass for a
        // refusal.
        Assert.True(code == 1, $"exit {code}; said\n{err}");
        // Trim removes the final line break, which would otherwise split off an empty second
        // entry. Assert.Single then fails on a second line and hands back the one there is.
        var line = Assert.Single(err.Trim().Split('\n'));
        Assert.Contains(says, line);
        Assert.Contains("--headless", line);
        Assert.Empty(Directory.EnumerateFileSystemEntries(tmp));
        Assert.False(Directory.Exists(data), "the data folder was made");
        Assert.False(File.Exists(trace), "an empty trace was left");
    }

    [Fact]
    public void The_headless_runner_runs_the_game_without_a_window()
    {
        var trace = Path.Combine(_dir, "trace.jsonl");
        var (code, err) = Run(["--headless", "--seconds", "1", "--trace", trace, "--data-dir", _dir], new() { ["DISPLAY"] = null });
        Assert.True(code == 0, err);
        // The whole line with its line break is compared, so a change in the order or spacing of
        // the trace's members breaks this test.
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
        // A folder that does not exist yet: help has to name it as the place for data, and must
        // not create it in doing so.
        var data = Path.Combine(_dir, "xdg");
        var (code, output, err) = RunWithOutput(args, new() { ["DISPLAY"] = null, ["XDG_DATA_HOME"] = data });
        Assert.True(code == 0, err);
        Assert.Empty(err);
        Assert.Contains("brindlemop [--headless]", output);
        Assert.Contains("brindlemop solve [--level N]", output);
        // Every option the usage names has a line of its own that says what it does, and the data folder is named.
        var lines = output.Split('\n');
        // The usage is the text up to the first empty line; an option mentioned further down is
        // not looked for.
        var usage = string.Join(' ', lines.TakeWhile(l => l.Length > 0));
        // An explaining line is indented, may give two forms, may name a value, and has at least
        // two spaces before its text. A line like "  -h, --help  Shows this" serves both: for
        // --help the part "-h, " comes before the option, for -h the part ", --help" after it.
        foreach (var option in System.Text.RegularExpressions.Regex.Matches(usage, @"--?[a-z][a-z-]*").Select(m => m.Value).Distinct())
            Assert.True(lines.Any(l => System.Text.RegularExpressions.Regex.IsMatch(l, $@"^ +(\S+, )?{option}(,? \S+)? {{2,}}\S")), $"{option} is not explained");
        Assert.Contains("on Linux $XDG_DATA_HOME/brindlemop, else ~/.local/share/brindlemop", output);
        Assert.Contains($"here: {data}/brindlemop", output);
        Assert.False(Directory.Exists(data), "help made the data folder");
    }

    [Fact]
    public void Version_prints_the_builds_one_version_number()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Brindlemop.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        // Single throws unless the file has exactly one Version element, so the expected number
        // has one source.
        var version = System.Xml.Linq.XDocument.Load(Path.Combine(root, "Directory.Build.props")).Descendants("Version").Single().Value;
        var (code, output, err) = RunWithOutput(["--version"], new() { ["DISPLAY"] = null });
        Assert.True(code == 0, err);
        Assert.Equal($"brindlemop {version}\n", output);
    }

    [SkippableFact]
    public void The_windows_title_is_the_games_name_and_the_builds_version()
    {
        var (display, xdo) = WindowAndXdoTool();
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Brindlemop.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        var version = System.Xml.Linq.XDocument.Load(Path.Combine(root, "Directory.Build.props")).Descendants("Version").Single().Value;

        var (game, trace) = StartWindow(display, "--size", "960x540");
        using (game)
        {
            // The window is searched for by process id, so the start scene must be in the trace
            // first; an earlier search could find nothing.
            WaitFor(trace, "\"name\":\"start\"");
            var window = Output(xdo, display, "search", "--onlyvisible", "--pid", game.Id.ToString()).Trim();
            var title = Output(xdo, display, "getwindowname", window);
            // Quits before the comparison: a failed assertion would leave the block with the game
            // still running, since disposing a Process does not end it.
            Quit(game);
            Assert.Equal($"Brindlemop {version}\n", title);
        }

        static string Output(string tool, string display, params string[] args)
        {
            var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            // Reads to the end before waiting for the exit; the other way round, a tool that
            // filled the pipe would wait for a reader for ever.
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return output;
        }
    }

    [SkippableTheory]
    [InlineData(false, "2.5 click btnRate", "Could not open the link: no browser found")]
    [InlineData(true, "2.5 click btnPrivacy\n3.2 click SupportScreen/bg/Support_Email", "Could not open the link: no mail program")]
    public void A_link_with_nothing_to_open_it_says_so_in_a_toast(bool openerFails, string clicks, string toast)
    {
        var display = RequireDisplay();

        // A PATH with no opener at all, or with one that fails as xdg-open does when it finds no program.
        var bin = Directory.CreateDirectory(Path.Combine(_dir, "bin")).FullName;
        if (openerFails)
        {
            var opener = Path.Combine(bin, OperatingSystem.IsMacOS() ? "open" : "xdg-open");
            // The shell is named by its full path, so the script starts although PATH holds
            // nothing but its own folder.
            File.WriteAllText(opener, "#!/bin/sh\nexit 3\n");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        var replay = Path.Combine(_dir, "link.replay");
        File.WriteAllText(replay, clicks + "\n");
        var trace = Path.Combine(_dir, "link.jsonl");
        // Online, so the links are tried; the feed's host is a loopback port where nothing listens.
        var settings = Path.Combine(_dir, "settings.json");
        // Replace changes nothing when the host is not found, so the name here must match the one
        // in the shipped settings.
        File.WriteAllText(settings, File.ReadAllText(Path.Combine(Path.GetDirectoryName(Executable())!, "content", "settings.json"))
            .Replace("www.brindlemop.example", "127.0.0.1:9"));
        var psi = ChildProcess.NoDiagnostics(new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true });
        // 86400 seconds is a whole day, so the run does not end by its own clock; Quit ends it
        // once the toast is seen.
        foreach (var a in new[] { Executable(), "--replay", replay, "--fps", "60", "--size", "960x540", "--trace", trace, "--data-dir", _dir, "--online",
            "--settings", settings, "--seconds", "86400" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        // Changes the child's PATH alone; dotnet itself is still found through the test's own.
        psi.Environment["PATH"] = bin;
        using (var game = Process.Start(psi)!)
        {
            // Both streams are drained while the game runs, or a full pipe could stall it before
            // the toast. The error text is taken after the exit, when the read can finish.
            var err = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            // However long the opener takes to fail, the game runs until its toast is seen.
            WaitUntil(() => ReadShared(trace).Contains($"\"event\":\"toast\",\"text\":\"{toast}\"") || game.HasExited, "the toast");
            Quit(game);
            Assert.True(game.ExitCode == 0, err.Result);
        }
        // The wait also ends if the game exits early, so the toast is checked again here; the
        // lines that mention opening are kept to explain a failure.
        var lines = File.ReadAllLines(trace).Where(l => l.Contains("\"event\":\"url\"") || l.Contains("\"event\":\"toast\"") || l.Contains("open")).ToList();
        Assert.Contains(lines, l => l.Contains("\"event\":\"url\""));
        Assert.True(lines.Any(l => l.Contains($"\"event\":\"toast\",\"text\":\"{toast}\"")), string.Join('\n', lines));
    }
}
