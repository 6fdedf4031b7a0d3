/*
 * Keeps a polygon's corners and passes them to inherited helpers that create its fixture, refill
 * an existing one or measure its bounds; assigning new corners marks the collider Dirty.
 */
using System.Numerics;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Brindlemop.Engine.Physics;

/// <summary>A convex polygon of up to eight points, in the object's local space.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];

    public Vector2[] Points
    {
        // Hands out the stored array itself, so an edited corner sets Dirty only once the array is
        // assigned back.
        get => _points;
        set
        {
            if (value.Length < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(value));
            if (value.Length > 8) throw new ArgumentException("A polygon has at most eight points; split it into several.", nameof(value));
            // Copied so that later writes to the caller's array cannot move corners without
            // setting Dirty; a rejected length throws before this, leaving the old polygon.
            _points = (Vector2[])value.Clone();
            Dirty = true;
        }
    }

    internal override void AddShape(Body body, in ShapeSpace space, float scale) => Fixtures.Add(CreatePolygon(body, _points, Offset, space));

    internal override bool RefillShape(Fixture fixture, in ShapeSpace space, float scale) => RefillPolygon(fixture, _points, Offset, space);

    public override (Vector2 Min, Vector2 Max) WorldBounds() => BoundsOf(_points);
}
