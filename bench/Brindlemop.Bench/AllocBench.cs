using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Bench;

/// <summary>Bytes allocated per tick headless, steady ticks apart from those that built something.</summary>
static class AllocBench
{
    public const int Ticks = 10_000;

    public static int Run(string replay, string output)
    {
        var s = new Session(replay);
        // Warm up: the first level and its first physics steps, so nothing is measured cold.
        for (int i = 0; i < 600; i++) s.Tick();
        var r = Measure(s, Ticks, () => s.Tick());
        File.WriteAllText(output, r.ToString());
        return 0;
    }

    /// <summary>The steady ticks' bytes, and of them those allocated inside the physics package's own step.</summary>
    public readonly record struct Result(int Steady, long SteadyBytes, int Built, long BuiltBytes, int AllocatingTicks, long PhysicsStepBytes)
    {
        public override string ToString() => $"{Steady} {SteadyBytes} {Built} {BuiltBytes} {AllocatingTicks} {PhysicsStepBytes}";
        public static Result Parse(string s)
        {
            var p = s.Split(' ').Select(long.Parse).ToArray();
            return new((int)p[0], p[1], (int)p[2], p[3], (int)p[4], p[5]);
        }
    }

    public static Result Measure(Session s, int ticks, Func<bool> tick)
    {
        int steady = 0, built = 0, allocating = 0;
        long steadyBytes = 0, builtBytes = 0, physicsBytes = 0;
        var physics = s.Runtime.Physics;
        for (int i = 0; i < ticks && s.InPlay; i++)
        {
            long inPhysics = physics.WorldStepAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool b = tick();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (b) { built++; builtBytes += bytes; }
            else
            {
                steady++;
                steadyBytes += bytes;
                physicsBytes += physics.WorldStepAllocatedBytes - inPhysics;
                if (bytes > 0) allocating++;
            }
        }
        return new(steady, steadyBytes, built, builtBytes, allocating, physicsBytes);
    }
}
