using System.Globalization;
using Brindlemop.Engine;
using Brindlemop.Solver;

namespace Brindlemop.Tests;

/// <summary>The feedback effects are drawing and sound only: the replays of the other tests give the same trace,
/// byte for byte, with the effects built and without them.</summary>
[Collection("solved game")]
public sealed class EffectsTraceTests(SolvedGame solved) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-effects-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string At(double t) => t.ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>The replays: name, lines, seconds to run, extra options.</summary>
    IEnumerable<(string Name, string[] Lines, int Seconds, string[] Args, string Shows)> Replays()
    {
        // The whole game with a pause, to the win and home (as the whole-game test plays it).
        const int fps = LevelSolver.Fps;
        static string F(long frame) => WholeGameReplay.At(frame);
        var (whole, end) = WholeGameReplay.Of(solved.Taps);
        yield return ("whole", [.. whole], (int)(end / fps) + 5, ["--offline"], "\"name\":\"gamewin\"");
        // No taps: 25 hits, the save-me screen, a video's continue, five more hits and the game's end.
        yield return ("clumsy", ["2.5 click btnPlay", "145.5 click btnWatchVideo", "147.75 back"], 200,
            ["--online", BrindlemopGame.AdsOption, "admob=latency:1", "--settings-loopback"], "\"name\":\"gameover\"");
        // Levels 1 and 2 played as found, then misses on level 3: hits, a pause and its countdown, the exit question.
        int first = solved.Routes[0].Taps.Count + solved.Routes[1].Taps.Count;
        var level3 = solved.Taps.Take(first).Select(t => $"{F(t.Frame)} tap {LevelSolver.TapPoint(t.Long).X:0} {LevelSolver.TapPoint(t.Long).Y:0}").ToList();
        double start3 = (solved.Taps[first - 1].Frame / (double)fps) + 4;
        level3.AddRange([$"{At(start3)} tap 960 300", $"{At(start3 + 1.5)} tap 300 300", $"{At(start3 + 4)} back", $"{At(start3 + 6)} back",
            $"{At(start3 + 12)} tap 300 300", $"{At(start3 + 14)} back", $"{At(start3 + 14.5)} click btnExit", $"{At(start3 + 15)} click Nobtn",
            $"{At(start3 + 15.5)} back", $"{At(start3 + 21)} tap 960 300"]);
        yield return ("level3", [.. level3], (int)start3 + 28, ["--offline", "--scene", "maingame"], "Level03");
        // The main menu's dialogs, then practice with its hits and a clear.
        yield return ("menus", ["2.5 click btnStats", "3.5 back", "4 click btnSettings", "5 back", "5.5 click btnHelp", "6.5 back", "7 back",
            "8 click Nobtn", "9 click btnPractice", "10 click btnLevel1", "14.2 tap 300 300", "20 tap 300 300", "30 back", "31 click btnMainMenu"], 36, ["--offline"], "\"text\":\"Player Resetted\"");
    }

    string Trace(string name, string[] lines, int seconds, string[] args, bool effects, string? option = null)
    {
        var tag = name + (effects ? "-on" : "-off") + (option is null ? "" : "-" + option);
        var data = Directory.CreateDirectory(Path.Combine(_dir, tag)).FullName;
        if (option is not null) PreferenceStore.Open(Path.Combine(data, PreferenceStore.FileName)).SetInt(option, 1);
        var replay = Path.Combine(data, "replay.txt");
        File.WriteAllLines(replay, lines);
        var trace = Path.Combine(_dir, tag + ".jsonl");
        var list = new List<string> { "--headless", "--seed", "5", "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
            "--replay", replay, "--trace", trace, "--data-dir", data };
        foreach (var a in args)
        {
            if (a == "--settings-loopback") list.AddRange([BrindlemopGame.SettingsOption, GameWorld.OfflineSettings(_dir)]);
            else list.Add(a);
        }
        if (!effects) list.Add(BrindlemopGame.NoEffectsOption);
        var game = new BrindlemopGame(solved.Levels);
        Assert.Equal(0, HeadlessRunner.Run(game, HostOptions.Parse(list, game), TextWriter.Null));
        return File.ReadAllText(trace);
    }

    [Fact]
    public void Every_replay_gives_the_same_trace_with_the_effects_and_without()
    {
        foreach (var (name, lines, seconds, args, shows) in Replays())
        {
            var with = Trace(name, lines, seconds, args, effects: true);
            var without = Trace(name, lines, seconds, args, effects: false);
            Assert.Contains(shows, with);
            Assert.True(with == without, $"{name}: the traces differ from line {FirstDifference(with, without)}");
        }
    }

    [Theory]
    [InlineData(Game.PlayerSettings.QuickRetryKey, "menus clumsy level3")] // the hits of practice and of games
    [InlineData(Game.PlayerSettings.ShortCountdownKey, "whole clumsy level3")] // a resumed pause, a continue
    public void Each_option_changes_only_the_replays_with_what_it_names(string option, string changed)
    {
        foreach (var (name, lines, seconds, args, _) in Replays())
        {
            var off = Trace(name, lines, seconds, args, effects: true);
            var on = Trace(name, lines, seconds, args, effects: true, option);
            bool differs = on != off;
            Assert.True(differs == changed.Split(' ').Contains(name), $"{option} {name}: {(differs ? $"differs from line {FirstDifference(on, off)}" : "the same")}");
        }
    }

    static int FirstDifference(string a, string b)
    {
        var x = a.Split('\n');
        var y = b.Split('\n');
        for (int i = 0; i < Math.Min(x.Length, y.Length); i++)
            if (x[i] != y[i]) return i + 1;
        return Math.Min(x.Length, y.Length) + 1;
    }
}
