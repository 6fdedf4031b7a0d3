using BenchmarkDotNet.Attributes;
using System.Numerics;
using Brindlemop;
using Brindlemop.Engine;

namespace Brindlemop.Bench;

/// <summary>The micro paths of a frame of play: a tick, a physics step, collecting what to draw, the UI hit test, writing the trace.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    Runtime _rt = null!;
    readonly RenderList _list = new();
    TraceWriter _trace = null!;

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
        _trace = new TraceWriter(TextWriter.Null, _rt, null);
    }

    /// <summary>One frame at 300 fps: the goal is well under a millisecond, with next to nothing allocated.</summary>
    [Benchmark]
    public void Step() => _rt.Step(1.0 / 300);

    /// <summary>A physics step alone (the game runs one every 0.02 s of play).</summary>
    [Benchmark]
    public void PhysicsStep() => _rt.Physics.Step(0.02f);

    [Benchmark]
    public GameObject? HitTest() => _rt.Ui.HitTest(new Vector2(640, 690));

    /// <summary>One trace line, as a preference write gives.</summary>
    [Benchmark]
    public void TraceLine() => _rt.Log.Write("bench");

    [Benchmark]
    public int Collect()
    {
        _list.Collect(_rt);
        return _list.Items.Count;
    }
}
