using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Game;
using Brindlemop.Lang;

namespace Brindlemop.Feel;

/// <summary>What the play scene shows and sounds on top of its rules: a flash, a shake and sparks on a hit, the lost
/// paw's pop, squash and stretch with dust on take-off and landing, and a stamp with a chime when a level is cleared.</summary>
/// <remarks>
/// It only watches the player controller's events and moves pictures: the shake shifts the drawing, never the
/// camera's transform, and the stretch is the picture's, never the body's. Nothing here is traced.
/// </remarks>
public sealed class PlayFeel : Behaviour
{
    const float FlashSeconds = 0.15f, FlashAlpha = 0.38f;
    const float ShakeSeconds = 0.3f, ShakeUnits = 0.11f;
    const float StretchSeconds = 0.16f, SquashSeconds = 0.14f;
    const float PopSeconds = 0.5f, BlinkSeconds = 1.35f;
    const float StampIn = 0.18f, StampHeld = 1.1f, StampOut = 0.35f;
    /// <summary>The world draws below this order and shakes; the flash and the HUD above it stand still.</summary>
    public const int ShakeBelow = 16, FlashOrder = 16, PopOrder = 21;

    public SpriteRenderer? heroine, flash, pawPop;
    public Camera? view;
    public Particles? particles;
    public Text? stamp;
    /// <summary>Under the stamp, with it: the level's split.</summary>
    public Text? split;
    public AudioSource? chime;

    PlayerController? _pc;
    float _flashAge = 99, _shakeAge = 99, _stretchAge = 99, _squashAge = 99, _popAge = 99, _stampAge = 99;
    SpriteRenderer? _blinking;
    Vector3 _popAt;
    float _popScale = 1;
    Vector2 _shakeDir;

    static readonly Color Spark = Color.FromHex("#fff3b0"), Hot = Color.FromHex("#ff4f5e"), Gold = Color.FromHex("#ffc21a"), Dust = Color.FromHex("#fbf3e4");

    protected override void Start()
    {
        _pc = PlayerController.LiveIn(Runtime);
        if (_pc is null) return;
        _pc.Motion.Jumped += OnJump;
        _pc.Motion.Landed += OnLand;
        _pc.Motion.WasHit += OnHit;
        _pc.Builder.LeftLevel += OnCleared;
        if (view is not null) view.ShakeBelowOrder = ShakeBelow;
        if (flash is not null) flash.Enabled = false;
        if (pawPop is not null) pawPop.Enabled = false;
        if (stamp is not null) stamp.Enabled = false;
        if (split is not null) split.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (_pc is null) return;
        _pc.Motion.Jumped -= OnJump;
        _pc.Motion.Landed -= OnLand;
        _pc.Motion.WasHit -= OnHit;
        _pc.Builder.LeftLevel -= OnCleared;
    }

    Vector2 Her => heroine is null ? Vector2.Zero : new Vector2(heroine.Transform.Position.X, heroine.Transform.Position.Y);

    void OnJump(bool shortJump)
    {
        _stretchAge = 0;
        _squashAge = 99;
        Puffs(Her + new Vector2(0, -GameArt.HeroineFeet), 5, shortJump ? 0.8f : 1.1f);
    }

    void OnLand()
    {
        _squashAge = 0;
        _stretchAge = 99;
        Puffs(Her + new Vector2(0, -GameArt.HeroineFeet), 8, 1.3f);
    }

    void Puffs(Vector2 at, int n, float speed)
    {
        if (particles is null) return;
        for (int i = 0; i < n; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            particles.Emit(new Particles.Puff
            {
                Sprite = FeelArt.Puff(), Color = Dust, StartAlpha = 1,
                Position = at + new Vector2(particles.Between(-0.15f, 0.15f), particles.Between(0, 0.08f)),
                Velocity = new Vector2(side * particles.Between(0.4f, 1f) * speed, particles.Between(0.1f, 0.5f)),
                Drag = 4, Life = particles.Between(0.3f, 0.45f), StartSize = 0.26f, EndSize = 0.62f,
            });
        }
    }

