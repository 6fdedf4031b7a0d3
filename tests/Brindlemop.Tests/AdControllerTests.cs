/*
 * Drives the ad controller through whole game worlds whose simulated networks take their fill,
 * latency and length from an option text. World builds the game, records its "ad" trace events in
 * _ad and steps one frame; a test then calls the controller, advances game time and compares log
 * lines, trace events and the statuses its callbacks heard. Time passes only through the Step
 * calls, so the checks of the video loop can be pinned to exact seconds. Click is shared with the
 * handler tests.
 */
using Ads;
using Brindlemop.Engine;
using Brindlemop.Sdk;

namespace Brindlemop.Tests;

/// <summary>The controller over the real handlers and the simulated networks, in the game's own start scene.</summary>
public class AdControllerTests : IDisposable
{
    /// <summary>
    /// Set by World and disposed after the test; it stays null if building the game throws.
    /// </summary>
    GameWorld? _world;
    readonly List<(double T, string Network, string Format, string Action)> _ad = new();

    public void Dispose() => _world?.Dispose();

    (GameWorld W, AdController C) World(string ads, int reachability = 2)
    {
        // The trace handler is attached before the first step, so the events of the launch frame
        // are recorded as well. The controller is looked up after that step.
        var w = _world = new GameWorld(ads: ads, reachability: reachability);
        w.Runtime.Traced += (evt, f) =>
        {
            // The fields are read by position: network, format, action.
            if (evt == "ad") _ad.Add((w.Runtime.Time.UnscaledTime, f[0].Value, f[1].Value, f[2].Value));
        };
        w.Step();
        return (w, AdController.LiveIn(w.Runtime)!);
    }

    static string Ad(string text) => $"<color=purple>{text}</color>";

    /// <summary>
    /// Tests note the line count before a call and pass it here, which leaves the launch's own
    /// lines out.
    /// </summary>
    List<string> LinesSince(GameWorld w, int from) => w.Log.Lines.Skip(from).ToList();

    [Fact]
    public void Launch_finds_both_handlers_in_order_and_loads_a_video_and_a_post_interstitial_at_each()
    {
        var (w, c) = World("admob=latency:1;vidnet=latency:1");
        Assert.IsType<AdmobHandler>(c.adHandlers[0]);
        Assert.IsType<VidnetAdHandler>(c.adHandlers[1]);
        Assert.Equal([0, 0, 7, 7, 7], c.adPrioritySlot);
        var lines = w.Log.Lines.ToList();
        Assert.True(lines.IndexOf(Ad("Admob Initialized with Banner : True, RectBanner : True, Interstitial : True, RewardedVideo : True"))
            < lines.IndexOf(Ad("Vidnet Ads Initialized with Interstitial : True, RewardedVideo : True")));
        Assert.Contains("<b>------Rewarded Video Requested-------</b>", lines);
        w.StepSeconds(1.5);
        // The order carries a difference between the networks: Admob's loads go out before its SDK
        // reports ready, while Vidnet's wait for its "initialized" event.
        Assert.Equal(
        [
            ("Admob", "sdk", "init"), ("Vidnet", "sdk", "init"), ("Admob", "video", "load"), ("Admob", "interstitial", "load"),
            ("Admob", "sdk", "initialized"), ("Vidnet", "sdk", "initialized"), ("Vidnet", "video", "load"), ("Vidnet", "interstitial", "load"),
            ("Admob", "video", "loaded"), ("Admob", "interstitial", "loaded"), ("Vidnet", "video", "loaded"), ("Vidnet", "interstitial", "loaded"),
        ], _ad.Select(e => (e.Network, e.Format, e.Action)));
        // The events come a frame or a latency after their calls, never inside them.
        Assert.All(_ad.Where(e => e.Action == "loaded"), e => Assert.True(e.T >= 1.0));
        Assert.True(c.IsVideoAdAvailable());
        Assert.True(c.IsAdAvailable(AdType.INTERSTITIAL_POST));
    }

    [Fact]
    public void A_video_loaded_at_admob_shows_at_once_and_no_check_follows()
    {
        var (w, c) = World("admob=latency:1,length:3;vidnet=fill:0");
        w.StepSeconds(1.5);
        var got = new List<AdStatus>();
        int from = w.Log.Lines.Count;
        c.ShowRewardedVideo(got.Add);
        var lines = LinesSince(w, from);
        Assert.Equal(Ad("Checking Only Admob"), lines[0]);
        Assert.Equal(Ad("----> AdHandler :Admob"), lines[1]);
        Assert.Contains(Ad("Showing Admob Rewarded Video"), lines);
        Assert.True(c.isRewardedVideoShown);
        // Long enough for a loop left running to reach its later checks, which come every 4
        // seconds; the single "Checking" line then proves it stopped.
        w.StepSeconds(25);
        Assert.Single(LinesSince(w, from), l => l.Contains("Checking"));
        Assert.Equal([AdStatus.REWARDED, AdStatus.CLOSED], got);
    }

