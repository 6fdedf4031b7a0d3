/*
 * Plays the whole game headless for ten seconds with two simulated ad networks and checks the ad
 * events in the trace it writes. Run prepares the input replay and the options, runs the game and
 * returns the trace text. The test calls it twice with the same seed, compares the two texts, then
 * parses the first as one JSON object per line to check order and timing. Both runs share a
 * temporary directory, which is deleted even when an assertion fails.
 */
using System.Text.Json;
using Brindlemop.Engine;
using Brindlemop.Sdk;

namespace Brindlemop.Tests;

/// <summary>The headless runner with the simulated networks: the launch's loads and a video shown from the inspector, traced.</summary>
public class AdReplayTests
{
    static string Run(string dir, string name)
    {
        var replay = Path.Combine(dir, "ads.txt");
        File.WriteAllText(replay, "1.5 key adinspector\n1.6 click btnAdsShowVideo\n1.7 key adinspector\n");
        var trace = Path.Combine(dir, name);
        // Each run gets its own data directory, so the second can't start from what the first
        // saved and produce a different trace.
        var data = Directory.CreateDirectory(Path.Combine(dir, name + "-data")).FullName;
        var game = new BrindlemopGame();
        var options = HostOptions.Parse(["--headless", "--online", "--seconds", "10", "--seed", "7", "--replay", replay, "--trace", trace,
            "--data-dir", data, BrindlemopGame.SettingsOption, GameWorld.OfflineSettings(dir),
            BrindlemopGame.AdsOption, "admob=latency:1,length:4;vidnet=latency:1.2"], game);
        Assert.Equal(0, HeadlessRunner.Run(game, options, TextWriter.Null));
        return File.ReadAllText(trace);
    }

    [Fact]
    public void The_launch_loads_a_video_at_both_networks_and_the_trace_repeats_byte_for_byte()
    {
        var dir = Directory.CreateTempSubdirectory("bm-ads-").FullName;
        try
        {
            var first = Run(dir, "a.jsonl");
            // Compares the whole text, so a wall-clock time or one of the run's own file names in
            // the trace would break it.
            Assert.Equal(first, Run(dir, "b.jsonl"));
            var ads = first.Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => JsonDocument.Parse(l).RootElement)
                .Where(e => e.GetProperty("event").GetString() == "ad")
                .Select(e => (T: e.GetProperty("t").GetDouble(),
                    What: $"{e.GetProperty("network").GetString()} {e.GetProperty("format").GetString()} {e.GetProperty("action").GetString()}"))
                .ToList();
            Assert.Equal(
            [
                "Admob sdk init", "Vidnet sdk init", "Admob video load", "Admob interstitial load",
                "Admob sdk initialized", "Vidnet sdk initialized", "Vidnet video load", "Vidnet interstitial load",
                "Admob video loaded", "Admob interstitial loaded", "Vidnet video loaded", "Vidnet interstitial loaded",
                // The inspector's button: AdMob has the video at the first check, so it plays at once.
                "Admob video show", "Admob video opened", "Admob video started", "Admob video rewarded", "Admob video closed",
            ], ads.Select(a => a.What));
            // The list asserted above holds each of these texts once, so First finds the only
            // match.
            double At(string what) => ads.First(a => a.What == what).T;
            // The lower bound is the latency itself; the extra 0.1 allows for events being handled
            // on whole frames.
            Assert.InRange(At("Admob video loaded") - At("Admob video load"), 1.0, 1.1);      // its latency
            Assert.InRange(At("Vidnet video loaded") - At("Vidnet video load"), 1.2, 1.3);
            Assert.InRange(At("Admob video rewarded") - At("Admob video opened"), 3.99, 4.1);  // its length
            Assert.InRange(At("Admob video closed") - At("Admob video rewarded"), AdScreen.LingerSeconds - 0.05, AdScreen.LingerSeconds + 0.05);
            Assert.Contains("\"text\":\"Ad inspector: video REWARDED\"", first);
        }
        finally { Directory.Delete(dir, true); }
    }
}
