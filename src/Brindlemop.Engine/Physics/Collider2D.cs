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
