using System.Numerics;
using Brindlemop.Engine.Core;

namespace Brindlemop.Engine.Physics;

/// <summary>Maps a shape's local points into the space of the body that carries it.</summary>
internal readonly struct ShapeSpace
{
    readonly Vector2 _scale;
    readonly Transform? _shape, _body;

    /// <summary>A shape on a body of its own, at its transform: only its scale applies.</summary>
    public ShapeSpace(Vector2 scale) => _scale = scale;

    /// <summary>A shape on another object's body: through the world and back into the body's frame.</summary>
    public ShapeSpace(Transform shape, Transform body) => (_shape, _body) = (shape, body);

    public Vector2 Map(Vector2 local)
    {
        if (_shape is null || _body is null) return local * _scale;
        var w = _shape.TransformPoint(new Vector3(local, 0));
        var bp = _body.Position;
        return Transform.Rotate(new Vector2(w.X - bp.X, w.Y - bp.Y), -_body.EulerAngles.Z);
    }
}
