/*
 * Plays the game headless with the levels and taps of the shared SolvedGame, and judges each run
 * by exit code 0 and the trace it wrote. One test has WholeGameReplay wrap the taps in a menu
 * start, a pause and a return home; the other plays them straight from the maingame scene, with a
 * fixed command or the one quoted in the README. Both write the replay file first and read the
 * trace only once HeadlessRunner has returned.
 */
using System.Text.RegularExpressions;
using Brindlemop.Engine;
using Brindlemop.Solver;

namespace Brindlemop.Tests;

/// <summary>A whole game in the headless runner: from the menu, with a pause by the back key, to the win and home.</summary>
[Collection("solved game")]
public sealed class WholeGameTests(SolvedGame solved) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases that reuse a file name such as
    /// trace.jsonl get separate folders.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("bm-whole-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Menu_play_pause_resume_win_and_back_home_with_the_trace_to_show_it()
    {
        // 750 frames before play plus 16020 + 1230 for the pause make 18000, which is 60 s at 300
        // frames a second.
        Assert.Equal(60 * WholeGameReplay.Fps, WholeGameReplay.Shift);
        var (lines, end) = WholeGameReplay.Of(solved.Taps);
        // Quits two seconds after the last back key, leaving time for the closing mainmenu scene
        // to reach the trace.
        lines.Add($"{WholeGameReplay.At(end + 2 * WholeGameReplay.Fps)} quit");
        var replay = Path.Combine(_dir, "whole.replay");
        File.WriteAllLines(replay, lines);
        var trace = Path.Combine(_dir, "trace.jsonl");
        var options = HostOptions.Parse(["--headless", "--replay", replay, "--trace", trace, "--data-dir", _dir, "--offline", "--seconds", "600"]);
        Assert.Equal(0, HeadlessRunner.Run(new BrindlemopGame(solved.Levels), options));

        var events = File.ReadAllLines(trace);
        // The 8 skips "name":" and ^2 drops the closing "}, so the name must be the last field of
        // its line.
        var scenes = events.Where(l => l.Contains("\"event\":\"scene\"")).Select(l => l[(l.IndexOf("\"name\":\"") + 8)..^2]).ToList();
        Assert.Equal(["start", "mainmenu", "maingame", "gamewin", "mainmenu"], scenes);
        int paused = Array.FindIndex(events, l => l.Contains("\"text\":\"Paused = False\""));
        int resumed = Array.FindIndex(events, l => l.Contains("\"text\":\"Paused = True\""));
        // FindIndex gives -1 for a missing line, which fails here for either index.
        Assert.True(paused > 0 && resumed > paused);
        Assert.Contains(events, l => l.Contains("\"event\":\"pref\",\"key\":\"HighScore\",\"value\":\"26\""));
        Assert.DoesNotContain(events, l => l.Contains("Player Resetted"));
        Assert.EndsWith("\"event\":\"quit\"}", events[^1]);
    }

    /// <summary>The solver's replay from the start of play, run as the solver's check runs it and as the README tells a reader to.</summary>
    [Theory]
    [InlineData("the solver's check", "--headless --scene maingame --replay FILE --seconds 400")]
    [InlineData("the README's command", null)]
    public void The_found_replay_plays_from_the_start_of_play_to_the_win_without_losing_a_life(string what, string? command)
    {
        if (command is null)
        {
            var root = AppContext.BaseDirectory;
            while (!File.Exists(Path.Combine(root, "Brindlemop.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
            var readme = File.ReadAllText(Path.Combine(root, "README.md"));
            var found = Regex.Match(readme, @"`brindlemop (--headless --scene maingame --replay FILE[^`]*)`");
            Assert.True(found.Success, "no whole-game replay command in the README");
            command = found.Groups[1].Value;
        }
        var replay = Path.Combine(_dir, "win.replay");
        File.WriteAllText(replay, LevelSolver.ReplayText(solved.Taps));
        var trace = Path.Combine(_dir, "trace.jsonl");
        // FILE is swapped after the split, so a path with spaces stays one argument.
        var args = command.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a == "FILE" ? replay : a).ToList();
        args.AddRange(["--trace", trace, "--data-dir", _dir, "--offline"]);
        Assert.Equal(0, HeadlessRunner.Run(new BrindlemopGame(solved.Levels), HostOptions.Parse(args)));
        var lines = File.ReadAllLines(trace);
        Assert.True(lines.Any(l => l.Contains("\"event\":\"scene\",\"name\":\"gamewin\"")), $"{what}: no win");
        Assert.False(lines.Any(l => l.Contains("Player Resetted")), $"{what}: a life lost");
    }
}
