using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Game;

namespace Brindlemop.Feel;

/// <summary>At a level's clear, every attempt of the visit at once: faint copies from the left edge, sped up, each
/// ending in a small burst where a danger hit it; the clear runs out at the right edge. Any press skips it.</summary>
/// <remarks>
/// Practice goes round the same level at once, so there the copies run over it while she plays on: the replay fits
/// in the time the clear's stamp already shows, holds nothing, and a press is the jump it always was (the skip
/// only fades the copies). A game goes on to another level, so with its option on play holds on a picture of the
/// level just cleared (the next one, built already, and she are not drawn meanwhile); a press that skips is taken
/// here, after the frame's play, and never reaches her jump.
/// </remarks>
public sealed class AttemptsReplay : Behaviour
{
    /// <summary>How long the copies run: over the stamp in practice; in a game, the hold.</summary>
    public const float PracticeSeconds = 1.6f, PlaySeconds = 3.2f;
    const float FadeSeconds = 0.25f, Alpha = 0.4f, HoldEndsAfter = 0.5f;
    /// <summary>Over the level, under the flash and the HUD.</summary>
    public const int CopyOrder = 14;
    static readonly Color Tint = Color.FromHex("#fff7e0"), Burst = Color.FromHex("#ff6f7d");

    public Particles? particles;
    /// <summary>In a game's hold: the cleared level's picture, in the place of the next one's.</summary>
    public SpriteRenderer? picture;

    readonly SpriteRenderer[] _copies = new SpriteRenderer[AttemptRecorder.MaxKept];
    readonly bool[] _ended = new bool[AttemptRecorder.MaxKept];
    readonly Sprite[] _poses = new Sprite[6];
    IReadOnlyList<RunPath> _runs = [];
    AttemptRecorder? _recorder;
    PlayerController? _pc;
    float _age, _ticksPerSecond, _fadeFrom = -1;
    bool _holding;

    /// <summary>The copies are running (or fading).</summary>
    public bool Showing { get; private set; }
    /// <summary>Play is held for them (a game, with its option on).</summary>
    public bool Holding => _holding;
    /// <summary>The replay's tick: how far along its attempts the copies are.</summary>
    public float Tick => _age * _ticksPerSecond;

    protected override void Awake()
    {
        for (int i = 0; i < _copies.Length; i++)
        {
            var sr = GameObject.CreateChild("attemptCopy").AddComponent<SpriteRenderer>();
            sr.SortingOrder = CopyOrder;
            sr.Enabled = false;
            _copies[i] = sr;
        }
    }

    protected override void Start()
    {
        for (int i = 0; i < _poses.Length; i++) _poses[i] = GameArt.Heroine(i);
        _recorder = AttemptRecorder.LiveIn(Runtime);
        _pc = PlayerController.LiveIn(Runtime);
        if (_recorder is not null) _recorder.Cleared += OnCleared;
        if (picture is not null) picture.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (_recorder is not null) _recorder.Cleared -= OnCleared;
    }

    void OnCleared(int level, IReadOnlyList<RunPath> runs)
    {
        bool practice = GameSession.Of(Runtime).InPractice;
        if (runs.Count == 0 || !(practice ? AttemptsReplaySettings.PracticeOn(Runtime) : AttemptsReplaySettings.PlayOn(Runtime))) return;
        // The last level's clear is the win: its scene comes at once.
        if (!practice && level >= Statistics.Levels) return;
        _runs = runs;
        int longest = 1;
        for (int i = 0; i < runs.Count; i++) longest = Math.Max(longest, runs[i].Count);
        float seconds = practice ? PracticeSeconds : PlaySeconds;
        // Never slower than play itself.
        _ticksPerSecond = MathF.Max(longest / seconds, 1f / MathF.Max(Time.FixedDeltaTime, 1e-3f));
        _age = 0;
        _fadeFrom = -1;
        Array.Clear(_ended);
        Showing = true;
        if (!practice && _pc is not null) Hold(level);
    }

    void Hold(int level)
    {
        _holding = true;
        _pc!.freezePlayer();
        PauseState.Of(Runtime).HoldForReplay();
        if (picture is not null && level >= 1 && level <= _pc.level_BG.Count)
        {
            // Its pictures alone, as they stand in its template: no body, no collider, nothing that moves.
            var template = _pc.level_BG[level - 1];
            var shown = template.GetComponent<SpriteRenderer>();
            picture.Sprite = shown?.Sprite;
            picture.Transform.LocalScale = template.Transform.LocalScale;
            var theme = _pc.RGBValues;
            picture.Color = new Color(theme.X, theme.Y, theme.Z, theme.W);
            picture.SortingOrder = shown?.SortingOrder ?? 0;
            picture.Enabled = shown is not null;
            Mirror(template.Transform, picture.GameObject);
            if (_pc.level is { } next) HideDrawn(next.Transform);
            if (_pc.GetComponent<SpriteRenderer>() is { Enabled: true } her)
            {
                her.Enabled = false;
                _hidden.Add(her);
            }
        }
    }

