/*
 * Checks how the engine spends time: coroutines, delayed calls, the time scale and fixed steps.
 * The tests attach a small nested behaviour that notes frames or times, advance a TestWorld by an
 * exact number of frames, and compare the notes. The expected numbers rest on Start running in the
 * first step, where FrameCount is 1.
 */
using System.Collections;

namespace Brindlemop.Engine.Tests;

public class TimingTests
{
    class Waiter : Behaviour
    {
        /// <summary>
        /// -1 means not reached yet; real frame counts here start at 1, so the two can't be
        /// confused.
        /// </summary>
        public long StartFrame = -1, ResumeFrame = -1;
        public float Seconds = 1.25f;
        protected internal override void Start() => StartCoroutine(Run());
        IEnumerator Run()
        {
            StartFrame = Time.FrameCount;
            yield return new WaitForSeconds(Seconds);
            ResumeFrame = Time.FrameCount;
        }
    }

    /// <summary>
    /// Each row is 1.25 s in frames, such as 60 * 1.25 = 75. The coroutine starts in frame 1, so
    /// after 75 steps it still waits, and step 76 resumes it at 1 + 75.
    /// </summary>
    [Theory]
    [InlineData(60, 75)]
    [InlineData(300, 375)]
    [InlineData(144, 180)]
    public void A_wait_resumes_on_the_frame_its_time_is_reached(int fps, int frames)
    {
        var w = new TestWorld(fps);
        var waiter = w.Create("w", g => g.AddComponent<Waiter>()).GetComponent<Waiter>()!;
        w.Step(frames);
        Assert.Equal(-1, waiter.ResumeFrame);
        w.Step();
        Assert.Equal(waiter.StartFrame + frames, waiter.ResumeFrame);
    }

    class Repeater : Behaviour
    {
        public List<double> Times = new();
        /// <summary>
        /// Rounded to milliseconds because summed frame times are not exact, and the test compares
        /// whole values.
        /// </summary>
        public void Tick() => Times.Add(Math.Round(Time.TimeAsDouble, 3));
        /// <summary>
        /// Private and called only by name; the -1 it adds can't be mistaken for a time.
        /// </summary>
        void Hidden() => Times.Add(-1);
    }

    [Fact]
    public void A_repeating_call_runs_first_after_its_delay_then_every_period_until_cancelled()
    {
        var w = new TestWorld(100);
        var r = w.Create("r", g => g.AddComponent<Repeater>()).GetComponent<Repeater>()!;
        r.InvokeRepeating(nameof(Repeater.Tick), 0.1f, 1f);
        Assert.True(r.IsInvoking("Tick"));
        w.StepSeconds(2.5);
        Assert.Equal([0.1, 1.1, 2.1], r.Times);
        r.CancelInvoke("Tick");
        Assert.False(r.IsInvoking("Tick"));
        // Two more seconds reach 4.5 s, so a call still scheduled would have added 3.1 and 4.1.
        w.StepSeconds(2);
        Assert.Equal(3, r.Times.Count);
    }

    [Fact]
    public void Delayed_calls_reach_private_methods_and_report_unknown_names()
    {
        var w = new TestWorld();
        var r = w.Create("r", g => g.AddComponent<Repeater>()).GetComponent<Repeater>()!;
        r.Invoke("Hidden", 0.5f);
        // An unknown name must not throw here: it leaves a log line that names it, and nothing
        // pending.
        r.Invoke("Missing", 0.5f);
        w.StepSeconds(1);
        Assert.Equal([-1.0], r.Times);
        Assert.False(r.IsInvoking("Missing"));
        Assert.Contains(w.Capture.Lines, l => l.Contains("Missing"));
    }

    class Nested : Behaviour
    {
        public List<string> Seen = new();
        public TaskHandle? Handle;
        public bool Flag;
        protected internal override void Start() => Handle = StartCoroutine(Outer());
        IEnumerator Outer()
        {
            Seen.Add("outer " + Time.FrameCount);
            // Yielding an enumerator runs it to its end first. Inner resumes in frame 2, and Outer
            // goes on in that same frame.
            yield return Inner();
            Seen.Add("after inner " + Time.FrameCount);
            yield return new WaitUntil(() => Flag);
            Seen.Add("flag " + Time.FrameCount);
            yield return WaitForEndOfFrame.Instance;
            Seen.Add("end of frame " + Time.FrameCount);
            yield return new WaitForSeconds(10);
            Seen.Add("never");
        }
        IEnumerator Inner()
        {
            yield return null;
            Seen.Add("inner " + Time.FrameCount);
        }
    }

