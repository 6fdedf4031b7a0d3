using System.Numerics;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Brindlemop.Engine;

public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;
    public Vector2 Size { get => _size; set { _size = value; Dirty = true; } }

    internal Vector2[] Corners()
    {
        var h = _size * 0.5f;
        return [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
    }

    internal override void AddShape(Body body, Func<Vector2, Vector2> toBody, float scale)
    {
        var verts = new nkast.Aether.Physics2D.Common.Vertices(4);
        foreach (var c in Corners())
        {
            var b = toBody(c + Offset);
            verts.Add(new(b.X, b.Y));
        }
        Fixtures.Add(body.CreatePolygon(verts, 1f));
    }

    public override (Vector2 Min, Vector2 Max) WorldBounds() => BoundsOf(Corners());
}
