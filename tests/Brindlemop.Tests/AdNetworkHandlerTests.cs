/*
 * Runs the ad handlers inside a GameWorld with simulated networks and checks their log lines,
 * statuses and callbacks. World starts the game from an option string such as
 * "admob=fill:0,latency:1", Part fetches a handler from below the AdController object, and
 * stepping the world lets loads and shows come to an end. The launch makes ad requests of its own,
 * so a test often has to step past their latency before its own request is taken. Tests of the log
 * note its length first and look only at the lines added since. The tests of bad options and
 * settings need no running world.
 */
using System.Text.Json.Nodes;
using Ads;
using Brindlemop.Engine;
using Brindlemop.Sdk;
using Brindlemop.Sdk.Admob;

namespace Brindlemop.Tests;

/// <summary>The AdMob per-format handlers and the second network's handler, each over its simulated SDK.</summary>
public class AdNetworkHandlerTests : IDisposable
{
    /// <summary>
    /// The two banner units, in the order the handler tries them: Unit0 first, Unit1 for the
    /// fallback.
    /// </summary>
    const string Unit0 = "ca-app-pub-1111111111111111/1111111111", Unit1 = "ca-app-pub-1111111111111111/2222222222";
    /// <summary>
    /// The world that Dispose must release. It stays null in tests that never call World, and a
    /// test that calls World twice has to dispose the first one itself.
    /// </summary>
    GameWorld? _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// With production set, the settings get unit ids of their own, two for the banner and one for
    /// each other format; otherwise they are left unedited. Reachability 0 is what the handlers
    /// take as no internet.
    /// </summary>
    GameWorld World(string ads, bool production = false, int reachability = 2)
    {
        _world = new GameWorld(ads: ads, reachability: reachability, editSettings: production ? s =>
        {
            s["ads"]!["units"] = new JsonObject
            {
                ["banner"] = new JsonArray(Unit0, Unit1),
                ["rectBanner"] = "ca-app-pub-1111111111111111/3333333333",
                ["interstitial"] = "ca-app-pub-1111111111111111/4444444444",
                ["rewardedVideo"] = "ca-app-pub-1111111111111111/5555555555",
            };
        } : null);
        _world.Step();
        return _world;
    }

    /// <summary>
    /// The path is relative to AdController. A wrong path is not reported by name: the ! marks only
    /// quiet the compiler, so it ends in a null reference.
    /// </summary>
    static T Part<T>(GameWorld w, string path) where T : class =>
        w.Runtime.Find("AdController")!.Transform.Find(path)!.GameObject.GetComponent<T>()!;

    static SimulatedNetwork Admob(GameWorld w) => AdSimulation.Of(w.Runtime).Admob;
    /// <summary>
    /// The colour tag is part of the logged text, so exact comparisons need it.
    /// </summary>
    static string Ad(string text) => $"<color=purple>{text}</color>";
    /// <summary>
    /// Copies the lines, so what the game logs later does not change a list already taken.
    /// </summary>
    static List<string> Since(GameWorld w, int from) => w.Log.Lines.Skip(from).ToList();

    [Fact]
    public void Banner_level_0_fails_and_the_retry_with_the_second_unit_loads()
    {
        var w = World("admob=fill:0,latency:1", production: true);
        var banner = Part<AdmobBannerHander>(w, "Admob/BannerHandler");
        int from = w.Log.Lines.Count;
        banner.RequestBanner();
        Admob(w).Behaviour = Admob(w).Behaviour with { Fill = 1 }; // the first outcome is already drawn
        // The first load fails after 1 s and the retry needs about 1 s more, so 2.5 s covers both.
        w.StepSeconds(2.5);
        var lines = Since(w, from);
        Assert.Contains("Banner failed to load  :  No fill", lines);
        Assert.Contains("ApplyFallback  :  Banner ad size fallback:1", lines);
        Assert.Contains(Ad($" Admob: Banner Loaded with ID : {Unit1} "), lines);
        // The log spoke of fallback:1, but a successful load puts the index back to 0.
        Assert.Equal(0, banner.FallbackIndex);
        Assert.Equal(AdSize.Banner, banner.View!.Size);
        Assert.True(banner.IsAdAvailable());
    }

