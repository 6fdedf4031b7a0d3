using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Practice from the tap that failed: with the option on, a hit in practice (and in a test of a level of
/// the player's own) puts her back a moment before the jump that failed, in the exact state of the run that got there.</summary>
/// <remarks>
/// An attempt runs from the level's left edge. Each of its ticks keeps her state and the moving dangers' as the tick
/// ends; the game is deterministic on its fixed tick, so that state is the one her earlier taps lead to, and the run
/// goes on from it as it went on the first time. Hit in the air, the tap that failed is the jump she is in: she
/// resumes <see cref="Lead"/> before it. Hit running, the tap that failed is the one she did not make: she resumes
/// <see cref="NoJumpLead"/> before the hit. Never before the checkpoint she came back to; and with no jump since
/// it, a hit brings her back to that same checkpoint.
/// A restart at once (restart now) starts where the reset after a hit does: with a <see cref="RestartPoint"/>, wait
/// until <see cref="Ready"/>, build the level, then <see cref="Resume"/>; without one, her usual put-back, the build,
/// then <see cref="NewAttempt"/> (as <c>PlayerController.resetPlayer</c> does).
/// </remarks>
public sealed class Checkpoints
{
    /// <summary>How long before the failed tap play resumes.</summary>
    public const double Lead = 0.4;
    /// <summary>A hit while she ran without a jump: how long before it play resumes. A jump over a danger is still
    /// in time some 0.05 to 0.2 s before she would touch it, so this is <see cref="Lead"/> before about the latest tap.</summary>
    public const double NoJumpLead = 0.6;
    /// <summary>The game's key that forgets the checkpoint and starts the level again at its left edge (Home on the desktop).</summary>
    public const string Key = "levelstart";
    const int FlagOrder = -1;
    // A resume waits for the physics step's phase at most this many ticks.
    const int PhaseWait = 60;

    readonly PlayerController _pc;
    readonly List<CheckpointState> _run = new();
    readonly List<Vector3> _turns = new();
    readonly List<PingPong> _swings = new();
    readonly List<Rotate> _turners = new();
    GameObject? _dangersOf, _flag;
    int _start, _lastJump = -1;
    double _shift, _lastFixed = double.NaN;
    bool _jumped, _pending;

    internal Checkpoints(PlayerController pc) => _pc = pc;

    /// <summary>The option is on in this run: practice, or a test of a level of the player's own.</summary>
    public bool On { get; private set; }

    /// <summary>The tick of the attempt where the next reset puts her, or null for the level's start: where a restart
    /// (after a hit, or at once) begins.</summary>
    public int? RestartPoint { get; private set; }

    /// <summary>She resumed at a checkpoint (its tick of the attempt); for what only watches, as the attempts' paths.</summary>
    public event Action<int>? Resumed;

    /// <summary>The tick of the attempt she resumed at last, or -1.</summary>
    public int ResumedAt { get; private set; } = -1;

    /// <summary>The ticks the attempt has run so far.</summary>
    public int Ticks => _run.Count;

    /// <summary>Her state at the end of tick <paramref name="tick"/> of this attempt.</summary>
    public CheckpointState At(int tick) => _run[tick];

    Runtime Runtime => _pc.Runtime;
    double Clock => Runtime.Time.TimeAsDouble + _shift;

    /// <summary>The play scene begins: the option read once, for the whole run.</summary>
    internal void Begin() => On = GameSession.Of(Runtime).InPractice && Assists.CheckpointStart(Runtime);

    /// <summary>A new attempt from the level's left edge: nothing kept of the one before.</summary>
    internal void NewAttempt()
    {
        StatisticsRecorder.LiveIn(Runtime)?.Attempt(_pc.levelNum, entered: false);
        if (!On) return;
        _run.Clear();
        _turns.Clear();
        _start = 0;
        _lastJump = -1;
        _shift = 0;
        _pending = _jumped = false;
        RestartPoint = null;
        ShowFlag();
    }

    internal void Jumped()
    {
        if (!On) return;
        _jumped = true;
        _lastJump = _run.Count;
    }

    /// <summary>The end of a tick of play: her state kept as this tick's.</summary>
    internal void Record()
    {
        if (!On || _pc.isPlayerHit || !PauseState.Of(Runtime).Playing) return;
        var time = Runtime.Time;
        // A jump's force waits for the next physics step; a step this tick took any force before this tick's jump.
        if (time.FixedTime != _lastFixed) _pending = false;
        if (_jumped) _pending = true;
        _jumped = false;
        _lastFixed = time.FixedTime;
        FindDangers();
        int turns = _turns.Count;
        for (int i = 0; i < _turners.Count; i++) _turns.Add(_turners[i].angle);
        var body = _pc.GetComponent<Rigidbody2D>();
        var m = _pc.Motion;
        _run.Add(new CheckpointState(_pc.Transform.Position, _pc.Transform.EulerAngles, body?.Velocity ?? default, body?.AngularVelocity ?? 0,
            m.Tapped, m.Spinning, m.KeySide, m.LongForce, Clock, time.Accumulator, _pending, turns));
    }

    /// <summary>A hit: the checkpoint moves to just before the jump that failed (it never moves back past the one she came from).</summary>
    internal void Hit()
    {
        if (!On || _run.Count == 0) return;
        double target;
        if (_lastJump < _start || _lastJump >= _run.Count) target = _start > 0 ? double.NegativeInfinity : Clock - NoJumpLead;
        // Hit running, after a jump that landed: that jump did not fail; the tap she did not make did.
        else if (_pc.Motion.Tapped) target = Clock - NoJumpLead;
        else target = _run[_lastJump].Clock - Lead;
        int k = _run.Count - 1;
        while (k > _start && (_run[k].Clock > target + GameTime.Epsilon || _run[k].ForcePending)) k--;
        RestartPoint = k > 0 ? k : null;
        ShowFlag();
    }

    /// <summary>Whether the reset may put her back now: at the checkpoint it waits (a few ticks at most) for the
    /// physics step's phase of the run that passed it, so every later step falls on the same tick as then.</summary>
    internal bool Ready(int waited)
    {
        double fixedStep = Runtime.Time.FixedDeltaTime;
        if (RestartPoint is not { } k || waited >= PhaseWait || fixedStep <= 0) return true;
        double d = Math.Abs(_run[k].Accumulator - Runtime.Time.Accumulator) % fixedStep;
        return Math.Min(d, fixedStep - d) < 1e-5;
    }

    /// <summary>The reset: back at the checkpoint when there is one (true), with the level just built again.</summary>
    internal bool Resume()
    {
        if (!On || RestartPoint is not { } k) return false;
        var s = _run[k];
        _pc.Motion.PutBackAt(s);
        _shift = s.Clock - Runtime.Time.TimeAsDouble;
        FindDangers();
        for (int i = 0; i < _swings.Count; i++) _swings[i].ResumeAt(_shift);
        for (int i = 0; i < _turners.Count && s.Turns + i < _turns.Count; i++) _turners[i].ResumeAt(_turns[s.Turns + i]);
        // This tick ends as tick k did; the run goes on from there.
        _turns.RemoveRange(s.Turns, _turns.Count - s.Turns);
        _run.RemoveRange(k, _run.Count - k);
        _start = k;
        _lastJump = -1;
        _pending = s.ForcePending;
        _jumped = false;
        _lastFixed = Runtime.Time.FixedTime;
        ResumedAt = k;
        Resumed?.Invoke(k);
        if (Runtime.IsTraced)
            Runtime.TraceEvent("checkpoint", ("tick", k.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                ("x", s.Position.X.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)));
        return true;
    }

    /// <summary>The level-start key: the checkpoint forgotten, and the level started again at its left edge at once
    /// (after a hit, the reset under way goes there).</summary>
    internal void BackToStart()
    {
        if (!On) return;
        RestartPoint = null;
        ShowFlag();
        if (_pc.isPlayerHit) return;
        _pc.Motion.PutBack(afterContinue: false);
        _pc.generateLevelBG();
        NewAttempt();
    }

    // The moving dangers of the level as built now, found once a build.
    void FindDangers()
    {
        var level = _pc.level;
        if (ReferenceEquals(level, _dangersOf)) return;
        _dangersOf = level;
        _swings.Clear();
        _turners.Clear();
        if (level is not null) Collect(level.Transform);
    }

    void Collect(Transform t)
    {
        if (t.GameObject.GetComponent<PingPong>() is { } swing) _swings.Add(swing);
        if (t.GameObject.GetComponent<Rotate>() is { } turner) _turners.Add(turner);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    /// <summary>The flag stands on the ground under the checkpoint; none while she restarts at the level's start.</summary>
    void ShowFlag()
    {
        if (RestartPoint is not { } k)
        {
            _flag?.SetActive(false);
            return;
        }
        if (!GameObject.Alive(_flag))
        {
            _flag = Runtime.CreateObject(FlagName);
            var sr = _flag.AddComponent<SpriteRenderer>();
            sr.Sprite = Content.FeelArt.Flag();
            sr.SortingOrder = FlagOrder;
        }
        _flag!.SetActive(true);
        _flag.Transform.Position = new Vector3(_run[k].Position.X, Content.Stage.FloorTop + Content.FeelArt.FlagHeight / 2, 0);
    }

    public const string FlagName = "checkpointFlag";
}
