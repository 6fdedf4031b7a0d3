/*
 * Checks how AdPriorities orders and chooses ad handlers, what the AdHandler base does when
 * nothing is overridden, and how AdEvents delivers a result. The constructor builds a seeded
 * runtime with an AdController, steps it once and takes the priority object from the live
 * controller; the tests then pass handler arrays of their own to the selections. FakeHandler
 * answers from a field and counts how often it was asked. Log checks note the line count first and
 * look only at what was written after it. The runtime stays entered from the constructor until
 * Dispose.
 */
using Ads;
using Brindlemop.Engine;

namespace Brindlemop.Tests;

/// <summary>The priority tables and both selections, over handlers that say whether they have an ad.</summary>
public class AdPriorityTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly Runtime _rt;
    readonly AdPriorities _prio;

    sealed class FakeHandler : AdHandler
    {
        public bool has;
        public string name = "";
        /// <summary>
        /// Counts the availability queries, so a test can tell a null that came after asking from a
        /// null given without asking.
        /// </summary>
        public int asked;
        public override string GetHandlerName() => name;
        public override bool IsAdAvailable(AdType adType) { asked++; return has; }
    }

    /// <summary>
    /// Overrides nothing, so calls on it run the base class's own answers.
    /// </summary>
    sealed class BareHandler : AdHandler;

    public AdPriorityTests()
    {
        _rt = new Runtime(new RuntimeOptions { Seed = 5, Log = new DebugLog(_log.Add), RethrowHandlerExceptions = true });
        var controller = _rt.CreateObject("AdController").AddComponent<AdController>();
        // Set before the first step, so the controller comes up with an empty network list and
        // brings no handlers of its own into the checks.
        controller.adNetwroks = [];
        _rt.Step(0.01);
        Assert.Same(controller, AdController.LiveIn(_rt));
        _prio = controller.adPrioHandler;
        // Held in a field rather than a using, because the runtime has to stay entered while the
        // test method runs; xUnit calls Dispose after it.
        _entered = _rt.Enter();
    }

    readonly Runtime.Entered _entered;

    public void Dispose() => _entered.Dispose();

    FakeHandler Handler(string name, bool has)
    {
        var h = _rt.CreateObject(name).AddComponent<FakeHandler>();
        h.name = name;
        h.has = has;
        return h;
    }

    /// <summary>
    /// Returns the lines written since the caller read the count. Take that count after creating
    /// the handlers, so that nothing logged during their setup is included.
    /// </summary>
    List<string> AdLines(int from) => _log.Lines.Skip(from).ToList();

    [Fact]
    public void GetPriorities_is_0_0_7_7_7_with_a_line_per_type_in_order()
    {
        int from = _log.Lines.Count;
        Assert.Equal([0, 0, 7, 7, 7], _prio.GetPriorities());
        Assert.Equal(
        [
            "<color=purple>BANNER Proirity : 0</color>", "<color=purple>RECTANGLE Proirity : 0</color>",
            "<color=purple>INTERSTITIAL_PRE Proirity : 7</color>", "<color=purple>VIDEO Proirity : 7</color>",
            "<color=purple>INTERSTITIAL_POST Proirity : 7</color>",
        ], AdLines(from));
    }

    /// <summary>
    /// Both handlers have an ad, so availability decides no case here: the name or the null follows
    /// from priority, type and array length. The same 0 gives null for VIDEO and A for BANNER,
    /// since the types do not share one table.
    /// </summary>
    [Theory]
    [InlineData(0, AdType.VIDEO, null)]     // three slots against two handlers: never
    [InlineData(5, AdType.VIDEO, null)]
    [InlineData(7, AdType.VIDEO, "A")]
    [InlineData(8, AdType.VIDEO, null)]     // slot 2 does not exist
    [InlineData(9, AdType.VIDEO, "B")]
    [InlineData(7, AdType.INTERSTITIAL_POST, "A")]
    [InlineData(7, AdType.INTERSTITIAL_PRE, null)] // no table
    [InlineData(0, AdType.BANNER, "A")]
    [InlineData(0, AdType.RECTANGLE, "A")]
    public void Priority_selection_over_two_handlers_that_both_have_an_ad(int priority, AdType type, string? expected)
    {
        AdHandler?[] handlers = [Handler("A", true), Handler("B", true)];
        int from = _log.Lines.Count;
        Assert.Equal(expected, _prio.GetAdHandler(priority, type, handlers)?.GetHandlerName());
        Assert.Empty(AdLines(from)); // this selection writes nothing
    }

    [Fact]
    public void Priority_8_yields_the_third_slot_once_there_is_one()
    {
        AdHandler?[] handlers = [Handler("A", true), Handler("B", true), Handler("C", true)];
        Assert.Equal("C", _prio.GetAdHandler(8, AdType.VIDEO, handlers)?.GetHandlerName());
        Assert.Equal("A", _prio.GetAdHandler(0, AdType.VIDEO, handlers)?.GetHandlerName());
    }

    [Fact]
    public void Priority_6_returns_both_handlers_over_many_calls_and_stays_a_permutation()
    {
        AdHandler?[] handlers = [Handler("A", true), Handler("B", true)];
        var seen = new HashSet<string>();
        // GetSequence reshuffles entry 6 on each call, so one call shows only one order. The fixed
        // seed of 5 makes the 64 draws repeat from run to run.
        for (int i = 0; i < 64; i++)
        {
            seen.Add(_prio.GetAdHandler(6, AdType.VIDEO, handlers)!.GetHandlerName());
            var seq = _prio.rVideoPriorities[6].GetSequence();
            // Sorting removes the shuffled order but keeps the contents, so a lost or doubled slot
            // such as [0, 0] fails.
            Assert.Equal([0, 1], seq.Order());
        }
        Assert.Equal(["A", "B"], seen.Order());
    }

    [Fact]
    public void A_shuffle_moves_only_its_own_controllers_order()
    {
        // Never shuffled in this test, so its order may change only if the two objects share an
        // array.
        var other = new AdPriorities();
        bool moved = false;
        for (int i = 0; i < 16; i++)
        {
            moved |= _prio.rVideoPriorities[6].GetSequence()[0] == 1;
            Assert.Equal([0, 1], other.rVideoPriorities[6].randSeq!);
        }
        // Without at least one swapped order the comparison above would pass with nothing having
        // been shuffled.
        Assert.True(moved);
    }

    [Fact]
    public void A_fixed_sequence_is_the_same_array_every_time()
    {
        var entry = _prio.interstitialPriorities[3];
        Assert.Same(entry.GetSequence(), entry.GetSequence());
        // The numbers are handler slots in the order they are tried: the second, the third, then
        // the first.
        Assert.Equal([1, 2, 0], entry.GetSequence());
        Assert.NotSame(_prio.interstitialPriorities, _prio.rVideoPriorities);
    }

    [Fact]
    public void First_available_skips_empty_slots_and_logs_the_chosen_name_once()
    {
        var b = Handler("Vidnet", true);
        int from = _log.Lines.Count;
        // This overload takes no priority: it goes by the array's order, and the null in slot 0
        // must neither throw nor end the search.
        Assert.Same(b, _prio.GetAdHandler(AdType.VIDEO, [null, b]));
        Assert.Equal(["<color=purple>----> AdHandler :Vidnet</color>"], AdLines(from));

        b.has = false;
        from = _log.Lines.Count;
        Assert.Null(_prio.GetAdHandler(AdType.VIDEO, [null, b]));
        Assert.Empty(AdLines(from));
    }

    [Fact]
    public void CheckAdHandlerPriority_with_the_pre_placement_asks_nobody()
    {
        var a = Handler("A", true);
        Assert.Null(_prio.CheckAdHandlerPriority(7, AdType.INTERSTITIAL_PRE, [a, null]));
        // Zero queries shows that the placement itself gives the null. The same array with
        // INTERSTITIAL_POST then returns the handler, so the array was not the cause.
        Assert.Equal(0, a.asked);
        Assert.Same(a, _prio.CheckAdHandlerPriority(7, AdType.INTERSTITIAL_POST, [a, null]));
    }

    [Fact]
    public void A_handler_that_overrides_nothing_is_never_available()
    {
        var h = _rt.CreateObject("bare").AddComponent<BareHandler>();
        Assert.Equal("", h.GetHandlerName());
        foreach (var t in Enum.GetValues<AdType>()) Assert.False(h.IsAdAvailable(t));
        VideoStatusEvent cb = _ => Assert.Fail("called");
        h.ShowRewardedVideo(cb);
        h.LoadInterstitial(_ => Assert.Fail("called"), AdPlacement.Post);
        // Gives a callback that was put off to a later step the chance to run and fail the test.
        _rt.Step(0.1);
    }

    [Fact]
    public void A_result_reaches_the_subscribers_still_alive_in_order_and_drops_those_whose_owner_went()
    {
        var calls = new List<string>();
        var scene = Hearer(calls, "scene");
        var gone = Hearer(calls, "gone");
        var plain = new Recorder(calls);
        VideoStatusEvent? video = null;
        InterstitialStatusEvent? post = null;
        video += scene.Hear;
        video += gone.Hear;
        video += plain.One;
        post += scene.Hear;
        post += gone.Hear;
        post += plain.One;
        // The step after Destroy lets the removal take effect before the events fire. The Recorder
        // is a plain object with no game object behind it, so it must stay subscribed.
        _rt.Destroy(gone.GameObject);
        _rt.Step(0.01);
        // Passed by ref because Fire also replaces the caller's delegate with the shortened list,
        // which the invocation counts below rely on.
        AdEvents.Fire(ref video, AdStatus.REWARDED);
        AdEvents.Fire(ref post, AdStatus.CLOSED);
        Assert.Equal(["scene REWARDED", "one REWARDED", "scene CLOSED", "one CLOSED"], calls);
        // The one whose owner went is gone from the list for good, not only skipped.
        Assert.Equal(2, video!.GetInvocationList().Length);
        Assert.Equal(2, post!.GetInvocationList().Length);
        Assert.Null(AdEvents.Live<VideoStatusEvent>(null));
    }

    Listener Hearer(List<string> calls, string name)
    {
        var l = _rt.CreateObject(name).AddComponent<Listener>();
        l.Calls = calls;
        return l;
    }

    sealed class Listener : Behaviour
    {
        /// <summary>
        /// Filled in by Hearer after AddComponent, since the engine creates the component and no
        /// constructor argument can be passed.
        /// </summary>
        public List<string> Calls = null!;
        public void Hear(AdStatus s) => Calls.Add($"{GameObject.Name} {s}");
    }

    sealed class Recorder(List<string> calls)
    {
        public void One(AdStatus s) => calls.Add($"one {s}");
    }
}
