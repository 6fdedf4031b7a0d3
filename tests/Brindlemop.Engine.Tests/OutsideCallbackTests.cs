using System.Collections;
using Brindlemop.Testing;

namespace Brindlemop.Engine.Tests;

/// <summary>Outside code enters the frame at one point, its start; on a simulated clock, at a time set by the clock alone.</summary>
public class OutsideCallbackTests
{
    sealed class Seer : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void Update() => Seen.Add("Update " + Time.FrameCount);
    }

    [Fact]
    public void A_callback_posted_from_another_thread_runs_on_the_main_thread_before_the_next_frame_s_handlers()
    {
        var w = new TestWorld();
        var seer = w.Create("s", g => g.AddComponent<Seer>()).GetComponent<Seer>()!;
        w.Step();
        int main = Environment.CurrentManagedThreadId, ranOn = -1;
        var poster = new Thread(() => w.Runtime.Post(() => { ranOn = Environment.CurrentManagedThreadId; seer.Seen.Add("posted"); }));
        poster.Start();
        poster.Join();
        Assert.DoesNotContain("posted", seer.Seen); // not inside the post
        w.Step();
        Assert.Equal(main, ranOn);
        Assert.Equal(["Update 1", "posted", "Update 2"], seer.Seen);
    }

    [Fact]
    public void Timed_callbacks_run_when_the_clock_reaches_them_in_the_order_posted()
    {
        var w = new TestWorld(fps: 50);
        var order = new List<string>();
        w.Runtime.PostAfter(0.1, () => order.Add($"b@{w.Runtime.Time.FrameCount}"));
        w.Runtime.PostAfter(0.04, () => order.Add($"a@{w.Runtime.Time.FrameCount}"));
        w.Runtime.PostAfter(0.1, () => order.Add($"c@{w.Runtime.Time.FrameCount}"));
        w.Step(10);
        // Frame n runs at n × 0.02 s: 0.04 s is frame 2, 0.1 s frame 5.
        Assert.Equal(["a@2", "b@5", "c@5"], order);
        Assert.Equal(0, w.Runtime.PendingOutside);
    }

    sealed class Fetcher : Behaviour
    {
        public string Url = "";
        public int TimeoutMs = 2000;
        public long DoneFrame = -1;
        public HttpRequest? Request;
        protected internal override void Start() => StartCoroutine(Run());
        IEnumerator Run()
        {
            Request = Runtime.Http.Get(Url, TimeoutMs);
            yield return Request;
            DoneFrame = Time.FrameCount;
        }
    }

    static Fetcher Fetch(RawServer server, int timeoutMs = 2000)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1, SimulatedLatency = 0.25, RethrowHandlerExceptions = true });
        Fetcher f = null!;
        rt.Build(() => { f = rt.CreateObject("f").AddComponent<Fetcher>(); f.Url = server.Url(); f.TimeoutMs = timeoutMs; });
        for (int i = 0; i < 300 && f.DoneFrame < 0; i++) rt.Step(1.0 / 100);
        return f;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(400)] // slower than the simulated latency: the frame waits for it
    public void On_a_simulated_clock_a_response_lands_on_the_same_frame_however_fast_the_server_is(int serverDelayMs)
    {
        using var server = new RawServer(() => { Thread.Sleep(serverDelayMs); return RawServer.Response(200, "hello"); });
        // A time-out no loaded machine reaches: the frame the answer lands on is the rule here, not the time-out's.
        var f = Fetch(server, timeoutMs: 120_000);
        Assert.Equal("hello", f.Request!.Text);
        // Asked for in frame 1's Start (t = 0.01 s): published at t = 0.26 s, the start of frame 26.
        Assert.Equal(26, f.DoneFrame);
    }

    [Fact]
    public void On_a_simulated_clock_a_stalled_response_times_out_at_its_time_out()
    {
        using var server = new RawServer(() => null);
        var f = Fetch(server, timeoutMs: 500);
        Assert.StartsWith("timed out", f.Request!.Error);
        Assert.Equal(51, f.DoneFrame); // 0.01 s + 0.5 s
    }
}
