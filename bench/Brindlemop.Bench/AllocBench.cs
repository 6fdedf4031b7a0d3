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

    public readonly record struct Result(int Steady, long SteadyBytes, int Built, long BuiltBytes, int AllocatingTicks)
    {
        public override string ToString() => $"{Steady} {SteadyBytes} {Built} {BuiltBytes} {AllocatingTicks}";
        public static Result Parse(string s)
        {
            var p = s.Split(' ').Select(long.Parse).ToArray();
            return new((int)p[0], p[1], (int)p[2], p[3], (int)p[4]);
        }
    }

    public static Result Measure(Session s, int ticks, Func<bool> tick)
    {
        int steady = 0, built = 0, allocating = 0;
        long steadyBytes = 0, builtBytes = 0;
        for (int i = 0; i < ticks && s.InPlay; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool b = tick();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (b) { built++; builtBytes += bytes; }
            else { steady++; steadyBytes += bytes; if (bytes > 0) allocating++; }
        }
        return new(steady, steadyBytes, built, builtBytes, allocating);
    }
}