    [Fact]
    public void Nested_tasks_conditions_and_end_of_frame_resume_in_order()
    {
        var w = new TestWorld();
        var n = w.Create("n", g => g.AddComponent<Nested>()).GetComponent<Nested>()!;
        w.Step(3);
        // The flag is set between frames 3 and 4, so the condition first holds in frame 4; the end
        // of that frame then follows without another step.
        n.Flag = true;
        w.Step();
        Assert.Equal(["outer 1", "inner 2", "after inner 2", "flag 4", "end of frame 4"], n.Seen);
        Assert.True(n.Handle!.IsRunning);
        n.StopCoroutine(n.Handle);
        // 11 s is longer than the 10 s wait, so only the stop can keep "never" out of the list.
        w.StepSeconds(11);
        Assert.DoesNotContain("never", n.Seen);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    public void An_owners_tasks_stop_when_it_goes(string how)
    {
        var w = new TestWorld();
        var go = w.Create("w", g => g.AddComponent<Waiter>());
        var waiter = go.GetComponent<Waiter>()!;
        // One step lets Start launch the coroutine, so there is a task to stop.
        w.Step();
        switch (how)
        {
            case "destroy": w.Runtime.Destroy(go); break;
            case "disable": waiter.Enabled = false; break;
            default: go.SetActive(false); break;
        }
        w.StepSeconds(0.1);
        // Switching everything back on must neither revive the old wait nor run Start again: the 2
        // s that follow exceed the 1.25 s wait, so either would set ResumeFrame.
        waiter.Enabled = true;
        go.SetActive(true);
        w.StepSeconds(2);
        Assert.Equal(-1, waiter.ResumeFrame);
    }

    [Fact]
    public void Waiting_does_not_allocate_per_frame()
    {
        var w = new TestWorld();
        var waiter = w.Create("w", g => g.AddComponent<Waiter>()).GetComponent<Waiter>()!;
        // Must be set before the first step, since Run reads it when Start launches it. 1000 s
        // outlasts the 210 frames stepped here.
        waiter.Seconds = 1000;
        // Warm-up frames keep one-time allocations out of the measurement.
        w.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(200);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 200;
        Assert.True(perFrame < 64, $"{perFrame} bytes a frame");
    }

    [Fact]
    public void Time_scale_slows_game_time_but_not_unscaled_time_and_long_frames_are_clamped()
    {
        var w = new TestWorld();
        // At half scale, 60 frames of 1/60 s give 0.5 s of game time and 1 s unscaled.
        w.Runtime.Time.TimeScale = 0.5f;
        w.Step(60);
        Assert.Equal(0.5, w.Runtime.Time.TimeAsDouble, 6);
        Assert.Equal(1.0, w.Runtime.Time.UnscaledTime, 6);
        w.Runtime.Time.TimeScale = 1;
        // A single long step counts as one frame and adds no more than MaximumDeltaTime to game
        // time.
        w.Runtime.Step(4.0); // the app was away for 4 s
        Assert.Equal(0.5 + GameTime.MaximumDeltaTime, w.Runtime.Time.TimeAsDouble, 6);
        Assert.Equal(61, w.Runtime.Time.FrameCount);
    }

    class StepCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// Each row covers one second, hence 50 steps of 0.02 s. At 30 fps some frames must run two
    /// steps; at 300 fps many run none.
    /// </summary>
    [Theory]
    [InlineData(300, 300, 50)]
    [InlineData(60, 60, 50)]
    [InlineData(30, 30, 50)]
    public void Physics_steps_follow_game_time_at_any_frame_rate(int fps, int frames, int expectedSteps)
    {
        var w = new TestWorld(fps);
        var c = w.Create("c", g => g.AddComponent<StepCounter>()).GetComponent<StepCounter>()!;
        w.Step(frames);
        // One step fewer is allowed, as rounding in the summed time can leave the last one just
        // short of due.
        Assert.InRange(c.Steps, expectedSteps - 1, expectedSteps);
    }
}
