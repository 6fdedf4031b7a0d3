/*
 * Drives three panels inside a full game world: the ad waiting panel, the in-game loading panel
 * and the claim panel. Tests advance simulated time and then read the percentage text and the
 * active view, mostly through properties that look the objects up again at each read. Each test
 * steps the world once before it touches a panel, either itself or through StartInView. Many waits
 * come in pairs that stop just short of a deadline and then cross it, so a changed duration fails
 * on one side or the other.
 */
using System.Numerics;
using Ads;
using Brindlemop.Engine;
using Brindlemop.Menus;

namespace Brindlemop.Tests;

/// <summary>The ad waiting panel's percentage, self-timeout, retry and back; the in-game loading panel; the claim panel.</summary>
public sealed class AdWaitPanelTests : IDisposable
{
    readonly GameWorld _w = new(scene: "maingame");
    public void Dispose() => _w.Dispose();

    AdLoadingScreen Panel => _w.Runtime.Find("AdLoadingScreen")!.GetComponent<AdLoadingScreen>()!;
    string Percent => Panel.loadingValue!.Content;
    bool Waiting => Panel.loadingscreen!.ActiveInHierarchy;
    bool Failed => Panel.failedScreen!.ActiveInHierarchy;
    static bool BackActive => ButtonHandler.Instance!.BackActive;
    Vector2 At => Panel.GetComponent<RectTransform>()!.AnchoredPosition;

    /// <summary>
    /// Presses at the centre of the object, as a player would, then steps one frame so the press is
    /// handled. That frame also counts towards any wait that follows.
    /// </summary>
    void Press(string path)
    {
        _w.Runtime.Input.Press(_w.Runtime.Ui.CenterOf(_w.Runtime.FindPath(path)!)!.Value);
        _w.Step();
    }

    AdLoadingScreen StartInView()
    {
        _w.Step();
        var panel = Panel;
        panel.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero; // the caller slides it in
        panel.startLoading();
        return panel;
    }

    [Fact]
    public void With_no_ad_the_failed_view_comes_at_21_s_near_42_percent_and_gives_the_back_key_back()
    {
        StartInView();
        Assert.Equal("1%", Percent);
        Assert.True(BackActive);
        Assert.True(Waiting && !Failed);
        // Stops a tenth of a second short of the 21 s limit; the next step reaches it.
        _w.StepSeconds(20.9);
        Assert.True(Waiting && BackActive);
        _w.StepSeconds(0.1);
        Assert.True(Failed && !Waiting);
        Assert.False(BackActive);
        // The count starts at 1 and gains one each half second, so 21 s give 1 + 42 = 43, or 42 if
        // the step due at that very moment hasn't run yet.
        Assert.InRange(int.Parse(Percent.TrimEnd('%')), 42, 43);
        _w.StepSeconds(20);
        Assert.Equal("82%", Percent); // counting on behind the failed view
        // Five more seconds would add about ten at the earlier pace, so an unchanged 82 shows that
        // the count has ended.
        _w.StepSeconds(5);
        Assert.Equal("82%", Percent);
        Assert.True(Failed);
    }

    [Fact]
    public void Back_does_nothing_while_it_waits_and_on_the_failed_view_slides_the_panel_away_in_half_a_second()
    {
        StartInView();
        _w.StepSeconds(5);
        Panel.OnBackClicked(); // its button is hidden with the failed view
        // Twice the length of the slide, so a slide started by that call would have moved the
        // panel by now.
        _w.StepSeconds(1);
        Assert.Equal(Vector2.Zero, At);

        // 5 + 1 + 16 = 22 s since the start, which is past the 21 s limit.
        _w.StepSeconds(16);
        Assert.True(Failed);
        Press("AdLoadingScreen/Failed/BtnBack");
        // The two waits add up to 0.51 s, so the half-second slide must end between the checks.
        _w.StepSeconds(0.45);
        Assert.NotEqual(AdLoadingScreen.OffScreen, At);
        _w.StepSeconds(0.06);
        Assert.Equal(AdLoadingScreen.OffScreen, At);
    }