    [Fact]
    public void Both_banner_levels_fail_once_each_and_a_later_request_stays_at_320x50()
    {
        var w = World("admob=fill:0,latency:1", production: true);
        var banner = Part<AdmobBannerHander>(w, "Admob/BannerHandler");
        int from = w.Log.Lines.Count;
        banner.RequestBanner();
        // Much longer than two loads of 1 s each, so a third attempt would show up in the counts
        // below.
        w.StepSeconds(5);
        var lines = Since(w, from);
        Assert.Equal(2, lines.Count(l => l.StartsWith("Banner failed to load", StringComparison.Ordinal)));
        Assert.Single(lines, l => l.StartsWith("ApplyFallback", StringComparison.Ordinal));
        Assert.Equal(2, lines.Count(l => l == Ad("Admob Banner Requested")));
        Assert.False(banner.IsAdAvailable());
        // After both levels have failed, a new request does not start over with Unit0: it keeps
        // Unit1 and the banner size.
        banner.RequestBanner();
        Assert.Equal(AdSize.Banner, banner.View!.Size);
        Assert.Equal(Unit1, banner.View.AdUnitId);
    }

    [Fact]
    public void A_loaded_banner_draws_only_while_shown_and_refuses_new_requests_after_destroy()
    {
        var w = World("admob=latency:1");
        var banner = Part<AdmobBannerHander>(w, "Admob/BannerHandler");
        banner.RequestBanner();
        banner.ShowBanner(); // still loading: nothing
        Assert.False(banner.View!.IsShowing);
        w.StepSeconds(1.5);
        banner.ShowBanner();
        Assert.True(banner.View.IsShowing);
        Assert.True(w.Runtime.Find("adBanner")!.ActiveInHierarchy);
        banner.HideBanner();
        // Hiding keeps the object and only makes it inactive, so the lookup has to include
        // inactive objects.
        Assert.False(w.Runtime.FindIncludingInactive("adBanner")!.ActiveInHierarchy);
        banner.DestroyBanner();
        // The destroyed object is looked for only after a step.
        w.Step();
        Assert.Null(w.Runtime.Find("adBanner"));
        // Destroying the view does not clear the loaded state. That is why the next request is
        // turned down as already loaded and the later show draws nothing.
        Assert.True(banner.IsAdAvailable());
        int from = w.Log.Lines.Count;
        banner.RequestBanner();
        Assert.Equal([Ad("Admob Banner Already loaded, new request not sent")], Since(w, from));
        banner.ShowBanner(); // a released view ignores the call
        Assert.Null(w.Runtime.Find("adBanner"));
    }

    [Fact]
    public void A_failed_rectangle_is_destroyed_by_the_next_request()
    {
        var w = World("admob=fill:0,latency:1");
        var rect = Part<AdmobRectBannerHandler>(w, "Admob/RectBannerHandler");
        rect.RequestRectBanner();
        w.StepSeconds(1.5);
        Assert.False(rect.IsAdAvailable());
        int from = w.Log.Lines.Count;
        rect.RequestRectBanner();
        // The whole list is compared, so the order counts: the failed view is destroyed first,
        // then the new request goes out.
        Assert.Equal([Ad("Admob RectBanner Destroyed"), Ad("Admob RectBanner Requested")], Since(w, from));
        Assert.Equal(AdSize.MediumRectangle, rect.View!.Size);
    }

    [Fact]
    public void A_second_post_request_before_the_load_is_refused_and_its_callback_never_called()
    {
        var w = World("admob=latency:1");
        var c = AdController.LiveIn(w.Runtime)!;
        int from = w.Log.Lines.Count;
        // A refused request does not touch its callback, not even with a status; the launch's own
        // request stays in force and loads below.
        c.RequestInterstitial(_ => Assert.Fail("called"), AdPlacement.Post); // the launch asked first
        Assert.Equal([Ad("Admob Interstitial status of previous request: REQUESTED")], Since(w, from));
        w.StepSeconds(1.5);
        Assert.True(c.IsAdAvailable(AdType.INTERSTITIAL_POST));
    }

