using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Her path through each attempt, a point a tick of play, from the level's left edge to a hit or the right
/// edge: the ghost runs on its count, and a clear hands the attempts of the visit to the replay.</summary>
/// <remarks>
/// Only watches: it reads her place in <see cref="FixedUpdate"/>, before the step, while the run clock counts (a
/// tick of play, never in a pause, a countdown, the save-me screen or the wait after a hit). An attempt begins with
/// every build of the level; a checkpoint's resume, which builds it too, goes on from the ticks before the checkpoint.
/// Buffers are made as attempts begin and used again, never in a tick.
/// </remarks>
public sealed class AttemptRecorder : Behaviour
{
    /// <summary>The attempts of a visit kept for the replay at its clear; past it the oldest go.</summary>
    public const int MaxKept = 24;

    readonly List<RunPath> _free = new(), _visit = new(MaxKept);
    readonly List<RunPath> _shown = new(MaxKept);
    // For each point of the attempt (and the ones it resumed from): the checkpoints' tick it was taken at.
    readonly int[] _frameAt = new int[RunPath.Capacity];
    readonly Sprite[] _poses = new Sprite[6];
    PlayerController? _pc;
    SpriteRenderer? _heroine;
    GameObject? _built;
    int _resumeTo = -1;

    /// <summary>The attempt running now (null between a hit and the next attempt).</summary>
    public RunPath? Current { get; private set; }
    /// <summary>The attempts of this visit before the current one: since the level was entered or last cleared.</summary>
    public IReadOnlyList<RunPath> Visit => _visit;

    /// <summary>A level cleared (its number) with the attempts of its visit, the clear last; they stay unchanged until the next clear.</summary>
    public event Action<int, IReadOnlyList<RunPath>>? Cleared;

    public static AttemptRecorder? LiveIn(Runtime runtime) => runtime.Instances.GetAlive<AttemptRecorder>();

    bool Practising => GameSession.Of(Runtime).InPractice;

    protected override void Awake() => Runtime.Instances.Set(this);

    protected override void Start()
    {
        for (int i = 0; i < _poses.Length; i++) _poses[i] = GameArt.Heroine(i);
        _pc = PlayerController.LiveIn(Runtime);
        if (_pc is null) return;
        _heroine = _pc.GetComponent<SpriteRenderer>();
        _pc.Motion.WasHit += OnHit;
        _pc.Builder.LeftLevel += OnCleared;
        _pc.Checkpoints.Resumed += OnResumed;
    }

    protected override void OnDestroy()
    {
        if (_pc is not null)
        {
            _pc.Motion.WasHit -= OnHit;
            _pc.Builder.LeftLevel -= OnCleared;
            _pc.Checkpoints.Resumed -= OnResumed;
        }
        // The play scene is going: the ghosts made in it are written now, never during play.
        Ghosts.Of(Runtime).Save(Runtime);
    }

    protected override void FixedUpdate()
    {
        var pc = _pc;
        if (pc is null) return;
        if (!ReferenceEquals(pc.level, _built))
        {
            _built = pc.level;
            Begin();
        }
        if (Current is not { } run || pc.isPlayerHit || !PauseState.Of(Runtime).Playing || run.Full) return;
        if (run.Count < _frameAt.Length) _frameAt[run.Count] = pc.Checkpoints.Ticks;
        run.Add(Point(pc));
    }

    PathPoint Point(PlayerController pc)
    {
        int pose = 0;
        var sprite = _heroine?.Sprite;
        for (int i = 0; i < _poses.Length; i++)
            if (ReferenceEquals(_poses[i], sprite)) pose = i;
        return PathPoint.Of(pc.Transform.Position, pc.Transform.EulerAngles.Z, pose);
    }

    // The level was built: a new attempt from the left edge, or the one hit going on from a checkpoint.
    void Begin()
    {
        var last = _visit.Count > 0 ? _visit[^1] : null;
        var next = Take();
        next.Clear(_pc!.levelNum);
        if (_resumeTo >= 0 && last is { Hit: true } && last.Level == next.Level)
        {
            int keep = 0;
            while (keep < last.Count - (last.Hit ? 1 : 0) && keep < _frameAt.Length && _frameAt[keep] <= _resumeTo) keep++;
            next.CopyFrom(last);
            next.Hit = false;
            next.Truncate(keep);
        }
        else if (Current is { Count: > 0 } unfinished) Keep(unfinished); // restarted at once: an attempt all the same
        else if (Current is not null) _free.Add(Current);
        _resumeTo = -1;
        Current = next;
    }

    void OnResumed(int tick) => _resumeTo = tick;

    void OnHit()
    {
        if (Current is not { } run || _pc is null) return;
        // Where the danger met her: the place after the tick's step.
        run.Add(Point(_pc));
        run.Hit = true;
        Keep(run);
        Current = null;
    }

    void OnCleared(int level)
    {
        if (Current is { } run && run.Level == level)
        {
            run.Cleared = true;
            if (Ghosts.On(Runtime)) Ghosts.Of(Runtime).Offer(Runtime, run, Practising);
            Keep(run);
            Current = null;
        }
        // The attempts shown at the last clear are done with; this visit's are shown now and kept until the next.
        _free.AddRange(_shown);
        _shown.Clear();
        _shown.AddRange(_visit);
        _visit.Clear();
        Cleared?.Invoke(level, _shown);
        // The next attempt begins with the level just built.
        _built = _pc?.level;
        Begin();
    }

    void Keep(RunPath run)
    {
        if (_visit.Count >= MaxKept)
        {
            _free.Add(_visit[0]);
            _visit.RemoveAt(0);
        }
        _visit.Add(run);
    }

    RunPath Take()
    {
        if (_free.Count == 0) return new RunPath();
        var p = _free[^1];
        _free.RemoveAt(_free.Count - 1);
        return p;
    }
}
