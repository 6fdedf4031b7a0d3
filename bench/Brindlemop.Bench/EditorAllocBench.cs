using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Editor;
using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Bench;

/// <summary>Bytes a headless editor allocates per tick with a part held by the pointer: held still, then moving.</summary>
static class EditorAllocBench
{
    public static int Run(int ticks)
    {
        var game = new BrindlemopApp();
        var options = HostOptions.Parse(["--scene", EditorSession.SceneName, "--seed", "1", "--offline"], game);
        var rt = GameLauncher.Start(game, options, new HostPlatform
        {
            Device = new RecordingDevice().AsServices(), Log = new DebugLog(), InMemoryPreferences = true, Screen = (1280, 720),
        }, Console.Error) ?? throw new InvalidOperationException("the game did not start");
        // The busiest level a maker can make, its check answered, so the answer and its route are on the screen too.
        var session = EditorSession.Of(rt);
        session.Open(EditorBench.AtTheLimits(), null);
        session.StartCheck();
        session.WaitForCheck();
        void Step(int n = 1) { for (int i = 0; i < n; i++) using (rt.Enter()) rt.Step(1.0 / 60); }
        Step(120);
        var part = session.Editor.Level.Parts[8]; // a swinging saw overhead
        Vector2 At(float x, float y)
        {
            var s = Camera.Main(rt)!.WorldToScreen(new Vector3(x, y, 0), rt.Screen);
            return new Vector2(s.X, s.Y);
        }
        var from = At(part.X, Stage.FloorTop + part.Y);
        rt.Input.MovePointer(from);
        rt.Input.SetHeld(true);
        rt.Input.Press(from);
        Step(30);
        long Measure(int n, Func<int, Vector2> pointer, out int allocating)
        {
            long total = 0;
            allocating = 0;
            for (int i = 0; i < n; i++)
            {
                rt.Input.MovePointer(pointer(i));
                rt.Input.SetHeld(true);
                long before = GC.GetAllocatedBytesForCurrentThread();
                Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                total += bytes;
                if (bytes > 0) allocating++;
            }
            return total;
        }
        long still = Measure(ticks, _ => from, out int stillTicks);
        // Back and forth over a unit and a half, a grid step at a time: each tick the part lands somewhere new.
        float step = (At(part.X + LevelEditor.Grid, 0).X - At(part.X, 0).X);
        long moving = Measure(ticks, i => from + new Vector2(step * (i % 60 < 30 ? i % 30 : 30 - i % 30), 0), out int movingTicks);
        Console.WriteLine($"| Allocated per tick in the editor, a part held still | {(double)still / ticks:0.0} B ({still} B over {ticks} ticks; {stillTicks} ticks allocate) | 0 B |");
        Console.WriteLine($"| Allocated per tick in the editor, a part dragged (a grid step a tick) | {(double)moving / ticks:0.0} B ({moving} B over {ticks} ticks; {movingTicks} ticks allocate) | |");
        return 0;
    }
}
