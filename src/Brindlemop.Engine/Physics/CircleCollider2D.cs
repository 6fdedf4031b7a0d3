/*
 * Gives the physics a circle whose centre is mapped like a polygon's points, while its radius
 * takes a single scale, so it stays round under uneven scaling. A new Radius only marks the shape
 * dirty until the next step.
 */
using System.Numerics;
using Brindlemop.Engine.Core;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using CircleShape = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Brindlemop.Engine.Physics;

public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;
    public float Radius { get => _radius; set { _radius = value; Dirty = true; } }

    internal override void AddShape(Body body, in ShapeSpace space, float scale)
    {
        var c = space.Map(Offset);
        Fixtures.Add(body.CreateCircle(_radius * scale, 1f, new(c.X, c.Y)));
    }

    internal override bool RefillShape(Fixture fixture, in ShapeSpace space, float scale)
    {
        // PhysicsWorld passes the larger of the x and y scales, so radius 0.5 at scale (2, 1)
        // becomes 1. The test below also turns away NaN.
        float r = _radius * scale;
        // A radius that CreateCircle refuses is left to it.
        if (fixture.Shape is not CircleShape shape || !(r > 0)) return false;
        var c = space.Map(Offset);
        shape.Radius = r;
        shape.Position = new(c.X, c.Y);
        return true;
    }

    public override (Vector2 Min, Vector2 Max) WorldBounds()
    {
        var s = Transform.LossyScale;
        // Absolute values keep a mirrored object's radius positive: 0.5 at scale (-3, 2) gives
        // 1.5.
        var r = _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        var c = Transform.TransformPoint(new Vector3(Offset, 0));
        return (new Vector2(c.X - r, c.Y - r), new Vector2(c.X + r, c.Y + r));
    }
}
