using System.Numerics;
using Brindlemop.Game;

namespace Brindlemop.Feel;

/// <summary>A pool of short-lived pictures (sparks, dust, confetti), each a sprite of its own so it draws as one item.</summary>
/// <remarks>
/// Drawing only: they have no body or shape and draw from their own random numbers, never the game's, so the rules and
/// a replay's trace stay as they are. Ages count unscaled time, so a pause does not freeze a burst half-way.
/// </remarks>
public sealed class Particles : Behaviour
{
    public const int Capacity = 96;

    /// <summary>One puff or spark: where, how fast, how long, how it grows and fades.</summary>
    public struct Puff
    {
        public Vector2 Position, Velocity;
        public float Gravity, Drag, Life, StartSize, EndSize, StartAlpha, Spin;
        public Color Color;
        public Sprite Sprite;
    }

    struct Live
    {
        public Puff Puff;
        public float Age, Angle;
        public bool On;
    }

    readonly Live[] _live = new Live[Capacity];
    readonly SpriteRenderer[] _renderers = new SpriteRenderer[Capacity];
    readonly System.Random _random = new(20261224);
    int _next;
    int _inFlight;

    /// <summary>The sorting order the pictures draw at.</summary>
    public int order = 4;

    public System.Random Dice => _random;

    protected override void Awake()
    {
        for (int i = 0; i < Capacity; i++)
        {
            var o = GameObject.CreateChild("particle");
            var sr = o.AddComponent<SpriteRenderer>();
            sr.SortingOrder = order;
            sr.Enabled = false;
            _renderers[i] = sr;
        }
    }

    /// <summary>Starts one; the oldest is reused when all are in flight. None with the particles assist off.</summary>
    public void Emit(in Puff puff)
    {
        if (!Assists.Particles(Runtime)) return; // reduced motion
        int i = _next;
        _next = (_next + 1) % Capacity;
        if (!_live[i].On) _inFlight++;
        _live[i] = new Live { Puff = puff, On = true, Angle = (float)(_random.NextDouble() * 360) };
        var sr = _renderers[i];
        sr.Sprite = puff.Sprite;
        sr.Enabled = true;
        Place(i);
    }

    /// <summary>How many are in flight.</summary>
    public int Count => _inFlight;

    protected override void LateUpdate()
    {
        if (_inFlight == 0) return;
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < Capacity; i++)
        {
            ref var p = ref _live[i];
            if (!p.On) continue;
            p.Age += dt;
            if (p.Age >= p.Puff.Life)
            {
                p.On = false;
                _inFlight--;
                _renderers[i].Enabled = false;
                continue;
            }
            p.Puff.Velocity.Y -= p.Puff.Gravity * dt;
            p.Puff.Velocity *= MathF.Max(0, 1 - p.Puff.Drag * dt);
            p.Puff.Position += p.Puff.Velocity * dt;
            p.Angle += p.Puff.Spin * dt;
            Place(i);
        }
    }

    void Place(int i)
    {
        ref var p = ref _live[i];
        float k = p.Puff.Life <= 0 ? 1 : p.Age / p.Puff.Life;
        float size = p.Puff.StartSize + (p.Puff.EndSize - p.Puff.StartSize) * k;
        var t = _renderers[i].Transform;
        t.Position = new Vector3(p.Puff.Position, 0);
        t.LocalScale = new Vector3(size, size, 1);
        t.LocalEulerAngles = new Vector3(0, 0, p.Angle);
        _renderers[i].Color = p.Puff.Color.WithAlpha(p.Puff.Color.A * p.Puff.StartAlpha * (1 - k) * (1 - k * 0.3f));
    }

    /// <summary>A number between <paramref name="a"/> and <paramref name="b"/> from the effects' own dice.</summary>
    public float Between(float a, float b) => a + (float)_random.NextDouble() * (b - a);
}
