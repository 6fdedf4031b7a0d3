using System.Numerics;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Brindlemop.Engine;

/// <summary>A convex polygon of up to eight points, in the object's local space.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];

    public Vector2[] Points
    {
        get => _points;
        set
        {
            if (value.Length < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(value));
            if (value.Length > 8) throw new ArgumentException("A polygon has at most eight points; split it into several.", nameof(value));
            _points = (Vector2[])value.Clone();
            Dirty = true;
        }
    }

    internal override void AddShape(Body body, Func<Vector2, Vector2> toBody, float scale)
    {
        var verts = new nkast.Aether.Physics2D.Common.Vertices(_points.Length);
        foreach (var p in _points)
        {
            var b = toBody(p + Offset);
            verts.Add(new(b.X, b.Y));
        }
        Fixtures.Add(body.CreatePolygon(verts, 1f));
    }

    public override (Vector2 Min, Vector2 Max) WorldBounds() => BoundsOf(_points);
}