    readonly List<SpriteRenderer> _hidden = new();

    void HideDrawn(Transform t)
    {
        if (t.GameObject.GetComponent<SpriteRenderer>() is { Enabled: true } sr)
        {
            sr.Enabled = false;
            _hidden.Add(sr);
        }
        for (int i = 0; i < t.ChildCount; i++) HideDrawn(t.GetChild(i));
    }

    readonly List<GameObject> _mirrored = new();

    void Mirror(Transform from, GameObject into)
    {
        for (int i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i);
            var o = into.CreateChild(child.Name + "Picture");
            _mirrored.Add(o);
            o.Transform.LocalPosition = child.LocalPosition;
            o.Transform.LocalEulerAngles = child.LocalEulerAngles;
            o.Transform.LocalScale = child.LocalScale;
            if (child.GameObject.GetComponent<SpriteRenderer>() is { } sr)
            {
                var copy = o.AddComponent<SpriteRenderer>();
                copy.Sprite = sr.Sprite;
                copy.Color = sr.Color;
                copy.SortingOrder = sr.SortingOrder;
            }
            Mirror(child, o);
        }
    }

    void Release()
    {
        if (!_holding) return;
        _holding = false;
        foreach (var o in _mirrored)
            if (GameObject.Alive(o)) Runtime.Destroy(o);
        _mirrored.Clear();
        foreach (var sr in _hidden)
            if (GameObject.Alive(sr.GameObject)) sr.Enabled = true;
        _hidden.Clear();
        if (picture is not null) picture.Enabled = false;
        var pause = PauseState.Of(Runtime);
        // A pause opened over the hold has frozen her too: its countdown lets her go.
        if (pause.Paused || _pc is null) return;
        _pc.deFreezePlayer();
        pause.EndReplayHold();
    }

    static bool Pressed(Engine.Input.InputState input) =>
        input.PointerDown || input.EnterDown || input.ActionDown(InputAction.Left) || input.ActionDown(InputAction.Right);

    // After the frame's play: in a hold the press that skips has reached nothing else.
    protected override void LateUpdate()
    {
        if (!Showing) return;
        float dt = Time.UnscaledDeltaTime;
        _age += dt;
        if (_holding && PauseState.Of(Runtime).Paused) Release();
        if (_fadeFrom < 0 && (Pressed(Input) || Done())) _fadeFrom = _age;
        float fade = _fadeFrom < 0 ? 1 : 1 - (_age - _fadeFrom) / FadeSeconds;
        if (_holding && _fadeFrom >= 0) Release();
        if (fade <= 0)
        {
            Hide();
            return;
        }
        float t = Tick;
        int whole = (int)t;
        for (int i = 0; i < _copies.Length; i++)
        {
            var sr = _copies[i];
            if (i >= _runs.Count) { sr.Enabled = false; continue; }
            var run = _runs[i];
            if (whole >= run.Count)
            {
                if (!_ended[i]) End(run, i);
                sr.Enabled = false;
                continue;
            }
            var (at, degrees, pose) = run.DrawnAt(whole + 1, t - whole);
            sr.Enabled = true;
            sr.Sprite = _poses[pose];
            sr.Transform.Position = new Vector3(at.X, at.Y, 0);
            sr.Transform.EulerAngles = new Vector3(0, 0, degrees);
            // The clear in full, the failed ones fainter the older they are.
            float a = run.Cleared ? Alpha + 0.2f : Alpha * (0.55f + 0.45f * (i + 1) / _runs.Count);
            sr.Color = Tint.WithAlpha(a * fade * Math.Clamp(_age / 0.12f, 0, 1));
        }
    }

    bool Done()
    {
        int longest = 0;
        for (int i = 0; i < _runs.Count; i++) longest = Math.Max(longest, _runs[i].Count);
        if (Tick < longest) return false;
        // In a hold, a moment for the last burst before play goes on.
        return !_holding || _age >= longest / _ticksPerSecond + HoldEndsAfter;
    }

    void End(RunPath run, int i)
    {
        _ended[i] = true;
        if (!run.Hit || particles is null || run.Count == 0) return;
        var at = run[run.Count - 1].Position;
        for (int k = 0; k < 10; k++)
        {
            float angle = k / 10f * MathF.Tau + particles.Between(-0.2f, 0.2f);
            particles.Emit(new Particles.Puff
            {
                Sprite = FeelArt.Dot(), Color = k % 2 == 0 ? Burst : Color.White, StartAlpha = 0.85f,
                Position = at, Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * particles.Between(1.4f, 2.4f),
                Drag = 3, Life = particles.Between(0.35f, 0.5f), StartSize = 0.24f, EndSize = 0.05f,
            });
        }
    }

    void Hide()
    {
        Showing = false;
        Release();
        for (int i = 0; i < _copies.Length; i++) _copies[i].Enabled = false;
        _runs = [];
    }
}
