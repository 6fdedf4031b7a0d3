using System.Numerics;
using Brindlemop.Engine.Core;

namespace Brindlemop.Engine.Physics;

/// <summary>What a solid contact's start handler receives (a value: a landing allocates nothing).</summary>
public readonly struct Collision2D(Collider2D other, Collider2D own, Vector2 relativeVelocity)
{
    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; } = other;
    /// <summary>The receiving object's own collider.</summary>
    public Collider2D OwnCollider { get; } = own;
    /// <summary>The other object.</summary>
    public GameObject GameObject => Collider.GameObject;
    public Vector2 RelativeVelocity { get; } = relativeVelocity;
}
