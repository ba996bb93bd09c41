using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>A solid contact that has begun, as seen from one of the two objects.</summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
        : this(collider, otherCollider, default, default) { }

    public Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 point, Vector2 relativeVelocity)
    {
        Set(collider, otherCollider, point, relativeVelocity);
    }

    /// <summary>Makes it another contact, for handlers that only borrow it (<see cref="IBorrowsCollisions"/>).</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Collider), nameof(OtherCollider))]
    internal void Set(Collider2D collider, Collider2D otherCollider, Vector2 point, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Point = point;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; private set; }

    /// <summary>This object's own collider.</summary>
    public Collider2D OtherCollider { get; private set; }

    /// <summary>A world point where the two touch.</summary>
    public Vector2 Point { get; private set; }

    /// <summary>Velocity of the other body relative to this one, measured after the step that made the contact.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>The other object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}
