using System.Text.Json;
using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Tests;

/// <summary>The road of one continue in the headless runner: from the menu, no taps, the last life's hit, the save-me screen, and on.</summary>
/// <remarks>Each game starts on its last life (a start state for tests), so the save-me screen comes after one hit, not 25.</remarks>
public sealed class ContinueReplayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-continue-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static readonly TestStart LastLife = new(Lives: 1);

    // Play starts at 2.5 s; with no taps the hit comes at 7.66 s and the save-me screen 1.25 s later.
    const double SaveMeAt = 8.91;
    // Enough for the five lives of the continue to run out after it.
    const double Done = SaveMeAt + 56;
    const string Play = "2.5 click btnPlay";
    const string Removed = "----------------removeSaveMeScreen--------------------";
    const string NoBack = "Back key functionality is not available!";

    record Event(double T, string Kind, string What);

    List<Event> Run(string name, IEnumerable<string> replay, double seconds, params string[] args)
    {
        var file = Path.Combine(_dir, name + ".replay");
        File.WriteAllLines(file, [Play, .. replay]);
        var trace = Path.Combine(_dir, name + ".jsonl");
        var data = Directory.CreateDirectory(Path.Combine(_dir, name + "-data")).FullName;
        var settingsFile = GameWorld.OfflineSettings(_dir);
        var game = new BrindlemopGame { TestStart = LastLife };
        var options = HostOptions.Parse(["--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", "5", "--replay", file, "--trace", trace, "--data-dir", data, BrindlemopGame.SettingsOption, settingsFile, .. args], game);
        Assert.Equal(0, HeadlessRunner.Run(game, options, TextWriter.Null));
        return File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement).Select(e =>
        {
            var kind = e.GetProperty("event").GetString()!;
            string what = kind switch
            {
                "ad" => $"{e.GetProperty("network").GetString()} {e.GetProperty("format").GetString()} {e.GetProperty("action").GetString()}",
                "scene" => e.GetProperty("name").GetString()!,
                "toast" or "log" => e.GetProperty("text").GetString()!,
                "url" => e.GetProperty("url").GetString()!,
                "pref" => $"{e.GetProperty("key").GetString()}={e.GetProperty("value").GetString()}",
                _ => "",
            };
            return new Event(e.GetProperty("t").GetDouble(), kind, what);
        }).ToList();
    }

    static string At(double t) => t.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
    static double First(List<Event> events, string what) => events.First(e => e.What == what).T;
    static int Count(List<Event> events, string what) => events.Count(e => e.What == what);
    static List<string> Scenes(List<Event> events) => events.Where(e => e.Kind == "scene").Select(e => e.What).ToList();
    static int HitsBetween(List<Event> events, double from, double to) => events.Count(e => e.What == "Player Resetted" && e.T >= from && e.T < to);

    /// <summary>After the continue: five more hits, then "gameover" with no second save-me screen.</summary>
    static void EndsAfterFiveMoreLives(List<Event> events)
    {
        double granted = First(events, Removed);
        Assert.Equal(1, Count(events, Removed));
        Assert.Equal(["start", "mainmenu", "maingame", "gameover"], Scenes(events));
        // One reset of the continue itself, then one a hit.
        Assert.Equal(6, HitsBetween(events, granted, First(events, "gameover")));
    }

    [Theory]
    [InlineData("admob=latency:1", "Admob")]
    [InlineData("admob=fill:0;vidnet=latency:1", "Vidnet")]
    public void A_video_from_either_network_buys_the_continue(string ads, string network)
    {
        var events = Run(network, [$"{At(SaveMeAt + 0.75)} click btnWatchVideo", $"{At(SaveMeAt + 3)} back"], Done,
            "--online", BrindlemopGame.AdsOption, ads);
        double clicked = SaveMeAt + 0.75;
        double shown = First(events, $"{network} video show");
        Assert.InRange(shown - clicked, 0, network == "Admob" ? 0.01 : 4.01); // AdMob at once, the other at the check of 4 s
        Assert.Equal([NoBack], events.Where(e => e.Kind == "toast").Select(e => e.What));
        Assert.True(First(events, $"Watched ad for spin :: status: REWARDED") > shown);
        Assert.Equal(0, HitsBetween(events, clicked - 0.5, First(events, Removed))); // no life lost while it waits or plays
        EndsAfterFiveMoreLives(events);
    }

    [Fact]
    public void Rating_buys_the_continue_when_the_store_page_opens()
    {
        var events = Run("rate", [$"{At(SaveMeAt + 0.75)} click btnRateUs"], Done, "--online");
        Assert.Equal(["market://details?id=com.brindlemop.game"], events.Where(e => e.Kind == "url").Select(e => e.What));
        Assert.Contains("_appRated=1", events.Select(e => e.What));
        Assert.InRange(First(events, Removed) - SaveMeAt, 0.75, 0.8);
        EndsAfterFiveMoreLives(events);
    }

    [Fact]
    public void Offline_both_continues_only_say_so_and_skip_goes_home()
    {
        var events = Run("offline",
            [$"{At(SaveMeAt + 0.75)} click btnWatchVideo", $"{At(SaveMeAt + 1.5)} click btnRateUs", $"{At(SaveMeAt + 2.5)} click btnSkip"],
            SaveMeAt + 4, "--offline");
        Assert.Equal(["Check Your Internet Connection!", "Check Your Internet Connection!"],
            events.Where(e => e.Kind == "toast").Select(e => e.What));
        Assert.DoesNotContain(events, e => e.Kind == "url" || e.What.EndsWith("video show"));
        Assert.Equal(0, Count(events, Removed));
        Assert.Equal(["start", "mainmenu", "maingame", "mainmenu"], Scenes(events));
        Assert.InRange(events.Last(e => e.Kind == "scene").T, SaveMeAt + 2.5, SaveMeAt + 2.52);
    }

    [Fact]
    public void With_no_network_filling_the_failed_view_offers_retry_and_back_to_the_save_me_screen()
    {
        double click = SaveMeAt + 0.75;
        var events = Run("nofill",
        [
            $"{At(click)} click btnWatchVideo", $"{At(click + 10)} back",
            $"{At(click + 21.5)} click AdLoadingScreen/Failed/btnRetry", $"{At(click + 42)} click AdLoadingScreen/Failed/BtnBack",
            $"{At(click + 43)} click AdLoadingScreen/Failed/BtnBack", $"{At(click + 45)} back",
        ], click + 50, "--online", BrindlemopGame.AdsOption, "admob=fill:0;vidnet=fill:0");
        // While it waits the back key only says so.
        var toasts = events.Where(e => e.Kind == "toast").ToList();
        Assert.Equal([NoBack], toasts.Select(e => e.What));
        Assert.InRange(toasts[0].T, click + 10, click + 10.01);
        Assert.DoesNotContain(events, e => e.What.EndsWith("video show"));
        // The controller's loop checks at 0, 4, ..., 20 s, and again from the retry (0.1 s after its press) for 20 s.
        var checks = events.Where(e => e.What.Contains("Checking")).Select(e => Math.Round(e.T - click, 2)).ToList();
        double retry = 21.6;
        Assert.Equal([0, 4, 8, 12, 16, 20, retry, retry + 4, retry + 8, retry + 12, retry + 16, retry + 20], checks);
        Assert.Equal(0, HitsBetween(events, click, click + 45));
        Assert.Equal(0, Count(events, Removed));
        // The back press at 42 s finds the waiting view again (21 s after retry it fails at 42.6 s) and does nothing;
        // the one at 43 s slides the panel away, and the back key, free again, leaves the save-me screen for home.
        Assert.Equal(["start", "mainmenu", "maingame", "mainmenu"], Scenes(events));
        Assert.InRange(events.Last(e => e.Kind == "scene").T, click + 45, click + 45.01);
    }

    [Fact]
    public void A_video_closed_early_leaves_the_continue_on_offer_and_the_next_one_buys_it()
    {
        double click = SaveMeAt + 0.75;
        var events = Run("closed",
            [$"{At(click)} click btnWatchVideo", $"{At(click + 2)} click btnAdClose", $"{At(click + 4)} click btnWatchVideo"],
            Done, "--online");
        Assert.Equal(["Admob video show", "Admob video opened", "Admob video started", "Admob video closed", "Admob video load", "Admob video loaded",
            // The reward asks for the next video before the close arrives.
            "Admob video show", "Admob video opened", "Admob video started", "Admob video rewarded", "Admob video load", "Admob video closed"],
            events.Where(e => e.Kind == "ad" && e.What.StartsWith("Admob video") && e.T > click - 0.01).Select(e => e.What).Take(12));
        Assert.True(First(events, "Watched ad for spin :: status: CLOSED") < First(events, Removed));
        Assert.InRange(First(events, Removed) - click, 9, 9.1);
        EndsAfterFiveMoreLives(events);
    }

    static bool IsShow(Event e) => e.Kind == "ad" && e.What.EndsWith("video show");

    [Fact]
    public void Rating_while_the_panel_slides_in_is_refused_so_the_video_buys_the_only_continue()
    {
        // AdMob has nothing, so the video comes from Vidnet at the check of 4 s; the rate press comes 0.4 s after watch,
        // while the panel is still sliding in over the buttons.
        double click = SaveMeAt + 0.75;
        var events = Run("watchrate", [$"{At(click)} click btnWatchVideo", $"{At(click + 0.4)} click btnRateUs"], Done,
            "--online", BrindlemopGame.AdsOption, "admob=fill:0;vidnet=latency:1");
        Assert.DoesNotContain(events, e => e.Kind == "url");
        Assert.DoesNotContain("_appRated=1", events.Select(e => e.What));
        Assert.True(First(events, "Vidnet video show") < First(events, Removed));
        Assert.DoesNotContain(events, e => IsShow(e) && e.T >= First(events, Removed)); // no video over the game
        EndsAfterFiveMoreLives(events);
    }

    [Fact]
    public void No_thanks_right_after_watch_is_refused_and_no_video_plays_over_the_main_menu()
    {
        double click = SaveMeAt + 0.75;
        var events = Run("watchskip", [$"{At(click)} click btnWatchVideo", $"{At(click + 0.3)} click btnSkip"], click + 12,
            "--online", BrindlemopGame.AdsOption, "admob=fill:0;vidnet=latency:1");
        // The wait goes on in the game: its video plays there and buys the continue.
        Assert.Equal(["start", "mainmenu", "maingame"], Scenes(events));
        Assert.InRange(First(events, "Vidnet video show") - click, 3.99, 4.01);
        Assert.Equal(1, Count(events, Removed));
    }

    [Fact]
    public void Leaving_after_a_retry_stops_the_search_so_a_later_video_neither_plays_nor_rewards()
    {
        // The retry looks for a video again, and the back key stays free while it does: Escape leaves for home.
        double click = SaveMeAt + 0.75;
        var events = Run("retryleave",
            [$"{At(click)} click btnWatchVideo", $"{At(click + 21.5)} click AdLoadingScreen/Failed/btnRetry", $"{At(click + 22)} back"],
            click + 50, "--online", BrindlemopGame.AdsOption, "admob=fill:0;vidnet=fill:0");
        double left = events.Last(e => e.Kind == "scene").T;
        Assert.Equal(["start", "mainmenu", "maingame", "mainmenu"], Scenes(events));
        Assert.InRange(left - click, 22, 22.01);
        Assert.DoesNotContain(events, e => e.What.Contains("Checking") && e.T > left);
        Assert.DoesNotContain(events, IsShow);
        Assert.Equal(0, Count(events, Removed));
    }

    [Fact]
    public void A_video_closed_early_then_no_thanks_during_the_next_load_leaves_AdMob_able_to_serve_the_next_game()
    {
        double click = SaveMeAt + 0.75;
        // The close asks AdMob for the next video (1 s); "No thanks" comes before it has loaded.
        const double Replay = SaveMeAt + 7.25;
        double secondSaveMe = Replay + (SaveMeAt - 2.5);
        var events = Run("closeleave",
        [
            $"{At(click)} click btnWatchVideo", $"{At(click + 2)} click btnAdClose", $"{At(click + 2.5)} click btnSkip",
            $"{At(Replay)} click btnPlay", $"{At(secondSaveMe + 0.75)} click btnWatchVideo",
        ], secondSaveMe + 20, "--online");
        Assert.Equal(["start", "mainmenu", "maingame", "mainmenu", "maingame"], Scenes(events));
        var shows = events.Where(IsShow).ToList();
        Assert.Equal(["Admob video show", "Admob video show"], shows.Select(e => e.What));
        Assert.InRange(shows[1].T - (secondSaveMe + 0.75), 0, 0.01); // at once, not Vidnet's 4 s later
        Assert.Equal(1, Count(events, Removed));
    }

    // The first five taps of the stored route (from the start of play), which bring her to level 4; then no more.
    static readonly double[] RouteTo4 = [4.635, 10.255, 13.835, 19.475, 22.555];
    static readonly bool[] LongTap = [true, true, true, false, true];

    // On level 4 her last life goes at 30.62 s.
    const double WholeSaveMe = 31.87;

    static List<string> WholeGame()
    {
        var lines = new List<string>();
        for (int i = 0; i < RouteTo4.Length; i++)
            lines.Add($"{At(RouteTo4[i] + 2.5)} tap {(LongTap[i] ? 320 : 960)} 288");
        lines.Add($"{At(WholeSaveMe + 0.85)} click btnWatchVideo");
        return lines;
    }

    [Fact]
    public void A_whole_game_through_a_continue_to_gameover_shows_the_level_reached_the_best_and_the_stamp()
    {
        var events = Run("whole", WholeGame(), WholeSaveMe + 49, "--online");
        Assert.Equal("HighScore=4", events.Last(e => e.What.StartsWith("HighScore=")).What);
        Assert.Contains("High High = 4 g_LevelNum = 4", events.Select(e => e.What));
        EndsAfterFiveMoreLives(events);

        // The same replay, stepped by hand, to look at the screen it ends on.
        using var w = new GameWorld(fps: 300, start: LastLife);
        var player = new ReplayPlayer(Replay.Parse(string.Join("\n", [Play, .. WholeGame()])));
        while (w.Runtime.Scenes.ActiveSceneName != "gameover" && w.Runtime.Time.UnscaledTime < WholeSaveMe + 49)
        {
            player.Apply(w.Runtime, w.Runtime.Time.UnscaledTime + 1.0 / w.Fps);
            w.Step();
        }
        w.Step(2);
        Assert.Equal("gameover", w.Runtime.Scenes.ActiveSceneName);
        var go = w.Runtime.FindComponent<GameOver>()!;
        var numbers = go.currentLevelNumSprite;
        Assert.Same(numbers[3], go.currentScoreLabel!.GetComponent<Image>()!.Sprite);
        Assert.Same(numbers[3], go.bestScoreLabel!.GetComponent<Image>()!.Sprite);
        Assert.True(go.bestScoreStamp!.ActiveSelf);
    }
}
