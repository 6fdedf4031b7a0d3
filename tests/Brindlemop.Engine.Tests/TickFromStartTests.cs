using System.Numerics;

namespace Brindlemop.Engine.Tests;

/// <summary>A window runs a tick once its start has passed, so a press read just before a frame is answered in it.</summary>
public sealed class TickFromStartTests
{
    static (Runtime Runtime, TickScheduler Ticks, InputQueue Queue) World(bool fromStart)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1, ScreenWidth = 1280, ScreenHeight = 720, RethrowHandlerExceptions = true });
        rt.TargetFrameRate = 100; // ticks of 10 ms
        rt.Scenes.Register("a", r => r.CreateObject("empty"));
        rt.Scenes.LoadImmediately("a");
        var ticks = new TickScheduler(rt, fromStart: fromStart);
        ticks.Start(0);
        return (rt, ticks, new InputQueue());
    }

    static void Frame(TickScheduler ticks, InputQueue queue, double now)
    {
        ticks.BeginFrame();
        while (ticks.Next(now, out var tick)) ticks.Run(tick, queue);
    }

    [Theory]
    [InlineData(false, 1)] // the tick from 10 to 20 ms has not ended at 13 ms: the press waits a frame
    [InlineData(true, 0)]  // it has started: the frame at 13 ms runs it, with the press
    public void A_press_read_just_before_a_frame_is_in_the_ticks_that_frame_runs(bool fromStart, int waiting)
    {
        var (rt, ticks, queue) = World(fromStart);
        Frame(ticks, queue, 0.005);
        queue.Back(0.0125);
        Frame(ticks, queue, 0.013);
        Assert.Equal(waiting, queue.Count);
        Assert.Equal(fromStart ? 0.02 : 0.01, rt.Time.UnscaledTime, 9);
    }

    [Fact]
    public void A_press_after_a_tick_ran_ahead_goes_to_the_next_tick_and_the_clock_leads_by_less_than_a_tick()
    {
        var (rt, ticks, queue) = World(fromStart: true);
        int waited = 0, taken = 0;
        for (double now = 0; now < 0.3; now += 0.007)
        {
            // Pressed after the last frame, and so after the tick that frame ran ahead of its end.
            if (queue.Count == 0) queue.Press(now - 0.001, new Vector2(10, 10));
            Frame(ticks, queue, now);
            if (queue.Count == 0) { taken++; waited = 0; }
            else Assert.True(++waited < 2, $"a press at {now - 0.001:0.000} s waited two frames");
            Assert.InRange(rt.Time.UnscaledTime - now, 0, 0.01 + 1e-9);
        }
        Assert.True(taken > 20, $"{taken} presses taken");
    }
}
