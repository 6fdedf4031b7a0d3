using System.Numerics;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Brindlemop.Engine;

/// <summary>A shape for collisions (solid) or overlap zones (trigger).</summary>
/// <remarks>Without a <see cref="Rigidbody2D"/> on the object or a parent it is static and follows its transform.</remarks>
public abstract class Collider2D : Component
{
    bool _isTrigger;
    Vector2 _offset;
    internal readonly List<Fixture> Fixtures = new(1);
    internal Body? OwnBody;           // static anchor when no rigidbody carries this shape
    internal Rigidbody2D? AttachedTo;
    internal bool Dirty = true;
    internal Vector3 BuiltScale;
    internal int SyncedVersion = int.MinValue;
    internal bool BuiltActive;

    public bool IsTrigger { get => _isTrigger; set { _isTrigger = value; Dirty = true; } }
    public Vector2 Offset { get => _offset; set { _offset = value; Dirty = true; } }
    public float Friction { get; set; } = 0.4f;

    /// <summary>The rigidbody this shape moves with, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => AttachedTo;

    /// <summary>The shape's outline in the object's local space (before the offset), for building fixtures and drawing outlines.</summary>
    internal abstract void AddShape(Body body, Func<Vector2, Vector2> toBody, float scale);

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public abstract (Vector2 Min, Vector2 Max) WorldBounds();

    internal override void ResetAfterClone()
    {
        Fixtures.Clear();
        OwnBody = null;
        AttachedTo = null;
        Dirty = true;
        SyncedVersion = int.MinValue;
    }

    internal override void OnRemoved() => GameObject.Runtime?.Physics.Unregister(this);
    internal override void OnTransformParentChanged() => Dirty = true;

    protected (Vector2, Vector2) BoundsOf(ReadOnlySpan<Vector2> localPoints)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // A turn about x or y narrows the shape as it does in the physics.
        var lossy = Transform.LossyScale;
        var apparent = Transform.ApparentScale;
        var squash = new Vector2(lossy.X == 0 ? 1 : apparent.X / lossy.X, lossy.Y == 0 ? 1 : apparent.Y / lossy.Y);
        foreach (var p in localPoints)
        {
            var w = Transform.TransformPoint(new Vector3((p + Offset) * squash, 0));
            min = Vector2.Min(min, new Vector2(w.X, w.Y));
            max = Vector2.Max(max, new Vector2(w.X, w.Y));
        }
        return (min, max);
    }
}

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

/// <summary>What a solid contact's start handler receives.</summary>
public sealed class Collision2D(Collider2D other, Collider2D own, Vector2 relativeVelocity)
{
    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; } = other;
    /// <summary>The receiving object's own collider.</summary>
    public Collider2D OwnCollider { get; } = own;
    /// <summary>The other object.</summary>
    public GameObject GameObject => Collider.GameObject;
    public Vector2 RelativeVelocity { get; } = relativeVelocity;
}