    [Fact]
    public void Only_the_second_network_filled_shows_at_the_check_at_4_seconds()
    {
        var (w, c) = World("admob=fill:0;vidnet=latency:1,length:2");
        // Vidnet's video has loaded after 1 second, so the wait measured below comes from the
        // check schedule and not from loading.
        w.StepSeconds(3);
        var got = new List<AdStatus>();
        double start = w.Runtime.Time.UnscaledTime;
        int from = w.Log.Lines.Count;
        c.ShowRewardedVideo(got.Add);
        w.StepSeconds(10);
        var checks = LinesSince(w, from).Where(l => l.Contains("Checking")).ToList();
        // The first check asks Admob alone, which has nothing; the second, 4 seconds later, asks
        // both and finds Vidnet's video.
        Assert.Equal([Ad("Checking Only Admob"), Ad("Checking Admob & Vidnet")], checks);
        var show = _ad.Single(e => e is { Network: "Vidnet", Action: "show" });
        Assert.Equal(start + 4, show.T, 2);
        Assert.Contains(AdStatus.REWARDED, got);
        Assert.DoesNotContain(AdStatus.CLOSED, got); // the second network reports one status per show
    }

    [Fact]
    public void Nothing_fills_six_checks_each_a_load_and_the_loop_ends_at_24_seconds()
    {
        var (w, c) = World("admob=fill:0,latency:1;vidnet=fill:0");
        // Lets the launch's own load fail first, since a pending one would make the handler refuse
        // the loop's first request.
        w.StepSeconds(2);
        var got = new List<AdStatus>();
        double start = w.Runtime.Time.UnscaledTime;
        int from = w.Log.Lines.Count, loadsBefore = _ad.Count(e => e is { Network: "Admob", Format: "video", Action: "load" });
        c.ShowRewardedVideo(got.Add);
        // The two steps bracket the end: six checks 4 seconds apart end at 24, so the loop still
        // runs at 23.9 and has stopped at 24.1. The 10 seconds after that would expose a seventh
        // check.
        w.StepSeconds(23.9);
        Assert.True(c.adLoadingRoutine!.IsRunning);
        w.StepSeconds(0.2);
        Assert.False(c.adLoadingRoutine.IsRunning);
        w.StepSeconds(10);
        var checks = LinesSince(w, from).Count(l => l.Contains("Checking"));
        Assert.Equal(6, checks);
        Assert.Equal([0f, 4, 8, 12, 16, 20], c.Checks.TakeLast(6).Select(k => k.Timer));
        // Timer is the loop's own count; this line compares it with the game clock, so the two
        // cannot drift apart unnoticed.
        Assert.Equal([0.0, 4, 8, 12, 16, 20], c.Checks.TakeLast(6).Select(k => Math.Round(k.Time - start, 2)));
        Assert.Equal(6, _ad.Count(e => e is { Network: "Admob", Format: "video", Action: "load" }) - loadsBefore);
        // Only what the handler reported for the loads the loop asked for: nothing from the controller at the end.
        Assert.Equal(Enumerable.Repeat(new[] { AdStatus.REQUESTED, AdStatus.FAILED_TO_LOAD }, 6).SelectMany(x => x), got);
    }

    [Fact]
    public void ShowRewardedVideo_twice_within_a_second_restarts_the_loop_with_the_second_callback()
    {
        var (w, c) = World("admob=fill:0,latency:1;vidnet=fill:0");
        w.StepSeconds(2);
        var first = new List<AdStatus>();
        var second = new List<AdStatus>();
        int from = w.Log.Lines.Count;
        c.ShowRewardedVideo(first.Add);
        var firstLoop = c.adLoadingRoutine!;
        w.StepSeconds(0.5);
        c.ShowRewardedVideo(second.Add);
        Assert.False(firstLoop.IsRunning);
        w.StepSeconds(30);
        var checks = LinesSince(w, from).Where(l => l.Contains("Checking")).ToList();
        // One check from the first loop, stopped at 0.5 seconds, and six from the second. Both
        // begin with Admob alone, hence two such lines.
        Assert.Equal(7, checks.Count);
        Assert.Equal(2, checks.Count(l => l == Ad("Checking Only Admob")));
        Assert.Equal([AdStatus.REQUESTED, AdStatus.FAILED_TO_LOAD], first); // its one load, refused a second time
        // Six checks but five requests: at 0.5 seconds the first loop's load is still pending, so
        // the second loop's opening request is refused and its callback hears nothing of it.
        Assert.Equal(5, second.Count(s => s == AdStatus.REQUESTED));
    }

