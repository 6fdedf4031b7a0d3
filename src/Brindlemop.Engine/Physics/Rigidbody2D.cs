using System.Numerics;
using Brindlemop.Engine.Core;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Brindlemop.Engine.Physics;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>A 2D physics body. Colliders on this object and its children become its shapes.</summary>
public sealed class Rigidbody2D : Component
{
    RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    float _mass = 1f;
    Vector2 _velocity;
    float _angularVelocity;
    internal Body? Body;
    internal int SyncedVersion = int.MinValue;
    internal Vector2 PrevPosition, CurrPosition;
    internal float PrevAngle, CurrAngle;
    internal Vector2 RenderOffset;
    internal float RenderAngleOffset;
    internal bool ShapesDirty = true;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set { _bodyType = value; ShapesDirty = true; }
    }

    /// <summary>Mass in kilograms, whatever the shapes' areas.</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = Math.Max(0.0001f, value); ShapesDirty = true; }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 floats.</summary>
    public float GravityScale { get; set; } = 1f;

    public bool FreezeRotation { get; set; }

    /// <summary>False takes the body out of the simulation without destroying it.</summary>
    public bool Simulated { get; set; } = true;

    public Vector2 Velocity
    {
        get => Body is null ? _velocity : new Vector2(Body.LinearVelocity.X, Body.LinearVelocity.Y);
        set
        {
            _velocity = value;
            if (Body is not null) Body.LinearVelocity = new(value.X, value.Y);
        }
    }

    public float AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = value;
        }
    }

    /// <summary>Adds a force applied over the next physics step: the velocity changes by force × step ÷ mass.</summary>
    public void AddForce(Vector2 force)
    {
        if (IsDestroyed || GameObject.Runtime is null) return;
        var body = GameObject.Runtime.Physics.EnsureBody(this);
        body.ApplyForce(new nkast.Aether.Physics2D.Common.Vector2(force.X, force.Y));
    }

    /// <summary>Changes the velocity at once by impulse ÷ mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (IsDestroyed || GameObject.Runtime is null) return;
        var body = GameObject.Runtime.Physics.EnsureBody(this);
        body.ApplyLinearImpulse(new nkast.Aether.Physics2D.Common.Vector2(impulse.X, impulse.Y));
    }

    /// <summary>World position of the body after the last physics step.</summary>
    public Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    internal override void ResetAfterClone()
    {
        Body = null;
        SyncedVersion = int.MinValue;
        ShapesDirty = true;
        RenderOffset = default;
        RenderAngleOffset = 0;
    }

    internal override void OnRemoved() => GameObject.Runtime?.Physics.Unregister(this);
    internal override void OnTransformParentChanged() => ShapesDirty = true;
}
