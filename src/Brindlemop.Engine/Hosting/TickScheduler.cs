using Brindlemop.Engine.Core;
using Brindlemop.Engine.Timing;

namespace Brindlemop.Engine.Hosting;

/// <summary>One tick to run: its length, and its end on the game's clock and on the host's.</summary>
public readonly record struct Tick(double Length, double GameEnd, double RealEnd);

/// <summary>
/// Decides which ticks run and when: fixed ticks at the scene's own rate (or a forced one), until the run's
/// end. Headless, they run as fast as the host asks; against a real clock, each runs once that clock has passed
/// its end (or its start), at most <see cref="MaxTicksPerFrame"/> between two drawn frames.
/// </summary>
/// <remarks>Every host runs a tick the same way, with <see cref="Run"/>: the live input, the replay's, then the step.</remarks>
public sealed class TickScheduler
{
    /// <summary>At most this many ticks between two drawn frames (a quarter second of play at 300 ticks a second).</summary>
    public const int MaxTicksPerFrame = 75;

    readonly Runtime _runtime;
    readonly int? _fps;
    readonly double? _seconds;
    readonly long? _frames;
    readonly bool _keepBacklog;
    readonly bool _fromStart;
    double _anchor, _lastReal, _pace = 1;
    long _ran;
    int _thisFrame;

    /// <param name="fps">Ticks a second whatever the scene asks (the headless runner's --fps); null follows the scene.</param>
    /// <param name="seconds">The run ends once the game's clock reaches this; null runs on.</param>
    /// <param name="frames">The run ends after this many ticks; null runs on.</param>
    /// <param name="keepBacklog">Against a real clock, a tick that falls behind still runs later (a replay, which must
    /// give the same trace); otherwise a backlog of more than a frame's cap is dropped (live play).</param>
    /// <param name="fromStart">Against a real clock, a tick runs once that clock has passed its start, not its end: a
    /// frame then runs the tick that holds the presses read just before it, and draws its answer (a window).</param>
    public TickScheduler(Runtime runtime, int? fps = null, double? seconds = null, long? frames = null, bool keepBacklog = false,
        bool fromStart = false)
    {
        _fromStart = fromStart;
        _runtime = runtime;
        _fps = fps;
        _seconds = seconds;
        _frames = frames;
        _keepBacklog = keepBacklog;
        _anchor = -runtime.Time.UnscaledTime;
    }

    /// <summary>The length of the next tick: the forced rate, else the scene's own.</summary>
    public double NextLength => 1.0 / (_fps ?? Math.Clamp(_runtime.TargetFrameRate, 1, 10_000));

    /// <summary>The run is over: the game quit, or its seconds or ticks are done.</summary>
    public bool Finished =>
        _runtime.QuitRequested || (_frames is { } f && _ran >= f) ||
        (_seconds is { } s && _runtime.Time.UnscaledTime >= s - GameTime.Epsilon);

    /// <summary>Where the game's own record of its input goes (its kept runs), once the host has set it.</summary>
    public PlayedInput? Played { get; set; }

    /// <summary>Ticks run so far.</summary>
    public long Ran => _ran;

    /// <summary>Wall seconds per second of the game's clock, the window's last answer of <see cref="Runtime.WallPace"/>.</summary>
    public double Pace => _pace;

    /// <summary>Puts the game's clock at <paramref name="now"/> on the host's: the next tick ends one tick later.</summary>
    public void Start(double now)
    {
        _anchor = now - _runtime.Time.UnscaledTime;
        _lastReal = now;
    }

    /// <summary>The next tick, headless: as soon as asked, until the run is over.</summary>
    public bool Next(out Tick tick)
    {
        double length = NextLength, end = _runtime.Time.UnscaledTime + length;
        tick = new Tick(length, end, _anchor + end);
        return !Finished;
    }

    /// <summary>Starts a drawn frame: the cap on its ticks begins again.</summary>
    public void BeginFrame() => _thisFrame = 0;

    /// <summary>The next tick whose end the host's clock (<paramref name="now"/>) has passed, within this frame's cap.</summary>
    /// <remarks>At a slower pace each tick takes more of the host's clock, its length on the game's clock unchanged.</remarks>
    public bool Next(double now, out Tick tick)
    {
        double pace = _runtime.WallPace?.Invoke() ?? 1;
        pace = double.IsNaN(pace) ? 1 : Math.Clamp(pace, 1, 4);
        if (pace != _pace)
        {
            // The change starts at the last tick's end, so no tick jumps forward or back.
            if (pace == 1) _anchor = _lastReal - _runtime.Time.UnscaledTime;
            _pace = pace;
        }
        if (!Next(out tick)) return false;
        // At real time the end comes from the anchor, not a running sum, so it stays what it always was.
        if (_pace != 1) tick = tick with { RealEnd = _lastReal + tick.Length * _pace };
        // A tick run from its start still takes every press before its end: those that come later go to the next one.
        if ((_fromStart ? tick.RealEnd - tick.Length * _pace : tick.RealEnd) > now) return false;
        if (_thisFrame >= MaxTicksPerFrame)
        {
            // Too far behind: a replay goes on slower than real time; live play drops the backlog.
            if (!_keepBacklog) Start(now);
            return false;
        }
        return true;
    }

    /// <summary>Runs <paramref name="tick"/>: the live input that came before its end, the replay's events within it, then the frame.</summary>
    public void Run(in Tick tick, InputQueue? live = null, ReplayPlayer? replay = null, TextWriter? record = null)
    {
        live?.Feed(_runtime, tick.RealEnd, tick.GameEnd, record);
        replay?.Apply(_runtime, tick.GameEnd);
        Played?.Take(_runtime, tick);
        _runtime.Step(tick.Length);
        _lastReal = tick.RealEnd;
        _ran++;
        _thisFrame++;
    }
}