    [Fact]
    public void Retry_restarts_the_waiting_view_only_after_a_tenth_of_a_second_and_asks_for_no_ad()
    {
        StartInView();
        _w.StepSeconds(21);
        Assert.True(Failed);
        // The log already holds lines from before the retry, so the counts are taken here and
        // compared at the end; equal counts mean that no ad was checked for or requested.
        int checks = _w.Log.Lines.Count(l => l.Contains("Checking"));
        int loads = _w.Log.Lines.Count(l => l.Contains("requesting new Rewarded Video"));
        Press("AdLoadingScreen/Failed/btnRetry");
        Assert.True(Failed);
        _w.StepSeconds(0.1);
        Assert.Equal("1%", Percent); // "0%", then at once the first step of the new count
        Assert.True(Waiting && !Failed);
        // Unlike the first start, a retry doesn't make the back key active again.
        Assert.False(BackActive);
        _w.StepSeconds(20.9);
        Assert.True(Waiting);
        _w.StepSeconds(0.1);
        Assert.True(Failed);
        Assert.Equal(checks, _w.Log.Lines.Count(l => l.Contains("Checking")));
        Assert.Equal(loads, _w.Log.Lines.Count(l => l.Contains("requesting new Rewarded Video")));
    }

    [Fact]
    public void Retry_writes_0_percent_before_the_new_count_writes_its_first_step()
    {
        var panel = StartInView();
        _w.StepSeconds(21);
        panel.timeOut = -1; // a count that ends before it writes: what retry itself wrote stays
        panel.OnRetryClick();
        // Halfway through the delay of a tenth of a second, so the text of the old count must
        // still be there.
        _w.StepSeconds(0.05);
        Assert.Equal("43%", Percent);
        _w.StepSeconds(0.05);
        Assert.Equal("0%", Percent);
    }

    [Fact]
    public void Starting_twice_leaves_one_count_and_one_timeout_both_restarted()
    {
        var panel = StartInView();
        _w.StepSeconds(5);
        panel.startLoading();
        Assert.Equal("1%", Percent);
        _w.StepSeconds(0.5);
        Assert.Equal("2%", Percent);
        // 0.5 + 15.5 = 16 s since the second start. A timeout left over from the first would bring
        // up the failed view here.
        _w.StepSeconds(15.5); // 21 s from the first start
        Assert.True(Waiting && BackActive);
        _w.StepSeconds(5);
        Assert.True(Failed);
        // The same range as after a single start; two counts running side by side would have gone
        // well past it.
        Assert.InRange(int.Parse(Percent.TrimEnd('%')), 42, 43);
    }

    [Fact]
    public void The_spinner_turns_one_degree_a_frame_clockwise_from_upright_at_each_start()
    {
        var panel = StartInView();
        var spinner = panel.imgLoading!.Transform;
        Assert.Equal(0f, spinner.LocalEulerAngles.Z);
        // Ninety frames at one degree each; a negative Z is clockwise. The comparison allows for
        // rounding in the rotation.
        _w.Step(90);
        Assert.Equal(-90f, spinner.LocalEulerAngles.Z, 3);
        panel.startLoading();
        Assert.Equal(Vector3.Zero, spinner.LocalEulerAngles);
    }

    [Fact]
    public void Disabling_the_panel_stops_its_count_and_calls_its_callback()
    {
        var panel = StartInView();
        int called = 0;
        panel.callback = () => called++;
        _w.StepSeconds(2);
        // Keeps the text as it stood just before disabling, so the check after three more seconds
        // doesn't depend on the pace of the count.
        var text = panel.loadingValue!.Content;
        panel.GameObject.SetActive(false);
        Assert.Equal(1, called);
        _w.StepSeconds(3);
        Assert.Equal(text, panel.loadingValue.Content);
    }

    // The in-game loading panel, through its owner.
    GameUIHandler Ui => GameUIHandler.LiveIn(_w.Runtime)!;
    LoadingUIHandler Loader => Ui.loadingUI!;
    string LoaderPercent => Loader.textPercentage!.Content;

    [Fact]
    public void ShowLoader_counts_by_tenths_of_its_time_and_offers_retry_when_it_runs_out()
    {
        _w.Step();
        Assert.False(Ui.IsShowingLoader());
        Ui.ShowLoading(10, null);
        Assert.True(Ui.IsShowingLoader());
        Assert.False(Ui.IsRetryOn());
        var seen = new List<string>();
        for (int s = 0; s < 10; s++)
        {
            // Read before each step: the first sample is at 0 s and the tenth at 9 s. The last
            // step then reaches 10 s, where the time runs out and retry replaces the percentage
            // and the spinner.
            seen.Add(LoaderPercent);
            _w.StepSeconds(1);
        }
        Assert.Equal(["0%", "10%", "20%", "30%", "40%", "50%", "60%", "70%", "80%", "90%"], seen);
        Assert.True(Ui.IsRetryOn());
        Assert.False(Loader.textPercentage!.GameObject.ActiveSelf);
        Assert.True(Loader.textCenter!.GameObject.ActiveSelf);
        Assert.False(Loader.imgSpinner!.ActiveSelf);
    }

