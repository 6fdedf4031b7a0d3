using Brindlemop.Engine.Core;
using Brindlemop.Engine.Graphics;
using Brindlemop.Engine.Rendering;

namespace Brindlemop.Engine.Animation;

/// <summary>Plays sprite-frame states on the object's <see cref="SpriteRenderer"/>, chosen by boolean parameters.</summary>
/// <remarks>
/// The first state (in the order added) whose parameter is true plays; otherwise the first state without a
/// parameter. Advanced once a frame after LateUpdate by scaled time × <see cref="Speed"/>; a disabled animator holds its frame.
/// </remarks>
public sealed class Animator : Component
{
    List<AnimationState> _states = new();
    Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    AnimationState? _current;
    float _time;
    // The state the parameters choose, kept until a parameter changes or a state is added.
    AnimationState? _chosen;
    bool _chosenValid;

    public bool Enabled { get; set; } = true;
    public float Speed { get; set; } = 1f;

    public AnimationState? CurrentState => _current;
    public int CurrentFrame { get; private set; }

    public Animator AddState(AnimationState state)
    {
        _states.Add(state);
        _chosenValid = false;
        return this;
    }

    public void SetBool(string name, bool value)
    {
        if (_bools.TryGetValue(name, out var old) && old == value) return;
        _bools[name] = value;
        _chosenValid = false;
    }
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    internal override void ResetAfterClone()
    {
        _states = new List<AnimationState>(_states);
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        _current = null;
        _time = 0;
        _chosenValid = false;
    }

    internal void Advance(float dt)
    {
        if (!Enabled || _states.Count == 0) return;
        var next = Choose();
        if (next != _current)
        {
            _current = next;
            _time = 0;
        }
        else
        {
            _time += dt * Speed;
        }
        if (_current is null || _current.Frames.Length == 0) return;
        int frame = (int)MathF.Floor(_time * _current.FramesPerSecond);
        frame = _current.Loop ? ((frame % _current.Frames.Length) + _current.Frames.Length) % _current.Frames.Length
                              : Math.Clamp(frame, 0, _current.Frames.Length - 1);
        CurrentFrame = frame;
        var sr = GameObject.GetComponent<SpriteRenderer>();
        if (sr is not null) sr.Sprite = _current.Frames[frame];
    }

    AnimationState? Choose()
    {
        if (!_chosenValid)
        {
            _chosen = ChooseNow();
            _chosenValid = true;
        }
        return _chosen;
    }

    AnimationState? ChooseNow()
    {
        AnimationState? fallback = null;
        foreach (var s in _states)
        {
            if (s.WhenTrue is null) { fallback ??= s; continue; }
            if (GetBool(s.WhenTrue)) return s;
        }
        return fallback;
    }
}