    [Fact]
    public void A_banner_with_nothing_loaded_logs_and_keeps_the_earlier_handler()
    {
        var (w, c) = World("admob=latency:1");
        c.RequestBanner(AdType.BANNER);
        w.StepSeconds(1.5);
        c.ShowBanner(AdType.BANNER);
        Assert.Same(c.adHandlers[0], c.currentBannerHandler);
        int from = w.Log.Lines.Count;
        // No rectangle was requested, so there is no handler to pick; the banner's handler is a
        // separate field and stays as it was.
        c.ShowBanner(AdType.RECTANGLE);
        Assert.Equal([Ad("Show RECTANGLE"), Ad("AdHandler for RectBanner is null")], LinesSince(w, from));
        Assert.Null(c.currentRectBannerHandler);
        c.DestroyBanner(AdType.BANNER);
        Assert.Same(c.adHandlers[0], c.currentBannerHandler);
    }

    [Fact]
    public void The_pre_interstitial_of_vidnet_uses_slot_1_and_shows_nothing()
    {
        var (w, c) = World("vidnet=latency:0");
        w.StepSeconds(1.5);
        int from = w.Log.Lines.Count;
        // The callback fails the test if it is called, so the single log line is the whole effect
        // of the call.
        c.ShowInterstitial(_ => Assert.Fail("called"), AdNetworks.Vidnet, "");
        Assert.Equal(["PreAd : Vidnet, index : 1"], LinesSince(w, from));
    }

    [Fact]
    public void A_closed_interstitial_loads_pre_then_post_and_lifts_the_audio_pause()
    {
        var (w, c) = World("admob=latency:1");
        w.StepSeconds(1.5);
        _ad.Clear();
        w.Runtime.Audio.Paused = true;
        // The callback is invoked directly, with no ad shown. That is why the post interstitial is
        // still loaded and its request sends nothing to the network.
        c.InterstitialAdCallback(AdStatus.CLOSED);
        Assert.False(w.Runtime.Audio.Paused);
        // Post is still loaded from the launch, so only pre reaches the network.
        Assert.Equal([("Admob", "interstitial", "load")], _ad.Select(e => (e.Network, e.Format, e.Action)));
        w.StepSeconds(1.5);
        Assert.True(c.adHandlers[0]!.IsAdAvailable(AdType.INTERSTITIAL_PRE));
    }

    [Fact]
    public void An_interstitial_shows_as_a_panel_and_its_close_button_reports_CLOSED()
    {
        var (w, c) = World("admob=latency:1;vidnet=fill:0");
        w.StepSeconds(1.5);
        var got = new List<AdStatus>();
        c.ShowInterstitial(got.Add, "");
        w.Step(2);
        var screen = w.Runtime.Find(AdScreen.CloseButton);
        Assert.NotNull(screen);
        Click(w, AdScreen.CloseButton);
        w.Step(2);
        Assert.Null(w.Runtime.Find(AdScreen.CloseButton));
        Assert.Equal([AdStatus.CLOSED], got);
        // Two frames after the close, a load with 1 second of latency cannot have finished, so
        // nothing is ready even if a new one was asked for.
        Assert.False(c.IsAdAvailable(AdType.INTERSTITIAL_POST));
    }

    [Fact]
    public void Offline_every_load_fails_and_no_network_shows_a_video()
    {
        // Reachability 0 means no network, though both networks would otherwise fill.
        var (w, c) = World("admob=latency:1;vidnet=latency:1", reachability: 0);
        w.StepSeconds(3);
        Assert.False(c.IsVideoAdAvailable());
        Assert.DoesNotContain(_ad, e => e.Action == "loaded");
        Assert.Contains(_ad, e => e is { Network: "Vidnet", Format: "video", Action: "failed" });
    }

    /// <summary>
    /// Presses the middle of the named object, which must exist and have a place on the screen.
    /// Callers step the world afterwards so that the press takes effect.
    /// </summary>
    internal static void Click(GameWorld w, string name)
    {
        var at = w.Runtime.Ui.CenterOf(w.Runtime.Find(name)!);
        Assert.NotNull(at);
        w.Runtime.Input.Press(at.Value);
    }
}
