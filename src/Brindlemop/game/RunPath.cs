using System.Numerics;

namespace Brindlemop.Game;

/// <summary>Where she was at one tick of play: her place to the millimetre, her turn to the hundredth of a degree, her picture.</summary>
public readonly record struct PathPoint(short X, short Y, ushort Angle, byte Pose)
{
    public const float Unit = 0.001f, AngleUnit = 0.01f;

    public static PathPoint Of(Vector3 at, float degrees, int pose)
    {
        float a = degrees % 360;
        if (a < 0) a += 360;
        return new((short)Math.Clamp(MathF.Round(at.X / Unit), short.MinValue, short.MaxValue),
            (short)Math.Clamp(MathF.Round(at.Y / Unit), short.MinValue, short.MaxValue),
            (ushort)(MathF.Round(a / AngleUnit) % 36000), (byte)Math.Clamp(pose, 0, 5));
    }

    public Vector2 Position => new(X * Unit, Y * Unit);
    public float Degrees => Angle * AngleUnit;
}

/// <summary>One attempt's path, a point a tick of play from the level's left edge, in a buffer made once.</summary>
/// <remarks>Past <see cref="Capacity"/> ticks (over three minutes) the path stops growing and is no ghost.</remarks>
public sealed class RunPath
{
    /// <summary>Three minutes at the standard 50 ticks a second.</summary>
    public const int Capacity = 9000;

    readonly PathPoint[] _points;

    public RunPath(int capacity = Capacity) => _points = new PathPoint[capacity];

    public int Count { get; private set; }
    public bool Full => Count >= _points.Length;
    /// <summary>Ended where a danger hit her (a burst there when it is drawn), else at the right edge or still running.</summary>
    public bool Hit { get; set; }
    public bool Cleared { get; set; }
    public int Level { get; set; }

    public PathPoint this[int i] => _points[i];
    public ReadOnlySpan<PathPoint> Points => _points.AsSpan(0, Count);

    public void Clear(int level)
    {
        Count = 0;
        Hit = Cleared = false;
        Level = level;
    }

    public void Add(in PathPoint p)
    {
        if (Count < _points.Length) _points[Count++] = p;
    }

    /// <summary>Back to its first <paramref name="count"/> points: a checkpoint's resume goes on from there.</summary>
    public void Truncate(int count) => Count = Math.Clamp(count, 0, Count);

    public void CopyFrom(RunPath other)
    {
        int n = Math.Min(other.Count, _points.Length);
        other._points.AsSpan(0, n).CopyTo(_points);
        Count = n;
        Hit = other.Hit;
        Cleared = other.Cleared;
        Level = other.Level;
    }

    public void CopyFrom(ReadOnlySpan<PathPoint> points)
    {
        int n = Math.Min(points.Length, _points.Length);
        points[..n].CopyTo(_points);
        Count = n;
    }

    /// <summary>Her drawn place between tick <paramref name="tick"/> - 1 and <paramref name="tick"/>, <paramref name="alpha"/> of the way,
    /// as the physics draws a body between its last two steps; past the end, the last point.</summary>
    public (Vector2 At, float Degrees, int Pose) DrawnAt(int tick, float alpha)
    {
        if (Count == 0) return default;
        int b = Math.Clamp(tick, 0, Count - 1), a = Math.Clamp(tick - 1, 0, Count - 1);
        var p = _points[a];
        var q = _points[b];
        // The spin the shorter way round.
        float d = q.Degrees - p.Degrees;
        if (d > 180) d -= 360;
        else if (d < -180) d += 360;
        return (Vector2.Lerp(p.Position, q.Position, alpha), p.Degrees + d * alpha, q.Pose);
    }
}