    [Fact]
    public void After_an_online_load_failure_the_placement_takes_the_next_request()
    {
        var w = World("admob=fill:0,latency:1");
        var inter = Part<AdmobInterstitialHandler>(w, "Admob/InterstitialHandler");
        // Lets the launch's request for the post placement fail, since a placement still in
        // REQUESTED would refuse the next one.
        w.StepSeconds(1.5);
        Assert.False(inter.IsAdAvailable(AdPlacement.Post));
        var got = new List<AdStatus>();
        inter.RequestInterstitial(got.Add, AdPlacement.Post);
        // REQUESTED arrives inside the call itself, before any step.
        Assert.Equal([AdStatus.REQUESTED], got);
        // The two placements keep separate statuses; the launch asked for post only, so pre is
        // still at NONE.
        Assert.Equal(AdStatus.NONE, inter.Placement(AdPlacement.Pre)!.Status); // pre is untouched
        w.StepSeconds(1.5);
        Assert.Equal([AdStatus.REQUESTED], got); // a request callback hears one status only
    }

    [Fact]
    public void A_request_offline_while_requested_fails_the_placement_and_logs_both_lines()
    {
        var w = World("admob=latency:1");
        var inter = Part<AdmobInterstitialHandler>(w, "Admob/InterstitialHandler");
        // The connection goes while the launch's post load, with its 1 s latency, is still under
        // way.
        w.Device.Reachability = 0;
        int from = w.Log.Lines.Count;
        // Asked through the handler, an offline request stops at the connection check: one log
        // line, no callback and no change of status.
        inter.RequestInterstitial(_ => Assert.Fail("called"), AdPlacement.Pre);
        Assert.Equal([Ad("<color=red>No internet</color>")], Since(w, from));
        var post = inter.Placement(AdPlacement.Post)!;
        Assert.Equal(AdStatus.REQUESTED, post.Status);
        from = w.Log.Lines.Count;
        // Asked on the placement itself, the same situation also moves the status from REQUESTED
        // to FAILED_TO_LOAD and logs a second line. The callback may be null.
        post.RequestInterstitial(null);
        Assert.Equal([Ad("<color=red>No internet</color>"), Ad("<color=red>No internet, setting adstatus =  failed</color>")], Since(w, from));
        Assert.Equal(AdStatus.FAILED_TO_LOAD, post.Status);
    }

    [Fact]
    public void A_video_request_while_loaded_is_refused_and_keeps_the_earlier_callback()
    {
        var w = World("admob=fill:0,latency:1");
        var video = Part<AdmobRewardedVideoHandler>(w, "Admob/RewardedVideoHandler");
        w.StepSeconds(1.5); // the launch's load failed
        Admob(w).Behaviour = Admob(w).Behaviour with { Fill = 1 };
        var first = new List<AdStatus>();
        // Kept in a variable because the same delegate is needed again to unregister it.
        VideoStatusEvent cb1 = first.Add;
        video.RequestVideoAd(cb1);
        w.StepSeconds(1.5);
        // Unlike an interstitial request, a video request tells its callback the outcome of the
        // load as well.
        Assert.Equal([AdStatus.REQUESTED, AdStatus.LOADED], first);
        int from = w.Log.Lines.Count;
        video.RequestVideoAd(_ => Assert.Fail("called"));
        Assert.Equal([Ad(" Admob Rewarded Video status of previous request: LOADED")], Since(w, from));
        video.UnRegisterCallBack(_ => { }); // another callback: the slot keeps cb1
        Assert.True(video.HasCallback);
        // Unregistering through the controller reaches the AdMob handler's slot, and here the
        // callback matches, so the slot is emptied.
        AdController.LiveIn(w.Runtime)!.UnRegisterCallBack(cb1);
        Assert.False(video.HasCallback);
    }

    [Fact]
    public void The_video_is_not_available_between_REWARDED_and_CLOSED_and_plays_as_a_panel()
    {
        // The second network gets fill:0 so that it has no ad to offer and AdMob's video is the
        // one under test.
        var w = World("admob=latency:1,length:3;vidnet=fill:0");
        var video = Part<AdmobRewardedVideoHandler>(w, "Admob/RewardedVideoHandler");
        w.StepSeconds(1.5);
        Assert.True(video.IsAdAvailable());
        var got = new List<(AdStatus S, bool Available)>();
        // Availability is read inside the callback, which records what a caller would see at the
        // very moment of each status.
        video.ShowAd(s => got.Add((s, video.IsAdAvailable())));
        w.Step(2);
        var countdown = w.Runtime.Find("adCountdown")!.GetComponent<Text>()!;
        Assert.Equal("Reward in 3 s", countdown.Content);
        // Just past the 3 s length: the reward is due, but the panel has not closed yet.
        w.StepSeconds(3.2);
        Assert.Equal([(AdStatus.REWARDED, false)], got);
        Assert.Equal("Reward earned", countdown.Content);
        Assert.False(video.IsAdAvailable());
        // Nobody presses the close button here; the panel closes by itself within this second.
        w.StepSeconds(1);
        Assert.Equal([(AdStatus.REWARDED, false), (AdStatus.CLOSED, false)], got);
        Assert.Null(w.Runtime.Find(AdScreen.CloseButton));
    }

