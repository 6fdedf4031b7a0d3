/*
 * Hands a rectangle's four corners to the polygon helpers of Collider2D, for building and for
 * bounds. A new Size only marks the shape dirty; PhysicsWorld rebuilds it before its next step,
 * trying RefillShape on a kept fixture and falling back to AddShape.
 */
using System.Numerics;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Brindlemop.Engine.Physics;

public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;
    public Vector2 Size { get => _size; set { _size = value; Dirty = true; } }

    internal void Corners(Span<Vector2> corners)
    {
        // Offset is left out because the helpers add it; size (2, 1) gives corners from (-1, -0.5)
        // to (1, 0.5).
        var h = _size * 0.5f;
        corners[0] = new(-h.X, -h.Y);
        corners[1] = new(h.X, -h.Y);
        corners[2] = new(h.X, h.Y);
        corners[3] = new(-h.X, h.Y);
    }

    internal override void AddShape(Body body, in ShapeSpace space, float scale)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(corners);
        Fixtures.Add(CreatePolygon(body, corners, Offset, space));
    }

    internal override bool RefillShape(Fixture fixture, in ShapeSpace space, float scale)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(corners);
        return RefillPolygon(fixture, corners, Offset, space);
    }

    public override (Vector2 Min, Vector2 Max) WorldBounds()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(corners);
        return BoundsOf(corners);
    }
}