    void OnHit()
    {
        _flashAge = 0;
        _shakeAge = 0;
        if (particles is not null)
        {
            float a = particles.Between(0, MathF.Tau);
            _shakeDir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var at = ContactPoint();
            for (int i = 0; i < 22; i++)
            {
                float angle = particles.Between(0, MathF.Tau);
                float speed = particles.Between(2.5f, 6f);
                particles.Emit(new Particles.Puff
                {
                    Sprite = FeelArt.Dot(), Color = (i % 3) switch { 0 => Hot, 1 => Gold, _ => Color.White }, StartAlpha = 1,
                    Position = at, Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                    Gravity = 7, Drag = 2.5f, Life = particles.Between(0.4f, 0.6f), StartSize = particles.Between(0.18f, 0.3f), EndSize = 0.06f,
                });
            }
        }
        // The paw that goes: the rules blink it out; a copy of it swells and fades over its place.
        if (_pc is { } pc && !GameSession.Of(Runtime).InPractice && pc.totalLife is { } lives && pc.totalLifeNum >= 0 && pc.totalLifeNum < lives.Transform.ChildCount)
        {
            var icon = lives.Transform.GetChild(pc.totalLifeNum);
            _popAt = icon.Position;
            _popScale = icon.LossyScale.X;
            _popAge = 0;
            // A paw still fading from the hit before is whole again, for a later continue.
            if (_blinking is not null && GameObject.Alive(_blinking.GameObject)) _blinking.Color = Color.White;
            _blinking = icon.GameObject.GetComponent<SpriteRenderer>();
        }
    }

    /// <summary>Where she meets the danger: the point of the nearest danger's box closest to her centre.</summary>
    Vector2 ContactPoint()
    {
        var her = Her;
        if (_pc?.level is not { } level) return her;
        float best = float.MaxValue;
        var point = her;
        Nearest(level.Transform, her, ref best, ref point);
        // On her rim, towards the danger.
        var d = point - her;
        float r = d.Length();
        return r < 1e-4f ? her : her + d / r * MathF.Min(r, 0.33f);
    }

    static void Nearest(Transform t, Vector2 her, ref float best, ref Vector2 point)
    {
        if (t.Name == "Obstacle" && t.GameObject.ActiveInHierarchy && t.GameObject.GetComponent<Collider2D>() is { } c)
        {
            var (min, max) = c.WorldBounds();
            var p = Vector2.Clamp(her, min, max);
            float d = Vector2.DistanceSquared(p, her);
            if (d < best) { best = d; point = p; }
        }
        for (int i = 0; i < t.ChildCount; i++) Nearest(t.GetChild(i), her, ref best, ref point);
    }