    [Fact]
    public void Closing_the_video_early_gives_no_reward()
    {
        var w = World("admob=latency:1,length:5;vidnet=fill:0");
        var c = AdController.LiveIn(w.Runtime)!;
        w.StepSeconds(1.5);
        var got = new List<AdStatus>();
        c.ShowRewardedVideo(got.Add);
        w.StepSeconds(1);
        AdControllerTests.Click(w, AdScreen.CloseButton);
        // Runs beyond the full 5 s length, so a reward that still came after the early close would
        // be caught.
        w.StepSeconds(6);
        Assert.Equal([AdStatus.CLOSED], got);
    }

    /// <summary>
    /// Only watch decides whether the close button is pressed. The last row makes the show itself
    /// fail, so neither a reward nor a close is reported.
    /// </summary>
    [Theory]
    [InlineData(false, "", new[] { AdStatus.CLOSED })]                 // skipped
    [InlineData(true, "", new[] { AdStatus.REWARDED })]                // finished
    [InlineData(true, ",showfail:1", new[] { AdStatus.FAILED_TO_LOAD })]
    public void A_second_network_video_reports_exactly_one_status(bool watch, string extra, AdStatus[] expected)
    {
        var w = World($"admob=fill:0;vidnet=latency:1,length:2{extra}");
        var vidnet = Part<VidnetAdHandler>(w, "Vidnet");
        w.StepSeconds(1.5);
        Assert.True(vidnet.IsAdAvailable(AdType.VIDEO));
        var got = new List<AdStatus>();
        vidnet.ShowRewardedVideo(got.Add);
        w.Step(2);
        if (!watch && w.Runtime.Find(AdScreen.CloseButton) is not null) AdControllerTests.Click(w, AdScreen.CloseButton);
        // Longer than the 2 s video, so a second status sent after the first would make the lists
        // differ.
        w.StepSeconds(5);
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Two_second_network_shows_with_different_callbacks_the_second_result_reaches_both_first_added_first()
    {
        var w = World("admob=fill:0;vidnet=latency:1,length:1");
        var vidnet = Part<VidnetAdHandler>(w, "Vidnet");
        w.StepSeconds(1.5);
        var calls = new List<string>();
        vidnet.ShowRewardedVideo(s => calls.Add($"1 {s}"));
        w.StepSeconds(4); // plays, closes, and the network loads the next one
        vidnet.ShowRewardedVideo(s => calls.Add($"2 {s}"));
        w.StepSeconds(4);
        // Subscribers stay after a result: the first show reports to callback 1 alone, the second
        // to callback 1 and then callback 2, which makes three calls in all.
        Assert.Equal(["1 REWARDED", "1 REWARDED", "2 REWARDED"], calls);
        Assert.Equal(2, vidnet.VideoSubscribers);
    }

    /// <summary>
    /// A callback that belongs to a Behaviour, so its owner can be destroyed. The test keeps its
    /// own reference and can still read Heard afterwards.
    /// </summary>
    sealed class Listener : Behaviour
    {
        public readonly List<AdStatus> Heard = new();
        public void OnAd(AdStatus s) => Heard.Add(s);
    }

    [Fact]
    public void A_subscriber_whose_owner_was_destroyed_is_skipped_and_dropped()
    {
        var w = World("admob=fill:0;vidnet=latency:1,length:1");
        var vidnet = Part<VidnetAdHandler>(w, "Vidnet");
        w.StepSeconds(2.5); // past the title's load of the main menu, which would take the listener with it
        var gone = w.Runtime.CreateObject("playScene").AddComponent<Listener>();
        vidnet.ShowRewardedVideo(gone.OnAd);
        w.StepSeconds(4);
        Assert.Equal([AdStatus.REWARDED], gone.Heard);
        // The destruction is given a step to take effect before the next show.
        w.Runtime.Destroy(gone.GameObject);
        w.Step();
        var calls = new List<AdStatus>();
        vidnet.ShowRewardedVideo(calls.Add);
        w.StepSeconds(4);
        // Still the one status from the first show. The count of 1 below shows that the dead
        // subscriber was removed and not merely passed over.
        Assert.Equal([AdStatus.REWARDED], gone.Heard);
        Assert.Equal([AdStatus.REWARDED], calls);
        Assert.Equal(1, vidnet.VideoSubscribers);
    }

    // A play scene left while AdMob works for it: the result is not delivered, but the slot must not keep its
    // old status, or every later request is refused ("status of previous request") for the rest of the run.
    [Fact]
    public void An_AdMob_video_load_whose_caller_has_gone_still_ends_its_request()
    {
        var w = World("admob=fill:0,latency:1");
        w.StepSeconds(2.5); // the launch's load has failed; past the title's load of the main menu
        Admob(w).Behaviour = Admob(w).Behaviour with { Fill = 1 };
        var video = Part<AdmobRewardedVideoHandler>(w, "Admob/RewardedVideoHandler");
        var gone = w.Runtime.CreateObject("playScene").AddComponent<Listener>();
        video.RequestVideoAd(gone.OnAd);
        // Destroyed while the load is still running: REQUESTED has already been heard, LOADED
        // would come about 1 s later.
        w.Runtime.Destroy(gone.GameObject);
        w.StepSeconds(1.5);
        Assert.Equal([AdStatus.REQUESTED], gone.Heard);
        // The status moves on although nobody is told, so the loaded video can be used by the next
        // caller.
        Assert.Equal(AdStatus.LOADED, video.Status);
        Assert.True(AdController.LiveIn(w.Runtime)!.IsVideoAdAvailable());
    }

    [Fact]
    public void An_AdMob_interstitial_shown_for_a_caller_that_has_gone_still_takes_the_next_request()
    {
        var w = World("admob=latency:1");
        w.StepSeconds(2.5);
        var post = Part<AdmobInterstitialHandler>(w, "Admob/InterstitialHandler").Placement(AdPlacement.Post)!;
        Assert.True(post.IsAdAvailable());
        var gone = w.Runtime.CreateObject("playScene").AddComponent<Listener>();
        post.ShowInterstitial(gone.OnAd);
        w.Step(2);
        // The owner goes while its ad is on the screen, so the close button pressed next has no
        // live callback to report to.
        w.Runtime.Destroy(gone.GameObject);
        w.Runtime.Input.Press(w.Runtime.Ui.CenterOf(w.Runtime.Find(AdScreen.CloseButton)!)!.Value);
        w.Step(2);
        Assert.Empty(gone.Heard);
        // CLOSED is a status from which the placement accepts a new request, as the REQUESTED
        // below proves.
        Assert.Equal(AdStatus.CLOSED, post.Status);
        var got = new List<AdStatus>();
        post.RequestInterstitial(got.Add);
        Assert.Equal([AdStatus.REQUESTED], got);
    }

    [Fact]
    public void A_second_network_interstitial_result_reaches_the_last_show_once()
    {
        var w = World("admob=fill:0;vidnet=latency:1,length:1");
        var vidnet = Part<VidnetAdHandler>(w, "Vidnet");
        w.StepSeconds(1.5);
        Assert.True(vidnet.IsAdAvailable(AdType.INTERSTITIAL_POST));
        // This network serves the post placement but not the pre one.
        Assert.False(vidnet.IsAdAvailable(AdType.INTERSTITIAL_PRE));
        var calls = new List<string>();
        vidnet.ShowInterstitial(s => calls.Add($"old {s}"), AdPlacement.Post);
        w.StepSeconds(4);
        // The first result used up the callback, so firing by hand adds nothing to the list.
        // Interstitials differ in this from the same network's videos, whose subscribers pile up.
        vidnet.FireInterstitialCallback(AdStatus.CLOSED); // no show in between: nobody
        Assert.Equal(["old CLOSED"], calls);
        w.StepSeconds(2); // the network has the next one
        vidnet.ShowInterstitial(s => calls.Add($"new {s}"), AdPlacement.Post);
        w.Step(2);
        AdControllerTests.Click(w, AdScreen.CloseButton);
        w.Step(2);
        // Had the old callback been kept, the second close would have added another "old CLOSED"
        // before the new entry.
        Assert.Equal(["old CLOSED", "new CLOSED"], calls);
    }

    /// <summary>
    /// One row for each kind of fault: a value out of range, an unknown key, an unknown network and
    /// text without the expected form.
    /// </summary>
    [Theory]
    [InlineData("admob=fill:2", "fill must lie between 0 and 1")]
    [InlineData("admob=speed:1", "unknown key 'speed'")]
    [InlineData("other=fill:1", "unknown network 'other'")]
    [InlineData("admob", "is not network=key:value")]
    public void A_bad_ads_option_stops_the_game_naming_the_fault(string ads, string fault)
    {
        // Built directly and not through World, because the constructor throws and leaves no world
        // to dispose.
        var ex = Assert.Throws<InvalidOperationException>(() => new GameWorld(ads: ads));
        Assert.Contains("--ads: ", ex.Message);
        Assert.Contains(fault, ex.Message);
    }

    /// <summary>The command line refuses "admob="; a settings file that says it is on a disk already and keeps loading.</summary>
    [Fact]
    public void Settings_that_give_a_network_no_key_load_as_they_did()
    {
        var dir = Directory.CreateTempSubdirectory("bm-ads-").FullName;
        try
        {
            var settings = JsonNode.Parse(File.ReadAllText(Brindlemop.Content.GameSettings.DefaultFile))!;
            settings["ads"]!["simulate"] = "admob=;vidnet=fill:0";
            var path = Path.Combine(dir, "settings.json");
            File.WriteAllText(path, settings.ToJsonString());
            var sim = Brindlemop.Content.GameSettings.Load(path).Ads.Simulation;
            // A network named without a key gets the default behaviour. The check of fill 0 after
            // it shows that the empty entry does not stop the rest of the text from being read.
            Assert.Equal(Sdk.AdSimulationConfig.Default.Admob, sim.Admob);
            Assert.Equal(0, sim.Vidnet.Fill);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The first value has the form of an ad unit id, with a slash, where an app id belongs; the
    /// second has six digits instead of seven; the third sets a negative latency.
    /// </summary>
    [Theory]
    [InlineData("admobAppId", "ca-app-pub-3940256099942544/3347511713", "ads.admobAppId")]
    [InlineData("vidnetGameId", "123456", "ads.vidnetGameId: must be seven digits")]
    [InlineData("simulate", "vidnet=latency:-1", "ads.simulate: latency must lie")]
    public void Bad_ad_settings_stop_the_game_with_the_key(string key, string value, string fault)
    {
        var dir = Directory.CreateTempSubdirectory("bm-ads-").FullName;
        try
        {
            // Starts from the default settings and changes a single key, so the error can only
            // come from that key.
            var settings = JsonNode.Parse(File.ReadAllText(Brindlemop.Content.GameSettings.DefaultFile))!;
            settings["ads"]![key] = value;
            var path = Path.Combine(dir, "settings.json");
            File.WriteAllText(path, settings.ToJsonString());
            var ex = Assert.Throws<GameContentException>(() => Brindlemop.Content.GameSettings.Load(path));
            Assert.Contains(fault, ex.Message);
            // The message must name the file too, so the player can tell which settings to
            // correct.
            Assert.Contains(path, ex.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Test_units_by_default_and_production_units_from_the_settings()
    {
        var w = World("admob=latency:1");
        Assert.True(AdController.LiveIn(w.Runtime)!.useTestIds);
        Assert.Equal(AdmobRewardedVideoHandler.TestUnit, Part<AdmobRewardedVideoHandler>(w, "Admob/RewardedVideoHandler").AdUnitId);
        // World overwrites the field, so the first world is disposed here. Clearing the field
        // keeps Dispose from releasing it a second time if the next world fails to start.
        w.Dispose();
        _world = null;
        w = World("admob=latency:1", production: true);
        Assert.False(AdController.LiveIn(w.Runtime)!.useTestIds);
        Assert.Equal("ca-app-pub-1111111111111111/5555555555", Part<AdmobRewardedVideoHandler>(w, "Admob/RewardedVideoHandler").AdUnitId);
    }
}
