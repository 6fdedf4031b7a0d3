using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Brindlemop;
using Brindlemop.Engine;

BenchmarkRunner.Run<FrameBenchmarks>(args: args);

/// <summary>What one frame of play costs: the game's step, and collecting what to draw.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    Runtime _rt = null!;
    readonly RenderList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        var game = new BrindlemopGame();
        var options = HostOptions.Parse(["--scene", "maingame", "--seed", "1"], game);
        _rt = GameLauncher.Start(game, options, new HostPlatform
        {
            Device = new RecordingDevice().AsServices(), Log = new DebugLog(), InMemoryPreferences = true,
        }, Console.Error) ?? throw new InvalidOperationException("the game did not start");
        for (int i = 0; i < 300; i++) _rt.Step(1.0 / 300);
    }

    /// <summary>One frame at 300 fps: the goal is well under a millisecond, with next to nothing allocated.</summary>
    [Benchmark]
    public void Step() => _rt.Step(1.0 / 300);

    [Benchmark]
    public int Collect()
    {
        _list.Collect(_rt);
        return _list.Items.Count;
    }
}
