using System.Numerics;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Brindlemop.Engine;

public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;
    public float Radius { get => _radius; set { _radius = value; Dirty = true; } }

    internal override void AddShape(Body body, Func<Vector2, Vector2> toBody, float scale)
    {
        var c = toBody(Offset);
        Fixtures.Add(body.CreateCircle(_radius * scale, 1f, new(c.X, c.Y)));
    }

    public override (Vector2 Min, Vector2 Max) WorldBounds()
    {
        var s = Transform.LossyScale;
        var r = _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        var c = Transform.TransformPoint(new Vector3(Offset, 0));
        return (new Vector2(c.X - r, c.Y - r), new Vector2(c.X + r, c.Y + r));
    }
}
