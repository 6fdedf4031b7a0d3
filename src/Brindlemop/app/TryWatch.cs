using Brindlemop.Game;
using Brindlemop.Solver;

namespace Brindlemop.App;

/// <summary>Her tries in the play scene as the coach needs them: where she started each (as the solver's entry),
/// her taps, and the last one a danger ended.</summary>
/// <remarks>
/// Only watches, as a kept run is cut into tries: her jumps come from the motion's own event, and the try's start is
/// read after the tick's step (in LateUpdate), where the cut reads it after the tick.
/// </remarks>
public sealed class TryWatch : Behaviour
{
    sealed class Open
    {
        public required int Level;
        public required LevelSolver.Entry Entry;
        public required long StartTick;
        /// <summary>Frames of play since the start: a pause or a countdown inside the try does not count.</summary>
        public long Played;
        public bool Held;
        public bool FirstOfScene;
        public readonly List<Tap> Taps = [];
    }

    PlayerController? _watched;
    GameObject? _built;
    bool _armed, _opened;
    Open? _open;
    bool _wasHit;
    float _lastX;
    int _lastLevel;

    /// <summary>Her last try that a danger ended, or null before one.</summary>
    public PlayedTry? LastLost { get; private set; }

    /// <summary>The last lost try was the scene's first: she dropped in as the level began, not put back at its start.</summary>
    public bool LastLostDroppedIn { get; private set; }

    /// <summary>Counts the lost tries, so a view can tell a new one from the one it shows.</summary>
    public int Lost { get; private set; }

    /// <summary>The try under way: where she began it and the tick it began on; null between a hit and her return.</summary>
    public (LevelSolver.Entry Entry, long StartTick)? Current => _open is { } o ? (o.Entry, o.StartTick) : null;

    public static TryWatch? LiveIn(Runtime runtime) => runtime.Instances.GetAlive<TryWatch>();

    protected override void Awake() => Runtime.Instances.Set(this);

    protected override void OnDestroy()
    {
        if (_watched is not null) _watched.Motion.Jumped -= OnJumped;
    }

    void OnJumped(bool shortJump)
    {
        // A jump on this tick was pressed before it: the tap of the frame before, from the try's start.
        if (_open is not null) _open.Taps.Add(new Tap(_open.Played, !shortJump));
    }

    protected override void LateUpdate()
    {
        var pc = PlayerController.LiveIn(Runtime);
        if (pc is null || pc.IsDestroyed || pc.levelNum == 0) return;
        if (!ReferenceEquals(pc, _watched))
        {
            if (_watched is not null) _watched.Motion.Jumped -= OnJumped;
            _watched = pc;
            pc.Motion.Jumped += OnJumped;
            (_open, _wasHit, _lastLevel) = (null, false, 0);
        }
        bool hit = pc.isPlayerHit;
        float x = pc.Transform.Position.X;
        var pause = PauseState.Of(Runtime);
        bool playing = pause.Playing && !pause.Paused && !pause.Frozen;
        if (hit && !_wasHit && _open is { } o)
        {
            // A try held in the middle (a pause, a countdown) is not one the solver can play again tick for tick.
            LastLost = o.Held ? null : new PlayedTry(o.Level, o.Entry, [.. o.Taps], true, false, 0, o.Played);
            LastLostDroppedIn = o.FirstOfScene;
            Lost++;
            _open = null;
        }
        // A new try: the level built anew (a reset after a hit, a restart), entered, or she put back at its start.
        if (!ReferenceEquals(pc.level, _built))
        {
            _built = pc.level;
            _armed = true;
        }
        if (!hit && (_open is null ? _wasHit || _lastLevel != pc.levelNum || x < _lastX - 1 : x < _lastX - 1 || _lastLevel != pc.levelNum))
            _armed = true;
        // It begins on its first frame of play (after a countdown, where the clock has gone on).
        if (_armed && !hit && playing)
        {
            _armed = false;
            _open = new Open { Level = pc.levelNum, Entry = EntryOf(pc), StartTick = Runtime.Time.FrameCount, FirstOfScene = !_opened };
            _opened = true;
        }
        else if (_open is not null)
        {
            if (playing) _open.Played++;
            else if (!hit) _open.Held = true;
        }
        _wasHit = hit;
        _lastX = x;
        _lastLevel = pc.levelNum;
    }

    LevelSolver.Entry EntryOf(PlayerController pc)
    {
        var rb = pc.GetComponent<Rigidbody2D>()!;
        // The clock a swinging danger reads, in frames of play: the menus before ticked at another rate.
        long frame = (long)Math.Round(Runtime.Time.TimeAsDouble * LevelSolver.Fps);
        return new LevelSolver.Entry(frame, pc.Transform.Position, rb.Velocity, pc.tapped, pc.isCharRotate, pc.Transform.EulerAngles.Z);
    }
}
