using Brindlemop.Engine;

namespace Brindlemop.Desktop;

/// <summary>A pad's held direction as focus moves: one as it is pushed, again after a pause while held, then at a steady rate.</summary>
sealed class NavRepeat
{
    /// <summary>How far the left stick leans before it moves the focus, of its whole travel.</summary>
    public const float DeadZone = 0.5f;
    /// <summary>A held direction moves again after this long, then at every step.</summary>
    public const double RepeatAfter = 0.35, RepeatEvery = 0.1;

    NavKey _held;
    double _next;

    /// <summary>The way a stick leans (its y grows downwards), or none inside the dead zone; the larger lean wins.</summary>
    public static NavKey Stick(float x, float y)
    {
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < DeadZone) return NavKey.None;
        return MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? NavKey.Right : NavKey.Left) : (y > 0 ? NavKey.Down : NavKey.Up);
    }

    /// <summary>A d-pad press seen as an event: it moves at once, and its hold repeats from now.</summary>
    public void Pressed(NavKey way, double at)
    {
        _held = way;
        _next = at + RepeatAfter;
    }

    /// <summary>The move due at <paramref name="at"/> for the direction held now (none: released), or none.</summary>
    public NavKey Held(NavKey way, double at)
    {
        if (way == NavKey.None) { _held = NavKey.None; return NavKey.None; }
        if (way != _held)
        {
            Pressed(way, at);
            return way;
        }
        if (at < _next) return NavKey.None;
        // From when it was due, so the polls' jitter does not slow it; after a stall, from now.
        _next += RepeatEvery;
        if (_next <= at) _next = at + RepeatEvery;
        return way;
    }
}
