using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Her motion and the jump input: the run, the two jumps, the spin, the landing, the hit's stop and the
/// hold while play is halted. Owned by <see cref="PlayerController"/>, which keeps the game's names for it.</summary>
public sealed class HeroineMotion
{
    /// <summary>Where the heroine comes back after a hit or a continue.</summary>
    public static readonly Vector3 ResetPoint = new(-7f, -1.355f, 0f);
    public const float RunningSpeed = 1.8f;
    const float RunningGravityScale = 0.7f;
    static readonly Vector2 ShortJump = new(12, 170), LongJump = new(25, 230), LateLongJump = new(25, 240);
    /// <summary>With the jump buffer, a press at most this long before she lands jumps on landing.</summary>
    public const double JumpBufferSeconds = 0.1;

    readonly PlayerController _pc;
    Rigidbody2D? _body;
    // After a jump key, the half that key stands for; null after a tap.
    bool? _keySide;
    // The jump buffer: a press in the air (when, which jump, the key's half) and when she last landed.
    (double At, bool Right, bool? KeySide)? _held;
    double _landedAt;

    internal HeroineMotion(PlayerController pc) => _pc = pc;

    internal bool OwnedBy(object owner) => ReferenceEquals(_pc, owner);

    /// <summary>On a platform: a tap may start a jump, and she runs.</summary>
    public bool Tapped { get; private set; }
    public bool Spinning { get; private set; }
    /// <summary>She touched a danger and waits for her reset.</summary>
    public bool Hit { get; private set; }
    public Vector2 ShortForce => ShortJump;
    public Vector2 LongForce { get; private set; } = LongJump;
    public Animator? Animator { get; private set; }

    /// <summary>For the drawing's effects, which only watch: a jump begins (true: the short one), she lands, a danger hits her.</summary>
    public event Action<bool>? Jumped;
    public event Action? Landed, WasHit;

    PauseState PauseRules => PauseState.Of(_pc.Runtime);
    DocumentClass Doc => _pc.Runtime.Instances.Get<DocumentClass>()!;

    internal void Attach() => _body = _pc.GetComponent<Rigidbody2D>();

    internal void FindAnimator() => Animator = _pc.GetComponent<Animator>();

    /// <summary>A new game (or a solver's level start) begins with her not hit.</summary>
    internal void Begin() => Hit = false;

    /// <summary>A start state for the solver: on a platform or in the air, spinning or not.</summary>
    public void EnterAs(bool tapped, bool spinning)
    {
        Tapped = tapped;
        Spinning = spinning;
    }

    /// <summary>The long jump of this level: raised on level 23, kept from there on.</summary>
    internal void ForLevel(int level)
    {
        if (level <= 22) LongForce = LongJump;
        else if (level == 23) LongForce = LateLongJump;
    }

    /// <summary>The solver tries another long jump than the level's.</summary>
    public void UseLongForce(Vector2 force) => LongForce = force;

    /// <summary>One frame of play: the spin, the run and a jump.</summary>
    internal void Step()
    {
        var input = _pc.Runtime.Input;
        var screen = _pc.Runtime.Screen;
        if (Spinning)
        {
            // The spin follows the pointer's half (the short jump's spins faster); after a jump key, the half that key stands for.
            bool shortHalf = _keySide ?? (input.PointerPosition.X >= screen.Width / 2f) != Controls.HalvesSwapped(_pc.Runtime);
            float s = Hit ? 8f : shortHalf ? 6f : 4.2f;
            _pc.Transform.Rotate(0, 0, -s);
        }
        if (Hit || _body is null) return;
        if (Tapped) _body.Velocity = new Vector2(RunningSpeed, _body.Velocity.Y);
        bool keyLong = input.ActionDown(InputAction.Left), keyShort = input.ActionDown(InputAction.Right);
        if (input.GetMouseButtonDown(0) || keyLong || keyShort)
        {
            bool right;
            bool? keySide;
            if (input.GetMouseButtonDown(0))
            {
                var p = input.PointerPosition;
                if (screen.Height * 0.85 < p.Y) return;
                // For a left hand the halves swap: the left one is the short jump.
                right = (p.X >= screen.Width / 2) != Controls.HalvesSwapped(_pc.Runtime);
                keySide = null;
            }
            else keySide = right = !keyLong;
            if (Tapped)
            {
                _held = null;
                Jump(right, keySide);
            }
            // In the air the press is lost, unless the jump buffer keeps it for the landing.
            else if (Assists.JumpBuffer(_pc.Runtime)) _held = (_pc.Runtime.Time.TimeAsDouble, right, keySide);
            return;
        }
        if (Tapped && _held is { } held)
        {
            _held = null;
            if (_landedAt - held.At <= JumpBufferSeconds + 1e-9) Jump(held.Right, held.KeySide);
        }
    }

