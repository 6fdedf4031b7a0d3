using System.Numerics;
using Brindlemop.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using PolygonShape = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;

namespace Brindlemop.Engine.Physics;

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

    /// <summary>Adds the shape to <paramref name="body"/> as a new fixture, its points mapped by <paramref name="space"/>.</summary>
    internal abstract void AddShape(Body body, in ShapeSpace space, float scale);

    /// <summary>
    /// Puts the values <see cref="AddShape"/> would build into the shape of <paramref name="fixture"/>, which is on no body;
    /// false (the shape left unusable) when that shape cannot take them.
    /// </summary>
    internal abstract bool RefillShape(Fixture fixture, in ShapeSpace space, float scale);

    /// <summary>A new polygon fixture on <paramref name="body"/> from local points.</summary>
    internal static Fixture CreatePolygon(Body body, ReadOnlySpan<Vector2> local, Vector2 offset, in ShapeSpace space)
    {
        var verts = new nkast.Aether.Physics2D.Common.Vertices(local.Length);
        foreach (var p in local)
        {
            var b = space.Map(p + offset);
            verts.Add(new(b.X, b.Y));
        }
        return body.CreatePolygon(verts, 1f);
    }

    /// <summary>
    /// Refills a polygon shape with what its constructor would compute from these points: the same points in the
    /// order of Aether's convex hull (three or fewer turned counter-clockwise), their edge normals and the mass data.
    /// </summary>
    internal static bool RefillPolygon(Fixture fixture, ReadOnlySpan<Vector2> local, Vector2 offset, in ShapeSpace space)
    {
        if (fixture.Shape is not PolygonShape shape || local.Length < 3 || local.Length > 8) return false;
        var verts = shape.Vertices;
        var normals = shape.Normals;
        Span<AVec> points = stackalloc AVec[local.Length];
        for (int i = 0; i < local.Length; i++)
        {
            var b = space.Map(local[i] + offset);
            points[i] = new AVec(b.X, b.Y);
        }
        Span<int> order = stackalloc int[local.Length];
        int n = local.Length;
        if (n > 3)
        {
            n = ConvexHull.Order(points, order);
            if (n < 0) return false;
        }
        else for (int i = 0; i < n; i++) order[i] = i;
        // Growing a list would allocate; such a shape is built anew.
        if (n > verts.Capacity || n > normals.Capacity) return false;
        verts.Clear();
        for (int i = 0; i < n; i++) verts.Add(points[order[i]]);
        if (local.Length <= 3) verts.ForceCounterClockWise();
        normals.Clear();
        for (int i = 0; i < n; i++)
        {
            var edge = verts[i + 1 < n ? i + 1 : 0] - verts[i];
            var normal = new AVec(edge.Y, -edge.X);
            normal.Normalize();
            normals.Add(normal);
        }
        // Recomputes the mass data from the new points.
        shape.Density = 1f;
        return true;
    }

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
