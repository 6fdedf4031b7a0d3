/*
 * Plays the whole game headless with taps found by the level solver and checks the trace it
 * leaves. The SolvedGame passed to the constructor supplies both the taps and the levels they were
 * solved for, and the two must be used together. One test starts from the menu and adds a pause,
 * so it moves the taps to later frames; the other starts in the play scene with the command line
 * quoted in the README. Both write a replay file to a temporary directory, run the game and search
 * the trace for the scenes reached.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Brindlemop.Engine;
using Brindlemop.Solver;

namespace Brindlemop.Tests;

/// <summary>A whole game in the headless runner: from the menu, with a pause by the back key, to the win and home.</summary>
[Collection("solved game")]
public sealed class WholeGameTests(SolvedGame solved) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-whole-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    const int Fps = LevelSolver.Fps;
    // The game starts 2.5 s in (the play button) and is paused for a while; the two shifts add up to
    // 60 s, which every swinging danger's period and the physics step divide, so the found taps still fit.
    const long PlayFrame = 750;
    const long PauseAt = PlayFrame + 300;
    /// <summary>
    /// The pause length is chosen to make Shift come out at 60 s: 750 + 16020 + 1230 = 18000 frames
    /// at 300 a second. Change one of these and another must make up for it.
    /// </summary>
    const long ResumeAt = PauseAt + 16020;
    const long CountDownFrames = 1230; // 4.1 s
    const long Shift = PlayFrame + (ResumeAt + CountDownFrames - PauseAt);

    /// <summary>
    /// Aims half a frame early, so rounding to six decimals cannot push an event into a
    /// neighbouring frame: frame 1050 gives 3.498333 s, between frames 1049 and 1050.
    /// </summary>
    static string At(long frame) => ((frame - 0.5) / Fps).ToString("0.######", CultureInfo.InvariantCulture);

    [Fact]
    public void Menu_play_pause_resume_win_and_back_home_with_the_trace_to_show_it()
    {
        Assert.Equal(60 * Fps, Shift);
        var lines = new List<string> { "2.5 click btnPlay", $"{At(PauseAt)} back", $"{At(ResumeAt)} back" };
        // Every tap gets the full shift, pause included. That fits only if the first tap comes
        // more than 300 frames into play, because the countdown after the pause ends at frame
        // 18300.
        foreach (var (frame, isLong) in solved.Taps)
        {
            var p = LevelSolver.TapPoint(isLong);
            lines.Add($"{At(frame + Shift)} tap {p.X:0} {p.Y:0}");
        }
        // Ten seconds after the last tap leave time for the win scene to appear before back is
        // pressed.
        long end = solved.Taps[^1].Frame + Shift + 10 * Fps;
        lines.Add($"{At(end)} back");
        lines.Add($"{At(end + 2 * Fps)} quit");
        var replay = Path.Combine(_dir, "whole.replay");
        File.WriteAllLines(replay, lines);
        var trace = Path.Combine(_dir, "trace.jsonl");
        var options = HostOptions.Parse(["--headless", "--replay", replay, "--trace", trace, "--data-dir", _dir, "--offline", "--seconds", "600"]);
        Assert.Equal(0, HeadlessRunner.Run(new BrindlemopGame(solved.Levels), options));

        var events = File.ReadAllLines(trace);
        var scenes = events.Where(l => l.Contains("\"event\":\"scene\"")).Select(l => l[(l.IndexOf("\"name\":\"") + 8)..^2]).ToList();
        Assert.Equal(["start", "mainmenu", "maingame", "gamewin", "mainmenu"], scenes);
        // Pausing is expected to log "Paused = False" and resuming "Paused = True". FindIndex
        // gives -1 when a line is missing, which the check below also catches.
        int paused = Array.FindIndex(events, l => l.Contains("\"text\":\"Paused = False\""));
        int resumed = Array.FindIndex(events, l => l.Contains("\"text\":\"Paused = True\""));
        Assert.True(paused > 0 && resumed > paused);
        Assert.Contains(events, l => l.Contains("\"event\":\"pref\",\"key\":\"HighScore\",\"value\":\"26\""));
        Assert.DoesNotContain(events, l => l.Contains("Player Resetted"));
        Assert.EndsWith("\"event\":\"quit\"}", events[^1]);
    }

    [Fact]
    public void The_readmes_whole_game_replay_command_plays_to_gamewin()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Brindlemop.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        var readme = File.ReadAllText(Path.Combine(root, "README.md"));
        // The group holds the arguments up to the closing backtick, so the test runs what the
        // README tells a reader to type.
        var command = Regex.Match(readme, @"`brindlemop (--headless --scene maingame --replay FILE[^`]*)`");
        Assert.True(command.Success, "no whole-game replay command in the README");

        var replay = Path.Combine(_dir, "win.replay");
        File.WriteAllText(replay, LevelSolver.ReplayText(solved.Taps));
        var trace = Path.Combine(_dir, "trace.jsonl");
        // FILE is replaced after the split, so a path with spaces stays one argument.
        var args = command.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a == "FILE" ? replay : a).ToList();
        args.AddRange(["--trace", trace, "--data-dir", _dir, "--offline"]);
        Assert.Equal(0, HeadlessRunner.Run(new BrindlemopGame(solved.Levels), HostOptions.Parse(args)));
        Assert.Contains(File.ReadLines(trace), l => l.Contains("\"event\":\"scene\",\"name\":\"gamewin\""));
    }
}