    void OnCleared(int level)
    {
        _stampAge = 0;
        if (stamp is not null) stamp.Content = Language.Format(T.Feel_Cleared, level);
        // The clock has kept the level's time by now; the bests are those from before this run.
        var clock = RunClock.Of(Runtime);
        if (split is not null && clock.Splits.Count > 0)
            split.Content = SplitText.Of(level, clock.Splits[^1].Ticks, Bests.Read(Runtime), GameSession.Of(Runtime).InPractice);
        if (chime is not null)
        {
            chime.Mute = !DocumentClass.SoundIsOn(Runtime);
            chime.Play();
        }
        if (particles is null || view is null) return;
        // Sparkles where she left, at the right edge, flying back into the view.
        var at = new Vector2(view.VisibleWorld(Screen).Max.X - 0.2f, Her.Y);
        for (int i = 0; i < 14; i++)
        {
            float angle = particles.Between(MathF.PI * 0.55f, MathF.PI * 1.2f);
            particles.Emit(new Particles.Puff
            {
                Sprite = FeelArt.Dot(), Color = i % 2 == 0 ? Gold : Spark, StartAlpha = 1,
                Position = at, Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * particles.Between(2f, 4.5f),
                Gravity = 3, Drag = 2, Life = particles.Between(0.5f, 0.8f), StartSize = particles.Between(0.2f, 0.28f), EndSize = 0.06f,
            });
        }
    }

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        _flashAge += dt; _shakeAge += dt; _stretchAge += dt; _squashAge += dt; _popAge += dt; _stampAge += dt;
        if (flash is not null)
        {
            // The assists are read each frame: the Assist page over the pause changes them mid-run.
            flash.Enabled = _flashAge < FlashSeconds && Assists.Flash(Runtime);
            float k = 1 - _flashAge / FlashSeconds;
            flash.Color = Color.White.WithAlpha(FlashAlpha * k * k);
        }
        if (view is not null)
        {
            float k = MathF.Max(0, 1 - _shakeAge / ShakeSeconds);
            // A quick wobble along a random line, dying away.
            float wobble = MathF.Sin(_shakeAge * 95) * k * k * ShakeUnits * Assists.Shake(Runtime) / 100f;
            view.ShakeOffset = k > 0 && wobble != 0 ? _shakeDir * wobble + new Vector2(-_shakeDir.Y, _shakeDir.X) * wobble * 0.4f : Vector2.Zero;
        }
        Stretch();
        Pop();
        Stamp();
    }

    void Stretch()
    {
        if (heroine is null) return;
        var scale = Vector2.One;
        var offset = Vector2.Zero;
        if (_stretchAge < StretchSeconds)
        {
            float k = 1 - _stretchAge / StretchSeconds;
            scale = new Vector2(1 - 0.16f * k, 1 + 0.2f * k);
        }
        else if (_squashAge < SquashSeconds)
        {
            float k = 1 - _squashAge / SquashSeconds;
            scale = new Vector2(1 + 0.24f * k, 1 - 0.22f * k);
            // Her paws stay on the ground.
            offset = new Vector2(0, -(1 - scale.Y) * GameArt.HeroineFeet);
        }
        heroine.DrawScale = scale;
        heroine.DrawOffset = offset;
    }

    void Pop()
    {
        if (pawPop is not null)
        {
            pawPop.Enabled = _popAge < PopSeconds;
            if (pawPop.Enabled)
            {
                float k = _popAge / PopSeconds;
                float s = _popScale * (1 + 1.3f * MathF.Sqrt(k));
                pawPop.Transform.Position = _popAt + new Vector3(0, 0.25f * k, 0);
                pawPop.Transform.LocalScale = new Vector3(s, s, 1);
                pawPop.Color = Color.White.WithAlpha((1 - k) * (1 - k));
            }
        }
        // The rules blink the icon out; each time it shows it is fainter, then it is whole again for a later continue.
        if (_blinking is null) return;
        if (_popAge >= BlinkSeconds || !GameObject.Alive(_blinking.GameObject))
        {
            if (GameObject.Alive(_blinking.GameObject)) _blinking.Color = Color.White;
            _blinking = null;
        }
        else _blinking.Color = Color.White.WithAlpha(MathF.Max(0.15f, 1 - _popAge / BlinkSeconds));
    }

    void Stamp()
    {
        if (stamp is null) return;
        float total = StampIn + StampHeld + StampOut;
        stamp.Enabled = _stampAge < total;
        if (split is not null) split.Enabled = stamp.Enabled;
        if (!stamp.Enabled) return;
        // Slams in from large, holds, fades.
        float s = _stampAge < StampIn ? 1.6f - 0.6f * Easing.Evaluate(Ease.OutBack, _stampAge / StampIn) : 1;
        stamp.Transform.LocalScale = new Vector3(s, s, 1);
        float alpha = _stampAge < StampIn + StampHeld ? 1 : 1 - (_stampAge - StampIn - StampHeld) / StampOut;
        stamp.Color = stamp.Color.WithAlpha(Math.Clamp(alpha, 0, 1));
        if (split is not null) split.Color = split.Color.WithAlpha(Math.Clamp(alpha, 0, 1));
    }
}
