namespace Brindlemop.Engine.Timing;

/// <summary>The clock of one runtime. Advanced only by <see cref="Runtime.Step"/>, so tests choose every frame's length.</summary>
public sealed class GameTime
{
    /// <summary>A frame longer than this (a stall, a window dragged, the app in the background) counts as this long.</summary>
    public const double MaximumDeltaTime = 0.1;

    /// <summary>Physics steps run at most this many times in one frame; the rest of the backlog is dropped.</summary>
    public const int MaxStepsPerFrame = 8;

    /// <summary>Times within this of a deadline count as reaching it, so summed frame lengths don't miss by a rounding error.</summary>
    public const double Epsilon = 1e-7;

    double _timeScale = 1;

    /// <summary>Scaled seconds since the runtime started (the end of the current frame).</summary>
    public double TimeAsDouble { get; private set; }
    public float TimeSinceStart => (float)TimeAsDouble;

    /// <summary>Real seconds since the runtime started, never clamped or scaled.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled length of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Clamped but unscaled length of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Number of the current frame; the first <see cref="Runtime.Step"/> is frame 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled time at the last physics step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Scaled time not yet consumed by physics steps; between 0 and one step after a frame.</summary>
    public double Accumulator { get; private set; }

    /// <summary>How far the last drawn frame is between two physics steps, from 0 to 1.</summary>
    public float InterpolationAlpha => FixedDeltaTime <= 0 ? 1 : (float)Math.Clamp(Accumulator / FixedDeltaTime, 0, 1);

    public float TimeScale
    {
        get => (float)_timeScale;
        set => _timeScale = Math.Max(0, value);
    }

    /// <summary>Sets the clock as if <paramref name="frames"/> frames of <paramref name="frameLength"/> had run (tools that start mid-game).</summary>
    public void Warp(long frames, double frameLength)
    {
        FrameCount = frames;
        TimeAsDouble = UnscaledTime = frames * frameLength;
        // The physics steps keep the phase they would have had.
        double acc = 0;
        for (long f = 0; f < frames; f++)
        {
            acc += frameLength * _timeScale;
            while (acc + Epsilon >= FixedDeltaTime) acc -= FixedDeltaTime;
        }
        Accumulator = Math.Max(0, acc);
        FixedTime = TimeAsDouble - Accumulator;
    }

    internal void BeginFrame(double realDelta)
    {
        UnscaledTime += Math.Max(0, realDelta);
        var clamped = Math.Clamp(realDelta, 0, MaximumDeltaTime);
        UnscaledDeltaTime = (float)clamped;
        var scaled = clamped * _timeScale;
        DeltaTime = (float)scaled;
        TimeAsDouble += scaled;
        Accumulator += scaled;
        FrameCount++;
    }

    /// <summary>Number of physics steps this frame owes, consuming them from the accumulator.</summary>
    internal int TakeFixedSteps()
    {
        if (FixedDeltaTime <= 0) return 0;
        int n = 0;
        while (Accumulator + Epsilon >= FixedDeltaTime && n < MaxStepsPerFrame)
        {
            Accumulator -= FixedDeltaTime;
            n++;
        }
        // Drop a backlog we cannot catch up on rather than spiral.
        if (Accumulator >= FixedDeltaTime) Accumulator %= FixedDeltaTime;
        if (Accumulator < 0) Accumulator = 0;
        return n;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