    void Jump(bool right, bool? keySide)
    {
        _keySide = keySide;
        Spinning = true;
        Tapped = false;
        ResetAnimations();
        Animator?.SetBool("Jump", true);
        Doc.gameSounds[right ? 2 : 1].Play();
        _body!.AddForce(right ? ShortForce : LongForce);
        Jumped?.Invoke(right);
    }

    /// <summary>She touches a platform: she runs upright.</summary>
    internal void Land()
    {
        if (Hit) return;
        bool wasUp = !Tapped;
        if (wasUp) _landedAt = _pc.Runtime.Time.TimeAsDouble;
        Spinning = false;
        Tapped = true;
        ResetAnimations();
        Animator?.SetBool("Run", true);
        _pc.Transform.EulerAngles = Vector3.Zero;
        if (wasUp) Landed?.Invoke();
    }

    /// <summary>A danger: she is hit; the jump sounds stop for the hit's.</summary>
    internal void TakeHit()
    {
        Hit = true;
        _held = null;
        Doc.gameSounds[1].Stop();
        Doc.gameSounds[2].Stop();
        Doc.gameSounds[0].Play();
        // She hangs where she was hit and spins fast.
        if (_body is not null)
        {
            _body.Velocity = Vector2.Zero;
            _body.GravityScale = 0;
        }
        ResetAnimations();
        Spinning = true;
        Tapped = false;
        Animator?.SetBool("Hit", true);
    }

    internal void AnnounceHit() => WasHit?.Invoke();

    /// <summary>The half the last jump key stood for (null after a tap), kept with a checkpoint.</summary>
    internal bool? KeySide => _keySide;

    /// <summary>The reset to a checkpoint: she goes on exactly as the run that passed it did, frozen there when play is held.</summary>
    internal void PutBackAt(in CheckpointState s)
    {
        Tapped = s.Tapped;
        Spinning = s.Spinning;
        _keySide = s.KeySide;
        LongForce = s.LongForce;
        ResetAnimations();
        Animator?.SetBool(s.Spinning ? "Jump" : "Run", true);
        _pc.Transform.EulerAngles = s.Angles;
        _pc.Transform.Position = s.Position;
        Hit = false;
        if (_body is null) return;
        _body.Velocity = s.Velocity;
        _body.AngularVelocity = s.AngularVelocity;
        _body.GravityScale = RunningGravityScale;
        if (PauseRules.FreezesAtReset(false))
        {
            PauseRules.ForgetHold();
            Freeze();
        }
    }

    /// <summary>The reset: she runs again from the start point, frozen there when play is held.</summary>
    internal void PutBack(bool afterContinue)
    {
        if (_body is not null)
        {
            _body.Velocity = new Vector2(RunningSpeed, _body.Velocity.Y);
            _body.GravityScale = RunningGravityScale;
            // Paused (or counting down) when the reset falls due: she waits at the start point, frozen,
            // and runs once the countdown ends. A continue's own countdown is no pause; one that came during it is.
            if (PauseRules.FreezesAtReset(afterContinue))
            {
                PauseRules.ForgetHold();
                Freeze();
            }
        }
        ResetAnimations();
        Animator?.SetBool("Run", true);
        _pc.Transform.EulerAngles = Vector3.Zero;
        _pc.Transform.Position = ResetPoint;
        Hit = false;
    }

    /// <summary>Restart now: at the start point, upright and running, dropping onto the platform below it.</summary>
    internal void Restart()
    {
        _held = null;
        Hit = false;
        Tapped = false;
        Spinning = false;
        if (_body is not null)
        {
            _body.Velocity = new Vector2(RunningSpeed, 0);
            _body.GravityScale = RunningGravityScale;
        }
        ResetAnimations();
        Animator?.SetBool("Run", true);
        _pc.Transform.EulerAngles = Vector3.Zero;
        _pc.Transform.Position = ResetPoint;
    }

    /// <summary>A continue: she waits at the start point, on the ground, for the reset.</summary>
    internal void WaitAtStart()
    {
        _pc.Transform.Position = ResetPoint;
        ResetAnimations();
        Tapped = true;
    }

    internal void Freeze()
    {
        if (_body is null) return;
        _body.GravityScale = 0;
        // A second pause during the countdown finds her frozen already: keep the velocity of the first.
        PauseRules.Freeze(_body.Velocity);
        _body.Velocity = Vector2.Zero;
    }

    internal void Thaw()
    {
        if (_body is null) return;
        _body.GravityScale = RunningGravityScale;
        _body.Velocity = PauseRules.Thaw();
    }

    internal void ResetAnimations()
    {
        if (Animator is null) return;
        Animator.SetBool("Jump", false);
        Animator.SetBool("Run", false);
        Animator.SetBool("Hit", false);
    }
}
