using Brindlemop.Engine;

namespace Brindlemop.Tests;

/// <summary>A whole game from a pad alone, as a replay: the south button is a short jump and the focus's press
/// ("action right" and "nav press" together), the east button the back key, the d-pad moves the focus.</summary>
public sealed class PadOnlyGameTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-pad-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string South(double t) => $"{t} action right\n{t} nav press\n";

    [Fact]
    public void A_game_is_started_paused_resumed_and_ended_with_the_pad_s_buttons_alone()
    {
        var replay = string.Concat(
            South(1.0),          // shows the focus, on Play
            South(1.5),          // presses Play
            South(4.0),          // a jump; in play the focus has nothing to press
            "5.0 back\n",        // east: pause
            South(5.5),          // Resume, where the pause starts the focus
            South(9.0),          // a jump after the countdown
            "10.0 back\n",       // pause again
            "10.5 nav down\n",   // Main menu
            "11.0 nav down\n",   // End this game
            South(11.5),         // the question comes up, on No
            "12.5 nav left\n",   // Yes
            South(13.0));        // home
        var file = Path.Combine(_dir, "pad.replay");
        File.WriteAllText(file, replay);
        var trace = Path.Combine(_dir, "pad.trace.jsonl");
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var game = new BrindlemopApp();
        string[] args = ["--headless", "--seed", "7", "--data-dir", data, "--replay", file, "--offline", "--trace", trace, "--seconds", "15"];
        Assert.Equal(0, HeadlessRunner.Run(game, HostOptions.Parse(args, game), TextWriter.Null));

        // The steps as the trace has them, in order: scenes, the focus's presses, the pause's log lines.
        var steps = File.ReadAllLines(trace)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("event").GetString() switch
            {
                "scene" => "scene " + e.GetProperty("name").GetString(),
                "press" => "press " + e.GetProperty("name").GetString(),
                "log" when e.GetProperty("text").GetString()!.StartsWith("Paused = ", StringComparison.Ordinal) => "back, " + e.GetProperty("text").GetString(),
                _ => null,
            })
            .OfType<string>().ToList();
        Assert.Equal([
            "scene mainmenu", "press Canvas/btnPlay", "scene maingame",
            "back, Paused = False", "press Canvas/pauseButtonContainer/btnResume",
            "back, Paused = False", "press Canvas/pauseButtonContainer/btnExit", "press Canvas/ExitGamesPopup/bg/Yesbtn", "scene mainmenu",
        ], steps.SkipWhile(s => s != "scene mainmenu"));
    }
}
