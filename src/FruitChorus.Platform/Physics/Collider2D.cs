namespace FruitChorus.Platform;

/// <summary>Base of the 2D colliders.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Whether a world point lies inside the collider's shape; the gesture layer hits objects through it.</summary>
    public virtual bool OverlapPoint(System.Numerics.Vector2 worldPoint) => false;
}

/// <summary>A solid contact that has begun: the other collider and the object it belongs to.</summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>This object's own collider.</summary>
    public Collider2D OtherCollider { get; }

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}