    [Fact]
    public void HideLoader_after_3_s_stops_the_count_without_retry_and_a_new_ShowLoader_starts_at_0()
    {
        _w.Step();
        Ui.ShowLoading(10, null);
        _w.StepSeconds(3);
        Ui.HideLoading();
        Assert.False(Ui.IsShowingLoader());
        Assert.Contains("<color=yellow>percentageRoutine stopped</color>", _w.Log.Lines);
        // Goes past the moment at which the stopped count would have run out, so a count still
        // alive would have offered retry.
        _w.StepSeconds(10);
        Assert.False(Ui.IsRetryOn());
        // The text keeps its last value, 3 s of 10, until the next ShowLoading resets it.
        Assert.Equal("30%", LoaderPercent);
        Ui.ShowLoading(10, null);
        Assert.Equal("0%", LoaderPercent);
        Assert.True(Ui.IsShowingLoader());
    }

    [Fact]
    public void Retry_calls_only_the_last_callback_and_back_hides_the_panel_while_the_count_goes_on()
    {
        _w.Step();
        int first = 0, second = 0;
        Ui.ShowLoading(2, () => first++);
        // The second call replaces the first callback instead of adding to it, so one press on
        // retry gives 0 and 1.
        Ui.ShowLoading(2, () => second++);
        _w.StepSeconds(2.1);
        Press("GameUIHandler/LoadingUIHandler/LoadingPanel/BtnRetry");
        Assert.Equal((0, 1), (first, second));
        Assert.True(Ui.IsShowingLoader()); // the subscriber decides

        Ui.ShowLoading(10, null);
        _w.StepSeconds(1);
        // Switched on by hand so that the press on it can land.
        Loader.btnBack!.GameObject.SetActive(true);
        Press("GameUIHandler/LoadingUIHandler/LoadingPanel/BtnBack");
        Assert.False(Ui.IsShowingLoader());
        // About 1 + 2 = 3 s of 10, hence 30%: back only hides the panel, whereas HideLoading also
        // stops the count.
        _w.StepSeconds(2);
        Assert.Equal("30%", LoaderPercent);
    }

    [Fact]
    public void A_second_owner_removes_itself_and_the_first_stays()
    {
        _w.Step();
        var first = Ui;
        // Builds a second owner beside the live one; the step after it gives the newcomer time to
        // remove itself.
        Scenes.AdWaitViews.LoadingUI(_w.Runtime);
        _w.Step();
        Assert.Same(first, GameUIHandler.LiveIn(_w.Runtime));
        // Destroyed objects are filtered out, so only live owners are counted.
        Assert.Single(_w.Runtime.Objects, o => o.Name == "GameUIHandler" && !o.IsDestroyed);
        // The surviving owner must also outlast a change of scene, as callers go on looking it up
        // through LiveIn.
        _w.Runtime.Scenes.LoadScene("mainmenu");
        _w.Step(2);
        Assert.Same(first, GameUIHandler.LiveIn(_w.Runtime));
    }

    [Fact]
    public void The_claim_panel_opens_on_its_playable_view_and_asks_for_the_next_video_after_one()
    {
        _w.Step();
        // The panel starts inactive, so it is looked up among inactive objects too and switched on
        // before its views are read.
        var flow = _w.Runtime.FindIncludingInactive("AdFlow")!;
        flow.SetActive(true);
        _w.Step();
        var ad = flow.GetComponent<AdFlow>()!;
        Assert.True(ad.playableRoot!.ActiveSelf);
        Assert.False(ad.playedRoot!.ActiveSelf);
        Assert.NotNull(ad.txtTimer);
        Assert.NotNull(ad.btnClaim);
        Assert.NotEqual(ad.coinAnimStart, ad.coinAnimEnd);
        ad.OnLoad();
        Assert.True(ad.wasLoaded);

        // OPENED pauses the audio, LOADED must leave it paused, and REWARDED resumes it; the
        // statuses are fed in by hand, with no network involved.
        ad.AdCallback(AdStatus.OPENED);
        Assert.True(_w.Runtime.Audio.Paused);
        ad.AdCallback(AdStatus.LOADED);
        Assert.True(_w.Runtime.Audio.Paused);
        ad.AdCallback(AdStatus.REWARDED);
        Assert.False(_w.Runtime.Audio.Paused);
        Assert.Contains("Watched ad for spin :: status: REWARDED", _w.Log.Lines);

        // Disabling the panel clears the flag that OnLoad set, so the next opening starts as not
        // loaded.
        flow.SetActive(false);
        Assert.False(ad.wasLoaded);
    }
}
