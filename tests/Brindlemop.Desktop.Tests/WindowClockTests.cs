using System.Diagnostics;
using Brindlemop.Engine;

namespace Brindlemop.Desktop.Tests;

/// <summary>The game's clock is apart from drawing: a replay in the window ticks exactly as it does headless, at any drawing rate.</summary>
public abstract class WindowClockTests(int fps) : WindowTestBase
{
    // Jumps of both kinds, hits and their resets, a pause with its countdown, a level change.
    // On a 640x360 view: jumps of both kinds (two presses in one drawn frame among them), a hit, a pause
    // during its reset, the countdown, and play again.
    const string Play = """
        0.9 tap 100 150
        2.2 action right
        2.25 action right
        5.1 back
        6.0 back
        10.3 action left
        10.6 quit
        """;

    [SkippableFact]
    public void A_replay_in_the_window_gives_the_headless_trace_at_its_drawing_rate()
    {
        var display = RequireDisplay();
        var replay = Path.Combine(_dir, "play.replay");
        File.WriteAllText(replay, Play);
        string[] common = ["--scene", "maingame", "--replay", replay, "--seed", "5", "--size", "640x360", "--offline"];

        var headless = Path.Combine(_dir, "headless.jsonl");
        var (code, err) = Run([.. common, "--headless", "--trace", headless, "--data-dir", Path.Combine(_dir, "h")], new() { ["DISPLAY"] = null });
        Assert.True(code == 0, err);
        var window = Path.Combine(_dir, "window.jsonl");
        (code, err) = Run([.. common, "--fps", fps.ToString(), "--trace", window, "--data-dir", Path.Combine(_dir, "w")], new() { ["DISPLAY"] = display });
        Assert.True(code == 0, err);

        var expected = File.ReadAllText(headless);
        Assert.Contains("Player Resetted", expected); // the replay really does hit something
        Assert.Contains("\"index\":2,\"action\":\"play\"", expected);
        Assert.Equal(expected, File.ReadAllText(window));
    }
}

// One class per drawing rate, so the two run side by side.
public sealed class WindowClockAt30Tests() : WindowClockTests(30);
public sealed class WindowClockAt144Tests() : WindowClockTests(144);
