using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Game;

namespace Brindlemop.Feel;

/// <summary>"Show ghost": her fastest clear of the level drawn as a faint second heroine, at the current attempt's
/// tick of play. Drawing only: no body, no collider, no sound.</summary>
/// <remarks>The attempt's point count is its ticks of play, so the ghost starts with her at the left edge, stands
/// still in a pause and is gone from her hit until the next attempt. Drawn between two ticks as her body is.</remarks>
public sealed class GhostView : Behaviour
{
    public const float Alpha = 0.42f;
    /// <summary>Just under her.</summary>
    public const int Order = 4;
    static readonly Color Tint = Color.FromHex("#dff4ff");

    public SpriteRenderer? ghost;

    readonly Sprite[] _poses = new Sprite[6];
    AttemptRecorder? _recorder;
    bool _on;
    RunPath? _attempt, _best;

    /// <summary>The tick the ghost is drawn at, or -1 while none shows.</summary>
    public int ShownTick { get; private set; } = -1;

    protected override void Awake()
    {
        Prefs.Changed += NoteSetting;
        _on = Ghosts.On(Runtime);
    }

    protected override void OnDestroy() => Prefs.Changed -= NoteSetting;

    // Read once a write comes, not every frame.
    void NoteSetting(string key, string value)
    {
        if (key != Ghosts.ShowGhostKey) return;
        _on = Ghosts.On(Runtime);
        _attempt = null;
    }

    protected override void Start()
    {
        for (int i = 0; i < _poses.Length; i++) _poses[i] = GameArt.Heroine(i);
        _recorder = AttemptRecorder.LiveIn(Runtime);
        if (ghost is not null)
        {
            ghost.SortingOrder = Order;
            ghost.Enabled = false;
        }
    }

    protected override void LateUpdate()
    {
        ShownTick = -1;
        if (ghost is null) return;
        var run = _recorder?.Current;
        if (!_on || run is null)
        {
            ghost.Enabled = false;
            return;
        }
        // Looked up once an attempt: a clear just before may have made a new ghost (a file is read the first time, at the level's start).
        if (!ReferenceEquals(run, _attempt))
        {
            _attempt = run;
            _best = Ghosts.Of(Runtime).Best(Runtime, run.Level, GameSession.Of(Runtime).InPractice);
        }
        if (_best is not { Count: > 0 } best || run.Count > best.Count)
        {
            ghost.Enabled = false;
            return;
        }
        ShownTick = run.Count;
        // Held (a pause, a countdown) she stands at her last step, and so does the ghost.
        float alpha = PauseState.Of(Runtime).Playing ? Time.InterpolationAlpha : 1;
        var (at, degrees, pose) = best.DrawnAt(run.Count, alpha);
        ghost.Enabled = true;
        ghost.Sprite = _poses[pose];
        ghost.Transform.Position = new Vector3(at.X, at.Y, 0);
        ghost.Transform.EulerAngles = new Vector3(0, 0, degrees);
        // Fading in over her first ticks, so she does not seem to split in two at the start.
        float k = Math.Clamp(run.Count / 15f, 0, 1);
        ghost.Color = Tint.WithAlpha(Alpha * k);
    }
}
